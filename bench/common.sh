# Shared by the bench scripts (sourced, not run).

# Without a display, starts an Xvfb of its own and exports DISPLAY; sets xvfb_pid (empty when a
# display was already there) for the caller's cleanup. The server picks a free display number
# itself (-displayfd) and says which: two scripts started at once would otherwise both see the
# same number free, share one server, and the first to finish would close the other's display.
start_xvfb() {
  xvfb_pid=""
  [ -n "${DISPLAY:-}" ] && return 0
  local fd_file
  fd_file="$(mktemp)"
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp 3>"$fd_file" >/dev/null 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 100); do [ -s "$fd_file" ] && break; sleep 0.05; done
  export DISPLAY=":$(head -1 "$fd_file")"
  rm -f "$fd_file"
}

# The median of the numbers given as arguments.
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

# Publishes a project into a fresh folder the way the player's binary is (extra publish arguments
# after the folder, then those of $PUBLISH_ARGS) and says which way that was. A fresh folder: the
# other way of publishing leaves files this one does not replace.
publish_player() {
  local project="$1" dir="$2"; shift 2
  rm -rf "$dir"
  # shellcheck disable=SC2086
  dotnet publish "$project" -c Release -o "$dir" -v quiet -nologo "$@" ${PUBLISH_ARGS:-} >/dev/null
  if ls "$dir"/*.r2r.dll >/dev/null 2>&1; then echo "$(basename "$dir"): composite ReadyToRun"; else echo "$(basename "$dir"): Native AOT"; fi
}

# One timed run of a program, its output dropped: prints "microseconds peak_kib" (peak resident
# memory by /usr/bin/time, written to $scratch/mem). Stops the script when the program fails.
timed() {
  local t0 t1
  t0=$(date +%s%N)
  /usr/bin/time -o "$scratch/mem" -f '%M' "$@" >/dev/null 2>&1 || { echo "failed: $*" >&2; exit 1; }
  t1=$(date +%s%N)
  echo "$(( (t1 - t0) / 1000 )) $(tail -1 "$scratch/mem")"
}
