#!/usr/bin/env python3
"""Writes assets/Stage/Stage1..10.json from the course plans below, and the bench's long course.

Each stage: the player's lane at x = 0, three rival lanes beside it, a wide finish across all lanes.
Course pieces per lane: walls of obstacles (low, high, or with a gap), loose cars on stands, guide
rings and loops. Run from the repository root: python3 tools/make_stages.py
"""
import json
import os
import random

LANES = {"player": 0.0, "rivals": [-8.0, 8.0, 16.0]}
BLOCK = 6.0  # an obstacle block covers [y - 2.5, y + 3.5]


def wall(x, z, bottom, top):
    """Obstacle blocks stacked to cover exactly the heights bottom..top (the last block may overlap the
    one below; it is then an ObstacleOver, whose looks stand proud of the block it overlaps)."""
    out = []
    y = bottom + 2.5
    while True:
        overlaps = y > top - 3.5 and len(out) > 0
        y = min(y, top - 3.5)
        template = "Object/ObstacleOver" if overlaps else "Object/Obstacle"
        out.append({"template": template, "position": [x, round(y, 2), z]})
        if y + 3.5 >= top - 1e-6:
            break
        y += BLOCK
    return out


def car(x, z, y):
    return [
        {"template": "Object/Car", "position": [x, y, z]},
        {"template": "Object/CarStand", "position": [x, round(y - 2, 2), z], "scale": [1, round(y + 1, 2), 1]},
    ]


def guide(x, z, y):
    return [{"template": "Object/Guide", "position": [x, y, z]}]


def loop(x, z, y):
    return [{"template": "Object/Loop", "position": [x, y, z]}]


def standing(x, z, top):
    """A wall from the ground up to top, with its cap and its foot marked."""
    return wall(x, z, -2.5, top) + [{"template": "Object/WallTop", "position": [x, top, z]},
                                    {"template": "Object/WallFoot", "position": [x, -2.5, z]}]


def hanging(x, z, bottom):
    """A wall from bottom up to the sky, with its lower end marked."""
    return wall(x, z, bottom, 38) + [{"template": "Object/WallEnd", "position": [x, bottom, z]}]


def pieces(x, plan):
    out = []
    for item in plan:
        kind, z = item[0], item[1]
        if kind == "low":      # a wall from the ground up to item[2]
            out += standing(x, z, item[2])
        elif kind == "high":   # a wall from item[2] up to the sky
            out += hanging(x, z, item[2])
        elif kind == "gap":    # a wall with an opening from item[2] to item[3]
            out += standing(x, z, item[2]) + hanging(x, z, item[3])
        elif kind == "car":
            out += car(x, z, item[2])
        elif kind == "guide":
            out += guide(x, z, item[2])
        elif kind == "loop":
            out += loop(x, z, item[2])
        else:
            raise ValueError(kind)
    return out


def train(template, name, tag, x, setting):
    return {"template": template, "name": name, "tag": tag, "position": [x, 6, 0],
            "components": [{"type": "PlayerController" if tag == "Player" else "EnemyController", "Setting": setting}]}


def trees(rng, length):
    out = []
    z = -20.0
    while z < length + 60:
        for side in (-1, 1):
            x = side * rng.uniform(35, 90) + (16 if side > 0 else 0)
            s = round(rng.uniform(0.8, 1.6), 2)
            out.append({"template": "Object/Tree", "position": [round(x, 1), -2.5, round(z + rng.uniform(-8, 8), 1)], "scale": [s, s, s]})
        z += rng.uniform(18, 30)
    return out


def paint(material, color, emission="#000000"):
    return {"material": "Material/" + material, "color": color, "emission": emission}


# What a player must tell apart besides the obstacles, whose colours each stage chooses itself.
PIECES = ("TrainRed", "TrainBlue", "CarWhite", "GuideRing", "FinishPost")
# Also kept at their day colours on a dark stage: the white of the finish banner and of the player's flag.
ALSO_BY_DAY = ("FinishWhite", "Trim")
MATERIALS = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Material")


