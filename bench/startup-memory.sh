#!/usr/bin/env bash
# Start-up, peak memory and frame pacing of the published game, side by side with an empty MonoGame
# window (bench/EmptyWindow: same MonoGame version, published the same way). Public tools only:
# `dotnet publish`, GNU time (/usr/bin/time -v) and a loop. Runs on the current DISPLAY, or starts Xvfb.
#
#   bash bench/startup-memory.sh            # 15 runs of each start-up measure (medians)
#   RUNS=5 bash bench/startup-memory.sh
#   GAME_DIR=/some/published/game NO_VSYNC_ARGS= bash bench/startup-memory.sh   # an older build
#
# Measures, each as the median of RUNS runs, game and empty window alternating:
#   start    process start to the first drawn menu frame and exit (--frames 1), wall seconds
#   menu     peak resident memory over 120 menu frames
#   game     peak resident memory over 600 frames of the "Game" scene (--scene Game)
#   pacing   wall seconds for 180 frames with vsync off (--no-vsync); a 60 frames/s cap gives >= 3 s
#   floor    the menu's peak memory against the empty window drawing one sprite (--sprite): what drawing
#            anything at all costs (large with software GL, whose shader code generator is loaded)
set -euo pipefail
cd "$(dirname "$0")/.."

runs="${RUNS:-15}"
no_vsync="${NO_VSYNC_ARGS---no-vsync}"
work="$(mktemp -d)"
trap 'rm -rf "$work"; [ -n "${xvfb_pid:-}" ] && kill "$xvfb_pid" 2>/dev/null || true' EXIT
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"

if [ -z "${GAME_DIR:-}" ]; then
  GAME_DIR="$work/game"
  dotnet publish src/Velmora.Desktop -c Release -o "$GAME_DIR" --nologo >/dev/null
fi
EMPTY_DIR="$work/empty"
dotnet publish bench/EmptyWindow -c Release -o "$EMPTY_DIR" --nologo >/dev/null

if [ -z "${DISPLAY:-}" ]; then
  for n in $(seq 150 199); do
    [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.05; done
    export DISPLAY=":$n"
    break
  done
fi

# run KIND ARGS... : prints "seconds kilobytes" of one run: the wall clock read around it (GNU time's own
# counts in 10 ms steps, too coarse for a start of 0.2 s) and GNU time's maximum RSS.
run() {
  local kind="$1"; shift
  local out="$work/time.txt" exe t0 t1
  if [ "$kind" = game ]; then
    exe=("$GAME_DIR/Velmora" --data-dir "$work/data")
  else
    exe=("$EMPTY_DIR/EmptyWindow")
  fi
  t0=$(date +%s%N)
  /usr/bin/time -v -o "$out" "${exe[@]}" "$@" >/dev/null 2>&1
  t1=$(date +%s%N)
  awk -F': ' -v ns="$((t1 - t0))" '/Maximum resident set size/ { kb = $2 }
              END { printf "%.4f %d\n", ns / 1e9, kb }' "$out"
}

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# measure NAME FIELD GAME_ARGS -- EMPTY_ARGS : FIELD 1 = seconds, 2 = kilobytes
measure() {
  local name="$1" field="$2"; shift 2
  local game_args=() empty_args=()
  while [ "$1" != -- ]; do game_args+=("$1"); shift; done; shift
  empty_args=("$@")
  : >"$work/g" ; : >"$work/e"
  for _ in $(seq "$runs"); do
    run game "${game_args[@]}" | awk -v f="$field" '{ print $f }' >>"$work/g"
    run empty "${empty_args[@]}" | awk -v f="$field" '{ print $f }' >>"$work/e"
  done
  local g e
  g=$(median <"$work/g"); e=$(median <"$work/e")
  if [ "$field" = 2 ]; then
    awk -v n="$name" -v g="$g" -v e="$e" 'BEGIN { printf "%-8s game %7.1f MiB  empty %7.1f MiB  ratio %.2f\n", n, g / 1024, e / 1024, g / e }'
  else
    awk -v n="$name" -v g="$g" -v e="$e" 'BEGIN { printf "%-8s game %7.3f s    empty %7.3f s    ratio %.2f\n", n, g, e, g / e }'
  fi
}

echo "runs: $runs, display: $DISPLAY, game: $GAME_DIR"
run game --frames 1 >/dev/null; run empty --frames 1 >/dev/null   # warm the file cache
measure start 1 --frames 1 -- --frames 1
measure menu 2 --frames 120 -- --frames 120
measure game 2 --scene Game --frames 600 -- --frames 600
# shellcheck disable=SC2086
measure pacing 1 --frames 180 $no_vsync -- --frames 180 --no-vsync
measure floor 2 --frames 120 -- --frames 120 --sprite
