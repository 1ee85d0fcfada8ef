#!/usr/bin/env bash
# Kills the game with SIGKILL at random moments while it plays and saves, N times (default 200),
# and checks after each kill that the save file loads without a warning and holds what the game
# had flushed before the kill: the last save it finished, or one it had begun after that.
# The game runs the all-levels autopilot (--soak) on one data folder with --trace-saves, which
# prints a digest of each save as it begins and once it is renamed into place.
#   tools/crash-test.sh [RUNS] [SEED]
set -uo pipefail
cd "$(dirname "$0")/.."
runs=${1:-200}
RANDOM=${2:-$$}
dotnet build src/Busway -c Release -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
exe=src/Busway/bin/Release/net10.0/Busway.dll
data=$(mktemp -d "${TMPDIR:-/tmp}/busway-crash-XXXXXX")
trap 'rm -rf "$data"' EXIT
save="$data/saved-state.json"
digest() { if [ -f "$save" ]; then sha256sum "$save" | cut -d' ' -f1; else echo none; fi; }

failed=0 saves=0
for i in $(seq 1 "$runs"); do
  before=$(digest)
  dotnet "$exe" --soak 1000 --data-dir "$data" --trace-saves >"$data/run.out" 2>&1 &
  pid=$!
  sleep "$(awk -v r="$RANDOM" 'BEGIN { printf "%.3f", 0.3 + r / 32767 * 3.2 }')"
  kill -KILL "$pid" 2>/dev/null
  wait "$pid" 2>/dev/null
  now=$(digest)
  # The file may hold the last finished save (or the one before the run if none finished),
  # or a save begun after it whose rename made it before the kill.
  allowed=$(awk -v before="$before" '
    $1 == "save-trace" && $2 == "done" { last = $3; n = 0; delete pending; next }
    $1 == "save-trace" && $2 == "begin" { pending[++n] = $3 }
    END { print (last == "" ? before : last); for (k = 1; k <= n; k++) print pending[k] }' "$data/run.out")
  saves=$((saves + $(grep -c '^save-trace done' "$data/run.out")))
  if ! grep -qx "$now" <<<"$allowed"; then
    echo "FAIL  kill $i: the save file ($now) is not what was flushed before the kill:" >&2
    echo "$allowed" >&2; failed=1; break
  fi
  # The next start must read the file whole: no warning about the saved state.
  check=$(dotnet "$exe" --headless --frames 1 --data-dir "$data" 2>&1)
  if grep -q '\[warn\] Saved state:' <<<"$check"; then
    echo "FAIL  kill $i: the save did not load cleanly:" >&2; grep '\[warn\] Saved state:' <<<"$check" >&2; failed=1; break
  fi
  if [ $((i % 10)) -eq 0 ] || [ "$i" -eq "$runs" ]; then echo "kill $i/$runs ok ($saves saves finished so far)"; fi
done
if [ "$failed" -eq 0 ]; then echo "Crash test passed: $runs kills, $saves saves finished, nothing flushed was lost."; fi
exit "$failed"
