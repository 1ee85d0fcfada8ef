#!/usr/bin/env bash
# Plays all fifteen levels with the autopilot, ROUNDS rounds (default 10) in one headless
# process, and reports memory, gen-2 collections and exceptions per round (see --soak).
# Tiered compilation is off here: with it, hot methods are compiled again for several rounds
# and that code memory would read as growth; the managed heap is the same either way. So are
# the precompiled (ReadyToRun) images: without tiering their code is never replaced by fully
# optimized code, and each round took twice as long.
#   tools/soak.sh [ROUNDS]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Busway -c Release -v q -nologo >/dev/null
DOTNET_TieredCompilation=0 DOTNET_ReadyToRun=0 dotnet src/Busway/bin/Release/net10.0/Busway.dll --soak "${1:-10}" 2>&1 | grep -E '^Soak'
