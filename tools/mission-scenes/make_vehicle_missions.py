#!/usr/bin/env python3
"""Writes the car, saddle and diving mission scenes, the walks, the jeep course, the animal showcase and the seaplane
intro, each built on a base scene, and the saddle's and the bottle's crates, built on the photo mission's crate.

Run from the repository root: python3 tools/mission-scenes/make_vehicle_missions.py
A scene written here names its "base" (content/scenes/bases/Valley.json, or the coast world for the diving
mission) and holds only what it changes: its scenario, the ids of its spawn points and wander zones, the speed
marks on its rails and the pieces of its mission (the car and its road, the saddle's crate, the sea and its
wall). The script reads no file that people edit and none it wrote: the diving mission's rails follow the coast's
rail line, read from content/scenes/bases/World_Coast.json, which tools/worlds/make_worlds.py writes. Each file
it writes starts with its "generated" note."""
import json
import math
import os
import sys

SCENES = os.path.join("content", "scenes")
NOTE = "Written by tools/mission-scenes/make_vehicle_missions.py: do not edit; change the script."

# What bases/Valley.json holds, as these scenes change it.
VALLEY_SPAWN_ID = 1
VALLEY_ZONES = ("Valley WanderZone", "Far hills WanderZone")
VALLEY_ZONE_IDS = (1, 2)


def derived(description, base_name):
    return {"generated": NOTE, "description": description, "base": base_name, "remove": [], "overrides": [], "objects": []}


def override(scene, of):
    """The scene's override of the base object `of`, made on first use."""
    for e in scene["overrides"]:
        if e["of"] == of:
            return e
    e = {"of": of}
    scene["overrides"].append(e)
    return e


def set_component(scene, of, component):
    """Fields of a component of the base object `of` (a type it has once), or a component it lacks."""
    override(scene, of).setdefault("components", []).append(component)


def replace_scenario(scene, old_type, component):
    e = override(scene, "Scenario")
    e["removeComponents"] = [old_type]
    e["components"] = [component]


def add(scene, objects, before=None):
    """The scene's own objects; `before` names the base object they stand before (the sky goes last)."""
    for o in objects:
        scene["objects"].append(dict({"before": before}, **o) if before else o)


def finished(scene):
    return {k: v for k, v in scene.items() if v != [] or k == "objects"}


def part(shape, size, offset, color, rotation=None):
    p = {"shape": shape, "size": size, "offset": offset, "color": color}
    if rotation:
        p["rotation"] = rotation
    return p


def base(description, scenario, player_spawn_id, zone_ids):
    """The valley with the mission's own scenario, spawn-point id and wander zone ids."""
    scene = derived(description, "Valley")
    if player_spawn_id != VALLEY_SPAWN_ID:
        set_component(scene, "start", {"type": "PlayerSpawnPoint", "idPlayerSpawnPoint": player_spawn_id})
    for zone, zid, default in zip(VALLEY_ZONES, zone_ids, VALLEY_ZONE_IDS):
        if zid != default:
            set_component(scene, zone, {"type": "WanderZone", "idWanderZone": zid})
    # The scenario stands where the first mission's does, before the wander zones.
    add(scene, [scenario], before="Valley WanderZone")
    return scene


def slow_zone(scene, start, end, speed):
    """Two speed marks on the rail line: the train runs at `speed` of its own between `start` and `end`."""
    set_component(scene, "rails", {"type": "SplineTrigger", "percent": start, "speedCoefficient": speed})
    set_component(scene, "rails", {"type": "SplineTrigger", "percent": end, "speedCoefficient": 1.0})


def wall_trigger(name, param, at, size, sign=False):
    return {"name": name, "position": at, "components": [
        {"type": "StickToTerrain"},
        {"type": "BoxCollider", "size": size, "center": [0, size[1] / 2, 0], "isTrigger": True},
        {"type": "WallInteractionCollider", "param1": param, "isDisplayPanneauInterdit": sign}]}


