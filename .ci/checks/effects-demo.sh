#!/usr/bin/env bash
# The effects demo in the program's window: key 2 shows the occlusion alone; its screenshot must be a
# light grey room with dark creases and the chip of that view lit.
set -uo pipefail
dir=$(mktemp -d)
shot="$dir/effects-demo.png"
printf '0.5 key Digit2\n' > "$dir/keys.txt"
xvfb-run -a -s "-screen 0 1280x1600x24" dotnet run --project app -- --scene effects-demo --seconds 3 \
  --script "$dir/keys.txt" --screenshot "$shot" --data-dir "$dir/data" >"$dir/run.log" 2>&1
rc=$?
grep -v '^ALSA lib' "$dir/run.log"
if [ "$rc" -ne 0 ] || [ ! -s "$shot" ]; then
  echo "the effects demo did not run to its end with a screenshot (exit $rc)"
  echo "0 passed, 1 failed"
  exit 1
fi
LULLO_EFFECTS_DEMO_SCREENSHOT="$shot" dotnet test --no-build --filter "FullyQualifiedName~EffectsDemoScreenshotTests" 2>&1 | tee "$dir/check.log"
p=$(grep -Eo 'Passed: +[0-9]+' "$dir/check.log" | awk '{s+=$2} END {print s+0}')
f=$(grep -Eo 'Failed: +[0-9]+' "$dir/check.log" | awk '{s+=$2} END {print s+0}')
[ "$p" -eq 0 ] && [ "$f" -eq 0 ] && f=1
echo "$p passed, $f failed"
rm -rf "$dir"
[ "$f" -eq 0 ]
