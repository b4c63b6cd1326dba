#!/usr/bin/env python3
"""Writes the species prefabs content/prefabs/animals/Dino_<Name>.json from the body plans of species.py.

Run from the repository root: python3 tools/animal-models/make_models.py
Each prefab holds the model (parts and moving groups), its animator states, the procedural animation, the
navigation agent, the behaviour with its states and the sound rows; the definition records in
content/defs/animals.json point at them by "animals/<Name>".
A prefab already written keeps what was authored in it since (its touch box, zoom camera, tuned dust): the
generator rewrites the animator and adds the components and children the prefab lacks."""
import json
import math
import os
import sys

sys.path.insert(0, os.path.dirname(__file__))
from species import SPECIES  # noqa: E402
from shapes import Model  # noqa: E402

OUT = os.path.join("content", "prefabs", "animals")

# Walk and run speeds (metres a second) by size class.
SPEEDS = {
    "XS": ((0.5, 0.8), (2.5, 3.5)),
    "S": ((0.9, 1.3), (5.0, 7.0)),
    "M": ((1.1, 1.6), (6.0, 8.0)),
    "L": ((1.3, 1.9), (5.0, 7.0)),
    "XL": ((1.5, 2.1), (4.0, 6.0)),
}
SLOW_GIANTS = {"Dino_Brachiosaurus", "Dino_Diplodocus", "Dino_Ankylosaurus", "Dino_Doedicurus", "Dino_Stegosaurus"}
STEP = {"XS": "animal_step_light", "S": "animal_step_light", "M": "animal_step_mid", "L": "animal_step_mid", "XL": "animal_step_heavy"}
STEP_EVERY = {"XS": 3, "S": 2, "M": 1, "L": 1, "XL": 1}
PREDATOR_CALLS = {"roar_big", "roar_mid", "growl_small", "snarl", "hiss", "screech"}


def r(v, nd=3):
    return round(v, nd)


def animator(kind, idle_pose, events, brood=False):
    params = ["isEating", "isResting", "isWalking", "isRunning", "isAttacking", "isCalling", "isDead"]
    if kind == "stand":
        params += ["isFlying", "isGliding", "isLanding"]
    elif kind == "swim":
        params += ["isSwimming"]
    p = [{"name": n} for n in params] + [{"name": "speed", "type": "Float", "defaultFloat": 1},
                                         {"name": "Random", "type": "Int", "defaultInt": 1}]
    feet = [{"time": 0.25, "functionName": "OnAnimationEvent", "intParameter": 2},
            {"time": 0.75, "functionName": "OnAnimationEvent", "intParameter": 3}] if events else []

    def ev(t, code):
        return [{"time": t, "functionName": "OnAnimationEvent", "intParameter": code}] if events else []
    # The breath (or bubbles) of a call, a snore now and then in sleep, a thud when the body hits the ground.
    breath = [{"time": 0.1, "functionName": "OnAnimationEffectEvent", "intParameter": 1},
              {"time": 0.85, "functionName": "OnAnimationEffectEvent", "intParameter": 2}]
    snore = [{"time": 0.45, "functionName": "Sleeping"}]
    fall = [{"time": 0.6, "functionName": "Death"}]
    states = [
        {"name": "Idle", "pose": idle_pose, "cycle": 3},
        {"name": "Die", "condition": "isDead", "pose": "Fall", "cycle": 1.2, "holdAtEnd": True, "events": fall},
        {"name": "Attack", "condition": "isAttacking", "pose": "Attack", "cycle": 0.9, "events": ev(0.25, 8)},
        {"name": "Run", "condition": "isRunning", "pose": "Run", "cycle": 1, "speedFromParameter": True, "events": feet},
        {"name": "Walk", "condition": "isWalking", "pose": "Walk", "cycle": 1, "speedFromParameter": True, "events": feet},
        {"name": "Eat", "condition": "isEating", "pose": "Eat", "cycle": 1.6, "events": ev(0.3, 6)},
        {"name": "Rest", "condition": "isResting", "pose": "Rest", "cycle": 4, "events": snore},
        {"name": "Call", "condition": "isCalling", "pose": "Roar", "cycle": 2.5, "events": ev(0.08, 10) + breath + (
            [{"time": 0.05, "functionName": "OnAnimationEvent", "stringParameter": "isCalling", "intParameter": 1},
             {"time": 0.95, "functionName": "OnAnimationEvent", "stringParameter": "isCalling", "intParameter": 0}]
            if brood else [])},
    ]
    if kind == "stand":
        # Perched on its spawn point, gliding, or beating its wings (faster with the float "speed").
        states[1:1] = [
            {"name": "Landing", "condition": "isLanding", "pose": "Perch", "cycle": 3},
            {"name": "Glide", "condition": "isGliding", "pose": "Glide", "cycle": 2.5},
            {"name": "Fly", "condition": "isFlying", "pose": "Fly", "cycle": 0.8, "speedFromParameter": True},
        ]
    elif kind == "swim":
        states[1:1] = [{"name": "Swim", "condition": "isSwimming", "pose": "Swim", "cycle": 2, "speedFromParameter": True}]
    for s in states:
        if not s.get("events"):
            s.pop("events", None)
    return {"type": "Animator", "parameters": p, "states": states, "crossFade": 0.3}


