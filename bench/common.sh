# Shared by the bench scripts (sourced, not run).

# Without a display, starts an Xvfb of its own on a free number and exports DISPLAY; sets
# xvfb_pid (empty when a display was already there) for the caller's cleanup.
start_xvfb() {
  xvfb_pid=""
  [ -n "${DISPLAY:-}" ] && return 0
  for n in $(seq 90 120); do
    if [ ! -e "/tmp/.X11-unix/X$n" ] && [ ! -e "/tmp/.X$n-lock" ]; then
      Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
      xvfb_pid=$!
      export DISPLAY=":$n"
      break
    fi
  done
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${DISPLAY#:}" ] && break; sleep 0.1; done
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
