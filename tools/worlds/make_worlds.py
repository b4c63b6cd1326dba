#!/usr/bin/env python3
"""Writes the animal missions' worlds content/scenes/bases/World_<Place>.json and their scenery prefabs.

Run from the repository root: python3 tools/worlds/make_worlds.py
Each world is written on content/scenes/bases/MissionWorld.json (the managers, the HUD and the sky that every
world shares, edited by hand) and is itself the base of content/scenes/Mission_<Place>.json, where people place
things by hand (the playground, the balloons, a new animal...). This script reads neither: it writes only files
that no person edits, each starting with its "generated" note.
Each world is laid out like the first mission's: a terrain, a looped rail line with the train and the player's
starts on it, wander zones with their spawn points (ids as content/defs/missions.json names them), scenery,
the HUD. Worlds with water also get the sea: its surface, the underwater switch, the land and sea environments
and the splash. The ground is computed here exactly as the game computes it, so that trees never stand in a
lake, rails stay on dry land and swimmers start in deep enough water."""
import json
import math
import os
import random
import sys

sys.path.insert(0, os.path.dirname(__file__))
from props import PREFABS  # noqa: E402
from terrain import Ground, Path, Shape  # noqa: E402

SCENES = os.path.join("content", "scenes")
BASES = os.path.join(SCENES, "bases")
NOTE = "Written by tools/worlds/make_worlds.py: do not edit; change the script, or place things by hand in the scene built on this one."
PREFAB_NOTE = "Written by tools/worlds/make_worlds.py: do not edit; change the script."
# The objects of bases/MissionWorld.json, in its order: a world's own objects stand before the next one of them
# that they stood before when each world held its own copy.
SHARED = ["Terrain Manager", "Animal Manager", "Input", "Camera Director", "HUD", "Subtitles", "Sky", "ambiance"]
PREFAB_DIR = os.path.join("content", "prefabs", "world")
WATER_LEVEL = 0
# The length a rail piece is built for; a piece is stretched a little to reach the next point of the line.
RAIL_PIECE = 3.0

STEPS = {
    "Grass": ["step_grass_1", "step_grass_2", "step_grass_3"],
    "Rock": ["step_rock_1", "step_rock_2", "step_rock_3"],
    "Sand": ["step_sand_1", "step_sand_2", "step_sand_3"],
    "Snow": ["step_snow_1", "step_snow_2", "step_snow_3"],
    "Water": ["step_water_1", "step_water_2", "step_water_3"],
    "Swim": ["swim_stroke_1", "swim_stroke_2", "swim_stroke_3"],
    "Dive": ["dive_bubbles_1", "dive_bubbles_2"],
    "Solid": ["step_solid_1", "step_solid_2"],
}


def r(v, nd=2):
    return round(v, nd)


def pos(x, y, z):
    return [r(x), r(y), r(z)]


