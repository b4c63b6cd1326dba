"""The scenery pieces of the animal worlds, written as prefabs content/prefabs/world/<Name>.json.

Each is a primitive model (colourful shapes a child reads at a glance); trees and grass carry a TerrainDetail so
that the terrain's quality, light and season reach them."""


def part(shape, size, offset, color, rotation=None, group=None, unlit=False):
    p = {"shape": shape, "size": [round(v, 3) for v in size], "offset": [round(v, 3) for v in offset], "color": color}
    if rotation:
        p["rotation"] = rotation
    if group:
        p["group"] = group
    if unlit:
        p["unlit"] = True
    return p


def model(*parts, groups=None):
    m = {"type": "PrimitiveModel", "parts": list(parts)}
    if groups:
        m["groups"] = groups
    return m


def detail(kind):
    return {"type": "TerrainDetail", "kind": kind}


def trunk(h, w=0.5, color="#8B5A2B"):
    return part("Cylinder", [w, h, w], [0, h / 2, 0], color)


def solid_trunk(h, w):
    """A trunk that stops the walker, the car and a ridden animal, and that the animals walk round."""
    return [{"type": "CapsuleCollider", "radius": round(w / 2 + 0.05, 2), "height": h + 1.0, "center": [0, (h + 1.0) / 2, 0]},
            {"type": "NavObstacle", "radius": round(w / 2 + 0.3, 2)}]


def crown(center, radius):
    """The leaves: a round volume the cameras keep out of (the car's chase camera, the drone's orbit), solid to nothing else."""
    return {"type": "CameraKeepOut", "center": center, "radius": radius}


