#!/usr/bin/env bash
# Installs the Debian package as a parent would, plays it to the home scene and removes it again:
#
#   packaging/install-test.sh [PACKAGE.deb]     (default: builds one with packaging/build.sh --deb)
#
# Checks that dpkg -i puts the launcher in /usr/games, that the installed launcher reaches the home
# scene under a virtual screen (--exit-on-scene HomeScene) with the game's own icon and title on its
# window, that the game writes its settings and log only in the user's data folder, and that dpkg -r
# leaves no file of the package behind. Needs root, Xvfb, xdotool, xprop (x11-utils) and python3.
set -euo pipefail

REPO="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
WORK="$(mktemp -d "${TMPDIR:-/tmp}/learningtrain-install-test.XXXXXX")"
XVFB_PID=""
GAME_PID=""
START_TIMEOUT=60   # seconds for the installed game to reach the home scene
WATCHED=(/usr /etc /opt)

say() { echo "install test: $*"; }
fail() {
    say "FAILED: $*" >&2
    [[ -f "$WORK/game.log" ]] && tail -n 20 "$WORK/game.log" >&2
    exit 1
}
# shellcheck source=../tests/window/common.sh
source "$REPO/tests/window/common.sh"
cleanup() {
    stop_pid "$GAME_PID"
    stop_pid "$XVFB_PID"
    if dpkg -s learning-train >/dev/null 2>&1; then dpkg -r learning-train >/dev/null 2>&1 || true; fi
    rm -rf "$WORK"
}
trap cleanup EXIT

[[ "$(id -u)" == 0 ]] || fail "dpkg -i needs root"
DEB="${1:-}"
if [[ -z "$DEB" ]]; then
    "$REPO/packaging/build.sh" --deb --out "$WORK/packages"
    DEB="$(ls "$WORK"/packages/learning-train_*_amd64.deb)"
fi
if dpkg -s learning-train >/dev/null 2>&1; then fail "learning-train is already installed here; remove it first"; fi

# Everything under the watched folders before, except the caches that other packages' triggers rebuild.
list_files() { find "${WATCHED[@]}" -xdev ! -name '*.cache' 2>/dev/null | sort; }
list_files > "$WORK/before.list"

say "installing $(basename "$DEB")"
dpkg -i "$DEB" > "$WORK/dpkg.log" 2>&1 || { cat "$WORK/dpkg.log" >&2; fail "dpkg -i"; }
[[ -x /usr/games/learning-train ]] || fail "no launcher /usr/games/learning-train"
dpkg -L learning-train | sort > "$WORK/package.list"

start_virtual_screen 90 99
export HOME="$WORK/home" ALSOFT_DRIVERS=null
mkdir -p "$HOME"
DATA="$HOME/.local/share/LearningTrain"

# find_window: waits for the game's window and sets WINDOW.
find_window() {
    WINDOW=""
    for _ in $(seq 1 $((START_TIMEOUT * 10))); do
        WINDOW="$(xdotool search --name 'Learning Train' 2>/dev/null | head -n 1 || true)"
        [[ -n "$WINDOW" ]] && return 0
        kill -0 "$GAME_PID" 2>/dev/null || fail "the installed game stopped before its window appeared"
        sleep 0.1
    done
    fail "no window called Learning Train appeared within $START_TIMEOUT s"
}

say "starting the installed launcher: its window"
/usr/games/learning-train > "$WORK/game.log" 2>&1 &
GAME_PID=$!
# The window can be found by its name a moment before the game has set its icon, or while the window
# library still replaces it: look again until its properties hold the icon.
ICON_READ=0
for _ in $(seq 1 $((START_TIMEOUT * 10))); do
    find_window
    if xprop -id "$WINDOW" -notype -f _NET_WM_ICON 32c ' = $0+\n' _NET_WM_ICON WM_NAME WM_CLASS > "$WORK/window.props" 2>/dev/null \
        && grep -q '^_NET_WM_ICON = ' "$WORK/window.props"; then
        ICON_READ=1
        break
    fi
    sleep 0.1
done
[[ "$ICON_READ" == 1 ]] || fail "the window never showed an icon within $START_TIMEOUT s"
stop_pid "$GAME_PID"
GAME_PID=""

say "starting the installed launcher to the home scene"
/usr/games/learning-train --exit-on-scene HomeScene > "$WORK/game.log" 2>&1 &
GAME_PID=$!
for _ in $(seq 1 $((START_TIMEOUT * 10))); do
    kill -0 "$GAME_PID" 2>/dev/null || break
    sleep 0.1
done
kill -0 "$GAME_PID" 2>/dev/null && fail "the game did not reach the home scene within $START_TIMEOUT s"
wait "$GAME_PID" || fail "the installed game exited with code $?"
GAME_PID=""
grep -q 'scene HomeScene drawn' "$DATA/learningtrain.log" || fail "the log in the user's data folder does not show the home scene"

grep -q 'WM_NAME = "Learning Train"' "$WORK/window.props" || fail "the window's title is not Learning Train: $(grep WM_NAME "$WORK/window.props")"
grep -q 'WM_CLASS = "LearningTrain"' "$WORK/window.props" || fail "the window's class does not match the desktop entry's StartupWMClass"
python3 - "$WORK/window.props" "$REPO/packaging/icons/window-icon.bmp" <<'EOF' || fail "the window does not show the game's icon"
import struct, sys
line = next(l for l in open(sys.argv[1]) if l.startswith("_NET_WM_ICON"))
values = [int(v) for v in line.split("=", 1)[1].split(",")]
bmp = open(sys.argv[2], "rb").read()
offset, = struct.unpack_from("<I", bmp, 10)
width, height = struct.unpack_from("<ii", bmp, 18)
if values[:2] != [width, height]:
    sys.exit(f"icon is {values[0]}x{values[1]}, expected {width}x{height}")
worst = 0
for y in range(height):
    for x in range(width):
        b, g, r, a = bmp[offset + ((height - 1 - y) * width + x) * 4: offset + ((height - 1 - y) * width + x) * 4 + 4]
        shown = values[2 + y * width + x]
        got = [(shown >> s) & 255 for s in (24, 16, 8, 0)]
        if a > 0:
            worst = max(worst, max(abs(p - q) for p, q in zip(got, [a, r, g, b])))
if worst > 2:
    sys.exit(f"icon pixels differ from the game's icon by up to {worst}")
EOF

# The program's folder is left as the package installed it: the game writes only in the user's folder.
find /usr/lib/learning-train | sort | comm -23 - "$WORK/package.list" > "$WORK/new-in-program.list"
[[ -s "$WORK/new-in-program.list" ]] && fail "the game wrote into its program folder: $(head -n 3 "$WORK/new-in-program.list")"
[[ -f "$DATA/learningtrain.log" ]] || fail "no log in the user's data folder"

say "removing the package"
dpkg -r learning-train > "$WORK/dpkg.log" 2>&1 || { cat "$WORK/dpkg.log" >&2; fail "dpkg -r"; }
dpkg -s learning-train >/dev/null 2>&1 && fail "dpkg still knows learning-train after dpkg -r"
list_files > "$WORK/after.list"
if ! diff -u "$WORK/before.list" "$WORK/after.list" > "$WORK/left.diff"; then
    grep '^[+-]/' "$WORK/left.diff" | head -n 20 >&2
    fail "dpkg -r left the machine different from before the install"
fi
say "passed: installed, reached the home scene with the game's icon and title, removed without a trace"