NIGHT_SHADE = 0.4


def channels(hex_color):
    return [int(hex_color[i:i + 2], 16) / 255 for i in (1, 3, 5)]


def hex_of(rgb):
    return "#" + "".join("%02X" % round(v * 255) for v in rgb)


def lit_as_by_day(material, sun, sun_intensity, ambient):
    """A paint for a dark stage that shows a material as it is by day on a face turned to the sun: it
    keeps a share (NIGHT_SHADE) of the material's colour, to be lit and shaded, and glows with the rest
    less what the stage's light gives it (the light ColourCheck.Lit measures by). With most of the colour
    in the glow, faces turned from the sun keep the colour's hue instead of taking the glow's. The
    colours come from assets/Material (tools/make_coaster_content.py writes them)."""
    with open(os.path.join(MATERIALS, material + ".json")) as f:
        own = json.load(f)
    color, glow = channels(own["Color"]), channels(own.get("Emission", "#000000"))
    light = [min(1.0, s * sun_intensity + a) for s, a in zip(channels(sun), channels(ambient))]
    kept = [c * NIGHT_SHADE for c in color]
    emission = [min(1.0, g + c - k * l) for c, g, k, l in zip(color, glow, kept, light)]
    return paint(material, hex_of(kept), hex_of(emission))


def theme(name, sky_top, horizon, sun, sun_intensity, ambient, sun_angles, fog, ground, lane, far_ground,
          hills, hills_near, clouds, cloud_glow, leaf, trunk, track_glow="#000000", extra=(),
          obstacle="#A81414", obstacle_end="#14143C", end_glow="#000000", obstacle_glow="#000000", dark=False):
    """A stage's look: sky from overhead to the horizon, sun, fog (start, end, most), and the colours of
    the shared materials of the world around the course. The obstacles' body and the marks of their ends
    must stand out from the horizon and the ground by 3:1 (skyrail check --looks): dark by day, bright
    by night. The player's train, the rivals, the obstacles, the cars, the guides and the finish must stay
    20 apart (CIEDE2000) in simulated protanopia, deuteranopia and tritanopia (skyrail check --colours):
    on a dark stage all but the obstacles glow so that they keep their day colours (lit_as_by_day), and
    so do the finish banner's white squares and the player's white flag."""
    glowing = [lit_as_by_day(m, sun, sun_intensity, ambient) for m in PIECES + ALSO_BY_DAY] if dark else []
    return {"type": "StageTheme", "Setting": {
        "name": name, "background": horizon, "sunColor": sun, "sunIntensity": sun_intensity, "ambient": ambient,
        "sunAngles": sun_angles, "fogStart": fog[0], "fogEnd": fog[1], "fogAmount": fog[2],
        "paints": [paint("Sky", sky_top, horizon), paint("Ground", ground), paint("Dirt", lane),
                   paint("HorizonGround", far_ground), paint("SkyHill", hills), paint("SkyHillNear", hills_near),
                   paint("SkyCloud", clouds, cloud_glow), paint("TreeLeaf", leaf), paint("TreeTrunk", trunk),
                   paint("Track", "#FFFFFF", track_glow), paint("ObstacleRed", obstacle, obstacle_glow),
                   paint("ObstacleEnd", obstacle_end, end_glow)] + list(extra) + glowing}}


