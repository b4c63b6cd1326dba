#!/usr/bin/env python3
"""Builds the mount, a vehicle whose body is an animal: a big eohippus that a child rides like a small car.

Run from the repository root: python3 tools/vehicle-models/make_mount.py
It takes the eohippus's shape and walking animations from its prefab, scaled up to carry a rider, and gives it the
vehicle's parts: the arcade body, the entry and chase cameras and the mount controller."""
import copy
import json

SCALE = 4.2

with open("content/prefabs/animals/Dino_Eohippus.json") as f:
    animal = json.load(f)
shape = copy.deepcopy(next(c for c in animal["components"] if c["type"] == "PrimitiveModel"))
animator = copy.deepcopy(next(c for c in animal["components"] if c["type"] == "Animator"))
# Ridden, it only stands, walks, runs and jumps; no animal behaviour listens to its steps.
animator["parameters"] = [{"name": "isWalking"}, {"name": "isRunning"}, {"name": "Jump"},
                          {"name": "speed", "type": "Float", "defaultFloat": 1}]
animator["states"] = [{"name": "Idle", "pose": "Idle", "cycle": 3},
                      {"name": "Jump", "condition": "Jump", "pose": "Run", "cycle": 0.6},
                      {"name": "Run", "condition": "isRunning", "pose": "Run", "cycle": 0.8},
                      {"name": "Walk", "condition": "isWalking", "pose": "Walk", "cycle": 1.1}]

saddle = {"shape": "Box", "size": [0.17, 0.04, 0.2], "offset": [0, 0.43, 0.02], "color": "#A0522D"}
mount = {
    "name": "Mount",
    "components": [
        {"type": "BoxCollider", "size": [1.6, 2.0, 2.8], "center": [0, 0.2, 0]},
        {"type": "SphereCollider", "radius": 1},
        {"type": "Rigidbody"},
        {"type": "TinyCarEngine", "maxSpeed": 10, "maxAcceleration": 32, "maxSteering": 130, "forwardFriction": 6, "lateralFriction": 14},
        {"type": "SimpleMountController", "_vehiculeCamera": "mountChaseCamera", "_vehicleBody": "mountBody",
         "_sounds": {"engineSound": "animal_step_mid"},
         # The keys and a light push give a throttle of 0.75: a walk; a strong push runs.
         "_visuals": {"animalAnimator": "mountModel", "speedLimitWalkToRun": 0.8}},
        {"type": "DriveCollider"},
    ],
    "children": [
        {"id": "mountZoomCamera", "name": "Zoom Camera", "position": [4.5, 2.2, -5.5], "rotation": [12, -38, 0],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 55}]},
        {"id": "mountChaseCamera", "name": "Chase Camera", "position": [0, 3.4, -7.0], "rotation": [14, 0, 0],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 62, "follow": "mountBody", "followOffset": [0, 3.4, -7.0],
                         "followDamping": 0.2, "lookAt": "mountFocus"},
                        {"type": "CameraComposer", "damping": 0.15}, {"type": "CameraImpulseSource"}]},
        {"id": "mountFocus", "name": "Chase Focus", "position": [0, 1.2, 3]},
        # The body turns with the steering and carries the cameras' aim; the animal inside it is scaled up, so
        # that the follow offsets stay in metres.
        {"id": "mountBody", "name": "Mount Body", "children": [
            {"id": "mountModel", "name": "Mount Model", "position": [0, -1.0, 0], "scale": [SCALE, SCALE, SCALE],
             "components": [dict(shape, parts=shape["parts"] + [saddle]), animator, {"type": "ProceduralAnimation"}]}]},
        {"name": "Rider sensor", "tag": "PlayerCollider", "components": [{"type": "BoxCollider", "size": [0.5, 0.5, 0.5], "isTrigger": True}]},
    ],
}
with open("content/prefabs/vehicles/Mount.json", "w") as f:
    json.dump(mount, f, indent=1)
    f.write("\n")
