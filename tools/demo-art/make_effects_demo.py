#!/usr/bin/env python3
"""Writes the visual-effects demo scene, assets/Scenes/effects-demo.json.

A small low-poly room seen by a camera that follows the task-AI sample's hero: fading walls
(SCameraTransparent), tiled floor and furniture merged by SMeshMergeManager, a scarf drawn by
FloatLineRender, and the camera's occlusion, blur and grey effects switched by keys 1-4.
Plain python3; re-run after changing the layout and commit the scene.
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Scenes", "effects-demo.json")

# The room: x from -HALF_W to HALF_W, z from -HALF_D to HALF_D, walls WALL_H high.
HALF_W, HALF_D, WALL_H, WALL_T = 4.5, 6.0, 3.2, 0.3
UI_LAYER = 5
HERO_START = (0.4, 0, 0.6)


def r(v):
    return round(v, 4)


def mat(name, color, shader="Lit"):
    return {"Name": name, "ShaderName": shader, "Color": color}


def mesh(name, primitive, pos, scale, material, rotation=None, extra=None):
    node = {
        "name": name,
        "position": [r(p) for p in pos],
        "scale": [r(s) for s in scale],
        "components": [
            {"type": "MeshFilter", "Primitive": primitive},
            {"type": "MeshRenderer", "Material": material},
        ],
    }
    if rotation:
        node["rotation"] = rotation
    if extra:
        node["components"].extend(extra)
    return node


def group(name, pos, children, components=None, rotation=None):
    node = {"name": name, "position": [r(p) for p in pos], "children": children}
    if components:
        node["components"] = components
    if rotation:
        node["rotation"] = rotation
    return node


# ---- merged scenery: floor tiles, furniture, plants ----

def floor():
    parts = [mesh("Grout", "Box", (0, -0.15, 0), (HALF_W * 2, 0.2, HALF_D * 2), mat("Grout", "#8E7A62"))]
    n = 0
    for ix in range(int(HALF_W * 2)):
        for iz in range(int(HALF_D * 2)):
            x = -HALF_W + 0.5 + ix
            z = -HALF_D + 0.5 + iz
            light = (ix + iz) % 2 == 0
            parts.append(mesh(f"Tile{n}", "Box", (x, -0.05, z), (0.94, 0.1, 0.94),
                              mat("TileLight", "#EEDCBC") if light else mat("TileDark", "#D8BE96")))
            n += 1
    return parts


def crate(name, pos, size, turn=0):
    return mesh(name, "Box", (pos[0], pos[1] + size / 2, pos[2]), (size, size, size), mat("Crate", "#B9824C"),
                rotation=[0, turn, 0])


def barrel(name, pos):
    x, z = pos
    return [
        mesh(name, "Cylinder", (x, 0.55, z), (0.7, 0.55, 0.7), mat("Barrel", "#8C5A35")),
        mesh(name + "Lid", "Cylinder", (x, 1.11, z), (0.6, 0.02, 0.6), mat("Wood", "#C79A62")),
    ]


def plant(name, pos, height=1.0):
    x, z = pos
    return [
        mesh(name + "Pot", "Cylinder", (x, 0.3, z), (0.55, 0.3, 0.55), mat("Pot", "#D0704A")),
        mesh(name + "Leaves", "Sphere", (x, 0.6 + 0.45 * height, z), (0.95, 0.95 * height, 0.95), mat("Leaf", "#5DAE57")),
        mesh(name + "Top", "Sphere", (x + 0.12, 0.75 + 0.8 * height, z - 0.05), (0.6, 0.6, 0.6), mat("Leaf", "#5DAE57")),
    ]


def table(name, pos):
    x, z = pos
    parts = [mesh(name + "Top", "Box", (x, 0.85, z), (1.8, 0.12, 1.1), mat("Wood", "#C79A62"))]
    for i, (dx, dz) in enumerate([(-0.75, -0.4), (0.75, -0.4), (-0.75, 0.4), (0.75, 0.4)]):
        parts.append(mesh(f"{name}Leg{i}", "Box", (x + dx, 0.4, z + dz), (0.12, 0.8, 0.12), mat("Wood", "#C79A62")))
    parts.append(mesh(name + "Bowl", "Sphere", (x + 0.3, 1.0, z), (0.45, 0.22, 0.45), mat("Pot", "#D0704A")))
    for i, dx in enumerate([-0.9, 0.9]):
        parts.append(mesh(f"{name}Stool{i}", "Cylinder", (x + dx * 1.25, 0.25, z), (0.5, 0.25, 0.5), mat("Barrel", "#8C5A35")))
    return parts


def shelf(name, pos, length):
    x, z = pos
    parts = [mesh(name, "Box", (x, 1.0, z), (length, 2.0, 0.5), mat("Wood", "#C79A62"))]
    colours = ["#E05A47", "#3F8FD8", "#F2B33D", "#6BBF59"]
    for row in range(2):
        for i in range(int(length / 0.5)):
            c = colours[(i + row) % len(colours)]
            parts.append(mesh(f"{name}Book{row}_{i}", "Box", (x - length / 2 + 0.3 + i * 0.5, 0.55 + row * 0.8, z - 0.28),
                              (0.36, 0.55, 0.12), mat("Book" + str((i + row) % len(colours)), c)))
    return parts


def rug():
    return [mesh("Rug", "Box", (-0.4, 0.02, 2.8), (3.4, 0.04, 2.4), mat("Rug", "#C95B4C")),
            mesh("RugInner", "Box", (-0.4, 0.045, 2.8), (2.8, 0.02, 1.8), mat("RugInner", "#E9A03B"))]


def scenery():
    parts = floor()
    parts += rug()
    parts += shelf("Shelf", (0.4, HALF_D - 0.45), 3.0)
    parts += table("Table", (2.3, -3.4))
    parts += [crate("CrateA", (-3.7, 0, -4.9), 1.0, 10), crate("CrateB", (-2.9, 0, -5.2), 0.8, -20),
              crate("CrateC", (-3.55, 1.0, -4.95), 0.7, 35), crate("CrateD", (-3.9, 0, -2.6), 0.9, 5)]
    parts += barrel("BarrelA", (3.85, -5.2)) + barrel("BarrelB", (3.95, -0.6))
    parts += plant("PlantA", (-3.95, 5.3), 1.2) + plant("PlantB", (3.95, 5.35), 0.9) + plant("PlantC", (0.9, -5.4), 1.0)
    for i, (x, z) in enumerate([(-HALF_W + 0.25, -HALF_D + 0.25), (HALF_W - 0.25, -HALF_D + 0.25),
                                (-HALF_W + 0.25, HALF_D - 0.25), (HALF_W - 0.25, HALF_D - 0.25)]):
        parts.append(mesh(f"Column{i}", "Cylinder", (x, WALL_H / 2 + 0.1, z), (0.6, WALL_H / 2 + 0.1, 0.6), mat("Stone", "#D9CFC0")))
    return group("Scenery", (0, 0, 0), parts, components=[{"type": "SMeshMergeManager"}])


# ---- walls: each its own object with a collider, so the camera can fade it ----

def wall(name, pos, size, color="#EFE2CF"):
    return mesh(name, "Box", (pos[0], WALL_H / 2, pos[1]), (size[0], WALL_H, size[1]), mat(name, color),
                extra=[{"type": "BoxCollider"}])


def walls():
    t = WALL_T
    return group("Walls", (0, 0, 0), [
        wall("WallBack", (0, HALF_D + t / 2), (HALF_W * 2 + 2 * t, t), "#F3E6D2"),
        wall("WallLeft", (-HALF_W - t / 2, 0), (t, HALF_D * 2), "#EBD9C2"),
        wall("WallRight", (HALF_W + t / 2, 0), (t, HALF_D * 2), "#EBD9C2"),
        wall("WallFront", (0, -HALF_D - t / 2), (HALF_W * 2 + 2 * t, t), "#F3E6D2"),
        # A free-standing screen in the front half: the hero works in the back half, so every
        # straight walk of the sample misses it, and it hides the hero from the camera for a while.
        wall("Screen", (-1.0, -1.0), (5.0, t), "#8FC1C9"),
    ])


# ---- the task-AI sample: hero, quest givers, enemies ----

def figure_head(prefix_pos=0.0):
    return [
        mesh("Head", "Sphere", (0, 1.55, 0), (0.7, 0.7, 0.7), mat("Head", "#FFD9B3")),
        mesh("EyeL", "Sphere", (-0.14, 1.62, -0.3), (0.12, 0.14, 0.08), mat("Eye", "#2B2B33")),
        mesh("EyeR", "Sphere", (0.14, 1.62, -0.3), (0.12, 0.14, 0.08), mat("Eye", "#2B2B33")),
    ]


def giver(name, pos, robe, hat, label):
    return group(name, (pos[0], 0, pos[1]), [
        mesh("Rug", "Cylinder", (0, 0.03, 0), (1.8, 0.02, 1.8), mat("GiverRug", hat)),
        mesh("Robe", "Cylinder", (0, 0.6, 0), (0.95, 0.6, 0.95), mat("Robe", robe)),
        *figure_head(),
        mesh("Hat", "Capsule", (0, 2.0, 0), (0.45, 0.35, 0.45), mat("Hat", hat)),
        mesh("Staff", "Cylinder", (0.65, 0.9, 0), (0.09, 0.9, 0.09), mat("Staff", "#8A5A2B")),
        mesh("Gem", "Sphere", (0.65, 1.9, 0), (0.28, 0.28, 0.28), mat("Gem", hat)),
    ])


def enemy(name, pos, color, turn):
    return group(name, (pos[0], 0, pos[1]), [
        mesh("Body", "Box", (0, 0.45, 0), (0.85, 0.85, 0.85), mat("Slime", color), rotation=[0, turn, 0]),
        mesh("EyeL", "Sphere", (-0.18, 0.62, -0.44), (0.16, 0.16, 0.06), mat("EnemyEye", "#F4E04D")),
        mesh("EyeR", "Sphere", (0.18, 0.62, -0.44), (0.16, 0.16, 0.06), mat("EnemyEye", "#F4E04D")),
        mesh("HornL", "Capsule", (-0.27, 0.98, 0), (0.11, 0.16, 0.11), mat("Horn", "#3E4A44"), rotation=[0, 0, 20]),
        mesh("HornR", "Capsule", (0.27, 0.98, 0), (0.11, 0.16, 0.11), mat("Horn", "#3E4A44"), rotation=[0, 0, -20]),
    ])


def hero():
    scarf = {
        "name": "Scarf",
        "position": [0.2, 1.22, 0.25],
        "components": [
            {"type": "LineRenderer", "StartWidth": 0.16, "EndWidth": 0.05,
             "Gradient": {"Keys": [{"Time": 0, "Color": "#FFD23F"}, {"Time": 1, "Color": "#F2643C"}]}},
            {"type": "FloatLineRender", "pointCount": 14, "pointDistance": 0.13},
        ],
    }
    return group("Hero", HERO_START, [
        mesh("Body", "Capsule", (0, 0.65, 0), (0.75, 0.62, 0.75), mat("Shirt", "#3FA7F5")),
        *figure_head(),
        mesh("Neck", "Cylinder", (0, 1.2, 0), (0.5, 0.06, 0.5), mat("ScarfKnot", "#FFB13B")),
        mesh("Cap", "Capsule", (0, 1.95, 0), (0.5, 0.22, 0.5), mat("Cap", "#F25C54")),
        mesh("Sword", "Box", (0.55, 0.9, -0.1), (0.08, 0.9, 0.08), mat("Sword", "#D8DEE6"), rotation=[0, 0, -25]),
        scarf,
    ], components=[
        {"type": "Player", "TrEnemys": "Enemys", "TrNpc1": "Npc1", "TrNpc2": "Npc2"},
        {"type": "AiController"},
    ])


# ---- camera, light, and the screen's labels ----

def camera():
    cam = {
        "name": "Main Camera",
        "tag": "MainCamera",
        "position": [0, 7.4, -7.2],
        "rotation": [43, 0, 0],
        "components": [
            {"type": "Camera", "Orthographic": False, "FieldOfView": 50, "ClearFlags": "Skybox",
             "BackgroundColor": "#5E7FA8", "CullingMask": ~(1 << UI_LAYER), "FarClip": 100},
            {"type": "SCameraTransparent", "RayOffset": [0, 0.4, 0]},
            {"type": "ScreenSpaceAOEffect", "SampleKernelRadius": 0.6, "AOStrength": 1.4, "DownSample": 1},
            {"type": "GaussianBlur", "shader": "Shaders/Effects/GaussianBlur", "enabled": False, "BlurRadius": 1.5},
            {"type": "GreyShaderEffect", "curShader": "Shaders/Effects/GreyScale", "enabled": False},
        ],
    }
    return group("CameraRig", HERO_START, [cam], components=[{"type": "FollowCamera", "TrTarget": "Hero"}])


def lights():
    return [
        {"name": "Sun", "rotation": [52, 28, 0], "components": [{"type": "Light", "Color": "#FFF1DC", "Intensity": 0.8}]},
        {"name": "Sky", "components": [{"type": "Light", "Type": "Ambient", "Color": "#77809C"}]},
    ]


def rect(anchor_min, anchor_max, pivot, size, pos):
    return {"type": "UiRect", "AnchorMin": anchor_min, "AnchorMax": anchor_max, "Pivot": pivot,
            "SizeDelta": size, "AnchoredPosition": pos}


def label(name, text, size, pos, box, font, color="#FFFFFF"):
    return {"name": name, "layer": UI_LAYER, "components": [
        rect([0.5, 1], [0.5, 1], [0.5, 1], box, pos),
        {"type": "TextLabel", "Text": text, "FontSize": font, "Color": color, "Alignment": "MiddleCenter", "RaycastTarget": False},
        {"type": "Outline", "EffectColor": "#1D2B45B0", "EffectDistance": [2, 2]},
    ]}


def chip(name, text, x):
    return {"name": name, "layer": UI_LAYER, "components": [
        rect([0.5, 0], [0.5, 0], [0.5, 0], [164, 76], [x, 34]),
        {"type": "Image", "Sprite": "UI/Common/Panel", "Type": "Sliced", "Color": "#31405EE0", "RaycastTarget": False},
    ], "children": [{"name": "Text", "layer": UI_LAYER, "components": [
        rect([0, 0], [1, 1], [0.5, 0.5], [0, 0], [0, 0]),
        {"type": "TextLabel", "Text": text, "FontSize": 22, "Color": "#FFFFFF", "Alignment": "MiddleCenter", "RaycastTarget": False},
    ]}]}


def screen():
    canvas = {
        "name": "UiCanvas",
        "layer": UI_LAYER,
        "components": [
            {"type": "Canvas", "RenderMode": "ScreenCamera", "RenderCamera": "UiRoot/UiCamera"},
            {"type": "CanvasScaler", "ScaleMode": "ScaleWithScreenSize", "ReferenceResolution": [720, 1280], "MatchWidthOrHeight": 0},
        ],
        "children": [
            label("Lab_Title", "Visual effects", 80, [0, -26], [680, 96], 64),
            label("Lab_Subtitle", "walls fade as the hero walks behind them", 80, [0, -112], [680, 40], 26, "#F4F1E8"),
            label("Lab_Merge", "", 80, [0, -152], [680, 40], 26, "#FFE7A8"),
            chip("Chip_Occlusion", "1 occlusion", -264),
            chip("Chip_OcclusionOnly", "2 occlusion only", -88),
            chip("Chip_Blur", "3 blur", 88),
            chip("Chip_Grey", "4 grey", 264),
        ],
    }
    return {"name": "UiRoot", "layer": UI_LAYER, "children": [
        {"name": "UiCamera", "layer": UI_LAYER, "components": [
            {"type": "Camera", "Orthographic": True, "ClearFlags": "DepthOnly", "CullingMask": 1 << UI_LAYER, "Depth": 10}]},
        canvas,
    ]}


def controls():
    cam = "CameraRig/Main Camera"
    chips = "UiRoot/UiCanvas/"
    return {"name": "Controls", "components": [{
        "type": "EffectsDemoControls",
        "Occlusion": cam, "Blur": cam, "Grey": cam,
        "Scenery": "Scenery",
        "MergeLine": chips + "Lab_Merge",
        "OcclusionChip": chips + "Chip_Occlusion", "OcclusionOnlyChip": chips + "Chip_OcclusionOnly",
        "BlurChip": chips + "Chip_Blur", "GreyChip": chips + "Chip_Grey",
    }]}


def main():
    objects = lights() + [
        scenery(),
        walls(),
        giver("Npc1", (-2.8, 4.2), "#E7B43A", "#C0392B", "Gold giver"),
        giver("Npc2", (-0.4, 0.35), "#8E6BD8", "#3F7FD6", "Violet giver"),
        group("Enemys", (0, 0, 0), [
            enemy("Enemy0", (-2.4, 0.5), "#6E8B74", -15),
            enemy("Enemy1", (2.0, 4.4), "#7A8C99", 5),
            enemy("Enemy2", (-0.2, 2.9), "#5E7F5A", 25),
        ]),
        hero(),
        camera(),
        screen(),
        controls(),
    ]
    with open(OUT, "w", encoding="utf-8") as f:
        json.dump({"objects": objects}, f, indent=1)
        f.write("\n")
    print("wrote", os.path.relpath(OUT, ROOT))


if __name__ == "__main__":
    main()
