#!/usr/bin/env python3
"""Launches the game with randomly damaged start-up records and counts what goes wrong.

    bench/startup-records-fuzz.py [TRIALS] [--jobs N] [--seed S] [--game PATH] [--resealed] [--light]
    bench/startup-records-fuzz.py --font-files [TRIALS] [--face FILE] ...

Each trial copies a data folder whose jit/ holds the records two good launches left (the compile record and the
font atlases' record, of the splash or of a board), damages one or both at random (bytes changed, cut short,
lengthened, replaced by noise, a 500 MB file, crafted font lines with huge sizes, thousands of codepoints or
repeats), launches the game for one frame, then launches it once more on the same folder. A trial fails when the
damaged launch crashes (a signal, an unhandled exception), exits non-zero or hangs, or when the launch after it
does not start clean (exit 0, a first frame, and no record thrown away: the damaged launch must have made both
again; after a launch that crashed, the next one must throw both away, say so, and start). With --resealed, some compile records are damaged inside and sealed again with a matching checksum, as
only a deliberate forger could: such a launch may crash in the runtime, but the one after must still start clean.
With --font-files, each trial damages a copy of a face (DejaVu Sans unless --face names another: bytes changed,
cut short, a table record or the first kilobytes scrambled, noise, text) and names it in UNBROKEN_FONT; a trial
fails when the launch crashes, exits non-zero or hangs, and the faces refused and taken are counted.
--light leaves out the two crafted font records that took an older build gigabytes (to compare with one on a
shared machine). The kernel log's segmentation faults are counted before and after, where dmesg may be read.

Needs a display (DISPLAY) and python 3.8+. The game is built with `dotnet build -c Release` unless --game names a
binary (e.g. an older build, to compare).
"""
import argparse
import concurrent.futures
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import threading
import time

TAG = b"UBJITRC2"
HEADER = len(TAG) + 4 + 8


def build(root):
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(root, "src", "Unbroken")], check=True,
                   stdout=subprocess.DEVNULL)
    return os.path.join(root, "src", "Unbroken", "bin", "Release", "net10.0", "Unbroken")


def launch(game, data, scene, timeout=60, font=None):
    args = [game, "--verbose", "--data-dir", data, "--frames", "1"] + (["--world", "1", "--level", "1"] if scene == "puzzle" else [])
    env = dict(os.environ, UNBROKEN_DATA_DIR=data)
    if font:
        env["UNBROKEN_FONT"] = font
    started = time.monotonic()
    try:
        done = subprocess.run(args, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, timeout=timeout, env=env)
        return done.returncode, done.stdout.decode("utf-8", "replace"), time.monotonic() - started
    except subprocess.TimeoutExpired as e:
        return None, (e.stdout or b"").decode("utf-8", "replace"), time.monotonic() - started


def seal(record):
    digest = 0xCBF29CE484222325
    for b in record:
        digest = ((digest ^ b) * 0x100000001B3) & 0xFFFFFFFFFFFFFFFF
    return TAG + struct.pack("<iQ", len(record), digest) + record


def damage_record(rng, path, resealed):
    data = bytearray(open(path, "rb").read())
    sealed = data.startswith(TAG)
    kinds = ["one byte", "a few bytes", "cut short", "lengthened", "noise", "a range zeroed", "empty", "500 MB"]
    if resealed and sealed:
        kinds += ["resealed"] * 3
    kind = rng.choice(kinds)
    if kind == "one byte":
        i = rng.randrange(len(data))
        data[i] ^= 1 << rng.randrange(8)
    elif kind == "a few bytes":
        for _ in range(rng.randint(2, 16)):
            data[rng.randrange(len(data))] = rng.randrange(256)
    elif kind == "cut short":
        data = data[:rng.randrange(len(data))]
    elif kind == "lengthened":
        data += bytes(rng.randrange(256) for _ in range(rng.randint(1, 4096)))
    elif kind == "noise":
        data = bytearray(rng.randbytes(rng.randint(1, 200_000)))
    elif kind == "a range zeroed":
        a = rng.randrange(len(data))
        b = min(len(data), a + rng.randint(1, 512))
        data[a:b] = bytes(b - a)
    elif kind == "empty":
        data = bytearray()
    elif kind == "500 MB":
        with open(path, "r+b") as f:
            f.truncate(500 << 20)
        return kind
    elif kind == "resealed":
        record = bytearray(data[HEADER:])
        i = rng.randrange(len(record))
        record[i] ^= 1 << rng.randrange(8)
        data = bytearray(seal(bytes(record)))
    with open(path, "wb") as f:
        f.write(data)
    return kind


HEAVY_FONT_DAMAGES = ["1024 px, 4096 codepoints", "three lines of 1,000 repeats"]


