#!/usr/bin/env bash
# Measures how much faster than real time the bot and the stored replays run headless on one core.
# Usage: tools/measure-speed.sh [CORE]   (default core 0)
# Game time is what the runs simulate (60 frames a second); "run" time is the headless loop's own clock, and
# "wall" time adds each process's start-up and level loading.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
core="${1:-0}"

dotnet build -c Release src/Ferry.App -v quiet -nologo >/dev/null
app="src/Ferry.App/bin/Release/net10.0/Ferry.App.dll"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
export XDG_DATA_HOME="$scratch"

# "N frames in X ms: ..., G s of game time" -> "X G"
times() { sed -nE 's/^[0-9]+ frames in ([0-9.]+) ms: .* ([0-9.]+) s of game time.*/\1 \2/p'; }
now() { date +%s.%N; }

levels="$(ls assets/levels/level_[0-9][0-9].json | wc -l)"
start="$(now)"
taskset -c "$core" dotnet "$app" --headless --bot --level 0 --levels "$levels" >"$scratch/bot.log" 2>>"$scratch/errors.log"
bot_wall="$(echo "$(now) - $start" | bc -l)"
won="$(grep -c ': won,' "$scratch/bot.log" || true)"
read -r bot_ms bot_game < <(times <"$scratch/bot.log")

replay_ms=0
replay_game=0
start="$(now)"
for file in assets/levels/[0-9][0-9].replay.json; do
  taskset -c "$core" dotnet "$app" --headless --replay "$file" >"$scratch/replay.log" 2>>"$scratch/errors.log"
  read -r ms game < <(times <"$scratch/replay.log")
  replay_ms="$(echo "$replay_ms + $ms" | bc -l)"
  replay_game="$(echo "$replay_game + $game" | bc -l)"
done
replay_wall="$(echo "$(now) - $start" | bc -l)"

report() { # name game-seconds run-ms wall-seconds
  printf '%-8s %7.1f s of game time: run %6.1f s (%5.1fx real time), wall %6.1f s (%5.1fx)\n' \
    "$1" "$2" "$(echo "$3 / 1000" | bc -l)" "$(echo "$2 * 1000 / $3" | bc -l)" "$4" "$(echo "$2 / $4" | bc -l)"
}
echo "core $core; the bot won $won of $levels levels"
report bot "$bot_game" "$bot_ms" "$bot_wall"
report replays "$replay_game" "$replay_ms" "$replay_wall"
report both "$(echo "$bot_game + $replay_game" | bc -l)" "$(echo "$bot_ms + $replay_ms" | bc -l)" "$(echo "$bot_wall + $replay_wall" | bc -l)"
