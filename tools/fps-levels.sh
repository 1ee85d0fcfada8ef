#!/usr/bin/env bash
# Draws every level (or those named) with the autopilot in a window under Xvfb at 1280x720,
# unpaced (--uncapped) at the default (medium) quality, Release build, one after the other,
# and prints each level's median frame rate and its slowest tenth.
#   tools/fps-levels.sh [--frames N] [--quality 0|1|2] [--against DLL] [LEVEL ...]
# e.g. tools/fps-levels.sh bus:6 offroad:2. With --against, each level is also run by another
# build's Busway.dll right before this one's, so the two figures share the machine's load.
set -uo pipefail
cd "$(dirname "$0")/.."
frames=900
quality=1
levels=()
against=
while [ $# -gt 0 ]; do
  case "$1" in
    --frames) frames="$2"; shift 2 ;;
    --quality) quality="$2"; shift 2 ;;
    --against) against="$2"; shift 2 ;;
    *) levels+=("$1"); shift ;;
  esac
done
[ ${#levels[@]} -eq 0 ] && levels=(bus:{0..9} offroad:{0..4})
dotnet build src/Busway -c Release -v q -nologo >/dev/null || { echo "build failed" >&2; exit 1; }
exe=src/Busway/bin/Release/net10.0/Busway.dll
data=$(mktemp -d /tmp/busway-fps.XXXXXX)
trap 'rm -rf "$data"' EXIT
# fps DLL LEVEL: the run's "median N fps, slowest tenth under M fps" line.
fps() {
  rm -rf "$data"/*
  # The menu sets the medium quality; a level opened directly reads the saved one.
  printf '{"version":1,"values":{"QualityIndex":{"t":"i","v":%d}}}\n' "$quality" >"$data/saved-state.json"
  out=$(xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet "$1" --data-dir "$data" --level "$2" --autoplay \
    --uncapped --frames "$frames" 2>&1)
  line=$(grep -m1 -E 'Steady frames: median' <<<"$out" | sed 's/.*Steady frames: //; s/ (unpaced)//')
  echo "${line:-no figure}"
}
for level in "${levels[@]}"; do
  before=
  [ -n "$against" ] && before="  against: $(fps "$against" "$level")"
  echo "$level: $(fps "$exe" "$level")$before  load $(cut -d' ' -f1 /proc/loadavg)"
done
