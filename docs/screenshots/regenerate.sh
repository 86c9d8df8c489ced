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
        --stage "$stage" --script "$here/scripts/$script")
}

# The catalogue as a player meets it, on a data folder that has come some way: a saved file first.
shoot_saved() {
    saved=$1
    script=$2
    rm -rf "$data"/*
    printf '%s\n' "$saved" > "$data/prefs.json"
    (cd "$here" && xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$data" --script "$here/scripts/$script")
}

# The scripts' strokes were drawn for the stages frozen beside the tests (the catalogue's own change with design);
# the hint picture is of a teaching stage of the catalogue.
fixtures="$root/tests/Carom.Desktop.Tests/Fixtures/stages"
shoot "$fixtures/three-kills.json" level.json
shoot "$fixtures/three-kills.json" failure.json
shoot "$fixtures/three-kills.json" collection.json
shoot "$fixtures/bomb.json" blast.json
shoot "$root/content/stages/stage-02.json" hint.json
# Nine levels cleared, with the best stars of their stages (levels 1 to 9 play stages 0, 54, 34, 24, 61, 58, 25, 55, 23).
shoot_saved '{"ClearedLevel": 9, "TotalCoin": 420, "BestStars0": 3, "BestStars54": 3, "BestStars34": 2, "BestStars24": 3, "BestStars61": 1, "BestStars58": 3, "BestStars25": 2, "BestStars55": 3, "BestStars23": 2}' level-map.json
shoot "$fixtures/three-kills.json" codes.json
# The editor on a new room: placing, a live check, and the play from the editor.
rm -rf "$data"/*
(cd "$here" && xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$data" --edit --script "$here/scripts/editor.json")
# One picture in each language besides English, chosen as a first start chooses it: by the system's locale.
LC_ALL=de_DE.UTF-8 shoot "$fixtures/three-kills.json" language-de.json
LC_ALL=es_ES.UTF-8 shoot "$fixtures/three-kills.json" language-es.json
LC_ALL=fr_FR.UTF-8 shoot "$fixtures/three-kills.json" language-fr.json
# PROVE running and cancelled, and a proof's report with its code shared.
for script in editor-proving.json editor-proven.json; do
    rm -rf "$data"/*
    (cd "$here" && xvfb-run -a -s "-screen 0 1280x1400x24" "$game" --data-dir "$data" --edit --script "$here/scripts/$script")
done
echo "Screenshots written to $here"
