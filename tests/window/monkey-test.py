#!/usr/bin/env python3
"""The monkey test: a child let loose on every scene of the real window.

For each scene the real program starts there (--scene NAME) under Xvfb with an automation snapshot.
Then come 200 fast random taps and 50 random drags with real X input (XTest through xte), many of the
drags picking up a piece where the snapshot shows it. Throughout, the game must keep running and log no
error, and no piece may be left off screen. Then the round of the scene the game is in (the monkey may
have answered the first one itself) is answered through the snapshot, and the game must go on to the
next scene.

    tests/window/monkey-test.py [--program PATH] [--seed N] [--parallel N] [--keep] [SCENE ...]

Needs Xvfb, xte (xautomation), xdotool, ImageMagick and an OpenGL driver (Mesa); installs nothing.
LEARNINGTRAIN_DISPLAYS=40-49 picks the display numbers to use. Stops only the processes it started.
"""
import argparse
import importlib.util
import os
import random
import re
import subprocess
import sys
import tempfile
import threading
import time
from concurrent.futures import ThreadPoolExecutor

import windowlib
from windowlib import VirtualScreen, need_tools, program_path

# The chain test's snapshot reading, mouse and answers for each mini-game.
_chain_source = importlib.util.spec_from_file_location("chain_test", os.path.join(os.path.dirname(__file__), "chain-test.py"))
chain = importlib.util.module_from_spec(_chain_source)
_chain_source.loader.exec_module(chain)
objects, middle, shown, pressable = chain.objects, chain.middle, chain.shown, chain.pressable

SCENES = ["HomeScene", "MakeYourTrainScene", "MatchShadowLogicScene", "MakePairsLogicScene",
          "StartsWithLetterScene", "PatternLogicScene", "CountScene"]
TAPS = 200
DRAGS = 50
NEXT_SCENE_TIMEOUT = 30   # seconds from the answer to the next scene
SETTLE = 4.5              # seconds for an answered round to reach its next scene (the longest wait is 3.5 s)
# Buttons a grown-up uses, and the way home: quitting, the store page or going home would end the
# visit, not test it.
GROWN_UPS_ONLY = re.compile(r"quit|store|gate|gear|grown|parent|GoHome", re.IGNORECASE)
LOST_TIME = 3.0           # seconds a piece may be off screen (carried, springing back) before it counts as lost
_print_lock = threading.Lock()


def say(text):
    with _print_lock:
        print("monkey test: " + text, flush=True)


