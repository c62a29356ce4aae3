"""Shared by the Python window tests: the program to run, a virtual screen of its own, and real
X input through XTest (xte), which SDL reports as motion even while a button is held."""
import os
import shutil
import subprocess
import sys
import threading
import time

REPO = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))


class Failure(Exception):
    pass


def program_path(given, say):
    """The program given (or in LEARNINGTRAIN_PROGRAM), else a fresh Release build of it."""
    program = given or os.environ.get("LEARNINGTRAIN_PROGRAM")
    if not program:
        say("building the game")
        build = subprocess.run(["dotnet", "build", os.path.join(REPO, "src", "LearningTrain.Desktop"), "-c", "Release", "--nologo", "-v", "quiet"],
                               capture_output=True, text=True)
        if build.returncode != 0:
            print(build.stdout[-3000:], file=sys.stderr)
            raise Failure("the game does not build")
        program = os.path.join(REPO, "src", "LearningTrain.Desktop", "bin", "Release", "net10.0", "LearningTrain")
    if not os.access(program, os.X_OK):
        raise Failure(f"no program at {program}")
    return program


def need_tools(*tools):
    missing = [t for t in tools if not shutil.which(t)]
    if missing:
        raise Failure(" and ".join(missing) + " not installed")


def display_is_free(n):
    return not os.path.exists(f"/tmp/.X{n}-lock") and not os.path.exists(f"/tmp/.X11-unix/X{n}")


def display_range(default="40-139"):
    """Display numbers to try: LEARNINGTRAIN_DISPLAYS="FIRST-LAST" (or one number), else the default range.
    The older spelling "FIRST LAST" is still understood."""
    text = os.environ.get("LEARNINGTRAIN_DISPLAYS") or default
    first, dash, last = " ".join(text.split()).replace(" ", "-").partition("-")
    try:
        first_number = int(first)
        last_number = int(last) if dash else first_number
    except ValueError:
        raise Failure(f'LEARNINGTRAIN_DISPLAYS must be FIRST-LAST (like "40-49"), not "{text}"') from None
    if first_number < 0 or last_number < first_number:
        raise Failure(f'LEARNINGTRAIN_DISPLAYS must be FIRST-LAST with 0 <= FIRST <= LAST, not "{text}"')
    return range(first_number, last_number + 1)


class VirtualScreen:
    """Xvfb at 1280x720 on the first free display number of the range."""

    _choosing = threading.Lock()   # screens made at once must not pick the same number

    def __init__(self):
        with VirtualScreen._choosing:
            self._start()

    def _start(self):
        # Another program may take a number between the look and the start: then its Xvfb answers
        # while ours has already given up, so only a screen whose own Xvfb still runs counts.
        for number in (n for n in display_range() if display_is_free(n)):
            self.display = f":{number}"
            self.env = dict(os.environ, DISPLAY=self.display)
            self.process = subprocess.Popen(["Xvfb", self.display, "-screen", "0", "1280x720x24", "-nolisten", "tcp"],
                                            stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
            deadline = time.time() + 10
            while self.process.poll() is None and time.time() < deadline:
                if subprocess.run(["xdotool", "getdisplaygeometry"], env=self.env, capture_output=True).returncode == 0:
                    time.sleep(0.2)
                    if self.process.poll() is None:
                        return
                time.sleep(0.1)
            self.stop()
        raise Failure("no X display number where Xvfb would start")

    def xte(self, *commands):
        subprocess.run(["xte", *commands], env=self.env, check=True)

    def stop(self):
        stop_process(self.process)


def stop_process(process, polite_seconds=5):
    """Ends a process this test started: politely, then for good."""
    if process is None or process.poll() is not None:
        return
    process.terminate()
    try:
        process.wait(polite_seconds)
    except subprocess.TimeoutExpired:
        process.kill()
        process.wait()


def free_display_number():
    """A display number with no server, for a run that must find no display."""
    return next(n for n in range(4000, 5000) if display_is_free(n))


def finish(test, work, faults, keep, say, passed="passed"):
    """Ends a run: keeps its files when it failed or was asked to, prints the faults; gives the exit code."""
    if faults or keep:
        say(f"files kept in {work}")
    else:
        shutil.rmtree(work, ignore_errors=True)
    if faults:
        print(f"{test}: FAILED: " + " | ".join(faults), file=sys.stderr)
        return 1
    say(passed)
    return 0
