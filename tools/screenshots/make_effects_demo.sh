#!/usr/bin/env bash
# Makes the pictures of the effects demo in docs/ under xvfb-run, from the repository root:
# tools/screenshots/make_effects_demo.sh. Each is the same moment (the hero behind the faded screen
# wall) with the keys of one state pressed at the start: occlusion on (as the demo starts), every
# effect off, the occlusion alone, blur, grey.
set -u
dotnet build app -v q >/dev/null || exit 1
work=$(mktemp -d)
shot() {
  local name=$1; shift
  : > "$work/$name.txt"
  for key in "$@"; do echo "0.2 key $key" >> "$work/$name.txt"; done
  xvfb-run -a -s "-screen 0 800x1400x24" dotnet run --no-build --project app -- --scene effects-demo \
    --data-dir "$work/data" --seconds 7 --script "$work/$name.txt" --screenshot "docs/$name.png" 2>&1 \
    | grep -v '^ALSA lib' | grep -i error
}
shot effects-demo
shot effects-demo-off Digit1
shot effects-demo-occlusion-only Digit2
shot effects-demo-blur Digit1 Digit3
shot effects-demo-grey Digit1 Digit4
rm -rf "$work"
