# Shared by the window tests (sourced): stopping the processes a test started, and a virtual screen
# of its own. The sourcing script defines say and fail and keeps $WORK.

# Stops one process the test started: politely first, then for good.
stop_pid() {
    local pid="$1"
    [[ -n "$pid" ]] || return 0
    kill -0 "$pid" 2>/dev/null || return 0
    kill "$pid" 2>/dev/null || true
    for _ in $(seq 1 50); do
        kill -0 "$pid" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$pid" 2>/dev/null; then kill -9 "$pid" 2>/dev/null || true; fi
    wait "$pid" 2>/dev/null || true
}

# display_range DEFAULT: prints "FIRST LAST", the display numbers LEARNINGTRAIN_DISPLAYS=FIRST-LAST asks
# for, else those of DEFAULT (also FIRST-LAST); read by the Python window tests' own parser, so every
# window test takes the same form. Fails with the reason when the value is not of that form.
display_range() {
    local range
    range="$(LEARNINGTRAIN_DISPLAYS="${LEARNINGTRAIN_DISPLAYS:-$1}" python3 -c '
import sys
sys.path.insert(0, sys.argv[1])
import windowlib
try:
    numbers = windowlib.display_range()
except windowlib.Failure as e:
    sys.exit(str(e))
print(numbers.start, numbers.stop - 1)' "$(dirname "${BASH_SOURCE[0]}")" 2>&1)" || fail "$range"
    echo "$range"
}

# start_virtual_screen FIRST LAST: Xvfb at 1280x720 on the first free display number from FIRST to LAST;
# sets XVFB_PID, DISPLAY_NO and exports DISPLAY.
start_virtual_screen() {
    local first="$1" last="$2" n
    DISPLAY_NO=""
    for n in $(seq "$first" "$last"); do
        if [[ ! -e "/tmp/.X$n-lock" && ! -e "/tmp/.X11-unix/X$n" ]]; then DISPLAY_NO="$n"; break; fi
    done
    [[ -n "$DISPLAY_NO" ]] || fail "no free X display number between $first and $last"
    Xvfb ":$DISPLAY_NO" -screen 0 1280x720x24 -nolisten tcp > "$WORK/xvfb.log" 2>&1 &
    XVFB_PID=$!
    export DISPLAY=":$DISPLAY_NO"
    for _ in $(seq 1 100); do
        [[ -e "/tmp/.X11-unix/X$DISPLAY_NO" ]] && break
        kill -0 "$XVFB_PID" 2>/dev/null || fail "Xvfb did not start: $(cat "$WORK/xvfb.log")"
        sleep 0.1
    done
    [[ -e "/tmp/.X11-unix/X$DISPLAY_NO" ]] || fail "Xvfb on $DISPLAY does not answer"
    if command -v xdotool >/dev/null; then
        for _ in $(seq 1 50); do
            xdotool getdisplaygeometry >/dev/null 2>&1 && return 0
            sleep 0.1
        done
        fail "Xvfb on $DISPLAY does not answer"
    fi
    sleep 0.3
}

# game_program: sets PROGRAM to the game the test plays: $LEARNINGTRAIN_PROGRAM when given, else the
# program a Release build of the checkout makes (built here). Needs REPO and WORK.
game_program() {
    if [[ -n "${LEARNINGTRAIN_PROGRAM:-}" ]]; then
        PROGRAM="$LEARNINGTRAIN_PROGRAM"
    else
        say "building the game"
        dotnet build "$REPO/src/LearningTrain.Desktop" -c Release --nologo -v quiet > "$WORK/build.log" 2>&1 \
            || { tail -n 30 "$WORK/build.log" >&2; fail "the game does not build"; }
        PROGRAM="$REPO/src/LearningTrain.Desktop/bin/Release/net10.0/LearningTrain"
    fi
    [[ -x "$PROGRAM" ]] || fail "no program at $PROGRAM"
}

# wait_for_output SECONDS PID COMMAND...: runs COMMAND every 0.2 s until it prints something, and prints
# that. Returns 2 at once when process PID has ended, 1 when SECONDS have passed; the caller says why.
wait_for_output() {
    local seconds="$1" pid="$2" out deadline
    shift 2
    deadline=$((SECONDS + seconds))
    while (( SECONDS < deadline )); do
        kill -0 "$pid" 2>/dev/null || return 2
        out="$("$@")"
        if [[ -n "$out" ]]; then printf '%s\n' "$out"; return 0; fi
        sleep 0.2
    done
    return 1
}
