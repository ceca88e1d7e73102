#!/usr/bin/env python3
"""Input-to-screen latency of the game's window against a bare Raylib-cs window.

Each sample moves the pointer (through XTest, as a real device would) to a spot the stroke has not yet
covered, with the button held, then reads that pixel of the screen (XGetImage on the root window) until
the line under the pointer shows there. The game runs its sandbox, whose free-hand line follows the held
pointer; the bare window (bench/Unbroken.BareWindow --follow) draws the same kind of line in raylib's own
paced loop. Runs alternate game, bare, game, ... and the report gives the median, the spread and the
median in frames of 60 Hz for each.

usage: DISPLAY=:N bench/latency.py [--runs R] [--samples S] [--game PATH] [--bare PATH]

It needs an X server (Xvfb will do) with the XTEST extension, libX11 and libXtst, and the two programs
built: dotnet build -c Release src/Unbroken bench/Unbroken.BareWindow. Nothing else should be moving the
pointer on that display meanwhile.
"""

import argparse
import ctypes
import ctypes.util
import json
import os
import random
import shutil
import statistics
import subprocess
import sys
import tempfile
import time

FRAME_MS = 1000.0 / 60.0
TIMEOUT_S = 0.5
# A channel must move this far for the pixel to count as changed: the line is near white on a dark
# background, while the game's backdrop drifts by a few levels now and then.
THRESHOLD = 60

here = os.path.dirname(os.path.abspath(__file__))
root = os.path.dirname(here)


class X:
    """The few Xlib and XTest calls the measurement needs."""

    def __init__(self):
        self.xlib = ctypes.CDLL(ctypes.util.find_library("X11") or "libX11.so.6")
        self.xtst = ctypes.CDLL(ctypes.util.find_library("Xtst") or "libXtst.so.6")
        self.xlib.XOpenDisplay.restype = ctypes.c_void_p
        self.xlib.XOpenDisplay.argtypes = [ctypes.c_char_p]
        self.xlib.XDefaultRootWindow.restype = ctypes.c_ulong
        self.xlib.XDefaultRootWindow.argtypes = [ctypes.c_void_p]
        self.xlib.XGetImage.restype = ctypes.c_void_p
        self.xlib.XGetImage.argtypes = [ctypes.c_void_p, ctypes.c_ulong, ctypes.c_int, ctypes.c_int,
                                        ctypes.c_uint, ctypes.c_uint, ctypes.c_ulong, ctypes.c_int]
        self.xlib.XGetPixel.restype = ctypes.c_ulong
        self.xlib.XGetPixel.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int]
        self.xlib.XDestroyImage.argtypes = [ctypes.c_void_p]
        self.xlib.XFlush.argtypes = [ctypes.c_void_p]
        self.xlib.XSync.argtypes = [ctypes.c_void_p, ctypes.c_int]
        self.xtst.XTestFakeMotionEvent.argtypes = [ctypes.c_void_p, ctypes.c_int, ctypes.c_int, ctypes.c_int, ctypes.c_ulong]
        self.xtst.XTestFakeButtonEvent.argtypes = [ctypes.c_void_p, ctypes.c_uint, ctypes.c_int, ctypes.c_ulong]
        self.display = self.xlib.XOpenDisplay(None)
        if not self.display:
            sys.exit("latency: cannot open the X display (is DISPLAY set?)")
        self.root = self.xlib.XDefaultRootWindow(self.display)

    def pixel(self, x, y):
        image = self.xlib.XGetImage(self.display, self.root, x, y, 1, 1, 0xFFFFFFFF, 2)  # ZPixmap
        if not image:
            return None
        value = self.xlib.XGetPixel(image, 0, 0)
        self.xlib.XDestroyImage(image)
        return ((value >> 16) & 255, (value >> 8) & 255, value & 255)

    def move(self, x, y):
        self.xtst.XTestFakeMotionEvent(self.display, -1, x, y, 0)
        self.xlib.XFlush(self.display)

    def button(self, down):
        self.xtst.XTestFakeButtonEvent(self.display, 1, 1 if down else 0, 0)
        self.xlib.XFlush(self.display)


def changed(a, b):
    return a is None or b is None or max(abs(p - q) for p, q in zip(a, b)) >= THRESHOLD


def window_of(pid):
    """Waits for the process's visible window; returns its x, y, width, height on the screen."""
    end = time.monotonic() + 30
    while time.monotonic() < end:
        found = subprocess.run(["xdotool", "search", "--onlyvisible", "--pid", str(pid)],
                               capture_output=True, text=True).stdout.split()
        for wid in found:
            shell = subprocess.run(["xdotool", "getwindowgeometry", "--shell", wid], capture_output=True, text=True).stdout
            g = dict(line.split("=", 1) for line in shell.split() if "=" in line)
            if int(g.get("WIDTH", 0)) >= 300 and int(g.get("HEIGHT", 0)) >= 500:
                return int(g["X"]), int(g["Y"]), int(g["WIDTH"]), int(g["HEIGHT"])
        time.sleep(0.1)
    return None


