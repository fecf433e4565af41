#!/usr/bin/env bash
# The game's sound through a real device path: a PulseAudio daemon of this run's own (its own runtime
# folder, a null sink, killed at the end) stands in for a sound card, its monitor is recorded while
# the game plays stage 1's winning cut in a window, pauses, turns the sound and music switches off
# and goes on; then RecordedSoundTests read the recording and the game's log.
# Ends with "N passed, M failed".
set -u
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
runtime="$work/runtime"
mkdir -p "$runtime" && chmod 700 "$runtime"
export XDG_RUNTIME_DIR="$runtime" PULSE_RUNTIME_PATH="$runtime/pulse" PULSE_SERVER="unix:$runtime/native"
# No cookie or session bus here: the socket takes anyone of this machine, and only this run knows it.
export PULSE_COOKIE="$runtime/cookie"
pa=""; rec=""
cleanup() {
  [ -n "$rec" ] && kill "$rec" 2>/dev/null
  [ -n "$pa" ] && kill "$pa" 2>/dev/null
  wait 2>/dev/null
  # LULLO_SOUND_KEEP=DIR keeps the recording and the game's log there, to look at.
  [ -n "${LULLO_SOUND_KEEP:-}" ] && [ -d "$work/run" ] && cp -r "$work/run" "$LULLO_SOUND_KEEP"
  rm -rf "$work"
}
trap cleanup EXIT
fail() { echo "$1"; echo "0 passed, 1 failed"; exit 1; }

command -v pulseaudio >/dev/null && command -v parecord >/dev/null || fail "pulseaudio and parecord are missing (.ci/run installs pulseaudio and pulseaudio-utils)"
# Raised priority: on a busy machine a starved daemon or recorder drops audio, and the timing with it.
nice -n -10 pulseaudio -n --daemonize=no --exit-idle-time=-1 --disallow-exit --use-pid-file=no --disable-shm=yes --log-target=stderr \
  -L "module-null-sink sink_name=lullo rate=44100 channels=2" \
  -L "module-native-protocol-unix auth-anonymous=1 socket=$runtime/native" >"$work/pulse.log" 2>&1 &
pa=$!
for i in $(seq 1 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl info >/dev/null 2>&1 || { cat "$work/pulse.log"; fail "the PulseAudio daemon did not start"; }
pactl set-default-sink lullo

dotnet build app -v q >/dev/null 2>&1 || fail "the program does not build"
run="$work/run"
mkdir -p "$run"
# Start, the winning cut from assets/Solutions (its times from the start of play), a pause in which
# both switches go off, and on again: the landing, the walk and the win chime follow, unheard.
{
  echo "2.5 click @Btn_Start"
  awk '!/^#/ && NF { $1 = $1 + 2.5; print }' assets/Solutions/Stage1/win.txt
  echo "6 key Escape"
  echo "6.4 click @Btn_Sound"
  echo "6.8 click @Btn_Music"
  echo "7.2 key Escape"
} >"$run/script.txt"
nice -n -10 parecord --device=lullo.monitor --latency-msec=1000 --file-format=wav --format=s16le --rate=44100 --channels=1 "$run/recording.wav" &
rec=$!
sleep 0.5
xvfb-run -a -s "-screen 0 1280x1600x24" dotnet run --no-build --project app -- --script "$run/script.txt" --seconds 11 \
  --data-dir "$run/data" >"$run/game.out" 2>&1
game_rc=$?
sleep 0.5
kill "$rec" 2>/dev/null; wait "$rec" 2>/dev/null; rec=""
[ "$game_rc" -eq 0 ] || { cat "$run/game.out"; fail "the game run ended with exit $game_rc"; }

LULLO_SOUND_RUN="$run" dotnet test --no-build --filter "FullyQualifiedName~RecordedSoundTests" 2>&1 | tee "$work/test.log"
p=$(grep -Eo 'Passed: +[0-9]+' "$work/test.log" | awk '{s+=$2} END {print s+0}')
f=$(grep -Eo 'Failed: +[0-9]+' "$work/test.log" | awk '{s+=$2} END {print s+0}')
s=$(grep -Eo 'Skipped: +[0-9]+' "$work/test.log" | awk '{s+=$2} END {print s+0}')
[ "$p" -eq 0 ] && [ "$f" -eq 0 ] && f=1
[ "$s" -gt 0 ] && { echo "the sound checks skipped"; f=$((f + s)); }
echo "$p passed, $f failed"
[ "$f" -eq 0 ]