def damage_fonts(rng, path, light):
    text = open(path, "rb").read() if os.path.exists(path) else b""
    lines = text.decode("utf-8", "replace").splitlines()
    face = lines[0].split("\t")[-1] if lines else "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"
    kind = rng.choice(["one byte", "a few bytes", "cut short", "noise", "random sizes and codepoints", "a line repeated", "a long line",
                       "empty"] + ([] if light else HEAVY_FONT_DAMAGES))
    data = bytearray(text)
    if kind == "one byte" and data:
        data[rng.randrange(len(data))] ^= 1 << rng.randrange(8)
    elif kind == "a few bytes" and data:
        for _ in range(rng.randint(2, 16)):
            data[rng.randrange(len(data))] = rng.choice(b"0123456789,\t\n-x")
    elif kind == "cut short" and data:
        data = data[:rng.randrange(len(data))]
    elif kind == "noise":
        data = bytearray(rng.randbytes(rng.randint(1, 20_000)))
    elif kind == "1024 px, 4096 codepoints":
        data = f"1024\t{','.join(str(32 + i % 95) for i in range(4096))}\t{face}\n".encode()
    elif kind == "three lines of 1,000 repeats":
        data = "".join(f"{size}\t{','.join(['87'] * 1000)}\t{face}\n" for size in (187, 149, 1024)).encode()
    elif kind == "random sizes and codepoints":
        out = []
        for _ in range(rng.randint(1, 70)):
            size = rng.choice([rng.randint(-5, 5000), rng.choice([17, 19, 24, 28, 33, 47, 56, 66, 94, 187])])
            count = rng.choice([0, 1, rng.randint(1, 200), rng.randint(1, 5000)])
            codes = [rng.choice([rng.randint(-3, 0x110005), rng.randint(32, 126), 0x2605]) for _ in range(count)]
            out.append(f"{size}\t{','.join(map(str, codes))}\t{face}")
        data = ("\n".join(out) + "\n").encode()
    elif kind == "a line repeated" and lines:
        data = ("\n".join([rng.choice(lines)] * rng.randint(2, 5000)) + "\n").encode()
    elif kind == "a long line":
        data = f"56\t{','.join(str(rng.randint(32, 126)) for _ in range(200_000))}\t{face}\n".encode()
    else:
        data = bytearray()
    with open(path, "wb") as f:
        f.write(data)
    return kind


def damage_face(rng, face, path):
    data = bytearray(face)
    kind = rng.choice(["one byte", "a few bytes", "many bytes", "cut short", "a table record", "the first kilobytes",
                       "a range zeroed", "noise", "text"])
    if kind == "one byte":
        data[rng.randrange(len(data))] ^= 1 << rng.randrange(8)
    elif kind == "a few bytes":
        for _ in range(rng.randint(2, 16)):
            data[rng.randrange(len(data))] = rng.randrange(256)
    elif kind == "many bytes":
        for _ in range(rng.randint(100, 5000)):
            data[rng.randrange(len(data))] = rng.randrange(256)
    elif kind == "cut short":
        data = data[:rng.randrange(len(data))]
    elif kind == "a table record":
        tables = struct.unpack(">H", data[4:6])[0]
        record = 12 + 16 * rng.randrange(max(1, tables))
        field = rng.choice([4, 8, 12])
        data[record + field:record + field + 4] = struct.pack(">I", rng.choice([0, len(data), 0xFFFFFFFF, rng.randrange(1 << 32)]))
    elif kind == "the first kilobytes":
        for _ in range(rng.randint(1, 40)):
            data[rng.randrange(min(len(data), 4096))] = rng.randrange(256)
    elif kind == "a range zeroed":
        a = rng.randrange(len(data))
        b = min(len(data), a + rng.randint(1, 4096))
        data[a:b] = bytes(b - a)
    elif kind == "noise":
        data = bytearray(rng.randbytes(rng.randint(1, 100_000)))
    else:
        data = b"fontPath: this is not a face\n" * rng.randint(1, 100)
    with open(path, "wb") as f:
        f.write(data)
    return kind


def segfaults():
    try:
        out = subprocess.run(["dmesg"], stdout=subprocess.PIPE, stderr=subprocess.DEVNULL, check=True).stdout.decode("utf-8", "replace")
    except (OSError, subprocess.CalledProcessError):
        return None
    return [line for line in out.splitlines() if "segfault" in line or "general protection" in line]


