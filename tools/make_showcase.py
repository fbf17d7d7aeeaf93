#!/usr/bin/env python3
"""Writes assets/Scene/Showcase.json: every idle and entrance effect of the toolkit, labelled, on a
540 x 960 portrait screen. 3D objects stand where their labels' cells are, so the two line up."""
import json, math, os

W, H = 540, 960
FOV = 60.0
DEPTH = 20.0
UNIT = DEPTH * math.tan(math.radians(FOV / 2)) / (H / 2)  # world units per pixel at the objects' depth


def world(px, py):
    """The point at DEPTH in front of the camera that shows at pixel (px, py), from the bottom-left."""
    return [round((px - W / 2) * UNIT, 3), round((py - H / 2) * UNIT, 3), DEPTH]


def rt(amin, amax, pos, size, pivot=None):
    d = {"type": "RectTransform", "AnchorMin": amin, "AnchorMax": amax, "AnchoredPosition": pos, "SizeDelta": size}
    if pivot:
        d["Pivot"] = pivot
    return d


def at(x, y, w, h):
    """A rect centred at (x, y) pixels from the bottom-left of the screen."""
    return rt([0, 0], [0, 0], [x, y], [w, h])


def text(content, size, color="#FFFFFF"):
    return {"type": "Text", "Content": content, "FontSize": size, "Color": color, "Alignment": "MiddleCenter",
            "HorizontalOverflow": "Overflow", "RaycastTarget": False}


def image(color):
    return {"type": "Image", "Color": color, "RaycastTarget": False}


def outline(color, d):
    return {"type": "Outline", "EffectColor": color, "EffectDistance": d}


def label(name, x, y, content, size=15, color="#FFFFFFE6"):
    """A caption; its name ends in "Label" so that no effect's target path can find it instead."""
    if not name.endswith("Label"):
        name += "Label"
    return {"name": name, "components": [at(x, y, 120, 22), text(content, size, color), outline("#0B1630B3", [1.5, -1.5])]}


def heading(y, content):
    return {"name": content, "components": [at(W / 2, y, W - 24, 28), image("#0B163099")],
            "children": [{"name": "Text", "components": [rt([0, 0], [1, 1], [0, 0], [0, 0]), text(content, 19, "#FFE27A")]}]}


ui, objects = [], []

ui.append({"name": "Title", "components": [at(W / 2, H - 36, W, 56), text("Effects", 44),
           outline("#13306A", [3, -3]),
           {"type": "TextModifier", "Gradation": {"activate": True, "topColor": "#FFFFFF", "bottomColor": "#9FE3FF"}}]})

# Object idles: six across.
y_obj = 790
ui.append(heading(y_obj + 62, "ObjectStandby"))
shapes = {
    "Spin": ("Primitive/Box", [1.3, 1.3, 1.3], [20, 30, 0], "Material/TrainRed"),
    "Bounce": ("Primitive/Sphere", [0.9, 0.9, 0.9], [0, 0, 0], "Material/GlowWarm"),
    "Vibration": ("Primitive/Box", [1.2, 1.2, 1.2], [20, 30, 0], "Material/TrainBlue"),
    "Float": ("Primitive/Sphere", [1.2, 1.2, 1.2], [0, 0, 0], "Material/GuideRing"),
    "Swing": ("Primitive/Box", [0.5, 1.6, 0.5], [0, 0, 0], "Material/CarAccent"),
    "Fluid": ("Primitive/Sphere", [1.1, 1.1, 1.1], [0, 0, 0], "Material/TrainRed"),
}
for i, (name, (mesh, scale, rot, mat)) in enumerate(shapes.items()):
    x = 45 + i * 90
    y = y_obj - 28 if name == "Bounce" else y_obj
    objects.append({"name": name, "position": world(x, y), "rotation": rot, "components": [
        {"type": "ShowcaseCell", "target": {"object": "Model"}, "kind": "ObjectIdle", "objectStandby": name}],
        "children": [{"name": "Model", "scale": scale, "components": [
            {"type": "MeshHolder", "Mesh": mesh}, {"type": "MeshRenderer", "SharedMaterial": mat}]}]})
    ui.append(label(name, x, y_obj - 52, name))

# Object entrances and exits: four across.
y_act = 618
ui.append(heading(y_act + 62, "ObjectActivate"))
for i, name in enumerate(["Scale", "ScaleX", "ScaleY", "ScaleZ"]):
    x = 67.5 + i * 135
    objects.append({"name": "Activate" + name, "position": world(x, y_act), "rotation": [20, 35, 0], "components": [
        {"type": "ShowcaseCell", "target": {"object": "Model"}, "kind": "ObjectEntrance", "objectActivate": name, "hold": 1.0}],
        "children": [{"name": "Model", "scale": [1.5, 1.5, 1.5], "components": [
            {"type": "MeshHolder", "Mesh": "Primitive/Box"}, {"type": "MeshRenderer", "SharedMaterial": "Material/TrainBlue"}]}]})
    ui.append(label("Activate" + name, x, y_act - 52, name))

