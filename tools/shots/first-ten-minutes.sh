#!/bin/sh
# The first ten minutes of a new game, played by the autopilot with seed 1, photographed at fixed frames.
# Run from the repository's root; the pictures go to the folder given (default /tmp/mossgrove-first-ten).
set -eu
out="${1:-/tmp/mossgrove-first-ten}"
rm -rf "$out/data"
mkdir -p "$out"
xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project src/Mossgrove.Desktop -- \
    --frames 36000 --seed 1 --fps 0 --autopilot --draw-shots-only \
    --data-dir "$out/data" --screenshot "$out/final.png" \
    --shots 1,30,60,190,240,420,450,720,2160,2400,23425
rm -rf "$out/data"
