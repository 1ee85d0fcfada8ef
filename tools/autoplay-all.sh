#!/usr/bin/env bash
# Plays every level headless with the autopilot (Release build) and fails if any does not finish.
# Extra arguments go to every run, e.g. tools/autoplay-all.sh --ads no-fill
set -uo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Busway -c Release -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
exe=src/Busway/bin/Release/net10.0/Busway.dll
failed=0
for level in bus:{0..9} offroad:{0..4}; do
  out=$(dotnet "$exe" --headless --autoplay --level "$level" "$@" 2>&1)
  code=$?
  if [ "$code" -eq 0 ]; then echo "ok    $level: $(grep -m1 -E 'completed at' <<<"$out") $(grep -m1 -E 'Frames allocated' <<<"$out")"
  else echo "FAIL  $level (exit $code): $(tail -n 3 <<<"$out" | tr '\n' ' ')"; failed=1; fi
done
exit "$failed"
