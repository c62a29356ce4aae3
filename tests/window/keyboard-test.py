#!/usr/bin/env python3
"""The keyboard test: a whole chain played in the real window with the keyboard alone, then the way home.

Runs the chain test's game and its answers (tests/window/chain-test.py), but every press and drag is
made with keys through xdotool, never the mouse: Tab or Shift+Tab until the automation snapshot shows
the highlight on the thing to press, then Space; a drag is Space on the piece, Tab to its target,
Space again. After the chain it dresses the train once more, and from the first mini-game presses the
home button by keyboard: the home scene must come with the one train and the game count at 0; there
Escape must open the quit dialogue.

    tests/window/keyboard-test.py [--program PATH] [--keep]

LEARNINGTRAIN_DISPLAYS=FIRST-LAST picks the virtual screen's display number from that range.
Needs Xvfb, xdotool, ImageMagick and an OpenGL driver (Mesa); installs nothing. Stops only the
processes it started.
"""
import importlib.util
import os
import subprocess
import sys
import time

HERE = os.path.dirname(os.path.abspath(__file__))
_spec = importlib.util.spec_from_file_location("chain_test", os.path.join(HERE, "chain-test.py"))
chain = importlib.util.module_from_spec(_spec)
_spec.loader.exec_module(chain)

Failure = chain.Failure
chain.say = lambda text: print("keyboard test: " + text, flush=True)
KEY_HOLD = 0.12         # seconds a key stays down, so the game sees it in a frame of its own
MOST_TRIES = 12         # rounds of Tab presses before the highlight is given up on


say = chain.say


def centre(rect):
    x, y, w, h = rect
    return x + w / 2, y + h / 2


def nearest(walk, x, y):
    """The walk's item under the point (the smallest if several), else the one whose middle is nearest."""
    under = [i for i in walk if i["rect"][0] <= x <= i["rect"][0] + i["rect"][2] and i["rect"][1] <= y <= i["rect"][1] + i["rect"][3]]
    if under:
        return min(under, key=lambda i: i["rect"][2] * i["rect"][3])["name"]
    return min(walk, key=lambda i: (centre(i["rect"])[0] - x) ** 2 + (centre(i["rect"])[1] - y) ** 2)["name"]


class KeyboardGame(chain.Game):
    """The chain test's game, with its clicks and drags made by keys."""

    def __init__(self, program, work):
        super().__init__(program, work)
        self.focus_window()

    def focus_window(self):
        """Gives the game's window the keyboard, once it is on the screen (xdotool keys go to the focused window)."""
        deadline = time.time() + 30
        while time.time() < deadline:
            found = subprocess.run(["xdotool", "search", "--onlyvisible", "--name", "^Learning Train$"],
                                   env=self.env, capture_output=True, text=True).stdout.split()
            if found and subprocess.run(["xdotool", "windowfocus", found[-1]], env=self.env, capture_output=True).returncode == 0:
                return
            time.sleep(0.2)
        raise Failure("the game's window never took the keyboard")

    def keyboard(self, newer_than=None):
        """Keyboard play's part of a snapshot, once one newer than the given game time is written."""
        def fresh(s):
            return s.get("keyboard") and (newer_than is None or s["time"] > newer_than) and s
        snap = self.wait_for("a fresh snapshot", fresh, 10)
        return snap["keyboard"], snap["time"]

    def keys(self, *names):
        self.xdo("key", "--delay", "60", *names)

    def press(self):
        self.xdo("keydown", "space")
        time.sleep(KEY_HOLD)
        self.xdo("keyup", "space")
        time.sleep(KEY_HOLD)

    def highlight(self, x, y):
        """Tabs the shorter way round the walk until the highlight rests on the thing at (x, y)."""
        keyboard, at = self.keyboard()
        for _ in range(MOST_TRIES):
            walk = keyboard["walk"]
            if not walk:
                raise Failure("the highlight has nothing to walk")
            target = nearest(walk, x, y)
            if keyboard["focus"] == target:
                return target
            names = [i["name"] for i in walk]
            if keyboard["focus"] not in names:
                self.keys("Tab")
            else:
                here, there = names.index(keyboard["focus"]), names.index(target)
                ahead, back = (there - here) % len(names), (here - there) % len(names)
                self.keys(*(["Tab"] * ahead if ahead <= back else ["shift+Tab"] * back))
            time.sleep(0.1)
            keyboard, at = self.keyboard(newer_than=at + 0.1)
        raise Failure(f"the highlight never reached the thing at ({x:.0f}, {y:.0f}); it rests on {keyboard['focus']}")

    def click(self, x, y):
        self.highlight(x, y)
        self.press()

    def drag(self, path):
        piece = self.highlight(*path[0])
        self.press()
        self.wait_for(f"{piece} to be picked up", lambda s: s["keyboard"]["carried"] == piece, 5)
        target = self.highlight(*path[-1])
        self.press()
        self.wait_for(f"{piece} to be let go on {target}", lambda s: s["keyboard"]["carried"] is None, 5)


def go_home(game):
    """From the first mini-game of a new chain, the home button pressed by keyboard."""
    game.wait_for("Make Your Train", chain.in_scene("MakeYourTrainScene"), 20)
    chain.make_your_train(game)
    scene = game.wait_for("a mini-game", lambda s: s["scene"] if s["scene"] in chain.MINI_GAMES else None)
    by = game.wait_for("the home button", lambda s: chain.objects(s) if chain.shown(chain.objects(s).get("home_button")) else None)
    game.screenshot("home-button")
    game.click(*chain.middle(by["home_button"]))
    snap = game.wait_for("the home scene", lambda s: s if s["scene"] == "HomeScene" else None, 10)
    trains = [o for o in snap["objects"] if o["name"] == "train_engine"]
    if len(trains) != 1:
        raise Failure(f"the home scene holds {len(trains)} trains")
    if snap["gameNo"] != 0:
        raise Failure(f"home from {scene}, but the game count is still {snap['gameNo']}")
    say(f"home from {scene} with the one train and the game count at 0")
    time.sleep(0.5)
    game.keys("Escape")
    game.wait_for("the quit dialogue", lambda s: chain.shown(chain.objects(s).get("quit_dialog")), 5)
    say("Escape at home opens the quit dialogue")


def main():
    return chain.run("keyboard test", KeyboardGame, [chain.play, go_home])


if __name__ == "__main__":
    sys.exit(main())