class World:
    def __init__(self, name, description, ground, sky, sun, terrain_colors, terrain_id, season_terrain):
        self.name = name
        self.description = description
        self.ground = ground
        self.sky = sky
        self.sun = sun
        self.colors = terrain_colors
        self.terrain_id = terrain_id
        self.objects = []
        self.rng = random.Random(sum(name.encode()))
        self.path = None
        self.avoid = []  # (x, z, radius): keep scenery away
        self.has_water = False
        self.season_terrain = season_terrain

    def add(self, obj):
        self.objects.append(obj)
        return obj

    # ---------- ground and checks ----------

    def h(self, x, z):
        return self.ground.at(x, z)

    def dry(self, x, z, margin=0.6):
        return self.h(x, z) > WATER_LEVEL + margin

    def free(self, x, z, radius):
        if not self.ground.inside(x, z, 6):
            return False
        for ax, az, ar in self.avoid:
            if (x - ax) ** 2 + (z - az) ** 2 < (ar + radius) ** 2:
                return False
        return True

    # ---------- the fixed parts of a mission scene ----------

    def base(self):
        cam = {"id": "camera", "name": "Main Camera", "tag": "MainCamera", "position": [0, 3, 0],
               "components": [{"type": "Camera", "fieldOfView": 60, "farClipPlane": 600,
                               "skyTop": self.sky[0], "skyHorizon": self.sky[1]}, {"type": "CameraBrain"}]}
        if self.has_water:
            cam["children"] = [{"id": "splashDrops", "name": "Splash drops", "position": [0, 0, 0], "components": [
                {"type": "PrimitiveModel", "parts": [
                    {"shape": "Sphere", "size": [0.09, 0.12, 0.05], "offset": [x, y, 0.9], "color": "#BFE9FF", "unlit": True}
                    for x, y in ((-0.35, 0.1), (0.3, -0.15), (0.05, 0.22), (-0.2, -0.25), (0.42, 0.18), (-0.45, -0.05))]}]}]
        self.add(cam)
        land = {"name": "Land", "tag": "EnvironnementTerre", "children": [
            {"name": "Sun", "rotation": [50, -35, 0], "components": [
                {"type": "Light", "intensity": 1.0, "color": self.sun[0], "ambient": self.sun[1]}]}]}
        self.land = self.add(land)
        # Before the ground, so that it hears the terrain arrive.
        self.shared("Terrain Manager")
        g = self.ground
        self.add({"name": "Ground", "layer": "Terrain", "position": [0, g.y, 0], "components": [
            {"type": "TerrainMesh", "size": g.size, "resolution": g.resolution, "height": g.height,
             "noiseScale": g.noise_scale, "seed": g.seed, "low": self.colors[0], "mid": self.colors[1], "high": self.colors[2],
             **({"shapes": [s.json() for s in g.shapes]} if g.shapes else {})},
            {"type": "TerrainCollider"},
            {"type": "NavSurface", "cellSize": 1},
            {"type": "TerrainConnector", "_terrainPrefabId": self.terrain_id},
            {"type": "TerrainSettings"}]})
        for name in ("Animal Manager", "Input", "Camera Director"):
            self.shared(name)

    def surfaces(self, altitudes, default="Grass"):
        self.add({"name": "Surfaces", "components": [{
            "type": "SurfaceManager", "_defaultSurfaceType": default,
            "_surfaceDatabase": [{"surfaceType": k, "footsteps": v} for k, v in STEPS.items()],
            "_surfaceTypeByAltitudes": [{"altitude": a, "surfaceType": t} for a, t in altitudes]}]})

    def rails(self, points, spawns, main, speed=3.5):
        """A looped line through (x, z) points; spawns = [(id, x, z)] or [(id, x, z, lead)] start lead metres (35 by
        default) before the line passes nearest to the place."""
        self.path = Path(points, looped=True)
        self.add({"id": "rails", "name": "Rail line", "components": [{
            "type": "SmoothPath", "looped": True, "waypoints": [{"position": [r(x), 0, r(z)]} for x, z in points]}]})
        for i in range(0, 400):
            x, z = self.path.at(i / 400)
            self.avoid.append((x, z, 3.5))
            if not self.dry(x, z, 0.3):
                print(f"  warning: {self.name}: the rails run through water at ({x:.0f}, {z:.0f})")
        for sid, x, z, *rest in spawns:
            lead = rest[0] if rest else 35
            # The ride starts a little before the line passes the place, so the place comes into view.
            k = self.path.nearest(x, z)
            near = self.path.at(k)
            gap = math.dist(near, (x, z))
            if gap > 22:
                print(f"  warning: {self.name}: the rails pass {gap:.0f} m from start {sid}'s place")
            k = (k - lead / self.path.length) % 1.0
            px, pz = self.path.at(k)
            self.add({"id": f"start{sid}", "name": f"Player start {sid}", "position": pos(px, 0, pz), "components": [{
                "type": "PlayerSpawnPoint", "idPlayerSpawnPoint": sid, "_spline": "rails", "_percentStartOnSpline": r(k, 4),
                "splineSpeed": speed}]})
        x0, z0 = self.path.at(0)
        self.add({"name": "Train", "prefab": "mission/Train", "position": pos(x0, 0, z0), "components": [
            # Turns with its rails quickly enough that a bend never leaves the view looking out over the grass.
            {"type": "SimpleTrainController", "height": 0.3, "_damp": 0.5},
            {"type": "TrainFootsteps"}]})
        self.add({"id": "player", "name": "Player", "tag": "Player", "position": pos(x0, 1.2, z0), "components": [
            {"type": "StickToTerrain", "offset": 1.05},
            {"type": "CharacterController", "height": 2, "radius": 0.4, "slopeLimit": 45, "stepOffset": 0.35},
            {"type": "VRPlayer", "_vcamPlayer": "playerCamera", "_maxSpeedTouchPad": 8},
            {"type": "ActionsManager"},
            # The capsule's contacts reach what it meets (the limit walls) and its ground sensor.
            {"type": "CollisionRelay"},
            {"type": "PlayerCollider"},
            {"type": "CharacterFootsteps"}],
            "children": [{"id": "playerCamera", "name": "Player Camera", "position": [0, 0.7, 0],
                          "components": [{"type": "VirtualCamera", "priority": 10, "fieldOfView": 60}]}]})
        # Without a mission (a scene started alone) the scene's own main spot is used.
        self.add({"name": "Scenario", "components": [{"type": "Scenario_mission", "_mainSpawnPoint": f"spawn{main}"}]})
        # Each piece runs from one point of the line to the next, so that its ends meet its neighbours' at the
        # curves; the rail bed then lays each joint on the ground, so that the pieces follow the slopes.
        track = {"name": "Rails", "components": [{"type": "RailBed", "offset": 0.05, "pieceLength": RAIL_PIECE, "line": "rails"}], "children": []}
        n = int(self.path.length / RAIL_PIECE)
        for i in range(n):
            (x0, z0), (x1, z1) = self.path.at(i / n), self.path.at((i + 1) / n)
            chord = math.dist((x0, z0), (x1, z1))
            track["children"].append({"name": "Track", "prefab": "world/RailTrack", "position": pos((x0 + x1) / 2, 0, (z0 + z1) / 2),
                                      "rotation": [0, r(math.degrees(math.atan2(x1 - x0, z1 - z0)), 2), 0],
                                      "scale": [1, 1, r(chord / RAIL_PIECE, 4)]})
        self.add(track)

    def zone(self, zid, name, x, z, radius, spawns, fly=(6, 24)):
        """spawns = [dict(id, x, z, sizes=..., kind=land|fly|swim, ...)]"""
        children = []
        for s in spawns:
            sx, sz = s["x"], s["z"]
            comp = {"type": "BaseSpawnPoint", "idSpawnPoint": s["id"]}
            for size in s.get("sizes", []):
                comp["isFor" + size] = True
            kind = s.get("kind", "land")
            child = {"id": f"spawn{s['id']}", "name": s.get("name", f"Spawn {s['id']}"),
                     "rotation": [0, r(s.get("yaw", self.rng.uniform(0, 360)), 1), 0]}
            if kind == "land":
                if not self.dry(sx, sz, 1.0):
                    print(f"  warning: {self.name}: land spawn {s['id']} is in water")
                # At the ground's height already: an animal may be made here before the point settles on the ground.
                child["position"] = pos(sx, self.h(sx, sz), sz)
                child["components"] = [{"type": "StickToTerrain"}, comp]
                self.avoid.append((sx, sz, 9))
            elif kind == "fly":
                comp["specialAction"] = "Fly"
                comp["isCanLanding"] = True
                comp["shouldTakeOffAtStart"] = s.get("takeOff", False)
                offset = 7.3 if s.get("pillar", True) else 0
                if s.get("pillar", True):
                    self.add({"name": f"Perch {s['id']}", "prefab": "world/RockPillar", "position": pos(sx, 0, sz)})
                child["position"] = pos(sx, self.h(sx, sz) + offset, sz)
                child["components"] = [{"type": "StickToTerrain", "offset": offset}, comp]
                self.avoid.append((sx, sz, 4))
            else:
                floor = self.h(sx, sz)
                depth = s.get("depth", 2.5)
                if floor > WATER_LEVEL - depth - 1.5:
                    print(f"  warning: {self.name}: swim spawn {s['id']} is in shallow water ({floor:.1f})")
                comp["specialAction"] = "Swim"
                comp["swimHeightMinMax"] = [r(max(floor + 1.5, WATER_LEVEL - 8)), WATER_LEVEL + 0.3]
                child["position"] = pos(sx, WATER_LEVEL - depth, sz)
                child["components"] = [comp]
            if s.get("herd") is False:
                comp["isHerdOk"] = False
            if s.get("wander"):
                # The animal keeps to this small circle, clear of scenery, where the rails bring the child face to face with it.
                comp["wanderRadius"] = s["wander"]
                self.avoid.append((sx, sz, s["wander"] + 1))
            children.append(child)
        self.avoid.append((x, z, 2))
        zy = r(self.h(x, z), 1)
        # Spawn points are the zone's children: their positions are written in the zone's frame.
        for child in children:
            px, py, pz = child["position"]
            child["position"] = pos(px - x, py - zy, pz - z)
        self.add({"name": f"{name} WanderZone", "tag": "WanderZone", "position": pos(x, zy, z),
                  "components": [{"type": "WanderZone", "idWanderZone": zid, "wanderZone": radius,
                                  "flyMinHeight": fly[0], "flyMaxHeight": fly[1]}], "children": children})

    def water(self, size, obstacles):
        """The water's surface over the whole world at the water level, its waves moving, with walkers kept out of it."""
        self.add({"name": "Water", "layer": "Water", "position": [0, WATER_LEVEL, 0], "components": [
            {"type": "MeshModel", "tint": [1, 1, 1, 0.62], "doubleSided": True},
            {"type": "TesselatedWater", "size": size, "resolution": 48, "color": "#2E9BE0", "_noiseOctaveData": [
                {"Direction": [1, 0.4], "Amplitude": 0.06, "Speed": 1.1, "Frequency": 0.35},
                {"Direction": [-0.3, 1], "Amplitude": 0.04, "Speed": 1.7, "Frequency": 0.6}]},
            {"type": "SurfaceProperties", "surfaceType": "Water"}],
            "children": [{"name": f"Shore {i + 1}", "position": pos(x, 0, z),
                          "components": [{"type": "NavObstacle", "radius": rad}]} for i, (x, z, rad) in enumerate(obstacles)]})

    def sea_environment(self, props):
        self.add({"name": "Underwater", "components": [
            {"type": "UnderwaterManager", "_waterLevel": WATER_LEVEL, "_splashEffect": "splash"}]})
        self.add({"name": "Sea", "tag": "EnvironnementMer", "components": [
            {"type": "UnderwaterLook"}], "children": [
            # Light enough from all sides that a diver sees the rails and the sleepers in their colours, not as dark bars.
            {"name": "Deep light", "rotation": [70, 10, 0], "components": [
                {"type": "Light", "intensity": 0.85, "color": "#8FD3FF", "ambient": "#5A93B8"}]}] + props})
        self.add({"id": "splash", "name": "Splash", "components": [
            {"type": "SplashEffect", "_particleSystem": "splashDrops", "_fonduGO": "splashVeil"}],
            "children": [{"name": "Veil canvas", "layer": "UI", "components": [{"type": "Canvas", "sortingOrder": 5}],
                          "children": [{"id": "splashVeil", "name": "Veil", "components": [
                              {"type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                              {"type": "UIImage", "color": [0.55, 0.82, 1, 0.35], "raycastTarget": False}]}]}]})

    # ---------- scenery ----------

    def scatter(self, prefab, count, area, radius=2.0, scale=(0.8, 1.3), dry=True, wet=False, yaw=True, parent=None,
                near=None):
        placed = []
        tries = 0
        x0, z0, x1, z1 = area
        while len(placed) < count and tries < count * 60:
            tries += 1
            if near:
                cx, cz, cr = near
                a, d = self.rng.uniform(0, 2 * math.pi), cr * math.sqrt(self.rng.random())
                x, z = cx + d * math.cos(a), cz + d * math.sin(a)
            else:
                x, z = self.rng.uniform(x0, x1), self.rng.uniform(z0, z1)
            if dry and not self.dry(x, z, 0.8):
                continue
            if wet and self.h(x, z) > WATER_LEVEL - 1.5:
                continue
            if not self.free(x, z, radius):
                continue
            if not wet:
                self.avoid.append((x, z, radius))
            s = r(self.rng.uniform(*scale))
            obj = {"name": f"{prefab} {len(placed) + 1}", "prefab": f"world/{prefab}", "position": pos(x, 0, z),
                   "scale": [s, s, s]}
            if yaw:
                obj["rotation"] = [0, r(self.rng.uniform(0, 360), 1), 0]
            placed.append(obj)
        group = {"name": prefab + "s", "children": placed}
        if parent is not None:
            parent.setdefault("children", []).append(group)
        else:
            self.add(group)
        return placed

    def birds(self, count, x, z, radius, low=10, high=26, flyer="FlyBehaviour"):
        """A flock wheeling round a point; the stricter RandomFlyer never leaves its point."""
        y = self.h(x, z)
        self.flocks = getattr(self, "flocks", 0) + 1
        self.land.setdefault("children", []).append({"id": f"birds{self.flocks}", "name": "Birds' circle",
                                                     "position": pos(x, y + (low + high) / 2, z)})
        anchor = self.land["children"][-1]["id"]
        for i in range(count):
            a = 2 * math.pi * i / count
            self.land["children"].append({
                "name": f"Bird {i + 1}", "prefab": "world/Bird",
                "position": pos(x + radius * 0.6 * math.cos(a), y + low + 3 + 2 * i % 8, z + radius * 0.6 * math.sin(a)),
                "rotation": [0, r(math.degrees(a) + 90, 1), 0],
                "components": [{"type": flyer, "idleSpeed": 5, "turnSpeed": 70, "switchSeconds": 1.5,
                                "idleRatio": 0.35, "animSpeedMinMax": [0.8, 1.4], "moveSpeedMinMax": [5, 8],
                                "changeAnimEveryFromTo": [2, 5], "changeTargetEveryFromTo": [2, 6],
                                "flyingTarget": anchor, "radiusMinMax": [0, radius],
                                "yMinMax": [r(y + low), r(y + high)], "delayStart": -1, "_distanceForRaycast": 6}]})

    def shared(self, name):
        """Where an object of bases/MissionWorld.json stands among this world's own."""
        self.add({"__shared": name})

    def edges(self, margin=8):
        """The limit walls all round the ground a child can walk (and swim): invisible, they stop the child and
        the car, and the no-entry sign shows."""
        half = self.ground.size / 2 - margin
        y = self.ground.y + 4
        walls = []
        for i, (x, z, sx, sz) in enumerate(((0, half, 2 * half + 2, 1), (0, -half, 2 * half + 2, 1),
                                            (half, 0, 1, 2 * half + 2), (-half, 0, 1, 2 * half + 2))):
            walls.append({"name": f"Limit wall {i + 1}", "position": pos(x, y, z), "components": [
                {"type": "BoxCollider", "size": [r(sx), 24, r(sz)]},
                {"type": "WallPlayerLimitZoneCollider", "isDisplayPanneauInterdit": True}]})
        self.add({"name": "Limit walls", "children": walls})

    def rewards(self, count=3):
        """Stars to find while exploring: one in each of a few quarters of the world, on dry ground away from the
        rails and the scenery, each worth its stars."""
        quarters = [(1, 1), (-1, 1), (1, -1), (-1, -1)]
        stars = []
        for qx, qz in quarters:
            if len(stars) >= count:
                break
            for _ in range(200):
                x = qx * self.rng.uniform(15, self.ground.size / 2 - 25)
                z = qz * self.rng.uniform(15, self.ground.size / 2 - 25)
                if self.dry(x, z, 1.0) and self.free(x, z, 3):
                    self.avoid.append((x, z, 3))
                    stars.append({"name": f"Star {len(stars) + 1}", "prefab": "world/StarReward", "position": pos(x, 0, z)})
                    break
        self.add({"name": "Stars to find", "children": stars})

    def spray(self, color=(0.92, 0.97, 1.0, 0.85)):
        """Specks of spray or pollen drifting before the camera above water (they stop while the child dives)."""
        self.add({"name": "Spray before the camera", "position": [0, 0.2, 2.5], "components": [
            {"type": "ParticleSystem", "playOnAwake": True, "maxParticles": 24, "burst": 0, "rate": 5,
             "lifetime": [1.6, 2.6], "speed": [0.05, 0.25], "direction": [0, 1, 0], "spread": 180, "gravity": -0.02,
             "size": [0.025, 0.045], "endSize": 0.6, "radius": 1.4, "color": list(color)},
            {"type": "AddParticleEffectToCamera"}]})

    def finish(self):
        self.edges()
        self.rewards()
        self.shared("HUD")
        self.shared("Subtitles")
        objects = []
        following = None
        for o in reversed(self.objects):
            if "__shared" in o:
                following = o["__shared"]
            else:
                objects.append(dict({"before": following}, **o) if following else o)
        objects.reverse()
        return {"generated": NOTE, "description": self.description, "base": "MissionWorld", "objects": objects}


# ---------------------------------------------------------------- the worlds


def valley():
    lake = Shape(-45, 35, 30, 15, 0.45)
    volcano = Shape(85, -75, 50, -30, 0.05)
    crater = Shape(85, -75, 9, 7, 0.3)
    creek = [Shape(-45 + 9 * i, 35 - 14 * i, 9, 9, 0.3) for i in range(1, 4)]
    g = Ground(0.8, 300, 120, 10, 0.011, 21, shapes=[lake, volcano, crater] + creek)
    w = World("Mission_Valley", "A wide green valley with a lake, a creek and a smoking volcano: stegosaurus, brachiosaurus, ankylosaurus and the tyrannosaurus.",
              g, ("#3D8FE6", "#CDEBFF"), ("#FFF4DC", "#6F7FA0"), ("#D9C58A", "#62B54D", "#8C7F73"), "Dino_Plaine1", "Dino_Plaine1")
    w.has_water = True
    w.base()
    w.surfaces([(0.9, "Sand"), (12, "Grass"), (1000, "Rock")])
    w.rails([(-105, -25), (-80, -62), (-35, -72), (5, -62), (28, -38), (18, -5), (8, 22), (25, 58), (60, 82), (30, 112), (-30, 102), (-90, 75), (-118, 25)],
            [(1, -60, -40), (2, -15, 10), (3, 40, 45), (4, 40, -40)], main=3)
    w.zone(1, "Meadow", -60, -40, 30, [
        dict(id=1, x=-55, z=-30, sizes=["M", "L"]), dict(id=2, x=-75, z=-45, sizes=["S", "XS", "M"]),
        dict(id=10, x=-40, z=-55, kind="fly", name="Perch rock")])
    w.zone(2, "Lakeside", -20, 15, 30, [
        dict(id=3, x=-8, z=5, sizes=["L", "XL"], herd=False, name="Main animal (lakeside)", yaw=200),
        dict(id=5, x=-28, z=-2, sizes=["M", "L"]), dict(id=11, x=-45, z=35, kind="swim", depth=3, name="Lake water"),
        dict(id=12, x=-15, z=30, kind="fly", name="Lake perch")])
    w.zone(3, "Plain", 45, 45, 35, [
        dict(id=4, x=50, z=40, sizes=["L", "XL"], herd=False, name="Main animal (plain)", yaw=230),
        # Ahead of the train as it comes up the plain, where it slows.
        dict(id=8, x=77, z=80, sizes=["L", "XL"], herd=False, name="Second animal (plain)", yaw=250, wander=12),
        dict(id=7, x=65, z=60, sizes=["S", "M"]), dict(id=13, x=60, z=25, kind="fly", name="Plain perch")])
    w.zone(4, "Volcano foot", 45, -45, 28, [
        # Ahead of the train as it climbs past the volcano's foot, where it slows.
        dict(id=6, x=46, z=-34, sizes=["L", "XL"], herd=False, name="Main animal (volcano)", yaw=200, wander=12),
        dict(id=9, x=30, z=-30, sizes=["M", "L"])])
    w.water(300, [(lake.x, lake.z, 24)] + [(s.x, s.z, 6) for s in creek])
    w.add({"name": "Volcano top", "prefab": "world/Volcano", "position": pos(volcano.x, 0, volcano.z)})
    w.avoid += [(volcano.x, volcano.z, 22)]
    everywhere = (-140, -140, 140, 140)
    w.scatter("BroadTree", 45, everywhere, 3.0)
    w.scatter("PineTree", 25, (-140, 40, 140, 140), 2.5)
    w.scatter("Bush", 40, everywhere, 1.5)
    w.scatter("Flowers", 60, everywhere, 0.8, (0.8, 1.6))
    w.scatter("GrassTuft", 70, everywhere, 0.5, (0.8, 1.5))
    w.scatter("BigRock", 14, everywhere, 3.0, (0.6, 1.3))
    w.birds(5, -20, -10, 45)
    w.birds(4, 40, 50, 35, flyer="RandomFlyer")
    w.sea_environment(seabed(w, (lake.x - 20, lake.z - 20, lake.x + 20, lake.z + 20), 10, 5))
    return w.finish()


def forest():
    pond = Shape(20, -15, 18, 12, 0.45)
    hill1 = Shape(-70, 60, 40, -10, 0.2)
    hill2 = Shape(80, 70, 35, -8, 0.2)
    g = Ground(0.8, 280, 112, 8, 0.014, 33, shapes=[pond, hill1, hill2])
    w = World("Mission_Forest", "A deep green forest of ferns, pines and giant mushrooms around a pond: parasaurolophus and velociraptors.",
              g, ("#4F9FD8", "#D8F0E0"), ("#FFF1D6", "#6A8A70"), ("#B9A56E", "#3E9B45", "#6F7D5C"), "Dino_Prehistoric1", "Dino_Prehistoric1")
    w.has_water = True
    w.base()
    w.surfaces([(0.9, "Sand"), (1000, "Grass")])
    w.rails([(-95, -75), (-40, -68), (10, -80), (60, -60), (90, -20), (72, 32), (30, 40), (-25, 25), (-60, -20), (-100, -20)],
            [(1, -40, -54), (2, 73, 42)], main=1)
    # The clearing lies along the rails where the ride starts, small enough that its parasaurolophus grazes
    # within a child's reach of the slow stretch wherever it wanders, and walks rather than runs there.
    w.zone(1, "Fern clearing", -40, -54, 15, [
        dict(id=1, x=-38, z=-57, sizes=["L", "XL"], herd=False, name="Main animal (clearing)", yaw=100),
        dict(id=4, x=-25, z=-55, sizes=["S", "XS"]), dict(id=7, x=-55, z=-60, kind="fly", name="Clearing perch")])
    # The bigger animals graze in a hollow of their own, seen from the rails but far enough from the clearing
    # that the parasaurolophus, which flees any of them that comes near, stays where the child meets it.
    w.zone(4, "Pine hollow", 25, -45, 10, [dict(id=3, x=24, z=-46, sizes=["M", "L"])])
    w.zone(2, "Mushroom glade", 55, 15, 26, [
        dict(id=5, x=70, z=5, sizes=["M", "L"]), dict(id=6, x=45, z=30, sizes=["XS", "S"]),
        dict(id=8, x=30, z=-12, kind="swim", depth=2, name="Pond water")])
    # The velociraptors, small and quick, keep to a fern bank just outside the rails' bend across from the glade,
    # at the foot of the hill: the train rounding the bend heads towards them, so they stay in front of the
    # child, near and clear of the buttons at the screen's sides, for longest.
    w.zone(3, "Fern bank", 73, 42, 8, [
        dict(id=2, x=72, z=41, sizes=["S", "M"], name="Main animal (fern bank)", yaw=100)])
    w.water(280, [(pond.x, pond.z, 14)])
    for cx, cz, cr in ((-40, -54, 12), (55, 15, 16), (73, 42, 9), (25, -45, 8)):
        w.avoid.append((cx, cz, cr))
    everywhere = (-130, -130, 130, 130)
    w.scatter("PineTree", 70, everywhere, 2.6, (0.9, 1.5))
    w.scatter("FernTree", 45, everywhere, 2.2, (0.9, 1.4))
    w.scatter("BroadTree", 30, everywhere, 3.0, (1.0, 1.5))
    w.scatter("Mushroom", 30, everywhere, 1.0, (0.8, 2.2))
    w.scatter("Bush", 50, everywhere, 1.4)
    w.scatter("GrassTuft", 60, everywhere, 0.5)
    w.scatter("BigRock", 10, everywhere, 3.0, (0.6, 1.2))
    w.birds(4, 0, 0, 50, 12, 30)
    w.sea_environment(seabed(w, (pond.x - 12, pond.z - 12, pond.x + 12, pond.z + 12), 6, 3))
    return w.finish()


def coast():
    sea = Shape(170, 0, 175, 18, 0.55)
    lagoon = Shape(-65, -75, 26, 9, 0.4)
    # Inside the loop and clear of the rails, so that the line never climbs it.
    cliffs = Shape(-60, 90, 36, -14, 0.25)
    g = Ground(0.6, 320, 128, 8, 0.012, 47, shapes=[sea, lagoon, cliffs])
    w = World("Mission_Coast", "A sunny coast: a beach of palms and shells, rock pillars where pterosaurs perch, a deep blue sea with mosasaurus and a lagoon where the spinosaurus fishes.",
              g, ("#2F9BEA", "#D4F4FF"), ("#FFF6E0", "#7388A8"), ("#F2DFA0", "#6CC04F", "#9A8C7A"), "Dino_Ile1", "Dino_Ile1")
    w.has_water = True
    w.base()
    w.surfaces([(1.3, "Sand"), (9, "Grass"), (1000, "Rock")], default="Sand")
    w.rails([(-15, -100), (-32, -62), (2, -25), (6, 20), (-5, 75), (-25, 125), (-60, 145), (-130, 60), (-110, -10), (-100, -60), (-60, -120)],
            # The lagoon's start leaves the child time to settle after the loading screen before the animal is near.
            [(1, 0, 60), (2, 15, 5), (3, -55, -50, 60)], main=1)
    # The pterosaurs glide low over the pillars, a little above a child's eye, so that from the train they fly
    # across the middle of the view rather than along its top edge among the gulls.
    w.zone(1, "Pillars", 5, 60, 35, [
        dict(id=1, x=22, z=62, kind="fly", name="Main perch (pillars)", takeOff=False),
        dict(id=2, x=20, z=85, kind="fly", name="High perch"), dict(id=5, x=-20, z=60, sizes=["M", "L"]),
        dict(id=6, x=-25, z=40, sizes=["S", "XS"])], fly=(4, 12))
    w.zone(2, "Open sea", 55, 5, 24, [
        dict(id=3, x=48, z=5, kind="swim", depth=2.2, name="Main water (sea)"),
        dict(id=7, x=65, z=-22, kind="swim", depth=3), dict(id=8, x=65, z=32, kind="swim", depth=4),
        dict(id=9, x=-10, z=-10, sizes=["M", "L"])])
    w.zone(3, "Lagoon", -45, -55, 28, [
        dict(id=4, x=-42, z=-52, sizes=["L", "XL"], herd=False, name="Main animal (lagoon)", yaw=225),
        # Its neighbour by the rails is too small to be hunted by a big animal of the lagoon, which would otherwise
        # chase it past the train and away as the ride begins.
        dict(id=10, x=-30, z=-70, sizes=["S", "M"]), dict(id=11, x=-70, z=-78, kind="swim", depth=2.5),
        dict(id=12, x=-25, z=-35, kind="fly", name="Lagoon perch")])
    w.water(320, [(lagoon.x, lagoon.z, 20), (130, 0, 110)])
    w.scatter("PalmTree", 45, (-140, -150, 12, 150), 2.5, (0.9, 1.4))
    w.scatter("BroadTree", 15, (-150, -150, -60, 150), 3.0)
    w.scatter("Shell", 40, (-10, -150, 25, 150), 0.6, (0.8, 1.6))
    w.scatter("Bush", 30, (-150, -150, 0, 150), 1.4)
    w.scatter("BigRock", 16, (-150, -150, 30, 150), 3.0, (0.6, 1.4))
    w.scatter("RockPillar", 6, (25, -120, 60, 120), 4.0, (0.8, 1.3), dry=False)
    w.birds(6, 30, 20, 60, 8, 25)
    w.birds(4, -60, -60, 30, 10, 22, flyer="RandomFlyer")
    w.sea_environment(seabed(w, (20, -140, 150, 140), 70, 40))
    w.spray()
    return w.finish()


def ice_age():
    hollow = Shape(30, 40, 26, 3.0, 0.5)
    ridge = Shape(-100, -90, 45, -14, 0.15)
    # Clear of the rails, so that the line never climbs it.
    ridge2 = Shape(102, -68, 40, -11, 0.2)
    g = Ground(0.8, 280, 112, 9, 0.012, 58, shapes=[hollow, ridge, ridge2])
    w = World("Mission_IceAge", "The ice age: white snowfields, snowy pines, blocks of ice, a frozen lake and snowmen, where the woolly mammoths roam.",
              g, ("#8CB8E0", "#EEF6FF"), ("#FFFFFF", "#8A9BB5"), ("#EAF2FA", "#F7FBFF", "#A9B6C4"), "Dino_Desert1", "Dino_Desert1")
    w.base()
    w.surfaces([(1000, "Snow")], default="Snow")
    # By the frozen lake the line keeps off its hollow's steep rim.
    w.rails([(-90, 0), (-55, -55), (-10, -45), (20, -80), (80, -20), (70, 15), (65, 60), (40, 95), (-30, 90), (-95, 55)],
            [(1, -40, -40), (2, 60, 40)], main=1)
    w.zone(1, "Snowfield", -35, -30, 32, [
        # Straight ahead of the train past the first bend, where it slows: not off to the side of the line.
        dict(id=1, x=5, z=-35, sizes=["L", "XL"], herd=False, name="Main animal (snowfield)", yaw=250, wander=12),
        dict(id=2, x=-50, z=-10, sizes=["L", "XL"]), dict(id=3, x=-15, z=-45, sizes=["M", "L"]),
        dict(id=6, x=-55, z=-45, kind="fly", name="Ice perch")])
    w.zone(2, "Frozen lake", 45, 30, 30, [
        dict(id=4, x=60, z=20, sizes=["L", "XL"]), dict(id=5, x=50, z=55, sizes=["M", "L", "S"])])
    ice_y = r(g.at(hollow.x, hollow.z) + 2.2, 2)
    w.add({"name": "Frozen lake", "position": [hollow.x, ice_y, hollow.z], "components": [
        {"type": "PrimitiveModel", "parts": [
            {"shape": "Cylinder", "size": [36, 0.2, 36], "offset": [0, -0.1, 0], "color": "#BDE3F7"},
            {"shape": "Cylinder", "size": [12, 0.04, 5], "offset": [5, 0.01, -4], "color": "#E3F4FD", "rotation": [0, 30, 0]},
            {"shape": "Cylinder", "size": [9, 0.04, 3], "offset": [-7, 0.01, 6], "color": "#E3F4FD", "rotation": [0, -20, 0]}]},
        {"type": "BoxCollider", "size": [30, 0.2, 30], "center": [0, -0.1, 0]},
        {"type": "SurfaceProperties", "surfaceType": "Solid"}]})
    w.avoid.append((hollow.x, hollow.z, 19))
    everywhere = (-130, -130, 130, 130)
    w.scatter("SnowPine", 70, everywhere, 2.6, (0.9, 1.5))
    w.scatter("IceBlock", 18, everywhere, 2.5, (0.7, 1.5))
    w.scatter("Snowman", 5, (-90, -90, 90, 90), 2.0, (1.0, 1.3))
    w.scatter("BigRock", 12, everywhere, 3.0, (0.6, 1.3))
    w.birds(3, 0, 0, 50, 14, 30)
    return w.finish()


def seabed(w, area, weeds, corals):
    props = w.scatter("Seaweed", weeds, area, 1.2, (0.8, 1.8), dry=False, wet=True, parent={})
    props += w.scatter("Coral", corals, area, 1.5, (0.8, 1.6), dry=False, wet=True, parent={})
    return [{"name": "Seabed", "children": props}]


def rail_track():
    parts = [{"shape": "Box", "size": [2.4, 0.16, 0.45], "offset": [0, 0.08, z], "color": "#7A4E2D"} for z in (-0.75, 0.75)]
    # The rail bed of its line lays the piece on the ground and the steel rails over the pieces, whole round the bends.
    return {"name": "Rail track", "components": [{"type": "PrimitiveModel", "parts": parts}]}


def main():
    os.makedirs(PREFAB_DIR, exist_ok=True)
    prefabs = dict(PREFABS)
    for name, data in prefabs.items():
        write(os.path.join(PREFAB_DIR, name + ".json"), {"generated": PREFAB_NOTE, "name": name, **data})
    write(os.path.join(PREFAB_DIR, "RailTrack.json"), {"generated": PREFAB_NOTE, **rail_track()})
    os.makedirs(BASES, exist_ok=True)
    for make in (valley, forest, coast, ice_age):
        scene = make()
        target = {"valley": "World_Valley", "forest": "World_Forest", "coast": "World_Coast", "ice_age": "World_IceAge"}[make.__name__]
        write(os.path.join(BASES, target + ".json"), scene)
        print(f"{target}: {len(scene['objects'])} root objects of its own")


def write(path, data):
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


if __name__ == "__main__":
    main()
