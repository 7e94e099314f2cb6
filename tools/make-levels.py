#!/usr/bin/env python3
"""Writes content/levels/scenes/<scene>.json for every scene the level catalogue names.

The output is deterministic: the same catalogue gives the same files. The files are what the game
reads; run this again (python3 tools/make-levels.py) after changing the catalogue or the rules
below, then touch up single files by hand if a level needs it.
"""

import json
import math
import random
from pathlib import Path

ROOT = Path(__file__).resolve().parent.parent
CATALOGUE = ROOT / "content" / "levels" / "catalogue.json"
OUT = ROOT / "content" / "levels" / "scenes"

DAY_SKIES = [
    ("#5EA8E8", "#CFE8F5", "#FFF4E0"),
    ("#6FB7E0", "#F4E3C3", "#FFE9C8"),
    ("#4E9AD8", "#D8F0EA", "#F6FAFF"),
    ("#7AA4E6", "#F6D6C8", "#FFE0C0"),
]
# Moonlit rather than black: deep blue and violet tops over lighter horizons, so the track and
# the figures stand out against the sky.
NIGHT_SKIES = [
    ("#0E1440", "#343C78", "#C4D2FF"),
    ("#1A0F3C", "#4A3478", "#DCC8FF"),
    ("#08203A", "#285A74", "#BDEBFF"),
]


def scenes_of(catalogue):
    """Scene name -> (first level number, width, slots, used by light levels, used by dark levels)."""
    scenes = {}
    number = 0
    for pack in catalogue["packs"]:
        for location in pack["locations"]:
            for level in location["levels"]:
                number += 1
                name = level["scene"]
                infos = level.get("generationInfos", [])
                entry = scenes.setdefault(name, {"number": number, "width": level.get("levelWidth", 3), "slots": len(infos), "infos": infos, "light": False, "dark": False})
                entry["dark" if level.get("skinIndex", 0) == 1 else "light"] = True
    return scenes


def bezier_length(points):
    """Length of the path the game builds from these anchors with automatic handles."""
    n = len(points)
    handles = []
    for i, p in enumerate(points):
        prev = points[i - 1] if i > 0 else p
        nxt = points[i + 1] if i < n - 1 else p
        d = [nxt[k] - prev[k] for k in range(3)]
        norm = math.sqrt(sum(c * c for c in d))
        d = [c / norm for c in d]
        to_prev = math.dist(prev, p)
        to_next = math.dist(nxt, p)
        handles.append(([-c * to_prev / 3 for c in d], [c * to_next / 3 for c in d]))
    total = 0.0
    for s in range(n - 1):
        a, b = points[s], points[s + 1]
        c = [a, [a[k] + handles[s][1][k] for k in range(3)], [b[k] + handles[s + 1][0][k] for k in range(3)], b]
        last = a
        for step in range(1, 201):
            t = step / 200
            u = 1 - t
            q = [c[0][k] * u * u * u + c[1][k] * 3 * u * u * t + c[2][k] * 3 * u * t * t + c[3][k] * t * t * t for k in range(3)]
            total += math.dist(last, q)
            last = q
    return total


def make_path(rng, number):
    target = min(530, 250 + (number - 1) * 14 + rng.uniform(-15, 25))
    points = [[0.0, 0.0, 0.0]]
    heading = 0.0
    turns = [0.0]
    y = 0.0
    while True:
        span = rng.uniform(55, 85)
        turn = rng.uniform(-32, 32) if len(points) > 1 else rng.uniform(-8, 8)
        heading += math.radians(turn)
        slope = rng.choice([0, 0, 0.04, -0.04, 0.07, -0.06, 0.1])
        y = max(-25.0, min(40.0, y + span * slope))
        last = points[-1]
        points.append([round(last[0] + math.sin(heading) * span, 2), round(y, 2), round(last[2] + math.cos(heading) * span, 2)])
        turns.append(turn)
        if bezier_length(points) >= target:
            break
    turns.append(0.0)
    anchors = []
    for i, p in enumerate(points):
        # A turn to the right (a growing heading) banks the track into it.
        bank = 0.0 if i in (0, len(points) - 1) else max(-12.0, min(12.0, 0.35 * (turns[i] + turns[i + 1])))
        anchor = {"position": p}
        if abs(bank) >= 0.5:
            anchor["bank"] = round(bank, 1)
        anchors.append(anchor)
    return anchors, bezier_length(points)


