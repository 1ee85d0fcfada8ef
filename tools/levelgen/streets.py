#!/usr/bin/env python3
"""Lays out the "streets" section of every level file from the level's own route and roads:
road prompts where the route really turns, crosses a bridge, nears a rough stretch and arrives;
coins on the straights; the passengers' coin spot at each pick-up stop; zebra crossings near
junctions with pedestrians using them; pavement walkers; traffic loops round the blocks the route
does not turn round; barriers, animals, the bus's set-piece gates and moving props.

    python3 tools/levelgen/streets.py [LEVELDIR]

Rewrites only the "streets" key of each file (inserted before "cutScene" the first time), so
hand edits elsewhere in the files survive. Run the level tests afterwards.
"""
import glob
import json
import math
import os
import re
import sys

LANE = 2.8           # traffic lane centre from the road centre (the bus drives the centre line)
KERB = 1.0           # pedestrians wait this far beyond the road edge
PAVEMENT = 1.8       # pavement walkers keep this far beyond the road edge


def r1(v):
    return round(v * 10) / 10


def sub(a, b): return (a[0] - b[0], a[1] - b[1])
def add(a, b): return (a[0] + b[0], a[1] + b[1])
def mul(a, k): return (a[0] * k, a[1] * k)
def length(a): return math.hypot(a[0], a[1])
def norm(a):
    n = length(a)
    return (a[0] / n, a[1] / n) if n > 1e-9 else (0.0, -1.0)


def yaw_of(d):
    """Degrees; 0 faces -Z, positive turns left (towards -X)."""
    return math.degrees(math.atan2(-d[0], -d[1]))


def left_of(d):
    return (d[1], -d[0])


def seg_dist(p, a, b):
    ab = sub(b, a)
    l2 = ab[0] ** 2 + ab[1] ** 2
    t = 0 if l2 < 1e-9 else max(0, min(1, ((p[0] - a[0]) * ab[0] + (p[1] - a[1]) * ab[1]) / l2))
    return length(sub(p, add(a, mul(ab, t))))


class Level:
    def __init__(self, data):
        self.d = data
        self.town = data["environment"] == "town"
        self.route = [tuple(p) for p in data["route"]]
        self.roads = [(r["width"], [tuple(p) for p in r["points"]]) for r in data["roads"]]
        self.s = [0.0]
        for i in range(1, len(self.route)):
            self.s.append(self.s[-1] + length(sub(self.route[i], self.route[i - 1])))
        self.total = self.s[-1]
        self.zones = []
        for stage in data["stages"]:
            for item in stage["items"]:
                if item["kind"] != "route":
                    self.zones.append(item)

    def on_road(self, p, margin=0.0):
        for w, pts in self.roads:
            for i in range(1, len(pts)):
                if seg_dist(p, pts[i - 1], pts[i]) <= w / 2 + margin:
                    return True
        return False

    def at(self, s):
        s = max(0.0, min(self.total, s))
        for i in range(1, len(self.route)):
            if s <= self.s[i] or i == len(self.route) - 1:
                a, b = self.route[i - 1], self.route[i]
                seg = self.s[i] - self.s[i - 1]
                t = 0 if seg < 1e-9 else (s - self.s[i - 1]) / seg
                return add(a, mul(sub(b, a), t)), norm(sub(b, a))
        return self.route[-1], (0, -1)

    def s_of(self, p):
        """Distance along the route of the route point nearest p."""
        best, best_s = 1e9, 0
        for i in range(1, len(self.route)):
            a, b = self.route[i - 1], self.route[i]
            ab = sub(b, a)
            l2 = ab[0] ** 2 + ab[1] ** 2
            t = 0 if l2 < 1e-9 else max(0, min(1, ((p[0] - a[0]) * ab[0] + (p[1] - a[1]) * ab[1]) / l2))
            d = length(sub(p, add(a, mul(ab, t))))
            if d < best:
                best, best_s = d, self.s[i - 1] + t * math.sqrt(l2)
        return best_s

    def turns(self):
        """(s, signed degrees) at route points where the heading changes (positive: left)."""
        out = []
        for i in range(1, len(self.route) - 1):
            a = yaw_of(sub(self.route[i], self.route[i - 1]))
            b = yaw_of(sub(self.route[i + 1], self.route[i]))
            delta = (b - a + 540) % 360 - 180
            out.append((self.s[i], delta))
        return out

    def width_at(self, p):
        best, w = 1e9, 10
        for width, pts in self.roads:
            for i in range(1, len(pts)):
                d = seg_dist(p, pts[i - 1], pts[i])
                if d < best:
                    best, w = d, width
        return w

    def junctions(self):
        """Crossing points of road segments."""
        out = []
        segs = []
        for w, pts in self.roads:
            for i in range(1, len(pts)):
                segs.append((pts[i - 1], pts[i]))
        for i in range(len(segs)):
            for j in range(i + 1, len(segs)):
                p = intersect(segs[i], segs[j])
                if p and all(length(sub(p, q)) > 3 for q in out):
                    out.append(p)
        return out


