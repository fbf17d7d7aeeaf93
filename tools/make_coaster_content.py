#!/usr/bin/env python3
"""Writes the coaster content: trains, loose car, rail and pole templates, effects, course pieces,
their materials, and the test course assets/Scene/CoasterLab.json.

The loop and guide rings and the rail profiles are computed here, so change them here and run it again
from the repository root: python3 tools/make_coaster_content.py (it overwrites those files).
"""
import json
import math
import os
import random

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'assets')

def r(x):
    x = round(x, 3)
    return int(x) if x == int(x) else x

def dump(o, ind=0):
    sp = '  ' * ind
    if isinstance(o, dict):
        if not o: return '{}'
        simple = all(not isinstance(v, (dict, list)) or (isinstance(v, list) and all(isinstance(e, (int, float)) for e in v)) for v in o.values())
        inner = [json.dumps(k) + ': ' + dump(v, ind + 1) for k, v in o.items()]
        one = '{ ' + ', '.join(inner) + ' }'
        if simple and len(one) + len(sp) < 120: return one
        return '{\n' + ',\n'.join(sp + '  ' + i for i in inner) + '\n' + sp + '}'
    if isinstance(o, list):
        if all(isinstance(e, (int, float)) for e in o):
            return '[' + ', '.join(json.dumps(r(e)) for e in o) + ']'
        if all(isinstance(e, str) for e in o):
            return '[' + ', '.join(json.dumps(e) for e in o) + ']'
        inner = [dump(e, ind + 1) for e in o]
        one = '[' + ', '.join(inner) + ']'
        limit = 200 if all(isinstance(e, list) for e in o) else 110
        if len(one) + len(sp) < limit and '\n' not in one: return one
        return '[\n' + ',\n'.join(sp + '  ' + i for i in inner) + '\n' + sp + ']'
    if isinstance(o, float): return json.dumps(r(o))
    return json.dumps(o)

def write(path, o):
    full = os.path.join(ROOT, path)
    os.makedirs(os.path.dirname(full), exist_ok=True)
    with open(full, 'w') as f: f.write(dump(o) + '\n')

def shape(name, mesh, mat, pos=None, scale=None, rot=None, children=None, extra=None):
    o = {'name': name}
    if pos is not None: o['position'] = [r(v) for v in pos]
    if rot is not None: o['rotation'] = [r(v) for v in rot]
    if scale is not None: o['scale'] = [r(v) for v in scale]
    comps = [{'type': 'MeshHolder', 'Mesh': 'Primitive/' + mesh}, {'type': 'MeshRenderer', 'SharedMaterial': 'Material/' + mat}]
    if extra: comps += extra
    o['components'] = comps
    if children: o['children'] = children
    return o

# ---------- materials ----------
# The player's train (gold, with its flag), the rivals (deep blue), the obstacles (red), the cars to pick up
# (ice white), the guides (glowing teal) and the finish posts (midnight blue under the chequered banner)
# stay at least 20 apart (CIEDE2000) in simulated protanopia, deuteranopia and tritanopia on every stage:
# skyrail check --colours. Each takes a part of the colour space the others leave free, so change one
# only with that check run again.
mats = {
    'TrainRed':     {'Color': '#FFC21A'},
    'TrainRedDark': {'Color': '#B07A00'},
    'TrainBlue':    {'Color': '#3300FF'},
    'TrainBlueDark':{'Color': '#1E0A8C'},
    'Trim':         {'Color': '#F4F1EA'},
    'Seat':         {'Color': '#2B2F3A'},
    'Steel':        {'Color': '#59616E'},
    'GlowWarm':     {'Color': '#FFE066', 'Emission': '#FFB300'},
    'GlowCyan':     {'Color': '#7DF9FF', 'Emission': '#00C8FF'},
    'CarWhite':     {'Color': '#CCFFFF'},
    'CarAccent':    {'Color': '#8D9AAE'},
    'CoasterInvert':{'Color': '#FFC21A', 'Emission': '#5C3F00'},
    'Track':        {'Color': '#FFFFFF'},
    'Pole':         {'Color': '#C9D1DB'},
    'Ground':       {'Color': '#78B850'},
    'Dirt':         {'Color': '#B89566'},
    'ObstacleRed':  {'Color': '#CC2026'},
    'ObstacleWhite':{'Color': '#F7F7F2'},
    'FinishBlack':  {'Color': '#1E1E22'},
    'FinishWhite':  {'Color': '#FAFAFA'},
    'FinishPost':   {'Color': '#100033'},
    'GuideRing':    {'Color': '#00403A', 'Emission': '#005A4F'},
    'LoopTrack':    {'Color': '#FF7A3D', 'Emission': '#4A1A00'},
    'LoopFrame':    {'Color': '#B7C0CC'},
    'LoopLamp':     {'Color': '#FFF3C4', 'Emission': '#FFC940'},
    'ObstacleEnd':  {'Color': '#FFD23F', 'Emission': '#7A5200'},
    'TreeLeaf':     {'Color': '#3E8E41'},
    'TreeTrunk':    {'Color': '#7A5533'},
}
for k, v in mats.items():
    write('Material/%s.json' % k, dict({'Name': k}, **v))

