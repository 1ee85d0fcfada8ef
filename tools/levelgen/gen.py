import json, math, os, sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import streets  # noqa: E402  (lays out each level's "streets" section)

# python3 gen.py OUTDIR   writes every level file into OUTDIR
# python3 gen.py --check  says whether the committed level files are what this script writes
CHECK = sys.argv[1:] == ["--check"]
LEVELS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Busway.Game", "content", "levels")
OUT = None if CHECK else sys.argv[1] if len(sys.argv) > 1 else '/tmp/levelgen/out'
if OUT: os.makedirs(OUT, exist_ok=True)

TOWN_W = 10.0
TRACK_W = 12.0
PAVE = 3.0

def r1(v): return round(v, 1)
def g(p): return [r1(p[0]), r1(p[1])]
def g3(p): return [r1(p[0]), r1(p[1]), r1(p[2])]
def sub(a, b): return (a[0]-b[0], a[1]-b[1])
def add(a, b): return (a[0]+b[0], a[1]+b[1])
def mul(a, k): return (a[0]*k, a[1]*k)
def length(a): return math.hypot(a[0], a[1])
def norm(a):
    l = length(a); return (a[0]/l, a[1]/l)
def left(d): return (d[1], -d[0])          # driver's left for heading d (x, z)
def yaw_of(d): return r1(math.degrees(math.atan2(-d[0], -d[1])))

def polyline_length(pts):
    return sum(length(sub(pts[i], pts[i-1])) for i in range(1, len(pts)))

def point_at(pts, s):
    """Point and unit direction at distance s along a polyline."""
    acc = 0.0
    for i in range(1, len(pts)):
        seg = length(sub(pts[i], pts[i-1]))
        if acc + seg >= s - 1e-6 or i == len(pts) - 1:
            t = 0 if seg == 0 else max(0.0, min(1.0, (s - acc) / seg))
            d = norm(sub(pts[i], pts[i-1]))
            return add(pts[i-1], mul(sub(pts[i], pts[i-1]), t)), d
        acc += seg
    raise ValueError

def densify(corners, keys, step=25.0):
    """Route points every <= step metres, with a point exactly at each corner and each key distance."""
    cum = [0.0]
    for i in range(1, len(corners)):
        cum.append(cum[-1] + length(sub(corners[i], corners[i-1])))
    marks = sorted(set([round(c, 3) for c in cum] + [round(k, 3) for k in keys]))
    pts = []
    for a, b in zip(marks, marks[1:]):
        n = max(1, math.ceil((b - a) / step))
        for k in range(n):
            pts.append(point_at(corners, a + (b - a) * k / n)[0])
    pts.append(corners[-1])
    index_of = {}
    for k in keys:
        best = min(range(len(pts)), key=lambda i: length(sub(pts[i], point_at(corners, k)[0])))
        index_of[k] = best
    return pts, index_of

def leg_distance(corners, leg, offset):
    return sum(length(sub(corners[i+1], corners[i])) for i in range(leg)) + offset

def catmull(ctrl, step=12.0):
    pts = []
    c = [ctrl[0]] + ctrl + [ctrl[-1]]
    for i in range(1, len(c) - 2):
        p0, p1, p2, p3 = c[i-1], c[i], c[i+1], c[i+2]
        seg = length(sub(p2, p1))
        n = max(2, int(seg / step))
        for k in range(n):
            t = k / n
            t2, t3 = t*t, t*t*t
            x = 0.5*((2*p1[0]) + (-p0[0]+p2[0])*t + (2*p0[0]-5*p1[0]+4*p2[0]-p3[0])*t2 + (-p0[0]+3*p1[0]-3*p2[0]+p3[0])*t3)
            z = 0.5*((2*p1[1]) + (-p0[1]+p2[1])*t + (2*p0[1]-5*p1[1]+4*p2[1]-p3[1])*t2 + (-p0[1]+3*p1[1]-3*p2[1]+p3[1])*t3)
            pts.append((x, z))
    pts.append(ctrl[-1])
    return pts

def cam(pos3, look3): return {"position": g3(pos3), "lookAt": g3(look3)}

