#!/usr/bin/env bash
# Times the start-up of the published game (a returning player's to the home screen, a new
# player's to the privacy protocol) against a bare Raylib-cs program that opens a window of
# the same size, draws one frame and closes (bench/BareWindow). Runs alternate, bare first, so both
# see the same machine load; prints the median wall time and peak memory of each and their ratios.
#
#   bench/startup.sh [RUNS]          default 15 runs of each
#
# Both programs are published first into bench/out/, the way the player's binary is (Native AOT
# where clang is found, else composite ReadyToRun; PUBLISH_ARGS=-p:MallowAot=false bench/...
# measures the ReadyToRun build). Without a display the script starts its own Xvfb. Needs
# /usr/bin/time for peak memory.
set -euo pipefail
runs="${1:-15}"
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/bench/out"
cd "$root"

source "$root/bench/common.sh"
publish_player src/Mallow.Desktop "$out/mallow"
publish_player bench/BareWindow "$out/bare"

start_xvfb
data="$(mktemp -d)"; scratch="$data"
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data"; }
trap cleanup EXIT

bare=(); game=(); bare_mem=(); game_mem=(); fresh=(); fresh_mem=()
# A first run of each warms the file cache; it is not counted.
timed "$out/bare/BareWindow" >/dev/null
# The game's first run agrees to the protocol and logs in; the timed runs are a returning player's.
timed "$out/mallow/Mallow.Desktop" --window 428x926 --data-dir "$data" --script bench/startup/first-run.txt >/dev/null
for i in $(seq "$runs"); do
  read -r us mem < <(timed "$out/bare/BareWindow"); bare+=("$us"); bare_mem+=("$mem")
  read -r us mem < <(timed "$out/mallow/Mallow.Desktop" --window 428x926 --data-dir "$data" --script bench/startup/first-screen.txt); game+=("$us"); game_mem+=("$mem")
  # A new player: a data folder of its own, up to the protocol.
  new_data="$(mktemp -d -p "$data")"
  read -r us mem < <(timed "$out/mallow/Mallow.Desktop" --window 428x926 --data-dir "$new_data" --script bench/startup/protocol.txt); fresh+=("$us"); fresh_mem+=("$mem")
done

mb=$(median "${bare[@]}"); mg=$(median "${game[@]}")
kb=$(median "${bare_mem[@]}"); kg=$(median "${game_mem[@]}")
mf=$(median "${fresh[@]}"); kf=$(median "${fresh_mem[@]}")
awk -v mb="$mb" -v mg="$mg" -v kb="$kb" -v kg="$kg" -v mf="$mf" -v kf="$kf" -v n="$runs" 'BEGIN {
  printf "runs %d each, alternating; medians\n", n
  printf "start-up  bare window %.3f s   game to its first screen %.3f s   ratio %.2f x\n", mb / 1e6, mg / 1e6, mg / mb
  printf "peak RSS  bare window %.0f MiB   game %.0f MiB   ratio %.2f x\n", kb / 1024, kg / 1024, kg / kb
  printf "new player, to the protocol: start-up %.3f s   ratio %.2f x   peak RSS %.0f MiB   ratio %.2f x\n", mf / 1e6, mf / mb, kf / 1024, kf / kb
}'