def path(x, y, w, h, count):
    """Points on a serpentine of rows 40 px apart, 30 px apart along a row, over the window's middle."""
    left, right, top = x + 90, x + w - 90, y + 300
    points, row = [], 0
    while len(points) < count:
        xs = list(range(left, right, 30))
        if row % 2:
            xs.reverse()
        points += [(px, top + 40 * row) for px in xs]
        row += 1
    return points[:count]


def run_once(x11, command, samples, settle):
    proc = subprocess.Popen(command, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    try:
        geometry = window_of(proc.pid)
        if geometry is None:
            raise RuntimeError("no window appeared for " + " ".join(command))
        time.sleep(settle)
        points = path(*geometry, samples + 1)
        x11.move(*points[0])
        time.sleep(0.1)
        x11.button(True)
        time.sleep(0.3)
        found, missed = [], 0
        for px, py in points[1:]:
            before = x11.pixel(px, py)
            x11.move(px, py)
            start = time.perf_counter()
            while True:
                now = time.perf_counter()
                if changed(x11.pixel(px, py), before):
                    found.append((now - start) * 1000.0)
                    break
                if now - start > TIMEOUT_S:
                    missed += 1
                    break
                # Xvfb serves one client at a time: reading flat out would hold up the window's own drawing.
                time.sleep(0.0003)
            # A pause of a random part of a frame, so the moves fall on every phase of the frame.
            time.sleep(0.05 + random.random() * FRAME_MS / 1000.0)
        x11.button(False)
        return found, missed
    finally:
        proc.terminate()
        try:
            proc.wait(timeout=5)
        except subprocess.TimeoutExpired:
            proc.kill()


def summary(name, values, missed):
    if not values:
        return f"{name:6} no samples ({missed} missed)"
    values = sorted(values)
    q = statistics.quantiles(values, n=10) if len(values) >= 10 else [values[0]] * 9
    med = statistics.median(values)
    return (f"{name:6} n={len(values):4}  median {med:6.1f} ms = {med / FRAME_MS:4.2f} frames   "
            f"p10 {q[0]:5.1f}  p90 {q[8]:5.1f}  min {values[0]:5.1f}  max {values[-1]:6.1f} ms   missed {missed}")


def main():
    parser = argparse.ArgumentParser(description="input-to-screen latency, game against a bare window")
    parser.add_argument("--runs", type=int, default=3, help="runs of each program, alternating (default 3)")
    parser.add_argument("--samples", type=int, default=60, help="pointer moves per run (default 60)")
    parser.add_argument("--game", default=os.path.join(root, "src/Unbroken/bin/Release/net10.0/Unbroken"))
    parser.add_argument("--bare", default=os.path.join(root, "bench/Unbroken.BareWindow/bin/Release/net10.0/Unbroken.BareWindow"))
    args = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("latency: DISPLAY is not set")
    if shutil.which("xdotool") is None:
        sys.exit("latency: xdotool is needed to find the windows")
    for program in (args.game, args.bare):
        if not os.access(program, os.X_OK):
            sys.exit(f"latency: {program} is not built (dotnet build -c Release src/Unbroken bench/Unbroken.BareWindow)")

    x11 = X()
    results = {"game": ([], 0), "bare": ([], 0)}
    for run in range(args.runs):
        for name in ("game", "bare"):
            if name == "game":
                data = tempfile.mkdtemp(prefix="unbroken-latency-")
                # Consent answered, so the sandbox opens with nothing over it.
                with open(os.path.join(data, "consent.json"), "w") as f:
                    json.dump({"answer": "accepted"}, f)
                command = [args.game, "--data-dir", data, "--sandbox"]
            else:
                data = None
                command = [args.bare, "--follow", "600"]
            try:
                found, missed = run_once(x11, command, args.samples, settle=2.0)
            finally:
                if data:
                    shutil.rmtree(data, ignore_errors=True)
            values, total_missed = results[name]
            results[name] = (values + found, total_missed + missed)
            print(f"run {run + 1} {summary(name, found, missed)}", flush=True)
    print()
    for name in ("game", "bare"):
        print(summary(name, *results[name]))
    game, bare = results["game"][0], results["bare"][0]
    if game and bare:
        print(f"ratio of medians game / bare: {statistics.median(game) / statistics.median(bare):.2f}")
    print(f"load average: {' '.join(f'{v:.2f}' for v in os.getloadavg())}")


if __name__ == "__main__":
    main()