def stop_frame(corners, s, width):
    c, d = point_at(corners, s)
    l = left(d)
    return c, d, l

def shelter_pose(c, d, l, width):
    return {"position": g(add(c, mul(l, width/2 + 2.0))), "yaw": yaw_of(d)}

def zone(c, d, l, width, size=None, lane=True):
    p = add(c, mul(l, width/4)) if lane else c
    z = {"position": g(p), "yaw": yaw_of(d)}
    if size: z["size"] = size
    return z

def stop_camera(c, d, l, width):
    # On the far lane ahead of the stop, looking back at the bus door and the shelter:
    # the house rows beside the road would hide anything placed further out.
    pos = add(add(c, mul(l, -(width/2 - 1.5))), mul(d, 15))
    look = add(c, mul(l, width/2))
    return cam((pos[0], 4.0, pos[1]), (look[0], 1.4, look[1]))

def door_point(c, d, l, width):
    # The bus stands in the kerb lane; its passenger door is on the left, near the front.
    return add(add(c, mul(l, width/4 + 1.5)), mul(d, 3.5))

PASSENGER_TAGS = ["PassangerX", "PassangerY", "PassangerZ", "PassangerA"]

def pick_item(corners, s, width, count, seed):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "pick"}
    item.update(zone(c, d, l, width))
    item["shelter"] = shelter_pose(c, d, l, width)
    item["camera"] = stop_camera(c, d, l, width)
    kerb = add(c, mul(l, width/2 - 0.3))
    door = door_point(c, d, l, width)
    item["path"] = [g(add(add(c, mul(l, width/2 + 1.2)), mul(d, 3.5))), g(add(kerb, mul(d, 3.5))), g(door)]
    ps = []
    for k in range(count):
        spot = add(add(c, mul(l, width/2 + 1.3)), mul(d, (k - (count-1)/2) * 1.4 - 1.0))
        ps.append({"tag": PASSENGER_TAGS[k], "look": seed * 10 + k, "seat": [0, 2, 4, 6][k],
                   "position": g(spot), "yaw": yaw_of((l[0]*-1, l[1]*-1))})
    item["passengers"] = ps
    return item

def drop_item(corners, s, width):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "drop"}
    item.update(zone(c, d, l, width))
    item["shelter"] = shelter_pose(c, d, l, width)
    item["camera"] = stop_camera(c, d, l, width)
    door = door_point(c, d, l, width)
    kerb = add(add(c, mul(l, width/2 - 0.3)), mul(d, 3.5))
    pave = add(add(c, mul(l, width/2 + 1.5)), mul(d, 3.5))
    item["paths"] = [
        [g(door), g(kerb), g(pave), g(add(pave, mul(d, 8))), g(add(pave, mul(d, 22)))],
        [g(door), g(kerb), g(pave), g(add(pave, mul(d, -6))), g(add(pave, mul(d, -20)))],
    ]
    return item

def refuel_item(corners, s, width):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "refuel"}
    item.update(zone(c, d, l, width))
    item["station"] = {"position": g(add(c, mul(l, width/2 + 9))), "yaw": yaw_of(d)}
    item["pumpMan"] = {"position": g(add(add(c, mul(l, width/2 + 1.0)), mul(d, -1.5))), "yaw": yaw_of((-l[0], -l[1]))}
    pos = add(add(c, mul(l, -(width/2 - 1.5))), mul(d, 16))
    item["camera"] = cam((pos[0], 4.5, pos[1]), (c[0] + l[0]*(width/2 + 4), 1.5, c[1] + l[1]*(width/2 + 4)))
    return item

def checkpost_item(corners, s, width):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "checkpost"}
    item.update(zone(c, d, l, width))
    booth = add(add(c, mul(l, -(width/2 + 2.5))), mul(d, 4))
    item["booth"] = {"position": g(booth), "yaw": yaw_of(d)}
    item["barrier"] = {"position": g(add(add(c, mul(l, -(width/2 + 0.5))), mul(d, 9))), "yaw": yaw_of(d)}
    item["barrierLength"] = width
    window = add(add(c, mul(l, -(width/4 - 1.5 - 1.2))), mul(d, 4.5))
    item["officerPath"] = [g(add(booth, mul(l, 1.5))), g(add(add(c, mul(l, -(width/2 - 0.5))), mul(d, 5))), g(window)]
    pos = add(add(c, mul(l, width/4)), mul(d, 18))
    item["camera"] = cam((pos[0], 3.5, pos[1]), (window[0], 1.6, window[1]))
    return item