def idle_states(predator):
    return [
        {"stateName": "Look", "minStateTime": 4, "maxStateTime": 9, "stateWeight": 20},
        {"stateName": "Eat", "animationBool": "isEating", "minStateTime": 8, "maxStateTime": 16, "stateWeight": 30},
        {"stateName": "Rest", "animationBool": "isResting", "minStateTime": 10, "maxStateTime": 20, "stateWeight": 15},
        {"stateName": "Call", "animationBool": "isCalling", "minStateTime": 2.5, "maxStateTime": 2.6,
         "stateWeight": 10 if predator else 6, "notInZoomMode": False},
    ]


def movement_states(name, size, hip):
    walk, run = SPEEDS[size]
    if name in SLOW_GIANTS:
        run = (walk[1] + 0.5, walk[1] + 1.5)
    # One loop of the legs covers about 1.6 hip heights walking and 3 running.
    return [
        {"stateName": "Walk", "animationBool": "isWalking", "maxStateTime": 25, "moveSpeed": [walk[0], walk[1]],
         "animSpeed": [r(walk[0] / (1.6 * hip)), r(walk[1] / (1.6 * hip))], "turnSpeed": 100},
        {"stateName": "Run", "animationBool": "isRunning", "maxStateTime": 15, "moveSpeed": [run[0], run[1]],
         "animSpeed": [r(run[0] / (3.0 * hip)), r(run[1] / (3.0 * hip))], "turnSpeed": 160, "waitForSecondsOnStartMovement": 0},
    ]


# Travel speeds (metres a second) of fliers and swimmers by size class: (flapping range, gliding).
FLY_SPEEDS = {"S": ((6, 9), 6), "M": ((7, 10), 7), "L": ((8, 12), 8), "XL": ((8, 12), 8)}
SWIM_SPEEDS = {"M": ((3, 5), 2.5), "L": ((2.5, 4.5), 2), "XL": ((2, 3.5), 1.6)}


def fly_behaviour(name, kind, size, predator, bl):
    swim = kind == "swim"
    (lo, hi), glide = (SWIM_SPEEDS if swim else FLY_SPEEDS)[size]
    idle = [{"stateName": "Hover", "minStateTime": 3, "maxStateTime": 6, "stateWeight": 20}]
    if not swim:
        idle = [{"stateName": "Perch", "minStateTime": 3, "maxStateTime": 6, "stateWeight": 20}]
    return {
        "type": "WanderFly",
        "animalDef": name + "_1",
        "_isSwimming": swim,
        "_probabilityIdle": 10 if swim else 0,
        "_probabilityLanding": 0 if swim else 25,
        "_timeAfterTakeOff": 0 if swim else 0.5,
        "_planeRatio": 0.3 if swim else 0.4,
        "_planeMoveSpeed": glide,
        "_animSpeedMinMax": [0.8, 1.5],
        "_timerChangeFlyingSpeedEveryFromTo": [3, 8],
        "_timerChangeDirectionEveryFromTo": [4, 9] if swim else [3, 7],
        "_coefAcceleration": 0.3,
        "_swimDecalYFromSurface": r(1.0 + bl * 0.15) if swim else 0,
        "_deltaZForRaycast": r(bl * 0.5),
        "_distanceForRaycast": r(max(5.0, bl * 1.5)),
        "_distanceForRaycastSol": r(max(1.5, bl * 0.5)),
        "_obstacleDistanceMin": r(max(1.0, bl * 0.4)),
        "idleStates": idle,
        "movementStates": [{"stateName": "Swim" if swim else "Fly", "animationBool": "isSwimming" if swim else "isFlying",
                            "maxStateTime": 30, "moveSpeed": [lo, hi], "animSpeed": [0.8, 1.5],
                            "turnSpeed": 40 if swim else 60}],
        "attackingStates": [{"stateName": "Attack", "animationBool": "isAttacking"}],
        "deathStates": [{"stateName": "Die", "animationBool": "isDead"}],
    }


