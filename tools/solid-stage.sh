#!/bin/sh
# Writes a solid stage file: W x H x D one-unit blocks packed face to face on the plate's centre
# (W along X, H up, D along Z), for the collapse and stand benchmarks of big stages.
#   tools/solid-stage.sh 20 25 10 /tmp/solid5000.csv    # 5,000 blocks
#   tools/solid-stage.sh 20 25 20 /tmp/solid10000.csv   # 10,000 blocks
set -eu
if [ $# -ne 4 ]; then echo "usage: $0 W H D FILE" >&2; exit 2; fi
tmp="$4.tmp.$$"
awk -v w="$1" -v h="$2" -v d="$3" 'BEGIN {
    big = w > d ? w : d; if (h > big) big = h;
    printf "Brakkenfall\nData Version\n1\nStage Title,Author,Comment\ntest,test,test\n \n"
    printf "Camera distance,Camera height,Ground Size X,Ground Size Z\n"
    printf "%d,%g,%d,%d\n \n", big * 2 + 10, h / 2, big * 3, big * 3
    printf "Object Type,Position X,Position Y,Position Z,Rotation X,Rotation Y,Rotation Z,Scale X,Scale Y,Scale Z,Color Red,Color Green,Color Blue,Group Num\n"
    printf "Group1,0,0,0,0,0,0,empty,empty,empty,empty,empty,empty,empty\n"
    printf "LoadObj,0,0,0,0,0,0,empty,empty,empty,empty,empty,empty,empty\n"
    for (y = 0; y < h; y++) for (z = 0; z < d; z++) for (x = 0; x < w; x++)
        printf "block,%g,%g,%g,0,0,0,1,1,1,%d,%d,%d,0\n", x - (w - 1) / 2, y + 0.5, z - (d - 1) / 2,
            150 + (x * 7) % 100, 120 + (y * 11) % 100, 100 + (z * 13) % 100
}' > "$tmp"
mv "$tmp" "$4"