def make_pieces(rng, number, length, width, finish):
    road = round(width + 0.6, 2)
    pieces = []
    gaps = []
    d = 0.0
    end = length - 2.0
    gap_count = 0 if number <= 2 else min(3, 1 + number // 8)
    gap_at = sorted(rng.uniform(60, finish - 40) for _ in range(gap_count))
    for g in gap_at:
        if g - d < 40:
            continue
        # Road, then a ramp up to the edge of the gap, then the gap with its plank.
        middle = d
        while g - 15 - middle > 55:
            kind = rng.choice(["road", "road", "bridge", "narrow"]) if number > 3 else "road"
            stop = middle + rng.uniform(25, 45)
            if stop > g - 15 - 10:
                break
            made = piece(kind, middle, stop, width, road, rng)
            if middle == 0.0 and made["offset"] != 0.0:
                # The runner starts on the centre line, so the first stretch must be under it.
                made.update(kind="road", width=road, offset=0.0)
            pieces.append(made)
            middle = stop
        pieces.append(piece("road", middle, g - 15, width, road, rng))
        pieces.append(piece("ramp", g - 15, g, width, road, rng))
        gap = rng.uniform(3.5, 6.0)
        # A plank across the gap: the runner has to be lined up on it to get over.
        pieces.append({"kind": "narrow", "from": round(g, 2), "to": round(g + gap, 2), "width": 1.3, "offset": 0.0})
        gaps.append((g, g + gap))
        d = g + gap
    pieces.append(piece("road", d, end, width, road, rng))
    return pieces, gaps


def piece(kind, start, stop, width, road, rng):
    w = road
    offset = 0.0
    if kind == "narrow":
        w = round(max(1.2, width * 0.55), 2)
        offset = round(rng.choice([-1, 1]) * (road - w) / 2, 2)
    elif kind == "bridge":
        w = round(width + 0.2, 2)
    return {"kind": kind, "from": round(start, 2), "to": round(stop, 2), "width": w, "offset": offset}


def covered(d, gaps, margin=4.0):
    return all(not (a - margin <= d <= b + margin) for a, b in gaps)


def free(d, gaps):
    while not covered(d, gaps):
        d += 2.0
    return round(d, 2)


def off_centre(d, pieces, margin=3.0):
    # A stretch that does not reach the centre line, where a runner restarting there would drop.
    return any(p["from"] - margin <= d <= p["to"] + margin and abs(p["offset"]) >= p["width"] / 2 for p in pieces)


ROW_SPACING = 24.0
PICKUPS_PER_LANE = 3
PICKUP_STEP = 1.6


def piece_at(d, pieces):
    for p in pieces:
        if p["from"] <= d <= p["to"]:
            return p
    return None


def row_fits(d, pieces, gaps):
    # A row stands on one full-width stretch: never over a gap, a plank or a narrow lane.
    span = [d + PICKUP_STEP * k for k in range(PICKUPS_PER_LANE)]
    if not all(covered(x, gaps) for x in span):
        return False
    under = [piece_at(x, pieces) for x in span]
    return all(p is not None and p["kind"] != "narrow" and p["offset"] == 0.0 for p in under)


def element_rows(rng, infos, first, last, lane, pieces, gaps):
    """Rows of pickups across the three lanes: every row offers the level's targets side by side
    and fills the other lanes with wrong elements, so steering is choosing; a key level's key
    stands alone in one row's lane."""
    slots = len(infos)
    targets = [i for i, g in enumerate(infos) if g.get("isTarget")]
    keys = [i for i, g in enumerate(infos) if g.get("forcedElement") is not None and not g.get("isTarget")]
    wrong = [i for i in range(slots) if i not in targets and i not in keys]
    rows = max(4, int((last - first) / ROW_SPACING) + 1)
    key_row = rows // 2
    spawners = []
    used = set()
    w = 0
    for r in range(rows):
        d = first + (last - first) * r / (rows - 1)
        while not row_fits(d, pieces, gaps):
            d += 2.0
        lanes = []
        if len(targets) >= 2:
            lanes.append(targets[r % len(targets)])
            lanes.append(targets[(r + 1) % len(targets)])
        elif targets:
            lanes.append(targets[0])
        while len(lanes) < 3:
            if keys and r == key_row and keys[0] not in lanes:
                lanes.append(keys[0])
            elif wrong:
                lanes.append(wrong[w % len(wrong)])
                w += 1
            else:
                break
        rng.shuffle(lanes)
        for k, slot in enumerate(lanes):
            offset = round((k - 1) * lane, 2)
            count = 1 if slot in keys else PICKUPS_PER_LANE
            for j in range(count):
                spawners.append({"slot": slot, "distance": round(d + PICKUP_STEP * j, 2), "offset": offset})
            used.add(slot)
    missing = [i for i in range(slots) if i not in used]
    if missing:
        raise SystemExit(f"slots {missing} got no pickups: more rows are needed")
    return spawners


OBSTACLE_LOOKS = ["wall", "crates", "statue"]
# A lifter first, then a zone: the first levels meet the friendly ones before the ones that slow.
ZONE_KINDS = ["moneyLifter", "constantZone", "adrenalinLifter", "oneOffZone"]
# Half of each feature's length along the track, and what it keeps clear of a row of pickups.
HALF_LENGTH = {"obstacle": 0.6, "constantZone": 2.3, "oneOffZone": 0.5, "adrenalinLifter": 1.2, "moneyLifter": 0.5}
ROW_CLEARANCE = 4.0
FEATURES_FROM = 30.0


def rows_of(spawners):
    """The rows of pickups as (first, last) distances."""
    rows = []
    for d in sorted(s["distance"] for s in spawners):
        if rows and d - rows[-1][1] <= 4.0:
            rows[-1][1] = d
        else:
            rows.append([d, d])
    return rows


def wide_at(d, pieces):
    # Full width and on the centre line: no plank, no narrow lane, no ramp up to a gap.
    p = piece_at(d, pieces)
    return p is not None and p["kind"] in ("road", "bridge") and p["offset"] == 0.0


def feature_fits(d, half, pieces, gaps, spawn_points, bystanders, finish):
    if d - half < FEATURES_FROM or d + half > finish - 15.0:
        return False
    span = [d - half + (2 * half) * k / 4 for k in range(5)]
    if not all(wide_at(x, pieces) and covered(x, gaps, margin=6.0) for x in span):
        return False
    if any(abs(p["distance"] - d) < 5.0 + half for p in spawn_points if p["index"] > 0):
        return False
    return all(abs(b["distance"] - d) > 3.0 + half for b in bystanders)


def place_in(start, stop, pieces, gaps, spawn_points, bystanders, finish):
    """The place nearest the middle of a stretch where the longest feature fits, or None."""
    half = max(HALF_LENGTH.values())
    middle = (start + stop) / 2
    step = 0.0
    while middle - step - half >= start:
        for d in (middle - step, middle + step):
            if feature_fits(d, half, pieces, gaps, spawn_points, bystanders, finish):
                return round(d, 2)
        step += 1.0
    return None


def track_features(rng, number, spawners, pieces, gaps, finish, lane, spawn_points, bystanders):
    """Obstacles, zones and lifters in the stretches between rows of pickups, one per stretch, spread
    along the track: walls span it, everything else stands in one lane so that it can be dodged or
    aimed at. A level with few free stretches gets fewer, but always two obstacles and a lifter."""
    rows = rows_of(spawners)
    stretches = [(a[1] + ROW_CLEARANCE, b[0] - ROW_CLEARANCE) for a, b in zip(rows, rows[1:])]
    stretches.append((rows[-1][1] + ROW_CLEARANCE, finish - 15.0))
    free_places = [d for d in (place_in(a, b, pieces, gaps, spawn_points, bystanders, finish) for a, b in stretches) if d is not None]
    obstacles = 2 + number // 8
    zones = [ZONE_KINDS[(number - 1 + k) % len(ZONE_KINDS)] for k in range(2 + number // 6)]
    while obstacles + len(zones) > len(free_places) and obstacles + len(zones) > 3:
        if len(zones) > 2:
            zones.pop()
        elif obstacles > 2:
            obstacles -= 1
        else:
            zones.pop()
    if obstacles + len(zones) > len(free_places):
        raise SystemExit(f"{obstacles + len(zones)} track features but only {len(free_places)} free stretches")
    kinds = ["obstacle"] * obstacles + zones
    rng.shuffle(kinds)
    chosen = [free_places[round(i * (len(free_places) - 1) / (len(kinds) - 1))] for i in range(len(kinds))]
    features = []
    looks = 0
    for kind, d in zip(kinds, chosen):
        feature = {"kind": kind, "distance": d, "offset": round(rng.choice([-1, 0, 1]) * lane, 2)}
        if kind == "obstacle":
            feature["look"] = OBSTACLE_LOOKS[(number + looks) % len(OBSTACLE_LOOKS)]
            looks += 1
            if feature["look"] == "wall":
                feature["offset"] = 0.0
        features.append(feature)
    return features


def spawn_at(d, gaps, pieces):
    d = free(d, gaps)
    while off_centre(d, pieces):
        d = free(d + 2.0, gaps)
    return round(d, 2)


def atmosphere(rng, night, index):
    top, horizon, light = (NIGHT_SKIES if night else DAY_SKIES)[index % (3 if night else 4)]
    return {
        "skyTop": top,
        "skyHorizon": horizon,
        "fogColor": horizon,
        "fogStart": 35.0 if night else round(rng.uniform(35, 60), 1),
        "fogEnd": 140.0 if night else round(rng.uniform(140, 200), 1),
        "lightColor": light,
        "lightDirection": [round(rng.uniform(-0.6, 0.6), 2), -1.0, round(rng.uniform(0.2, 0.8), 2)],
        # Night is lifted by its light rather than by grading, so that no level pays for a
        # full-screen pass; the grading values stay neutral unless a designer asks for more.
        "lightIntensity": 0.9 if night else 1.0,
        "ambientColor": "#6C74A8" if night else "#8FA8C0",
        "ambientIntensity": 0.68 if night else 0.5,
        "indirectLightColor": "#8088C8" if night else "#FFF0DC",
        "indirectLightIntensity": 0.45 if night else 0.15,
        "exposure": 1.0,
        "brightness": 0.0,
        "contrast": 0.0,
    }


def make_scene(name, info, index):
    rng = random.Random(f"{name}:{info['number']}")
    number = info["number"]
    width = info["width"]
    anchors, length = make_path(rng, number)
    length = math.floor(length - 1.0)
    finish = round(length - 45.0, 2)
    pieces, gaps = make_pieces(rng, number, length, width, finish)

    slots = info["slots"]
    first, last = 30.0, finish - 30.0
    lane = width / 3
    for s in range(slots):
        # Kept so the draws that follow (features, scenery) stay where they were.
        rng.choice([-lane, 0.0, lane])
    spawners = element_rows(random.Random(f"{name}:{number}:elements"), info["infos"], first, last, lane, pieces, gaps)

    spawn_points = [{"index": 0, "distance": 3.0}]
    checkpoints = 1 if length < 400 else 2
    for c in range(1, checkpoints + 1):
        spawn_points.append({"index": c, "distance": spawn_at(round(finish * c / (checkpoints + 1), 2), gaps, pieces)})

    for k in range(2 + number // 4):
        # Kept so the draws that follow (bystanders, scenery) stay where they were.
        rng.uniform(40, finish - 20)
        rng.uniform(-lane, lane)
    features = []
    for k in range(3):
        side = rng.choice([-1, 1])
        features.append({"kind": "bystander", "distance": round(rng.uniform(20, finish), 2), "offset": round(side * (width / 2 + 1.5), 2)})
    features += track_features(random.Random(f"{name}:{number}:track"), number, spawners, pieces, gaps, finish, lane, spawn_points, features)
    features.sort(key=lambda f: f["distance"])

    night_only = info["dark"] and not info["light"]
    if night_only:
        palette = ["crystal", "pillar", "rock", "pine"]
    elif number % 3 == 0:
        palette = ["pine", "pine", "rock", "house"]
    else:
        palette = ["tree", "tree", "pine", "rock", "house"]
    scenery = []
    d = 6.0
    side = 1
    while d < length - 2:
        offset = side * (width / 2 + rng.uniform(3.0, 14.0))
        kind = rng.choice(palette)
        if kind == "house":
            offset = side * (width / 2 + rng.uniform(8.0, 16.0))
        scenery.append({"kind": kind, "distance": round(d, 2), "offset": round(offset, 2), "scale": round(rng.uniform(0.8, 1.4), 2)})
        d += rng.uniform(7.0, 14.0)
        side = -side

    scene = {
        "anchors": anchors,
        "pieces": pieces,
        "spawners": spawners,
        "spawnPoints": spawn_points,
        "finishDistance": finish,
        "enemyPlacer": {"distance": round(finish + 10.0, 2), "offset": 0.0},
        "stoppingOffset": 2.5,
        "fightCamera": {"distance": round(finish + 4.0, 2), "height": 1.6, "offset": 0.0},
        "features": features,
        "scenery": scenery,
        "atmosphere": atmosphere(rng, night_only, index),
    }
    if info["dark"] and info["light"]:
        scene["darkAtmosphere"] = atmosphere(rng, True, index)
    scene["camera"] = {"followDistance": round(rng.uniform(6.5, 8.0), 2), "height": round(rng.uniform(4.0, 5.0), 2), "lookAhead": round(rng.uniform(5.0, 7.0), 2)}
    return scene


def main():
    catalogue = json.loads(CATALOGUE.read_text(encoding="utf-8"))
    OUT.mkdir(parents=True, exist_ok=True)
    for index, (name, info) in enumerate(scenes_of(catalogue).items()):
        scene = make_scene(name, info, index)
        text = json.dumps(scene, indent=1)
        (OUT / f"{name}.json").write_text(text + "\n", encoding="utf-8")
        print(f"{name}: {len(scene['pieces'])} pieces, {len(scene['spawners'])} spawners, finish at {scene['finishDistance']}")


if __name__ == "__main__":
    main()
