#!/usr/bin/env python3
"""Writes the drone, goggles and hammer mission scenes, each built on the photo mission's scene.

Each scene names content/scenes/Mission_Photo.json as its "base" (so it keeps the photo mission's valley, rails,
train, player, HUD and crate) and holds only what it changes: the scenario, the crate (with the mission's tool
inside), the colours of the land, the spawn point's and the wander zones' ids of its mission in
content/defs/missions.json, and (for the hammer, whose scenario places no animal) a few animals standing in the
meadow. It reads no scene: the names it changes are the photo mission's. Each file starts with its "generated"
note. Run from anywhere: python3 tools/tool-missions/make_scenes.py
"""
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
SCENES = os.path.join(ROOT, "content", "scenes")
NOTE = "Written by tools/tool-missions/make_scenes.py: do not edit; change the script."

# What the photo mission holds (through the valley), as these scenes change it.
PHOTO_SCENARIO = "Scenario_missionAppPhoto"
PHOTO_ZONES = (("Valley WanderZone", 1), ("Far hills WanderZone", 2))

MISSIONS = {
    "Mission_Drone": {
        "scenario": "Scenario_missionDrone", "crate": "tools/DroneCrate", "zones": (3, 2), "seed": 8,
        "colours": ("#9ED36A", "#6BBF55", "#B7A98C"),
        "description": "The drone mission: a crate falls by parachute with the drone inside; the child flies it round the animals and scans one.",
    },
    "Mission_Goggles": {
        "scenario": "Scenario_missionLunettesIR", "crate": "tools/GogglesCrate", "zones": (2, 6), "seed": 13,
        "colours": ("#5FA85A", "#2F7D45", "#6E7F62"),
        "description": "The goggles mission: a forest glade where a crate brings the infrared goggles; with them on, the night shows the animals glowing.",
    },
    "Mission_Hammer": {
        "scenario": "Scenario_missionMarteau", "crate": "tools/HammerCrate", "zones": (2, 7), "seed": 21,
        "colours": ("#C9A36B", "#A8744A", "#7A5A4A"),
        "description": "The hammer mission: near the volcano a crate brings the magic hammer; the animals in the meadow turn to stone and back.",
    },
}

# The hammer's scene holds its own animals: its scenario places none.
HAMMER_ANIMALS = [
    ("Dino_Triceratops", [-22.0, 0, -14.0], 200),
    ("Dino_Stegosaurus", [-14.0, 0, -24.0], 120),
    ("Dino_Parasaurolophus", [-30.0, 0, -6.0], 60),
    ("Dino_Ankylosaurus", [-8.0, 0, -12.0], 300),
]


def scene_for(name, m):
    low, mid, high = m["colours"]
    overrides = [
        {"of": "Valley", "components": [{"type": "TerrainMesh", "seed": m["seed"], "low": low, "mid": mid, "high": high}]},
        {"of": "start", "components": [{"type": "PlayerSpawnPoint", "idPlayerSpawnPoint": 2}]},
        {"of": "Scenario", "removeComponents": [PHOTO_SCENARIO],
         "components": [{"type": m["scenario"], "_vcamPlayer": "playerCamera", "_airBoxCollider": "crate"}]},
        # The crate comes down where the photo mission's does, ahead of the train, which slows past it.
        {"of": "crate", "prefab": m["crate"]},
    ]
    for (zone, photo_id), zid in zip(PHOTO_ZONES, m["zones"]):
        if zid != photo_id:
            overrides.append({"of": zone, "components": [{"type": "WanderZone", "idWanderZone": zid}]})
    objects = []
    if name == "Mission_Hammer":
        for animal, at, yaw in HAMMER_ANIMALS:
            # The sky goes last, after the scene's own animals.
            objects.append({
                "before": "Sky", "name": animal.replace("Dino_", "") + " in the meadow", "prefab": "animals/" + animal,
                "position": at, "rotation": [0, yaw, 0],
                "components": [{"type": "StickToTerrain"}, {"type": "AnimalCollider", "_isBtBackSetByScenario": False}],
            })
    return {"generated": NOTE, "description": m["description"], "base": "Mission_Photo", "overrides": overrides, "objects": objects}


def main():
    os.makedirs(SCENES, exist_ok=True)
    for name, m in MISSIONS.items():
        with open(os.path.join(SCENES, name + ".json"), "w", encoding="utf-8") as f:
            json.dump(scene_for(name, m), f, indent=1, ensure_ascii=False)
            f.write("\n")
        print("wrote", name)


if __name__ == "__main__":
    main()
