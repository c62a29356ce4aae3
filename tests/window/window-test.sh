#!/usr/bin/env bash
# The window test: plays the real program in a real (virtual) window, as a person would.
#
#   tests/window/window-test.sh [OBJECT [EXPECTED_SCENE]]
#
# Starts Xvfb on a free display, builds and starts the game with an automation snapshot, waits for
# OBJECT (default: the home scene's play button) to appear in the snapshot, clicks the middle of its
# rectangle with xdotool, and checks that the snapshot then shows EXPECTED_SCENE (default: the scene
# that button opens) and that a screenshot of the screen is not blank.
#
# Needs Xvfb, xdotool, ImageMagick, python3 and an OpenGL driver (Mesa); it installs nothing.
# LEARNINGTRAIN_PROGRAM=path uses an already built program instead of building one.
# KEEP_WINDOW_TEST_FILES=1 keeps the temporary folder (snapshot, logs, screenshot) even on success.
set -euo pipefail

OBJECT="${1:-play_button}"
EXPECTED_SCENE="${2:-MakeYourTrainScene}"
START_TIMEOUT=60     # seconds until the object is in the snapshot
CLICK_TIMEOUT=15     # seconds until the expected scene is reached after the click
MIN_DEVIATION=0.02   # a blank or single-colour screen has a standard deviation near 0

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-window-test.XXXXXX")"
STATE="$WORK/state.json"
XVFB_PID=""
GAME_PID=""
PASSED=0

say() { echo "window test: $*"; }

fail() {
    say "FAILED: $*" >&2
    if [[ -f "$WORK/program.log" ]]; then
        echo "---- last lines of the program's output" >&2
        tail -n 20 "$WORK/program.log" >&2
    fi
    exit 1
}

# shellcheck source=common.sh
. "$(dirname "${BASH_SOURCE[0]}")/common.sh"

cleanup() {
    stop_pid "$GAME_PID"
    stop_pid "$XVFB_PID"
    if [[ "$PASSED" == 1 && "${KEEP_WINDOW_TEST_FILES:-0}" != 1 ]]; then
        rm -rf "$WORK"
    else
        say "files kept in $WORK"
    fi
}
trap cleanup EXIT

for tool in Xvfb xdotool import python3; do
    command -v "$tool" >/dev/null || fail "$tool is not installed"
done
if command -v magick >/dev/null; then MAGICK=(magick); else MAGICK=(convert); fi
command -v "${MAGICK[0]}" >/dev/null || fail "ImageMagick's convert (or magick) is not installed"

# ----- the program -----
game_program

# ----- a virtual screen on a free display number -----
start_virtual_screen 90 190
say "virtual screen on $DISPLAY"

# ----- start the game -----
ALSOFT_DRIVERS=null "$PROGRAM" --data-dir "$WORK/data" --state-file "$STATE" > "$WORK/program.log" 2>&1 &
GAME_PID=$!
say "game started (process $GAME_PID)"

# Prints "x y" of the middle of the object's rectangle in window pixels, or nothing.
object_middle() {
    python3 - "$STATE" "$OBJECT" <<'EOF'
import json, sys
try:
    with open(sys.argv[1]) as f:
        snapshot = json.load(f)
except (OSError, ValueError):
    sys.exit(0)
for o in snapshot.get("objects", []):
    if o.get("name") == sys.argv[2] and o.get("rect"):
        x, y, w, h = o["rect"]
        print(round(x + w / 2), round(y + h / 2))
        break
EOF
}

snapshot_field() {
    python3 - "$STATE" "$1" <<'EOF'
import json, sys
try:
    with open(sys.argv[1]) as f:
        print(json.load(f).get(sys.argv[2], ""))
except (OSError, ValueError):
    pass
EOF
}

MIDDLE="$(wait_for_output "$START_TIMEOUT" "$GAME_PID" object_middle)" || case $? in
    2) fail "the game stopped before $OBJECT appeared" ;;
    *) fail "$OBJECT did not appear in the snapshot within $START_TIMEOUT s (scene: $(snapshot_field scene))" ;;
esac
SCENE_BEFORE="$(snapshot_field scene)"
FRAME_BEFORE="$(snapshot_field frame)"
say "$OBJECT is at $MIDDLE in scene $SCENE_BEFORE (frame $FRAME_BEFORE)"

WINDOW_ID="$(xdotool search --name '^Learning Train$' 2>/dev/null | head -n 1 || true)"
[[ -n "$WINDOW_ID" ]] || fail "no window named Learning Train"

# Give a pop-in animation time to finish, then press and release like a finger: the game reads the
# mouse once a frame, so the button stays down for a few frames.
sleep 1
MIDDLE="$(object_middle)"
read -r X Y <<< "$MIDDLE"
xdotool mousemove --window "$WINDOW_ID" "$X" "$Y"
sleep 0.1
xdotool mousedown 1
sleep 0.1
xdotool mouseup 1
say "clicked $OBJECT at $X $Y"

SCENE_NOW=""
DEADLINE=$((SECONDS + CLICK_TIMEOUT))
while (( SECONDS < DEADLINE )); do
    kill -0 "$GAME_PID" 2>/dev/null || fail "the game stopped after the click"
    SCENE_NOW="$(snapshot_field scene)"
    [[ "$SCENE_NOW" == "$EXPECTED_SCENE" ]] && break
    sleep 0.2
done
[[ "$SCENE_NOW" == "$EXPECTED_SCENE" ]] || fail "after clicking $OBJECT the scene is $SCENE_NOW, not $EXPECTED_SCENE"
FRAME_NOW="$(snapshot_field frame)"
(( FRAME_NOW > FRAME_BEFORE )) || fail "the snapshot's frame did not advance ($FRAME_BEFORE, then $FRAME_NOW)"
say "scene is now $SCENE_NOW (frame $FRAME_NOW)"

# ----- the screen shows a picture -----
sleep 1
import -window root "$WORK/screen.png" || fail "could not take a screenshot"
DEVIATION="$("${MAGICK[@]}" "$WORK/screen.png" -format '%[fx:standard_deviation]' info:)"
python3 -c "import sys; sys.exit(0 if float(sys.argv[1]) > float(sys.argv[2]) else 1)" "$DEVIATION" "$MIN_DEVIATION" \
    || fail "the screenshot looks blank (standard deviation $DEVIATION, at most $MIN_DEVIATION)"
say "screenshot is not blank (standard deviation $DEVIATION)"

kill -0 "$GAME_PID" 2>/dev/null || fail "the game stopped"
PASSED=1
say "passed"
