#!/usr/bin/env bash
# Draws docs/stages.png, a contact sheet of the opening pictures of the game: the menu and stages 1 to
# 50, each labelled, every one taken from the program in a window under xvfb-run. From the repository
# root: tools/screenshots/make_stage_sheet.sh [OUT.png]. Needs xvfb and imagemagick (montage).
# A stage's picture is taken as a player first sees it: the menu's start, then the play screen's
# restart (the stage behind the menu has been moving since it showed), 0.5 s later.
set -u
out=${1:-docs/stages.png}
jobs=${JOBS:-4}
dotnet build app -c Release -v q >/dev/null || { echo "make_stage_sheet: the build failed"; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

take() {
  local n=$1 work=$2 stage seconds script=""
  if [ "$n" = menu ]; then stage=1; seconds=2.4
  else
    stage=$n; seconds=3.3; script="--script $work/start.txt"
  fi
  xvfb-run -a -s "-screen 0 800x1400x24" dotnet run -c Release --no-build --project app -- --stage "$stage" \
    --language en --data-dir "$work/data-$n" --seconds "$seconds" $script --screenshot "$work/$n.png" >"$work/$n.log" 2>&1
  [ -s "$work/$n.png" ] || { echo "make_stage_sheet: no picture of $n (log: $work/$n.log)"; cat "$work/$n.log"; return 1; }
}
export -f take
printf '2.5 click @Btn_Start\n2.8 click @Btn_Reset\n' > "$work/start.txt"

{ echo menu; seq 1 50; } | xargs -P "$jobs" -I{} bash -c 'take {} "$0"' "$work" || exit 1

labels=()
for n in menu $(seq 1 50); do
  if [ "$n" = menu ]; then label="menu"; else label="stage $n"; fi
  labels+=(-label "$label" "$work/$n.png")
done
montage "${labels[@]}" -tile 9x -geometry 160x284+5+5 -pointsize 18 -background white -fill black -depth 8 -strip -dither FloydSteinberg -colors 255 "PNG8:$out" \
  || { echo "make_stage_sheet: montage failed"; exit 1; }
echo "make_stage_sheet: wrote $out"
