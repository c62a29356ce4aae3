#!/usr/bin/env bash
# The kill test: the saved settings of the real program survive being killed at any moment.
#
#   tests/window/kill-test.sh [ROUNDS]
#
# Under Xvfb, round after round (default 12, within a time budget) with the same data folder: start the
# game, wait for the home scene in its automation snapshot, hold the music button down a random number of
# times in a row (each hold of 1.6 s switches the music and rewrites settings.json as the ring fills), and
# kill -9 the program at a random moment: before, during or just after the holds. After every kill, settings.json must exist and be a
# JSON object of integers, "music" must be 0 or 1, and the saved coach designs ("1" to "4", seeded
# before the first round as 4, 5, 6, 7) must be untouched. A decoy temporary file planted beside the
# settings (as a save cut short leaves one) must never be taken for them and is cleared away when the
# game starts, and no settings file may have been set aside as damaged.
# The first round holds once and lets the save finish, so the music choice must change at least once
# over the whole test: the presses do arrive.
#
# Needs Xvfb, xdotool and python3; installs nothing. Stops only the processes it started.
# LEARNINGTRAIN_PROGRAM=path uses an already built program instead of building one.
# KILL_TEST_SEED=N repeats the random choices of an earlier run (the seed is printed).
# KEEP_KILL_TEST_FILES=1 keeps the temporary folder even on success.
set -euo pipefail

ROUNDS="${1:-12}"
BUDGET=75            # seconds for all rounds; later rounds are skipped once it is spent
MIN_ROUNDS=3         # fewer finished rounds than this is a failure
HOME_TIMEOUT=30      # seconds until the home scene and its music button are in the snapshot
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
CLICKS_PID=""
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
    stop_pid "$CLICKS_PID"
    stop_pid "$GAME_PID"
    stop_pid "$XVFB_PID"
    if [[ "$PASSED" == 1 && "${KEEP_KILL_TEST_FILES:-0}" != 1 ]]; then rm -rf "$WORK"; else say "files kept in $WORK"; fi
}
trap cleanup EXIT

for tool in Xvfb xdotool python3; do command -v "$tool" >/dev/null || fail "$tool is not installed"; done
[[ "$ROUNDS" =~ ^[0-9]+$ ]] && (( ROUNDS >= MIN_ROUNDS )) || fail "ROUNDS must be a whole number of at least $MIN_ROUNDS, not $ROUNDS"

# ----- the program -----
if [[ -n "${LEARNINGTRAIN_PROGRAM:-}" ]]; then
    PROGRAM="$LEARNINGTRAIN_PROGRAM"
else
    say "building the game"
    dotnet build "$REPO/src/LearningTrain.Desktop" -c Release --nologo -v quiet > "$WORK/build.log" 2>&1 \
        || { tail -n 30 "$WORK/build.log" >&2; fail "the game does not build"; }
    PROGRAM="$REPO/src/LearningTrain.Desktop/bin/Release/net10.0/LearningTrain"
fi
[[ -x "$PROGRAM" ]] || fail "no program at $PROGRAM"

# ----- a virtual screen on a free display number -----
start_virtual_screen 291 390
say "virtual screen on $DISPLAY; seed $SEED"

# ----- the saved state every round must keep -----
mkdir -p "$DATA"
printf '{ "1": 4, "2": 5, "3": 6, "4": 7, "music": 1 }\n' > "$SETTINGS"
# A temporary file as a half-finished save would leave it, with other values: never to be read.
printf '{ "1": 0, "2": 0, "3": 0, "4": 0, "music": 7 }\n' > "$DECOY"

# Prints the music value, or fails with the reason the settings are not as they must be.
check_settings() {
    python3 - "$DATA" "$SETTINGS" "$DECOY" <<'EOF'
import glob, json, os, sys
data, path, decoy = sys.argv[1:4]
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
for key, expected in (("1", 4), ("2", 5), ("3", 6), ("4", 7)):
    if values.get(key) != expected:
        bad(f"settings.json: coach design \"{key}\" is {values.get(key)!r}, not {expected} (the file: {values})")
damaged = glob.glob(os.path.join(data, "settings.json.damaged-*"))
if damaged:
    bad(f"the settings were set aside as damaged: {', '.join(os.path.basename(d) for d in damaged)}")
print(values["music"])
EOF
}