# ---------- train body ----------
def train_body(main, dark, glow, flag=False):
    ch = [
        shape('Chassis', 'Box', main, pos=[0, -0.7, -0.1], scale=[1.3, 0.5, 2.2]),
        shape('Nose', 'Box', main, pos=[0, -0.78, 1.15], rot=[28, 0, 0], scale=[1.3, 0.42, 0.75]),
        shape('Skirt', 'Box', dark, pos=[0, -0.98, 0], scale=[1.34, 0.12, 2.5]),
        shape('Stripe', 'Box', 'Trim', pos=[0, -0.56, -0.1], scale=[1.34, 0.07, 2.24]),
        shape('SeatFront', 'Box', 'Seat', pos=[0, -0.28, 0.25], scale=[1.1, 0.5, 0.16]),
        shape('SeatBack', 'Box', 'Seat', pos=[0, -0.22, -0.7], scale=[1.1, 0.62, 0.16]),
        shape('Bar', 'Cylinder', 'Steel', pos=[0, -0.2, 0.55], rot=[0, 0, 90], scale=[0.07, 0.55, 0.07]),
        shape('Bogie', 'Box', 'Steel', pos=[0, -1.07, 0], scale=[0.9, 0.12, 1.9]),
    ]
    for x in (-0.52, 0.52):
        for z in (-0.75, 0.75):
            ch.append(shape('Wheel', 'Cylinder', 'Steel', pos=[x, -1.05, z], rot=[0, 0, 90], scale=[0.22, 0.06, 0.22]))
    lighting = {'name': 'Lighting', 'children': [
        shape('LampLeft', 'Sphere', glow, pos=[-0.42, -0.62, 1.5], scale=[0.34, 0.34, 0.34]),
        shape('LampRight', 'Sphere', glow, pos=[0.42, -0.62, 1.5], scale=[0.34, 0.34, 0.34]),
        shape('SideLeft', 'Box', glow, pos=[-0.68, -0.86, -0.05], scale=[0.06, 0.1, 2.3]),
        shape('SideRight', 'Box', glow, pos=[0.68, -0.86, -0.05], scale=[0.06, 0.1, 2.3]),
        shape('Crest', 'Box', glow, pos=[0, 0.12, -0.7], scale=[1.0, 0.08, 0.1]),
        shape('TailLight', 'Box', glow, pos=[0, -0.65, -1.22], scale=[0.9, 0.12, 0.05]),
    ]}
    ch.append(lighting)
    if flag:
        # The player's own train flies a tall white flag at its back, so it can be found by its shape alone,
        # whatever colours a player sees.
        ch.append({'name': 'Flag', 'children': [
            shape('FlagPole', 'Cylinder', 'Steel', pos=[0.5, 0.45, -0.95], scale=[0.06, 0.85, 0.06]),
            shape('FlagCloth', 'Box', 'Trim', pos=[0.92, 1.02, -0.95], scale=[0.8, 0.5, 0.05]),
            shape('FlagBand', 'Box', glow, pos=[0.92, 1.02, -0.95], scale=[0.82, 0.12, 0.07]),
        ]})
    return {'name': 'Body', 'children': ch}

