"""Body plans: two-legged, four-legged, winged and swimming animals, each shaped by a few measures.

Every plan returns the points the species' own features hang from (the head's centre, the back's top...)."""
from shapes import Model, add, sub, mul, lerp, mirror, length

WHITE = "#FFF8E7"
CLAW = "#F2E6C8"
MOUTH = "#C0392B"


def head(m, top, o, parent="neck"):
    """A head with a lower jaw, eyes and (for meat eaters) teeth, on the neck's top point `top`."""
    hl, hh, hw = o["head_len"], o["head_h"], o["head_w"]
    col, accent = o["col"], o.get("head_col", o["col"])
    tilt = o.get("head_tilt", 0.0)
    m.group("head", parent, top)
    centre = add(top, [0, hh * 0.15, hl * 0.42])
    m.ball([hw, hh, hl * 0.75], add(centre, [0, 0, -hl * 0.1]), accent, "head", [tilt, 0, 0])
    snout = o.get("snout", 1.0)
    # The muzzle: longer and thinner for fish eaters.
    m.ball([hw * 0.72 / max(1.0, snout * 0.8), hh * 0.55, hl * 0.75 * snout],
           add(centre, [0, -hh * 0.12, hl * 0.3 * snout]), accent, "head", [tilt, 0, 0])
    tip_z = centre[2] + hl * 0.3 * snout + hl * 0.37 * snout
    eye = o.get("eye", hh * 0.34) * 0.85
    m.eyes(add(centre, [0, hh * 0.22, -hl * 0.08]), hw * 0.42, eye, "head", lid=o.get("lid"))
    # The lower jaw opens about its hinge under the eyes.
    hinge = add(centre, [0, -hh * 0.25, -hl * 0.25])
    m.group("jaw", "head", hinge)
    jaw_len = tip_z - hinge[2]
    jaw_col = o.get("jaw_col", accent)
    m.bone(add(hinge, [0, -hh * 0.06, 0]), add(hinge, [0, -hh * 0.1, jaw_len * 0.95]), hw * 0.5, jaw_col, "jaw", d=hh * 0.24)
    m.box([hw * 0.36, hh * 0.05, jaw_len * 0.7], add(hinge, [0, hh * 0.01, jaw_len * 0.5]), MOUTH, "jaw")
    if o.get("teeth"):
        n = max(3, int(jaw_len / (hh * 0.18)))
        for side in (-1, 1):
            for i in range(n):
                z = hinge[2] + jaw_len * (0.25 + 0.7 * i / n)
                base = [side * hw * 0.22, hinge[1] - hh * 0.04, z]
                m.spike(base, add(base, [0, -hh * 0.14, 0]), hh * 0.07, WHITE, "head")
    if o.get("beak"):
        m.spike(add(centre, [0, -hh * 0.1, hl * 0.45]), add(centre, [0, -hh * 0.25, hl * 0.45 + hl * 0.45 * o["beak"]]),
                hh * 0.42, o.get("beak_col", "#F4B41A"), "head")
    return centre, tip_z


def neck(m, base, top, w, col, parent="body", segments=1):
    names = ["neck"] + [f"neck{i + 2}" for i in range(segments - 1)]
    prev_parent, prev = parent, base
    for i, name in enumerate(names):
        end = lerp(base, top, (i + 1) / segments)
        m.group(name, prev_parent, prev)
        wi = w * (1 - 0.25 * i / max(1, segments))
        d = sub(end, prev)
        n = length(d)
        ext = mul(d, wi * 0.6 / n) if n > 0 else [0, 0, 0]
        m.bone(sub(prev, ext), add(end, ext), wi, col, name)
        prev_parent, prev = name, end
    return names[-1]


def tail(m, base, end, w, col, segments=2, parent="body", tip=None):
    """A tail in segments (tail, tail2, ...), thick at the base and pointed at the end."""
    prev_parent, prev = parent, base
    for i in range(segments):
        name = "tail" if i == 0 else f"tail{i + 1}"
        stop = lerp(base, end, (i + 1) / segments)
        m.group(name, prev_parent, prev)
        wi = w * (1 - i / segments)
        d = sub(stop, prev)
        n = length(d)
        back = mul(d, wi * 0.5 / n) if n > 0 else [0, 0, 0]
        if i == segments - 1:
            m.spike(sub(prev, back), stop, wi, col, name)
        else:
            m.bone(sub(prev, back), add(stop, back), wi, col, name)
        prev_parent, prev = name, stop
    if tip:
        tip(m, end, prev_parent)
    return prev_parent