PREFABS = {
    "PineTree": {"components": [{"type": "StickToTerrain"}, detail("Tree"), model(
        trunk(2.4, 0.45, "#7A4A24"),
        part("Cone", [3.4, 3.2, 3.4], [0, 3.4, 0], "#1F7A3A"),
        part("Cone", [2.6, 2.8, 2.6], [0, 5.0, 0], "#268C43"),
        part("Cone", [1.7, 2.2, 1.7], [0, 6.5, 0], "#2FA14E")), *solid_trunk(2.4, 0.45), crown([0, 2.8, 0], 2.05), crown([0, 5.7, 0], 1.95)]},
    "SnowPine": {"components": [{"type": "StickToTerrain"}, detail("Tree"), model(
        trunk(2.2, 0.45, "#6B4226"),
        part("Cone", [3.4, 3.0, 3.4], [0, 3.2, 0], "#2A6E4A"),
        part("Cone", [3.0, 1.0, 3.0], [0, 2.5, 0], "#F4F8FF"),
        part("Cone", [2.5, 2.6, 2.5], [0, 4.8, 0], "#327A52"),
        part("Cone", [2.1, 0.9, 2.1], [0, 4.2, 0], "#F4F8FF"),
        part("Cone", [1.6, 1.9, 1.6], [0, 6.2, 0], "#F4F8FF")), *solid_trunk(2.2, 0.45), crown([0, 2.5, 0], 1.95), crown([0, 5.25, 0], 1.95)]},
    "BroadTree": {"components": [{"type": "StickToTerrain"}, detail("Tree"), model(
        trunk(2.8, 0.6, "#8B5A2B"),
        part("Sphere", [3.6, 3.0, 3.6], [0, 4.0, 0], "#4CAF50"),
        part("Sphere", [2.4, 2.2, 2.4], [1.1, 4.9, 0.4], "#66BB6A"),
        part("Sphere", [2.2, 2.0, 2.2], [-1.0, 4.6, -0.6], "#43A047"),
        part("Sphere", [0.35, 0.35, 0.35], [1.2, 3.4, 1.5], "#E53935"),
        part("Sphere", [0.35, 0.35, 0.35], [-1.4, 3.8, 0.9], "#E53935")), *solid_trunk(2.8, 0.6), crown([0, 4.3, 0], 2.45)]},
    "FernTree": {"components": [{"type": "StickToTerrain"}, detail("Tree"), model(
        trunk(3.5, 0.5, "#6D4C2F"),
        part("Box", [0.5, 0.15, 3.2], [0, 3.6, 1.4], "#3E9B3A", rotation=[-25, 0, 0]),
        part("Box", [0.5, 0.15, 3.2], [0, 3.6, -1.4], "#3E9B3A", rotation=[25, 0, 0]),
        part("Box", [3.2, 0.15, 0.5], [1.4, 3.6, 0], "#4CB848", rotation=[0, 0, 25]),
        part("Box", [3.2, 0.15, 0.5], [-1.4, 3.6, 0], "#4CB848", rotation=[0, 0, -25]),
        part("Sphere", [0.8, 0.6, 0.8], [0, 3.7, 0], "#2E7D32")), *solid_trunk(3.5, 0.5), crown([0, 3.7, 0], 1.5)]},
    "PalmTree": {"components": [{"type": "StickToTerrain"}, detail("Tree"), model(
        part("Cylinder", [0.45, 2.2, 0.45], [0, 1.1, 0], "#A57B4F"),
        part("Cylinder", [0.4, 2.2, 0.4], [0.35, 3.1, 0], "#B08658", rotation=[0, 0, -12]),
        part("Box", [0.6, 0.12, 3.0], [0.6, 4.3, 1.3], "#43A047", rotation=[-30, 0, 0]),
        part("Box", [0.6, 0.12, 3.0], [0.6, 4.3, -1.3], "#43A047", rotation=[30, 0, 0]),
        part("Box", [3.0, 0.12, 0.6], [1.9, 4.3, 0], "#4CAF50", rotation=[0, 0, 30]),
        part("Box", [3.0, 0.12, 0.6], [-0.7, 4.3, 0], "#4CAF50", rotation=[0, 0, -30]),
        part("Sphere", [0.45, 0.45, 0.45], [0.75, 4.05, 0.25], "#6D4C2F"),
        part("Sphere", [0.45, 0.45, 0.45], [0.45, 4.0, -0.25], "#6D4C2F")), *solid_trunk(4.2, 0.45), crown([0.6, 4.3, 0], 1.7)]},
    "Bush": {"components": [{"type": "StickToTerrain", "offset": -0.1}, detail("Grass"), model(
        part("Sphere", [1.6, 1.1, 1.5], [0, 0.5, 0], "#5DB04B"),
        part("Sphere", [1.0, 0.8, 1.0], [0.6, 0.5, 0.4], "#6CC259"),
        part("Sphere", [0.25, 0.25, 0.25], [0.3, 1.0, 0.5], "#FFD54F"),
        part("Sphere", [0.25, 0.25, 0.25], [-0.5, 0.9, -0.2], "#F06292"))]},
    "Flowers": {"components": [{"type": "StickToTerrain"}, detail("Grass"), model(
        part("Cylinder", [0.06, 0.5, 0.06], [0, 0.25, 0], "#3D8B37"),
        part("Sphere", [0.35, 0.15, 0.35], [0, 0.55, 0], "#FF7043"),
        part("Cylinder", [0.06, 0.4, 0.06], [0.4, 0.2, 0.2], "#3D8B37"),
        part("Sphere", [0.3, 0.13, 0.3], [0.4, 0.45, 0.2], "#FFEB3B"),
        part("Cylinder", [0.06, 0.45, 0.06], [-0.3, 0.22, 0.35], "#3D8B37"),
        part("Sphere", [0.3, 0.13, 0.3], [-0.3, 0.5, 0.35], "#BA68C8"))]},
    "GrassTuft": {"components": [{"type": "StickToTerrain"}, detail("Grass"), model(
        part("Cone", [0.25, 0.8, 0.25], [0, 0.4, 0], "#7CC45A", rotation=[0, 0, 10]),
        part("Cone", [0.22, 0.7, 0.22], [0.15, 0.35, 0.1], "#6DB84E", rotation=[12, 0, -8]),
        part("Cone", [0.22, 0.65, 0.22], [-0.12, 0.33, -0.08], "#8BD068", rotation=[-10, 0, 6]))]},
    "Mushroom": {"components": [{"type": "StickToTerrain"}, detail("Grass"), model(
        part("Cylinder", [0.35, 0.6, 0.35], [0, 0.3, 0], "#F5F0E1"),
        part("Sphere", [1.0, 0.5, 1.0], [0, 0.65, 0], "#E53935"),
        part("Sphere", [0.15, 0.08, 0.15], [0.2, 0.88, 0.15], "#FFFFFF", unlit=True),
        part("Sphere", [0.15, 0.08, 0.15], [-0.2, 0.86, -0.1], "#FFFFFF", unlit=True))]},
    "RockPillar": {"components": [{"type": "StickToTerrain", "offset": -0.5}, model(
        part("Cylinder", [4.0, 7.0, 4.0], [0, 3.5, 0], "#8D7B68"),
        part("Cylinder", [4.6, 1.5, 4.6], [0, 0.75, 0], "#7A6A58"),
        part("Cylinder", [3.6, 0.5, 3.6], [0, 7.1, 0], "#6E9E4A"),
        part("Sphere", [1.5, 1.0, 1.4], [1.6, 5.0, 1.0], "#9C8A76")),
        {"type": "CapsuleCollider", "radius": 2.0, "height": 7.5, "center": [0, 3.75, 0]},
        {"type": "NavObstacle", "radius": 2.3}]},
    "BigRock": {"components": [{"type": "StickToTerrain", "offset": -0.4}, model(
        part("Sphere", [4.4, 2.8, 3.8], [0, 1.2, 0], "#8A8D91"),
        part("Sphere", [2.6, 2.0, 2.4], [1.6, 0.9, 1.0], "#9DA1A6"),
        part("Sphere", [1.8, 1.4, 1.6], [-1.4, 0.7, -1.2], "#7B7E82")),
        {"type": "SphereCollider", "radius": 2.0, "center": [0, 1.2, 0]},
        {"type": "NavObstacle", "radius": 2.2}]},
    "Seaweed": {"components": [{"type": "StickToTerrain"}, model(
        part("Capsule", [0.25, 2.6, 0.25], [0, 1.3, 0], "#2E8B57", rotation=[0, 0, 8]),
        part("Capsule", [0.22, 2.0, 0.22], [0.4, 1.0, 0.2], "#3CB371", rotation=[6, 0, -10]),
        part("Capsule", [0.2, 1.6, 0.2], [-0.3, 0.8, -0.2], "#20B2AA", rotation=[-8, 0, 5]))]},
    "Coral": {"components": [{"type": "StickToTerrain"}, model(
        part("Capsule", [0.35, 1.4, 0.35], [0, 0.7, 0], "#FF7F50"),
        part("Capsule", [0.3, 1.0, 0.3], [0.35, 0.9, 0], "#FF6F61", rotation=[0, 0, -35]),
        part("Capsule", [0.3, 1.0, 0.3], [-0.35, 0.9, 0], "#FF8A65", rotation=[0, 0, 35]),
        part("Sphere", [0.8, 0.6, 0.8], [0.9, 0.3, 0.6], "#BA68C8"),
        part("Sphere", [0.7, 0.5, 0.7], [-0.8, 0.25, -0.5], "#FFD54F"))]},
    "Shell": {"components": [{"type": "StickToTerrain"}, model(
        part("Sphere", [0.5, 0.2, 0.45], [0, 0.08, 0], "#FFCCBC"),
        part("Cone", [0.3, 0.35, 0.3], [0.6, 0.15, 0.2], "#FFE0B2"))]},
    "IceBlock": {"components": [{"type": "StickToTerrain", "offset": -0.3}, model(
        part("Box", [2.2, 1.6, 1.8], [0, 0.8, 0], "#BFE6FF", rotation=[0, 20, 0]),
        part("Box", [1.2, 1.0, 1.0], [1.1, 0.5, 0.6], "#D6F0FF", rotation=[0, -15, 8])),
        {"type": "BoxCollider", "size": [2.2, 1.6, 1.8], "center": [0, 0.8, 0]},
        {"type": "NavObstacle", "shape": "Box", "size": [2.4, 1.6, 2.0]}]},
    "Snowman": {"components": [{"type": "StickToTerrain"}, model(
        part("Sphere", [1.4, 1.3, 1.4], [0, 0.6, 0], "#FFFFFF"),
        part("Sphere", [1.0, 0.95, 1.0], [0, 1.6, 0], "#FFFFFF"),
        part("Sphere", [0.7, 0.7, 0.7], [0, 2.35, 0], "#FFFFFF"),
        part("Cone", [0.14, 0.45, 0.14], [0, 2.35, 0.5], "#FF7043", rotation=[90, 0, 0]),
        part("Sphere", [0.1, 0.1, 0.1], [0.14, 2.5, 0.3], "#212121", unlit=True),
        part("Sphere", [0.1, 0.1, 0.1], [-0.14, 2.5, 0.3], "#212121", unlit=True),
        part("Box", [1.2, 0.18, 0.2], [0, 1.95, 0.0], "#E53935"))]},
    "Volcano": {"components": [{"type": "StickToTerrain", "offset": -1.0}, model(
        part("Cylinder", [7.0, 2.0, 7.0], [0, 1.0, 0], "#4E342E"),
        part("Sphere", [5.5, 1.2, 5.5], [0, 2.0, 0], "#FF5722", unlit=True),
        part("Sphere", [3.0, 0.9, 3.0], [0.8, 2.2, 0.5], "#FFC107", unlit=True),
        part("Sphere", [5.0, 4.0, 5.0], [0, 8.0, 0], "#B0B0B0"),
        part("Sphere", [4.0, 3.2, 4.0], [2.5, 12.0, 1.0], "#C8C8C8"),
        part("Sphere", [3.2, 2.6, 3.2], [4.5, 15.5, 2.0], "#DADADA"))]},
    "Bird": {"layer": "TransparentFX", "components": [
        model(
            part("Sphere", [0.35, 0.3, 0.7], [0, 0, 0], "#FFFFFF", group="body"),
            part("Sphere", [0.25, 0.25, 0.25], [0, 0.08, 0.38], "#FFFFFF", group="body"),
            part("Cone", [0.1, 0.22, 0.1], [0, 0.06, 0.58], "#FFB300", rotation=[90, 0, 0], group="body"),
            part("Box", [0.22, 0.04, 0.3], [0, 0.02, -0.42], "#ECEFF1", group="body"),
            part("Box", [0.9, 0.04, 0.35], [-0.5, 0.05, 0], "#ECEFF1", group="wingL"),
            part("Box", [0.35, 0.04, 0.2], [-0.98, 0.05, -0.04], "#37474F", group="wingL"),
            part("Box", [0.9, 0.04, 0.35], [0.5, 0.05, 0], "#ECEFF1", group="wingR"),
            part("Box", [0.35, 0.04, 0.2], [0.98, 0.05, -0.04], "#37474F", group="wingR"),
            groups=[{"name": "body", "pivot": [0, 0, 0]},
                    {"name": "wingL", "parent": "body", "pivot": [-0.12, 0.05, 0]},
                    {"name": "wingR", "parent": "body", "pivot": [0.12, 0.05, 0]}]),
        {"type": "Animator", "parameters": [{"name": "isGliding"}, {"name": "flySpeed", "type": "Float", "defaultFloat": 1}],
         "states": [{"name": "Fly", "pose": "Fly", "cycle": 0.45},
                    {"name": "Glide", "condition": "isGliding", "pose": "Glide", "cycle": 2}], "crossFade": 0.2},
        {"type": "ProceduralAnimation"}]},
}


