#!/usr/bin/env python3
"""Builds the drone, goggles and hammer mission scenes from the photo mission's valley.

Each scene keeps the valley, the rails, the train, the player and the HUD of content/scenes/Mission_Photo.json,
and changes the scenario, the crate (with the mission's tool inside), the colours of the land, the wander zone
ids of its mission in content/defs/missions.json, and (for the hammer, whose scenario places no animal) a few
animals standing in the meadow. Run from anywhere: python3 tools/tool-missions/make_scenes.py
"""
import copy
import json
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
SCENES = os.path.join(ROOT, "content", "scenes")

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


def main():
    with open(os.path.join(SCENES, "Mission_Photo.json"), encoding="utf-8") as f:
        photo = json.load(f)
    for scene, m in MISSIONS.items():
        d = copy.deepcopy(photo)
        d["description"] = m["description"]
        objects = []
        zone = 0
        for o in d["objects"]:
            comps = o.get("components", [])
            for c in comps:
                if c["type"] == "Scenario_missionAppPhoto":
                    c["type"] = m["scenario"]
                if c["type"] == "TerrainMesh":
                    c["seed"] = m["seed"]
                    c["low"], c["mid"], c["high"] = m["colours"]
                if c["type"] == "PlayerSpawnPoint":
                    c["idPlayerSpawnPoint"] = 2
                if c["type"] == "WanderZone":
                    c["idWanderZone"] = m["zones"][zone]
                    zone += 1
            # The crate comes down where the photo mission's does, ahead of the train, which slows past it.
            if o.get("prefab") == "photo/ParachuteCrate":
                o["prefab"] = m["crate"]
            objects.append(o)
        if scene == "Mission_Hammer":
            for i, (animal, at, yaw) in enumerate(HAMMER_ANIMALS):
                objects.append({
                    "name": animal.replace("Dino_", "") + " in the meadow", "prefab": "animals/" + animal,
                    "position": at, "rotation": [0, yaw, 0],
                    "components": [{"type": "StickToTerrain"}, {"type": "AnimalCollider", "_isBtBackSetByScenario": False}],
                })
        # The sky goes last, after the scene's own animals.
        d["objects"] = [o for o in objects if o.get("prefab") != "world/Sky"] + [o for o in objects if o.get("prefab") == "world/Sky"]
        with open(os.path.join(SCENES, scene + ".json"), "w", encoding="utf-8") as f:
            json.dump(d, f, indent=1, ensure_ascii=False)
            f.write("\n")
        print("wrote", scene)


if __name__ == "__main__":
    main()
