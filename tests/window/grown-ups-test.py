#!/usr/bin/env python3
"""The grown-ups' page in the real window, as a parent finds it.

Holds the small gear on the home scene, answers the multiplication on the number pad, turns the voices
down two steps and chooses the younger age, looks at the credits, then quits from the page. Started
again, the game must show the same choices. Saves screenshots of the page and its credits.

    tests/window/grown-ups-test.py [--program PATH] [--shots DIR] [--keep]

--shots DIR writes grown-ups-page.png and grown-ups-credits.png there (README's pictures come from it).
Needs what the chain test needs; shares its window and mouse helpers. Stops only the processes it started.
"""
import argparse
import importlib.util
import json
import os
import shutil
import subprocess
import sys
import tempfile
import time

HERE = os.path.dirname(os.path.abspath(__file__))
spec = importlib.util.spec_from_file_location("chain_test", os.path.join(HERE, "chain-test.py"))
chain = importlib.util.module_from_spec(spec)
spec.loader.exec_module(chain)
Failure, objects, middle, shown = chain.Failure, chain.objects, chain.middle, chain.shown

WORDS = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"]
HOLD = 2.0   # seconds the gear is held (the button asks for 1.5)


def say(text):
    print("grown-ups test: " + text, flush=True)


def visible(name):
    return lambda s: objects(s).get(name) if shown(objects(s).get(name)) else None


def text_of(game, name):
    return game.wait_for(name, visible(name), timeout=10).get("text")


def press(game, name):
    game.click(*middle(game.wait_for(name, visible(name), timeout=10)))


def open_page(game):
    gear = game.wait_for("the gear on the home scene", visible("grown_ups_button"))
    time.sleep(1.0)   # the home scene's buttons have popped in
    x, y = middle(gear)
    game.xdo("mousemove", round(x), round(y))
    time.sleep(0.1)
    game.xdo("mousedown", 1)
    time.sleep(HOLD)
    game.xdo("mouseup", 1)
    question = text_of(game, "gate_question")
    a, b = (WORDS.index(w.strip("?")) for w in question.split() if w.strip("?") in WORDS)
    for digit in f"{a * b:02d}":
        press(game, f"gate_key_{digit}")
    game.wait_for("the grown-ups' page", visible("grown_ups_title"), timeout=10)
    time.sleep(0.3)


def shoot(game, shots, name):
    game.screenshot(name)
    if shots:
        os.makedirs(shots, exist_ok=True)
        shutil.copy(os.path.join(game.work, name + ".png"), os.path.join(shots, name + ".png"))


def run(program, work, shots):
    game = chain.Game(program, work)
    try:
        open_page(game)
        say("the gear, held, and the right answer opened the page")
        for _ in range(2):
            press(game, "voices_down")
        press(game, "age_3")
        game.wait_for("voices at 80%", lambda s: objects(s).get("voices_percent", {}).get("text") == "80%", timeout=10)
        shoot(game, shots, "grown-ups-page")
        press(game, "credits_button")
        first = text_of(game, "credits_line_1")
        if not first:
            raise Failure("the credits page is empty")
        shoot(game, shots, "grown-ups-credits")
        press(game, "credits_back")
        press(game, "quit_game_button")
        try:
            code = game.game.wait(15)
        except subprocess.TimeoutExpired:
            raise Failure("the game did not quit from the grown-ups' page")
        if code != 0:
            raise Failure(f"quitting from the page ended the game with exit code {code}")
        say("quit from the page")
    finally:
        game.stop()

    with open(os.path.join(work, "data", "settings.json")) as f:
        saved = json.load(f)
    if saved.get("voice_volume") != 80 or saved.get("age") != 3:
        raise Failure(f"the settings file does not hold the choices: {saved}")

    game = chain.Game(program, work)
    try:
        open_page(game)
        if text_of(game, "voices_percent") != "80%":
            raise Failure("after a restart the voices are not at 80%")
        say("started again: the page shows the same choices")
    finally:
        game.stop()


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--program", default=os.environ.get("LEARNINGTRAIN_PROGRAM"))
    parser.add_argument("--shots", help="folder for the screenshots of the page")
    parser.add_argument("--keep", action="store_true")
    args = parser.parse_args()
    program = args.program or os.path.join(chain.REPO, "src", "LearningTrain.Desktop", "bin", "Release", "net10.0", "LearningTrain")
    if not os.access(program, os.X_OK):
        print(f"grown-ups test: FAILED: no program at {program} (build it first)", file=sys.stderr)
        return 1
    os.environ.setdefault("LEARNINGTRAIN_DISPLAYS", "90-99")
    work = tempfile.mkdtemp(prefix="learningtrain-grown-ups-test.")
    ok = False
    try:
        run(program, work, args.shots)
        ok = True
        say("passed")
    except (Failure, subprocess.CalledProcessError, OSError, ValueError) as e:
        print(f"grown-ups test: FAILED: {e}", file=sys.stderr)
    finally:
        chain.finish(ok, work, args.keep, say)
    return 0 if ok else 1


if __name__ == "__main__":
    sys.exit(main())
