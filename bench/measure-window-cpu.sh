#!/usr/bin/env bash
# Measures the game's processor use in the window while the bot plays level 30 at 1280x720, for this tree and for an
# earlier commit (the anchor), alternating runs in the same session. Both step frames of 1/60 s shown at 60 a second
# (the bot with --record), so they are compared at the same frame rate; this tree is also run as a player runs it
# (the bot alone, held to the monitor's rate).
# Usage: bench/measure-window-cpu.sh BASE_COMMIT [RUNS]   (under xvfb-run when there is no display)
# Prints per run: frames, frames a second, and the process's CPU (all threads) from 15 s in to the end, in per cent
# of one core and in milliseconds per frame.
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
base="${1:?usage: bench/measure-window-cpu.sh BASE_COMMIT [RUNS]}"
runs="${2:-2}"
scratch="$(mktemp -d)"
trap 'rm -rf "$scratch"' EXIT
export XDG_DATA_HOME="$scratch/data"

git archive "$base" | tar -x -C "$scratch" --one-top-level=base
dotnet build -c Release "$scratch/base/src/Ferry.App" -v quiet -nologo >/dev/null
dotnet build -c Release src/Ferry.App -v quiet -nologo >/dev/null
ticks="$(getconf CLK_TCK)"

# run NAME APP ARGS...: the app's CPU ticks sampled every half second; the steady share starts 15 s in.
run() {
  local name="$1" app="$2"
  shift 2
  local start now first="" last="" firstAt="" lastAt=""
  start="$(date +%s.%N)"
  dotnet "$app" "$@" >"$scratch/out.txt" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    if [ -r "/proc/$pid/stat" ]; then
      local cpu
      cpu="$(awk '{print $14 + $15}' "/proc/$pid/stat" 2>/dev/null || true)"
      now="$(date +%s.%N)"
      if [ -n "$cpu" ]; then
        if [ -z "$first" ] && [ "$(echo "$now - $start >= 15" | bc)" = 1 ]; then first="$cpu"; firstAt="$now"; fi
        last="$cpu"; lastAt="$now"
      fi
    fi
    sleep 0.5
  done
  wait "$pid" || true
  local wall frames
  wall="$(echo "$(date +%s.%N) - $start" | bc -l)"
  frames="$(sed -nE 's/^recorded ([0-9]+) frames.*/\1/p; s/^([0-9]+) frames in .*/\1/p' "$scratch/out.txt" | tail -1)"
  local outcome
  outcome="$(grep -E '^level [0-9]+:' "$scratch/out.txt" | tail -1)"
  local fps share perFrame
  fps="$(echo "$frames / $wall" | bc -l)"
  share="$(echo "($last - $first) / $ticks / ($lastAt - $firstAt) * 100" | bc -l)"
  perFrame="$(echo "$share * 10 / $fps" | bc -l)"
  printf '%-22s %6d frames  %5.1f fps  CPU %6.1f %%  %6.2f ms a frame  (%s)\n' "$name" "$frames" "$fps" "$share" "$perFrame" "$outcome"
}

args=(--bot --level 29 --size 1280x720)
for i in $(seq 1 "$runs"); do
  run "anchor ($base)" "$scratch/base/src/Ferry.App/bin/Release/net10.0/Ferry.App.dll" "${args[@]}" --record "$scratch/anchor.json"
  run "ours, 60 fps" src/Ferry.App/bin/Release/net10.0/Ferry.App.dll "${args[@]}" --record "$scratch/ours.json"
  run "ours, as played" src/Ferry.App/bin/Release/net10.0/Ferry.App.dll "${args[@]}"
done
