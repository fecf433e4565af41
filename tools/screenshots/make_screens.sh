#!/usr/bin/env bash
# Makes the screens' pictures in docs/ (menu, play, result, skins, each also in Chinese) under
# xvfb-run, from the repository root: tools/screenshots/make_screens.sh
set -u
dotnet build app -v q >/dev/null || exit 1
app="dotnet run --no-build --project app --"
work=$(mktemp -d)
cut=$(awk '!/^#/ && NF { $1 = $1 + 2.5; print }' assets/Solutions/Stage1/win.txt)
printf '2.5 click @Btn_Start\n' > "$work/play.txt"
printf '2.4 click @Btn_Skin\n' > "$work/skins.txt"
{ printf '2.5 click @Btn_Start\n'; echo "$cut"; printf '8.6 click @Btn_Continue\n'; } > "$work/result.txt"
shot() {
  local name=$1 lang=$2 save=$3; shift 3
  local data="$work/data-$name-$lang"
  mkdir -p "$data"
  [ -n "$save" ] && echo "$save" > "$data/LocalDataMgr.json"
  local out="docs/$name.png"; [ "$lang" = zh ] && out="docs/$name-zh.png"
  xvfb-run -a -s "-screen 0 800x1400x24" $app --language "$lang" --data-dir "$data" --screenshot "$out" "$@" 2>&1 | grep -v '^ALSA lib' | grep -i error
}
owned='{"UserId":0,"CurStage":1,"CurSkinId":6,"SkinList":[1,2,6,9,15,18],"Coin":420,"PlayCount":7}'
for lang in en zh; do
  shot menu $lang '' --seconds 3
  shot play $lang '' --seconds 3.3 --script "$work/play.txt"
  shot result $lang '' --seconds 9.25 --script "$work/result.txt"
  shot skins $lang "$owned" --seconds 3.5 --script "$work/skins.txt"
done
rm -rf "$work"
