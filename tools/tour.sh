#!/usr/bin/env bash
# The screenshot tour: the pilot plays in a real window, first a whole session from a fresh install (the
# tutorial, six races, the chapter changes and the move to the next place, every page of the pause menu), then
# each level scene, and the game keeps a picture of each moment (the tutorial's hints, yard, drag, merge, launch,
# crash, cash, boost, walkers, the race early/half/late, snow thin and thick, last car, lose, finish, payout,
# the pause pages, and the yard again after every race) at 1080x1920, 1280x720 and 2560x720.
#
#   tools/tour.sh [OUT]        pictures go to OUT/1080x1920/, OUT/1280x720/ and OUT/2560x720/ (default: ./tour)
#
# Needs Xvfb. TOUR_DISPLAY picks the X display (default :92); TOUR_SIZES the window sizes.
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$repo/tour}" && cd "${1:-$repo/tour}" && pwd)
display=${TOUR_DISPLAY:-:92}
sizes=${TOUR_SIZES:-"1080x1920 1280x720 2560x720"}
work=$(mktemp -d)
xvfb=
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

dotnet build -c Release "$repo/src/Carmada.Desktop" -v q -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
game="$repo/src/Carmada.Desktop/bin/Release/net10.0/Carmada.Desktop"

# One run: scene, chapter (road parts already won), money, races, seed; "fresh" money starts a fresh install.
# The session's pictures are named "session-…", so the level runs after it do not replace them.
runs=(
  "0 0 fresh 6 3"
  "0 0 1000 2 3"
  "1 1 2500 1 5"
  "2 0 2500 2 7"
  "3 1 2500 1 11"
  "3 4 100 2 13"
)

for size in $sizes; do
  w=${size%x*}; h=${size#*x}
  Xvfb "$display" -screen 0 "${w}x${h}x24" -nolisten tcp > /dev/null 2>&1 & xvfb=$!
  sleep 1
  mkdir -p "$out/$size"
  rm -f "$out/$size"/*.png
  for run in "${runs[@]}"; do
    read -r scene chapter money races seed <<< "$run"
    data="$work/data-$size-$scene-$chapter-$money"
    shots="$work/shots-$size-$scene-$chapter-$money"
    mkdir -p "$data" "$shots"
    if [ "$money" = fresh ]; then
      echo "{\"WindowX\": 0, \"WindowY\": 0, \"WindowWidth\": $w, \"WindowHeight\": $h}" > "$data/prefs.json"
      prefix=session-
    else
      cat > "$data/prefs.json" << JSON
{"Tutorial": "completed", "PlayerMoney": $money, "CurrentLevel": $scene, "CountOfRoads": $chapter,
 "WindowX": 0, "WindowY": 0, "WindowWidth": $w, "WindowHeight": $h}
JSON
      prefix=
    fi
    echo "tour: $size scene $scene chapter $chapter money $money"
    DISPLAY=$display "$game" --data-dir "$data" --scene "$scene" --seed "$seed" --autoplay "$races" --tour "$shots" \
      > "$work/run.log" 2>&1 & gp=$!
    # Without a window manager the window has the focus once the pointer is over it.
    sleep 3
    DISPLAY=$display xdotool mousemove 1 1 sleep 0.2 mousemove $((w / 2)) $((h / 2)) || true
    wait "$gp" || echo "tour: the run ended with code $? ($(tail -1 "$work/run.log"))"
    for f in "$shots"/*.png; do
      [ -e "$f" ] || continue
      name=$prefix$(basename "$f")
      # The losing run keeps only what the others cannot show.
      if [ "$chapter" = 4 ] && [ -e "$out/$size/$name" ]; then continue; fi
      cp "$f" "$out/$size/$name"
    done
  done
  kill "$xvfb"; wait "$xvfb" 2>/dev/null || true; xvfb=
done
ls "$out"/*