# Prints "x y" of the middle of the music button once the home scene shows it, or nothing.
music_button_middle() {
    python3 - "$STATE" <<'EOF'
import json, sys
try:
    with open(sys.argv[1]) as f:
        snapshot = json.load(f)
except (OSError, ValueError):
    sys.exit(0)
if snapshot.get("scene") != "HomeScene":
    sys.exit(0)
for o in snapshot.get("objects", []):
    if o.get("name") == "music_button" and o.get("rect") and o.get("visible", True):
        x, y, w, h = o["rect"]
        print(round(x + w / 2), round(y + h / 2))
        break
EOF
}

# A random time from 0 to $1 tenths of a second, in seconds for sleep.
random_seconds() {
    local tenths=$(( RANDOM % ($1 + 1) ))
    printf '%d.%d' $(( tenths / 10 )) $(( tenths % 10 ))
}

initial="$(check_settings)" || fail "the seeded settings do not pass the check: $initial"
MUSIC_SEEN=("$initial")
START=$SECONDS
done_rounds=0
for round in $(seq 1 "$ROUNDS"); do
    if (( SECONDS - START > BUDGET )); then
        say "time budget of $BUDGET s spent after $done_rounds rounds"
        break
    fi
    rm -f "$STATE"
    ALSOFT_DRIVERS=null "$PROGRAM" --data-dir "$DATA" --state-file "$STATE" > "$WORK/program.log" 2>&1 &
    GAME_PID=$!

    MIDDLE=""
    DEADLINE=$((SECONDS + HOME_TIMEOUT))
    while (( SECONDS < DEADLINE )); do
        kill -0 "$GAME_PID" 2>/dev/null || fail "round $round: the game stopped before the home scene was up"
        MIDDLE="$(music_button_middle)"
        [[ -n "$MIDDLE" ]] && break
        sleep 0.1
    done
    [[ -n "$MIDDLE" ]] || fail "round $round: no music button in the home scene within $HOME_TIMEOUT s"
    WINDOW_ID="$(xdotool search --name '^Learning Train$' 2>/dev/null | tail -n 1 || true)"
    [[ -n "$WINDOW_ID" ]] || fail "round $round: no window named Learning Train"
    read -r X Y <<< "$MIDDLE"

    # Let the buttons settle, then a few holds: the music button acts on a press held 1.5 s, while the
    # button is still down.
    sleep 0.3
    CLICKS=$(( RANDOM % 3 ))
    # The first round holds once and waits for the save, so the music choice surely changes once.
    (( round == 1 )) && CLICKS=1
    (
        xdotool mousemove --window "$WINDOW_ID" "$X" "$Y"
        for _ in $(seq 1 "$CLICKS"); do
            xdotool mousedown 1; sleep 1.6
            xdotool mouseup 1; sleep 0.1
        done
    ) > /dev/null 2>&1 &
    CLICKS_PID=$!
    # The kill comes at any moment from the start of the holds to 0.4 s after their end (a hold takes 1.7 s).
    BURST_TENTHS=$(( CLICKS * 17 + 4 ))
    WAIT="$(random_seconds "$BURST_TENTHS")"
    (( round == 1 )) && WAIT=2.4
    sleep "$WAIT"
    kill -0 "$GAME_PID" 2>/dev/null || fail "round $round: the game stopped on its own"
    kill -9 "$GAME_PID"
    wait "$GAME_PID" 2>/dev/null || true
    GAME_PID=""
    stop_pid "$CLICKS_PID"
    CLICKS_PID=""
    xdotool mouseup 1 > /dev/null 2>&1 || true

    music="$(check_settings)" || fail "round $round ($CLICKS holds, killed after ${WAIT} s): $music"
    MUSIC_SEEN+=("$music")
    leftovers=$(find "$DATA" -maxdepth 1 -name '.settings.json.*.tmp' | wc -l)
    say "round $round: holds $CLICKS, killed after ${WAIT} s; music $music, coach designs intact, $leftovers leftover temporary files"
    done_rounds=$round
done

(( done_rounds >= MIN_ROUNDS )) || fail "only $done_rounds rounds finished within $BUDGET s (at least $MIN_ROUNDS needed)"
changes=0
for (( i = 1; i < ${#MUSIC_SEEN[@]}; i++ )); do
    [[ "${MUSIC_SEEN[$i]}" != "${MUSIC_SEEN[$((i - 1))]}" ]] && changes=$((changes + 1))
done
(( changes > 0 )) || fail "the music choice never changed in $done_rounds rounds: the presses did not reach the game"
[[ ! -e "$DECOY" ]] || fail "the temporary file of a cut-short save was never cleared away"
PASSED=1
say "passed: $done_rounds rounds, the music choice changed $changes times, the coach designs survived every kill"