def biped(o):
    """Walks on two legs: the meat eaters, the ostrich dinosaurs, the dome heads, the terror bird."""
    m = Model()
    L, H = o["L"], o["H"]
    bl, bh, bw = o.get("bl", 0.34 * L), o.get("bh", 0.16 * L), o.get("bw", 0.13 * L)
    col, belly = o["col"], o["belly"]
    by = H + bh * 0.12
    body = m.group("body", "", [0, by, 0])
    m.ball([bw, bh, bl], [0, by, 0], col, body, [-6, 0, 0])
    m.ball([bw * 0.82, bh * 0.7, bl * 0.8], [0, by - bh * 0.18, bl * 0.05], belly, body, [-6, 0, 0])
    for stripe in o.get("stripes", []):
        m.ball([bw * 1.02, bh * 0.9, bl * 0.07], [0, by + bh * 0.05, stripe * bl], o["stripe_col"], body, [-6, 0, 0])
    # Legs: thigh, shin and a foot with three toes.
    hz = -bl * 0.08
    for side, name in ((-1, "legL"), (1, "legR")):
        hip = [side * bw * 0.32, H, hz]
        m.group(name, body, hip)
        knee = [side * bw * 0.36, H * 0.52, hz + H * 0.14]
        ankle = [side * bw * 0.34, H * 0.12, hz - H * 0.06]
        m.bone(hip, knee, o.get("thigh", H * 0.3), col, name)
        m.bone(knee, ankle, o.get("shin", H * 0.15), col, name)
        foot = [ankle[0], H * 0.05, ankle[2] + H * 0.1]
        m.box([H * 0.14, H * 0.08, H * 0.26], foot, o.get("foot_col", col), name)
        for t in (-1, 0, 1):
            toe = [foot[0] + t * H * 0.05, H * 0.03, foot[2] + H * 0.14]
            m.spike(toe, add(toe, [t * H * 0.02, -H * 0.01, H * 0.07]), H * 0.04, CLAW, name)
        m.feet["L" if side < 0 else "R"] = [foot[0], 0, foot[2]]
    # Small arms, or none.
    if o.get("arm", 0) > 0:
        al = o["arm"]
        for side, name in ((-1, "armL"), (1, "armR")):
            sh = [side * bw * 0.38, by - bh * 0.05, bl * 0.33]
            m.group(name, body, sh)
            hand = add(sh, [side * al * 0.1, -al * 0.75, al * 0.55])
            m.bone(sh, hand, al * 0.28, col, name)
            for t in (-1, 1):
                m.spike(hand, add(hand, [t * al * 0.06, -al * 0.18, al * 0.1]), al * 0.1, CLAW, name)
            if o.get("feathers"):
                m.box([al * 0.05, al * 0.4, al * 0.9], add(lerp(sh, hand, 0.55), [side * al * 0.05, -al * 0.05, -al * 0.2]),
                      o["feather_col"], name, [20, 0, 0])
    # Neck and head.
    na, nl = o.get("neck_up", 0.6), o.get("neck_len", bl * 0.35)
    nbase = [0, by + bh * 0.18, bl * 0.36]
    ntop = add(nbase, [0, nl * na, nl * (1 - na * 0.5)])
    last = neck(m, nbase, ntop, o.get("neck_w", bh * 0.5), col, segments=o.get("neck_segments", 1))
    centre, tip_z = head(m, ntop, o, parent=last)
    # Tail.
    tl = o.get("tail_len", L * 0.45)
    tbase = [0, by + bh * 0.05, -bl * 0.4]
    tend = [0, by - bh * 0.1 + o.get("tail_lift", 0), -bl * 0.4 - tl]
    tail(m, tbase, tend, o.get("tail_w", bh * 0.62), col, o.get("tail_segments", 2), tip=o.get("tail_tip"))
    return m, {"by": by, "bh": bh, "bl": bl, "bw": bw, "head": centre, "neck_top": ntop, "tip_z": tip_z, "neck": last}


