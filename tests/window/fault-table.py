#!/usr/bin/env python3
"""The fault table: the real program started with one fault at a time, each ending as README promises.

Every row damages one thing (the settings file, the data folder, a game file, the command line, the
sound device or the display) and starts the program under Xvfb with --exit-on-scene HomeScene. A row
either plays on (exit 0, the home scene drawn, no error in the log) or refuses with one clear line on
standard error and the exit code of README. No row may print a stack trace or "unexpected error", and
a normal start prints nothing at all.

    tests/window/fault-table.py [--program PATH] [--keep] [ROW-NAME-PART ...]

Needs Xvfb, xdotool and an OpenGL driver (Mesa); installs nothing. LEARNINGTRAIN_DISPLAYS=40-49 picks
the display numbers to use. Stops only the processes it started.
"""
import argparse
import glob
import os
import re
import shutil
import subprocess
import sys
import tempfile
import time

from windowlib import Failure, VirtualScreen, finish, free_display_number, need_tools, program_path, stop_process

RUN_TIMEOUT = 60   # seconds a row may take before it counts as hung


def say(text):
    print("fault table: " + text, flush=True)


class Row:
    """One start of the program: its folders, options and environment, set up by the row's damage."""

    def __init__(self, work, program, screen):
        self.work = work
        self.program = program
        self.data = os.path.join(work, "data")
        self.args = ["--exit-on-scene", "HomeScene"]
        self.env = dict(screen.env, ALSOFT_DRIVERS="null")
        self.env.pop("LEARNINGTRAIN_ASSETS", None)
        self.assets = None

    def data_file(self, name):
        os.makedirs(self.data, exist_ok=True)
        return os.path.join(self.data, name)

    def game_file(self, path):
        """A game file in a copy of the assets that this row may damage."""
        if self.assets is None:
            self.assets = os.path.join(self.work, "assets")
            shutil.copytree(os.path.join(os.path.dirname(self.program), "assets"), self.assets)
            self.env["LEARNINGTRAIN_ASSETS"] = self.assets
        return os.path.join(self.assets, path)

    def a_plain_file(self):
        path = os.path.join(self.work, "a-plain-file")
        with open(path, "w") as f:
            f.write("not a folder")
        return path

    def run(self):
        started = time.time()
        process = subprocess.Popen([self.program, "--data-dir", self.data, *self.args], env=self.env,
                                   stdout=subprocess.PIPE, stderr=subprocess.PIPE, text=True)
        try:
            out, err = process.communicate(timeout=RUN_TIMEOUT)
        except subprocess.TimeoutExpired:
            stop_process(process)
            raise Failure(f"still running after {RUN_TIMEOUT} s")
        log = ""
        for path in glob.glob(os.path.join(self.work, "**", "learningtrain.log"), recursive=True):
            if os.path.isfile(path):
                with open(path, errors="replace") as f:
                    log += f.read()
        return process.returncode, out, err, log, time.time() - started


# ----- damage, one kind per row -----

def settings(content):
    def damage(row):
        with open(row.data_file("settings.json"), "wb") as f:
            f.write(content)
    return damage


def huge_settings(row):
    with open(row.data_file("settings.json"), "w") as f:
        f.write('{"music": 1, "pad": "' + "x" * (60 * 1024 * 1024) + '"}')


def settings_folder(row):
    os.makedirs(row.data_file("settings.json"))


def settings_fifo(row):
    os.mkfifo(row.data_file("settings.json"))


def log_folder(row):
    os.makedirs(row.data_file("learningtrain.log"))


def data_under_a_file(row):
    row.data = os.path.join(row.a_plain_file(), "data")


def delete(path):
    return lambda row: os.remove(row.game_file(path))


def cut(path, share):
    def damage(row):
        file = row.game_file(path)
        with open(file, "rb") as f:
            data = f.read()
        with open(file, "wb") as f:
            f.write(data[:int(len(data) * share)])
    return damage


