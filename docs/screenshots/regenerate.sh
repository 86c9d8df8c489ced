#!/bin/sh
# Regenerates the pictures in this folder: builds the game, then plays scripted levels in a real window under a
# virtual screen (Xvfb) and keeps what the game's own screenshots show. Run from anywhere:
#     sh docs/screenshots/regenerate.sh
set -e
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
dotnet build "$root/src/Carom.Desktop" -nologo -v quiet
game="$root/src/Carom.Desktop/bin/Debug/net10.0/Carom"
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# One run per script: a fresh data folder each time, so every run starts on level 1 with no coins.
shoot() {
    stage=$1
    script=$2
    rm -rf "$data"/*
    (cd "$here" && xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$data" \
        --stage "$root/content/stages/$stage" --script "$here/scripts/$script")
}

shoot stage-01.json level.json
shoot stage-01.json failure.json
shoot stage-01.json collection.json
shoot stage-04.json blast.json
shoot stage-02.json hint.json
echo "Screenshots written to $here"