def crashed(code, output):
    return code is not None and (code < 0 or code >= 128 or "Unhandled exception" in output)


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    parser.add_argument("trials", nargs="?", type=int, default=1000)
    parser.add_argument("--jobs", type=int, default=4)
    parser.add_argument("--seed", type=int, default=1)
    parser.add_argument("--game")
    parser.add_argument("--resealed", action="store_true")
    parser.add_argument("--light", action="store_true")
    parser.add_argument("--font-files", action="store_true")
    parser.add_argument("--face", default="/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")
    options = parser.parse_args()
    if not os.environ.get("DISPLAY"):
        sys.exit("startup-records-fuzz: needs a display (DISPLAY is unset)")
    root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    game = options.game or build(root)

    work = tempfile.mkdtemp(prefix="unbroken-records-fuzz-")
    try:
        # A returning player's folder, with the records of good launches of the splash and of a board.
        template = os.path.join(work, "template")
        os.makedirs(template)
        with open(os.path.join(template, "consent.json"), "w") as f:
            f.write('{"answer":"accepted"}')
        for scene in ("game", "puzzle"):
            for _ in range(2):
                code, output, _ = launch(game, template, scene)
                if code != 0:
                    sys.exit(f"startup-records-fuzz: a launch on good records failed ({code}):\n{output}")

        before = segfaults()
        counts = {"crashed": 0, "failed": 0, "hung": 0, "next not clean": 0, "resealed crashes": 0}
        kinds = {}
        failures = []
        lock = threading.Lock()
        started = time.monotonic()
        times = []

        face = open(options.face, "rb").read() if options.font_files else b""

        def font_trial(n):
            rng = random.Random(options.seed * 1_000_003 + n)
            scene = rng.choice(["game", "puzzle"])
            data = os.path.join(work, f"t{n}")
            shutil.copytree(template, data)
            font = os.path.join(data, "named.ttf")
            kind = damage_face(rng, face, font)
            code, output, seconds = launch(game, data, scene, font=font)
            shutil.rmtree(data, ignore_errors=True)
            what = f"trial {n} ({scene}): face {kind}"
            with lock:
                times.append(seconds)
                kinds[kind] = kinds.get(kind, 0) + 1
                counts["refused" if "cannot be used" in output else "taken"] += 1
                if code is None:
                    counts["hung"] += 1
                    failures.append(f"{what}: no exit within a minute")
                elif crashed(code, output):
                    counts["crashed"] += 1
                    failures.append(f"{what}: exit {code}: " + " | ".join(output.strip().splitlines()[-3:]))
                elif code != 0:
                    counts["failed"] += 1
                    failures.append(f"{what}: exit {code}")

        def trial(n):
            rng = random.Random(options.seed * 1_000_003 + n)
            scene = rng.choice(["game", "puzzle"])
            data = os.path.join(work, f"t{n}")
            shutil.copytree(template, data)
            jit = os.path.join(data, "jit")
            which = rng.choice(["record", "fonts", "both", "both"])
            record_kind = damage_record(rng, os.path.join(jit, f"{scene}.jitprofile"), options.resealed) if which != "fonts" else "-"
            fonts_kind = damage_fonts(rng, os.path.join(jit, f"{scene}.fonts"), options.light) if which != "record" else "-"
            code, output, seconds = launch(game, data, scene)
            next_code, next_output, _ = launch(game, data, scene)
            shutil.rmtree(data, ignore_errors=True)
            what = f"trial {n} ({scene}): record {record_kind}, fonts {fonts_kind}"
            with lock:
                times.append(seconds)
                kinds[record_kind] = kinds.get(record_kind, 0) + 1
                kinds["fonts " + fonts_kind] = kinds.get("fonts " + fonts_kind, 0) + 1
                if code is None:
                    counts["hung"] += 1
                    failures.append(f"{what}: no exit within a minute")
                elif crashed(code, output):
                    counts["resealed crashes" if record_kind == "resealed" else "crashed"] += 1
                    tail = " | ".join(output.strip().splitlines()[-3:])
                    failures.append(f"{what}: exit {code}: {tail}")
                elif code != 0:
                    counts["failed"] += 1
                    failures.append(f"{what}: exit {code}")
                # After a launch that crashed, the next one must throw its records away (and say so), then start.
                healed = "stopped before its first frame" in next_output if crashed(code, output) else "made afresh" not in next_output
                if next_code != 0 or "first frame drawn" not in next_output or not healed:
                    counts["next not clean"] += 1
                    tail = " | ".join(next_output.strip().splitlines()[-3:])
                    failures.append(f"{what}: the next launch: exit {next_code}: {tail}")

        if options.font_files:
            counts = {"crashed": 0, "failed": 0, "hung": 0, "refused": 0, "taken": 0}
        with concurrent.futures.ThreadPoolExecutor(options.jobs) as pool:
            list(pool.map(font_trial if options.font_files else trial, range(options.trials)))
        after = segfaults()

        print(f"{options.trials} trials ({(1 if options.font_files else 2) * options.trials} launches) in {time.monotonic() - started:.0f} s, {options.jobs} at a time, seed {options.seed}")
        times.sort()
        print(f"damaged launch: median {times[len(times) // 2]:.2f} s, slowest {times[-1]:.2f} s")
        for name, count in counts.items():
            print(f"{name:>18}: {count}")
        if before is None or after is None:
            print("kernel log: dmesg cannot be read here")
        else:
            print(f"kernel log: {len(after) - len(before)} new segmentation faults")
            for line in after[len(before):][:5]:
                print("  " + line)
        print("damages tried: " + ", ".join(f"{k} {v}" for k, v in sorted(kinds.items())))
        for line in failures[:40]:
            print("  " + line)
        return 1 if any(counts[k] for k in ("crashed", "failed", "hung", "next not clean") if k in counts) else 0
    finally:
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
