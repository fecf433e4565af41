#!/usr/bin/env bash
# Makes docs/hint.png under xvfb-run, from the repository root: tools/screenshots/make_hint.sh. Stage 18
# from the menu; the play screen's restart builds it afresh at 2.8 s, the hint is tapped at 3.5 s, and
# the picture is taken just after the ghost's first swipe (1 s into the hint), on the real clock the
# ghost keeps: the script quits then and the picture is the last frame.
set -u
dotnet build app -v q >/dev/null || exit 1
work=$(mktemp -d)
printf '2.5 click @Btn_Start\n2.8 click @Btn_Reset\n3.5 click @Btn_Hint\n4.64 quit\n' > "$work/hint.txt"
xvfb-run -a -s "-screen 0 800x1400x24" dotnet run --no-build --project app -- --stage 18 --language en \
  --data-dir "$work/data" --script "$work/hint.txt" --screenshot docs/hint.png 2>&1 | grep -v '^ALSA lib' | grep -i error
rm -rf "$work"
