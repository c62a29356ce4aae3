#!/usr/bin/env bash
# Full screen and the remembered window, in the real program under a virtual screen:
#
#   tests/window/fullscreen-test.sh
#
# A 1280x400 window switched to full screen with F11 and back, then with Alt+Enter: each time the
# program's back buffer (from its automation snapshot) must be the window's real size (from the X
# server), so the picture is never drawn taller than the window and cut off. Quitting in full screen and
# starting again must bring back full screen, and leaving it the 1280x400 window.
#
# Needs Xvfb, xdotool, xwininfo (x11-utils) and python3. LEARNINGTRAIN_PROGRAM=path uses a built program.
set -euo pipefail

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-fullscreen-test.XXXXXX")"
STATE="$WORK/state.json"
XVFB_PID=""
GAME_PID=""
WAIT=20   # seconds for the window to reach an expected size

say() { echo "full-screen test: $*"; }
fail() {
    say "FAILED: $*" >&2
    [[ -f "$WORK/program.log" ]] && tail -n 20 "$WORK/program.log" >&2
    exit 1
}
# shellcheck source=common.sh
. "$(dirname "${BASH_SOURCE[0]}")/common.sh"
trap 'stop_pid "$GAME_PID"; stop_pid "$XVFB_PID"; rm -rf "$WORK"' EXIT

game_program
start_virtual_screen 90 99

start_game() {
    rm -f "$STATE"
    ALSOFT_DRIVERS=null "$PROGRAM" --data-dir "$WORK/data" --state-file "$STATE" > "$WORK/program.log" 2>&1 &
    GAME_PID=$!
    WINDOW=""
    for _ in $(seq 1 $((WAIT * 10))); do
        kill -0 "$GAME_PID" 2>/dev/null || fail "the game stopped while starting"
        WINDOW="$(xdotool search --name '^Learning Train$' 2>/dev/null | head -n 1 || true)"
        [[ -n "$WINDOW" && -s "$STATE" ]] && return 0
        sleep 0.1
    done
    fail "the game's window and snapshot did not appear within $WAIT s"
}

# The X server's size of the window and the size the program draws at, as "WxH WxH".
sizes() {
    local real drawn
    real="$(xwininfo -id "$WINDOW" | awk '/Width:/ {w=$2} /Height:/ {h=$2} END {print w "x" h}')"
    drawn="$(python3 -c 'import json, sys
try:
    w = json.load(open(sys.argv[1]))["window"]
    print("%dx%d" % (w["width"], w["height"]))
except (OSError, ValueError, KeyError):
    print("?")' "$STATE" 2>/dev/null)"
    echo "$real $drawn"
}

# expect_size WxH WHAT: the window becomes WxH and the program draws at exactly that size.
expect_size() {
    local now=""
    for _ in $(seq 1 $((WAIT * 10))); do
        now="$(sizes)"
        [[ "$now" == "$1 $1" ]] && { say "$2: window and picture $1"; return 0; }
        sleep 0.1
    done
    fail "$2: expected window and picture $1, got window and picture $now"
}

start_game
expect_size 1280x720 "first start"
xdotool windowsize "$WINDOW" 1280 400
expect_size 1280x400 "resized"
xdotool key --window "$WINDOW" F11
expect_size 1280x720 "F11"
xdotool key --window "$WINDOW" F11
expect_size 1280x400 "F11 again"
xdotool key --window "$WINDOW" alt+Return
expect_size 1280x720 "Alt+Enter"

stop_pid "$GAME_PID"   # a polite stop quits as the quit button does
GAME_PID=""
start_game
expect_size 1280x720 "restarted in full screen"
xdotool key --window "$WINDOW" F11
expect_size 1280x400 "left full screen after the restart"
say "passed"