def sound_rows(rec):
    size, diet, call = rec["size"], rec["diet"], rec["call"]
    rows = [
        {"soundEvent": "FootAny", "soundReference": STEP[size], "repeatFrequence": STEP_EVERY[size]},
        {"soundEvent": "Eat1", "soundReference": "animal_crunch" if diet in ("meat", "fish") else "animal_munch"},
        {"soundEvent": "Attack1", "soundReference": "animal_bite" if diet in ("meat", "fish", "all") else "animal_thump"},
        {"soundEvent": "Growl1", "soundReference": "animal_" + call, "volumeMinMax": [0.85, 1]},
    ]
    if size in ("XS", "S"):
        for row in rows:
            row["pitchMinMax"] = [1.2, 1.5]
    elif size == "XL":
        for row in rows:
            row["pitchMinMax"] = [0.7, 0.9]
    return rows


def limb_effects(f):
    """The dust a step kicks up and the drops it throws in water, sized by the body (f = 1 for a triceratops)."""
    f = min(2.5, max(0.3, f))
    q = math.sqrt(f)
    return [
        {"name": "Dust", "components": [{
            "type": "ParticleSystem", "maxParticles": 6, "burst": 4, "lifetime": [0.5, 0.9],
            "speed": [r(0.5 * q), r(1.2 * q)], "spread": 80, "gravity": 0.6, "size": [r(0.25 * f), r(0.45 * f)],
            "endSize": 2.2, "radius": r(0.2 * f), "color": "#B89E7A"}]},
        {"name": "Splash", "components": [{
            "type": "ParticleSystem", "maxParticles": 8, "burst": 6, "lifetime": [0.4, 0.7],
            "speed": [r(1.6 * q), r(3.0 * q)], "spread": 30, "gravity": 9, "size": [r(0.12 * f), r(0.25 * f)],
            "endSize": 0.8, "radius": r(0.15 * f), "color": "#C8E8FF"}]},
    ]


def breath_effect(m, info, swim):
    """A puff of breath out of the mouth while the animal calls; bubbles for a swimmer."""
    head = [p for p in m.parts if p.get("group") == "head"] or m.parts
    z = max(p["offset"][2] + p["size"][2] * 0.5 for p in head)
    y = info["head"][1]
    f = min(2.5, max(0.25, info["bl"] / 4.2))
    ps = {"type": "ParticleSystem", "playOnAwake": True, "maxParticles": 24, "burst": 3, "rate": 14,
          "lifetime": [0.6, 1.0], "speed": [r(0.8 * f), r(1.6 * f)], "direction": [0, 0.35, 1], "spread": 18,
          "gravity": -0.4, "size": [r(0.12 * f), r(0.22 * f)], "endSize": 2.6, "radius": r(0.06 * f),
          "color": "#EEF3F7"}
    if swim:
        ps.update({"gravity": -2.5, "direction": [0, 1, 0.4], "spread": 30, "endSize": 1.4, "color": "#CFEFFF"})
    return {"id": "breath", "name": "Bubbles" if swim else "Breath", "position": [r(info["head"][0]), r(y), r(z)],
            "components": [ps]}


# Egg-layers keep a nest by their spawn place, with two hatchlings that call, eat and sleep when their mother does.
NESTS = {"Dino_Oviraptor", "Dino_Protoceratops"}


