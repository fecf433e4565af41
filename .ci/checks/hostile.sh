#!/usr/bin/env bash
# The built program against hostile input and a faulty machine, from the outside: a data folder it
# cannot write, shipped assets broken in a copy of the build output, hostile --scene, --stage, save
# and script values, and a quit right after a win. Each case says what it expects (exit code, what
# is said, the save's content) and runs under a time limit, so a hang fails its case.
#
# Read-only folders do not stop root, and CI runs as root; so "a folder the player cannot write" is
# made in ways that hold for root too: a system folder nobody may create files in (/proc/1), a data
# folder below a regular file (it can never be made), and a folder whose save and log names are
# taken by folders. A read-only bind mount would need mount rights CI does not give.
set -u
cd "$(dirname "$0")/../.."

passed=0
failed=0
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
limit=60

ok() { echo "ok   - $1"; passed=$((passed + 1)); }
bad() { echo "FAIL - $1: $2"; failed=$((failed + 1)); }

echo "building the program"
if ! dotnet build app -v q -nologo >"$work/build.log" 2>&1; then
  tail -20 "$work/build.log"
  echo "0 passed, 1 failed"
  exit 1
fi
build=app/bin/Debug/net10.0
# A copy of the build output whose shipped files each case may break.
copy() {
  rm -rf "$work/build"
  cp -r "$build" "$work/build"
}
run_in() { # DIR ARGS...: runs the program of DIR under the time limit; sets rc and out
  local dir=$1
  shift
  timeout -k 5 "$limit" "$dir/Lullo" "$@" >"$work/out" 2>&1
  rc=$?
  out=$(grep -v '^ALSA lib' "$work/out")
}
run() { run_in "$build" "$@"; }
# expect NAME CODE [TEXT]: the last run ended with CODE (124: it hung) and said TEXT
expect() {
  local name=$1 code=$2 text=${3:-}
  if [ "$rc" -eq 124 ] || [ "$rc" -eq 137 ]; then bad "$name" "no end within $limit s"; return; fi
  if [ "$rc" -ne "$code" ]; then bad "$name" "exit $rc, expected $code; said: $(echo "$out" | grep -iE 'error|warning' | head -3)"; return; fi
  if [ -n "$text" ] && ! grep -qF -- "$text" <<<"$out"; then bad "$name" "did not say '$text'; said: $(echo "$out" | tail -3)"; return; fi
  ok "$name"
}
# once NAME TEXT: the last run said TEXT exactly once
once() {
  local n
  n=$(grep -cF -- "$2" <<<"$out")
  if [ "$n" -eq 1 ]; then ok "$1"; else bad "$1" "said '$2' $n times"; fi
}

echo "== a data folder the game cannot write: it plays on, logs to the console, says so once"
if [ -d /proc/1 ]; then
  run --headless --seconds 3 --data-dir /proc/1
  expect "--data-dir /proc/1 plays to its end (exit 0)" 0 "the log goes to the console only"
  once "--data-dir /proc/1 says once that progress cannot be kept" "progress cannot be kept"
fi
touch "$work/a-file"
XDG_DATA_HOME="$work/a-file" run --headless --seconds 3
expect "a default data folder below a file plays to its end (exit 0)" 0 "progress cannot be kept"
mkdir -p "$work/blocked/game.log" "$work/blocked/LocalDataMgr.json.tmp"
echo '{"CurStage":5,"Coin":70}' >"$work/blocked/LocalDataMgr.json"
run --headless --seconds 3 --data-dir "$work/blocked"
expect "a data folder whose log and save are blocked plays to its end (exit 0)" 0 "progress cannot be kept"
if [ "$(cat "$work/blocked/LocalDataMgr.json")" = '{"CurStage":5,"Coin":70}' ]; then ok "the blocked save is left as it was"; else bad "the blocked save is left as it was" "it now holds $(cat "$work/blocked/LocalDataMgr.json")"; fi

