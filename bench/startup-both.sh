#!/usr/bin/env bash
# Start-up and peak memory of the two ways the player's binary can be published, side by side:
# the game and bench/BareWindow, each as Native AOT and as composite ReadyToRun. The four programs
# run alternately, run by run, so all see the same machine load; prints the median wall time and
# peak memory of each and the ratios that compare them.
#
#   bench/startup-both.sh [RUNS]     default 15 runs of each
#
# Needs clang for the Native AOT builds (see the README) and /usr/bin/time. Without a display the
# script starts its own Xvfb. The programs are published into bench/out/{game,bare}-{aot,r2r}.
set -euo pipefail
runs="${1:-15}"
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/bench/out"
cd "$root"

source "$root/bench/common.sh"
for way in aot r2r; do
  aot=true; [ "$way" = r2r ] && aot=false
  publish_player src/Mallow.Desktop "$out/game-$way" -p:MallowAot=$aot
  publish_player bench/BareWindow "$out/bare-$way" -p:MallowAot=$aot
done

start_xvfb
data="$(mktemp -d)"; scratch="$data"
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$data"; }
trap cleanup EXIT

programs=(bare-r2r bare-aot game-r2r game-aot)
run() {
  case "$1" in
    bare-*) timed "$out/$1/BareWindow" ;;
    game-*) timed "$out/$1/Mallow.Desktop" --window 428x926 --data-dir "$data/$1" --script "bench/startup/${2:-first-screen}.txt" ;;
  esac
}

# A first run of each warms the file cache and is not counted; the game's agrees to the protocol
# and logs in, so the timed runs are a returning player's, straight to the home screen.
for p in "${programs[@]}"; do mkdir -p "$data/$p"; run "$p" first-run >/dev/null; done
declare -A us_of kib_of
for i in $(seq "$runs"); do
  for p in "${programs[@]}"; do
    read -r us kib < <(run "$p")
    us_of[$p]="${us_of[$p]:-} $us"; kib_of[$p]="${kib_of[$p]:-} $kib"
  done
done

declare -A t m
echo "runs $runs each, alternating; medians"
for p in "${programs[@]}"; do
  t[$p]=$(median ${us_of[$p]}); m[$p]=$(median ${kib_of[$p]})
  awk -v p="$p" -v t="${t[$p]}" -v m="${m[$p]}" 'BEGIN { printf "%-9s start-up %.3f s   peak RSS %.0f MiB\n", p, t / 1e6, m / 1024 }'
done
awk -v ga="${t[game-aot]}" -v gr="${t[game-r2r]}" -v ba="${t[bare-aot]}" -v br="${t[bare-r2r]}" \
    -v mga="${m[game-aot]}" -v mgr="${m[game-r2r]}" -v mba="${m[bare-aot]}" -v mbr="${m[bare-r2r]}" 'BEGIN {
  printf "game against bare window, both Native AOT:    start-up %.2f x   memory %.2f x\n", ga / ba, mga / mba
  printf "game against bare window, both ReadyToRun:    start-up %.2f x   memory %.2f x\n", gr / br, mgr / mbr
  printf "game Native AOT against game ReadyToRun:      start-up %.2f x   memory %.2f x\n", ga / gr, mga / mgr
}'
