#!/usr/bin/env python3
"""Plays the lines of `towline --autoplay N --autoplay-keys-out -` as real X input with xdotool.

    towline --autoplay 4 --autoplay-keys-out - --trace | DISPLAY=:N tools/xrelay.py [--hold 0.1] [--log FILE]

Reads "keydown K", "keyup K", "click X Y", "press X Y", "drag X Y", "release X Y" from stdin (keysyms, window
pixels) and sends them to the window named Towline, which it focuses first. Every press is held at least
--hold seconds, since a press shorter than a frame is lost. Other lines are echoed to stdout unchanged, so the
game's result line comes through.

With --until REGEX --then PROGRAM the relay stops at the first game line matching REGEX: it lets go of every held
key and the pointer and plays PROGRAM (tools/xdrive.py's format) instead, so a player takes over from there.
"""
import argparse
import heapq
import os
import re
import subprocess
import sys
import threading
import time

VERBS = {"keydown", "keyup", "click", "press", "drag", "release"}


class Relay:
    def __init__(self, hold, log):
        self.hold = hold
        self.log = log
        self.window = None
        self.queue = []
        self.seq = 0
        self.cv = threading.Condition()
        self.key_down_at = {}
        self.key_free_at = {}
        self.mouse_free_at = 0.0
        self.mouse_down_at = None
        self.closed = False

    def find_window(self):
        while self.window is None:
            out = subprocess.run(["xdotool", "search", "--name", "^Towline$"], capture_output=True, text=True).stdout.split()
            if out:
                self.window = out[0]
                subprocess.run(["xdotool", "windowfocus", "--sync", self.window], capture_output=True)
                return
            time.sleep(0.2)

    def at(self, when, *args):
        with self.cv:
            heapq.heappush(self.queue, (when, self.seq, args))
            self.seq += 1
            self.cv.notify()

    def let_go(self):
        """Releases everything still held, once the queued presses are out."""
        now = time.monotonic()
        for key, down_at in self.key_down_at.items():
            if self.key_free_at.get(key, 0.0) < down_at + 0.01:
                self.at(max(now, down_at + self.hold), "keyup", key)
        self.at(max(now, self.mouse_free_at), "mouseup", "1")

    def line(self, text):
        parts = text.split()
        if not parts or parts[0] not in VERBS:
            print(text, flush=True)
            return
        if self.window is None:
            self.find_window()
        now = time.monotonic()
        verb = parts[0]
        if verb in ("keydown", "keyup"):
            key = parts[1]
            if verb == "keydown":
                when = max(now, self.key_free_at.get(key, 0.0))
                self.key_down_at[key] = when
                self.at(when, "keydown", key)
            else:
                when = max(now, self.key_down_at.get(key, 0.0) + self.hold)
                self.key_free_at[key] = when + 0.02
                self.at(when, "keyup", key)
            return
        x, y = parts[1], parts[2]
        when = max(now, self.mouse_free_at)
        move = ("mousemove", "--window", self.window, x, y)
        if verb == "click":
            self.at(when, *move)
            self.at(when, "mousedown", "1")
            self.at(when + self.hold, "mouseup", "1")
            self.mouse_free_at = when + self.hold + 0.02
        elif verb == "press":
            self.at(when, *move)
            self.at(when, "mousedown", "1")
            self.mouse_down_at = when
            self.mouse_free_at = when
        elif verb == "drag":
            # The game reads one pointer position a frame: space the moves so each is seen.
            self.at(when, *move)
            self.mouse_free_at = when + 0.05
        else:
            up = max(when, (self.mouse_down_at or when) + self.hold)
            self.at(up, *move)
            self.at(up, "mouseup", "1")
            self.mouse_free_at = up + 0.02

    def run_worker(self):
        while True:
            with self.cv:
                while not self.queue and not self.closed:
                    self.cv.wait()
                if not self.queue and self.closed:
                    return
                when = self.queue[0][0]
                wait = when - time.monotonic()
                if wait > 0:
                    self.cv.wait(wait)
                    continue
                batch = []
                while self.queue and self.queue[0][0] <= time.monotonic():
                    batch.extend(heapq.heappop(self.queue)[2])
            if self.log:
                self.log.write(f"{time.monotonic():.3f} xdotool {' '.join(batch)}\n")
                self.log.flush()
            subprocess.run(["xdotool", *batch], capture_output=True)


def main():
    ap = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    ap.add_argument("--hold", type=float, default=0.1, help="shortest press in seconds (at least 0.1)")
    ap.add_argument("--log", help="write each xdotool call with its time to this file")
    ap.add_argument("--until", help="stop relaying at the first game line matching this regular expression")
    ap.add_argument("--then", help="the tools/xdrive.py program to play from there")
    ap.add_argument("--shots", default=".", help="where the program's screenshots go")
    args = ap.parse_args()
    if args.hold < 0.1:
        print("xrelay: --hold must be at least 0.1 s", file=sys.stderr)
        return 2
    log = open(args.log, "w") if args.log else None
    relay = Relay(args.hold, log)
    worker = threading.Thread(target=relay.run_worker)
    worker.start()
    until = re.compile(args.until) if args.until else None
    taken = None
    try:
        for text in sys.stdin:
            text = text.rstrip("\n")
            if taken is not None:
                if text.split()[:1] and text.split()[0] not in VERBS:
                    print(text, flush=True)
                continue
            if until and until.search(text):
                print(text, flush=True)
                relay.let_go()
                time.sleep(2 * relay.hold)
                program = [sys.executable, os.path.join(os.path.dirname(os.path.abspath(__file__)), "xdrive.py"), args.then, "--shots", args.shots]
                taken = subprocess.Popen(program, stdout=sys.stderr) if args.then else False
                continue
            relay.line(text)
    finally:
        with relay.cv:
            relay.closed = True
            relay.cv.notify()
        worker.join()
    return 0


if __name__ == "__main__":
    sys.exit(main())