echo "== a broken shipped asset in a copy of the build output"
copy
head -c 300 "$build/assets/Resources/Prefabs/Stages/Stage1.json" >"$work/build/assets/Resources/Prefabs/Stages/Stage1.json"
run_in "$work/build" --headless --seconds 3 --data-dir "$work/d-stage"
expect "a broken stage is shown and the game goes on (exit 0)" 0 "stage 1 cannot be built: assets/Resources/Prefabs/Stages/Stage1.json:"
copy
echo '{ "name": "UIMenuPanel", "children": [ { "name": 7 } ] }' >"$work/build/assets/Resources/UI/UIMenu/UIMenuPanel.json"
run_in "$work/build" --headless --seconds 3 --data-dir "$work/d-screen"
expect "a broken screen exits 4 naming its file and line" 4 "a shipped asset is broken: assets/Resources/UI/UIMenu/UIMenuPanel.json:1"
once "a broken screen is said in one line" "a shipped asset is broken"
copy
printf '{ "objects": [\n  { "name": "Boot", "components": [ { "type": "GameStart", "stageLevel": "one" } ] } ] }' >"$work/build/assets/Scenes/boot.json"
run_in "$work/build" --headless --seconds 3 --data-dir "$work/d-boot"
expect "a broken boot scene exits 4 naming its file and line" 4 "a shipped asset is broken: assets/Scenes/boot.json:2"
copy
# A chunk size of -8: the reader that stood still on it hung boot for ever.
python3 - "$work/build/assets/Resources/AudioClip/coin.wav" <<'EOF'
import sys
p = sys.argv[1]
b = bytearray(open(p, 'rb').read())
b[16:20] = (0xFFFFFFF8).to_bytes(4, 'little')
open(p, 'wb').write(b)
EOF
run_in "$work/build" --headless --seconds 3 --data-dir "$work/d-clip"
expect "a clip with an impossible chunk size is named and the game goes on silent (exit 0)" 0 "assets/Resources/AudioClip/coin.wav"
copy
echo 'not a scene' >"$work/build/assets/Scenes/ui-demo.json"
run_in "$work/build" --headless --seconds 3 --scene ui-demo --data-dir "$work/d-demo"
expect "a broken scene named by --scene exits 4 naming it" 4 "assets/Scenes/ui-demo.json:1"
if [ -n "${DISPLAY:-}" ] || command -v xvfb-run >/dev/null; then
  copy
  echo '{ "name": ' >"$work/build/assets/Resources/UI/UIMenu/UIMenuPanel.json"
  timeout -k 5 "$limit" xvfb-run -a -s "-screen 0 1280x1600x24" "$work/build/Lullo" --seconds 4 \
    --screenshot "$work/fatal.png" --data-dir "$work/d-window" >"$work/out" 2>&1
  rc=$?
  out=$(grep -v '^ALSA lib' "$work/out")
  expect "in a window a broken screen exits 4 after showing why" 4 "assets/Resources/UI/UIMenu/UIMenuPanel.json:2"
  if [ -s "$work/fatal.png" ]; then ok "the window's reason was on screen (its picture was taken)"; else bad "the window's reason was on screen" "no picture"; fi
fi

echo "== hostile --scene and --stage values: exit 2 with one line naming the option"
long=$(head -c 10000 /dev/zero | tr '\0' 'a')
for scene in "../Resources/Prefabs/Stages/Stage1" "/etc/passwd" "Stages/Stage1" ".." "" "$long" $'ui-demo\e[2J'; do
  run --headless --frames 5 --scene "$scene" --data-dir "$work/d-scene"
  shown=$(printf '%q' "$scene" | cut -c1-40)
  lines=$(grep -c . <<<"$out")
  if [ "$rc" -eq 2 ] && grep -qF -- "--scene" <<<"$out" && [ "$lines" -eq 1 ] && [ "${#out}" -lt 400 ] && ! grep -q $'\e' <<<"$out"; then
    ok "--scene $shown exits 2 in one short line"
  else
    bad "--scene $shown exits 2 in one short line" "exit $rc, ${#out} characters: $(head -c 200 <<<"$out")"
  fi