# One look per stage, in the order a player meets them. Walls stay red and white with their ends marked
# on every one, so they read the same whatever the sky; the two night stages differ in hue (blue, purple).
THEMES = {
    1: theme("Day", "#3F86D8", "#BFE0F5", "#FFF4E0", 0.9, "#66758F", [50, -30, 0], [60, 450, 0.85],
             "#78B850", "#B89566", "#86C25E", "#4F78A8", "#6E9A6A", "#FFFFFF", "#B8C8D8", "#3E8E41", "#7A5533"),
    2: theme("Spring morning", "#6FA8E8", "#E4F1F7", "#FFFBEF", 0.95, "#76849C", [35, 20, 0], [50, 380, 0.8],
             "#8CCB5E", "#C9A77A", "#9BD36E", "#7FA3C8", "#8DB887", "#FFFFFF", "#D8E4EE", "#F2A7C3", "#7A5533"),
    3: theme("Dusk", "#3B3A7A", "#F7A35C", "#FFB27A", 0.85, "#6A5A7A", [12, -60, 0], [40, 360, 0.8],
             "#7FA060", "#9C7350", "#6E8F55", "#5A4A7A", "#6A5E6E", "#FFD1A8", "#C26A4A", "#2F6A3A", "#5A3A28",
             obstacle="#8A1010"),
    4: theme("Snow", "#7FA9D6", "#E8F0F7", "#FFFFFF", 0.62, "#7C8AA0", [40, -20, 0], [30, 300, 0.9],
             "#D2DAE4", "#B8C4D0", "#EAF0F6", "#B8C8DA", "#D6E0EA", "#FFFFFF", "#DDE6EE", "#EAF2F4", "#6A5545",
             obstacle="#B81C1C"),
    5: theme("Desert", "#4A8FD0", "#EAD6B0", "#FFF0D0", 0.75, "#6A6052", [60, 40, 0], [70, 480, 0.75],
             "#B08C60", "#96704C", "#C8A876", "#C88A5A", "#D8A672", "#FFFFFF", "#F0E2CC", "#6B8E3A", "#8A6A44",
             obstacle="#8A1010"),
    6: theme("Night", "#060A22", "#1C2A55", "#9FB4FF", 0.55, "#3A4466", [55, 30, 0], [40, 380, 0.85],
             "#1E3A2C", "#3A3428", "#22402F", "#141E3A", "#1A2A3A", "#3A4A6A", "#0A1230", "#1E4A2E", "#3A2A20",
             track_glow="#50505C", extra=[paint("Pole", "#C9D1DB", "#30343C"), paint("ObstacleWhite", "#F7F7F2", "#3A3A3A")],
             obstacle="#EA2A08", obstacle_glow="#540026", obstacle_end="#FFE066", end_glow="#FFB300", dark=True),
    7: theme("Autumn", "#5B8FCB", "#F3DDB8", "#FFE6C0", 0.8, "#6A5C52", [30, -40, 0], [50, 420, 0.8],
             "#B4A050", "#9A6E44", "#C2A657", "#8A6A5A", "#A07A55", "#FFF6EA", "#E0C8B0", "#D8672A", "#5A3A24",
             obstacle="#7A0C0C"),
    8: theme("Lavender evening", "#4A3C8C", "#E6A6C8", "#FFC8D8", 0.8, "#6E5E8A", [18, 50, 0], [40, 360, 0.8],
             "#7AAA78", "#A08070", "#789E74", "#6A5A9A", "#7E6E96", "#FFE0F0", "#C88AB0", "#8A5AA8", "#4A3040",
             obstacle="#8A1010"),
    9: theme("Storm", "#4A5666", "#A8B2BC", "#E0E6EE", 0.6, "#6E7886", [60, 0, 0], [25, 260, 0.92],
             "#86A47C", "#7A6A58", "#6A8262", "#56626E", "#66727A", "#C8CED6", "#8E98A4", "#3A5E3E", "#4A3A2E",
             obstacle="#7A0C0C"),
    10: theme("Neon night", "#0A0214", "#2A0E3A", "#E07FFF", 0.5, "#4A2E5A", [50, -45, 0], [40, 400, 0.85],
              "#1A1024", "#2A2034", "#1E1228", "#140A24", "#201030", "#3A2248", "#120620", "#C03AA8", "#302438",
              track_glow="#6A3A80", extra=[paint("Pole", "#D9C9DB", "#482058"),
                                            paint("ObstacleWhite", "#F7F7F2", "#3A3A3A")],
              obstacle="#B02430", obstacle_glow="#580018", obstacle_end="#7DF9FF", end_glow="#00C8FF", dark=True),
}


