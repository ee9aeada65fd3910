#!/usr/bin/env bash
# Regenerates the README's screenshots: the game plays itself (--autoplay) in a window on a
# virtual screen and saves its own last frame (--screenshot) at a chosen frame of fixed length,
# so the same seed gives the same pictures. Needs Xvfb (xvfb-run) and ImageMagick (convert).
#
#   docs/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."

dotnet build -c Release src/Piggyback > /dev/null
game=src/Piggyback/bin/Release/net10.0/Piggyback.dll
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# Seed 14 at 60 frames a second: the start panel shows at frame 120, the last five seconds
# of the first match run from frame 1620, the end board from frame 1922.
shot() {
  local name=$1 frames=$2
  xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$game" --autoplay --seed 14 --no-ads --no-msaa \
    --window 960x540 --frame-time 0.0166666667 --frames "$frames" \
    --data-dir "$data/$name" --screenshot "$data/$name.png" > /dev/null 2>&1
  # Fewer colours keep the files small; the picture is the game's own.
  convert "$data/$name.png" +dither -colors 255 "docs/$name.png"
  echo "docs/$name.png"
}

shot start-panel 120
shot mid-match 1660
shot end-board 1980