def on_ground(name, x, z, m, extra=()):
    return {"name": name, "position": [x, 0, z], "components": [{"type": "StickToTerrain"}, m, *extra]}


def xmas_tree():
    parts = [trunk(1.2, 0.6, "#6D4C2F"),
             part("Cone", [4.4, 3.4, 4.4], [0, 2.6, 0], "#1B8A3A"),
             part("Cone", [3.4, 3.0, 3.4], [0, 4.4, 0], "#22A045"),
             part("Cone", [2.2, 2.4, 2.2], [0, 6.0, 0], "#2BB552"),
             part("Sphere", [0.9, 0.9, 0.25], [0, 7.5, 0], "#FFD700", unlit=True)]
    for i, (x, y, z, c) in enumerate([(1.5, 2.2, 0.9, "#E53935"), (-1.4, 2.5, 1.0, "#1E88E5"), (0.2, 2.3, -1.7, "#FDD835"),
                                      (1.1, 4.1, -0.8, "#8E24AA"), (-1.0, 4.3, -0.9, "#E53935"), (0.5, 5.8, 0.7, "#1E88E5"),
                                      (-0.6, 3.6, 1.4, "#FB8C00")]):
        parts.append(part("Sphere", [0.35, 0.35, 0.35], [x, y, z], c))
    return model(*parts)


