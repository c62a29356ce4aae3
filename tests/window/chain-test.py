#!/usr/bin/env python3
"""The chain test: one whole chain of the game played in the real window, as a child would.

Starts Xvfb on a free display and the real program with an automation snapshot, then reads the
snapshot and answers with real mouse input through xdotool: the play button, Make Your Train (a design
carried onto each white coach), four mini-games, and back to Make Your Train. Checks that the game
numbers run 1 to 4, that no mini-game repeats, that every coach holds a picture before the train
leaves for the next chain, and that a screenshot of each game shows a picture.

    tests/window/chain-test.py [--program PATH] [--keep]

LEARNINGTRAIN_DISPLAYS=FIRST-LAST picks the virtual screen's display number from that range;
LEARNINGTRAIN_GAME_ARGS adds options to the game's command line (the measuring script adds --frame-stats).

Needs Xvfb, xdotool, ImageMagick and an OpenGL driver (Mesa); installs nothing. Stops only the
processes it started.
"""
import argparse
import json
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

import windowlib

MINI_GAMES = {"MatchShadowLogicScene", "MakePairsLogicScene", "StartsWithLetterScene", "PatternLogicScene", "CountScene"}
PATTERNS = ["121212", "112211", "111222", "122122", "112112", "121121"]
SCENE_TIMEOUT = 60      # seconds of real time a scene may take to be solved and left
STEP = 12               # pixels per relative mouse move while dragging


Failure = windowlib.Failure


def say(text):
    print("chain test: " + text, flush=True)