def intersect(s1, s2):
    (a, b), (c, d) = s1, s2
    r, q = sub(b, a), sub(d, c)
    den = r[0] * q[1] - r[1] * q[0]
    if abs(den) < 1e-9:
        return None
    t = ((c[0] - a[0]) * q[1] - (c[1] - a[1]) * q[0]) / den
    u = ((c[0] - a[0]) * r[1] - (c[1] - a[1]) * r[0]) / den
    if -1e-6 <= t <= 1 + 1e-6 and -1e-6 <= u <= 1 + 1e-6:
        return add(a, mul(r, t))
    return None


def zone_s(level, item):
    return level.s_of(tuple(item["position"]))


def prompts(level, idx):
    placed = []  # (s, direction)

    def put(s, direction, gap=14):
        if s < 8 or s > level.total - 3:
            return False
        if any(abs(s - q) < gap for q, _ in placed):
            return False
        placed.append((s, direction))
        return True

    turns = [(s, d) for s, d in level.turns() if abs(d) >= 45]
    for s, d in turns:
        put(s - 28, "Left" if d > 0 else "Right")
    for b in level.d.get("bridges", []):
        c = tuple(b["position"])
        s = level.s_of(c)
        put(s - b["length"] / 2 - 30, "Bridge")
        put(s, "bridgepassing")
    ends = [z for z in level.zones if z["kind"] in ("drop", "finish", "refuel")]
    if ends:
        s_end = max(zone_s(level, z) for z in ends)
        put(s_end - 55, "Arrived") or put(s_end - 40, "Arrived") or put(s_end - 70, "Arrived")
        put(s_end, "thankfortravel", gap=4)
    picks = [z for z in level.zones if z["kind"] == "pick"]
    if picks:
        s_pick = zone_s(level, picks[0])
        for k in range(45, 120, 10):
            if put(s_pick + k, "childSound"):
                for j in range(18, 60, 6):
                    if put(s_pick + k + j, "sure"):
                        break
                break
    if not level.town:
        # A rough stretch: ahead of the sharpest bend of the track.
        sharp = sorted(level.turns(), key=lambda t: -abs(t[1]))
        for s, d in sharp[:6]:
            if put(s - 40, "Dangerousroad"):
                break
    # Go straight where the route runs through a junction without turning.
    straight = 0
    for j in level.junctions():
        s = level.s_of(j)
        p, _ = level.at(s)
        if length(sub(p, j)) > 1.0 or s < 30:
            continue
        if any(abs(s - t) < 15 for t, d in level.turns() if abs(d) >= 20):
            continue
        if put(s - 25, "Straight"):
            straight += 1
        if straight >= 2:
            break
    out = []
    for s, direction in sorted(placed):
        p, d = level.at(s)
        out.append({"direction": direction, "position": [r1(p[0]), r1(p[1])], "yaw": r1(yaw_of(d))})
    return out