class MonkeyGame(chain.Game):
    """The real program started in one scene on a virtual screen of its own."""

    def __init__(self, program, work, scene, seed):
        self.work = work
        self.scene = scene
        self.state_file = os.path.join(work, "state.json")
        self.xvfb = None
        self.game = None
        self.screen = VirtualScreen()
        self.env = dict(self.screen.env, ALSOFT_DRIVERS="null")
        self.data = os.path.join(work, "data")
        self.log = open(os.path.join(work, "program.log"), "w")
        self.game = subprocess.Popen([program, "--data-dir", self.data, "--state-file", self.state_file, "--seed", str(seed),
                                      "--scene", scene], env=self.env, stdout=self.log, stderr=subprocess.STDOUT)

    def stop(self):
        super().stop()
        self.screen.stop()

    def say(self, text):
        say(f"{self.scene}: {text}")

    def errors_logged(self):
        path = os.path.join(self.data, "learningtrain.log")
        if not os.path.exists(path):
            return []
        with open(path, errors="replace") as f:
            return [line.strip() for line in f if "error in " in line or "unexpected" in line or "Exception" in line]

    def check_sound(self, when):
        snap = self.snapshot()
        errors = self.errors_logged()
        if errors:
            raise chain.Failure(f"{when}: the log has an error: {errors[0]}")
        if snap:
            self.check_pieces(snap, when)
        return snap

    @staticmethod
    def pieces_off_screen(snap):
        width, height = snap["window"]["width"], snap["window"]["height"]
        return {o["name"]: middle(o) for o in snap["objects"]
                if any(c.endswith("Draggable") for c in o["components"]) and pressable(o)
                and not (0 <= middle(o)[0] <= width and 0 <= middle(o)[1] <= height)}

    def check_pieces(self, snap, when):
        """A piece off screen may be on its way back; one still there a while later, in the same scene, is lost."""
        away = self.pieces_off_screen(snap)
        if not away:
            return
        time.sleep(LOST_TIME)
        later = self.snapshot()
        if later is None or later["scene"] != snap["scene"]:
            return
        lost = {name: place for name, place in self.pieces_off_screen(later).items() if name in away}
        if lost:
            name, (x, y) = next(iter(lost.items()))
            raise chain.Failure(f"{when}: the piece {name} is off screen at ({x:.0f}, {y:.0f}) in {snap['scene']} and stays there")

    # ----- the monkey -----

    @staticmethod
    def places_to_avoid(snap):
        return [o["rect"] for o in snap["objects"] if o.get("rect") and shown(o) and GROWN_UPS_ONLY.search(o.get("onClick") or "")]

    def random_point(self, rng, snap, avoid, on_edge=False):
        """A point of the window away from the buttons to leave alone; on the left or right edge if asked."""
        width, height = snap["window"]["width"], snap["window"]["height"]
        for _ in range(100):
            x = rng.choice((0, width - 1)) if on_edge else rng.randrange(4, width - 4)
            y = rng.randrange(4, height - 4)
            if not any(rx - 8 <= x <= rx + rw + 8 and ry - 8 <= y <= ry + rh + 8 for rx, ry, rw, rh in avoid):
                return x, y
        raise chain.Failure("no free place to tap")

    def taps(self, rng, count):
        snap = self.check_sound("before the taps")
        for i in range(count):
            # The buttons to leave alone are looked up before every tap: a tap can change the scene.
            snap = self.snapshot() or snap
            x, y = self.random_point(rng, snap, self.places_to_avoid(snap))
            # Holds from shorter than a frame to a slow press, with short gaps: a child's fast taps.
            self.screen.xte(f"mousemove {x} {y}", "mousedown 1", f"usleep {rng.choice((8, 20, 35, 60)) * 1000}",
                            "mouseup 1", f"usleep {rng.choice((5, 15, 30)) * 1000}")
            if i % 25 == 24:
                snap = self.check_sound(f"after {i + 1} taps") or snap

    def drags(self, rng, count):
        snap = self.check_sound("before the drags")
        for i in range(count):
            snap = self.snapshot() or snap
            avoid = self.places_to_avoid(snap)
            pieces = [o for o in snap["objects"] if any(c.endswith("Draggable") for c in o["components"]) and pressable(o)]
            if pieces and rng.random() < 0.7:
                start = tuple(round(v) for v in middle(rng.choice(pieces)))
            else:
                start = self.random_point(rng, snap, avoid)
            # Some drags run into the window's edge, where a piece is half off screen when let go.
            end = self.random_point(rng, snap, avoid, on_edge=rng.random() < 0.15)
            steps = rng.randrange(4, 14)
            moves = []
            for s in range(1, steps + 1):
                moves += [f"mousemove {round(start[0] + (end[0] - start[0]) * s / steps)} {round(start[1] + (end[1] - start[1]) * s / steps)}",
                          f"usleep {rng.choice((8, 16, 25)) * 1000}"]
            self.screen.xte(f"mousemove {start[0]} {start[1]}", "mousedown 1", "usleep 30000", *moves, "mouseup 1", "usleep 20000")
            if i % 10 == 9:
                time.sleep(0.8)   # let released pieces spring back before they are looked for
                snap = self.check_sound(f"after {i + 1} drags") or snap

    # ----- the answer -----

    def answer(self):
        """Answers the round of the scene the game is in, through the snapshot, as the chain test does."""
        scene = self.snapshot()["scene"]
        if scene == "HomeScene":
            by = self.wait_for("the play button", lambda s: objects(s) if pressable(objects(s).get("play_button")) or shown(objects(s).get("play_button")) else None)
            self.click(*middle(by["play_button"]))
        elif scene == "MakeYourTrainScene":
            self.dress_the_train()
        elif scene == "MakePairsLogicScene":
            self.join_the_pairs()
        elif scene in chain.SOLVERS:
            chain.SOLVERS[scene](self)
        else:
            raise chain.Failure(f"the monkey left the game in {scene}, which has no round to answer")
        return scene

    def dress_the_train(self):
        self.wait_for("the designs to become pressable", lambda s: s if pressable(objects(s).get("design_1")) else None)
        time.sleep(1.0)
        for k in range(1, 5):
            by = objects(self.snapshot())
            if by.get(f"coach_{k}", {}).get("sprite") != "coach_white":
                continue
            coach, design = middle(by[f"coach_{k}"]), middle(by[f"design_{k}"])
            self.drag([design, (coach[0], design[1]), (coach[0], coach[1] - 20), coach])

    def join_the_pairs(self):
        time.sleep(1.0)
        for k in range(1, 5):
            by = objects(self.snapshot())
            loose = by.get(f"loose_half_{k}")
            if not (loose and pressable(loose) and loose["collider"]["trigger"]):
                continue
            board = next(n for n, o in by.items() if n.startswith("board_half_") and o.get("sprite") == loose["sprite"])
            self.drag([middle(loose), middle(by[board.replace("board_half_", "pair_board_") + "_back"])])