def car_mission():
    scenario = {"name": "Scenario", "components": [{"type": "Scenario_missionVoiture", "_vcamPlayer": "playerCamera",
                                                      "_voitureGO": "car", "_parachuteGO": "carDrop", "_murGO": "barrier",
                                                      "_vcamDestination": "destinationCamera"}]}
    scene = base("The car mission: a car comes down under a parachute; the child drives it through the barrier to the flag.",
                 scenario, 3, [1, 3])
    # The car lands by the rails just after the start: the train crawls past it, so a child has time to tap it.
    slow_zone(scene, 0.001, 0.03, 0.25)
    car_at = [-46.0, 0, -30.5]
    finish_at = [-8.0, 0, -30.5]
    stripes = []
    for i in range(6):
        stripes.append(part("Box", [0.4, 1.0, 0.7], [0, 0.9, -1.75 + 0.7 * i], "#E74C3C" if i % 2 == 0 else "#FFFFFF"))
    stripes += [part("Box", [0.3, 0.9, 0.3], [0, 0.45, -2.0], "#2D3436"), part("Box", [0.3, 0.9, 0.3], [0, 0.45, 2.0], "#2D3436")]
    flag = [part("Cylinder", [0.25, 6, 0.25], [0, 3, 0], "#FFFFFF"),
            part("Box", [0.08, 1.6, 2.4], [0, 5.1, 1.2], "#2ECC71"),
            part("Box", [0.1, 0.8, 1.2], [0, 5.5, 0.6], "#FFFFFF"),
            part("Box", [0.1, 0.8, 1.2], [0, 4.7, 1.8], "#FFFFFF"),
            part("Cylinder", [0.3, 4.2, 0.3], [0, 2.1, -4], "#F1C40F"),
            part("Cylinder", [0.3, 4.2, 0.3], [0, 2.1, 4], "#F1C40F"),
            part("Box", [0.4, 0.6, 8.4], [0, 4.3, 0], "#E67E22")]
    no_entry = [part("Cylinder", [0.12, 2.2, 0.12], [0, 1.1, 0], "#95A5A6"),
                part("Cylinder", [1.1, 0.1, 1.1], [0, 2.4, 0], "#E74C3C", [0, 0, 90]),
                part("Box", [0.14, 0.22, 0.7], [0, 2.4, 0], "#FFFFFF")]
    add(scene, [
        {"id": "car", "name": "Car", "prefab": "vehicles/Car", "position": [car_at[0], 1.0, car_at[2]], "rotation": [0, 90, 0],
         "components": [{"type": "StickToTerrain", "offset": 1.0}]},
        {"id": "carDrop", "name": "Car under its parachute", "prefab": "vehicles/CarParachute", "position": [car_at[0], 38.0, car_at[2]],
         "rotation": [0, 90, 0]},
        {"id": "dropCamera", "name": "Drop cinematic camera", "position": [-56.0, 3.0, -36.0],
         "components": [{"type": "VirtualCamera", "priority": 50, "fieldOfView": 55, "lookAt": "carDrop"},
                        {"type": "CameraComposer", "trackedObjectOffset": [0, 2.5, 0], "damping": 0.25}]},
        {"id": "barrier", "name": "Barrier", "position": [-27.0, 0, -30.5],
         "components": [{"type": "StickToTerrain"}, {"type": "PrimitiveModel", "parts": stripes},
                        {"type": "BoxCollider", "size": [0.5, 1.6, 4.4], "center": [0, 0.8, 0]}]},
        {"name": "No entry sign", "position": [-29.0, 0, -33.2], "components": [{"type": "StickToTerrain"}, {"type": "PrimitiveModel", "parts": no_entry}]},
        wall_trigger("No entry", "sensinterdit", [-30.0, 0, -30.5], [1.0, 4.0, 5.0], sign=True),
        {"id": "finishFlag", "name": "Finish flag", "position": finish_at,
         "components": [{"type": "StickToTerrain"}, {"type": "PrimitiveModel", "parts": flag}]},
        wall_trigger("Finish", "finish", [finish_at[0] - 1.0, 0, finish_at[2]], [2.0, 4.0, 8.0]),
        {"id": "destinationCamera", "name": "Destination camera", "position": [-18.0, 7.0, -24.0],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 50, "lookAt": "finishFlag"},
                        {"type": "CameraComposer", "trackedObjectOffset": [0, 3, 0]}]},
    ], before="Sky")
    return scene


def crate_with(tool_name, tool_parts, prefab_name):
    """A tool mission's crate: the photo mission's crate with another object inside."""
    crate = {"generated": NOTE, "base": "photo/ParachuteCrate",
             "overrides": [{"of": "crateTool", "name": tool_name, "components": [{"type": "PrimitiveModel", "parts": tool_parts}]}]}
    folder = os.path.join("content", "prefabs", "mission")
    os.makedirs(folder, exist_ok=True)
    with open(os.path.join(folder, prefab_name + ".json"), "w") as f:
        json.dump(crate, f, indent=1)
        f.write("\n")