def coins(level):
    out = []
    turn_s = [s for s, d in level.turns() if abs(d) >= 20]
    zone_ss = [zone_s(level, z) for z in level.zones]
    # Nothing after the zone that ends the level: the bus never gets there.
    end = max(zone_ss) - 10 if zone_ss else level.total - 25
    s = 35.0
    while s < end and len(out) < 12:
        if all(abs(s - t) > 16 for t in turn_s) and all(abs(s - z) > 22 for z in zone_ss):
            p, _ = level.at(s)
            out.append([r1(p[0]), r1(p[1])])
            s += 48
        else:
            s += 6
    return out


# Street corners laid out to be seen together from the bus: from the route point where a road
# sign pops up, a line of coins in the lane beside the bus (on the given side, +1 the driver's
# left) and, where the corner has no one about, a walker on the pavement a little further on.
SHOWCASE = {
    "bus-06": {"at": (-187, -120), "coins": 0, "walker": (6, 24, 1)},
    "bus-08": {"at": (25, -130), "coins": 1, "from": 4},
    "bus-09": {"at": (40, -160), "coins": -1, "from": 10, "walker": (12, 30, -1)},
    "offroad-00": {"at": (-40.4, -385.7), "coins": -1, "from": 4, "walker": (8, 24, -1)},
}
COIN_LINE = (0, 6, 12)      # metres along the route from the line's start ("from", default 14 past the sign)
COIN_SIDE = 3.5             # metres beside the route: in the lane, clear of the bus's sight line


def showcase(level, stem, idx):
    """The extra coins and walkers of the level's showcase corner (see SHOWCASE)."""
    show = SHOWCASE.get(stem)
    if not show:
        return [], []
    s0 = level.s_of(show["at"])
    coins = []
    if show["coins"]:
        for k in COIN_LINE:
            p, d = level.at(s0 + show.get("from", 14) + k)
            c = add(p, mul(left_of(d), COIN_SIDE * show["coins"]))
            coins.append([r1(c[0]), r1(c[1])])
    walkers = []
    if "walker" in show:
        a, b, side = show["walker"]
        p, d = level.at(s0 + a)
        h = level.width_at(p) / 2
        start = add(p, mul(left_of(d), (h + PAVEMENT) * side))
        end = add(start, mul(d, b - a))
        walkers.append({"path": [[r1(start[0]), r1(start[1])], [r1(end[0]), r1(end[1])]], "speed": 1.1, "look": 300 + idx})
    return coins, walkers


