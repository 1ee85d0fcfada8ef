#!/usr/bin/env bash
# Fuzzes every reader of outside input (saved state, level files, services.json,
# remote_config.json and its HTTP answer, inbox messages, command-line options) from the
# fixtures in tools/Busway.Fuzz/fixtures, CASES mutated inputs per reader (default 100,000).
#   tools/fuzz.sh [CASES] [more runner options: --reader NAME --seed SEED --threads N]
set -euo pipefail
cd "$(dirname "$0")/.."
cases=${1:-100000}
shift || true
dotnet build tools/Busway.Fuzz -c Release -v q -nologo >/dev/null
exec dotnet tools/Busway.Fuzz/bin/Release/net10.0/Busway.Fuzz.dll --cases "$cases" "$@"
