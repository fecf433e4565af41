#!/usr/bin/env bash
# Makes the pictures of stages 15, 18 and 20 in docs/ under xvfb-run, from the repository root:
# tools/screenshots/make_hazard_stages.sh. Each starts from the menu; the play screen's restart builds
# the stage afresh at 2.8 s, and a solution's steps are played from 3 s on.
set -u
dotnet build app -v q >/dev/null || exit 1
work=$(mktemp -d)
shot() {
  local stage=$1 seconds=$2 script=${3:-}
  { printf '2.5 click @Btn_Start\n2.8 click @Btn_Reset\n'
    [ -n "$script" ] && awk '!/^#/ && NF { $1 = $1 + 3.0; print }' "$script"; } > "$work/$stage.txt"
  xvfb-run -a -s "-screen 0 800x1400x24" dotnet run --no-build --project app -- --stage "$stage" --language en \
    --data-dir "$work/data-$stage" --seconds "$seconds" --script "$work/$stage.txt" --screenshot "docs/stage$stage.png" 2>&1 \
    | grep -v '^ALSA lib' | grep -i error
}
shot 15 4
shot 18 7.1 assets/Solutions/Stage18/win.txt
shot 20 4
rm -rf "$work"
