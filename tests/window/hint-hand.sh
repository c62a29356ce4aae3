#!/usr/bin/env bash
# The hint hand in the real window: a child who sits still in a mini-game is shown the move.
#
#   tests/window/hint-hand.sh [SCENE [SCREENSHOT]]
#
# Starts the game on a virtual screen straight into SCENE (default: Match the Shadow), touches
# nothing, and waits for the hint hand to appear in the automation snapshot (the instruction is
# said, said again after 8 s of idling, and 8 s later the hand shows the move). Then it checks that
# the hand is drawn where the snapshot says, on a screenshot taken half-way along its path, and
# copies that screenshot to SCREENSHOT when one is given (README's picture is made this way).
#
# Needs Xvfb, xdotool, ImageMagick, python3 and Mesa. LEARNINGTRAIN_PROGRAM=path uses a built program;
# LEARNINGTRAIN_DISPLAYS="FIRST LAST" picks the virtual screen's display numbers (50 to 59 unless told).
set -euo pipefail

SCENE="${1:-MatchShadowLogicScene}"
SHOT_COPY="${2:-}"
HINT_TIMEOUT=60   # seconds of real time until the hand is on the screen

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-hint-hand.XXXXXX")"
STATE="$WORK/state.json"
XVFB_PID=""
GAME_PID=""
PASSED=0

say() { echo "hint hand: $*"; }

fail() {
    say "FAILED: $*" >&2
    [[ -f "$WORK/program.log" ]] && tail -n 20 "$WORK/program.log" >&2
    exit 1
}

# shellcheck source=common.sh
. "$(dirname "${BASH_SOURCE[0]}")/common.sh"

cleanup() {
    stop_pid "$GAME_PID"
    stop_pid "$XVFB_PID"
    if [[ "$PASSED" == 1 ]]; then rm -rf "$WORK"; else say "files kept in $WORK"; fi
}
trap cleanup EXIT

for tool in Xvfb xdotool import python3; do
    command -v "$tool" >/dev/null || fail "$tool is not installed"
done
if command -v magick >/dev/null; then MAGICK=(magick); else MAGICK=(convert); fi

game_program

read -r FIRST_DISPLAY LAST_DISPLAY <<< "${LEARNINGTRAIN_DISPLAYS:-50 59}"
start_virtual_screen "$FIRST_DISPLAY" "$LAST_DISPLAY"
ALSOFT_DRIVERS=null "$PROGRAM" --data-dir "$WORK/data" --state-file "$STATE" --scene "$SCENE" > "$WORK/program.log" 2>&1 &
GAME_PID=$!
say "game started in $SCENE (process $GAME_PID) on $DISPLAY"

# Prints "x y w h" of the hand's rectangle in window pixels while it is in the snapshot, or nothing.
hand_rect() {
    python3 - "$STATE" "$SCENE" <<'PY'
import json, sys
try:
    with open(sys.argv[1]) as f:
        snapshot = json.load(f)
except (OSError, ValueError):
    sys.exit(0)
if snapshot.get("scene") != sys.argv[2]:
    sys.exit(0)
for o in snapshot.get("objects", []):
    if o.get("name") == "hint_hand" and o.get("rect") and o.get("visible"):
        print(*[round(v) for v in o["rect"]])
        break
PY
}

RECT="$(wait_for_output "$HINT_TIMEOUT" "$GAME_PID" hand_rect)" || case $? in
    2) fail "the game stopped before the hand appeared" ;;
    *) fail "no hint hand within $HINT_TIMEOUT s of sitting still" ;;
esac
say "the hand appeared at $RECT"

# Half-way along the drag: the hand has pressed on the piece and is carrying the press. It moves while
# the screenshot is taken, so its rectangles just before and just after bound where it is drawn.
sleep 0.8
BEFORE="$(hand_rect)"
import -window root "$WORK/screen.png" || fail "could not take a screenshot"
AFTER="$(hand_rect)"
[[ -n "$BEFORE" && -n "$AFTER" ]] || fail "the hand went away on its own within 0.8 s"
read -r X Y W H < <(python3 -c '
import sys
a = [int(v) for v in sys.argv[1].split()]; b = [int(v) for v in sys.argv[2].split()]
x, y = min(a[0], b[0]), min(a[1], b[1])
print(x, y, max(a[0] + a[2], b[0] + b[2]) - x, max(a[1] + a[3], b[1] + b[3]) - y)' "$BEFORE" "$AFTER")
# Skin-coloured pixels (the hand's fill) in that box, counted against one hand's area, show it is drawn there.
SKIN="$("${MAGICK[@]}" "$WORK/screen.png" -crop "${W}x${H}+${X}+${Y}" +repage \
    -fuzz 6% -fill white -opaque '#FFD3A8' -fill black +opaque white -format '%[fx:mean*w*h]' info:)"
read -r _ _ HW HH <<< "$BEFORE"
SKIN="$(python3 -c "import sys; print(round(float(sys.argv[1]) / (int(sys.argv[2]) * int(sys.argv[3])), 4))" "$SKIN" "$HW" "$HH")"
python3 -c "import sys; sys.exit(0 if float(sys.argv[1]) > 0.15 else 1)" "$SKIN" \
    || fail "the hand's rectangle shows hardly any of the hand (skin share $SKIN)"
say "the hand is drawn where the snapshot puts it (skin share $SKIN)"

if [[ -n "$SHOT_COPY" ]]; then
    cp "$WORK/screen.png" "$SHOT_COPY"
    say "screenshot copied to $SHOT_COPY"
fi
PASSED=1
say "passed"
