#!/usr/bin/env bash
# Live reload in a real window, as a designer uses it: the game plays stage 9 with --watch on a copy
# of the stage files; once it watches, Stage9.stage is saved with a dusk sky and the character moved,
# then saved again with a mistake. OUT gets the game's output (run.log), the stage files it watched
# and its last picture (shot.png: the rebuilt stage under the error's card).
# Usage, from the repository root: tools/screenshots/live_reload.sh OUT
# (docs/live-reload-error.png is OUT/shot.png.)
set -u
out=${1:?usage: tools/screenshots/live_reload.sh OUT}
mkdir -p "$out"
rm -rf "$out/stages" "$out/data" "$out/shot.png"
cp -r stages "$out/stages"
dotnet build app -v q >/dev/null || { echo "live_reload: the program does not build"; exit 1; }
app=$(ls app/bin/Debug/net*/Lullo.dll | head -1)
log="$out/run.log"

# A virtual screen of our own, so that the game is a process this script started and can stop.
Xvfb -displayfd 3 -screen 0 1280x1600x24 -nolisten tcp 3>"$out/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 1 50); do [ -s "$out/display" ] && break; sleep 0.1; done
export DISPLAY=:$(cat "$out/display")

DOTNET_CLI_TELEMETRY_OPTOUT=1 dotnet "$app" --watch "$out/stages" --stage 9 --language en --seconds 40 \
  --screenshot "$out/shot.png" --data-dir "$out/data" >"$log" 2>&1 &
game=$!

said() {
  for _ in $(seq 1 150); do grep -q "$1" "$log" && return 0; kill -0 $game 2>/dev/null || break; sleep 0.1; done
  echo "live_reload: the game never said '$1'"
  return 1
}
stage="$out/stages/Stage9.stage"
ok=0
if said "watching the stage files"; then
  sleep 1.5
  sed -i 's/^sky day/sky dusk/; s/^character at -1.2,0$/character at -0.6,0.5/; s/^rope from -1.2,3.8$/rope from -0.6,3.8/' "$stage"
  if said "stage 9 rebuilt from stages/Stage9.stage"; then
    sleep 1
    sed -i 's/^rope from/rope form/' "$stage"
    said "stages/Stage9.stage:14: unknown field 'form' of rope" && sleep 1 && ok=1
  fi
fi
# A stop from the system ends the run as a quit does: the last picture is written.
kill -TERM $game 2>/dev/null
wait $game
kill $xvfb 2>/dev/null
wait $xvfb 2>/dev/null
grep -v '^ALSA lib' "$log"
[ "$ok" -eq 1 ] && [ -s "$out/shot.png" ]
