#!/usr/bin/env python3
"""The music test: what the real program plays, recorded through OpenAL Soft's wave output.

1. Music off in the settings, start-up through the home scene into Make Your Train (whose own copy of
   the train gives way to the live one): the recording holds no sound at all.
2. The same with music on: the recording holds the music (so the recorder works).
3. Music off, then a grown-up's hold on the home scene's music button: the music sounds from then on
   and the settings say "music": 1.

    tests/window/music-test.py [--program PATH] [--keep]

Needs Xvfb, xdotool, xte (xautomation) and sox; installs nothing. LEARNINGTRAIN_DISPLAYS=30-39 picks
the display numbers to use. Stops only the processes it started.
"""
import argparse
import json
import os
import shutil
import subprocess
import sys
import tempfile
import time

from windowlib import Failure, VirtualScreen, need_tools, program_path, stop_process

RUN_TIMEOUT = 60    # seconds a run may take
HOLD = 1.7          # seconds the music button is held (it acts after 1.5 s)
SILENT = 1e-4       # the loudest sample of a silent recording, as sox measures it (0 to 1)
AUDIBLE = 0.01      # the least RMS of a part where the music plays


def say(text):
    print("music test: " + text, flush=True)


def loudness(wav, start=None):
    """(peak, RMS) of a recording, from `start` seconds on; the header of a killed run's file is unfinished."""
    if not os.path.exists(wav) or os.path.getsize(wav) <= 44:
        raise Failure(f"nothing was recorded in {wav}")
    trim = ["trim", str(start)] if start is not None else []
    out = subprocess.run(["sox", "--ignore-length", wav, "-n", *trim, "stat"], capture_output=True, text=True).stderr
    values = {line.split(":")[0].strip(): line.split(":")[1].strip() for line in out.splitlines() if ":" in line}
    try:
        return float(values["Maximum amplitude"]), float(values["RMS     amplitude"])
    except KeyError:
        raise Failure(f"sox could not measure {wav}: {out.strip()}")


class Run:
    """One start of the program with its own data folder, music setting and sound recording."""

    def __init__(self, work, program, screen, name, music):
        self.folder = os.path.join(work, name)
        self.data = os.path.join(self.folder, "data")
        os.makedirs(self.data)
        with open(os.path.join(self.data, "settings.json"), "w") as f:
            json.dump({"music": music}, f)
        self.wav = os.path.join(self.folder, "sound.wav")
        conf = os.path.join(self.folder, "alsoft.conf")
        with open(conf, "w") as f:
            f.write(f"[general]\ndrivers=wave\n[wave]\nfile={self.wav}\n")
        self.env = dict(screen.env, ALSOFT_CONF=conf)
        self.env.pop("ALSOFT_DRIVERS", None)
        self.state = os.path.join(self.folder, "state.json")
        self.program = program
        self.process = None

    def start(self, *args):
        log = open(os.path.join(self.folder, "program.log"), "w")
        self.process = subprocess.Popen([self.program, "--data-dir", self.data, "--state-file", self.state, *args],
                                        env=self.env, stdout=log, stderr=subprocess.STDOUT)
        log.close()

    def finish(self):
        try:
            code = self.process.wait(RUN_TIMEOUT)
        except subprocess.TimeoutExpired:
            stop_process(self.process)
            raise Failure(f"{self.folder}: the program did not end within {RUN_TIMEOUT} s")
        if code != 0:
            raise Failure(f"{self.folder}: the program ended with exit code {code}")

    def music_button(self):
        deadline = time.time() + RUN_TIMEOUT
        while time.time() < deadline:
            if self.process.poll() is not None:
                raise Failure("the program stopped before the home scene was up")
            try:
                with open(self.state) as f:
                    snap = json.load(f)
            except (OSError, ValueError):
                snap = {}
            if snap.get("scene") == "HomeScene":
                for o in snap.get("objects", []):
                    if o.get("name") == "music_button" and o.get("rect") and o.get("visible", True):
                        x, y, w, h = o["rect"]
                        return round(x + w / 2), round(y + h / 2)
            time.sleep(0.1)
        raise Failure(f"no music button in the home scene within {RUN_TIMEOUT} s")

    def settings(self):
        with open(os.path.join(self.data, "settings.json")) as f:
            return json.load(f)


def through_a_train_copy(work, program, screen, music):
    run = Run(work, program, screen, f"scenes-music-{music}", music)
    run.start("--scene", "MakeYourTrainScene", "--exit-on-scene", "MakeYourTrainScene")
    run.finish()
    return loudness(run.wav)


def switched_on_at_home(work, program, screen):
    run = Run(work, program, screen, "switched-on", 0)
    run.start()
    try:
        x, y = run.music_button()
        time.sleep(0.5)   # the buttons have popped in
        before = loudness(run.wav)
        window = subprocess.run(["xdotool", "search", "--name", "^Learning Train$"], env=screen.env,
                                capture_output=True, text=True).stdout.split()
        if not window:
            raise Failure("no window named Learning Train")
        subprocess.run(["xdotool", "mousemove", "--window", window[-1], str(x), str(y)], env=screen.env, check=True)
        screen.xte("mousedown 1", f"usleep {int(HOLD * 1e6)}", "mouseup 1")
        time.sleep(1.5)
        after = loudness(run.wav)
        end = os.path.getsize(run.wav)
    finally:
        stop_process(run.process)
    _, rms_last = loudness(run.wav, start=f"={max(0.0, (end - 44) / (48000 * 2 * 4) - 1.0):.2f}")
    return before, after, rms_last, run.settings()


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("--program")
    parser.add_argument("--keep", action="store_true", help="keep the work folder")
    options = parser.parse_args()
    need_tools("Xvfb", "xdotool", "xte", "sox")
    program = program_path(options.program, say)
    work = tempfile.mkdtemp(prefix="lt-music-")
    screen = VirtualScreen()
    try:
        peak, _ = through_a_train_copy(work, program, screen, 0)
        if peak > SILENT:
            raise Failure(f"with music off something sounded on the way into Make Your Train (peak {peak})")
        say("music off: silent from start-up into Make Your Train")

        peak, rms = through_a_train_copy(work, program, screen, 1)
        if rms < AUDIBLE:
            raise Failure(f"with music on the recording is silent (RMS {rms}): the recorder does not work")
        say(f"music on: the music is recorded (RMS {rms:.3f})")

        (peak_before, _), _, rms_last, settings = switched_on_at_home(work, program, screen)
        if peak_before > SILENT:
            raise Failure(f"with music off the home scene was not silent before the switch (peak {peak_before})")
        if rms_last < AUDIBLE:
            raise Failure(f"the music switch did not start the music (RMS of the last second {rms_last})")
        if settings.get("music") != 1:
            raise Failure(f"after switching on the settings say {settings}")
        say("music switched on at home: it sounds and is remembered")
    except Failure as e:
        print(f"music test: FAILED: {e} (work folder {work})", file=sys.stderr)
        screen.stop()
        return 1
    screen.stop()
    if not options.keep:
        shutil.rmtree(work, ignore_errors=True)
    say("passed")
    return 0


if __name__ == "__main__":
    sys.exit(main())
