#!/usr/bin/env bash
# Writes the README's captures into docs/captures/: the menu, a run, the finale and the level-done panel, each at
# 540x960 (portrait) and 1920x1080 (landscape). The bot plays; each capture is taken when its moment has come and
# settled (--until), so the pictures land on the same moments however fast the machine is. A capture whose moment
# never comes is tried once more, then the script stops with an error.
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

# capture NAME SIZE MOMENT [options...]: one picture, from a fresh data folder (or the one a preset wrote).
capture() {
  local name=$1 size=$2 moment=$3
  shift 3
  local file="$out/$name-$size.png"
  for attempt in 1 2; do
    local data="$work/$name-$size-$attempt"
    mkdir -p "$data"
    if [ "$name" = menu ]; then
      # One level completed: the menu of the second level ("Mind the Gap"), without the first-run help over it.
      printf '{ "version": 1, "ints": { "CurrentLevelindex": 1, "NumberOfCompletedLevels": 1 }, "floats": {} }\n' > "$data/prefs.json"
    fi
    if "${wrap[@]}" "$exe" --size "$size" --data-dir "$data" --seed 1 --no-shake --until "$moment" \
        --frames 20000 --screenshot "$file" "$@" > "$data/out.log" 2>&1 && [ -s "$file" ]; then
      echo "wrote ${file#"$root"/}"
      return 0
    fi
    echo "capture.sh: $name at $size did not reach '$moment' (attempt $attempt); last lines:" >&2
    tail -n 5 "$data/out.log" >&2 || true
  done
  exit 1
}

for size in "${sizes[@]}"; do
  capture menu "$size" menu
  capture run "$size" run --autoplay --level 0
  capture finale "$size" finale --autoplay --level 0
  capture level-done "$size" level-done --autoplay --level 0
done
