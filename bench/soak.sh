#!/usr/bin/env bash
# A long windowed run of the published game for frame times: from a fresh data folder, rounds of
# home, the shop (every category, lists scrolled), the album and the largest board, repeated for
# MINUTES of frames at 60 a second (10 by default; script waits count frames), with --stats.
# Prints the statistics line (frames over 16.7 ms and frame gaps over 20.8 ms are its last
# fields), the long frames with the scene that was up, and the run's wall time and peak memory
# (/usr/bin/time).
#
#   bench/soak.sh [MINUTES]
#
# The game is published first into bench/out/ as the player's binary is (see bench/startup.sh).
# Without a display the script starts its own Xvfb.
set -euo pipefail
minutes="${1:-10}"
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/bench/out"
cd "$root"

source "$root/bench/common.sh"
publish_player src/Mallow.Desktop "$out/mallow"

start_xvfb
work="$(mktemp -d)"
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

rounds=$(( (minutes * 60 + 23) / 24 ))
{ cat bench/soak/first.txt; for _ in $(seq "$rounds"); do cat bench/soak/round.txt; done; echo quit; } > "$work/soak.txt"
echo "rounds: $rounds (about $minutes min)"
t0=$(date +%s)
/usr/bin/time -o "$work/mem" -f '%M' "$out/mallow/Mallow.Desktop" --dev --stats --window 428x926 --data-dir "$work/data" --script "$work/soak.txt" >"$work/out" 2>"$work/err" \
  || { tail -5 "$work/out" "$work/err" >&2; exit 1; }
echo "wall: $(( $(date +%s) - t0 )) s   peak RSS: $(( $(tail -1 "$work/mem") / 1024 )) MiB"
grep '^frames=' "$work/out"
grep '^frames=' "$work/out" | tr ' ' '\n' | grep -E '^(frames_over_16.7ms|gaps_over_20.8ms)='
# The long frames (up to the first 1,024): those long in the game's own update (over 8 ms) with
# where their update went, the first ten long only in the draw, then how many of each, by scene.
awk '/^long frame / {show = ($5 + 0 > 8); if (show) print; next} /^  its update: / && show {print}' "$work/err" || true
grep '^long frame ' "$work/err" | awk '$5 + 0 <= 8' | head -10 || true
grep '^long frame ' "$work/err" | awk '{u = $5 + 0; s = $NF; if (u > 8) upd[s]++; else drw[s]++}
  END {for (k in upd) printf "long in update: %d in %s\n", upd[k], k; for (k in drw) printf "long in the draw only: %d in %s\n", drw[k], k}' || true
