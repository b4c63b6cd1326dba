"""Building blocks of the animal models: primitive parts placed in the model's frame.

The frame is the game's: +Y up, +Z forward (the animal looks along +Z), +X to its right, metres, origin on the
ground under the middle of the body. Parts belong to groups (a leg, the neck, the head) that the game's
procedural animation turns about their pivots.
"""
import math


def add(a, b): return [a[0] + b[0], a[1] + b[1], a[2] + b[2]]
def sub(a, b): return [a[0] - b[0], a[1] - b[1], a[2] - b[2]]
def mul(a, k): return [a[0] * k, a[1] * k, a[2] * k]
def length(a): return math.sqrt(a[0] ** 2 + a[1] ** 2 + a[2] ** 2)
def lerp(a, b, t): return add(a, mul(sub(b, a), t))
def mirror(p): return [-p[0], p[1], p[2]]


def towards(d):
    """Euler angles (degrees, applied Z, X, Y) that turn the shapes' +Y axis to direction d."""
    n = length(d)
    if n < 1e-9:
        return [0, 0, 0]
    x, y, z = d[0] / n, d[1] / n, d[2] / n
    pitch = math.degrees(math.acos(max(-1.0, min(1.0, y))))
    yaw = math.degrees(math.atan2(x, z)) if abs(x) + abs(z) > 1e-9 else 0.0
    return [pitch, yaw, 0]


def r(v, nd=3):
    if isinstance(v, list):
        return [r(x, nd) for x in v]
    v = round(v, nd)
    return 0 if v == 0 else v


class Model:
    def __init__(self):
        self.parts = []
        self.groups = []
        self.feet = {}

    def group(self, name, parent, pivot):
        self.groups.append({"name": name, "parent": parent, "pivot": r(pivot)})
        return name

    def part(self, shape, size, at, color, group="", rot=(0, 0, 0), unlit=False):
        p = {"shape": shape, "size": r(list(size)), "offset": r(list(at)), "color": color}
        if any(abs(x) > 1e-6 for x in rot):
            p["rotation"] = r(list(rot), 2)
        if group:
            p["group"] = group
        if unlit:
            p["unlit"] = True
        self.parts.append(p)

    def box(self, size, at, color, group="", rot=(0, 0, 0)): self.part("Box", size, at, color, group, rot)
    def ball(self, size, at, color, group="", rot=(0, 0, 0), unlit=False): self.part("Sphere", size, at, color, group, rot, unlit)

    def bone(self, a, b, w, color, group="", shape="Capsule", d=None):
        """A rod from a to b, w wide (and d deep across, w when not given)."""
        self.part(shape, [w, length(sub(b, a)), d if d is not None else w], lerp(a, b, 0.5), color, group, towards(sub(b, a)))

    def spike(self, base, tip, w, color, group=""):
        """A cone standing on base with its point at tip."""
        self.part("Cone", [w, length(sub(tip, base)), w], lerp(base, tip, 0.5), color, group, towards(sub(tip, base)))

    def plate(self, at, w, h, thick, color, group="", lean=0.0):
        """A flat upright plate (a flattened ball), its face across the body's length."""
        self.part("Sphere", [thick, h, w], at, color, group, [0, 0, lean])

    def eyes(self, centre, half_gap, size, group, look=(0, 0, 1), lid=None):
        """Two friendly eyes: white balls with big dark pupils and a spark of light."""
        for side in (-1, 1):
            c = [centre[0] + side * half_gap, centre[1], centre[2]]
            out = [side * 0.55, 0.1, 0.85] if look == (0, 0, 1) else list(look)
            n = length(out)
            out = [out[0] / n, out[1] / n, out[2] / n]
            self.ball([size, size, size], c, "#FFFFFF", group)
            self.ball([size * 0.6] * 3, add(c, mul(out, size * 0.28)), "#1B1B1B", group, unlit=True)
            self.ball([size * 0.2] * 3, add(add(c, mul(out, size * 0.46)), [0, size * 0.15, 0]), "#FFFFFF", group, unlit=True)
            if lid:
                self.ball([size * 1.08, size * 0.55, size * 1.08], add(c, [0, size * 0.3, 0]), lid, group)

    def json(self):
        return {"parts": self.parts, "groups": self.groups}