def gift(color, ribbon, size=1.0):
    s = size
    return model(part("Box", [s, s * 0.8, s], [0, s * 0.4, 0], color),
                 part("Box", [s * 1.02, s * 0.82, s * 0.18], [0, s * 0.4, 0], ribbon),
                 part("Box", [s * 0.18, s * 0.82, s * 1.02], [0, s * 0.4, 0], ribbon),
                 part("Sphere", [s * 0.35, s * 0.25, s * 0.35], [0, s * 0.85, 0], ribbon))


def pumpkin(size=1.0):
    s = size
    return model(part("Sphere", [s * 1.3, s, s * 1.3], [0, s * 0.5, 0], "#FB8C00"),
                 part("Sphere", [s * 0.9, s * 0.95, s * 1.36], [0, s * 0.5, 0], "#F57C00"),
                 part("Cylinder", [s * 0.15, s * 0.3, s * 0.15], [0, s * 1.1, 0], "#5D4037"),
                 part("Cone", [s * 0.2, s * 0.22, s * 0.1], [-s * 0.25, s * 0.62, s * 0.62], "#FFEB3B", rotation=[90, 0, 0], unlit=True),
                 part("Cone", [s * 0.2, s * 0.22, s * 0.1], [s * 0.25, s * 0.62, s * 0.62], "#FFEB3B", rotation=[90, 0, 0], unlit=True),
                 part("Box", [s * 0.5, s * 0.1, s * 0.1], [0, s * 0.35, s * 0.62], "#FFEB3B", unlit=True))


