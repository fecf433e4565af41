#!/usr/bin/env bash
# Live reload in a window: the game watches a copy of the stage files while stage 9's file is saved
# twice (a new sky, then a mistake); a test then reads what the game said and its last picture.
set -u
run=$(mktemp -d)
if tools/screenshots/live_reload.sh "$run"; then
  LULLO_RELOAD_RUN="$run" dotnet test --no-build --filter "FullyQualifiedName~StageReloadWindowTests" 2>&1 | tee "$run/check.log"
  p=$(grep -Eo 'Passed: +[0-9]+' "$run/check.log" | awk '{s+=$2} END {print s+0}')
  f=$(grep -Eo 'Failed: +[0-9]+' "$run/check.log" | awk '{s+=$2} END {print s+0}')
  [ "$p" -eq 0 ] && [ "$f" -eq 0 ] && f=1
else
  echo "the live-reload run did not go through"
  p=0
  f=1
fi
rm -rf "$run"
echo "$p passed, $f failed"