write('Object/TrainBody.json', train_body('TrainRed', 'TrainRedDark', 'GlowWarm', flag=True))
write('Object/TrainBody2.json', train_body('TrainBlue', 'TrainBlueDark', 'GlowCyan'))

def train(tag, controller, body, shadow):
    return {
        'tag': tag,
        'components': [
            {'type': 'RigidBody', 'Mass': 1, 'UseGravity': False, 'Drag': 0.1, 'AngularDrag': 0.5},
            {'type': 'BoxCollider', 'Center': [0, -0.6, 0], 'Size': [1.3, 1.0, 2.4]},
            {'type': controller},
            shadow,
        ],
        'children': [{'template': body, 'name': 'Body'}],
    }
# The player's train also drops a line to the ground: its shadow leaves the picture when it flies high.
write('Object/Train.json', dict({'name': 'Train'}, **train('Player', 'PlayerController', 'Object/TrainBody',
                                                          {'type': 'GroundShadow', 'Setting': {'dropLine': True}})))
write('Object/Train2.json', dict({'name': 'Train2'}, **train('Enemy', 'EnemyController', 'Object/TrainBody2', {'type': 'GroundShadow'})))

# ---------- loose car ----------
car_body = {'name': 'Body', 'children': [
    shape('Chassis', 'Box', 'CarWhite', pos=[0, -0.7, 0], scale=[1.3, 0.5, 2.2]),
    shape('Skirt', 'Box', 'CarAccent', pos=[0, -0.98, 0], scale=[1.34, 0.12, 2.3]),
    shape('Stripe', 'Box', 'CarAccent', pos=[0, -0.56, 0], scale=[1.34, 0.07, 2.24]),
    shape('SeatFront', 'Box', 'Seat', pos=[0, -0.28, 0.45], scale=[1.1, 0.5, 0.16]),
    shape('SeatBack', 'Box', 'Seat', pos=[0, -0.22, -0.5], scale=[1.1, 0.62, 0.16]),
    shape('Coupler', 'Box', 'Steel', pos=[0, -0.95, 1.35], scale=[0.2, 0.12, 0.5]),
    shape('Bogie', 'Box', 'Steel', pos=[0, -1.07, 0], scale=[0.9, 0.12, 1.9]),
] + [shape('Wheel', 'Cylinder', 'Steel', pos=[x, -1.05, z], rot=[0, 0, 90], scale=[0.22, 0.06, 0.22]) for x in (-0.52, 0.52) for z in (-0.75, 0.75)]}
write('Object/Car.json', {
    'name': 'Car', 'tag': 'Coaster',
    'components': [
        {'type': 'RigidBody', 'Mass': 1, 'UseGravity': False, 'Drag': 0.1, 'AngularDrag': 0.5},
        {'type': 'BoxCollider', 'IsTrigger': True, 'Center': [0, -0.6, 0], 'Size': [2.4, 2.4, 3]},
        {'type': 'GroundShadow', 'Setting': {'size': [2.2, 3.2]}},
    ],
    'children': [car_body],
})

# ---------- track ----------
def circle(cx, cy, rad, n):
    return [[r(cx + rad * math.cos(2 * math.pi * i / n)), r(cy + rad * math.sin(2 * math.pi * i / n))] for i in range(n)]
def rect(cx, cy, w, h):
    return [[r(cx - w / 2), r(cy - h / 2)], [r(cx + w / 2), r(cy - h / 2)], [r(cx + w / 2), r(cy + h / 2)], [r(cx - w / 2), r(cy + h / 2)]]