def stage(number, length, player_plan, rival_plans, player_setting, rival_settings):
    rng = random.Random(number * 7919)
    children = [
        {"template": "Object/Ground", "position": [0, -2.5, length / 2], "scale": [1, 1, max(1.0, (length + 400) / 1000)]},
        train("Object/Train", "Player Train", "Player", LANES["player"], player_setting),
    ]
    for i, x in enumerate(LANES["rivals"]):
        children.append(train("Object/Train2", "Rival " + "ABC"[i], "Enemy", x, rival_settings[i]))
    children += pieces(LANES["player"], player_plan)
    for i, x in enumerate(LANES["rivals"]):
        children += pieces(x, rival_plans[i])
    children.append({"template": "Object/StageFinish", "position": [4, 0, length]})
    children += trees(rng, length)
    out = {"name": "Stage" + str(number), "children": children}
    if number in THEMES:
        out["components"] = [THEMES[number]]  # after the children, so the course keeps its lines in the file
    return out


def player(link=0.25, turn=45):
    """The player's train: how much each linked car adds to its speed, and its pitch rate."""
    return {"heightLimit": 30, "angularAcceleration": turn, "angleLimit": 40, "linkMagnification": link}


def rival(speed=10.0, height=30, link=0.2):
    return {"heightLimit": height, "angularAcceleration": 40, "angleLimit": 40, "minSpeed": speed, "maxSpeed": speed, "linkMagnification": link}


def rival_cars(rng, length, count, step_guides=False):
    plan = []
    for i in range(count):
        z = 80 + (length - 160) * (i + 0.5) / count
        y = round(rng.uniform(4, 20), 1)
        if step_guides:
            plan.append(("guide", round(z - 12), y))
        plan.append(("car", round(z), y))
    return plan


# The difficulty of each stage, set so the table of docs/difficulty.md climbs gently: the height of the
# opening a gap leaves, the range of the tops of low walls and of the undersides of high walls, the
# distance between pieces, the rivals' base speed, and the player's train (car weight, pitch rate).
TUNING = {
    4: {"gap": 13.0, "low": (7, 10.5), "high": (18.5, 22), "spacing": 76, "rivals": 11.0},
    5: {"gap": 12.5, "low": (7, 11), "high": (18, 21.5), "spacing": 74, "rivals": 12.5},
    6: {"gap": 13.0, "low": (7, 11), "high": (18, 21.5), "spacing": 74, "rivals": 10.0},
    7: {"gap": 11.0, "low": (8, 12.5), "high": (17, 20.5), "spacing": 66, "rivals": 11.2},
    8: {"gap": 11.5, "low": (8, 12), "high": (17, 21), "spacing": 72, "rivals": 8.8},
    9: {"gap": 9.5, "low": (8.5, 13), "high": (16, 20), "spacing": 64, "rivals": 10.4},
    10: {"gap": 8.5, "low": (9, 13.5), "high": (15.5, 19.5), "spacing": 70, "rivals": 7.8},
}
EARLY_RIVALS = {1: 9.2, 2: 13.0, 3: 11.5}


