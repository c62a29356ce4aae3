#!/usr/bin/env bash
# The kill test: the saved settings of the real program survive being killed at any moment, also in
# the middle of a save, and a save of several values lands whole or not at all.
#
#   tests/window/kill-test.sh [ROUNDS]
#
# Under Xvfb, round after round (default 12, within a time budget) with the same data folder and with
# every settings save slowed to take a second (LEARNINGTRAIN_SLOW_SAVES, a development switch), the game
# is started and killed with kill -9. Rounds take turns:
#  - music: on the home scene, hold the music button down a random number of times in a row (each hold
#    of 1.6 s switches the music as its ring fills, and saves the choice) and kill at a random moment
#    before, during or just after the holds;
#  - designs: in Make Your Train, drag a design onto each of the four coaches in turn, first to last, a
#    new one for every coach; the coaches must then show exactly the planned set (each drop paints only
#    the coach it was aimed at). Kill when the game is inside the save that follows (its temporary file
#    is there) or at a random moment after the last drop.
# After every kill settings.json must be a JSON object of integers, "music" 0 or 1, and the four coach
# designs ("1" to "4") all from one save: the old four or the new four, never a mix. A kill inside a
# save must leave the old four. A decoy temporary file planted beside the settings (as a save cut short
# by a dead process leaves one) must never be taken for them and is cleared away when the game starts,
# and no settings file may have been set aside as damaged.
# The first round of each kind lets its save finish, so the music choice and the designs must each
# change at least once over the whole test: the presses and drags do arrive.
#
# Needs Xvfb, xdotool, xte (xautomation) and python3; installs nothing. Stops only the processes it started.
# LEARNINGTRAIN_PROGRAM=path uses an already built program instead of building one.
# KILL_TEST_SEED=N repeats the random choices of an earlier run (the seed is printed).
# LEARNINGTRAIN_DISPLAYS=FIRST-LAST picks the virtual screen's display number from that range.
# KEEP_KILL_TEST_FILES=1 keeps the temporary folder even on success.
set -euo pipefail

ROUNDS="${1:-12}"
BUDGET=60            # seconds for all rounds; no round starts once it is spent
MIN_ROUNDS=5         # fewer finished rounds than this is a failure
HOME_TIMEOUT=30      # seconds until the home scene and its music button are in the snapshot
DRESS_TIMEOUT=30     # seconds until the train has stopped in Make Your Train and the designs can be dragged
SLOW_SAVES=0.5       # seconds each save pauses before and after its flush
SEED="${KILL_TEST_SEED:-$(( $(date +%s) % 32768 ))}"
RANDOM=$SEED

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-kill-test.XXXXXX")"
DATA="$WORK/data"
SETTINGS="$DATA/settings.json"
DECOY="$DATA/.settings.json.999999.tmp"
STATE="$WORK/state.json"
XVFB_PID=""
GAME_PID=""
PRESSES_PID=""
PASSED=0

say() { echo "kill test: $*"; }

fail() {
    say "FAILED: $*" >&2
    say "seed $SEED (KILL_TEST_SEED=$SEED repeats this run)" >&2
    if [[ -f "$WORK/program.log" ]]; then
        echo "---- last lines of the program's output" >&2
        tail -n 15 "$WORK/program.log" >&2
    fi
    exit 1
}

# shellcheck source=common.sh
. "$(dirname "${BASH_SOURCE[0]}")/common.sh"

cleanup() {
    stop_pid "$PRESSES_PID"
    stop_pid "$GAME_PID"
    stop_pid "$XVFB_PID"
    if [[ "$PASSED" == 1 && "${KEEP_KILL_TEST_FILES:-0}" != 1 ]]; then rm -rf "$WORK"; else say "files kept in $WORK"; fi
}
trap cleanup EXIT

for tool in Xvfb xdotool xte python3; do command -v "$tool" >/dev/null || fail "$tool is not installed"; done
[[ "$ROUNDS" =~ ^[0-9]+$ ]] && (( ROUNDS >= MIN_ROUNDS )) || fail "ROUNDS must be a whole number of at least $MIN_ROUNDS, not $ROUNDS"

# ----- the program -----
game_program

# ----- a virtual screen on a free display number -----
DISPLAYS="$(display_range 291-390)" || exit 1
read -r FIRST_DISPLAY LAST_DISPLAY <<< "$DISPLAYS"
start_virtual_screen "$FIRST_DISPLAY" "$LAST_DISPLAY"
say "virtual screen on $DISPLAY; seed $SEED"

# ----- the saved state every round must keep -----
mkdir -p "$DATA"
printf '{ "1": 4, "2": 5, "3": 6, "4": 7, "music": 1 }\n' > "$SETTINGS"
# A temporary file as a half-finished save of a dead process would leave it, with other values: never to be read.
printf '{ "1": 0, "2": 0, "3": 0, "4": 0, "music": 7 }\n' > "$DECOY"

