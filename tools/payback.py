#!/usr/bin/env python3
"""Whether each upgrade pays for itself: the coins earned in the five game minutes after it was
bought, against the same seed played with that one level doing nothing (its stat left at the level
below, its price the same, so the scripted player buys it as before).

  tools/payback.py [--seeds 1-10] [--minutes 60] [--tuning FILE] [--profile NAME] [--jobs 4] [--only TEXT]

First every seed is played as it stands; each level bought in those runs (a machine's speed or tray,
the player's speed or carrying, the helper's hire, speed or carrying, the advert's levels) is then
played again with that level undone, on the seeds that bought it, up to five minutes past the
purchase. The table gives the price, when it was bought (median), what it earned in those five
minutes (mean over the seeds, and the lowest and highest) and whether that covers the price.
Needs python3 (3.11 or later) and nothing else; the game is built in Release as pace-table.sh does."""

import argparse
import concurrent.futures
import csv
import os
import re
import shutil
import statistics
import subprocess
import sys
import tempfile

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
GAME = os.path.join(ROOT, "src/SandDollar.Desktop/bin/Release/net10.0/SandDollar.Desktop")
BUILT_IN = os.path.join(ROOT, "src/SandDollar.Level/Tuning/beach.toml")
WINDOW = 300.0


def seeds_of(text):
    seeds = []
    for part in text.split(","):
        if "-" in part:
            a, b = part.split("-")
            seeds.extend(range(int(a), int(b) + 1))
        else:
            seeds.append(int(part))
    return seeds