# UI idles: five across.
y_ui = 470
ui.append(heading(y_ui + 52, "UiStandby"))
idles = [("Expand", "#FF6B5E"), ("Seesaw", "#FFC83D"), ("Blink", "#7CF57C"), ("Spectrum", "#3DD6FF"), ("Scroll", None)]
for i, (name, color) in enumerate(idles):
    x = 54 + i * 108
    if color:
        widget = {"name": name, "components": [at(x, y_ui, 88, 46), image(color), outline("#0B1630", [2, -2])],
                  "children": [{"name": "Text", "components": [rt([0, 0], [1, 1], [0, 0], [0, 0]), text(name, 17, "#10244A")]}]}
    else:
        # The typewriter writes from the left, so a word half typed reads as typing, not as a word cut off.
        typing = dict(text("Typing", 19, "#10244A"), Alignment="MiddleLeft")
        widget = {"name": name, "components": [at(x, y_ui, 88, 46), image("#FFFFFFE6")],
                  "children": [{"name": "Text", "components": [rt([0, 0], [1, 1], [0, 0], [-20, 0]), typing]}]}
    ui.append({"name": name + "Cell", "components": [at(x, y_ui, 10, 10),
               {"type": "ShowcaseCell", "target": {"object": "../" + name}, "kind": "UiIdle", "uiStandby": name}]})
    ui.append(widget)
    ui.append(label(name + "Label", x, y_ui - 38, name))

# UI entrances and exits: two rows of five.
y_in = [322, 222]
ui.append(heading(y_in[0] + 50, "UiActivate"))
entrances = ["SlideRight", "SlideLeft", "SlideUp", "SlideDown", "Scale",
             "ScaleWidth", "ScaleHeight", "Rotate", "RotateBack", "Transparent"]
palette = ["#FF6B5E", "#FFC83D", "#7CF57C", "#3DD6FF", "#B98CFF"]
for i, name in enumerate(entrances):
    x = 54 + (i % 5) * 108
    y = y_in[i // 5]
    widget = {"name": name, "components": [at(x, y, 80, 44), image(palette[i % 5]), outline("#0B1630", [2, -2])],
              "children": [{"name": "Text", "components": [rt([0, 0], [1, 1], [0, 0], [0, 0]), text(str(i + 1), 22, "#10244A")]}]}
    path = "../" + name
    if name.startswith("Slide"):
        # A slide comes from half a screen away: its cell cuts it off, so it slides in from the cell's edge
        # instead of across its neighbours.
        widget["components"][0] = rt([0.5, 0.5], [0.5, 0.5], [0, 0], [80, 44])
        widget = {"name": name + "Box", "components": [at(x, y, 100, 56), {"type": "ClipToRect"}], "children": [widget]}
        path = "../" + name + "Box/" + name
    ui.append({"name": name + "Cell", "components": [at(x, y, 10, 10),
               {"type": "ShowcaseCell", "target": {"object": path}, "kind": "UiEntrance", "uiActivate": name, "hold": 1.2}]})
    ui.append(widget)
    ui.append(label(name + "Label", x, y - 36, name, 13))

# The text mesh effects.
y_txt = 80
ui.append(heading(y_txt + 58, "TextModifier"))
ui.append({"name": "Gradation", "components": [at(W * 0.27, y_txt, 260, 64), text("Gradation", 44), outline("#13306A", [2.5, -2.5]),
           {"type": "TextModifier", "Gradation": {"activate": True, "topColor": "#FFF6B8", "bottomColor": "#FF5E3A"}}]})
ui.append({"name": "Swing", "components": [at(W * 0.75, y_txt, 220, 64), text("Swing", 44, "#FFFFFF"), outline("#13306A", [2.5, -2.5]),
           {"type": "TextModifier", "Swing": {"activate": True, "scale": 1.6}}]})
ui.append(label("GradationLabel", W * 0.27, y_txt - 42, "gradation"))
ui.append(label("SwingLabel", W * 0.75, y_txt - 42, "swing"))

scene = {"objects": [
    {"name": "Main Camera", "tag": "MainCamera", "components": [
        {"type": "Camera", "FieldOfView": FOV, "FarClip": 200, "BackgroundColor": "#7FB5E6"}]},
    {"name": "Sun", "rotation": [40, -30, 0], "components": [{"type": "Light", "Color": "#FFF4E0", "Intensity": 1.0, "Ambient": "#66758F"}]},
    {"name": "Objects", "children": objects},
    {"name": "Canvas", "components": [{"type": "Canvas"}, {"type": "CanvasScaler", "ReferenceResolution": [W, H], "Mode": "Expand"}],
     "children": ui},
]}

header = ("// Written by tools/make_showcase.py. Every idle and entrance effect of the toolkit side by side, labelled and\n"
          "// looping, and both text mesh effects. Run it with: skyrail --scene Showcase\n")
root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "assets", "Scene", "Showcase.json")
with open(root, "w") as f:
    f.write(header + json.dumps(scene, indent=1) + "\n")