# check_settings ALLOWED...: each ALLOWED is a design set "a,b,c,d" the coaches may hold. Prints
# "MUSIC a,b,c,d", or fails with the reason the settings are not as they must be.
check_settings() {
    python3 - "$DATA" "$SETTINGS" "$@" <<'EOF'
import glob, json, os, sys
data, path, allowed = sys.argv[1], sys.argv[2], sys.argv[3:]
def bad(reason):
    print(reason)
    sys.exit(1)
if not os.path.isfile(path):
    bad("settings.json is missing")
try:
    with open(path) as f:
        values = json.load(f)
except ValueError as e:
    bad(f"settings.json is not valid JSON ({e})")
if not isinstance(values, dict):
    bad(f"settings.json holds {type(values).__name__}, not a JSON object")
for key, value in values.items():
    if type(value) is not int:
        bad(f"settings.json: \"{key}\" is {value!r}, not an integer")
if values.get("music") not in (0, 1):
    bad(f"settings.json: \"music\" is {values.get('music')!r}, not 0 or 1")
designs = ",".join(str(values.get(k)) for k in ("1", "2", "3", "4"))
if designs not in allowed:
    bad(f"settings.json: the coach designs are {designs}, not from one save (" + " or ".join(allowed) + f"); the file: {values}")
damaged = glob.glob(os.path.join(data, "settings.json.damaged-*"))
if damaged:
    bad(f"the settings were set aside as damaged: {', '.join(os.path.basename(d) for d in damaged)}")
print(values["music"], designs)
EOF
}

# snapshot QUERY [ARGS]: answers from the game's automation snapshot, or prints nothing while it cannot:
#   music-button            "x y" of the middle of the music button once the home scene shows it
#   dress-plan OLD SEED     once the train stands white in Make Your Train with every design grown in
#                           and ready to drag: the planned design set, then one drag per coach as "xte"
#                           arguments in window pixels, joined by "|"; every coach gets a design other
#                           than the one it had (OLD, "a,b,c,d"), so any mix of old and new shows
#   coach-designs           the design set the four coaches show ("a,b,c,d") once none is white
snapshot() {
    python3 - "$STATE" "$@" <<'EOF'
import json, random, sys
state, query, args = sys.argv[1], sys.argv[2], sys.argv[3:]
try:
    with open(state) as f:
        snapshot = json.load(f)
except (OSError, ValueError):
    sys.exit(0)
scene = snapshot.get("scene")
by = {o["name"]: o for o in snapshot.get("objects", [])}

def middle(o):
    x, y, w, h = o["rect"]
    return x + w / 2, y + h / 2

def ready(o):
    return o and o.get("visible") and o.get("rect") and o["rect"][2] > 4 and (o.get("collider") or {}).get("enabled")

if query == "music-button":
    button = by.get("music_button")
    if scene == "HomeScene" and button and button.get("rect") and button.get("visible", True):
        print(*map(round, middle(button)))
elif query == "dress-plan":
    old, rng = [int(v) for v in args[0].split(",")], random.Random(int(args[1]))
    coaches = [by.get(f"coach_{k}") for k in range(1, 5)]
    if scene != "MakeYourTrainScene" or not all(c and c.get("sprite") == "coach_white" and c.get("rect") for c in coaches):
        sys.exit(0)
    # Every design has finished growing in: as large as a coach.
    if not all(ready(by.get(f"design_{d}")) and abs(by[f"design_{d}"]["rect"][2] - coaches[0]["rect"][2]) < 1 for d in range(1, 9)):
        sys.exit(0)
    new = [rng.choice([v for v in range(8) if v != old[k]]) for k in range(4)]
    print(",".join(map(str, new)))
    for k, value in enumerate(new):
        start, coach = middle(by[f"design_{value + 1}"]), middle(coaches[k])
        # Along the design row to above the coach, then down onto it, so no other coach is touched on the way.
        path = [start, (coach[0], start[1]), (coach[0], coach[1] - 20), coach]
        steps = [f"mousemove {round(start[0])} {round(start[1])}", "usleep 80000", "mousedown 1", "usleep 100000"]
        for (x0, y0), (x1, y1) in zip(path, path[1:]):
            n = max(1, round(max(abs(x1 - x0), abs(y1 - y0)) / 24))
            for i in range(1, n + 1):
                steps += [f"mousemove {round(x0 + (x1 - x0) * i / n)} {round(y0 + (y1 - y0) * i / n)}", "usleep 20000"]
        steps += ["usleep 150000", "mouseup 1", "usleep 100000"]
        print("|".join(steps))
elif query == "coach-designs":
    sprites = [(by.get(f"coach_{k}") or {}).get("sprite") or "" for k in range(1, 5)]
    if all(s.startswith("coach_design_") for s in sprites):
        print(",".join(str(int(s[len("coach_design_"):]) - 1) for s in sprites))
else:
    sys.exit(f"unknown snapshot query {query}")
EOF
}

