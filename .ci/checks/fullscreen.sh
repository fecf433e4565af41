#!/usr/bin/env bash
# F11 under a real window manager (openbox) on a private virtual screen: short taps, as xdotool sends
# them, take the game's window to full screen and back again. Ends with "N passed, M failed".
set -u
passed=0; failed=0
work=$(mktemp -d)
# The server picks a free display number itself and writes it out.
Xvfb -displayfd 3 -screen 0 1000x1400x24 3>"$work/display" >"$work/xvfb.log" 2>&1 & xvfb=$!
for i in $(seq 1 50); do [ -s "$work/display" ] && break; sleep 0.1; done
export DISPLAY=":$(cat "$work/display")"
openbox >"$work/wm.log" 2>&1 & wm=$!
dotnet build app -v q >/dev/null 2>&1
dotnet run --no-build --project app -- --data-dir "$work/data" --frames 3000 >"$work/game.log" 2>&1 & game=$!
cleanup() { kill "$game" "$wm" "$xvfb" 2>/dev/null; wait 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
wid=""
for i in $(seq 1 80); do wid=$(xdotool search --name '^Lullo$' 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.5; done
geometry() { xdotool getwindowgeometry "$wid" | awk '/Geometry/ {print $2}'; }
tap() { xdotool windowfocus --sync "$wid" 2>/dev/null; xdotool key --delay 0 F11; sleep 1.5; }
check() { if [ "$2" = "$3" ]; then echo "ok: $1 ($2)"; passed=$((passed + 1)); else echo "FAILED: $1: $2, expected $3"; failed=$((failed + 1)); fi; }
if [ -z "$wid" ]; then
  echo "FAILED: no game window appeared"; cat "$work/game.log"; failed=$((failed + 1))
else
  sleep 2
  windowed=$(geometry)
  tap; check "F11 fills the screen" "$(geometry)" "1000x1400"
  tap; check "F11 again gives the window back" "$(geometry)" "$windowed"
  tap; check "and full screen once more" "$(geometry)" "1000x1400"
fi
echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