def railroad(name, rail, spine, tie):
    return {
        'name': name,
        'components': [
            # One short curve from the segment's origin; the first laid point is merged into it.
            {'type': 'SplineContainer', 'Spline': {'Knots': [{'Position': [0, 0, 0], 'Up': [0, 1, 0]}, {'Position': [0, 0, 1], 'Up': [0, 1, 0]}]}},
            {'type': 'SplineExtruder', 'Section': {
                'Shapes': [
                    {'Points': circle(-0.5, -1.2, 0.09, 8), 'Color': rail, 'Smooth': True},
                    {'Points': circle(0.5, -1.2, 0.09, 8), 'Color': rail, 'Smooth': True},
                    {'Points': rect(0, -1.8, 0.32, 0.3), 'Color': spine},
                ],
                'Ties': [
                    {'Center': [0, -1.3], 'Size': [1.25, 0.1, 0.22], 'Color': tie},
                    {'Center': [0, -1.5], 'Size': [0.12, 0.36, 0.14], 'Color': tie},
                ],
                'TieSpacing': 1.2, 'SampleSpacing': 0.5, 'StartOverlap': 0.3,
            }},
            {'type': 'MeshHolder'},
            {'type': 'MeshRenderer', 'SharedMaterial': 'Material/Track'},
        ],
    }
# Each train's rail in its own colours.
write('Object/Railroad.json', railroad('Railroad', mats['TrainRed']['Color'], mats['TrainRedDark']['Color'], '#3B3F4A'))
write('Object/Railroad2.json', railroad('Railroad2', mats['TrainBlue']['Color'], mats['TrainBlueDark']['Color'], '#3B3F4A'))

# The pole's column runs from its origin down one unit, so a height scale of y + 1 reaches below the ground.
write('Object/Pole.json', {'name': 'Pole', 'children': [
    shape('Column', 'Cylinder', 'Pole', pos=[0, -0.5, 0], scale=[0.22, 0.5, 0.22]),
]})

# ---------- effects ----------
write('Effect/Crash.json', {'name': 'Crash', 'children': [
    {'name': 'Sparks', 'components': [{'type': 'ParticleSystem', 'Looping': False, 'Duration': 2, 'EmissionRate': 0,
        'Bursts': [{'Time': 0, 'Count': 70}], 'StartLifetime': [0.6, 1.4], 'StartSpeed': [6, 16], 'StartSize': [0.25, 0.6],
        'StartColors': ['#FFF2A8', '#FFB02E', '#FF5A1F'], 'ColorOverLife': ['#FFFFFF', '#FFFFFF', '#FF6A2000'],
        'SizeOverLife': [1, 0.8, 0.2], 'Direction': [0, 1, 0], 'Spread': 80, 'Gravity': 9.8, 'Drag': 0.5, 'Space': 'World', 'Seed': 7},
        {'type': 'CalmMotion'}]},
    {'name': 'Smoke', 'components': [{'type': 'ParticleSystem', 'Looping': False, 'Duration': 2.5, 'EmissionRate': 14,
        'Bursts': [{'Time': 0, 'Count': 18}], 'StartLifetime': [1.5, 2.5], 'StartSpeed': [1, 3], 'StartSize': [1.2, 2.2],
        'StartColors': ['#5A5A5E', '#7A7A80'], 'ColorOverLife': ['#FFFFFFDD', '#FFFFFF00'], 'SizeOverLife': [0.6, 1.6],
        'Direction': [0, 1, 0], 'Spread': 35, 'Gravity': -0.8, 'Drag': 0.8, 'EmitterRadius': 0.6, 'Space': 'World', 'Seed': 11}]},
    {'name': 'Flash', 'components': [{'type': 'ParticleSystem', 'Looping': False, 'Duration': 0.5, 'EmissionRate': 0,
        'Bursts': [{'Time': 0, 'Count': 1}], 'StartLifetime': [0.35, 0.35], 'StartSpeed': [0, 0], 'StartSize': [6, 6],
        'StartColor': '#FFE08A', 'ColorOverLife': ['#FFFFFFFF', '#FFFFFF00'], 'SizeOverLife': [0.6, 1.4], 'Space': 'World'},
        # No flash for a player who asked for reduced motion.
        {'type': 'CalmMotion', 'hide': True}]},
]})
write('Effect/Charge.json', {'name': 'Charge', 'children': [
    {'name': 'Aura', 'components': [{'type': 'ParticleSystem', 'Looping': True, 'EmissionRate': 60,
        'StartLifetime': [0.4, 0.8], 'StartSpeed': [0.5, 2], 'StartSize': [0.2, 0.45],
        'StartColors': ['#FFFFFF', '#9CF6FF', '#FFD36B'], 'ColorOverLife': ['#FFFFFFFF', '#FFFFFF00'], 'SizeOverLife': [1, 0.2],
        'Direction': [0, 0, -1], 'Spread': 60, 'EmitterRadius': 1.3, 'Space': 'World', 'Seed': 3}]},
    shape('Halo', 'Sphere', 'GuideRing', pos=[0, -1.2, 0], scale=[0.6, 0.6, 0.6]),
]})