# A random time from 0 to $1 tenths of a second, in seconds for sleep.
random_seconds() {
    local tenths=$(( RANDOM % ($1 + 1) ))
    printf '%d.%d' $(( tenths / 10 )) $(( tenths % 10 ))
}

start_game() {
    rm -f "$STATE"
    LEARNINGTRAIN_SLOW_SAVES=$SLOW_SAVES ALSOFT_DRIVERS=null "$PROGRAM" --data-dir "$DATA" --state-file "$STATE" "$@" \
        > "$WORK/program.log" 2>&1 &
    GAME_PID=$!
}

# Sets WINDOW_ID and the window's origin WX, WY on the screen.
find_window() {
    WINDOW_ID="$(xdotool search --name '^Learning Train$' 2>/dev/null | tail -n 1 || true)"
    [[ -n "$WINDOW_ID" ]] || fail "round $round: no window named Learning Train"
    eval "$(xdotool getwindowgeometry --shell "$WINDOW_ID" | grep -E '^[XY]=')"
    WX=$X WY=$Y
}

kill_game() {
    kill -0 "$GAME_PID" 2>/dev/null || fail "round $round: the game stopped on its own"
    kill -9 "$GAME_PID"
    wait "$GAME_PID" 2>/dev/null || true
    stop_pid "$PRESSES_PID"
    PRESSES_PID=""
    xte 'mouseup 1' > /dev/null 2>&1 || true
}

# ----- a music round: a few holds of the music button on the home scene -----
music_round() {
    start_game
    local middle="" deadline=$((SECONDS + HOME_TIMEOUT))
    while (( SECONDS < deadline )); do
        kill -0 "$GAME_PID" 2>/dev/null || fail "round $round: the game stopped before the home scene was up"
        middle="$(snapshot music-button)"
        [[ -n "$middle" ]] && break
        sleep 0.1
    done
    [[ -n "$middle" ]] || fail "round $round: no music button in the home scene within $HOME_TIMEOUT s"
    find_window
    read -r BX BY <<< "$middle"

    # Let the buttons settle, then a few holds: the music button acts on a press held 1.5 s, while the
    # button is still down.
    sleep 0.3
    local holds=$(( RANDOM % 3 ))
    # The first music round holds once and waits for the slowed save, so the music choice surely changes once.
    (( first_music )) && holds=1
    (
        xdotool mousemove --window "$WINDOW_ID" "$BX" "$BY"
        for _ in $(seq 1 "$holds"); do
            xdotool mousedown 1; sleep 1.6
            xdotool mouseup 1; sleep 0.1
        done
    ) > /dev/null 2>&1 &
    PRESSES_PID=$!
    # The kill comes at any moment from the start of the holds to 0.4 s after their end (a hold takes 1.7 s).
    local wait
    wait="$(random_seconds $(( holds * 17 + 4 )))"
    (( first_music )) && wait=3.4
    sleep "$wait"
    kill_game
    first_music=0
    outcome="holds $holds, killed after ${wait} s"
}