SADDLE = [part("Box", [1.0, 0.25, 1.2], [0, 0, 0], "#A0522D"),
          part("Box", [0.9, 0.35, 0.25], [0, 0.2, 0.5], "#8B4513"),
          part("Box", [0.9, 0.25, 0.2], [0, 0.15, -0.5], "#8B4513"),
          part("Box", [0.08, 0.6, 0.15], [-0.55, -0.35, 0], "#6D3B1F"),
          part("Box", [0.08, 0.6, 0.15], [0.55, -0.35, 0], "#6D3B1F"),
          part("Cylinder", [0.25, 0.08, 0.25], [-0.6, -0.65, 0], "#F1C40F", [0, 0, 90]),
          part("Cylinder", [0.25, 0.08, 0.25], [0.6, -0.65, 0], "#F1C40F", [0, 0, 90])]

BOTTLE = [part("Cylinder", [0.45, 1.1, 0.45], [-0.25, 0, 0], "#F1C40F"),
          part("Cylinder", [0.45, 1.1, 0.45], [0.25, 0, 0], "#F1C40F"),
          part("Sphere", [0.45, 0.3, 0.45], [-0.25, 0.55, 0], "#F39C12"),
          part("Sphere", [0.45, 0.3, 0.45], [0.25, 0.55, 0], "#F39C12"),
          part("Cylinder", [0.12, 0.25, 0.12], [-0.25, 0.75, 0], "#7F8C8D"),
          part("Cylinder", [0.12, 0.25, 0.12], [0.25, 0.75, 0], "#7F8C8D"),
          part("Box", [1.0, 0.12, 0.5], [0, 0.2, 0], "#2980B9"),
          part("Box", [1.0, 0.12, 0.5], [0, -0.3, 0], "#2980B9")]


def saddle_mission():
    scenario = {"name": "Scenario", "components": [{"type": "Scenario_missionSelle", "_vcamPlayer": "playerCamera", "_airBoxCollider": "crate"}]}
    scene = base("The saddle mission: a saddle comes down in a crate; the child zooms on an animal, mounts it, rides and gets off.",
                 scenario, 2, [1, 2])
    # The crate comes down ahead of the train, which slows past it (as in the photo mission), so a child has time to tap it.
    slow_zone(scene, 0.09, 0.17, 0.35)
    add(scene, [
        {"id": "crate", "name": "ParachuteWithAirdropBox", "prefab": "mission/SaddleCrate", "position": [-3.0, 34.0, -7.0]},
        {"id": "dropCamera", "name": "Drop cinematic camera", "position": [-52.0, 3.0, -34.0],
         "components": [{"type": "VirtualCamera", "priority": 50, "fieldOfView": 55, "lookAt": "crate"},
                        {"type": "CameraComposer", "trackedObjectOffset": [0, 1.5, 0], "damping": 0.25}]},
    ], before="Sky")
    return scene


# The coast's rail line with a loop out into the sea after the start: the junction before it sends the train
# round it on a dry bypass until the diving bottle is found, then straight on, under the water and back.
SEA_LOOP = [(8, 32), (26, 38), (44, 44), (30, 55), (2, 60)]
BYPASS = [(8, 32), (5, 46), (2, 60)]


