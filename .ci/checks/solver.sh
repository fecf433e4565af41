#!/usr/bin/env bash
# The stage solver's coarse search of every stage: each stage passes unless a play crashed or a
# plan's script ended differently when played again. Shortcuts and stages far easier than their
# neighbours are printed as warnings, each with its winning plan as a --script file. It takes half
# the cores, as the stage checker does, since the machine may be shared.
set -uo pipefail
jobs=$(( $(nproc) / 2 ))
[ "$jobs" -lt 1 ] && jobs=1
dotnet run --project tools/StageSolver -- --coarse --jobs "$jobs" --scripts "$(mktemp -d)"