# ---------- course pieces ----------
# Guide: a floating ring the train is steered through. The ring (the parent) carries a trigger that the
# guide switches on when entered; the child "Guide" is the steering trigger, reaching far back along -z.
ring = []
n = 16
for i in range(n):
    a = 360.0 * i / n
    rad = math.radians(a)
    ring.append(shape('Segment', 'Box', 'GuideRing', pos=[3.2 * math.sin(rad), 3.2 * math.cos(rad), 0], rot=[0, 0, -a], scale=[1.3, 0.28, 0.28]))
write('Object/Guide.json', {
    'name': 'Guide Ring',
    'components': [{'type': 'BoxCollider', 'IsTrigger': True, 'Enabled': False, 'Size': [7, 7, 1]}, {'type': 'SeeThrough'}],
    'children': ring + [{'name': 'Guide', 'tag': 'Guide',
        'components': [{'type': 'BoxCollider', 'IsTrigger': True, 'Center': [0, 0, -15], 'Size': [10, 80, 30]}]}],
})

# Loop: the object stands one radius before the entry point, at the height of the circle's lowest point;
# the circle (radius 10, in the y-z plane) is drawn as the track the train rides, just outside its path.
R = 10.0
def loop_ring(name, x, y_off, mat, size, count):
    parts = []
    rr = R - y_off
    for i in range(count):
        phi = 360.0 * (i + 0.5) / count
        p = math.radians(phi)
        parts.append(shape(name, 'Box', mat, pos=[x, R - rr * math.cos(p), R + rr * math.sin(p)], rot=[-phi, 0, 0],
                           scale=[size[0], size[1], 2 * math.pi * rr / count * 1.04]))
    return parts
# Two rails wide apart and a deep spine give the ring depth, so it reads as a circle from behind too;
# lamps around its rim light it up (and flash as a train enters, see LoopCue).
loop_children = loop_ring('Rail', -0.9, -1.2, 'LoopTrack', [0.3, 0.3], 40) + loop_ring('Rail', 0.9, -1.2, 'LoopTrack', [0.3, 0.3], 40) \
    + loop_ring('Spine', 0, -1.8, 'LoopTrack', [0.5, 0.6], 40)
for i in range(16):
    p = math.radians(360.0 * (i + 0.25) / 16)
    rr = R + 2.2
    for x in (-1.2, 1.2):
        loop_children.append(shape('Lamp', 'Sphere', 'LoopLamp', pos=[x, R - rr * math.cos(p), R + rr * math.sin(p)], scale=[0.45, 0.45, 0.45]))
for i in range(20):
    phi = 360.0 * i / 20
    p = math.radians(phi)
    rr = R + 1.3
    loop_children.append(shape('Tie', 'Box', 'LoopFrame', pos=[0, R - rr * math.cos(p), R + rr * math.sin(p)], rot=[-phi, 0, 0], scale=[2.1, 0.14, 0.26]))
# Bright hoops round the circle, turned about the upright through its centre (one of them square to the
# course): from behind, where the circle itself is edge-on, they show as a ring and the loop reads as
# round. Wide enough to pass outside the rails at the top and the bottom, which is the only place they
# cross the train's plane.
HOOP = R + 2.8
for yaw in (-40, 40, 90):
    n = 28
    for i in range(n):
        phi = 360.0 * (i + 0.5) / n
        p = math.radians(phi)
        # A point of the circle in its own plane, then turned about the vertical by yaw.
        u, v = HOOP * math.sin(p), -HOOP * math.cos(p)
        y = math.radians(yaw)
        loop_children.append(shape('Hoop', 'Box', 'LoopTrack', pos=[u * math.sin(y), R + v, R + u * math.cos(y)],
                                   rot=[-phi, yaw, 0], scale=[0.45, 0.45, 2 * math.pi * HOOP / n * 1.05]))
