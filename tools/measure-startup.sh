#!/usr/bin/env bash
# Measures the start-up of the linux-x64 release built three ways (JIT, ReadyToRun, NativeAOT), headless and in a
# window, cold and warm, and of `dotnet run` as the README starts the game, and prints a table.
#   first frame:        the start-up scene's first frame presented, from the process's start (the app's own figure)
#   first interactive:  the first frame with a level in play, from the process's start (the app's own figure)
#   wall:               the whole command, `--frames 120`, from launch to exit (includes any launcher)
# Cold: empty data and cache folders (no saves, no rendered sounds) and the release's files dropped from the page
# cache (the system's own libraries, GL and X11 among them, stay cached). Warm: the run after another one.
# Usage: tools/measure-startup.sh [RUNS]   (default 3 runs of each; windowed runs need a display, else Xvfb is used)
set -euo pipefail

root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$root"
runs="${1:-3}"
if [ -z "${DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$@"
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
for build in jit r2r aot; do
  FERRY_BUILD="$build" FERRY_DIST="$work/dist-$build" tools/publish.sh linux-x64 >/dev/null
  mkdir -p "$work/$build"
  tar -xzf "$work/dist-$build"/ferry-*-linux-x64.tar.gz -C "$work/$build"
done
dotnet build src/Ferry.App -nologo -v quiet >/dev/null

evict() {
  python3 - "$1" <<'PY'
import os, sys
for folder, _, files in os.walk(sys.argv[1]):
    for name in files:
        fd = os.open(os.path.join(folder, name), os.O_RDONLY)
        try:
            os.posix_fadvise(fd, 0, 0, os.POSIX_FADV_DONTNEED)
        finally:
            os.close(fd)
PY
}

# One run: prints "first interactive wall" in milliseconds.
measure() {
  local data="$1"
  shift
  local start end line
  start=$(date +%s%N)
  line=$(XDG_DATA_HOME="$data/data" XDG_CACHE_HOME="$data/cache" "$@" --frames 120 2>/dev/null | grep '^start-up:')
  end=$(date +%s%N)
  echo "$line" | sed -E 's/.*first frame ([0-9]+) ms.*first interactive frame ([0-9]+) ms.*/\1 \2/' | tr '\n' ' '
  echo $(((end - start) / 1000000))
}

row() {
  local label="$1" mode="$2" temperature="$3"
  shift 3
  local firsts="" interactives="" walls=""
  for _ in $(seq "$runs"); do
    local data="$work/data-$RANDOM$RANDOM"
    mkdir -p "$data"
    if [ "$temperature" = cold ]; then
      [ -d "$work/$label" ] && evict "$work/$label"
    else
      measure "$data" "$@" >/dev/null
    fi
    read -r first interactive wall < <(measure "$data" "$@")
    firsts="$firsts${firsts:+, }$first"
    interactives="$interactives${interactives:+, }$interactive"
    walls="$walls${walls:+, }$wall"
    rm -rf "$data"
  done
  echo "| $label | $mode | $temperature | $firsts | $interactives | $walls |"
}

echo "linux-x64, $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg), $(date -u +%Y-%m-%d), commit $(git rev-parse --short HEAD), $runs runs each (ms)"
echo
echo "| build | mode | cache | first frame | first interactive | wall (120 frames) |"
echo "|---|---|---|---|---|---|"
for build in jit r2r aot; do
  game="$(ls "$work/$build"/*/ferry)"
  for mode in headless window; do
    flags=()
    [ "$mode" = headless ] && flags=(--headless)
    for temperature in cold warm; do
      row "$build" "$mode" "$temperature" "$game" "${flags[@]}"
    done
  done
done
row "dotnet run" headless warm dotnet run --project src/Ferry.App -- --headless
row "dotnet run" window warm dotnet run --project src/Ferry.App --
