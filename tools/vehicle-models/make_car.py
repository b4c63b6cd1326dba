import json
Y = "#F7C531"; R = "#E74C3C"; B = "#2E86DE"; K = "#2D3436"; W = "#FFFFFF"; G = "#DFE6E9"
def part(shape, size, offset, color, rotation=None, group=None):
    p = {"shape": shape, "size": size, "offset": offset, "color": color}
    if rotation: p["rotation"] = rotation
    if group: p["group"] = group
    return p
body_parts = [
    part("Box", [2.1, 0.7, 3.6], [0, -0.25, 0], Y),
    part("Box", [2.15, 0.18, 3.7], [0, -0.55, 0], R),
    part("Box", [1.9, 0.55, 1.0], [0, 0.25, 1.2], Y),
    part("Box", [1.7, 0.4, 0.08], [0, 0.45, 0.6], "#A8E6FF"),
    part("Box", [0.12, 0.6, 0.12], [-0.9, 0.35, 0.6], K),
    part("Box", [0.12, 0.6, 0.12], [0.9, 0.35, 0.6], K),
    part("Box", [0.9, 0.5, 0.7], [-0.45, 0.2, -0.4], B),
    part("Box", [0.9, 0.5, 0.7], [0.45, 0.2, -0.4], B),
    part("Box", [1.9, 0.35, 0.25], [0, 0.05, -1.75], R),
    part("Sphere", [0.3, 0.3, 0.12], [-0.65, -0.2, 1.82], W),
    part("Sphere", [0.3, 0.3, 0.12], [0.65, -0.2, 1.82], W),
]
def wheel(id_, name, x, z):
    return {"id": id_, "name": name, "position": [x, -0.55, z], "components": [{"type": "PrimitiveModel", "parts": [
        part("Cylinder", [0.9, 0.35, 0.9], [0, 0, 0], K, [0, 0, 90]),
        part("Cylinder", [0.45, 0.38, 0.45], [0, 0, 0], G, [0, 0, 90]),
        part("Box", [0.4, 0.1, 0.1], [0.2 if x > 0 else -0.2, 0.2, 0], Y)]}]}
car = {
    "name": "Car",
    "components": [
        {"type": "BoxCollider", "size": [2.2, 1.5, 3.8], "center": [0, -0.2, 0]},
        {"type": "SphereCollider", "radius": 1},
        {"type": "Rigidbody"},
        {"type": "TinyCarEngine", "maxSpeed": 18, "maxAcceleration": 30, "maxSteering": 110, "forwardFriction": 8, "lateralFriction": 14},
        {"type": "SimpleDriveController", "_vehiculeCamera": "chaseCamera", "_vehicleBody": "carBody", "_volant": "steeringWheel",
         "_klaxonGO": "horn", "_klaxonSoundRef": "car_klaxon",
         "_sounds": {"engineSound": "car_engine", "skiddingSound": "car_skid"},
         "_visuals": {"isEnableWheelRotation": True, "wheelsFront": ["wheelFL", "wheelFR"], "wheelsBack": ["wheelBL", "wheelBR"]}},
        {"type": "DriveCollider"},
    ],
    "children": [
        {"id": "zoomCamera", "name": "Zoom Camera", "position": [5, 2.5, -6], "rotation": [15, -38, 0],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 55}]},
        {"id": "seatCamera", "name": "Seat Camera", "position": [-0.45, 0.75, -0.3],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 70}]},
        {"id": "chaseCamera", "name": "Chase Camera", "position": [0, 3.2, -7.5], "rotation": [14, 0, 0],
         "components": [{"type": "VirtualCamera", "priority": 0, "fieldOfView": 62, "follow": "carBody", "followOffset": [0, 3.2, -7.5], "followDamping": 0.2,
                          "lookAt": "chaseFocus"},
                        {"type": "CameraComposer", "damping": 0.15}, {"type": "CameraImpulseSource"}]},
        {"id": "chaseFocus", "name": "Chase Focus", "position": [0, 0.8, 3]},
        {"id": "carBody", "name": "Car Body", "components": [{"type": "PrimitiveModel", "parts": body_parts}],
         "children": [
            wheel("wheelFL", "Wheel front left", -1.05, 1.25), wheel("wheelFR", "Wheel front right", 1.05, 1.25),
            wheel("wheelBL", "Wheel back left", -1.05, -1.25), wheel("wheelBR", "Wheel back right", 1.05, -1.25),
            {"id": "steeringWheel", "name": "Steering wheel", "position": [-0.45, 0.5, 0.25], "rotation": [-30, 0, 0],
             "components": [{"type": "PrimitiveModel", "parts": [part("Cylinder", [0.45, 0.06, 0.45], [0, 0, 0], K, [90, 0, 0]),
                                                                    part("Box", [0.4, 0.06, 0.06], [0, 0, -0.02], R)]}]},
            {"id": "horn", "name": "Horn", "position": [0.45, 0.6, 0.25],
             "components": [{"type": "PrimitiveModel", "parts": [part("Cylinder", [0.3, 0.12, 0.3], [0, 0, 0], R, [90, 0, 0])]},
                            {"type": "BoxCollider", "size": [0.35, 0.35, 0.2]}]},
         ]},
        {"name": "Rider sensor", "tag": "PlayerCollider", "components": [{"type": "BoxCollider", "size": [0.5, 0.5, 0.5], "isTrigger": True}]},
    ],
}
json.dump(car, open("content/prefabs/vehicles/Car.json", "w"), indent=1)
canopy = [part("Sphere", [7, 2.2, 7], [0, 8.5, 0], "#FF6B6B"),
          part("Sphere", [6.2, 2.0, 6.2], [0, 8.4, 0], "#FECA57"),
          part("Box", [0.05, 7.5, 0.05], [-2.5, 4.6, 2.5], W, [20, 0, 18]),
          part("Box", [0.05, 7.5, 0.05], [2.5, 4.6, 2.5], W, [20, 0, -18]),
          part("Box", [0.05, 7.5, 0.05], [-2.5, 4.6, -2.5], W, [-20, 0, 18]),
          part("Box", [0.05, 7.5, 0.05], [2.5, 4.6, -2.5], W, [-20, 0, -18])]
drop = {"name": "CarParachute", "components": [{"type": "ParachuteDrop"},
        {"type": "PrimitiveModel", "parts": [dict(p, offset=[p["offset"][0], p["offset"][1] + 1, p["offset"][2]]) for p in body_parts] + canopy}]}
json.dump(drop, open("content/prefabs/vehicles/CarParachute.json", "w"), indent=1)