def visit_of(snap):
    """Which visit the game is in: the scene and the game's number in the chain. A mini-game can draw its
    own scene as the next one, which then counts as a new visit of the same name."""
    return snap["scene"], snap["gameNo"]


def visit(program, work, scene, seed):
    """One scene: the monkey, the checks, the answer; gives None when all went well, else the fault."""
    os.makedirs(work)
    rng = random.Random(f"{seed}-{scene}")
    game = None
    started = time.time()
    try:
        game = MonkeyGame(program, work, scene, seed)
        game.wait_for(f"the scene {scene}", chain.in_scene(scene), 60)
        time.sleep(0.5)   # the visit has counted its game
        first = visit_of(game.snapshot())
        game.taps(rng, TAPS)
        game.drags(rng, DRAGS)
        # A round the monkey answered may still be on its way to the next scene: let it get there.
        time.sleep(SETTLE)
        game.check_sound("after the monkey")
        now = visit_of(game.snapshot())
        game.say("the monkey answered the round itself" if now != first else "the round is still open after the monkey")
        try:
            game.answer()
        except chain.Failure:
            # A round the monkey answered late (Pattern plays its pattern first) moves on while the
            # answer waits for what is no longer shown; anything else is a fault.
            if visit_of(game.snapshot()) == now:
                raise
        game.wait_for("the next scene", lambda s: s if visit_of(s) != now else None, NEXT_SCENE_TIMEOUT)
        game.check_sound("in the next scene")
        game.say(f"passed: {now[0]} answered, went on to {game.snapshot()['scene']} ({time.time() - started:.0f} s)")
        return None
    except (chain.Failure, windowlib.Failure, subprocess.CalledProcessError) as e:
        say(f"{scene}: FAILED: {e}")
        return f"{scene}: {e}"
    finally:
        if game:
            game.stop()


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--program")
    parser.add_argument("--seed", type=int, default=int(os.environ.get("MONKEY_SEED", "3")))
    parser.add_argument("--parallel", type=int, default=3, help="scenes played at once, each on its own screen")
    parser.add_argument("--keep", action="store_true")
    parser.add_argument("scenes", nargs="*", default=SCENES)
    args = parser.parse_args()
    work = tempfile.mkdtemp(prefix="learningtrain-monkey-test.")
    started = time.time()
    try:
        need_tools("Xvfb", "xte", "xdotool", "import")
        program = program_path(args.program, say)
    except windowlib.Failure as e:
        print(f"monkey test: FAILED: {e}", file=sys.stderr)
        return 1
    say(f"seed {args.seed}; {TAPS} taps and {DRAGS} drags in each of {', '.join(args.scenes)}")
    with ThreadPoolExecutor(max_workers=max(1, args.parallel)) as pool:
        faults = [f for f in pool.map(lambda s: visit(program, os.path.join(work, s), s, args.seed), args.scenes) if f]
    return windowlib.finish("monkey test", work, faults, args.keep, say, f"passed in {time.time() - started:.0f} s")


if __name__ == "__main__":
    sys.exit(main())