def quadruped(o):
    """Walks on four legs: long necks, horned faces, plates, armour, duck bills and the mammals."""
    m = Model()
    bl, bh, bw = o["bl"], o["bh"], o["bw"]
    Hf, Hb = o["Hf"], o["Hb"]
    col, belly = o["col"], o["belly"]
    fz, bz = bl * 0.3, -bl * 0.28
    by = max((Hf + Hb) / 2 + bh * o.get("body_up", 0.08), bh * 0.5 + (Hf + Hb) * 0.17)
    import math
    pitch = -math.degrees(math.atan2(Hf - Hb, fz - bz))
    body = m.group("body", "", [0, by, 0])
    m.ball([bw, bh, bl], [0, by, 0], col, body, [pitch, 0, 0])
    m.ball([bw * 0.85, bh * 0.6, bl * 0.85], [0, by - bh * 0.2, 0], belly, body, [pitch, 0, 0])
    for stripe in o.get("stripes", []):
        m.ball([bw * 1.02, bh * 1.0, bl * 0.06], [0, by + bh * 0.04, stripe * bl], o["stripe_col"], body, [pitch, 0, 0])
    lf, lb = o.get("leg_f", bh * 0.32), o.get("leg_b", bh * 0.36)
    for (name, side, z, top, thick) in (("legFL", -1, fz, Hf, lf), ("legFR", 1, fz, Hf, lf),
                                        ("legBL", -1, bz, Hb, lb), ("legBR", 1, bz, Hb, lb)):
        x = side * bw * o.get("stance", 0.33)
        hip = [x, top, z]
        m.group(name, body, hip)
        if o.get("knees"):
            knee = [x, top * 0.5, z + (0.06 if name[3] == "F" else -0.08) * top]
            m.bone(hip, knee, thick, col, name, shape="Capsule")
            m.bone(knee, [x, 0.05 * top, z], thick * 0.75, o.get("leg_col", col), name, shape="Capsule")
        else:
            m.bone(hip, [x, 0.06 * top, z], thick, o.get("leg_col", col), name, shape="Cylinder")
        m.ball([thick * 1.25, thick * 0.5, thick * 1.35], [x, thick * 0.2, z + thick * 0.1], o.get("foot_col", o.get("leg_col", col)), name)
        if o.get("hooves"):
            m.box([thick * 0.9, thick * 0.3, thick * 0.9], [x, thick * 0.12, z], o["hooves"], name)
        else:
            for t in (-1, 0, 1):
                toe = [x + t * thick * 0.3, thick * 0.1, z + thick * 0.55]
                m.ball([thick * 0.25] * 3, toe, CLAW, name)
        if name in ("legFL", "legBL"):
            m.feet["L" if name == "legFL" else "BL"] = [x, 0, z]
        else:
            m.feet["R" if name == "legFR" else "BR"] = [x, 0, z]
    nbase = [0, by + bh * o.get("neck_at", 0.15), bl * 0.45]
    nl, up = o["neck_len"], o["neck_up"]
    ntop = add(nbase, [0, nl * up, nl * math.sqrt(max(0.0, 1 - up * up))])
    last = neck(m, nbase, ntop, o.get("neck_w", bh * 0.45), col, segments=o.get("neck_segments", 1))
    centre, tip_z = head(m, ntop, o, parent=last)
    tl = o.get("tail_len", bl * 0.8)
    tbase = [0, by + bh * 0.1, -bl * 0.42]
    tend = [0, max(o.get("tail_end_y", by * 0.55), 0.2), -bl * 0.42 - tl]
    tail(m, tbase, tend, o.get("tail_w", bh * 0.45), col, o.get("tail_segments", 2), tip=o.get("tail_tip"))
    return m, {"by": by, "bh": bh, "bl": bl, "bw": bw, "head": centre, "neck_top": ntop, "pitch": pitch,
               "tip_z": tip_z, "neck": last, "Hf": Hf, "Hb": Hb}


def pterosaur(o):
    """A winged reptile standing on its legs with its wings spread out to its sides."""
    m = Model()
    H, span = o["H"], o["span"]
    col, belly, wing = o["col"], o["belly"], o["wing_col"]
    bl = o.get("bl", span * 0.16)
    bw, bh = bl * 0.42, bl * 0.42
    by = H * 0.45
    body = m.group("body", "", [0, by, 0])
    m.ball([bw, bh, bl], [0, by, 0], col, body, [-20, 0, 0])
    m.ball([bw * 0.8, bh * 0.7, bl * 0.8], [0, by - bh * 0.15, bl * 0.05], belly, body, [-20, 0, 0])
    for side, name in ((-1, "wingL"), (1, "wingR")):
        sh = [side * bw * 0.4, by + bh * 0.2, bl * 0.15]
        m.group(name, body, sh)
        half = span * 0.5
        elbow = add(sh, [side * half * 0.45, half * 0.05, -bl * 0.05])
        tip = add(sh, [side * half, -half * 0.02, -bl * 0.35])
        m.bone(sh, elbow, bl * 0.12, col, name)
        m.bone(elbow, tip, bl * 0.07, col, name)
        # The membrane: a thin sheet from the arm back to the body.
        m.ball([half * 0.95, bl * 0.04, bl * 0.75], add(lerp(sh, tip, 0.5), [0, -bl * 0.02, -bl * 0.22]), wing, name, [0, side * 8, 0])
        m.ball([half * 0.5, bl * 0.045, bl * 0.55], add(lerp(sh, elbow, 0.6), [0, -bl * 0.03, -bl * 0.4]), wing, name)
    for side, name in ((-1, "legL"), (1, "legR")):
        hip = [side * bw * 0.3, by - bh * 0.2, -bl * 0.25]
        m.group(name, body, hip)
        foot = [side * bw * 0.35, H * 0.03, -bl * 0.2]
        m.bone(hip, foot, bl * 0.08, col, name)
        m.box([bl * 0.12, bl * 0.04, bl * 0.2], add(foot, [0, 0, bl * 0.06]), CLAW, name)
        m.feet["L" if side < 0 else "R"] = [foot[0], 0, foot[2]]
    nbase = [0, by + bh * 0.3, bl * 0.4]
    nl = o.get("neck_len", bl * 0.6)
    ntop = add(nbase, [0, nl * 0.7, nl * 0.7])
    last = neck(m, nbase, ntop, o.get("neck_w", bl * 0.14), col, segments=o.get("neck_segments", 1))
    centre, tip_z = head(m, ntop, o, parent=last)
    tl = o.get("tail_len", bl * 0.3)
    tail(m, [0, by, -bl * 0.45], [0, by - bh * 0.1, -bl * 0.45 - tl], bl * 0.08, col, 1, tip=o.get("tail_tip"))
    return m, {"by": by, "bl": bl, "bh": bh, "bw": bw, "head": centre, "neck_top": ntop, "tip_z": tip_z}


