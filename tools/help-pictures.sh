#!/usr/bin/env bash
# Makes the pictures of the editor's help pages (src/Game/help/pageNN.png) again: each script in
# tools/help-pictures/ drives the editor in a window of its own and takes its pictures with "shot".
# Needs xvfb-run; the runs take turns on X server 133 (HELP_PICTURES_SERVER sets another). Run from anywhere: bash tools/help-pictures.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/App -c Release -v quiet -nologo >/dev/null
mkdir -p src/Game/help
server=${HELP_PICTURES_SERVER:-133}
for script in tools/help-pictures/*.script; do
    name=$(basename "$script" .script)
    # A fixed folder, which the save and open windows show: the same pictures each time.
    data="${TMPDIR:-/tmp}/brakkenfall-help/Brakkenfall"
    rm -rf "$data"
    mkdir -p "$data"
    # Every scene starts from the little house; the group pages from the house in one group.
    stage=tools/help-pictures/stage.csv
    [ "$name" = group ] && stage=tools/help-pictures/group.csv
    cp "$stage" "$data/AutoSaveData.csv"
    frames=$(( $(awk '/^[0-9]/ { if ($1 > m) m = $1 } END { print m + 0 }' "$script") + 5 ))
    echo "help pictures: $name"
    BRAKKENFALL_DATA_DIR="$data" xvfb-run -n "$server" -s "-screen 0 1334x750x24" \
        dotnet run --project src/App -c Release --no-build -- --scene BuildScene --lang 5 --size 640x360 \
        --script "$script" --frames "$frames"
    rm -rf "$(dirname "$data")"
done
ls -l src/Game/help