def sea_rails(scene, coast):
    """The coast's rail line (from its generated world `coast`) with the loop into the sea, its junction and bypass,
    and the starts moved to the new line."""
    sys.path.insert(0, os.path.join("tools", "worlds"))
    from terrain import Path  # noqa: E402
    rails = next(o for o in coast["objects"] if o.get("id") == "rails")
    waypoints = [(w["position"][0], w["position"][2]) for w in rails["components"][0]["waypoints"]]
    after = waypoints.index((6, 20)) + 1
    # The line from (6, 20) to the next point is replaced by the loop.
    line = waypoints[:after] + SEA_LOOP + waypoints[after:]
    set_component(scene, "rails", {"type": "SmoothPath", "waypoints": [{"position": [x, 0, z]} for x, z in line]})
    main, bypass = Path(line, looped=True), Path(BYPASS, looped=False)
    n1, n2 = line.index(SEA_LOOP[0]), line.index(SEA_LOOP[-1])

    def track(path, name, line, looped=True):
        # Each piece from one point of the line to the next; the rail bed lays the joints on the ground.
        pieces = []
        n = int(path.length / 3.0)
        for i in range(n):
            (x0, z0), (x1, z1) = path.at(i / n), path.at((i + 1) / n)
            chord = math.dist((x0, z0), (x1, z1))
            pieces.append({"name": "Track", "prefab": "world/RailTrack", "position": [round((x0 + x1) / 2, 2), 0, round((z0 + z1) / 2, 2)],
                           "rotation": [0, round(math.degrees(math.atan2(x1 - x0, z1 - z0)), 2), 0],
                           "scale": [1, 1, round(chord / 3.0, 4)]})
        return {"name": name, "components": [{"type": "RailBed", "offset": 0.05, "pieceLength": 3.0, "looped": looped, "line": line}], "children": pieces}

    def bridge(active=True):
        return {"active": active, "a": 0, "b": 1, "aDirection": "None", "bDirection": "Forward"}

    for o in coast["objects"]:
        # The mission starts a little before the junction, so that the crate comes down by the line just ahead.
        if o.get("name", "").startswith("Player start"):
            sid = o["components"][0]["idPlayerSpawnPoint"]
            place = {1: (4, -2)}.get(sid)
            k = main.nearest(*place) if place else main.nearest(*o["position"][0:3:2])
            x, z = main.at(k)
            # The coast's ground lies a few metres up: the child starts above it, not under it.
            y = 6.0 if o["name"] == "Player start 1" else o["position"][1]
            e = override(scene, o["id"])
            e["position"] = [round(x, 2), y, round(z, 2)]
            e["components"] = [{"type": "PlayerSpawnPoint", "_percentStartOnSpline": round(k, 4)}]
        if o.get("name") == "Player":
            override(scene, o["id"])["position"] = [o["position"][0], 6.0, o["position"][2]]
    # The coast's track is laid again along the new line.
    scene["remove"].append("Rails")
    add(scene, [
        track(main, "Rails", "rails"), track(bypass, "Bypass rails", "bypass", looped=False),
        {"id": "bypass", "name": "Bypass line", "components": [
            {"type": "SmoothPath", "looped": False, "waypoints": [{"position": [x, 0, z]} for x, z in BYPASS]}]},
        {"id": "seaJunction", "name": "Sea junction", "position": [SEA_LOOP[0][0], 0, SEA_LOOP[0][1]], "components": [
            {"type": "SplineNode", "connections": [{"spline": "rails", "pointIndex": n1}, {"spline": "bypass", "pointIndex": 0}]},
            {"type": "SplineSwitch", "bridges": [bridge()]}]},
        {"name": "Bypass end", "position": [SEA_LOOP[-1][0], 0, SEA_LOOP[-1][1]], "components": [
            {"type": "SplineNode", "connections": [{"spline": "bypass", "pointIndex": len(BYPASS) - 1}, {"spline": "rails", "pointIndex": n2}]},
            {"type": "SplineSwitch", "bridges": [bridge()]}]},
    ])


def diving_mission():
    """The coast mission's world with the sea opened by a diving bottle."""
    with open(os.path.join(SCENES, "bases", "World_Coast.json"), encoding="utf-8") as f:
        coast = json.load(f)
    scene = derived("The diving-bottle mission: a crate brings a diving bottle; the wall along the shore goes away, the rails "
                    "into the sea open, and the child rides or walks into the sea, dives and comes back up.", "Mission_Coast")
    replace_scenario(scene, "Scenario_mission", {"type": "Scenario_missionBouteille", "_vcamPlayer": "playerCamera", "_airBoxCollider": "crate",
                                                 "_easyWallSea": "seaWall", "_railSwitch1": "seaJunction"})
    sea_rails(scene, coast)
    add(scene, [
        {"id": "crate", "name": "ParachuteWithAirdropBox", "prefab": "mission/BottleCrate", "position": [10.0, 34.0, 22.0]},
        {"id": "dropCamera", "name": "Drop cinematic camera", "position": [-2.0, 8.0, -8.0],
         "components": [{"type": "VirtualCamera", "priority": 50, "fieldOfView": 55, "lookAt": "crate"},
                        {"type": "CameraComposer", "trackedObjectOffset": [0, 1.5, 0], "damping": 0.25}]},
        {"id": "seaWall", "name": "Sea wall", "layer": "InvisibleWall", "position": [20.0, 2.0, 0.0],
         # Once the sea is unlocked the wall is gone for good, in every later visit.
         "components": [{"type": "BoxCollider", "size": [1.0, 12.0, 260.0]},
                        {"type": "InvisibleWallBuilder", "isAutomaticSeaCollider": True},
                        {"type": "WallPlayerLimitZoneCollider", "isDisplayPanneauInterdit": True}]},
    ])
    return scene


def free_scene(description, scenario_type, extra_fields=None, keep_train=False):
    """The valley without a mission: its own small scenario, the child on foot by the rails."""
    scenario = {"name": "Scenario", "components": [dict({"type": scenario_type}, **(extra_fields or {}))]}
    scene = base(description, scenario, 1, [1, 2])
    if not keep_train:
        scene["remove"] += ["start", "Train"]
    return scene