def swimmer(o):
    """Lives in the sea: a long body, a tail that beats from side to side, flippers or fins."""
    m = Model()
    L = o["L"]
    bl, bh, bw = o.get("bl", L * 0.45), o.get("bh", L * 0.14), o.get("bw", L * 0.13)
    col, belly = o["col"], o["belly"]
    by = o.get("by", bh * 0.9)
    body = m.group("body", "", [0, by, 0])
    m.ball([bw, bh, bl], [0, by, 0], col, body)
    m.ball([bw * 0.85, bh * 0.6, bl * 0.9], [0, by - bh * 0.2, 0], belly, body)
    for stripe in o.get("stripes", []):
        m.ball([bw * 1.02, bh * 1.01, bl * 0.05], [0, by + bh * 0.04, stripe * bl], o["stripe_col"], body)
    if o.get("flippers"):
        fl = o["flippers"]
        for (name, side, z, k) in (("flipperFL", -1, bl * 0.25, 1.0), ("flipperFR", 1, bl * 0.25, 1.0),
                                   ("flipperBL", -1, -bl * 0.25, 0.8), ("flipperBR", 1, -bl * 0.25, 0.8)):
            root = [side * bw * 0.42, by - bh * 0.25, z]
            m.group(name, body, root)
            m.ball([fl * k, fl * 0.08, fl * 0.38 * k], add(root, [side * fl * 0.45 * k, -fl * 0.06, -fl * 0.12]), o.get("fin_col", col), name, [0, side * 25, side * -12])
    if o.get("fins"):
        fl = o["fins"]
        for side, name in ((-1, "finL"), (1, "finR")):
            root = [side * bw * 0.45, by - bh * 0.2, bl * 0.2]
            m.group(name, body, root)
            m.ball([fl, fl * 0.06, fl * 0.45], add(root, [side * fl * 0.42, -fl * 0.1, -fl * 0.15]), o.get("fin_col", col), name, [0, side * 30, side * -25])
    if o.get("dorsal"):
        d = o["dorsal"]
        m.spike([0, by + bh * 0.4, -bl * 0.05], [0, by + bh * 0.4 + d, -bl * 0.18], d * 0.9, o.get("fin_col", col), body)
    centre, tip_z = None, None
    if o.get("neck_len"):
        nbase = [0, by + bh * 0.05, bl * 0.45]
        ntop = add(nbase, [0, o["neck_len"] * 0.3, o["neck_len"] * 0.95])
        last = neck(m, nbase, ntop, o.get("neck_w", bh * 0.3), col, segments=o.get("neck_segments", 1))
        centre, tip_z = head(m, ntop, o, parent=last)
    else:
        # The head is the front of the body: it sits on a short joint so the jaw can open.
        hbase = [0, by, bl * 0.42]
        m.group("neck", body, hbase)
        centre, tip_z = head(m, hbase, o, parent="neck")
    tl = o.get("tail_len", L * 0.4)
    tend = [0, by, -bl * 0.45 - tl]
    last_tail = tail(m, [0, by, -bl * 0.42], tend, o.get("tail_w", bh * 0.6), col, o.get("tail_segments", 2))
    if o.get("fluke"):
        f = o["fluke"]
        vertical = o.get("fluke_vertical", True)
        for s in (1, -1):
            tip = add(tend, [0, s * f * 0.5, -f * 0.3]) if vertical else add(tend, [s * f * 0.5, 0, -f * 0.3])
            m.bone(tend, tip, f * 0.22, o.get("fin_col", col), last_tail, shape="Sphere", d=f * 0.06 if vertical else f * 0.22)
    return m, {"by": by, "bh": bh, "bl": bl, "bw": bw, "head": centre, "tip_z": tip_z}