def short_fmt_chunk(path):
    def damage(row):
        file = row.game_file(path)
        with open(file, "r+b") as f:
            f.seek(16)
            f.write((14).to_bytes(4, "little"))
    return damage


def replace(path, content):
    def damage(row):
        with open(row.game_file(path), "wb") as f:
            f.write(content)
    return damage


def wrong_type_in_scene(row):
    file = row.game_file("scenes/HomeScene.json")
    with open(file) as f:
        text = f.read()
    with open(file, "w") as f:
        f.write(text.replace('"sortingOrder": 10', '"sortingOrder": "ten"', 1))


def options(*args):
    def damage(row):
        row.args += [a.replace("{file}", row.a_plain_file()) for a in args]
    return damage


def exit_on_unknown_scene(row):
    row.args = ["--exit-on-scene", "homescene"]


def environment(**values):
    def damage(row):
        for name, value in values.items():
            if value is None:
                row.env.pop(name, None)
            else:
                row.env[name] = value
    return damage


def no_display_server(row):
    row.env["DISPLAY"] = f":{free_display_number()}"


# ----- what README promises -----

PLAYS, PLAYS_QUIETLY = "plays", "plays quietly"


def refuses(code, *named, noise=None):
    """One clear line; `noise` matches lines a system library prints on its own before it (kept, not judged)."""
    return ("refuses", code, named, noise)


ROWS = [
    ("a normal start", lambda row: None, PLAYS_QUIETLY),
    ("settings: garbage", settings(b"\x00\x17{not json at all"), PLAYS_QUIETLY),
    ("settings: empty", settings(b""), PLAYS_QUIETLY),
    ("settings: a value of the wrong kind", settings(b'{"music": "loud", "1": [3]}'), PLAYS_QUIETLY),
    ("settings: huge (60 MB)", huge_settings, PLAYS_QUIETLY),
    ("settings: a folder", settings_folder, PLAYS_QUIETLY),
    ("settings: a FIFO", settings_fifo, PLAYS_QUIETLY),
    ("data folder cannot be made", data_under_a_file, PLAYS),
    ("log file is a folder", log_folder, PLAYS),
    ("picture missing", delete("sprites/ui/button_play.png"), refuses(2, "button_play")),
    ("picture damaged", cut("sprites/bg/bg_home.png", 0.5), refuses(2, "bg_home.png")),
    ("sound missing", delete("audio/music_loop.wav"), refuses(2, "music_loop")),
    ("sound damaged (short fmt chunk)", short_fmt_chunk("audio/horn.wav"), refuses(2, "audio/horn.wav")),
    ("sound damaged (cut short)", cut("audio/music_loop.wav", 0.3), refuses(2, "audio/music_loop.wav")),
    ("scene missing", delete("scenes/HomeScene.json"), refuses(2, "scenes/HomeScene.json")),
    ("scene damaged", cut("scenes/Loading.json", 0.5), refuses(2, "scenes/Loading.json")),
    ("scene value of the wrong type", wrong_type_in_scene, refuses(2, "scenes/HomeScene.json", "sortingOrder")),
    ("picture that is no PNG", replace("sprites/ui/button_play.png", b"<svg></svg>"), refuses(2, "button_play.png")),
    ("sound that is no WAV", replace("audio/horn.wav", b"ID3\x04\x00 an mp3"), refuses(2, "audio/horn.wav")),
    ("build settings missing", delete("settings/build.json"), refuses(2, "settings/build.json")),
    ("build settings damaged", cut("settings/build.json", 0.5), refuses(2, "settings/build.json")),
    ("font missing", delete("fonts/Andika-Regular.ttf"), refuses(2, "fonts/Andika-Regular.ttf")),
    ("font cut short", cut("fonts/Andika-Bold.ttf", 0.3), refuses(2, "fonts/Andika-Bold.ttf")),
    ("option: --seed not a number", options("--seed", "many"), refuses(2, "--seed")),
    ("option: --scene unknown", options("--scene", "Moon"), refuses(2, "Moon")),
    ("option: --exit-on-scene unknown", exit_on_unknown_scene, refuses(2, "homescene")),
    ("option: --data-dir empty", options("--data-dir", ""), refuses(2, "--data-dir")),
    ("option: unknown", options("--colour", "red"), refuses(2, "--colour")),
    ("option: --state-file not writable", options("--state-file", "{file}/state.json"), refuses(2, "--state-file")),
    ("option: --capture not writable", options("--capture", "{file}/frames"), refuses(2, "--capture")),
    ("no sound device (the sound library probes and finds none)", environment(ALSOFT_DRIVERS=None, ALSOFT_CONF="/nonexistent"), PLAYS_QUIETLY),
    ("no sound device (no sound backend at all)", environment(ALSOFT_DRIVERS="none-here"), PLAYS_QUIETLY),
    ("no display", environment(DISPLAY=None, WAYLAND_DISPLAY=None), refuses(1, "DISPLAY is not set")),
    ("a display with no server", no_display_server, refuses(1, "does not answer")),
    ("no OpenGL driver", environment(LIBGL_DRIVERS_PATH="/nonexistent"), refuses(1, "no OpenGL window", noise=r"libGL error: ")),
]