def savanna():
    """The valley to walk freely, with a mount to ride, and the car once the child has won it."""
    scene = free_scene("The savanna: a free walk among the animals of the valley, with a big eohippus to ride and, once won, the car.",
                       "Scenario_savanne")
    add(scene, [
        {"name": "Mount", "prefab": "vehicles/Mount", "position": [-57.0, 1.0, -23.0], "rotation": [0, 90, 0],
         "components": [{"type": "StickToTerrain", "offset": 1.0}]},
        {"name": "Car", "prefab": "vehicles/Car", "position": [-67.0, 1.0, -25.0], "rotation": [0, -70, 0],
         "components": [{"type": "StickToTerrain", "offset": 1.0}, {"type": "AutoDisableVoitureSelonPrefs"}]},
    ], before="Sky")
    return scene


def jeep_course():
    scene = free_scene("The jeep course: the child sits in the jeep from the start and drives round the valley.",
                       "Scenario_parcours_jeep", {"_goJeep": "jeep"})
    icon = [part("Sphere", [0.9, 0.9, 0.2], [0, 0, 0], "#2ECC71"), part("Box", [0.15, 0.5, 0.22], [0, 0.05, 0], "#FFFFFF"),
            part("Box", [0.4, 0.15, 0.22], [0, -0.15, 0], "#FFFFFF")]
    add(scene, [
        {"id": "jeep", "name": "Jeep", "prefab": "vehicles/Car", "position": [-52.0, 1.0, -34.0], "rotation": [0, 70, 0],
         "components": [{"type": "StickToTerrain", "offset": 1.0}],
         "children": [{"name": "Drive icon", "position": [0, 2.6, 0],
                       "components": [{"type": "PrimitiveModel", "parts": icon}, {"type": "BoxCollider", "size": [1, 1, 0.4]},
                                      {"type": "ObjectAlwaysFacingCamera"}, {"type": "DriveIconCollider"}]}]},
    ], before="Sky")
    return scene


def showcase():
    scene = free_scene("The animal showcase: buttons make one triceratops rest, walk, run, attack and wander again.",
                       "Scenario_animaux_parcours", {"_targetWalk": "walkTarget"})
    scene["remove"] += list(VALLEY_ZONES)
    # With the wander zones gone, the scenario stands before the track, where it stood in the valley.
    scene["objects"][0]["before"] = "Rails"
    buttons = [("Rest", "SetAnimIdle1"), ("Idle", "SetAnimIdle2"), ("Walk", "SetAnimMovement1"), ("Run", "SetAnimMovement2"),
               ("Attack", "SetAnimAtack1"), ("Wander", "SetWander"), ("Slow", "SetSpeed", 0.2), ("Fast", "SetSpeed", 1.0)]
    controls = []
    for i, b in enumerate(buttons):
        label, op = b[0], b[1]
        # Each button's word comes from the interface table, in the child's language.
        comp = {"type": "ShowcaseControl", "operation": op, "labelKey": "Showcase_" + label}
        if len(b) > 2:
            comp["value"] = b[2]
        controls.append({"name": label + " button", "components": [
            {"type": "UIRect", "anchorMin": [0, 0], "anchorMax": [0, 0], "sizeDelta": [140, 80],
             "anchoredPosition": [100 + 150 * i, 60]},
            {"type": "UIImage", "color": [0.2 + 0.08 * i, 0.55, 0.9 - 0.08 * i, 0.95], "cornerRadius": 24.0, "raycastTarget": True},
            {"type": "UIButton"}, comp],
            "children": [{"name": label + " label", "components": [
                {"type": "UIRect", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0]},
                {"type": "UIText", "text": label, "fontSize": 30, "color": "#FFFFFF", "shadow": True}]}]})
    add(scene, [
        # In front of the child, who starts facing north by the playground, turned towards the child.
        {"name": "Showcase animal", "prefab": "animals/Dino_Triceratops", "position": [-53.0, 0, -21.0], "rotation": [0, -140, 0],
         "components": [{"type": "StickToTerrain"}]},
        {"id": "walkTarget", "name": "Walk target", "position": [-45.0, 0, -8.0], "components": [{"type": "StickToTerrain"}]},
        {"name": "Showcase controls", "components": [{"type": "Canvas", "sortingOrder": 20}], "children": controls},
    ], before="Sky")
    return scene