def egg(color, band, size=1.0):
    s = size
    return model(part("Sphere", [s * 0.8, s * 1.1, s * 0.8], [0, s * 0.55, 0], color),
                 part("Cylinder", [s * 0.82, s * 0.12, s * 0.82], [0, s * 0.55, 0], band),
                 part("Cylinder", [s * 0.72, s * 0.08, s * 0.72], [0, s * 0.8, 0], "#FFFFFF"))


def touchable_once(size, category):
    """A starter among its alternatives: the one best in front of the child when the season comes stays."""
    return [{"type": "BoxCollider", "size": [size, size, size], "center": [0, size / 2, 0]},
            {"type": "SeasonObjectCollider", "_isOnlyOnceOnScene": True, "_categorie": category}]


# Where a season's starter may stand, round the middle of a world; one of them is kept.
STARTER_SPOTS = [(4, -4), (-15, -20), (18, 20), (20, -22)]


def starters(name, make, category):
    return [on_ground(name if i == 0 else f"{name} {i + 1}", x, z, make(), touchable_once(1.4, category))
            for i, (x, z) in enumerate(STARTER_SPOTS)]


def touch_box(m):
    """A box round a model's parts (their rotations left out), to tap it by."""
    lo, hi = [1e9] * 3, [-1e9] * 3
    for p in m["parts"]:
        for i in range(3):
            lo[i] = min(lo[i], p["offset"][i] - p["size"][i] / 2)
            hi[i] = max(hi[i], p["offset"][i] + p["size"][i] / 2)
    return {"type": "BoxCollider", "size": [round(hi[i] - lo[i], 2) for i in range(3)],
            "center": [round((hi[i] + lo[i]) / 2, 2) for i in range(3)]}


SEASONS = {
    "SeasonDecoration_Noel": {"children": [
        on_ground("Christmas tree", 8, 6, xmas_tree()),
        on_ground("Gift 1", 6.5, 4.5, gift("#E53935", "#FFD54F")),
        on_ground("Gift 2", 9.5, 4.2, gift("#1E88E5", "#FFFFFF", 0.8)),
        on_ground("Gift 3", 7.2, 8.4, gift("#43A047", "#E53935", 1.2)),
        {"name": "Snowman", "prefab": "world/Snowman", "position": [12, 0, 9]}]},
    "SeasonStarter_Noel": {"children": starters("Magic gift", lambda: gift("#D81B60", "#FFEB3B", 1.4), "PereNoel")},
    "SeasonDecoration_Halloween": {"children": [
        on_ground("Pumpkin 1", 8, 6, pumpkin(1.6)), on_ground("Pumpkin 2", 10, 4, pumpkin(1.0)),
        on_ground("Pumpkin 3", 6, 8, pumpkin(1.2)), on_ground("Pumpkin 4", 11, 8, pumpkin(0.8))]},
    "SeasonStarter_Halloween": {"children": starters("Magic pumpkin", lambda: pumpkin(1.4), "Citrouille")},
    "SeasonDecoration_Paque": {"children": [
        on_ground("Egg 1", 8, 6, egg("#F48FB1", "#FFF176", 1.4)), on_ground("Egg 2", 10, 4, egg("#81D4FA", "#F48FB1", 1.0)),
        on_ground("Egg 3", 6, 8, egg("#A5D6A7", "#CE93D8", 1.2)), on_ground("Egg 4", 11, 8, egg("#FFE082", "#81D4FA", 0.9))]},
    "SeasonStarter_Paque": {"children": starters("Magic egg", lambda: egg("#CE93D8", "#FFF176", 1.4), "Oeuf")},
}
# A season's decorations pop up with a bounce when it comes; tapping the first one takes the season off again.
for _name, _prefab in SEASONS.items():
    if _name.startswith("SeasonDecoration_"):
        _first = _prefab["children"][0]
        _first["components"] += [touch_box(_first["components"][1]), {"type": "SeasonObjectCollider"}]
        for _child in _prefab["children"]:
            _child.setdefault("components", []).append({"type": "ShowWithScale"})
PREFABS.update(SEASONS)
