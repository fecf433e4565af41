#!/usr/bin/env bash
# The cross-promotion demo in a window: the interstitial, then the video screen playing the shipped
# sample adverts through FFmpeg; its screenshot must show a video frame, not an empty panel.
set -uo pipefail
dir=$(mktemp -d)
shot="$dir/promo-demo.png"
xvfb-run -a -s "-screen 0 1280x1600x24" dotnet run --project app -- --scene promo-demo --seconds 6 \
  --screenshot "$shot" --data-dir "$dir/data" >"$dir/run.log" 2>&1
rc=$?
grep -v '^ALSA lib' "$dir/run.log"
if [ "$rc" -ne 0 ] || [ ! -s "$shot" ]; then
  echo "the promo demo did not run to its end with a screenshot (exit $rc)"
  echo "0 passed, 1 failed"
  exit 1
fi
LULLO_PROMO_DEMO_SCREENSHOT="$shot" dotnet test --no-build --filter "FullyQualifiedName~PromoDemoScreenshotTests" 2>&1 | tee "$dir/check.log"
p=$(grep -Eo 'Passed: +[0-9]+' "$dir/check.log" | awk '{s+=$2} END {print s+0}')
f=$(grep -Eo 'Failed: +[0-9]+' "$dir/check.log" | awk '{s+=$2} END {print s+0}')
[ "$p" -eq 0 ] && [ "$f" -eq 0 ] && f=1
echo "$p passed, $f failed"
[ "$f" -eq 0 ]
