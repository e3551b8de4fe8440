#!/usr/bin/env bash
# Writes the README's captures into docs/captures/: the menu, a run, the finale and the level-done panel, each at
# 540x960 (portrait) and 1920x1080 (landscape). The menu is the second level's for a returning player; the other three
# come from one frame script per size on the first level: PLAY is tapped, then Space is held (one-switch play holds
# the pointer in the rolling band behind the ball), so the run, its finale and the panel land on the same frames on any
# machine. A capture that does not come is tried once more, then the script stops with an error.
#
#   docs/capture.sh            all of them
#   docs/capture.sh 540x960    one size only
#
# Needs the .NET SDK; without a desktop session, xvfb-run (Debian's xvfb package).
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
out="$root/docs/captures"
sizes=("${@:-540x960 1920x1080}")
read -r -a sizes <<< "${sizes[*]}"


wrap=()
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  command -v xvfb-run > /dev/null || { echo "capture.sh: no display and no xvfb-run (install xvfb)" >&2; exit 2; }
  wrap=(xvfb-run -a -s "-screen 0 1920x1920x24")
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$out"

dotnet build "$root/src/Sugarline.Desktop" -c Release -nologo -v quiet > "$work/build.log" 2>&1 \
  || { cat "$work/build.log" >&2; exit 1; }
exe="$root/src/Sugarline.Desktop/bin/Release/net10.0/Sugarline"

returning() { printf '{ "version": 1, "ints": { "CurrentLevelindex": %s, "NumberOfCompletedLevels": 1 }, "floats": {} }\n' "$1" > "$2/prefs.json"; }

# attempt NAME SIZE FILES... -- ARGS...: runs the game with ARGS until it exits 0 and every FILE was written, twice at most.
attempt() {
  local name=$1 size=$2
  shift 2
  local files=()
  while [ "$1" != -- ]; do files+=("$1"); shift; done
  shift
  for try in 1 2; do
    local data="$work/$name-$size-$try"
    mkdir -p "$data"
    returning "$LEVEL" "$data"
    rm -f "${files[@]}"
    local ok=1
    "${wrap[@]}" "$exe" --size "$size" --data-dir "$data" --no-shake "$@" > "$data/out.log" 2>&1 || ok=0
    for f in "${files[@]}"; do [ -s "$f" ] || ok=0; done
    if [ $ok = 1 ]; then
      for f in "${files[@]}"; do echo "wrote ${f#"$root"/}"; done
      return 0
    fi
    echo "capture.sh: $name at $size failed (attempt $try); last lines:" >&2
    tail -n 5 "$data/out.log" >&2 || true
  done
  exit 1
}

for size in "${sizes[@]}"; do
  LEVEL=1 attempt menu "$size" "$out/menu-$size.png" -- --seed 1 --until menu --frames 20000 --screenshot "$out/menu-$size.png"
  script="$work/play-$size.script"
  cat > "$script" <<SCRIPT
0 wait panel Menu
+20 pointer down StartButton
+3 pointer up
+0 wait panel InGame
+10 key down Space
+240 capture "$out/run-$size.png"
+430 capture "$out/finale-$size.png"
+0 wait panel LevelDone within 3000
+70 capture "$out/level-done-$size.png"
+0 quit
SCRIPT
  LEVEL=0 attempt play "$size" "$out/run-$size.png" "$out/finale-$size.png" "$out/level-done-$size.png" -- --level 0 --script "$script"
done