def orbit_path(center, radius, height, duration, start_angle=0.0, steps=4):
    keys = []
    for k in range(steps + 1):
        t = duration * k / steps
        a = math.radians(start_angle + 90.0 * k / steps)
        p = (center[0] + math.cos(a) * radius, height, center[1] + math.sin(a) * radius)
        keys.append({"time": r1(t), "position": g3(p), "lookAt": g3((center[0], 1.5, center[1]))})
    return {"keyframes": keys}

def extra_item(corners, s, width, number):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "extraStop", "number": number}
    item.update(zone(c, d, l, width))
    item["shelter"] = shelter_pose(c, d, l, width)
    item["cutScene"] = orbit_path(add(c, mul(l, width/4)), 14, 5, 5.0, start_angle=30 * number)
    return item

def cutscene_item(corners, s, width, duration):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "cutScene"}
    item.update(zone(c, d, l, width, size=[width + 2, 4, 6], lane=False))
    item["cutScene"] = orbit_path(c, 20, 8, duration)
    return item

def finish_item(corners, s, width):
    c, d, l = stop_frame(corners, s, width)
    item = {"kind": "finish"}
    item.update(zone(c, d, l, width, size=[width + 2, 4, 6], lane=False))
    return item

def opening(route, start, d):
    mid = route[len(route)//2]
    behind = add(start, mul(d, -14))
    side = add(start, mul(left(d), 18))
    return {"keyframes": [
        {"time": 0.0, "position": g3((mid[0], 70, mid[1] + 40)), "lookAt": g3((mid[0], 0, mid[1]))},
        {"time": 3.0, "position": g3((side[0], 14, side[1])), "lookAt": g3((start[0], 1, start[1]))},
        {"time": 5.5, "position": g3((behind[0], 5, behind[1])), "lookAt": g3((start[0] + d[0]*10, 1.5, start[1] + d[1]*10))},
    ]}

def bounds_of(points, margin):
    xs = [p[0] for p in points]; zs = [p[1] for p in points]
    return {"min": [math.floor(min(xs) - margin), math.floor(min(zs) - margin)],
            "max": [math.ceil(max(xs) + margin), math.ceil(max(zs) + margin)]}

def level_time(length_m, stops, extra):
    t = length_m / 7.0 + 30.0 * stops + extra + 45.0
    return int(math.ceil(t / 10.0) * 10)

def grid_roads(xs, zs, stub=30.0, skip=()):
    roads = []
    x0, x1 = min(xs) - stub, max(xs) + stub
    z0, z1 = max(zs) + stub, min(zs) - stub
    for i, x in enumerate(xs):
        if ("col", i) in skip: continue
        roads.append({"name": f"Avenue {chr(65 + i)}", "width": TOWN_W, "points": [[x, z0], [x, z1]]})
    for j, z in enumerate(zs):
        if ("row", j) in skip: continue
        roads.append({"name": f"Street {j + 1}", "width": TOWN_W, "points": [[x0, z], [x1, z]]})
    return roads

# Stage layouts by role. Child 0 of the level root is the start point; stage i is child i + 1.
def stages_standard(arrows, pick, drop, mid_items=()):
    return [
        {"name": "ToPickUp", "active": True, "items": [arrows[0], pick]},
        {"name": "ToDropOff", "active": False, "items": [arrows[1]] + list(mid_items)},
        {"name": "DropOffStop", "active": False, "items": [drop]},
    ]

def arrows(a, b): return {"kind": "route", "from": a, "to": b}

PASSENGERS_BY_LEVEL = {0: 2, 1: 0, 2: 2, 3: 2, 4: 3, 5: 3, 6: 4, 7: 3, 8: 4, 9: 4}

def town(idx, name, seed, roads, corners, stops, water=(), bridges=(), props=(), signs=(), trees=()):
    """stops: list of (kind, leg, offset) in route order."""
    keys = [leg_distance(corners, leg, off) for (_, leg, off) in stops]
    route, at = densify(corners, keys)
    total = polyline_length(corners)
    W = TOWN_W
    items = {}
    for (kind, leg, off), k in zip(stops, keys):
        if kind == "pick": it = pick_item(corners, k, W, PASSENGERS_BY_LEVEL[idx], seed)
        elif kind == "drop": it = drop_item(corners, k, W)
        elif kind == "refuel": it = refuel_item(corners, k, W)
        elif kind == "checkpost": it = checkpost_item(corners, k, W)
        elif kind.startswith("extra"): it = extra_item(corners, k, W, int(kind[-1]))
        elif kind == "cutScene": it = cutscene_item(corners, k, W, 15.0)
        items[kind] = (it, at[k])
    last = len(route) - 1
    i = lambda kind: items[kind][1]
    it = lambda kind: items[kind][0]
    if idx == 1:
        stages = [{"name": "ToFuelStation", "active": True, "items": [arrows(0, last), it("refuel")]}]
        guidance = [(0, last)]
        n_stops, extra = 1, 20
    elif idx == 6:
        stages = [
            {"name": "ToPickUp", "active": True, "items": [arrows(0, i("pick")), it("pick")]},
            {"name": "ToStop1", "active": False, "items": [arrows(i("pick"), i("extra1"))]},
            {"name": "ToStop2", "active": False, "items": [arrows(i("extra1"), i("extra2"))]},
            {"name": "ToStop3", "active": False, "items": [arrows(i("extra2"), i("extra3"))]},
            {"name": "ToDropOff", "active": False, "items": [arrows(i("extra3"), last)]},
            {"name": "ExtraStop1", "active": False, "items": [it("extra1")]},
            {"name": "ExtraStop2", "active": False, "items": [it("extra2")]},
            {"name": "ExtraStop3", "active": False, "items": [it("extra3")]},
            {"name": "DropOffStop", "active": False, "items": [it("drop")]},
        ]
        guidance = [(0, i("pick")), (i("pick"), i("extra1")), (i("extra1"), i("extra2")), (i("extra2"), i("extra3")), (i("extra3"), last)]
        n_stops, extra = 2, 3 * 15
    elif idx == 8:
        stages = [
            {"name": "ToCheckpost", "active": True, "items": [arrows(0, i("checkpost")), it("checkpost")]},
            {"name": "ToPickUp", "active": False, "items": [arrows(i("checkpost"), i("pick"))]},
            {"name": "ToDropOff", "active": False, "items": [arrows(i("pick"), last)]},
            {"name": "DropOffStop", "active": False, "items": [it("drop")]},
            {"name": "PickUpStop", "active": False, "items": [it("pick")]},
        ]
        guidance = [(0, i("checkpost")), (i("checkpost"), i("pick")), (i("pick"), last)]
        n_stops, extra = 2, 20
    else:
        mid = [it("cutScene")] if "cutScene" in items else []
        stages = stages_standard([arrows(0, i("pick")), arrows(i("pick"), last)], it("pick"), it("drop"), mid)
        if "cutScene" in items:
            guidance = [(0, i("pick")), (i("pick"), i("cutScene")), (i("cutScene"), last)]
        else:
            guidance = [(0, i("pick")), (i("pick"), last)]
        n_stops, extra = 2, (15 if mid else 0)
    start = corners[0]
    d0 = norm(sub(corners[1], corners[0]))
    all_pts = [tuple(p) for r in roads for p in r["points"]]
    level = {
        "name": name, "mode": "Forklift", "index": idx,
        "levelTime": level_time(total, n_stops, extra),
        "seed": seed, "environment": "town",
        "bounds": bounds_of(all_pts, W/2 + PAVE + 12),
        "startPoint": {"position": g(start), "yaw": yaw_of(d0)},
        "roads": roads,
        "route": [g(p) for p in route],
        "guidance": [{"from": a, "to": b} for a, b in guidance],
        "stages": stages,
        "water": list(water), "bridges": list(bridges),
        "scenery": {"houses": True, "streetTrees": True, "hills": False, "trees": [g(t) for t in trees],
                    "props": list(props), "signs": list(signs)},
        "cutScene": opening(route, start, d0),
    }
    return level, total

def offroad(idx, name, seed, ctrl, stops, branch=None, water=(), bridges=(), props=(), signs=(), split=None):
    track = catmull(ctrl)
    total = polyline_length(track)
    W = TRACK_W
    stops = [(k, total - 25 if s == "end" else s) for k, s in stops]
    keys = [s for _, s in stops]
    split_s = split if split is not None else total * 0.5
    route, at = densify(track, keys + [split_s], step=25.0)
    last = len(route) - 1
    items = []
    for kind, s in stops:
        if kind == "cutScene": it = cutscene_item(track, s, W, 12.0)
        elif kind == "refuel": it = refuel_item(track, s, W)
        elif kind == "finish": it = finish_item(track, s, W)
        items.append((s, it))
    mid = at[split_s]
    first = [it for s, it in items if s <= split_s]
    second = [it for s, it in items if s > split_s]
    if idx == 1:
        stages = [{"name": "Track", "active": True, "items": [arrows(0, last)] + [it for _, it in items]}]
        guidance = [(0, last)]
    else:
        stages = [
            {"name": "TrackFirstHalf", "active": True, "items": [arrows(0, mid)] + first},
            {"name": "TrackSecondHalf", "active": True, "items": [arrows(mid, last)] + second},
        ]
        guidance = [(0, mid), (mid, last)]
    roads = [{"name": "Track", "width": W, "points": [g(p) for p in track]}]
    if branch:
        roads.append({"name": "Farm Lane", "width": 8.0, "points": [g(p) for p in branch]})
    start = track[0]
    d0 = norm(sub(track[1], track[0]))
    n_cut = sum(1 for k, _ in stops if k == "cutScene")
    n_fuel = sum(1 for k, _ in stops if k == "refuel")
    level = {
        "name": name, "mode": "Excavator", "index": idx,
        "levelTime": level_time(total, n_fuel, 15 * n_cut + 20 * n_fuel),
        "seed": seed, "environment": "offroad",
        "bounds": bounds_of(track + (branch or []), 70),
        "startPoint": {"position": g(start), "yaw": yaw_of(d0)},
        "roads": roads,
        "route": [g(p) for p in route],
        "guidance": [{"from": a, "to": b} for a, b in guidance],
        "stages": stages,
        "water": list(water), "bridges": list(bridges),
        "scenery": {"houses": False, "streetTrees": False, "hills": True, "trees": [],
                    "props": list(props), "signs": list(signs)},
        "cutScene": opening(route, start, d0),
    }
    return level, total

def prop(kind, p, yaw=0): return {"kind": kind, "position": g(p), "yaw": yaw}
def sign(text, p, yaw=0): return {"text": text, "position": g(p), "yaw": yaw}

levels = []

# ---- bus levels ----
levels.append(("bus-00", *town(0, "Market Street", 100, grid_roads([-110, 0, 110], [0, -140, -280]),
    [(0, 20), (0, -140), (110, -140), (110, -280), (20, -280)],
    [("pick", 0, 80), ("drop", 3, 60)],
    signs=[sign("Market St", (-8, -128), 0)], props=[prop("bench", (-8.5, -40), -90)])))

levels.append(("bus-01", *town(1, "Fuel Run", 110, grid_roads([-150, -50, 50, 150], [0, -120, -240]),
    [(-50, 20), (-50, -120), (150, -120), (150, -240), (60, -240)],
    [("refuel", 3, 50)],
    signs=[sign("Fuel 200 m", (142, -150), 0)])))

levels.append(("bus-02", *town(2, "Diagonal Avenue", 120,
    grid_roads([-100, 0, 100], [0, -100, -200, -300]) + [{"name": "Diagonal", "width": TOWN_W, "points": [[0, -100], [100, -200]]}],
    [(-100, 20), (-100, -100), (0, -100), (100, -200), (100, -300), (10, -300)],
    [("pick", 1, 50), ("drop", 4, 55)])))

arc = [(0, -150)] + [(150 - 150 * math.cos(math.radians(a)), -150 - 150 * math.sin(math.radians(a))) for a in range(10, 91, 10)]
levels.append(("bus-03", *town(3, "Crescent Road", 130,
    [{"name": "Crescent Road", "width": TOWN_W, "points": [[0, 40]] + [g(p) for p in arc] + [[290, -300]]},
     {"name": "Mill Lane", "width": TOWN_W, "points": [[-110, -70], [120, -70]]},
     {"name": "Church Street", "width": TOWN_W, "points": [[150, -190], [150, -420]]},
     {"name": "Low Road", "width": TOWN_W, "points": [[-110, -70], [-110, -230], [60, -230]]}],
    [(0, 20)] + arc + [(280, -300)],
    [("pick", 0, 60), ("drop", len(arc) - 1, 95)])))

# River between the two halves of the town; Avenue B crosses it on a bridge.
river_z0, river_z1 = -200, -160
b4 = grid_roads([-100, 0, 100], [0, -120, -240, -360], skip=(("col", 0), ("col", 1), ("col", 2)))
b4 += [{"name": "Avenue A South", "width": TOWN_W, "points": [[-100, 30], [-100, -145]]},
       {"name": "Avenue A North", "width": TOWN_W, "points": [[-100, -215], [-100, -390]]},
       {"name": "Bridge Road", "width": TOWN_W, "points": [[0, 30], [0, -390]]},
       {"name": "Avenue C South", "width": TOWN_W, "points": [[100, 30], [100, -145]]},
       {"name": "Avenue C North", "width": TOWN_W, "points": [[100, -215], [100, -390]]}]
levels.append(("bus-04", *town(4, "River Crossing", 140, b4,
    [(-100, 20), (-100, -120), (0, -120), (0, -240), (100, -240), (100, -360), (30, -360)],
    [("pick", 0, 70), ("drop", 5, 50)],
    water=[{"position": [-87, -180], "yaw": 0, "size": [160, 40]}, {"position": [87, -180], "yaw": 0, "size": [160, 40]}],
    bridges=[{"position": [0, -180], "yaw": 0, "length": 52, "width": 14}],
    signs=[sign("Bridge", (-8, -146), 0)])))

levels.append(("bus-05", *town(5, "Phone Call", 150, grid_roads([-160, -60, 40, 140], [0, -90, -180]),
    [(140, 20), (140, -90), (40, -90), (40, -180), (-60, -180), (-60, -90), (-160, -90)],
    [("pick", 1, 50), ("drop", 5, 55)])))

levels.append(("bus-06", *town(6, "Three Extra Stops", 160, grid_roads([-200, -100, 0, 100, 200], [0, -120, -240]),
    [(-200, 20), (-200, -120), (0, -120), (0, -240), (200, -240), (200, -120), (110, -120)],
    [("pick", 0, 70), ("extra1", 1, 60), ("extra2", 3, 50), ("extra3", 4, 60), ("drop", 5, 60)])))

levels.append(("bus-07", *town(7, "Old Town", 170,
    grid_roads([-120, 0, 120], [0, -110, -220, -330]) + [{"name": "Old Town Diagonal", "width": TOWN_W, "points": [[-120, -110], [0, -220]]}],
    [(-120, 20), (-120, -110), (0, -220), (120, -220), (120, -330), (30, -330)],
    [("pick", 0, 70), ("drop", 4, 50)],
    trees=[(-60, -30), (60, -30), (-60, -290), (60, -290)])))

levels.append(("bus-08", *town(8, "Checkpost", 180, grid_roads([-150, -50, 50, 150], [0, -130, -260]),
    [(-150, 20), (-150, -130), (150, -130), (150, -260), (60, -260)],
    [("checkpost", 1, 60), ("pick", 1, 240), ("drop", 3, 50)],
    props=[prop("cone", (-96, -121)), prop("cone", (-100, -121)), prop("cone", (-104, -121))])))

levels.append(("bus-09", *town(9, "Night Ride", 190, grid_roads([-200, -80, 40, 160], [0, -100, -200, -300]),
    [(160, 20), (160, -100), (40, -100), (40, -300), (-80, -300), (-80, -200), (-190, -200)],
    [("pick", 0, 60), ("cutScene", 2, 60), ("drop", 5, 60)])))

# ---- off-road levels ----
levels.append(("offroad-00", *offroad(0, "Dirt Track", 200,
    [(0, 20), (0, -100), (60, -200), (20, -320), (-60, -420), (-20, -540), (30, -600)],
    [("finish", "end")], props=[prop("hay", (14, -60)), prop("hay", (-14, -150))])))

levels.append(("offroad-01", *offroad(1, "Fuel Depot", 210,
    [(0, 20), (-40, -120), (40, -240), (120, -300), (200, -420), (160, -560), (220, -660)],
    [("cutScene", 280), ("refuel", 620), ("finish", "end")],
    props=[prop("fence", (16, -40), 20)])))

# Off-road river: the track crosses it on a bridge around z = -300.
levels.append(("offroad-02", *offroad(2, "River Ford", 220,
    [(0, 20), (30, -120), (0, -220), (0, -380), (-60, -500), (-20, -640), (60, -760)],
    [("finish", "end")],
    water=[{"position": [-95, -300], "yaw": 0, "size": [176, 36]}, {"position": [95, -300], "yaw": 0, "size": [176, 36]}],
    bridges=[{"position": [0, -300], "yaw": 0, "length": 48, "width": 14}],
    signs=[sign("Bridge", (-10, -260), 0)])))

levels.append(("offroad-03", *offroad(3, "Police Fine", 230,
    [(0, 20), (80, -80), (60, -220), (-40, -300), (-80, -440), (0, -560), (-40, -680)],
    [("cutScene", 360), ("finish", "end")], split=380)))

levels.append(("offroad-04", *offroad(4, "Long Haul", 240,
    [(0, 20), (0, -140), (120, -240), (240, -200), (300, -320), (220, -440), (100, -480), (40, -600)],
    [("finish", "end")],
    branch=[(120, -240), (120, -110), (200, -60)])))

# The parts of each level laid out by hand rather than from the numbers above: its look
# (time of day, weather, district) and its scripted passengers. The streets come from
# streets.py, run on each generated level.
LOOKS = {
    'bus-00': {"timeOfDay": "day", "weather": "clear", "district": "downtown"},
    'bus-01': {"timeOfDay": "day", "weather": "clear", "district": "suburb"},
    'bus-02': {"timeOfDay": "day", "weather": "clear", "district": "industrial"},
    'bus-03': {"timeOfDay": "day", "weather": "rain", "district": "suburb"},
    'bus-04': {"timeOfDay": "dusk", "weather": "clear", "district": "riverside"},
    'bus-05': {"timeOfDay": "day", "weather": "fog", "district": "industrial"},
    'bus-06': {"timeOfDay": "day", "weather": "clear", "district": "oldtown"},
    'bus-07': {"timeOfDay": "dusk", "weather": "rain", "district": "oldtown"},
    'bus-08': {"timeOfDay": "day", "weather": "clear", "district": "suburb"},
    'bus-09': {"timeOfDay": "night", "weather": "clear", "district": "downtown"},
    'offroad-00': {"timeOfDay": "day", "weather": "clear", "district": "farmland"},
    'offroad-01': {"timeOfDay": "day", "weather": "clear", "district": "highland"},
    'offroad-02': {"timeOfDay": "day", "weather": "rain", "district": "forest"},
    'offroad-03': {"timeOfDay": "dusk", "weather": "fog", "district": "highland"},
    'offroad-04': {"timeOfDay": "dusk", "weather": "clear", "district": "farmland"},
}

AGENTS = {
    'bus-02': [
        {"kind": "PassengerPick", "position": [-48.5, -106.6], "yaw": 180, "path": [[-46.5, -106.2], [-46.5, -104.7]], "seat": 5, "look": 1210, "cue": {"position": [-50, -102.5], "radius": 8, "delay": 2}},
        {"kind": "P_Drop", "seat": 6, "look": 1211, "cue": {"position": [81.7, -300], "radius": 6}},
    ],
    'bus-03': [
        {"kind": "PassengerDrop", "path": [[222.4, -306.5], [224.5, -307.2], [227, -307.2]], "look": 1310, "cue": {"position": [218.9, -302.5], "radius": 8, "delay": 0.5}},
    ],
    'bus-04': [
        {"kind": "P_Picker", "position": [-106.9, -51.8], "yaw": 0, "path": [[-106.4, -53], [-104.7, -53]], "seat": 1, "look": 1410, "cue": {"position": [-102.5, -50], "radius": 8, "delay": 1}},
    ],
    'bus-05': [
        {"kind": "Passenger", "position": [88.3, -83.3], "yaw": 90, "path": [[87.3, -84.3]], "look": 1510, "cue": {"position": [90, -87.5], "radius": 8, "delay": 0.5}},
    ],
}

def num(v):
    if isinstance(v, float):
        v = round(v, 1)
        if v == 0: v = 0.0
        return str(int(v)) if v == int(v) else repr(v)
    return json.dumps(v)

def is_flat(v):
    return isinstance(v, list) and all(isinstance(x, (int, float)) for x in v)

def is_points(v):
    return isinstance(v, list) and len(v) > 0 and all(is_flat(x) for x in v)

def dump(v, ind=0):
    pad = "  " * (ind + 1)
    if isinstance(v, dict):
        if not v: return "{}"
        parts = [pad + json.dumps(k) + ": " + dump(x, ind + 1) for k, x in v.items()]
        return "{\n" + ",\n".join(parts) + "\n" + "  " * ind + "}"
    if is_flat(v):
        return "[" + ", ".join(num(x) for x in v) + "]"
    if is_points(v):
        rows = [", ".join(dump(p) for p in v[i:i + 8]) for i in range(0, len(v), 8)]
        if len(rows) == 1: return "[" + rows[0] + "]"
        return "[\n" + ",\n".join(pad + r for r in rows) + "\n" + "  " * ind + "]"
    if isinstance(v, list):
        if not v: return "[]"
        return "[\n" + ",\n".join(pad + dump(x, ind + 1) for x in v) + "\n" + "  " * ind + "]"
    return num(v)

def with_look(stem, level):
    """The level with its hand-laid look, after "environment"."""
    out = {}
    for k, v in level.items():
        out[k] = v
        if k == "environment" and stem in LOOKS: out["look"] = LOOKS[stem]
    return out

def with_agents(text, stem):
    """The file's text with the level's scripted passengers after its streets, before "cutScene"."""
    if stem not in AGENTS: return text
    at = text.index('\n  "cutScene":') + 1
    return text[:at] + '  "agents": ' + dump(AGENTS[stem], 1) + ",\n" + text[at:]

summary = []
stale = []
for stem, level, total in levels:
    level = with_look(stem, level)
    text = with_agents(streets.with_streets(dump(level) + "\n", level, stem), stem)
    if CHECK:
        path = os.path.join(LEVELS, stem + ".json")
        committed = open(path).read() if os.path.exists(path) else ""
        if committed != text:
            keys = sorted(k for k in set(json.loads(text)) | set(json.loads(committed or "{}"))
                          if json.loads(text).get(k) != json.loads(committed or "{}").get(k))
            stale.append(f"{stem}.json differs in {', '.join(keys) or 'layout only'}")
        continue
    with open(os.path.join(OUT, stem + ".json"), "w") as f:
        f.write(text)
    kinds = [it["kind"] for st in level["stages"] for it in st["items"] if it["kind"] != "route"]
    summary.append(f"{stem}: {total:.0f} m, time {level['levelTime']} s, route pts {len(level['route'])}, stages {len(level['stages'])}, {kinds}, water {len(level['water'])}")
if CHECK:
    print("\n".join(stale) if stale else "levelgen: every level file is as gen.py writes it")
    sys.exit(1 if stale else 0)
print("\n".join(summary))