def nest(info, col, belly):
    m = Model()
    bl, bw = info["bl"], info.get("bw", info["bl"] * 0.4)
    k = max(0.5, bl * 0.9)  # the nest's size follows its mother's
    body = m.group("body", "", [0, 0.1 * k, 0])
    m.ball([1.3 * k, 0.28 * k, 1.3 * k], [0, 0.1 * k, 0], "#8D6E63", body)
    m.ball([1.0 * k, 0.18 * k, 1.0 * k], [0, 0.2 * k, 0], "#A1887F", body)
    for i in range(8):
        a = i * math.pi / 4
        m.part("Capsule", [0.07 * k, 0.55 * k, 0.07 * k], [0.6 * k * math.cos(a), 0.22 * k, 0.6 * k * math.sin(a)],
               "#6D4C41", body, [0, -math.degrees(a), 80])
    for i, (x, z) in enumerate(((-0.18, 0.2), (0.22, -0.12), (0.02, -0.3))):
        m.ball([0.2 * k, 0.27 * k, 0.2 * k], [x * k, 0.33 * k, z * k], "#FFF8E1" if i % 2 else "#F5F0DC", body)
    for side in (-1, 1):
        x = side * 0.2 * k
        head = m.group("head", body, [x, 0.42 * k, 0.05 * k]) if side < 0 else m.group("neck", body, [x, 0.42 * k, 0.05 * k])
        m.ball([0.22 * k, 0.24 * k, 0.22 * k], [x, 0.42 * k, 0.05 * k], col, head)
        m.ball([0.2 * k, 0.18 * k, 0.24 * k], [x, 0.6 * k, 0.1 * k], col, head)
        m.ball([0.14 * k, 0.1 * k, 0.16 * k], [x, 0.56 * k, 0.2 * k], belly, head)
        m.eyes([x, 0.64 * k, 0.16 * k], 0.06 * k, 0.07 * k, head)
        m.ball([0.26 * k, 0.12 * k, 0.26 * k], [x, 0.36 * k, 0.05 * k], "#FFF8E1", head)  # the broken shell
    states = [{"name": "Idle", "pose": "Idle", "cycle": 2.2},
              {"name": "Call", "condition": "isCalling", "pose": "Roar", "cycle": 1.2},
              {"name": "Eat", "condition": "isEating", "pose": "Eat", "cycle": 1.0},
              {"name": "Rest", "condition": "isResting", "pose": "Rest", "cycle": 3}]
    x = bw * 0.5 + 1.1 * k
    return {"id": "nest", "name": "Nest", "position": [r(x), 0, r(-bl * 0.2)], "components": [
        {"type": "PrimitiveModel", "parts": m.parts, "groups": m.groups},
        {"type": "Animator", "parameters": [{"name": "isCalling"}, {"name": "isEating"}, {"name": "isResting"}],
         "states": states, "crossFade": 0.25},
        {"type": "ProceduralAnimation"},
        {"type": "BoxCollider", "center": [0, r(0.25 * k), 0], "size": [r(1.4 * k), r(0.5 * k), r(1.4 * k)]},
    ]}


def nest_components():
    return [
        # The nest stays where the mother was shown; the hatchlings follow her calls, meals and sleep.
        {"type": "AnimalAccessory", "_GO": "nest"},
        {"type": "SynchroOtherAnimatorOnUpdate", "_currentAnimator": "self", "_otherAnimator": "nest",
         "_parameterList": ["isCalling", "isEating", "isResting"]},
        {"type": "AnimationEventForSynchroAnimator", "_animator": "nest"},
    ]


def life_components():
    return [
        # The model's own facing for the photo, whatever its groups do.
        {"type": "BonesModelForwardFix"},
        {"type": "AnimalEffects", "_effectEvents": [
            {"effectEvent": "Effect1", "effectGO": "breath", "isStartOnEvent": True, "isStartOnLoad": False},
            {"effectEvent": "Effect1Stop", "effectGO": "breath", "isStartOnEvent": False, "isStartOnLoad": False}]},
        {"type": "PlaySound", "sleeping": "animal_snore", "death": "animal_thump"},
        # Each time it stops to look around, it looks a new way.
        {"type": "RandomAnimationBehavior", "stateName": "Idle", "Range": 6},
    ]