def seaplane():
    """The seaplane, flying due north (the walking rig reads its heading as the world's, so the cabin keeps the
    world's axes and the child starts facing the cockpit). A cabin the child walks in (floor and walls are solid, the roof only drawn), an open door
    on its left, wings, floats and a spinning propeller. Its origin is on the cabin floor."""
    W, R, Y, K, G, B = "#FFFFFF", "#E74C3C", "#F7C531", "#2D3436", "#B2BEC3", "#74B9FF"
    body = [part("Box", [3.4, 0.2, 8.4], [0, -0.1, 0], "#8D6E63"),            # floor
            part("Box", [3.4, 0.2, 8.4], [0, 2.7, 0], W),                    # roof
            part("Box", [0.2, 2.6, 8.4], [1.7, 1.3, 0], W),                  # right wall
            part("Box", [0.21, 0.5, 8.42], [1.7, 0.9, 0], R),                # its stripe
            part("Box", [0.2, 2.6, 1.6], [-1.7, 1.3, 3.4], W),               # left wall, before the door
            part("Box", [0.2, 2.6, 4.8], [-1.7, 1.3, -1.8], W),              # and after it
            part("Box", [0.21, 0.5, 1.62], [-1.7, 0.9, 3.4], R),
            part("Box", [0.21, 0.5, 4.82], [-1.7, 0.9, -1.8], R),
            part("Box", [3.4, 2.6, 0.2], [0, 1.3, -4.2], W),                 # back wall
            part("Box", [3.4, 1.2, 0.2], [0, 0.6, 4.2], W),                  # front, under the windscreen
            part("Box", [3.2, 0.5, 0.6], [0, 1.2, 3.9], K),                  # the instrument panel
            part("Sphere", [0.25, 0.25, 0.1], [-0.8, 1.3, 3.6], "#55EFC4"),
            part("Sphere", [0.25, 0.25, 0.1], [0.0, 1.3, 3.6], "#FDCB6E"),
            part("Sphere", [0.25, 0.25, 0.1], [0.8, 1.3, 3.6], "#FF7675"),
            part("Box", [3.2, 1.3, 0.1], [0, 1.95, 4.3], "#A8E6FF"),          # windscreen
            part("Cone", [3.4, 2.2, 2.8], [0, 1.2, 5.5], W, [90, 0, 0]),     # nose
            part("Box", [1.4, 1.4, 6.0], [0, 1.6, -7.2], W),                 # tail boom
            part("Box", [0.2, 2.6, 1.8], [0, 3.4, -9.4], R),                 # fin
            part("Box", [6.0, 0.15, 1.6], [0, 2.0, -9.4], Y),                # tail plane
            part("Box", [18.0, 0.3, 2.4], [0, 2.95, 0.6], Y),                # wing
            part("Box", [0.4, 0.32, 2.42], [-8.6, 2.95, 0.6], R),
            part("Box", [0.4, 0.32, 2.42], [8.6, 2.95, 0.6], R),
            part("Box", [0.25, 0.5, 0.5], [1.71, 1.8, 1.5], B),              # windows on the right
            part("Box", [0.25, 0.5, 0.5], [1.71, 1.8, 0.0], B),
            part("Box", [0.25, 0.5, 0.5], [1.71, 1.8, -1.5], B),
            part("Box", [0.25, 0.5, 0.5], [-1.71, 1.8, -1.0], B),
            part("Box", [0.25, 0.5, 0.5], [-1.71, 1.8, -3.0], B),
            part("Box", [0.6, 0.12, 2.3], [-1.75, 2.55, 1.6], R),            # the door's lintel
            part("Capsule", [0.9, 9.0, 0.9], [-2.4, -2.2, 0.5], R, [90, 0, 0]),   # floats
            part("Capsule", [0.9, 9.0, 0.9], [2.4, -2.2, 0.5], R, [90, 0, 0]),
            part("Box", [0.15, 2.0, 0.15], [-2.0, -1.1, 2.5], G), part("Box", [0.15, 2.0, 0.15], [2.0, -1.1, 2.5], G),
            part("Box", [0.15, 2.0, 0.15], [-2.0, -1.1, -1.5], G), part("Box", [0.15, 2.0, 0.15], [2.0, -1.1, -1.5], G)]
    propeller = [part("Cylinder", [0.4, 0.4, 0.4], [0, 0, 0], K, [90, 0, 0]),
                 part("Box", [0.3, 3.2, 0.08], [0, 0, 0], K), part("Box", [3.2, 0.3, 0.08], [0, 0, 0], K),
                 part("Sphere", [0.5, 0.5, 0.6], [0, 0, 0.2], R)]

    def solid(name, size, at):
        return {"name": name, "position": at, "components": [{"type": "BoxCollider", "size": size}]}

    return {"id": "seaplane", "name": "Seaplane", "position": [-30.0, 36.0, -240.0],
            "components": [{"type": "PrimitiveModel", "parts": body}],
            "children": [
                solid("Cabin floor", [3.4, 0.2, 8.4], [0, -0.1, 0]),
                solid("Right wall", [0.2, 2.6, 8.4], [1.7, 1.3, 0]),
                solid("Left wall front", [0.2, 2.6, 1.6], [-1.7, 1.3, 3.4]),
                solid("Left wall back", [0.2, 2.6, 4.8], [-1.7, 1.3, -1.8]),
                solid("Back wall", [3.4, 2.6, 0.2], [0, 1.3, -4.2]),
                solid("Front wall", [3.4, 2.6, 0.2], [0, 1.3, 4.2]),
                {"name": "Propeller", "position": [0, 1.2, 7.0], "components": [
                    {"type": "PrimitiveModel", "parts": propeller}, {"type": "SpinObject", "speed": 12}]},
                # Out of the door, and far down: a child who steps out is counted as jumping even while falling.
                {"id": "door", "name": "PorteAvion", "layer": "Ignore Raycast", "position": [-3.1, -18.0, 1.6], "components": [
                    {"type": "BoxCollider", "size": [1.0, 40.0, 4.0], "isTrigger": True},
                    {"type": "ScenarioInteractionTrigger", "targetName": "PorteAvion", "sourceName": "Player"}]},
                supply_crate(),
            ]}


