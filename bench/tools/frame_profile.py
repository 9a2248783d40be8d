#!/usr/bin/env python3
"""Summarises a frame profile (strikeline --frame-profile FILE).

  frame_profile.py FILE                 median and 95th percentile of each column, and how well physics kept
                                        pace with the wall clock (with the step limit of 25 a frame, and what
                                        the old limit of 10 would have made of the same frames)
  frame_profile.py FILE --log LOG       also compares frames while the "Ball Painting" scene painted (from the
                                        frames its log lines name) with the frames at rest around them

The first 10 frames (start-up, first use of code) are left out.
"""
import csv, re, sys

def percentile(values, p):
    v = sorted(values)
    return v[min(len(v) - 1, int(round(p / 100 * (len(v) - 1))))] if v else float("nan")

def paced(walls, cap, step=10.0, longest=250.0):
    """Milliseconds of physics that frames of these wall times get under a per-frame step limit."""
    owed, done = 0.0, 0
    for w in walls:
        owed += min(w, longest)
        n = min(int((owed + 1e-4) // step), cap)
        owed -= n * step
        if n == cap:
            owed = min(owed, step)
        done += n
    return done * step

def main():
    args = sys.argv[1:]
    rows = list(csv.DictReader(open(args[0])))[10:]
    cols = ["wall_ms", "update_ms", "physics_ms", "draw_ms", "present_ms"]
    print(f"{len(rows)} frames")
    for c in cols:
        v = [float(r[c]) for r in rows]
        print(f"  {c:11s} median {percentile(v, 50):8.2f}  p95 {percentile(v, 95):8.2f}")
    walls = [float(r["wall_ms"]) for r in rows]
    wall = sum(walls)
    steps = sum(int(r["steps"]) for r in rows) * 10.0
    print(f"  physics pace (game physics / wall clock): {steps / wall:.3f}; the same frames under a 10-step limit: {paced(walls, 10) / wall:.3f}")
    if "--log" in args:
        log = open(args[args.index("--log") + 1]).read()
        start = int(re.findall(r"queued at frame (\d+)", log)[-1])
        end = int(re.findall(r"painted by frame (\d+)", log)[-1])
        frame = lambda r: int(r["frame"])
        painting = [float(r["wall_ms"]) for r in rows if start < frame(r) <= end + 1]
        rest = [float(r["wall_ms"]) for r in rows if frame(r) <= start or frame(r) > end + 1]
        p_paint, p_rest = percentile(painting, 95), percentile(rest, 95)
        print(f"  painting frames {start + 1}-{end + 1}: p95 {p_paint:.1f} ms over {len(painting)} frames; at rest: p95 {p_rest:.1f} ms over {len(rest)} frames; ratio {p_paint / p_rest:.2f}")

if __name__ == "__main__":
    main()
