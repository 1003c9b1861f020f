#!/usr/bin/env python3
"""The difficulty curve measured with the fair bot: campaigns at Recruit, Regular and Veteran on seeds 0, 1, 2,
their first tries' health left per mission and the checks the curve must pass.

    python3 scripts/curve.py [OUTDIR]      (after: dotnet build -c Release src/Commando.Desktop)
"""
import re, statistics, subprocess, sys, os
from concurrent.futures import ThreadPoolExecutor

out = sys.argv[1] if len(sys.argv) > 1 else "/tmp/curve"
os.makedirs(out, exist_ok=True)
root = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
line = re.compile(r"campaign: episode (\d) mission (\d+) (won|lost)(?:[^,]*), .*?health left (\d+)")

def run(job):
    diff, seed = job
    log = f"{out}/{diff}-{seed}.txt"
    data = f"{out}/data-{diff}-{seed}"
    subprocess.run(["rm", "-rf", data])
    with open(log, "w") as f:
        subprocess.run(["dotnet", "run", "-c", "Release", "--no-build", "--project", f"{root}/src/Commando.Desktop", "--",
                        "--autoplay", "--campaign", "--fair", "--difficulty", diff, "--seed", str(seed), "--data-dir", data],
                       stdout=f, stderr=subprocess.STDOUT)
    first, won = {}, 0
    for l in open(log):
        m = line.search(l)
        if m:
            key = (int(m[1]), int(m[2]))
            if key not in first: first[key] = int(m[4]) if m[3] == "won" else 0
        if re.search(r"campaign: (\d+) won", l): won = int(re.search(r"campaign: (\d+) won", l)[1])
    return job, first, won

jobs = [(d, s) for d in ("recruit", "regular", "veteran") for s in (0, 1, 2)]
with ThreadPoolExecutor(3) as pool:
    results = {job: (first, won) for job, first, won in pool.map(run, jobs)}

def cell(v): return "–" if v is None else str(v)
print("| Mission | Recruit | Regular | Veteran |")
print("|---|---|---|---|")
for e in (1, 2):
    for m in range(1, 21):
        row = [" / ".join(cell(results[(d, s)][0].get((e, m))) for s in (0, 1, 2)) for d in ("recruit", "regular", "veteran")]
        print(f"| {e}-{m} | " + " | ".join(row) + " |")
def firsts(d, s): return sum(1 for v in results[(d, s)][0].values() if v > 0)
print("| **first-try wins of 40** | " + " | ".join(" / ".join(str(firsts(d, s)) for s in (0, 1, 2)) for d in ("recruit", "regular", "veteran")) + " |")
print("| **missions won (lost ones played again)** | " + " | ".join(" / ".join(str(results[(d, s)][1]) for s in (0, 1, 2)) for d in ("recruit", "regular", "veteran")) + " |")
print()
ok = True
for s in (0, 1, 2):
    f = results[("regular", s)][0]
    def med(e, a, b): return statistics.median(f.get((e, m), 0) for m in range(a, b + 1))
    def pooled(a, b): return statistics.median([f.get((e, m), 0) for e in (1, 2) for m in range(a, b + 1)])
    early = [med(1, 1, 5), med(2, 1, 5)]
    late = [med(1, 16, 20), med(2, 16, 20)]
    checks = {
        "regular wins all 40": results[("regular", s)][1] == 40,
        "missions 16-20 of both episodes: median at least 20 below that of missions 1-5": pooled(16, 20) <= pooled(1, 5) - 20,
        "episode 2 missions 1-5 no easier than episode 1 missions 16-20": early[1] <= late[0],
        "recruit all 40 at the first try": firsts("recruit", s) == 40,
        "veteran loses 8 to 20 first tries": 8 <= 40 - firsts("veteran", s) <= 20,
    }
    print(f"seed {s}: regular medians of missions 1-5 {pooled(1, 5)}, 16-20 {pooled(16, 20)} (by episode {early}, {late}); veteran first tries lost {40 - firsts('veteran', s)}")
    for name, good in checks.items():
        print(f"  {'ok  ' if good else 'FAIL'} {name}")
        ok &= good
sys.exit(0 if ok else 1)
