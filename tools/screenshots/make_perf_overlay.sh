#!/usr/bin/env bash
# Makes docs/perf-overlay.png, from the repository root: stage 20 played in a window on a private
# virtual screen, started with "Btn_Start" by a script, F3 pressed with xdotool as a player presses
# it, and the window captured a few seconds later. Needs xvfb, xdotool and imagemagick.
set -u
out=${1:-docs/perf-overlay.png}
dotnet build app -c Release -v q >/dev/null || exit 1
work=$(mktemp -d)
printf '2.5 click @Btn_Start\n' > "$work/start.txt"
disp=:$((80 + RANDOM % 9))
Xvfb "$disp" -screen 0 800x1400x24 >/dev/null 2>&1 & xpid=$!
sleep 1
DISPLAY=$disp dotnet run --project app -c Release --no-build -- --stage 20 --language en --data-dir "$work/data" \
  --script "$work/start.txt" >"$work/app.log" 2>&1 & apid=$!
wid=""
for _ in $(seq 1 60); do
  wid=$(DISPLAY=$disp xdotool search --onlyvisible --name 'Lullo' 2>/dev/null | head -1)
  [ -n "$wid" ] && break
  sleep 0.5
done
if [ -z "$wid" ]; then
  echo "no window appeared"; kill "$apid" "$xpid" 2>/dev/null; exit 1
fi
sleep 4
DISPLAY=$disp xdotool key --window "$wid" F3
sleep 3
DISPLAY=$disp import -window "$wid" "$out"
kill "$apid" 2>/dev/null; wait "$apid" 2>/dev/null; kill "$xpid" 2>/dev/null
rm -rf "$work"
echo "wrote $out"