# ----- a designs round: four coaches dressed in Make Your Train -----
designs_round() {
    start_game --scene MakeYourTrainScene
    local plan="" plan_seed=$RANDOM deadline=$((SECONDS + DRESS_TIMEOUT))
    while (( SECONDS < deadline )); do
        kill -0 "$GAME_PID" 2>/dev/null || fail "round $round: the game stopped before the designs could be dragged"
        plan="$(snapshot dress-plan "$DESIGNS" "$plan_seed")"
        [[ -n "$plan" ]] && break
        sleep 0.1
    done
    [[ -n "$plan" ]] || fail "round $round: the train did not stand ready to be dressed within $DRESS_TIMEOUT s"
    find_window
    local drags
    mapfile -t drags <<< "$plan"
    local k steps
    for k in 1 2 3 4; do
        steps=()
        IFS='|' read -r -a steps <<< "${drags[$k]}"
        # Window pixels to screen pixels.
        for i in "${!steps[@]}"; do
            if [[ "${steps[$i]}" =~ ^mousemove\ ([0-9-]+)\ ([0-9-]+)$ ]]; then
                steps[i]="mousemove $(( BASH_REMATCH[1] + WX )) $(( BASH_REMATCH[2] + WY ))"
            fi
        done
        xte "${steps[@]}"
    done
    # Each drop paints the coach it was aimed at and no other, so the coaches show the planned set.
    NEW_DESIGNS="${drags[0]}"
    local shown="" until=$((SECONDS + 5))
    while (( SECONDS < until )) && [[ -z "$shown" ]]; do
        shown="$(snapshot coach-designs)"
        [[ -n "$shown" ]] || sleep 0.05
    done
    [[ -n "$shown" ]] || fail "round $round: a coach was still white 5 s after the four drags (planned $NEW_DESIGNS)"
    [[ "$shown" == "$NEW_DESIGNS" ]] || fail "round $round: the coaches show $shown after the drags, not the planned $NEW_DESIGNS: a drop painted a coach it was not aimed at"

    local temporary="$DATA/.settings.json.$GAME_PID.tmp" how
    designs_rounds=$((designs_rounds + 1))
    if (( designs_rounds == 1 )); then
        # The first designs round lets the save finish, so the designs surely change once.
        local until=$((SECONDS + 10))
        while (( SECONDS < until )) && [[ "$(check_settings "$NEW_DESIGNS" 2>/dev/null | cut -d' ' -f2)" != "$NEW_DESIGNS" ]]; do sleep 0.1; done
        how="after the save"
    elif (( designs_rounds == 2 || RANDOM % 2 )); then
        # Inside the save (surely in the second designs round): it pauses twice for $SLOW_SAVES s with its temporary file written, before the rename.
        local until=$((SECONDS + 5))
        while (( SECONDS < until )) && [[ ! -e "$temporary" ]]; do sleep 0.02; done
        [[ -e "$temporary" ]] || fail "round $round: no save began within 5 s of the last drop"
        local wait
        wait="$(random_seconds 6)"
        sleep "$wait"
        how="${wait} s into the save"
    else
        local wait
        wait="$(random_seconds 20)"
        sleep "$wait"
        how="${wait} s after the last drop"
    fi
    kill_game
    if [[ -e "$temporary" ]]; then
        inside_saves=$((inside_saves + 1))
        how="$how (inside the save)"
        ALLOWED=("$DESIGNS")
    else
        ALLOWED=("$DESIGNS" "$NEW_DESIGNS")
    fi
    outcome="designs $DESIGNS to $NEW_DESIGNS, killed $how"
}

initial="$(check_settings "4,5,6,7")" || fail "the seeded settings do not pass the check: $initial"
read -r MUSIC DESIGNS <<< "$initial"
MUSIC_SEEN=("$MUSIC")
DESIGNS_SEEN=("$DESIGNS")
first_music=1
designs_rounds=0
inside_saves=0
START=$SECONDS
done_rounds=0
for round in $(seq 1 "$ROUNDS"); do
    if (( SECONDS - START > BUDGET )); then
        say "time budget of $BUDGET s spent after $done_rounds rounds"
        break
    fi
    ALLOWED=("$DESIGNS")
    # Music, designs, designs, music, designs, designs, ...
    if (( round % 3 == 1 )); then music_round; else designs_round; fi
    GAME_PID=""

    found="$(check_settings "${ALLOWED[@]}")" || fail "round $round ($outcome): $found"
    read -r MUSIC DESIGNS <<< "$found"
    MUSIC_SEEN+=("$MUSIC")
    DESIGNS_SEEN+=("$DESIGNS")
    leftovers=$(find "$DATA" -maxdepth 1 -name '.settings.json.*.tmp' | wc -l)
    say "round $round: $outcome; music $MUSIC, designs $DESIGNS, $leftovers leftover temporary files"
    done_rounds=$round
done

(( done_rounds >= MIN_ROUNDS )) || fail "only $done_rounds rounds finished within $BUDGET s (at least $MIN_ROUNDS needed)"
changes() {
    local -n seen=$1
    local n=0 i
    for (( i = 1; i < ${#seen[@]}; i++ )); do [[ "${seen[$i]}" != "${seen[$((i - 1))]}" ]] && n=$((n + 1)); done
    echo "$n"
}
music_changes=$(changes MUSIC_SEEN)
design_changes=$(changes DESIGNS_SEEN)
(( music_changes > 0 )) || fail "the music choice never changed in $done_rounds rounds: the presses did not reach the game"
(( design_changes > 0 )) || fail "the coach designs never changed in $done_rounds rounds: the drags did not reach the game"
(( inside_saves > 0 )) || fail "no kill landed inside a save in $done_rounds rounds"
[[ ! -e "$DECOY" ]] || fail "the temporary file of a cut-short save was never cleared away"
PASSED=1
say "passed: $done_rounds rounds (kills inside a save: $inside_saves); the music changed $music_changes times and the designs $design_changes times, always whole"
