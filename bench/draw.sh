#!/usr/bin/env bash
# Times the draw of the largest board (level 63) against the same frame replayed by a bare Raylib-cs
# program (bench/QuadReplay): the game is run once with its last frame recorded (every clear,
# textured quad and scissor change, and the textures they sample), then the game and the replay are
# run alternately, each drawing that board for about ten seconds at 60 frames a second. Prints the
# median of each run's median draw time and their ratio.
#
#   bench/draw.sh [RUNS]          default 5 runs of each
#
# Both programs are published first into bench/out/, the way the player's binary is (Native AOT
# where clang is found, else composite ReadyToRun; PUBLISH_ARGS=-p:MallowAot=false bench/...
# measures the ReadyToRun build). Without a display the script starts its own Xvfb.
set -euo pipefail
runs="${1:-5}"
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/bench/out"
cd "$root"

source "$root/bench/common.sh"
publish_player src/Mallow.Desktop "$out/mallow"
publish_player bench/QuadReplay "$out/replay"

start_xvfb
work="$(mktemp -d)"
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

game() { # prints the run's draw_ms_median
  local data; data="$(mktemp -d -p "$work")"
  "$out/mallow/Mallow.Desktop" --dev --stats --window 428x926 --data-dir "$data" --script bench/draw/largest-board.txt 2>/dev/null \
    | grep -o 'draw_ms_median=[0-9.]*' | cut -d= -f2
}

# The frame to replay: the board as the game last drew it before quitting.
MALLOW_RECORD_FRAME="$work/frame" game >/dev/null
[ -f "$work/frame/frame.txt" ] || { echo "the game wrote no frame to replay" >&2; exit 1; }
replay() { "$out/replay/QuadReplay" "$work/frame" 600 "$@" | grep -o 'draw_ms_median=[0-9.]*' | cut -d= -f2; }
"$out/replay/QuadReplay" "$work/frame" 60 | sed 's/draw_ms_median=.*//;s/^/recorded frame: /'

# Mesa's software renderer draws the frames after a first read-back of the screen faster (by about
# a third, for reasons of its own); the game does none on this board, so the replay is timed both
# ways: as it is, and with the screen read back once (saved as replay.png) after its first frame.
g=(); r=(); rb=()
for i in $(seq "$runs"); do
  r+=("$(replay)")
  g+=("$(game)")
  rb+=("$(replay "$work/replay.png")")
  echo "run $i: replay ${r[-1]} ms, game ${g[-1]} ms, replay after a read-back ${rb[-1]} ms" >&2
done
mr=$(median "${r[@]}"); mg=$(median "${g[@]}"); mb=$(median "${rb[@]}")
awk -v mr="$mr" -v mg="$mg" -v mb="$mb" -v n="$runs" 'BEGIN {
  printf "runs %d each, alternating; medians of each run'"'"'s median frame\n", n
  printf "draw  bare replay %.2f ms   game %.2f ms   ratio %.2f x\n", mr, mg, mg / mr
  printf "      bare replay after one read-back %.2f ms   ratio %.2f x\n", mb, mg / mb
}'
