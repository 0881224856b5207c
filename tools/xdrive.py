#!/usr/bin/env python3
"""Drives the window named Towline by a timed program of real X key presses and clicks, with screenshots.

    DISPLAY=:N tools/xdrive.py PROGRAM [--shots DIR]

Program lines (`#` starts a comment), run in order:
    wait S              sleep S seconds
    hold KEY S          press KEY (an X keysym: w, space, Return ...) and release it S seconds later (at least 0.1)
    down KEY / up KEY   press or release KEY and go on at once (several keys held together)
    click X Y           move the pointer to window pixels X Y, press and release the left button (0.1 s)
    drag X1 Y1 X2 Y2 S  press at X1 Y1, move to X2 Y2, hold S seconds, release
    shot NAME           a screenshot of the whole screen as DIR/NAME.png
    every S             from now on also a screenshot every S seconds (DIR/tNNN.png); 0 stops them
Prints each line with the time since start.
"""
import argparse
import os
import subprocess
import sys
import threading
import time


def xdo(*args):
    subprocess.run(["xdotool", *args], capture_output=True)


def window():
    while True:
        out = subprocess.run(["xdotool", "search", "--name", "^Towline$"], capture_output=True, text=True).stdout.split()
        if out:
            return out[0]
        time.sleep(0.2)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("program")
    ap.add_argument("--shots", default=".")
    args = ap.parse_args()
    os.makedirs(args.shots, exist_ok=True)
    start = time.monotonic()
    wid = window()
    xdo("windowfocus", "--sync", wid)
    period = [0.0]
    stop = threading.Event()

    def shot(name):
        subprocess.run(["import", "-window", "root", os.path.join(args.shots, name + ".png")], capture_output=True)

    def ticker():
        next_at = 0.0
        while not stop.is_set():
            now = time.monotonic() - start
            if period[0] > 0 and now >= next_at:
                shot(f"t{int(now):03d}")
                next_at = now + period[0]
            time.sleep(0.1)

    threading.Thread(target=ticker, daemon=True).start()
    with open(args.program) as f:
        for raw in f:
            line = raw.split("#", 1)[0].strip()
            if not line:
                continue
            print(f"{time.monotonic() - start:7.2f} {line}", flush=True)
            verb, *rest = line.split()
            if verb == "wait":
                time.sleep(float(rest[0]))
            elif verb == "hold":
                xdo("keydown", rest[0])
                time.sleep(max(0.1, float(rest[1])))
                xdo("keyup", rest[0])
            elif verb == "down":
                xdo("keydown", rest[0])
            elif verb == "up":
                xdo("keyup", rest[0])
            elif verb == "click":
                xdo("mousemove", "--window", wid, rest[0], rest[1], "mousedown", "1")
                time.sleep(0.1)
                xdo("mouseup", "1")
            elif verb == "drag":
                x1, y1, x2, y2, secs = rest
                xdo("mousemove", "--window", wid, x1, y1, "mousedown", "1")
                steps = 8
                for i in range(1, steps + 1):
                    x = int(x1) + (int(x2) - int(x1)) * i // steps
                    y = int(y1) + (int(y2) - int(y1)) * i // steps
                    time.sleep(0.03)
                    xdo("mousemove", "--window", wid, str(x), str(y))
                time.sleep(max(0.1, float(secs)))
                xdo("mouseup", "1")
            elif verb == "shot":
                shot(rest[0])
            elif verb == "every":
                period[0] = float(rest[0])
            else:
                print(f"xdrive: unknown line '{line}'", file=sys.stderr)
                return 2
    stop.set()
    return 0


if __name__ == "__main__":
    sys.exit(main())