def supply_crate():
    """The crate in the doorway, turned so that its push (in its own axes) sends it out of the door. A bar in the
    door goes with it, so the child cannot step out before the crate is gone."""
    crate = [part("Box", [1.3, 1.3, 1.3], [0, 0.65, 0], "#E67E22"),
             part("Box", [1.4, 0.16, 1.4], [0, 1.25, 0], "#A04000"), part("Box", [1.4, 0.16, 1.4], [0, 0.08, 0], "#A04000"),
             part("Box", [0.16, 1.3, 1.4], [0, 0.65, 0], "#A04000"),
             part("Box", [0.7, 0.8, 0.4], [0, 1.6, 0], "#0984E3"),               # the backpack strapped on top
             part("Box", [0.5, 0.3, 0.1], [0, 1.5, 0.22], "#74B9FF"),
             part("Box", [0.12, 0.7, 0.08], [-0.25, 1.6, -0.22], "#2D3436"), part("Box", [0.12, 0.7, 0.08], [0.25, 1.6, -0.22], "#2D3436")]
    # The compass: a tall yellow pole with a big red arrow over the crate, turning, seen from far away.
    compass = [part("Cylinder", [0.3, 5.0, 0.3], [0, 2.5, 0], "#F1C40F"),
               part("Sphere", [2.2, 0.3, 2.2], [0, 0.2, 0], "#F1C40F")]
    arrow = [part("Cone", [1.8, 1.8, 1.8], [0, 6.0, 0], "#E74C3C", [180, 0, 0]),
             part("Box", [0.7, 1.6, 0.7], [0, 7.6, 0], "#E74C3C"),
             part("Box", [0.75, 0.3, 0.75], [0, 7.2, 0], "#FFFFFF")]
    bar = [part("Box", [0.12, 1.0, 2.1], [0, 0, 0], "#E74C3C"), part("Box", [0.13, 0.3, 2.12], [0, 0, 0], "#FFFFFF")]
    return {"id": "supplyCrate", "name": "SacADos", "position": [-1.3, 0, 1.6], "rotation": [0, -45, 0],
            "components": [
                {"type": "BoxCollider", "size": [1.3, 1.3, 1.3], "center": [0, 0.65, 0]},
                {"type": "Rigidbody", "mass": 20, "drag": 1.2},
                {"type": "SwippableObjectCollider", "playerDefaultPosition": [1.6, 0, -1.6], "isAutoStartActionAfterPlacement": True,
                 "_isDisplayIconAtNear": True, "minLength": 120},
                {"type": "ScenarioInteractionTrigger", "targetName": "SacADos", "sourceName": "Player", "isByTouch": True, "canBeTapped": True},
                {"type": "PrimitiveModel", "parts": crate}],
            "children": [
                {"name": "Door bar", "layer": "Ignore Raycast", "position": [-0.212, 2.1, 0.212], "rotation": [0, 45, 0],
                 "components": [{"type": "BoxCollider", "size": [0.3, 1.0, 2.4]}, {"type": "PrimitiveModel", "parts": bar}]},
                {"name": "Crate reach", "layer": "Ignore Raycast", "components": [
                    {"type": "BoxCollider", "size": [3.0, 3.0, 3.0], "center": [0, 1.0, 0], "isTrigger": True},
                    {"type": "ScenarioInteractionTrigger", "targetName": "SacADos", "sourceName": "Player", "isByTouch": True}]},
                {"id": "compass", "name": "Compass", "tag": "Boussole", "active": False, "components": [
                    {"type": "PrimitiveModel", "parts": compass}],
                 "children": [{"name": "Compass arrow", "components": [{"type": "PrimitiveModel", "parts": arrow},
                                                                       {"type": "SpinObject", "speed": 2, "onY": True, "onZ": False}]}]},
            ]}