def build():
    stages = {}
    # Stage 1, the teaching stage: a climb over a low wall before anything hangs from above, wide
    # openings, room between walls, and a guide that lifts the train onto a high car to show the way up.
    p = [("car", 90, 8), ("low", 170, 6), ("guide", 220, 14), ("car", 240, 14), ("high", 330, 21),
         ("car", 400, 6), ("low", 480, 7), ("car", 560, 14), ("high", 640, 20), ("car", 710, 8),
         ("low", 790, 8), ("car", 860, 12), ("high", 940, 20)]
    stages[1] = (1020, p)
    # Stage 2: guides lift the train onto high cars; gaps to thread.
    p = [("car", 90, 10), ("guide", 170, 22), ("car", 190, 22), ("low", 270, 9), ("car", 340, 6),
         ("high", 410, 19), ("gap", 490, 6, 20), ("car", 570, 12), ("guide", 640, 22), ("car", 660, 22),
         ("high", 750, 18), ("low", 840, 9), ("car", 910, 15), ("gap", 990, 7, 21), ("car", 1070, 10),
         ("high", 1150, 18)]
    stages[2] = (1250, p)
    # Stage 3: the first loop.
    p = [("car", 90, 8), ("low", 170, 9), ("car", 240, 14), ("guide", 300, 8), ("loop", 330, 8),
         ("car", 420, 8), ("high", 500, 17), ("gap", 590, 7, 19), ("car", 670, 15), ("low", 750, 10),
         ("guide", 830, 10), ("loop", 860, 10), ("car", 960, 12), ("high", 1040, 17), ("car", 1120, 7),
         ("gap", 1200, 6, 18)]
    stages[3] = (1300, p)
    # Stages 4..10: everything together, with tighter gaps and more of them.
    for n in range(4, 11):
        t = TUNING[n]
        rng = random.Random(n * 104729)
        length = min(1100 + 20 * n, 1260)
        plan = [("car", 90, 8)]
        z = 170.0
        k = 0
        while z < length - 120:
            r = rng.random()
            gap = t["gap"]
            if k % 6 == 3:
                gy = round(rng.uniform(6, 12), 1)
                plan += [("guide", round(z), gy), ("loop", round(z + 30), gy)]
                z += 130
            elif r < 0.28:
                lo = round(rng.uniform(2, 30 - gap - 2), 1)
                plan.append(("gap", round(z), lo, round(lo + gap, 1)))
                z += t["spacing"]
            elif r < 0.45:
                plan.append(("low", round(z), round(rng.uniform(*t["low"]), 1)))
                z += t["spacing"]
            elif r < 0.6:
                plan.append(("high", round(z), round(rng.uniform(*t["high"]), 1)))
                z += t["spacing"]
            elif r < 0.82:
                gy = round(rng.uniform(16, 26), 1)
                plan += [("guide", round(z), gy), ("car", round(z + 20), gy)]
                z += 80
            else:
                plan.append(("car", round(z), round(rng.uniform(5, 22), 1)))
                z += 60
            k += 1
        stages[n] = (length, plan)

    out = {}
    for n, (length, plan) in stages.items():
        rng = random.Random(n * 31337)
        base = TUNING[n]["rivals"] if n in TUNING else EARLY_RIVALS[n]
        rival_plans = [rival_cars(rng, length, 3 + n // 3, step_guides=(i == 0)) for i in range(3)]
        rival_settings = [rival(base + 1.5), rival(base), rival(base + 0.75)]
        setting = player(**TUNING.get(n, {}).get("player", {}))
        out[n] = stage(n, length, plan, rival_plans, setting, rival_settings)
    return out


def long_course():
    """The bench's long course: over five minutes of flying with no walls, so any driver lasts to
    the end; cars, guides and loops keep every train's work the same as on a real stage."""
    length = 6500
    plan = [("car", 90, 8)]
    z = 200.0
    k = 0
    while z < length - 200:
        if k % 4 == 1:
            plan += [("guide", round(z), 10), ("loop", round(z + 30), 10)]
        elif k == 10:
            plan.append(("car", round(z), 12))
        else:
            plan.append(("guide", round(z), 8 + 6 * (k % 3)))
        z += 150
        k += 1
    rng = random.Random(424242)
    rival_plans = [rival_cars(rng, length, 2) for _ in range(3)]
    # The long course keeps the trains it was measured with, so its figures stay comparable.
    rivals = [rival(11, link=0.5), rival(10, link=0.5), rival(10.5, link=0.5)]
    course = stage(11, length, plan, rival_plans, player(link=0.5), rivals)
    course["name"] = "LongCourse"
    return course


if __name__ == "__main__":
    with open("bench/Skyrail.Bench/Course/LongCourse.json", "w") as f:
        json.dump(long_course(), f, indent=1)
        f.write("\n")
    for n, s in build().items():
        with open(f"assets/Stage/Stage{n}.json", "w") as f:
            json.dump(s, f, indent=1)
            f.write("\n")
    print("wrote", len(build()), "stages")
