#!/usr/bin/env bash
# Measures the real program against plain MonoGame yardsticks, side by side, in one run:
#
#   tests/window/measure.sh [SECONDS]
#
#   start-up    time from process start to the first drawn frame: the baseline's empty window
#               (--empty) against the game up to its home scene (--exit-on-scene HomeScene);
#               target: the game within 1.5 times the empty window
#   frame cost  the game's --frame-stats for SECONDS (default 10) on its busiest scene (the one that
#               draws the most sprites, found by a short look at every game scene) against the
#               baseline drawing that many sprites of one picture (--sprites N); target: within 1.5
#               times the baseline, and no frame over 33 ms after the first second. For comparison the
#               baseline also runs with 8 of the game's pictures taken in turn, so it changes texture
#               on every sprite as a game scene does on most
#   memory      the peak resident memory of a run up to each scene, and over one whole chain played in
#               the window by the chain test; target: at most 200 MiB over the chain. The chain's frame
#               statistics also count every frame over 33 ms, scene changes included, the frames in
#               which a picture had to be waited for, and the bytes a steady frame allocates
#
# Start-up is timed twice: the whole run as hyperfine (or, without it, a loop of date calls) sees it,
# which includes shutting down, and the time each program reports for its first drawn frame.
# Runs under its own Xvfb on a free display. Prints a table; exits non-zero only when something could
# not be measured, not when a target is missed.
#
# Needs Xvfb and python3; uses hyperfine when installed. Installs nothing.
# LEARNINGTRAIN_PROGRAM / LEARNINGTRAIN_BASELINE use already built programs instead of building.
# READY_TO_RUN=1 measures both programs published as the packages ship the game (self-contained, with
# ReadyToRun code compiled ahead of time into one image with the runtime's libraries), from a copy of
# the sources so the checkout's build folders stay untouched.
# HYPERFINE=0 times start-up with the loop even when hyperfine is installed.
# BUSIEST_SCENE=NAME skips the look for the busiest scene. STARTUP_RUNS=N (default 10).
# KEEP_MEASURE_FILES=1 keeps the temporary folder. CHAIN=0 leaves out the whole chain.
# DISPLAY_FIRST / DISPLAY_LAST: the range of X display numbers to take free ones from (default 191 290).
set -euo pipefail

SECONDS_MEASURED="${1:-10}"
STARTUP_RUNS="${STARTUP_RUNS:-10}"
SURVEY_SECONDS=4
GAME_SCENES=(HomeScene MakeYourTrainScene PatternLogicScene MatchShadowLogicScene StartsWithLetterScene MakePairsLogicScene CountScene)

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-measure.XXXXXX")"
XVFB_PID=""
RUN_PID=""
DONE=0