def passenger_coins(level):
    out = []
    for z in level.zones:
        if z["kind"] == "pick" and len(z["path"]) >= 2:
            p = z["path"][len(z["path"]) // 2 - 1] if len(z["path"]) > 2 else z["path"][0]
            out.append({"position": [r1(p[0]), r1(p[1])], "yaw": 0})
    return out


def fuel_panels(level):
    return [{"position": z["position"], "yaw": z["yaw"]} for z in level.zones if z["kind"] == "refuel"]


def crossings_and_walkers(level, idx):
    crossings, walkers = [], []
    if not level.town:
        return crossings, walkers
    juncs = level.junctions()
    zone_ss = [zone_s(level, z) for z in level.zones]
    turn_s = [s for s, d in level.turns() if abs(d) >= 20]
    last = -1e9
    s = 20.0
    while s < level.total - 20 and len(crossings) < 3:
        p, d = level.at(s)
        near = min((length(sub(p, j)) for j in juncs), default=1e9)
        # Clear of the route's turns: a bus swings wide coming out of a corner.
        ok = 13 <= near <= 19 and all(abs(s - z) > 28 for z in zone_ss) and all(abs(s - t) > 35 for t in turn_s) and s - last > 70
        if ok:
            h = level.width_at(p) / 2
            n = left_of(d)
            a, b = add(p, mul(n, h + KERB)), add(p, mul(n, -(h + KERB)))
            j = min(juncs, key=lambda q: length(sub(p, q)))
            away = mul(d, 1 if (p[0] - j[0]) * d[0] + (p[1] - j[1]) * d[1] > 0 else -1)
            a_far, b_far = add(a, mul(away, 14)), add(b, mul(away, 14))
            if all(not level.on_road(add(a, mul(away, k))) and not level.on_road(add(b, mul(away, k))) for k in range(1, 15)):
                crossings.append({"position": [r1(p[0]), r1(p[1])], "yaw": r1(yaw_of(n)), "width": 4, "length": r1(2 * h)})
                path = [a_far, a, b, b_far, b, a]
                walkers.append({"path": [[r1(q[0]), r1(q[1])] for q in path], "speed": 1.3, "look": 10 * idx + len(walkers)})
                last = s
                s += 20
                continue
        s += 3
    # Pavement walkers along the route's straights, clear of junctions and stops.
    s = 60.0
    count = 0
    while s < level.total - 40 and count < 3:
        p, d = level.at(s)
        h = level.width_at(p) / 2
        side = 1 if count % 2 == 0 else -1
        start = add(p, mul(left_of(d), side * (h + PAVEMENT)))
        end = add(start, mul(d, 22))
        clear = all(not level.on_road(add(start, mul(d, k))) for k in range(0, 23))
        if clear and all(abs(s - z) > 30 for z in zone_ss) and all(abs(s - t) > 35 for t in turn_s) and all(abs(s + 22 - t) > 35 for t in turn_s):
            walkers.append({"path": [[r1(start[0]), r1(start[1])], [r1(end[0]), r1(end[1])]], "speed": 1.1 + 0.1 * count,
                            "look": 10 * idx + 5 + count})
            count += 1
            s += 110
        else:
            s += 7
    return crossings, walkers


def country_walkers(level, idx):
    out = []
    s = level.total * 0.3
    while s < level.total - 40 and len(out) < 2:
        p, d = level.at(s)
        h = level.width_at(p) / 2
        start = add(p, mul(left_of(d), (h + PAVEMENT) * (1 if len(out) == 0 else -1)))
        end = add(start, mul(d, 18))
        if all(not level.on_road(add(start, mul(d, k))) for k in range(0, 19)):
            out.append({"path": [[r1(start[0]), r1(start[1])], [r1(end[0]), r1(end[1])]], "speed": 1.0, "look": 100 + 10 * idx + len(out)})
            s += level.total * 0.3
        else:
            s += 9
    return out


# Off-road levels where a farm truck and a van run up and down the track by the second walker.
COUNTRY_TRAFFIC = {"offroad-00", "offroad-02"}


def country_traffic(level, stem, walkers):
    """A run up and down a stretch of the track around the second country walker, in the left
    lane each way, turning round on the track at both ends, clear of the level's zones."""
    if stem not in COUNTRY_TRAFFIC or len(walkers) < 2:
        return []
    at = level.s_of(tuple(walkers[1]["path"][0]))
    s1, s2 = at - 25, at + 20
    if s1 < 40 or s2 > level.total - 40 or any(s1 - 30 < zone_s(level, z) < s2 + 30 for z in level.zones):
        return []
    steps = [s1 + (s2 - s1) * k / 4 for k in range(5)]
    there = [add(p, mul(left_of(d), LANE)) for p, d in (level.at(x) for x in steps)]
    back = [add(p, mul(left_of(d), -LANE)) for p, d in (level.at(x) for x in reversed(steps))]
    (pe, de), (ps, ds) = level.at(s2), level.at(s1)
    path = there + [add(pe, mul(de, 2.5))] + back + [add(ps, mul(ds, -2.5))]
    return [{"path": [[r1(p[0]), r1(p[1])] for p in path], "speed": 5,
             "vehicles": [{"kind": "truck", "tag": "Traffic", "at": 0.05}, {"kind": "van", "tag": "Car2", "at": 0.55}]}]


def traffic(level, idx):
    if not level.town:
        return []
    verticals = sorted([(pts[0][0], min(pts[0][1], pts[1][1]), max(pts[0][1], pts[1][1]), w) for w, pts in level.roads
                        if len(pts) == 2 and abs(pts[0][0] - pts[1][0]) < 1e-6])
    horizontals = sorted([(pts[0][1], min(pts[0][0], pts[1][0]), max(pts[0][0], pts[1][0]), w) for w, pts in level.roads
                          if len(pts) == 2 and abs(pts[0][1] - pts[1][1]) < 1e-6])
    # Where the route turns, the bus sweeps through the quadrant inside the turn: no loop there.
    inner = []
    for i in range(1, len(level.route) - 1):
        d1 = norm(sub(level.route[i], level.route[i - 1]))
        d2 = norm(sub(level.route[i + 1], level.route[i]))
        if d1[0] * d2[0] + d1[1] * d2[1] < 0.9:
            inner.append(add(level.route[i], mul(norm(sub(d2, d1)), 8)))
    def neighbours(lines):
        """Pairs of lines next to each other (a road split in two gives two lines at one place)."""
        for a in lines:
            for b in lines:
                if a[0] < b[0] and not any(a[0] < c[0] < b[0] for c in lines):
                    yield a, b

    blocks = []
    for va, vb in neighbours(verticals):
        x1, x2 = va[0], vb[0]
        for ha, hb in neighbours(horizontals):
            z1, z2 = ha[0], hb[0]
            sides_ok = all(v[1] <= z1 + 1e-6 and v[2] >= z2 - 1e-6 for v in (va, vb)) and \
                all(h[1] <= x1 + 1e-6 and h[2] >= x2 - 1e-6 for h in (ha, hb))
            if not sides_ok:
                continue
            if any(x1 < q[0] < x2 and z1 < q[1] < z2 for q in inner):
                continue
            centre = ((x1 + x2) / 2, (z1 + z2) / 2)
            # Another road through the block would cross the loop.
            crossed = False
            for w, pts in level.roads:
                for j in range(1, len(pts)):
                    if seg_dist(centre, pts[j - 1], pts[j]) < min(x2 - x1, z2 - z1) / 2 - 6:
                        crossed = True
            if crossed:
                continue
            near_route = min(seg_dist(centre, level.route[j - 1], level.route[j]) for j in range(1, len(level.route)))
            blocks.append((near_route, x1, x2, z1, z2))
    blocks.sort()
    loops = []
    if not blocks:
        return shuttle(level, idx)
    kinds = [("car", "Traffic"), ("van", "Car2"), ("car", "Car2"), ("truck", "Traffic")]
    for n, (_, x1, x2, z1, z2) in enumerate(blocks[:3]):
        a, b, c, e = x1 + LANE, x2 - LANE, z1 + LANE, z2 - LANE
        r = 4.0
        # Anticlockwise on the map as the cars keep left: down the east side (-Z), west along the
        # north side, up the west side (+Z), east along the south side; corners cut by r.
        path = [(b, e - r), (b, c + r), (b - r, c), (a + r, c), (a, c + r), (a, e - r), (a + r, e), (b - r, e)]
        k1 = kinds[(idx + n) % len(kinds)]
        k2 = kinds[(idx + n + 1) % len(kinds)]
        loops.append({"path": [[r1(p[0]), r1(p[1])] for p in path], "speed": 7 + (idx + n) % 3,
                      "vehicles": [{"kind": k1[0], "tag": k1[1], "at": 0.1}, {"kind": k2[0], "tag": k2[1], "at": 0.6}]})
    return loops


def shuttle(level, idx):
    """Where no block can be driven round: a run up and down a straight road that the route only
    crosses, in the left lane each way, turning round in the road at both ends."""
    best = None
    for w, pts in level.roads:
        if len(pts) != 2:
            continue
        a, b = pts
        d = norm(sub(b, a))
        along = sum(1 for i in range(1, len(level.route))
                    if abs(norm(sub(level.route[i], level.route[i - 1]))[0] * d[0] + norm(sub(level.route[i], level.route[i - 1]))[1] * d[1]) > 0.9
                    and seg_dist(level.route[i], a, b) < w)
        if along == 0 and (best is None or length(sub(b, a)) > length(sub(best[2], best[1]))):
            best = (w, a, b)
    if best is None:
        return []
    w, a, b = best
    d = norm(sub(b, a))
    n = left_of(d)
    start, end = add(a, mul(d, 16)), add(b, mul(d, -16))
    path = [add(start, mul(n, LANE)), add(end, mul(n, LANE)), add(end, mul(d, 2.5)), add(end, mul(n, -LANE)),
            add(start, mul(n, -LANE)), add(start, mul(d, -2.5))]
    return [{"path": [[r1(p[0]), r1(p[1])] for p in path], "speed": 7,
             "vehicles": [{"kind": "car", "tag": "Traffic", "at": 0.05}, {"kind": "truck", "tag": "Car2", "at": 0.55}]}]


BARRIER_LEVELS = {"bus-02": 0.55, "bus-05": 0.5, "bus-09": 0.45, "offroad-01": 0.5, "offroad-03": 0.6}
ANIMAL_KINDS = ["cow", "sheep", "goat"]


def barriers(level, stem):
    if stem not in BARRIER_LEVELS:
        return []
    zone_ss = [zone_s(level, z) for z in level.zones]
    turn_s = [s for s, d in level.turns() if abs(d) >= 15]
    s = level.total * BARRIER_LEVELS[stem]
    while s < level.total - 40:
        if all(abs(s - t) > 22 for t in turn_s) and all(abs(s - z) > 35 for z in zone_ss):
            p, d = level.at(s)
            return [{"position": [r1(p[0]), r1(p[1])], "yaw": r1(yaw_of(d)), "width": level.width_at(p)}]
        s += 5
    return []


def animals(level, idx):
    if level.town:
        return []
    out = []
    s = 80.0
    while s < level.total - 60 and len(out) < 5:
        p, d = level.at(s)
        side = 1 if len(out) % 2 == 0 else -1
        at = add(p, mul(left_of(d), side * (level.width_at(p) / 2 + 14)))
        to = add(at, mul(d, 6))
        if all(not level.on_road(add(at, mul(d, k)), 4) for k in range(0, 7)):
            out.append({"kind": ANIMAL_KINDS[(idx + len(out)) % 3], "position": [r1(at[0]), r1(at[1])], "target": [r1(to[0]), r1(to[1])]})
            s += 90
        else:
            s += 10
    return out


PROP_LEVELS = {"bus-00": "blimp", "bus-05": "blimp", "bus-09": "blimp", "bus-03": "neon", "bus-06": "neon", "bus-07": "neon"}


def props(level, stem):
    kind = PROP_LEVELS.get(stem)
    if not kind:
        return []
    p, d = level.at(level.total * 0.35)
    if kind == "blimp":
        return [{"kind": "blimp", "position": [r1(p[0] + 30), 55, r1(p[1] - 40)], "yaw": 60}]
    h = level.width_at(p) / 2
    at = add(p, mul(left_of(d), h + 2.5))
    return [{"kind": "neon", "position": [r1(at[0]), 0, r1(at[1])], "yaw": r1(yaw_of(d) + 90)}]


SET_PIECES = {
    "bus-00": [("Beem", "start", 22)], "bus-05": [("Beem", "start", 25), ("Squad", 0.6, 0)],
    "bus-08": [("ChekPost", "checkpost", 24)], "bus-04": [("Cones", 0.42, 0)], "bus-07": [("Cones", 0.55, 0)],
    "offroad-00": [("win", "end", -14)], "offroad-02": [("win", "end", -14)], "offroad-04": [("win", "end", -14)],
    "offroad-01": [("Squad", 0.6, 0)], "offroad-03": [("Squad", 0.45, 0)],
}
SET_PIECE_SIZE = {"Beem": [None, 4, 3], "win": [None, 6, 4], "ChekPost": [None, 4, 4], "Squad": [None, 4, 6], "Cones": [10, 4, 30]}


def set_pieces(level, stem):
    out = []
    turn_s = [s for s, d in level.turns() if abs(d) >= 15]
    zone_ss = [zone_s(level, z) for z in level.zones]
    for kind, where, offset in SET_PIECES.get(stem, []):
        if where == "start":
            s = offset
        elif where == "end":
            s = max(zone_ss) + offset
        elif where == "checkpost":
            s = zone_s(level, next(z for z in level.zones if z["kind"] == "checkpost")) + offset
        else:
            s = level.total * where
            # Clear of turns (a bus swings wide out of them) and of bridges and stops.
            margin = 25 + SET_PIECE_SIZE[kind][2] / 2
            bridges = [level.s_of(tuple(b["position"])) for b in level.d.get("bridges", [])]
            while s < level.total - 40 and not (all(abs(s - t) > margin for t in turn_s) and all(abs(s - z) > 35 for z in zone_ss)
                                                and all(abs(s - b) > 45 for b in bridges)):
                s += 5
        p, d = level.at(s)
        size = list(SET_PIECE_SIZE[kind])
        if size[0] is None:
            size[0] = level.width_at(p) + 1
        out.append({"kind": kind, "position": [r1(p[0]), r1(p[1])], "yaw": r1(yaw_of(d)), "size": size})
    return out


def streets_of(data, stem, idx):
    level = Level(data)
    cross, walkers = crossings_and_walkers(level, idx)
    if not level.town:
        walkers = country_walkers(level, idx)
    extra_coins, extra_walkers = showcase(level, stem, idx)
    walkers = walkers + extra_walkers
    out = {"prompts": prompts(level, idx), "coins": coins(level) + extra_coins}
    pc = passenger_coins(level)
    if pc: out["passengerCoins"] = pc
    fp = fuel_panels(level)
    if fp: out["fuelPanels"] = fp
    if cross: out["crossings"] = cross
    if walkers: out["pedestrians"] = walkers
    t = traffic(level, idx) if level.town else country_traffic(level, stem, walkers)
    if t: out["traffic"] = t
    b = barriers(level, stem)
    if b: out["barriers"] = b
    a = animals(level, idx)
    if a: out["animals"] = a
    p = props(level, stem)
    if p: out["props"] = p
    g = set_pieces(level, stem)
    if g: out["setPieces"] = g
    return out


def dump(value, indent):
    """JSON with objects broken over lines and lists of numbers kept on one line."""
    pad = "  " * indent
    if isinstance(value, dict):
        items = [f'{pad}  "{k}": {dump(v, indent + 1)}' for k, v in value.items()]
        return "{\n" + ",\n".join(items) + "\n" + pad + "}"
    if isinstance(value, list):
        if all(isinstance(v, (int, float)) for v in value) or all(isinstance(v, list) for v in value):
            return json.dumps(value, separators=(", ", ": "))
        items = [pad + "  " + dump(v, indent + 1) for v in value]
        return "[\n" + ",\n".join(items) + "\n" + pad + "]"
    return json.dumps(value)


def compact_numbers(text):
    return re.sub(r"(-?\d+)\.0\b", r"\1", text)


def with_streets(text, data, stem):
    """The level file's text with its "streets" section laid out afresh (before "cutScene")."""
    section = compact_numbers(dump(streets_of(data, stem, data["index"] + (0 if data["mode"] == "Forklift" else 10)), 1))
    block = '  "streets": ' + section + ",\n"
    m = re.search(r'^  "streets": \{.*?^  \},\n', text, re.S | re.M)
    if m:
        return text[:m.start()] + block + text[m.end():]
    at = re.search(r'^  "cutScene":', text, re.M).start()
    return text[:at] + block + text[at:]


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "src", "Busway.Game", "content", "levels")
    for path in sorted(glob.glob(os.path.join(folder, "*.json"))):
        stem = os.path.basename(path)[:-5]
        text = open(path).read()
        data = json.loads(text)
        text = with_streets(text, data, stem)
        open(path, "w").write(text)
        print(stem, {k: len(v) for k, v in streets_of(data, stem, 0).items()})


if __name__ == "__main__":
    main()