loop_children.append(shape('Tower', 'Box', 'LoopFrame', pos=[0, -22, R], scale=[0.8, 40, 0.8]))
for side in (-1, 1):
    loop_children.append(shape('Leg', 'Box', 'LoopFrame', pos=[side * 3.0, -13.6, R], rot=[0, 0, side * 14], scale=[0.4, 24, 0.4]))
write('Object/Loop.json', {
    'name': 'Loop', 'tag': 'Loop',
    'components': [{'type': 'BoxCollider', 'IsTrigger': True, 'Center': [0, 0, -1], 'Size': [6, 60, 2]}, {'type': 'SeeThrough'}, {'type': 'LoopCue'}],
    'children': loop_children,
})

# Obstacle: a striped barrier wall.
def obstacle(proud):
    # A wall whose height is not a whole number of blocks ends in a block that overlaps the one below;
    # that block's faces stand a hair proud (ObstacleOver), so the overlap shows its stripes instead of
    # both blocks' flickering through each other. The collider is the same.
    grow = 0.04 if proud else 0
    stripes = []
    for i in range(6):
        stripes.append(shape('Stripe', 'Box', 'ObstacleRed' if i % 2 == 0 else 'ObstacleWhite', pos=[0, -2.5 + i + 0.5, 0], scale=[4 + grow, 1, 1 + grow]))
    return {
        'name': 'Obstacle', 'tag': 'Obstacle',
        'components': [{'type': 'BoxCollider', 'Center': [0, 0.5, 0], 'Size': [4, 6, 1]}, {'type': 'SeeThrough'}],
        'children': stripes,
    }
write('Object/Obstacle.json', obstacle(proud=False))
write('Object/ObstacleOver.json', obstacle(proud=True))

# A wall's ends, placed by the stage at the heights where its blocks stop: a standing wall gets a cap on
# its top and a plate round its foot, a hanging one a lit band under its lower end. They are looks only
# (no collider, no tag) in the stage's end colour, wider and deeper than the wall so they show from
# behind and from the side, and they turn see-through with the wall when it is in the way.
write('Object/WallTop.json', {
    'name': 'WallTop',
    'components': [{'type': 'SeeThrough'}],
    'children': [shape('Cap', 'Box', 'ObstacleEnd', pos=[0, 0.3, 0], scale=[4.8, 0.6, 1.8]),
                 shape('Glow', 'Box', 'GlowWarm', pos=[0, 0.3, 0], scale=[4.9, 0.14, 1.9])],
})
write('Object/WallFoot.json', {
    'name': 'WallFoot',
    'components': [{'type': 'SeeThrough'}],
    'children': [shape('Plate', 'Box', 'ObstacleEnd', pos=[0, 0.05, 0], scale=[6.5, 0.1, 3.5])],
})
write('Object/WallEnd.json', {
    'name': 'WallEnd',
    'components': [{'type': 'SeeThrough'}],
    'children': [shape('Band', 'Box', 'ObstacleEnd', pos=[0, -0.3, 0], scale=[4.8, 0.6, 1.8]),
                 shape('Glow', 'Box', 'GlowWarm', pos=[0, -0.3, 0], scale=[4.9, 0.14, 1.9])],
})

# Finish: a tall gate with a chequered banner, posts and a chequered strip on the ground.
fin = []
for side in (-1, 1):
    fin.append(shape('Post', 'Box', 'FinishPost', pos=[side * 9.75, 6.5, 0], scale=[1, 18, 1]))
    fin.append(shape('Flag', 'Box', 'FinishWhite' if side < 0 else 'FinishBlack', pos=[side * 9.75, 16.5, 1], scale=[0.1, 2, 2]))
cols, rows = 12, 2
for cx in range(cols):
    for cy in range(rows):
        fin.append(shape('Check', 'Box', 'FinishBlack' if (cx + cy) % 2 == 0 else 'FinishWhite',
                         pos=[-8.25 + cx * 1.5, 12.5 + cy * 1.5, 0], scale=[1.5, 1.5, 0.3]))