done
for stage in 0 -1 2147483648 abc 1e3 ""; do
  run --headless --frames 5 --stage "$stage" --data-dir "$work/d-stage2"
  expect "--stage '$stage' exits 2 naming the option" 2 "option --stage"
done
run --headless --frames 30 --stage 2147483647 --data-dir "$work/d-top"
expect "--stage 2147483647 plays (exit 0)" 0

echo "== hostile save and script"
mkdir -p "$work/d-huge"
python3 -c "import sys; sys.stdout.write('{\"CurStage\":\"' + 'z' * (50 << 20) + '\"}')" >"$work/d-huge/LocalDataMgr.json"
run --headless --frames 30 --data-dir "$work/d-huge" --verbose
expect "a 50 MB save is kept aside and the game starts afresh (exit 0)" 0 "LocalDataMgr.json.bad"
longest=$(awk '{ if (length($0) > m) m = length($0) } END { print m + 0 }' <<<"$out")
if [ "$longest" -lt 5000 ]; then ok "nothing of the 50 MB save is echoed whole"; else bad "nothing of the 50 MB save is echoed whole" "a line of $longest characters"; fi
python3 -c "import sys; sys.stdout.write('1 click ' + '9' * (10 << 20) + '\x1b[2J\n')" >"$work/long.txt"
run --headless --script "$work/long.txt" --data-dir "$work/d-script"
expect "a 10 MB script line exits 2 naming its line" 2 "line 1:"
if [ "${#out}" -lt 1000 ] && ! grep -q $'\e' <<<"$out"; then ok "the 10 MB line is not echoed whole nor raw"; else bad "the 10 MB line is not echoed whole nor raw" "${#out} characters"; fi

echo "== a quit right after a win keeps its coins"
script="$work/win-quit.txt"
{
  echo "2.5 click @Btn_Start"
  awk '!/^#/ && NF { $1 = $1 + 3.5; print }' assets/Solutions/Stage1/win.txt
  echo "13 click @Btn_Continue"
  echo "13.05 quit"
} >"$script"
saved() { tr -d '\n' <"$1/LocalDataMgr.json" 2>/dev/null; }
run --headless --script "$script" --data-dir "$work/d-quit"
expect "a headless quit right after a win ends well (exit 0)" 0
case "$(saved "$work/d-quit")" in *'"CurStage":2,'*'"Coin":30,'*) ok "the headless quit kept stage 2 and 30 coins" ;; *) bad "the headless quit kept stage 2 and 30 coins" "the save holds $(saved "$work/d-quit")" ;; esac
if command -v xvfb-run >/dev/null; then
  timeout -k 5 "$limit" xvfb-run -a -s "-screen 0 1280x1600x24" "$build/Lullo" --script "$script" --data-dir "$work/d-wquit" >"$work/out" 2>&1
  rc=$?
  out=$(grep -v '^ALSA lib' "$work/out")
  expect "a quit in the window right after a win ends well (exit 0)" 0
  case "$(saved "$work/d-wquit")" in *'"CurStage":2,'*'"Coin":30,'*) ok "the window's quit kept stage 2 and 30 coins" ;; *) bad "the window's quit kept stage 2 and 30 coins" "the save holds $(saved "$work/d-wquit")" ;; esac
fi
"$build/Lullo" --headless --data-dir "$work/d-term" >"$work/out" 2>&1 &
pid=$!
sleep 4
kill -TERM "$pid" 2>/dev/null
for _ in $(seq 1 100); do kill -0 "$pid" 2>/dev/null || break; sleep 0.1; done
if kill -0 "$pid" 2>/dev/null; then
  kill -KILL "$pid"
  bad "SIGTERM ends a run cleanly" "it was still running 10 s later"
else
  wait "$pid"
  rc=$?
  out=$(cat "$work/out")
  expect "SIGTERM ends a run cleanly (exit 0)" 0
  case "$(saved "$work/d-term")" in *'"CurStage":1,'*) ok "SIGTERM left a whole save" ;; *) bad "SIGTERM left a whole save" "the save holds $(saved "$work/d-term")" ;; esac
fi

echo "$passed passed, $failed failed"
[ "$failed" -eq 0 ]