def play(seed, minutes, tuning_text, profile, folder):
    os.makedirs(folder, exist_ok=True)
    tuning = os.path.join(folder, "tuning.toml")
    with open(tuning, "w", encoding="utf-8") as f:
        f.write(tuning_text)
    command = [GAME, "--simulate", f"{minutes:.2f}", "--seed", str(seed), "--tuning", tuning, "--report", folder]
    if profile:
        command += ["--profile", profile]
    subprocess.run(command, check=True, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    with open(os.path.join(folder, "timeline.csv"), encoding="utf-8-sig") as f:
        return list(csv.DictReader(f))


def earned_at(rows, t):
    best = 0.0
    for r in rows:
        if float(r["time_s"]) > t:
            break
        best = float(r["earned"])
    return best


def upgrades_of(rows):
    """Each level bought in a run: its name ("RingMachine_Speed to 2"), when and for how much."""
    return {r["what"]: (float(r["time_s"]), int(r.get("price") or 0)) for r in rows if r["event"] == "upgraded"}


def section(lines, name):
    """The line range of a [name] section of the tuning."""
    start = lines.index(f"[{name}]")
    end = next((i for i in range(start + 1, len(lines)) if lines[i].startswith("[")), len(lines))
    return start, end


def set_in_row(lines, name, level, key, value_of):
    """Sets `key` in tier row `level` of section `name` to value_of(the rows' values of `key`)."""
    start, end = section(lines, name)
    rows = [i for i in range(start, end) if re.match(r"\s*\{.*\}", lines[i])]
    values = [re.search(rf"{key}\s*=\s*([0-9.]+)", lines[i]).group(1) for i in rows]
    lines[rows[level]] = re.sub(rf"({key}\s*=\s*)[0-9.]+", lambda m: m.group(1) + value_of(values), lines[rows[level]])


def set_in_list(lines, name, key, index, value_of):
    start, end = section(lines, name)
    for i in range(start, end):
        m = re.match(rf"(\s*{key}\s*=\s*\[)(.*)(\].*)", lines[i])
        if m:
            items = [v.strip() for v in m.group(2).split(",")]
            items[index] = value_of(items)
            lines[i] = m.group(1) + ", ".join(items) + m.group(3)
            return
    raise KeyError(f"{name}.{key}")


def value(lines, name, key):
    start, end = section(lines, name)
    for i in range(start, end):
        m = re.match(rf"\s*{key}\s*=\s*([0-9.]+)", lines[i])
        if m:
            return m.group(1)
    raise KeyError(f"{name}.{key}")


def undone(text, what):
    """The tuning with the level `what` ("Owner_Stat to L") doing nothing: its stat kept at level L - 1."""
    m = re.fullmatch(r"(\w+?)_(\w+) to (\d+)", what)
    owner, stat, level = m.group(1), m.group(2), int(m.group(3))
    lines = text.split("\n")
    if owner == "Player":
        set_in_list(lines, f"player.{stat.lower()}", "values", level, lambda v: v[level - 1])
    elif owner == "Assistant" and stat == "Hired":
        # A helper who walks at a snail's pace serves nobody in five minutes.
        start, end = section(lines, "assistant")
        for i in range(start, end):
            lines[i] = re.sub(r"(speed\s*=\s*)[0-9.]+", r"\g<1>0.01", lines[i])
    elif owner == "Assistant":
        set_in_row(lines, "assistant", level, "speed" if stat == "Speed" else "capacity", lambda v: v[level - 1])
    elif owner == "AdvertBoard":
        base = value(lines, "visitors", "spawn_delay")
        set_in_list(lines, "advert", "spawn_delays", level - 1, lambda v: base if level == 1 else v[level - 2])
    else:
        set_in_row(lines, f"machines.{owner}", level, "make_time" if stat == "Speed" else "capacity", lambda v: v[level - 1])
    return "\n".join(lines)


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("--seeds", default="1-10")
    parser.add_argument("--minutes", type=float, default=60.0)
    parser.add_argument("--tuning", default=BUILT_IN)
    parser.add_argument("--profile", default="")
    parser.add_argument("--jobs", type=int, default=4)
    parser.add_argument("--only", default="", help="only the levels whose name holds this text")
    args = parser.parse_args()
    subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(ROOT, "src/SandDollar.Desktop"), "-v", "quiet", "-nologo"], check=True, stdout=subprocess.DEVNULL)
    with open(args.tuning, encoding="utf-8") as f:
        text = f.read().replace("\r\n", "\n")
    seeds = seeds_of(args.seeds)
    work = tempfile.mkdtemp(prefix="payback-")
    with concurrent.futures.ThreadPoolExecutor(args.jobs) as pool:
        base = dict(zip(seeds, pool.map(lambda s: play(s, args.minutes, text, args.profile, os.path.join(work, "base", str(s))), seeds)))
        bought = {}
        for seed, rows in base.items():
            for what, (t, price) in upgrades_of(rows).items():
                if args.only in what and t + WINDOW <= args.minutes * 60.0:
                    bought.setdefault(what, []).append((seed, t, price))

        def again(job):
            what, seed, t = job
            folder = os.path.join(work, re.sub(r"\W+", "_", what), str(seed))
            return job, play(seed, (t + WINDOW + 1.0) / 60.0, undone(text, what), args.profile, folder)

        jobs = [(what, seed, t) for what, runs in bought.items() for seed, t, _ in runs]
        without = dict(pool.map(again, jobs))

    print(f"| level | price | bought at (median) | earned in 5 min by it (mean; lowest to highest; {len(seeds)} seeds) | pays back |")
    print("| --- | --- | --- | --- | --- |")
    order = sorted(bought, key=lambda w: statistics.median(t for _, t, _ in bought[w]))
    for what in order:
        gains = []
        for seed, t, _ in bought[what]:
            rows = without[(what, seed, t)]
            with_it = earned_at(base[seed], t + WINDOW) - earned_at(base[seed], t)
            without_it = earned_at(rows, t + WINDOW) - earned_at(rows, t)
            gains.append(with_it - without_it)
        price = bought[what][0][2]
        at = statistics.median(t for _, t, _ in bought[what])
        mean = statistics.mean(gains)
        print(f"| {what} | {price} | {int(at // 60)}:{int(at % 60):02d} ({len(gains)} seeds) | {mean:.0f} ({min(gains):.0f} to {max(gains):.0f}) | {'yes' if mean >= price else 'NO'} |")


    shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    sys.exit(main())