class Game:
    def __init__(self, program, work):
        self.work = work
        self.state_file = os.path.join(work, "state.json")
        self.xvfb = None
        self.game = None
        display = next((n for n in windowlib.display_range() if windowlib.display_is_free(n)), None)
        if display is None:
            raise Failure("no free X display")
        self.env = dict(os.environ, DISPLAY=f":{display}", ALSOFT_DRIVERS="null")
        self.xvfb = subprocess.Popen(["Xvfb", f":{display}", "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                     stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        deadline = time.time() + 10
        while subprocess.run(["xdotool", "getdisplaygeometry"], env=self.env, capture_output=True).returncode != 0:
            if time.time() > deadline:
                raise Failure("Xvfb did not start")
            time.sleep(0.1)
        self.log = open(os.path.join(work, "program.log"), "w")
        self.game = subprocess.Popen([program, "--data-dir", os.path.join(work, "data"), "--state-file", self.state_file,
                                      "--seed", "7", *os.environ.get("LEARNINGTRAIN_GAME_ARGS", "").split()], env=self.env, stdout=self.log, stderr=subprocess.STDOUT)
        say(f"game started on :{display} (process {self.game.pid})")

    def stop(self):
        for p in (self.game, self.xvfb):
            if p and p.poll() is None:
                p.terminate()
                try:
                    p.wait(5)
                except subprocess.TimeoutExpired:
                    p.kill()
                    p.wait()
        if self.game:
            self.log.close()

    # ----- the snapshot -----

    def snapshot(self):
        if self.game.poll() is not None:
            raise Failure(f"the game stopped (exit code {self.game.returncode})")
        try:
            with open(self.state_file) as f:
                return json.load(f)
        except (OSError, ValueError):
            return None

    def wait_for(self, what, test, timeout=SCENE_TIMEOUT):
        deadline = time.time() + timeout
        while time.time() < deadline:
            snap = self.snapshot()
            if snap:
                found = test(snap)
                if found:
                    return found
            time.sleep(0.1)
        snap = self.snapshot() or {}
        raise Failure(f"gave up waiting for {what} (scene {snap.get('scene')})")

    # ----- the mouse -----

    def xdo(self, *args):
        subprocess.run(["xdotool", *map(str, args)], env=self.env, check=True)

    def click(self, x, y):
        self.xdo("mousemove", round(x), round(y))
        time.sleep(0.08)
        self.xdo("mousedown", 1)
        time.sleep(0.1)
        self.xdo("mouseup", 1)
        time.sleep(0.1)

    def drag(self, path):
        """Presses at the first point and moves through the others with relative moves (SDL keeps an
        absolute move under a held button from reaching the game), then lets go."""
        (x, y), rest = path[0], path[1:]
        self.xdo("mousemove", round(x), round(y))
        time.sleep(0.08)
        self.xdo("mousedown", 1)
        time.sleep(0.1)
        for tx, ty in rest:
            while abs(tx - x) > 0.5 or abs(ty - y) > 0.5:
                dx = max(-STEP, min(STEP, tx - x))
                dy = max(-STEP, min(STEP, ty - y))
                self.xdo("mousemove_relative", "--", round(dx), round(dy))
                x, y = x + round(dx), y + round(dy)
                time.sleep(0.016)
        time.sleep(0.15)
        self.xdo("mouseup", 1)
        time.sleep(0.15)

    def screenshot(self, name):
        path = os.path.join(self.work, name + ".png")
        subprocess.run(["import", "-window", "root", path], env=self.env, check=True)
        convert = "magick" if shutil.which("magick") else "convert"
        deviation = float(subprocess.run([convert, path, "-format", "%[fx:standard_deviation]", "info:"],
                                         capture_output=True, text=True, check=True).stdout)
        if deviation < 0.02:
            raise Failure(f"the screenshot of {name} looks blank")


def objects(snap):
    return {o["name"]: o for o in snap["objects"]}


def middle(o):
    x, y, w, h = o["rect"]
    return x + w / 2, y + h / 2


def shown(o):
    return o is not None and o.get("visible") and o.get("rect") and o["rect"][2] > 4


def pressable(o):
    return shown(o) and o.get("collider") and o["collider"]["enabled"]


def in_scene(name):
    return lambda s: s["scene"] == name


# ----- one solver per scene: each answers right and returns when the scene has answered -----

def make_your_train(game):
    by = game.wait_for("the train to stop and the designs to become pressable", lambda s: (
        objects(s) if all(objects(s).get(f"coach_{k}", {}).get("sprite") == "coach_white" for k in range(1, 5))
        and pressable(objects(s).get("design_1")) else None))
    time.sleep(2.5)   # let the designs finish appearing
    game.screenshot("make-your-train")
    for k in range(1, 5):
        by = objects(game.snapshot())
        coach = middle(by[f"coach_{k}"])
        design = middle(by[f"design_{k}"])
        # Above the train to the coach, then down onto it, so no other coach is touched on the way.
        game.drag([design, (coach[0], design[1]), (coach[0], coach[1] - 20), coach])
        painted = objects(game.wait_for(f"coach {k} to be painted",
                                        lambda s: s if objects(s)[f"coach_{k}"]["sprite"] != "coach_white" else None, 5))
        say(f"coach {k} wears {painted[f'coach_{k}']['sprite']}")


def match_shadow(game):
    by = game.wait_for("the coloured picture", lambda s: objects(s) if pressable(objects(s).get("color_picture")) else None)
    game.screenshot("match-shadow")
    picture = by["color_picture"]
    shadow = next(o for n, o in by.items() if n.startswith("shadow_") and o.get("sprite") == picture["sprite"])
    start, target = middle(picture), middle(shadow)
    game.drag([start, (start[0], start[1] - 60), (target[0], start[1] - 60), target])


def make_pairs(game):
    by = game.wait_for("the loose halves", lambda s: objects(s) if all(
        (o := objects(s).get(f"loose_half_{k}")) and shown(o) and o["collider"] and o["collider"]["trigger"] for k in range(1, 5)) else None)
    game.screenshot("make-pairs")
    for k in range(1, 5):
        by = objects(game.snapshot())
        loose = by[f"loose_half_{k}"]
        board = next(n for n, o in by.items() if n.startswith("board_half_") and o.get("sprite") == loose["sprite"])
        back = by[board.replace("board_half_", "pair_board_") + "_back"]
        # A dragged half jumps so its cut line is under the finger; the board's middle is where partners meet.
        game.drag([middle(loose), middle(back)])


def starts_with_letter(game):
    by = game.wait_for("the three options", lambda s: objects(s) if all(shown(objects(s).get(f"option_{k}")) for k in (1, 2, 3)) else None)
    game.screenshot("starts-with-letter")
    letter = by["letter_text"]["text"]
    right = next(k for k in (1, 2, 3) if by[f"option_{k}_picture"]["sprite"][0].upper() == letter)
    game.click(*middle(by[f"option_{right}"]))


def pattern(game):
    by = game.wait_for("the pattern and its options", lambda s: objects(s) if all(shown(objects(s).get(f"option_{k}")) for k in (1, 2, 3))
                       and all(shown(objects(s).get(f"cell_{k}")) for k in range(1, 7)) else None)
    game.screenshot("pattern")
    cells = [by[f"cell_{k}"]["sprite"] for k in range(1, 7)]
    question = cells.index("question_mark")
    first = cells[0] if question != 0 else cells[1]
    for p in PATTERNS:
        pictures = {}
        if all(c == "question_mark" or pictures.setdefault(p[i], c) == c for i, c in enumerate(cells)) \
                and len(set(pictures.values())) == len(pictures):
            answer = pictures.get(p[question])
            if answer:
                break
    else:
        raise Failure(f"no pattern fits the cells {cells}")
    right = next(k for k in (1, 2, 3) if by[f"option_{k}"]["sprite"] == answer)
    game.click(*middle(by[f"option_{right}"]))


def count(game):
    by = game.wait_for("the number boards", lambda s: objects(s) if all(shown(objects(s).get(f"number_board_{k}")) for k in range(1, 5)) else None)
    time.sleep(0.4)
    game.screenshot("count")
    by = objects(game.snapshot())
    # The pictures are count_N_K; the badges a tap puts on a picture are not counted.
    n = sum(1 for name, o in by.items() if re.fullmatch(r"count_\d+_\d+", name) and shown(o))
    right = next(k for k in range(1, 5) if by[f"number_{k}"]["text"] == str(n))
    game.click(*middle(by[f"number_{right}"]))
    say(f"counted {n}")


SOLVERS = {
    "MakeYourTrainScene": make_your_train,
    "MatchShadowLogicScene": match_shadow,
    "MakePairsLogicScene": make_pairs,
    "StartsWithLetterScene": starts_with_letter,
    "PatternLogicScene": pattern,
    "CountScene": count,
}


def play(game):
    by = game.wait_for("the play button", lambda s: objects(s) if s["scene"] == "HomeScene" and shown(objects(s).get("play_button")) else None)
    time.sleep(0.8)
    game.screenshot("home")
    game.click(*middle(by["play_button"]))
    game.wait_for("Make Your Train", in_scene("MakeYourTrainScene"), 15)
    make_your_train(game)
    played = []
    scene = game.wait_for("the first mini-game", lambda s: s["scene"] if s["scene"] in MINI_GAMES else None)
    for number in range(1, 5):
        snap = game.snapshot()
        if snap["gameNo"] != number:
            raise Failure(f"{scene} is game {snap['gameNo']} of the chain, not {number}")
        if scene in played:
            raise Failure(f"{scene} came twice in one chain")
        played.append(scene)
        say(f"game {number}: {scene}")
        SOLVERS[scene](game)
        if number < 4:
            scene = game.wait_for("the next mini-game", lambda s: s["scene"] if s["scene"] in MINI_GAMES - set(played) else None)
    snap = game.wait_for("the picture of every game in the coaches", lambda s: s if all(
        shown(objects(s).get(f"coach_{k}_object")) for k in range(1, 5)) else None, 10)
    pictures = [objects(snap)[f"coach_{k}_object"]["sprite"] for k in range(1, 5)]
    say(f"the coaches carry {pictures}")
    game.wait_for("Make Your Train again", in_scene("MakeYourTrainScene"), 15)
    say("back in Make Your Train: the chain is complete")


def finish(ok, work, keep, report):
    """After a window test: the program's last lines when it failed; its files removed unless kept."""
    log = os.path.join(work, "program.log")
    if not ok and os.path.exists(log):
        print("---- last lines of the program's output", file=sys.stderr)
        print("".join(open(log).readlines()[-20:]), file=sys.stderr)
    if ok and not keep:
        shutil.rmtree(work, ignore_errors=True)
    else:
        report(f"files kept in {work}")


def run(name, make_game, steps):
    """A window test's whole run: its options, the program, the game made and played through each step
    in turn, the verdict; gives the exit code."""
    parser = argparse.ArgumentParser(description=sys.modules["__main__"].__doc__.splitlines()[0])
    parser.add_argument("--program", default=os.environ.get("LEARNINGTRAIN_PROGRAM"))
    parser.add_argument("--keep", action="store_true", help="keep the snapshot, log and screenshots")
    args = parser.parse_args()

    def report(text):
        print(f"{name}: {text}", flush=True)

    for tool in ("Xvfb", "xdotool", "import"):
        if not shutil.which(tool):
            print(f"{name}: FAILED: {tool} is not installed", file=sys.stderr)
            return 1
    work = tempfile.mkdtemp(prefix=f"learningtrain-{name.replace(' ', '-')}.")
    try:
        program = windowlib.program_path(args.program, report)
    except windowlib.Failure as e:
        print(f"{name}: FAILED: {e}", file=sys.stderr)
        return 1
    game = None
    ok = False
    started = time.time()
    try:
        game = make_game(program, work)
        for step in steps:
            step(game)
        ok = True
        report(f"passed in {time.time() - started:.0f} s")
    except (Failure, subprocess.CalledProcessError) as e:
        print(f"{name}: FAILED: {e}", file=sys.stderr)
    finally:
        if game:
            game.stop()
        finish(ok, work, args.keep, report)
    return 0 if ok else 1


def main():
    return run("chain test", Game, [play])


if __name__ == "__main__":
    sys.exit(main())
