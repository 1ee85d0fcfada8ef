#!/usr/bin/env bash
# Takes screenshots of fixed moments of every level (the opening fly-over, driving off, the
# first stop, half-way, the cabin, the end) under a virtual display, into a folder, and of the
# first street scene of each level ("streets": a road sign up while a traffic vehicle, a pedestrian
# and a coin are all in view; bus:6, bus:8, bus:9 and offroad:0 have a corner laid out for it):
#   tools/gallery.sh [OUTDIR]          default OUTDIR: gallery/
# Every level is shot at day in clear weather (day/), two at night (night/) and two in rain
# (rain/); GALLERY_AS_LEVEL=1 adds each level as its file says (as-level/). Runs GALLERY_JOBS
# levels at a time (default 3). The autopilot plays each level; the game steps 1/60 s per frame,
# so the same level gives the same pictures. Needs the Debian packages xvfb, xauth and
# libgl1-mesa-dri (apt-get install -y xvfb xauth libgl1-mesa-dri).
set -uo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-gallery}")
jobs=${GALLERY_JOBS:-3}
command -v xvfb-run >/dev/null || { echo "gallery: xvfb-run is missing (apt-get install -y xvfb xauth libgl1-mesa-dri)" >&2; exit 1; }
dotnet build src/Busway -c Release -v q -nologo >/dev/null || { echo "gallery: build failed" >&2; exit 1; }
exe=$(realpath src/Busway/bin/Release/net10.0/Busway.dll)
mkdir -p "$out"
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

# shot VARIANT LEVEL TIME WEATHER: TIME 0 level's own, 1 day, 2 dusk, 3 night; WEATHER 0 own, 1 clear, 2 rain, 3 fog.
shot() {
  local variant=$1 level=$2 time=$3 weather=$4
  local data="$scratch/$variant-${level/:/-}"
  mkdir -p "$data" "$out/$variant"
  # Coins enough to pay for fuel and fines: with the ads off no video pays for them. The medium
  # quality is what the menu sets for a player; a level opened directly reads the saved one.
  printf '{"version":1,"values":{"TimeOfDay":{"t":"i","v":%d},"Weather":{"t":"i","v":%d},"Coins":{"t":"i","v":50000},"QualityIndex":{"t":"i","v":1}}}\n' "$time" "$weather" >"$data/saved-state.json"
  if timeout 1200 xvfb-run -a -s "-screen 0 1280x720x24 -noreset" dotnet "$exe" --data-dir "$data" --level "$level" --autoplay \
      --ads off --gallery "$out/$variant" >"$data/run.log" 2>&1; then
    echo "ok    $variant $level: $(ls "$out/$variant" | grep -c "^${level/:/-}-") pictures"
  else
    echo "FAIL  $variant $level: $(grep -v ALSA "$data/run.log" | tail -n 2 | tr '\n' ' ')"
    return 1
  fi
}

list="$scratch/list"
for level in bus:{0..9} offroad:{0..4}; do echo "day $level 1 1"; done >"$list"
printf '%s\n' "night bus:0 3 1" "night bus:6 3 1" "rain bus:4 1 2" "rain offroad:2 1 2" >>"$list"
if [ "${GALLERY_AS_LEVEL:-0}" = 1 ]; then
  for level in bus:{0..9} offroad:{0..4}; do echo "as-level $level 0 0"; done >>"$list"
fi

export -f shot
export out exe scratch
xargs -P "$jobs" -L 1 bash -c 'shot "$@"' _ <"$list" | tee "$scratch/results"
echo "gallery: street scenes in: $(cd "$out" && ls */*-streets.png 2>/dev/null | tr '\n' ' ')"
echo "gallery: pictures in $out"
! grep -q '^FAIL' "$scratch/results"