for cx in range(12):
    for cz in range(2):
        fin.append(shape('Floor', 'Box', 'FinishBlack' if (cx + cz) % 2 == 0 else 'FinishWhite',
                         pos=[-8.25 + cx * 1.5, -2.45, -0.75 + cz * 1.5], scale=[1.5, 0.1, 1.5]))
write('Object/Finish.json', {
    'name': 'Finish', 'tag': 'Finish',
    'components': [{'type': 'BoxCollider', 'IsTrigger': True, 'Center': [0, 20, 0], 'Size': [18, 50, 1]}],
    'children': fin,
})

# Ground: a wide meadow a little below the lowest track, with a dirt lane under the course.
write('Object/Ground.json', {
    'name': 'Ground', 'position': [0, -2.5, 0],
    'components': [{'type': 'BoxCollider', 'Center': [0, -0.5, 0], 'Size': [1000, 1, 1000]}],
    'children': [
        shape('Grass', 'Plane', 'Ground', scale=[100, 1, 100]),
        # The whole length of the ground: a stage scales the ground along z to its course.
        shape('Lane', 'Box', 'Dirt', pos=[0, 0.01, 0], scale=[14, 0.02, 1000]),
    ],
})

write('Object/Tree.json', {'name': 'Tree', 'children': [
    shape('Trunk', 'Cylinder', 'TreeTrunk', pos=[0, 1.2, 0], scale=[0.5, 1.2, 0.5]),
    shape('Crown', 'Sphere', 'TreeLeaf', pos=[0, 3.6, 0], scale=[3.2, 3.6, 3.2]),
    shape('Top', 'Sphere', 'TreeLeaf', pos=[0, 5.4, 0], scale=[2.0, 2.2, 2.0]),
]})

# A stand for a loose car, so it does not float: its column reaches the ground.
write('Object/CarStand.json', {'name': 'Car Stand', 'components': [{'type': 'SeeThrough'}], 'children': [
    shape('Column', 'Cylinder', 'Pole', pos=[0, -0.5, 0], scale=[0.3, 0.5, 0.3]),
]})
objs = [
    {'name': 'Main Camera', 'tag': 'MainCamera', 'position': [9, 15, -26], 'rotation': [17, -16, 0],
     'components': [{'type': 'Camera', 'FieldOfView': 55, 'FarClip': 800}, {'type': 'CameraController'}]},
    {'name': 'Sun', 'rotation': [50, -30, 0], 'components': [{'type': 'Light', 'Intensity': 1.1}]},
    {'template': 'Object/Ground'},
    {'name': 'Course', 'components': [{'type': 'CourseStarter'}]},
    {'template': 'Object/Train', 'position': [0, 6, 0]},
    {'template': 'Object/Train2', 'position': [8, 6, -4]},
    {'template': 'Object/Guide', 'position': [0, 12, 45]},
    {'template': 'Object/Car', 'position': [0, 22.3, 60]},
    {'template': 'Object/CarStand', 'position': [0, 20.3, 60], 'scale': [1, 23, 1]},
    {'template': 'Object/Guide', 'position': [0, 8, 100]},
    {'template': 'Object/Loop', 'position': [0, 8, 110]},
]
objs.append({'template': 'Object/Car', 'position': [0, 6.3, 150]})
objs.append({'template': 'Object/CarStand', 'position': [0, 4.3, 150], 'scale': [1, 7, 1]})
for z in (185, 195):
    for x in (-5, 5):
        objs.append({'template': 'Object/Obstacle', 'position': [x, 0, z], 'rotation': [0, 90, 0]})
random.seed(4)
for i in range(40):
    side = -1 if i % 2 == 0 else 1
    x = side * random.uniform(18, 70)
    z = random.uniform(-30, 300)
    s = random.uniform(0.8, 1.6)
    objs.append({'template': 'Object/Tree', 'position': [round(x, 1), -2.5, round(z, 1)], 'scale': [round(s, 2)] * 3})
for i in range(9):
    objs.append({'template': 'Object/Obstacle', 'position': [8, 2.5 + 6 * i, 170]})
objs.append({'template': 'Object/Finish', 'position': [0, 0, 215]})
write('Scene/CoasterLab.json', {'objects': objs})