say() { echo "measure: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }

# shellcheck source=common.sh
. "$(dirname "${BASH_SOURCE[0]}")/common.sh"

cleanup() {
    stop_pid "$RUN_PID"
    stop_pid "$XVFB_PID"
    if [[ "$DONE" == 1 && "${KEEP_MEASURE_FILES:-0}" != 1 ]]; then rm -rf "$WORK"; else say "files kept in $WORK"; fi
}
trap cleanup EXIT

for tool in Xvfb python3; do command -v "$tool" >/dev/null || fail "$tool is not installed"; done
[[ "$SECONDS_MEASURED" =~ ^[0-9]+$ ]] && (( SECONDS_MEASURED >= 2 )) || fail "SECONDS must be a whole number of at least 2, not $SECONDS_MEASURED"

# ----- the programs -----
build() {
    say "building $1"
    dotnet build "$REPO/$1" -c Release --nologo -v quiet > "$WORK/build.log" 2>&1 \
        || { tail -n 30 "$WORK/build.log" >&2; fail "$1 does not build"; }
}
# Publishes a project as packaging/build.sh publishes the game: self-contained for linux-x64, with the
# game's ReadyToRun settings (one image of the program and the runtime's libraries, compiled ahead).
publish_ready_to_run() {
    local project="$1" out="$2"
    say "publishing $project self-contained with ReadyToRun code"
    dotnet publish "$WORK/tree/$project" -c Release -r linux-x64 --self-contained -p:SatelliteResourceLanguages=en \
        -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true \
        -o "$out" --nologo -v quiet > "$WORK/publish.log" 2>&1 \
        || { tail -n 30 "$WORK/publish.log" >&2; fail "$project does not publish"; }
}
BUILD_KIND="dotnet build -c Release"
if [[ "${READY_TO_RUN:-0}" == 1 ]]; then
    BUILD_KIND="dotnet publish -c Release, self-contained, with ReadyToRun code"
    mkdir -p "$WORK/tree"
    cp -r "$REPO/src" "$REPO/bench" "$REPO/assets" "$REPO"/Directory.*.props "$WORK/tree/"
    [[ -d "$REPO/packaging" ]] && cp -r "$REPO/packaging" "$WORK/tree/"   # the program's icon
    find "$WORK/tree" -type d \( -name bin -o -name obj \) -prune -exec rm -rf {} +
    publish_ready_to_run src/LearningTrain.Desktop "$WORK/game"
    publish_ready_to_run bench/LearningTrain.Baseline "$WORK/baseline"
    GAME="$WORK/game/LearningTrain"
    BASELINE="$WORK/baseline/LearningTrain.Baseline"
else
    if [[ -n "${LEARNINGTRAIN_PROGRAM:-}" ]]; then GAME="$LEARNINGTRAIN_PROGRAM"; else
        build src/LearningTrain.Desktop
        GAME="$REPO/src/LearningTrain.Desktop/bin/Release/net10.0/LearningTrain"
    fi
    if [[ -n "${LEARNINGTRAIN_BASELINE:-}" ]]; then BASELINE="$LEARNINGTRAIN_BASELINE"; else
        build bench/LearningTrain.Baseline
        BASELINE="$REPO/bench/LearningTrain.Baseline/bin/Release/net10.0/LearningTrain.Baseline"
    fi
fi
PICTURE="$REPO/assets/sprites/boards/board_1.png"
[[ -f "$PICTURE" ]] || fail "no picture for the baseline at $PICTURE"
MIXED_PICTURES=()
for f in "$REPO"/assets/sprites/boards/board_{1,2}.png "$REPO"/assets/sprites/letters/{Apple,Ant,Balloon}.png \
         "$REPO"/assets/sprites/train/coach_design_{1,2}.png "$REPO"/assets/sprites/ui/button_play.png; do
    [[ -f "$f" ]] && MIXED_PICTURES+=(--picture "$f")
done
[[ -x "$GAME" ]] || fail "no game program at $GAME"
[[ -x "$BASELINE" ]] || fail "no baseline program at $BASELINE"

# ----- a virtual screen on a free display number -----
start_virtual_screen "${DISPLAY_FIRST:-191}" "${DISPLAY_LAST:-290}"
export ALSOFT_DRIVERS=null
say "virtual screen on $DISPLAY"

GAME_ARGS=(--mute --seed 1 --data-dir "$WORK/data")

# ----- start-up -----
# The whole run, as an outside timer sees it.
STARTUP_TOOL=""
if [[ "${HYPERFINE:-1}" != 0 ]] && command -v hyperfine >/dev/null; then
    STARTUP_TOOL="hyperfine, $STARTUP_RUNS runs after 2 warm-ups"
    say "timing start-up with hyperfine"
    hyperfine -N --style none --warmup 2 --runs "$STARTUP_RUNS" --export-json "$WORK/startup.json" \
        -n baseline "$BASELINE --empty" \
        -n game "$GAME ${GAME_ARGS[*]} --exit-on-scene HomeScene" > "$WORK/hyperfine.log" 2>&1 \
        || { cat "$WORK/hyperfine.log" >&2; fail "hyperfine could not time the programs"; }
    read -r WHOLE_BASELINE WHOLE_GAME < <(python3 - "$WORK/startup.json" <<'EOF'
import json, sys
results = {r["command"]: r for r in json.load(open(sys.argv[1]))["results"]}
print(*(f'{results[n]["median"] * 1000:.0f}' for n in ("baseline", "game")))
EOF
)
else
    STARTUP_TOOL="date, $STARTUP_RUNS paired runs after 1 warm-up pair, alternating"
fi

# The median of the numbers given.
median() { printf '%s\n' "$@" | python3 -c "import sys, statistics; print(round(statistics.median(int(l) for l in sys.stdin)))"; }

# One run of a program, in ms: the whole run as a date call sees it (KIND whole), or the time the
# program reports for its first drawn frame ("... drawn N ms after the program started", KIND first).
one_run() {
    local kind="$1" start end ms
    shift
    start=$(date +%s%N)
    "$@" > "$WORK/first.log" 2>&1 || fail "$1 failed while timing start-up: $(tail -n 5 "$WORK/first.log")"
    end=$(date +%s%N)
    if [[ "$kind" == whole ]]; then echo $(( (end - start) / 1000000 )); return; fi
    ms=$(sed -n 's/.*drawn \([0-9]*\) ms after the program started.*/\1/p' "$WORK/first.log" | head -n 1)
    [[ -n "$ms" ]] || fail "$1 did not report its first drawn frame"
    echo "$ms"
}

# The baseline's empty window and the game up to its home scene, run in turn ROUNDS times (the one
# that goes first alternates, so a change in the machine's load falls on both alike) after a warm-up
# pair; prints the two medians, baseline first. The game's report is a log line, on the console with
# --verbose, so KIND first runs it with --verbose.
paired_runs() {
    local kind="$1" rounds="$2" baseline=() game=() i who ms
    local game_cmd=("$GAME" "${GAME_ARGS[@]}" --exit-on-scene HomeScene)
    [[ "$kind" == first ]] && game_cmd+=(--verbose)
    for i in $(seq 0 "$rounds"); do
        for who in $( (( i % 2 )) && echo game baseline || echo baseline game ); do
            if [[ "$who" == baseline ]]; then ms=$(one_run "$kind" "$BASELINE" --empty); else ms=$(one_run "$kind" "${game_cmd[@]}"); fi
            (( i == 0 )) && continue
            if [[ "$who" == baseline ]]; then baseline+=("$ms"); else game+=("$ms"); fi
        done
    done
    echo "$(median "${baseline[@]}") $(median "${game[@]}")"
}

if [[ "$STARTUP_TOOL" == date* ]]; then
    say "timing start-up with date calls, the two programs in turn"
    read -r WHOLE_BASELINE WHOLE_GAME < <(paired_runs whole "$STARTUP_RUNS")
fi
say "reading the first-frame times the programs report, the two programs in turn"
read -r FIRST_BASELINE FIRST_GAME < <(paired_runs first "$STARTUP_RUNS")

# ----- frame cost -----
# Runs the game on a scene with frame statistics for a while, then stops it politely (it prints the
# statistics as it quits) and keeps its output in the file named.
run_game_stats() {
    local scene="$1" seconds="$2" out="$3"
    "$GAME" "${GAME_ARGS[@]}" --scene "$scene" --frame-stats > "$out" 2>&1 &
    RUN_PID=$!
    sleep "$seconds"
    kill -0 "$RUN_PID" 2>/dev/null || fail "the game stopped on its own in $scene: $(tail -n 5 "$out")"
    peak_mib "$RUN_PID" > "$out.peak"
    kill -TERM "$RUN_PID"
    for _ in $(seq 1 100); do
        kill -0 "$RUN_PID" 2>/dev/null || break
        sleep 0.1
    done
    kill -0 "$RUN_PID" 2>/dev/null && fail "the game did not quit when asked to ($scene)"
    wait "$RUN_PID" || fail "the game failed in $scene: $(tail -n 5 "$out")"
    RUN_PID=""
    grep -q "^frame statistics" "$out" || fail "the game printed no frame statistics for $scene"
}

# The peak resident memory of a running process (its high-water mark), in MiB.
peak_mib() { awk '/^VmHWM:/ { printf "%.0f\n", $2 / 1024 }' "/proc/$1/status"; }

# Prints one figure of a statistics report: ROW (update+draw, frame to frame, ...) and COLUMN
# (median p95 p99 max over16 over33), or the sprites drawn per frame for ROW "sprites".
stat() {
    python3 - "$1" "$2" "${3:-}" <<'EOF'
import re, sys
text = open(sys.argv[1]).read()
row, column = sys.argv[2], sys.argv[3]
if row == "sprites":
    print(re.search(r"drawn per frame: median (\d+) sprites \(max (\d+)\)", text).group(2))
    sys.exit(0)
columns = ["median", "p95", "p99", "max", "over16", "over33"]
for line in text.splitlines():
    if line.startswith("  " + row + " ") and len(line.split()) >= 6:
        print(line.split()[-6:][columns.index(column)])
        break
EOF
}

# Every scene for a few seconds: how many sprites it draws, and the peak memory of a run up to it.
say "looking at every scene (${SURVEY_SECONDS} s each) for its sprites and memory"
BUSY=""
MOST=-1
for scene in "${GAME_SCENES[@]}"; do
    run_game_stats "$scene" "$SURVEY_SECONDS" "$WORK/survey-$scene.log"
    count=$(stat "$WORK/survey-$scene.log" sprites)
    say "  $scene draws up to $count sprites; peak memory $(cat "$WORK/survey-$scene.log.peak") MiB"
    if (( count > MOST )); then MOST=$count; BUSY=$scene; fi
done
if [[ -n "${BUSIEST_SCENE:-}" ]]; then
    BUSY="$BUSIEST_SCENE"
    say "busiest scene given: $BUSY"
fi

say "frame statistics of the game on $BUSY for $SECONDS_MEASURED s"
# The scene opens about a second after launch and its first second is left out of the figures.
run_game_stats "$BUSY" $(( SECONDS_MEASURED + 2 )) "$WORK/game-frames.log"
SPRITES=$(stat "$WORK/game-frames.log" sprites)
say "frame statistics of the baseline with $SPRITES sprites for $SECONDS_MEASURED s"
"$BASELINE" --sprites "$SPRITES" --picture "$PICTURE" --seconds $(( SECONDS_MEASURED + 1 )) > "$WORK/baseline-frames.log" 2>&1 \
    || fail "the baseline failed: $(tail -n 5 "$WORK/baseline-frames.log")"
say "frame statistics of the baseline with $SPRITES sprites of $(( ${#MIXED_PICTURES[@]} / 2 )) pictures in turn for $SECONDS_MEASURED s"
"$BASELINE" --sprites "$SPRITES" "${MIXED_PICTURES[@]}" --seconds $(( SECONDS_MEASURED + 1 )) > "$WORK/mixed-frames.log" 2>&1 \
    || fail "the baseline failed: $(tail -n 5 "$WORK/mixed-frames.log")"

# ----- a whole chain in the window -----
# The chain test plays one chain with real mouse input; its game's memory is read while it plays, and
# its frame statistics (printed as the test stops it) count every frame, scene changes included.
CHAIN_PEAK=0
CHAIN_STATS="$WORK/chain-stats.log"
: > "$CHAIN_STATS"
if [[ "${CHAIN:-1}" != 0 ]]; then
    say "playing a whole chain in the window"
    LEARNINGTRAIN_PROGRAM="$GAME" LEARNINGTRAIN_GAME_ARGS="--mute --frame-stats" \
        LEARNINGTRAIN_DISPLAYS="${DISPLAY_FIRST:-191}-${DISPLAY_LAST:-290}" \
        python3 "$REPO/tests/window/chain-test.py" --keep > "$WORK/chain-test.log" 2>&1 &
    CHAIN_PID=$!
    GAME_PID=""
    while kill -0 "$CHAIN_PID" 2>/dev/null; do
        [[ -n "$GAME_PID" ]] || GAME_PID=$(sed -n 's/.*(process \([0-9]*\)).*/\1/p' "$WORK/chain-test.log" | head -n 1)
        if [[ -n "$GAME_PID" ]]; then
            peak=$(peak_mib "$GAME_PID" 2>/dev/null || true)
            [[ -n "$peak" ]] && (( peak > CHAIN_PEAK )) && CHAIN_PEAK=$peak
        fi
        sleep 0.2
    done
    wait "$CHAIN_PID" || fail "the chain test failed: $(tail -n 20 "$WORK/chain-test.log")"
    kept=$(sed -n 's/.*files kept in \(.*\)$/\1/p' "$WORK/chain-test.log" | tail -n 1)
    [[ -n "$kept" && -f "$kept/program.log" ]] && cp "$kept/program.log" "$CHAIN_STATS" && rm -rf "$kept"
fi

# ----- the table -----
python3 - "$WORK" "$BUSY" "$SPRITES" "$STARTUP_TOOL" "$BUILD_KIND" "$WHOLE_BASELINE" "$WHOLE_GAME" "$FIRST_BASELINE" "$FIRST_GAME" "$CHAIN_PEAK" "${GAME_SCENES[@]}" <<'EOF'
import re, sys
work, busy, sprites, tool, kind = sys.argv[1:6]
whole_b, whole_g, first_b, first_g, chain_peak = (float(v) for v in sys.argv[6:11])
scenes = sys.argv[11:]

def table(path):
    rows = {}
    text = open(path).read()
    for line in text.splitlines():
        m = re.match(r"  (update\+draw|update|draw|frame to frame)\s+([-\d.]+)\s+([-\d.]+)\s+([-\d.]+)\s+([-\d.]+)\s+(\d+)\s+(\d+)$", line)
        if m:
            rows[m.group(1)] = [float(v) for v in m.groups()[1:]]
    frames = int(re.search(r"frame statistics: (\d+) frames", text).group(1))
    return rows, frames

game, game_frames = table(f"{work}/game-frames.log")
base, base_frames = table(f"{work}/baseline-frames.log")
mixed, mixed_frames = table(f"{work}/mixed-frames.log")

def ratio(g, b):
    return g / b if b > 0 else float("inf")

def verdict(ok):
    return "ok" if ok else "MISSED"

print()
print(f"programs: {kind}")
print(f"start-up (median ms; {tool})")
print(f"  {'':34}{'baseline':>10}{'game':>10}{'ratio':>8}  target")
r = ratio(whole_g, whole_b)
print(f"  {'process start to exit after frame':34}{whole_b:>10.0f}{whole_g:>10.0f}{r:>8.2f}  <= 1.5  {verdict(r <= 1.5)}")
r = ratio(first_g, first_b)
print(f"  {'process start to first frame':34}{first_b:>10.0f}{first_g:>10.0f}{r:>8.2f}  <= 1.5  {verdict(r <= 1.5)}")
print("  (baseline: empty 1280x720 window, quits after its first frame; game: up to the first frame of HomeScene)")
print()
print(f"frame cost (ms; game on {busy}, baseline drawing {sprites} sprites; first second left out)")
print(f"  frames measured: game {game_frames}, baseline {base_frames}, baseline* {mixed_frames}")
print("  (baseline: one picture; baseline*: 8 pictures in turn, a texture change on every sprite)")
print(f"  {'':22}{'':10}{'median':>8}{'p95':>8}{'p99':>8}{'max':>8}{'>16.7ms':>9}{'>33ms':>7}")
for name in ("update", "draw", "update+draw", "frame to frame"):
    for who, rows in (("game", game), ("baseline", base), ("baseline*", mixed)):
        v = rows[name]
        print(f"  {name:22}{who:10}{v[0]:>8.2f}{v[1]:>8.2f}{v[2]:>8.2f}{v[3]:>8.2f}{int(v[4]):>9}{int(v[5]):>7}")
g, b = game["update+draw"], base["update+draw"]
print()
for label, i in (("median", 0), ("p95", 1), ("p99", 2)):
    r = ratio(g[i], b[i])
    r_mixed = ratio(g[i], mixed["update+draw"][i])
    print(f"  update+draw {label:6} game/baseline {r:6.2f}  target <= 1.5  {verdict(r <= 1.5):6}  (game/baseline* {r_mixed:.2f})")
hitches = int(game["update+draw"][5])
paced = int(game["frame to frame"][5])
print(f"  game frames over 33 ms: {hitches} of update+draw, {paced} frame to frame  target 0  {verdict(hitches == 0 and paced == 0)}")
for line in open(f"{work}/game-frames.log").read().splitlines():
    if line.startswith("  allocated") or line.startswith("  frames with a picture"):
        print("  " + line.strip())

print()
print("memory (peak resident MiB, whole process, from start-up on)")
for scene in scenes:
    peak = open(f"{work}/survey-{scene}.log.peak").read().strip()
    print(f"  up to and in {scene:28}{peak:>6}")
if chain_peak > 0:
    print(f"  {'one whole chain played in the window':42}{chain_peak:>6.0f}  target <= 200  {verdict(chain_peak <= 200)}")
    chain = open(f"{work}/chain-stats.log").read()
    for line in chain.splitlines():
        if line.startswith("  every frame") or line.startswith("  frames with a picture") or line.startswith("  allocated") or line.startswith("    over 33 ms"):
            print("  chain: " + line.strip())
EOF
DONE=1
