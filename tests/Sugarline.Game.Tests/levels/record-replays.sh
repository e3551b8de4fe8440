#!/bin/sh
# Re-records the committed winning replays in levels/replays/: the bot plays every listed level from a fresh start
# (--check-levels, in a data folder of its own), and only when every level is valid and finished are its runs copied here.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../.." && pwd)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
dotnet run --project "$root/src/Sugarline.Desktop" -- --check-levels --data-dir "$data"
rm -f "$here"/replays/*.replay.json
cp "$data"/replays/check/*.replay.json "$here/replays/"
echo "re-recorded: $(ls "$here"/replays/*.replay.json | wc -l) replays in $here/replays"
