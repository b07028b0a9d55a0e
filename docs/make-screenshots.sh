#!/usr/bin/env bash
# Makes the README's screenshots with the game itself: each is the last frame of a windowed run on the deterministic
# clock under a virtual display (the autopilot playing where a level is won), shrunk to half size. The frame counts
# fit the shipped levels at seed 7; after a level changes, pick new ones (a headless run with the same options and
# --frames N shows in analytics.jsonl when the level ended).
set -euo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
out="$root/docs/screenshots"
mkdir -p "$out"
dotnet build "$root/app" -v q >/dev/null
shot() {
  local name=$1 frames=$2
  shift 2
  local data
  data="$(mktemp -d)"
  xvfb-run -a -s '-screen 0 1280x1024x24' dotnet "$root/app/bin/Debug/net10.0/tabby-dash.dll" \
    --fixed-dt 0.0166667 --seed 7 --frames "$frames" --screenshot "$data/$name.png" --data-dir "$data" "$@"
  convert "$data/$name.png" -resize 50% -colors 160 "PNG8:$out/$name.png"
  rm -rf "$data"
}
shot start 200                          # the start screen, 3 s in
shot level 1500 --scene 4 --autopilot   # a level in play
shot finish 2880 --scene 1 --autopilot  # level 1 won: the finish screen
shot lose 2400 --scene 3                # nobody steering: the glass breaks under the cat
