#!/bin/sh
# Saves a screenshot of every menu screen at 1280x720 and 800x600 into the folder given
# (default /tmp/busway-menu-screens), walking the menus with the real buttons.
set -e
out="${1:-/tmp/busway-menu-screens}"
cd "$(dirname "$0")/.."
dotnet build bench/Busway.Bench -c Release -v q -nologo >/dev/null
for size in 1280x720 800x600; do
  BUSWAY_SCREENS="$out" BUSWAY_SCREENS_SIZE=$size xvfb-run -a -s "-screen 0 ${size}x24 -noreset" \
    dotnet bench/Busway.Bench/bin/Release/net10.0/Busway.Bench.dll menu 2>&1 | grep -E "menu screens|could not" || true
done