PLAYER_IN_CABIN = {
    "id": "player", "name": "Player", "tag": "Player", "position": [0.4, 1.05, -2.6], "components": [
        {"type": "CharacterController", "height": 2, "radius": 0.4, "slopeLimit": 45, "stepOffset": 0.35},
        {"type": "VRPlayer", "_vcamPlayer": "playerCamera", "_maxSpeedTouchPad": 8},
        {"type": "ActionsManager"}],
    "children": [{"id": "playerCamera", "name": "Player Camera", "position": [0, 0.7, 0],
                  "components": [{"type": "VirtualCamera", "priority": 10, "fieldOfView": 60}]}]}


def seaplane_intro():
    scene = free_scene("The seaplane intro: the plane flies over the island; the child pushes the supply crate out of the door, "
                       "jumps, lands and finds the crate that the compass shows.", "Scenario_plateau",
                       {"_boussole": "compass", "timelineAtterit": "landingTimeline", "_timelineDirectorInPlane": "planeTimeline",
                        "_seaplane": "seaplane", "_seaplanePath1": "path1", "_seaplanePath2": "path2"})
    plane = seaplane()
    # The child starts in the cabin: the valley's player, held there, not stuck to the ground.
    scene["remove"] += ["player", "Playground"]
    # The walking rig wants its parent at its own parent's origin: a holder at the cabin floor's centre.
    # At the back of the cabin, so that the crate and the door show ahead on the left.
    plane["children"].append({"name": "Cabin", "children": [PLAYER_IN_CABIN]})

    def waypoint(name, at):
        return {"name": name, "position": at}

    add(scene, [
        plane,
        {"id": "path1", "name": "Seaplane path 1", "components": [
            {"type": "FollowTweenPath", "ObjetADeplacer": "seaplane", "duration": 6, "path": ["wp1"]}],
         "children": [dict(waypoint("Over the sea", [-30.0, 36.0, -110.0]), id="wp1")]},
        {"id": "path2", "name": "Seaplane path 2", "components": [
            {"type": "FollowTweenPath", "ObjetADeplacer": "seaplane", "duration": 5, "path": ["wp2"]}],
         "children": [dict(waypoint("Over the island", [-30.0, 36.0, -40.0]), id="wp2")]},
        # The jump camera shares the live player camera's priority: the jump makes it live by moving it to the top
        # of that priority, and the landing timeline gives the view back the same way.
        {"name": "vCamPlayerJump", "components": [
            {"type": "VirtualCamera", "priority": 100, "fieldOfView": 65, "follow": "player", "followOffset": [0, 5, -7], "lookAt": "player"},
            {"type": "CameraComposer", "damping": 0.1}]},
        {"id": "planeTimeline", "name": "Timeline in the plane", "components": [{"type": "TimelineSignals", "signals": [
            {"time": 0.5, "kind": "Scenario", "value": 1},
            {"time": 6.5, "kind": "Scenario", "value": 10},
            {"time": 11.5, "kind": "Scenario", "value": 20}]}]},
        {"id": "landingTimeline", "name": "Landing timeline", "active": False, "components": [{"type": "TimelineSignals", "signals": [
            {"time": 1.0, "kind": "LiveCamera", "camera": "playerCamera"},
            {"time": 2.0, "kind": "NextStep"}]},
            # On the ground: the jump from the plane is over, the contextual button goes back to its default.
            {"type": "SignalToEventProxy", "signals": [{"time": 0.5, "kind": "ChangeContextAction", "text": "Default"}]}]},
        {"name": "Landing", "components": [{"type": "InteractionToNextStep"}]},
    ], before="Sky")
    return scene


def write(name, scene):
    os.makedirs(SCENES, exist_ok=True)
    with open(os.path.join(SCENES, name + ".json"), "w") as f:
        json.dump(finished(scene), f, indent=1)
        f.write("\n")


if __name__ == "__main__":
    crate_with("Saddle", SADDLE, "SaddleCrate")
    crate_with("Diving bottle", BOTTLE, "BottleCrate")
    write("Mission_Car", car_mission())
    write("Mission_Saddle", saddle_mission())
    write("Mission_Diving", diving_mission())
    write("Parcours_Jeep", jeep_course())
    write("Prologue", free_scene("The prologue: a quiet walk in the valley.", "Scenario_prologue"))
    write("Savanne", savanna())
    write("Animaux_Parcours", showcase())
    write("Plateau", seaplane_intro())
