#!/usr/bin/env bash
# Re-records the bot's winning run of every shipped level as assets/levels/NN.replay.json.
# Run it after a change that alters the game's physics on purpose, then commit the new files.
# Usage: tools/record-replays.sh [LEVEL...]   (level numbers as shown, 1..30; default: every level file)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"

dotnet build -c Release src/Ferry.App -v quiet -nologo >/dev/null
app="src/Ferry.App/bin/Release/net10.0/Ferry.App.dll"

# The bot keeps its progress in memory, but --level stores the starting level in a save: keep that
# save away from the player's own.
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
export XDG_DATA_HOME="$scratch"

if [ "$#" -gt 0 ]; then
  levels=("$@")
else
  levels=()
  for file in assets/levels/level_[0-9][0-9].json; do
    name="$(basename "$file" .json)"
    levels+=("$((10#${name#level_}))")
  done
fi

failed=0
for level in "${levels[@]}"; do
  if ! [[ "$level" =~ ^[0-9]+$ ]] || [ "$level" -lt 1 ]; then
    echo "record-replays: '$level' is not a level number (1, 2, ...)" >&2
    exit 2
  fi
  nn="$(printf '%02d' "$level")"
  out="assets/levels/$nn.replay.json"
  tmp="$scratch/$nn.replay.json"
  if dotnet "$app" --headless --bot --level "$((level - 1))" --record "$tmp" >"$scratch/$nn.log" 2>&1; then
    mv "$tmp" "$out"
    echo "$out: $(grep -E '^level [0-9]+:' "$scratch/$nn.log")"
  else
    echo "record-replays: level $level was not won; $out left as it was:" >&2
    sed 's/^/  /' "$scratch/$nn.log" >&2
    failed=1
  fi
done
exit "$failed"