def prefab(name, rec):
    m, info = rec["build"]()
    kind = rec["kind"]
    size = rec["size"]
    predator = rec["call"] in PREDATOR_CALLS or rec["diet"] == "meat"
    idle_pose = {"stand": "Glide", "swim": "Swim"}.get(kind, "Idle")
    comps = [{"type": "PhotoTarget"},
             {"type": "PrimitiveModel", "parts": m.parts, "groups": m.groups},
             animator(kind, idle_pose, events=kind != "swim", brood=name in NESTS),
             {"type": "ProceduralAnimation"}]
    children = []
    bl, bw = info["bl"], info.get("bw", info["bl"] * 0.4)
    if kind in ("stand", "swim"):
        # Fliers and swimmers carry themselves: no navigation agent, nothing holds them to the ground.
        comps.append(fly_behaviour(name, kind, size, predator, bl))
        rows = [row for row in sound_rows(rec) if row["soundEvent"] != "FootAny"]
        comps.append({"type": "AnimalSounds", "_soundEvents": rows})
    if kind == "walk":
        radius = rec.get("radius", max(0.7, min(3.0, max(bw * 0.5, bl * 0.3))))
        agent_type = 1 if radius >= 1.5 else 0
        hip = max(0.05, min(g["pivot"][1] for g in m.groups if g["name"].startswith("leg"))) if any(
            g["name"].startswith("leg") for g in m.groups) else 0.5
        comps.append({"type": "NavMeshAgent", "radius": r(radius), "height": r(max(0.3, info["by"] * 1.5)),
                      "agentTypeID": agent_type, "acceleration": 6, "angularSpeed": 120})
        behaviour = {
            "type": "WanderWalk",
            "animalDef": name + "_1",
            "_probabilityIdle": 55,
            "idleStates": idle_states(predator),
            "attackingStates": [{"stateName": "Attack", "animationBool": "isAttacking"}],
            "deathStates": [{"stateName": "Die", "animationBool": "isDead"}],
        }
        behaviour["movementStates"] = movement_states(name, size, hip)
        # Four-legged bodies lean with the slope they walk on.
        if any(g["name"].startswith("legF") for g in m.groups) and size in ("L", "XL"):
            behaviour["matchSurfaceRotation"] = True
        behaviour["_minDistanceForRun"] = 30
        behaviour["_minWanderingDistance"] = 4
        comps.append(behaviour)
        feet = m.feet
        for side, key in (("L", "footL"), ("R", "footR")):
            if side in feet:
                children.append({"id": key, "name": "Foot" + side, "position": [r(x) for x in feet[side]],
                                 "children": limb_effects(bl / 7.75)})
        comps.append({"type": "AnimalSounds", "_soundEvents": sound_rows(rec),
                      "_footLeft": "footL" if "L" in feet else None, "_footRight": "footR" if "R" in feet else None})
        if comps[-1]["_footLeft"] is None:
            del comps[-1]["_footLeft"]
        if comps[-1]["_footRight"] is None:
            del comps[-1]["_footRight"]
    # The infrared, scan and stone looks; a walker's statue can be shattered.
    comps.append({"type": "SwitchMaterialIR"})
    if kind == "walk":
        comps.append({"type": "AnimalExplosion"})
    comps += life_components()
    children.append(breath_effect(m, info, kind == "swim"))
    if name in NESTS:
        comps = nest_components()[:1] + comps + nest_components()[1:]
        children.append(nest(info, m.parts[0]["color"], m.parts[1]["color"]))
    obj = {"name": name, "layer": "Animal", "components": comps}
    if name in NESTS:
        obj["id"] = "self"
    if children:
        obj["children"] = children
    return obj


def keep_authored(old, new):
    """The prefab as written, with the generated animator and the generated components and children it lacks."""
    out = dict(old)
    for k, v in new.items():
        out.setdefault(k, v)
    comps = []
    generated = {c["type"]: c for c in new["components"]}
    for c in old["components"]:
        comps.append(generated[c["type"]] if c["type"] == "Animator" else c)
    have = {c["type"] for c in old["components"]}
    # An accessory leaves the body before the others look for the animal's models.
    comps = [c for c in new["components"] if c["type"] == "AnimalAccessory" and c["type"] not in have] + comps
    comps += [c for c in new["components"] if c["type"] not in have and c["type"] != "AnimalAccessory"]
    out["components"] = comps
    ids = {ch.get("id") for ch in old.get("children", [])}
    children = list(old.get("children", [])) + [ch for ch in new.get("children", []) if ch.get("id") not in ids]
    if children:
        out["children"] = children
    return out


def main():
    os.makedirs(OUT, exist_ok=True)
    names = sorted(SPECIES)
    for name in names:
        path = os.path.join(OUT, name + ".json")
        data = prefab(name, SPECIES[name])
        if os.path.exists(path):
            with open(path, encoding="utf-8") as f:
                data = keep_authored(json.load(f), data)
        with open(path, "w", encoding="utf-8") as f:
            json.dump(data, f, indent=1, ensure_ascii=False)
            f.write("\n")
    print(f"{len(names)} species written to {OUT}")


if __name__ == "__main__":
    main()