def check(name, expected, code, out, err, log):
    """Why the row did not end as promised, or None."""
    text = f"exit {code}; stdout {out!r}; stderr {err[-600:]!r}"
    if "   at " in err or "Exception" in err or "unexpected" in err.lower() or "Fatal error" in err:
        return "a stack trace or an unexpected error: " + text
    if expected in (PLAYS, PLAYS_QUIETLY):
        if code != 0:
            return "play did not go on: " + text
        if "scene HomeScene drawn" not in log and "HomeScene drawn" not in err:
            return "the home scene was never drawn: " + text
        errors = [line for line in log.splitlines() if "error in " in line or "unexpected" in line]
        if errors:
            return "the log has an error: " + errors[0]
        if expected == PLAYS_QUIETLY and (out or err):
            return "the console was not quiet: " + text
        return None
    _, want_code, named, noise = expected
    lines = [line for line in err.splitlines() if line.strip() and not (noise and re.match(noise, line))]
    if code != want_code:
        return f"exit {code}, not {want_code}: " + text
    if out:
        return "standard output was not empty: " + text
    if len(lines) != 1 or not lines[0].startswith("Learning Train: "):
        return "not one clear line: " + text
    missing = [n for n in named if n not in lines[0]]
    if missing:
        return f"the line does not name {missing}: {lines[0]}"
    return None


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--program")
    parser.add_argument("--keep", action="store_true", help="keep every row's folder")
    parser.add_argument("only", nargs="*", help="run only the rows whose name holds one of these")
    args = parser.parse_args()
    work = tempfile.mkdtemp(prefix="learningtrain-fault-table.")
    screen = None
    failed = []
    try:
        need_tools("Xvfb", "xdotool")
        program = program_path(args.program, say)
        screen = VirtualScreen()
        say(f"virtual screen on {screen.display}")
        for index, (name, damage, expected) in enumerate(ROWS):
            if args.only and not any(part in name for part in args.only):
                continue
            row = Row(os.path.join(work, f"row-{index:02}"), program, screen)
            os.makedirs(row.work)
            try:
                damage(row)
                code, out, err, log, took = row.run()
                problem = check(name, expected, code, out, err, log)
            except Failure as e:
                problem, took = str(e), RUN_TIMEOUT
            outcome = expected if isinstance(expected, str) else f"refuses with exit {expected[1]}"
            say(f"{'ok  ' if problem is None else 'FAIL'} {name}: {outcome} ({took:.1f} s)")
            if problem:
                say("     " + problem)
                failed.append(name)
    except Failure as e:
        print(f"fault table: FAILED: {e}", file=sys.stderr)
        return 1
    finally:
        if screen:
            screen.stop()
    return finish("fault table", work, failed, args.keep, say)


if __name__ == "__main__":
    sys.exit(main())
