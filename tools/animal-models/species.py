"""The 44 species: each one a body plan, its measures, its colours and the features a child knows it by."""
from shapes import add, sub, mul, lerp, mirror
from bodies import biped, quadruped, pterosaur, swimmer, WHITE, CLAW

IVORY = "#FFF3D6"
SPECIES = {}


def species(name, kind, size, diet, call, **extra):
    def wrap(fn):
        SPECIES[name] = dict(build=fn, kind=kind, size=size, diet=diet, call=call, **extra)
        return fn
    return wrap


def horn(m, base, tip, w, group="head", col=IVORY):
    m.spike(base, tip, w, col, group)


def frill(m, centre, w, h, col, group="head", back=0.0, edge=None, spikes=0, spike_col=IVORY, spike_len=0.0):
    """A neck frill: a big flat disc behind the head, leaning back."""
    m.ball([w, h, w * 0.12], centre, col, group, [-25 - back, 0, 0])
    if edge:
        m.ball([w * 0.7, h * 0.7, w * 0.13], add(centre, [0, 0.0, -w * 0.01]), edge, group, [-25 - back, 0, 0])
    import math
    for i in range(spikes):
        a = math.pi * (0.15 + 0.7 * i / max(1, spikes - 1))
        base = add(centre, [math.cos(a) * w * 0.45, math.sin(a) * h * 0.42, -h * 0.12])
        tip = add(base, [math.cos(a) * spike_len, math.sin(a) * spike_len, -spike_len * 0.4])
        m.spike(base, tip, spike_len * 0.35, spike_col, group)


def back_plates(m, by, bh, bl, count, height, col, alt=True, start=0.3, end=-0.45, group="body", spikes_from=None, lift=0.0):
    """Plates (or spikes, past `spikes_from`) along the back, in two staggered rows."""
    for i in range(count):
        t = i / max(1, count - 1)
        z = bl * (start + (end - start) * t)
        import math
        arch = math.sin(math.pi * (0.15 + 0.85 * t))
        h = height * (0.55 + 0.45 * arch)
        side = (1 if i % 2 else -1) if alt else 0
        y = by + bh * 0.42 + lift * arch
        if spikes_from is not None and t >= spikes_from:
            base = [side * bh * 0.08, y, z]
            m.spike(base, add(base, [side * h * 0.35, h * 0.9, -h * 0.2]), h * 0.3, IVORY, group)
        else:
            m.plate([side * bh * 0.07, y + h * 0.35, z], h * 0.75, h, h * 0.12, col, group, lean=side * 8)


def tail_spikes(m, end, group, length_, col=IVORY, count=2):
    for i in range(count):
        base = add(end, [0, 0, length_ * 0.4 * i])
        for s in (-1, 1):
            m.spike(base, add(base, [s * length_, length_ * 0.55, -length_ * 0.15]), length_ * 0.22, col, group)


# ---------------------------------------------------------------- meat eaters on two legs

@species("Dino_Tyrannosaurus", "walk", "XL", "meat", "roar_big")
def tyrannosaurus():
    o = dict(L=12, H=3.1, bl=4.2, bh=2.0, bw=1.7, col="#4F9D3A", belly="#D4E79E", head_col="#4F9D3A",
             head_len=1.6, head_h=0.95, head_w=0.95, teeth=True, neck_len=0.8, neck_up=0.7, neck_w=1.0,
             arm=0.6, tail_len=5.2, tail_w=1.25, tail_segments=3, eye=0.24)
    m, p = biped(o)
    return m, p


@species("Dino_Spinosaurus", "walk", "XL", "meat", "roar_big")
def spinosaurus():
    o = dict(L=14, H=2.9, bl=4.6, bh=1.8, bw=1.4, col="#D9822B", belly="#F8D9A6", head_len=2.0, head_h=0.7, head_w=0.6,
             snout=1.6, teeth=True, neck_len=1.6, neck_up=0.55, neck_w=0.75, arm=1.1, tail_len=5.6, tail_w=1.0, tail_segments=3, eye=0.2)
    m, p = biped(o)
    by, bh, bl = p["by"], p["bh"], p["bl"]
    # The great sail: a fan of red along the back, with darker spines.
    m.plate([0, by + bh * 0.3, -0.1], bl * 0.9, 4.2, 0.14, "#E74C3C", "body")
    m.plate([0, by + bh * 0.3, -0.1], bl * 0.62, 3.0, 0.16, "#F5B041", "body")
    for z in (-1.6, -0.8, 0.0, 0.8, 1.5):
        m.bone([0, by + bh * 0.35, z], [0, by + bh * 0.45 + 1.7 - abs(z) * 0.35, z - 0.1], 0.07, "#A93226", "body")
    return m, p


@species("Dino_Carnotaurus", "walk", "L", "meat", "roar_big")
def carnotaurus():
    o = dict(L=8, H=2.3, bl=2.9, bh=1.35, bw=1.1, col="#C0392B", belly="#F7DC6F", head_len=0.9, head_h=0.75, head_w=0.7,
             teeth=True, neck_len=0.7, neck_up=0.7, neck_w=0.7, arm=0.25, tail_len=3.6, tail_w=0.85, eye=0.2)
    m, p = biped(o)
    c = p["head"]
    # Two bull horns over the eyes.
    for s in (-1, 1):
        base = add(c, [s * 0.25, 0.32, -0.15])
        horn(m, base, add(base, [s * 0.35, 0.28, -0.05]), 0.22)
    return m, p


@species("Dino_Baryonyx", "walk", "L", "fish", "roar_mid")
def baryonyx():
    o = dict(L=9, H=2.3, bl=3.1, bh=1.35, bw=1.1, col="#2E9C8F", belly="#D1F2EB", head_len=1.3, head_h=0.55, head_w=0.5,
             snout=1.7, teeth=True, neck_len=1.3, neck_up=0.5, neck_w=0.6, arm=1.0, tail_len=3.8, tail_w=0.85, eye=0.17)
    m, p = biped(o)
    # Big thumb claws, and a little crest on the nose.
    for s, g in ((-1, "armL"), (1, "armR")):
        m.spike([s * 0.55, p["by"] - 0.9, 1.7], [s * 0.6, p["by"] - 1.2, 2.1], 0.14, CLAW, g)
    m.plate(add(p["head"], [0, 0.18, 0.45]), 0.45, 0.22, 0.06, "#F39C12", "head")
    return m, p


@species("Dino_Dilophosaurus", "walk", "M", "meat", "roar_mid")
def dilophosaurus():
    o = dict(L=7, H=1.7, bl=2.4, bh=1.0, bw=0.8, col="#F1C40F", belly="#FCF3CF", head_len=0.8, head_h=0.45, head_w=0.4,
             snout=1.2, teeth=True, neck_len=0.9, neck_up=0.6, neck_w=0.4, arm=0.5, tail_len=3.1, tail_w=0.6, eye=0.14)
    m, p = biped(o)
    # The two red head crests.
    for s in (-1, 1):
        m.plate(add(p["head"], [s * 0.1, 0.22, 0.1]), 0.75, 0.42, 0.05, "#E74C3C", "head", lean=s * 10)
    return m, p


def raptor(L, H, col, belly, feather, stripe):
    o = dict(L=L, H=H, bl=0.3 * L, bh=0.15 * L, bw=0.11 * L, col=col, belly=belly, head_len=0.12 * L, head_h=0.075 * L,
             head_w=0.065 * L, snout=1.1, teeth=True, neck_len=0.13 * L, neck_up=0.75, neck_w=0.07 * L, arm=0.16 * L,
             feathers=True, feather_col=feather, tail_len=0.5 * L, tail_w=0.07 * L, tail_lift=0.05 * L, eye=0.04 * L,
             stripes=[-0.2, 0.0, 0.2], stripe_col=stripe)

    def plume(m, end, group):
        m.ball([0.06 * L, 0.02 * L, 0.16 * L], add(end, [0, 0, 0.04 * L]), feather, group)
    o["tail_tip"] = plume
    m, p = biped(o)
    # A crest of feathers on the head.
    m.ball([0.02 * L, 0.05 * L, 0.1 * L], add(p["head"], [0, 0.04 * L, -0.02 * L]), feather, "head", [-20, 0, 0])
    # The sickle claw on each foot.
    for s, g in ((-1, "legL"), (1, "legR")):
        base = [s * 0.11 * L * 0.34, H * 0.1, 0.3 * L * -0.08 + H * 0.05]
        m.spike(base, add(base, [0, H * 0.12, H * 0.16]), H * 0.06, CLAW, g)
    return m, p


@species("Dino_Velociraptor", "walk", "S", "meat", "growl_small")
def velociraptor():
    return raptor(2.0, 0.5, "#E59866", "#FDEBD0", "#3498DB", "#BA4A00")


@species("Dino_Deinonychus", "walk", "M", "meat", "growl_small")
def deinonychus():
    return raptor(3.4, 0.85, "#5D6D7E", "#D6EAF8", "#E67E22", "#2E4053")


@species("Dino_Compsognathus", "walk", "XS", "meat", "chirp")
def compsognathus():
    o = dict(L=1.0, H=0.23, bl=0.28, bh=0.14, bw=0.11, col="#8BC34A", belly="#F0F4C3", head_len=0.13, head_h=0.08,
             head_w=0.07, teeth=True, neck_len=0.12, neck_up=0.7, neck_w=0.05, arm=0.07, tail_len=0.5, tail_w=0.06,
             eye=0.045)
    return biped(o)


@species("Dino_Oviraptor", "walk", "S", "all", "chirp")
def oviraptor():
    o = dict(L=1.7, H=0.5, bl=0.55, bh=0.3, bw=0.24, col="#8E44AD", belly="#E8DAEF", head_len=0.2, head_h=0.16, head_w=0.13,
             beak=0.5, beak_col="#F5B041", neck_len=0.35, neck_up=0.75, neck_w=0.09, arm=0.28, feathers=True,
             feather_col="#F39C12", tail_len=0.6, tail_w=0.14, eye=0.07)
    m, p = biped(o)
    # The tall round crest.
    m.plate(add(p["head"], [0, 0.08, 0.03]), 0.22, 0.22, 0.04, "#E74C3C", "head")
    return m, p


@species("Dino_Gallimimus", "walk", "M", "all", "chirp")
def gallimimus():
    o = dict(L=6, H=1.9, bl=1.7, bh=0.95, bw=0.8, col="#D4A373", belly="#FAEBD7", head_len=0.38, head_h=0.24, head_w=0.22,
             beak=0.6, beak_col="#E8C07D", neck_len=1.5, neck_up=0.85, neck_w=0.22, neck_segments=2, arm=0.6,
             tail_len=2.6, tail_w=0.45, eye=0.11, thigh=0.55, shin=0.22)
    return biped(o)


@species("Dino_Pachycephalosaurus", "walk", "M", "plants", "grunt")
def pachycephalosaurus():
    o = dict(L=4.5, H=1.3, bl=1.6, bh=0.95, bw=0.8, col="#A0522D", belly="#F5CBA7", head_len=0.55, head_h=0.45,
             head_w=0.42, neck_len=0.5, neck_up=0.6, neck_w=0.3, arm=0.3, tail_len=2.0, tail_w=0.45, eye=0.12)
    m, p = biped(o)
    c = p["head"]
    # The thick round dome, with knobs around it.
    m.ball([0.5, 0.42, 0.55], add(c, [0, 0.3, -0.05]), "#F1948A", "head")
    for s in (-1, 1):
        for dz in (-0.2, 0.0, 0.2):
            m.ball([0.08] * 3, add(c, [s * 0.24, 0.15, dz]), "#FAD7A0", "head")
    return m, p


@species("Dino_Phorusrhacos", "walk", "M", "meat", "screech")
def phorusrhacos():
    o = dict(L=2.5, H=1.3, bl=0.9, bh=0.75, bw=0.6, col="#34495E", belly="#AEB6BF", head_len=0.4, head_h=0.35, head_w=0.26,
             beak=0.9, beak_col="#F4D03F", neck_len=0.8, neck_up=0.9, neck_w=0.2, arm=0.0, tail_len=0.45, tail_w=0.35,
             tail_lift=0.25, eye=0.11, thigh=0.3, shin=0.13, foot_col="#F4D03F")
    m, p = biped(o)
    # Little wings at its sides, and a tuft of tail feathers.
    for s, g in ((-1, "body"), (1, "body")):
        m.ball([0.12, 0.35, 0.55], [s * 0.33, p["by"] + 0.05, 0.05], "#2C3E50", g, [-20, 0, s * 10])
    m.ball([0.35, 0.1, 0.3], [0, p["by"] + 0.45, 0.2], "#5D6D7E", "head")
    return m, p


# ---------------------------------------------------------------- long necks

@species("Dino_Brachiosaurus", "walk", "XL", "plants", "bellow", radius=3.0)
def brachiosaurus():
    o = dict(bl=8.0, bh=3.6, bw=3.0, Hf=5.2, Hb=4.0, col="#7FB3D5", belly="#D6EAF8", neck_len=8.0, neck_up=0.85,
             neck_w=1.1, neck_segments=3, head_len=1.3, head_h=0.8, head_w=0.7, eye=0.22, leg_f=0.95, leg_b=1.0,
             tail_len=6.5, tail_w=1.4, tail_segments=3, tail_end_y=2.5, body_up=0.2)
    m, p = quadruped(o)
    m.ball([0.5, 0.45, 0.5], add(p["head"], [0, 0.4, -0.25]), "#5D8AA8", "head")  # the bump over the nose
    return m, p


@species("Dino_Diplodocus", "walk", "XL", "plants", "bellow", radius=3.0)
def diplodocus():
    o = dict(bl=7.0, bh=3.0, bw=2.6, Hf=3.3, Hb=4.0, col="#8FBC8F", belly="#E8F5E9", neck_len=7.5, neck_up=0.35,
             neck_w=0.9, neck_segments=3, head_len=1.0, head_h=0.55, head_w=0.55, eye=0.18, leg_f=0.85, leg_b=0.95,
             tail_len=11.0, tail_w=1.2, tail_segments=4, tail_end_y=0.8, body_up=0.2)
    m, p = quadruped(o)
    back_plates(m, p["by"], p["bh"], p["bl"], 9, 0.35, "#E59866", alt=False, start=0.45, end=-0.48)
    return m, p


# ---------------------------------------------------------------- horned faces

def ceratopsian(bl, bh, bw, H, col, belly, frill_col, edge, head_len, horns, nose, spikes=0, spike_len=0.0):
    o = dict(bl=bl, bh=bh, bw=bw, Hf=H * 0.9, Hb=H, col=col, belly=belly, neck_len=bl * 0.12, neck_up=0.15,
             neck_w=bh * 0.6, head_len=head_len, head_h=head_len * 0.5, head_w=head_len * 0.55, eye=head_len * 0.12,
             beak=0.35, beak_col="#5D4037", leg_f=bh * 0.3, leg_b=bh * 0.34, tail_len=bl * 0.55, tail_w=bh * 0.4,
             tail_end_y=H * 0.4, knees=False)
    m, p = quadruped(o)
    c = p["head"]
    frill(m, add(c, [0, head_len * 0.5, -head_len * 0.35]), head_len * 1.4, head_len * 1.1, frill_col, edge=edge,
          spikes=spikes, spike_len=spike_len)
    for (x, y, z, tx, ty, tz, w) in horns:
        base = add(c, [x * head_len, y * head_len, z * head_len])
        horn(m, base, add(base, [tx * head_len, ty * head_len, tz * head_len]), w * head_len)
    if nose:
        base = add(c, [0, head_len * 0.15, head_len * 0.5])
        horn(m, base, add(base, [0, nose * head_len, nose * 0.3 * head_len]), head_len * 0.16)
    return m, p


@species("Dino_Triceratops", "walk", "L", "plants", "bellow")
def triceratops():
    return ceratopsian(4.2, 2.0, 1.9, 1.9, "#E67E22", "#FAD7A0", "#F4D03F", "#E74C3C", 1.6,
                       [(-0.22, 0.3, 0.05, -0.05, 0.45, 0.6, 0.16), (0.22, 0.3, 0.05, 0.05, 0.45, 0.6, 0.16)], 0.25)


@species("Dino_Styracosaurus", "walk", "L", "plants", "bellow")
def styracosaurus():
    return ceratopsian(2.7, 1.3, 1.25, 1.2, "#27AE60", "#D5F5E3", "#F5B041", "#E74C3C", 1.0, [], 0.6, spikes=6, spike_len=0.55)


@species("Dino_Protoceratops", "walk", "S", "plants", "grunt")
def protoceratops():
    return ceratopsian(0.9, 0.45, 0.42, 0.35, "#DEB887", "#FFF8DC", "#F0B27A", None, 0.45, [], 0.0)


# ---------------------------------------------------------------- plates, spikes and armour

@species("Dino_Stegosaurus", "walk", "L", "plants", "bellow")
def stegosaurus():
    o = dict(bl=4.2, bh=2.0, bw=1.6, Hf=1.4, Hb=2.3, col="#52BE80", belly="#D5F5E3", neck_len=1.1, neck_up=-0.1,
             neck_w=0.6, head_len=0.7, head_h=0.38, head_w=0.38, eye=0.1, beak=0.25, tail_len=3.4, tail_w=0.7,
             tail_end_y=1.3, leg_f=0.5, leg_b=0.65)

    def spikes(m, end, group):
        tail_spikes(m, add(end, [0, 0.05, 0.5]), group, 0.9)
    o["tail_tip"] = spikes
    m, p = quadruped(o)
    back_plates(m, p["by"] + 0.2, p["bh"], p["bl"], 11, 1.15, "#F39C12", start=0.3, end=-0.5, lift=0.3)
    return m, p


@species("Dino_Kentrosaurus", "walk", "M", "plants", "bellow")
def kentrosaurus():
    o = dict(bl=2.0, bh=0.95, bw=0.8, Hf=0.7, Hb=1.1, col="#B7CE63", belly="#F4F9E5", neck_len=0.5, neck_up=0.0,
             neck_w=0.3, head_len=0.35, head_h=0.2, head_w=0.2, eye=0.07, beak=0.25, tail_len=1.9, tail_w=0.35,
             tail_end_y=0.6, leg_f=0.25, leg_b=0.32)
    m, p = quadruped(o)
    back_plates(m, p["by"] + 0.1, p["bh"], p["bl"], 9, 0.5, "#E67E22", start=0.35, end=-0.5, spikes_from=0.45)
    for s in (-1, 1):  # the shoulder spikes
        base = [s * 0.38, p["by"], 0.55]
        m.spike(base, add(base, [s * 0.6, 0.15, -0.3]), 0.13, IVORY, "body")
    return m, p


@species("Dino_Ankylosaurus", "walk", "L", "plants", "grunt")
def ankylosaurus():
    o = dict(bl=3.6, bh=1.4, bw=2.2, Hf=0.75, Hb=0.85, col="#A67C52", belly="#E5CBA8", neck_len=0.4, neck_up=0.0,
             neck_w=0.6, head_len=0.8, head_h=0.5, head_w=0.75, eye=0.12, beak=0.15, tail_len=2.6, tail_w=0.5,
             tail_end_y=0.6, leg_f=0.45, leg_b=0.5, stance=0.38)

    def club(m, end, group):
        m.ball([0.75, 0.45, 0.6], add(end, [0, 0, 0.1]), "#8D6E63", group)
    o["tail_tip"] = club
    m, p = quadruped(o)
    # Armour: rows of studs and spikes along the sides.
    for i in range(6):
        z = p["bl"] * (0.35 - 0.14 * i)
        for s in (-1, 1):
            m.ball([0.28, 0.2, 0.28], [s * 0.45, p["by"] + p["bh"] * 0.42, z], "#6D4C41", "body")
            base = [s * p["bw"] * 0.48, p["by"] + 0.05, z]
            m.spike(base, add(base, [s * 0.35, 0.05, 0]), 0.2, IVORY, "body")
    for s in (-1, 1):
        base = add(p["head"], [s * 0.3, 0.15, -0.15])
        horn(m, base, add(base, [s * 0.2, 0.02, -0.2]), 0.14)
    return m, p


@species("Dino_Doedicurus", "walk", "L", "plants", "grunt")
def doedicurus():
    o = dict(bl=2.4, bh=1.5, bw=1.6, Hf=0.55, Hb=0.6, col="#5D4037", belly="#A1887F", neck_len=0.2, neck_up=0.0,
             neck_w=0.4, head_len=0.45, head_h=0.35, head_w=0.35, eye=0.08, tail_len=1.3, tail_w=0.35, tail_end_y=0.5,
             leg_f=0.32, leg_b=0.35, hooves="#3E2723")

    def mace(m, end, group):
        m.ball([0.45, 0.45, 0.5], end, "#4E342E", group)
        for a in ((1, 0, 0), (-1, 0, 0), (0, 1, 0), (0.7, 0.7, 0), (-0.7, 0.7, 0)):
            m.spike(add(end, mul(list(a), 0.2)), add(end, mul(list(a), 0.5)), 0.12, IVORY, group)
    o["tail_tip"] = mace
    m, p = quadruped(o)
    # The big domed shell with its pattern of plates.
    m.ball([1.9, 1.5, 2.7], [0, p["by"] + 0.25, 0], "#8D6E63", "body")
    for i, z in enumerate((-0.8, -0.3, 0.2, 0.7)):
        m.ball([1.95, 1.45, 0.12], [0, p["by"] + 0.25, z], "#6D4C41", "body")
    return m, p


# ---------------------------------------------------------------- duck bills and iguanodonts

def ornithopod(bl, bh, bw, Hf, Hb, col, belly, head_len, stripe_col, neck_len=None, tail=None):
    o = dict(bl=bl, bh=bh, bw=bw, Hf=Hf, Hb=Hb, col=col, belly=belly, neck_len=neck_len or bl * 0.35, neck_up=0.55,
             neck_w=bh * 0.38, head_len=head_len, head_h=head_len * 0.45, head_w=head_len * 0.4, eye=head_len * 0.13,
             beak=0.3, beak_col="#E8C07D", tail_len=tail or bl * 1.1, tail_w=bh * 0.45, tail_end_y=Hb * 0.9,
             leg_f=bh * 0.18, leg_b=bh * 0.34, knees=True, stripes=[-0.25, -0.05, 0.15], stripe_col=stripe_col)
    return quadruped(o)


@species("Dino_Parasaurolophus", "walk", "L", "plants", "honk")
def parasaurolophus():
    m, p = ornithopod(3.5, 1.6, 1.3, 1.6, 2.3, "#5DADE2", "#EBF5FB", 1.0, "#2E86C1")
    c = p["head"]
    # The long hollow crest sweeping back from the head.
    m.bone(add(c, [0, 0.15, 0.05]), add(c, [0, 0.75, -1.4]), 0.22, "#E74C3C", "head")
    m.ball([0.26, 0.26, 0.26], add(c, [0, 0.75, -1.4]), "#E74C3C", "head")
    return m, p


@species("Dino_Iguanodon", "walk", "L", "plants", "honk")
def iguanodon():
    m, p = ornithopod(3.6, 1.7, 1.4, 1.8, 2.6, "#9ACD32", "#F1F8E9", 1.0, "#689F38")
    # The thumb spikes on the front feet.
    for s, g in ((-1, "legFL"), (1, "legFR")):
        base = [s * 1.4 * 0.33 + s * 0.12, 0.9, 1.15]
        m.spike(base, add(base, [s * 0.15, 0.25, 0.25]), 0.14, IVORY, g)
    return m, p


@species("Dino_Ouranosaurus", "walk", "L", "plants", "honk")
def ouranosaurus():
    m, p = ornithopod(3.1, 1.4, 1.2, 1.4, 2.1, "#D4AC0D", "#FEF9E7", 0.9, "#B7950B")
    m.plate([0, p["by"] + p["bh"] * 0.3, -0.2], p["bl"] * 0.9, 2.2, 0.1, "#DC7633", "body")
    return m, p


# ---------------------------------------------------------------- sail back and crocodile

@species("Dino_Dimetrodon", "walk", "M", "meat", "hiss")
def dimetrodon():
    o = dict(bl=1.5, bh=0.55, bw=0.6, Hf=0.4, Hb=0.42, col="#A93226", belly="#F5B7B1", neck_len=0.15, neck_up=0.0,
             neck_w=0.3, head_len=0.5, head_h=0.3, head_w=0.28, eye=0.08, teeth=True, tail_len=1.3, tail_w=0.25,
             tail_end_y=0.3, leg_f=0.14, leg_b=0.15, stance=0.5, knees=True)
    m, p = quadruped(o)
    m.plate([0, p["by"] + 0.15, -0.05], 1.3, 2.0, 0.06, "#F5CBA7", "body")
    for i in range(7):
        z = -0.55 + i * 0.18
        h = 1.05 - abs(z) * 0.7
        m.bone([0, p["by"] + 0.2, z], [0, p["by"] + 0.2 + h, z], 0.05, "#922B21", "body")
    return m, p


@species("Dino_Sarcosuchus", "walk", "XL", "fish", "hiss", radius=1.6)
def sarcosuchus():
    o = dict(bl=3.8, bh=0.85, bw=1.3, Hf=0.55, Hb=0.6, col="#6B8E23", belly="#E6EE9C", neck_len=0.3, neck_up=0.0,
             neck_w=0.6, head_len=1.0, head_h=0.45, head_w=0.55, snout=2.0, teeth=True, eye=0.14, lid="#556B2F",
             tail_len=4.5, tail_w=0.7, tail_segments=3, tail_end_y=0.3, leg_f=0.25, leg_b=0.3, stance=0.55, knees=True)
    m, p = quadruped(o)
    back_plates(m, p["by"] - 0.1, p["bh"], p["bl"], 10, 0.22, "#556B2F", start=0.35, end=-0.5)
    m.ball([0.4, 0.25, 0.35], add(p["head"], [0, 0.05, 2.0]), "#556B2F", "head")  # the bulla on the snout tip
    return m, p


# ---------------------------------------------------------------- ice-age mammals

def mammal(bl, bh, bw, H, col, belly, head_len, neck_len, neck_up, hooves=None, tail_len=None, leg=None, **extra):
    o = dict(bl=bl, bh=bh, bw=bw, Hf=H, Hb=H * 0.95, col=col, belly=belly, neck_len=neck_len, neck_up=neck_up,
             neck_w=bh * 0.5, head_len=head_len, head_h=head_len * 0.62, head_w=head_len * 0.6, eye=head_len * 0.14,
             tail_len=tail_len or bl * 0.25, tail_w=bh * 0.15, tail_segments=1, tail_end_y=H * 0.6,
             leg_f=leg or bh * 0.3, leg_b=leg or bh * 0.32, knees=True, hooves=hooves, body_up=0.3)
    o.update(extra)
    return quadruped(o)


@species("Dino_Mammouth", "walk", "XL", "plants", "trumpet", radius=1.6)
def mammoth():
    m, p = mammal(3.4, 2.6, 2.2, 2.0, "#8B5A2B", "#A0522D", 1.3, 0.4, 0.2, leg=0.75, hooves="#4E342E", neck_w=1.3)
    c = p["head"]
    # The domed head, the fur, the trunk and the curved tusks.
    m.ball([1.3, 1.3, 1.2], add(c, [0, 0.55, -0.15]), "#8B5A2B", "head")
    m.ball([2.3, 1.0, 3.2], [0, p["by"] + 0.85, 0.2], "#6F4320", "body")
    for s in (-1, 1):
        m.ball([0.1, 0.7, 0.5], add(c, [s * 0.62, 0.2, -0.3]), "#6F4320", "head")  # ears in the fur
    m.group("trunk", "head", add(c, [0, -0.2, 0.6]))
    a, b, cc = add(c, [0, -0.2, 0.6]), add(c, [0, -0.9, 0.85]), add(c, [0, -1.6, 0.95])
    m.bone(a, b, 0.35, "#7B4B22", "trunk")
    m.bone(b, cc, 0.26, "#7B4B22", "trunk")
    for s in (-1, 1):
        t0 = add(c, [s * 0.3, -0.35, 0.45])
        t1 = add(t0, [s * 0.35, -0.55, 0.7])
        t2 = add(t1, [s * 0.15, 0.35, 0.55])
        m.bone(t0, t1, 0.18, IVORY, "head")
        m.bone(t1, t2, 0.14, IVORY, "head")
    return m, p


@species("Dino_Rhinoceroslaineux", "walk", "L", "plants", "grunt", radius=1.4)
def woolly_rhino():
    m, p = mammal(2.6, 1.7, 1.5, 1.1, "#A1887F", "#D7CCC8", 1.0, 0.3, 0.0, hooves="#4E342E", leg=0.4)
    c = p["head"]
    m.ball([1.6, 0.9, 2.6], [0, p["by"] + 0.5, 0.1], "#8D6E63", "body")  # shaggy coat
    horn(m, add(c, [0, 0.15, 0.75]), add(c, [0, 0.95, 1.0]), 0.3)
    horn(m, add(c, [0, 0.25, 0.35]), add(c, [0, 0.6, 0.4]), 0.2)
    for s in (-1, 1):
        m.spike(add(c, [s * 0.25, 0.35, -0.25]), add(c, [s * 0.3, 0.6, -0.3]), 0.15, "#8D6E63", "head")
    return m, p


@species("Dino_Smilodon", "walk", "L", "meat", "snarl")
def smilodon():
    m, p = mammal(1.4, 0.75, 0.6, 0.75, "#D4A017", "#FFF8E1", 0.45, 0.25, 0.35, tail_len=0.25, leg=0.2,
                  stripes=[-0.25, -0.05, 0.15], stripe_col="#B7950B", teeth=True)
    c = p["head"]
    for s in (-1, 1):  # the two great fangs
        base = add(c, [s * 0.09, -0.12, 0.2])
        m.spike(base, add(base, [0, -0.3, 0.02]), 0.07, WHITE, "head")
        m.spike(add(c, [s * 0.16, 0.22, -0.1]), add(c, [s * 0.2, 0.36, -0.12]), 0.13, "#D4A017", "head")  # ears
    m.ball([0.14, 0.1, 0.1], add(c, [0, 0.0, 0.32]), "#5D4037", "head")  # the nose
    return m, p


@species("Dino_Arctodus", "walk", "L", "all", "snarl")
def arctodus():
    m, p = mammal(1.9, 1.2, 1.0, 1.1, "#6D4C41", "#A1887F", 0.6, 0.3, 0.3, tail_len=0.15, leg=0.35)
    c = p["head"]
    for s in (-1, 1):
        m.ball([0.2, 0.2, 0.1], add(c, [s * 0.22, 0.3, -0.12]), "#5D4037", "head")
    m.ball([0.3, 0.24, 0.3], add(c, [0, -0.05, 0.3]), "#BCAAA4", "head")  # pale muzzle
    m.ball([0.12, 0.09, 0.08], add(c, [0, 0.02, 0.45]), "#212121", "head")
    return m, p


@species("Dino_Macrauchenia", "walk", "L", "plants", "grunt")
def macrauchenia():
    m, p = mammal(1.7, 1.0, 0.8, 1.3, "#B5651D", "#F0D9B5", 0.45, 1.1, 0.8, hooves="#4E342E", leg=0.2,
                  neck_segments=2, neck_w=0.3)
    c = p["head"]
    m.group("trunk", "head", add(c, [0, -0.02, 0.3]))
    m.bone(add(c, [0, -0.02, 0.3]), add(c, [0, -0.25, 0.52]), 0.1, "#A0522D", "trunk")
    for s in (-1, 1):
        m.spike(add(c, [s * 0.12, 0.18, -0.12]), add(c, [s * 0.18, 0.33, -0.18]), 0.09, "#B5651D", "head")
    return m, p


@species("Dino_Platybelodon", "walk", "L", "plants", "trumpet", radius=1.3)
def platybelodon():
    m, p = mammal(2.4, 1.7, 1.5, 1.5, "#95A5A6", "#D5DBDB", 0.9, 0.35, 0.2, hooves="#424949", leg=0.45)
    c = p["head"]
    # The shovel of flat tusks at the end of the long lower jaw, and a short trunk over it.
    m.box([0.55, 0.08, 0.7], add(c, [0, -0.4, 0.95]), IVORY, "jaw")
    m.group("trunk", "head", add(c, [0, 0.0, 0.45]))
    m.bone(add(c, [0, 0.0, 0.45]), add(c, [0, -0.25, 1.05]), 0.28, "#7F8C8D", "trunk")
    for s in (-1, 1):
        m.ball([0.1, 0.75, 0.55], add(c, [s * 0.5, 0.1, -0.3]), "#7F8C8D", "head")
    return m, p


@species("Dino_Eohippus", "walk", "XS", "plants", "chirp")
def eohippus():
    m, p = mammal(0.34, 0.2, 0.15, 0.22, "#8D6E63", "#EFEBE9", 0.12, 0.14, 0.6, hooves="#3E2723", leg=0.04,
                  stripes=[-0.2, 0.0, 0.2], stripe_col="#F5F5F5")
    c = p["head"]
    for s in (-1, 1):
        m.spike(add(c, [s * 0.03, 0.05, -0.04]), add(c, [s * 0.04, 0.1, -0.05]), 0.025, "#8D6E63", "head")
    return m, p


@species("Dino_Cronopio", "walk", "XS", "meat", "chirp")
def cronopio():
    m, p = mammal(0.1, 0.055, 0.05, 0.05, "#C49A6C", "#F5E6D3", 0.05, 0.025, 0.2, tail_len=0.09, leg=0.012)
    c = p["head"]
    for s in (-1, 1):
        m.spike(add(c, [s * 0.008, -0.01, 0.025]), add(c, [s * 0.008, -0.028, 0.027]), 0.006, WHITE, "head")
        m.ball([0.022, 0.022, 0.008], add(c, [s * 0.018, 0.022, -0.01]), "#A1887F", "head")
    return m, p


# ---------------------------------------------------------------- wings

@species("Dino_Pteranodon", "stand", "M", "fish", "screech", special="Fly")
def pteranodon():
    o = dict(H=1.5, span=6.5, col="#ECF0F1", belly="#FFFFFF", wing_col="#5DADE2", head_len=0.55, head_h=0.2, head_w=0.16,
             beak=1.2, beak_col="#F5B041", eye=0.08, neck_len=0.45)
    m, p = pterosaur(o)
    # The long crest sweeping back from the head.
    m.spike(add(p["head"], [0, 0.08, -0.1]), add(p["head"], [0, 0.3, -0.75]), 0.16, "#E74C3C", "head")
    return m, p


@species("Dino_Quetzalcoatlus", "stand", "L", "meat", "screech", special="Fly", radius=1.2)
def quetzalcoatlus():
    o = dict(H=3.5, span=10.5, col="#FDEBD0", belly="#FFFFFF", wing_col="#EB984E", head_len=1.2, head_h=0.4, head_w=0.3,
             beak=1.6, beak_col="#F4D03F", eye=0.13, neck_len=2.4, neck_segments=2, neck_w=0.2)
    m, p = pterosaur(o)
    m.plate(add(p["head"], [0, 0.3, 0.0]), 0.8, 0.45, 0.05, "#E74C3C", "head")
    return m, p


@species("Dino_Dimorphodon", "stand", "S", "meat", "screech", special="Fly")
def dimorphodon():
    def vane(m, end, group):
        m.plate(add(end, [0, 0, -0.03]), 0.14, 0.14, 0.02, "#E74C3C", group)
    o = dict(H=0.45, span=1.45, col="#2C3E50", belly="#F7DC6F", wing_col="#AF7AC5", head_len=0.22, head_h=0.16,
             head_w=0.11, beak=0.3, beak_col="#F39C12", teeth=True, eye=0.05, neck_len=0.12, tail_len=0.45, tail_tip=vane)
    return pterosaur(o)


# ---------------------------------------------------------------- the sea

@species("Dino_Mosasaurus", "swim", "XL", "fish", "roar_big", special="Swim")
def mosasaurus():
    o = dict(L=15, bl=6.0, bh=1.7, bw=1.6, col="#1F618D", belly="#EBF5FB", head_len=2.0, head_h=0.8, head_w=0.8,
             snout=1.2, teeth=True, eye=0.2, flippers=1.6, fin_col="#154360", tail_len=6.0, tail_w=1.2, tail_segments=3,
             fluke=1.6)
    return swimmer(o)


@species("Dino_Elasmosaurus", "swim", "XL", "fish", "honk", special="Swim")
def elasmosaurus():
    o = dict(L=10.3, bl=3.0, bh=1.1, bw=1.4, col="#17A589", belly="#E8F8F5", head_len=0.5, head_h=0.25, head_w=0.25,
             teeth=True, eye=0.08, flippers=1.6, fin_col="#117864", neck_len=5.0, neck_segments=4, neck_w=0.4,
             tail_len=1.6, tail_w=0.5)
    return swimmer(o)


@species("Dino_Ichthyosaurus", "swim", "M", "fish", "chirp", special="Swim")
def ichthyosaurus():
    o = dict(L=2.5, bl=1.2, bh=0.5, bw=0.45, col="#5499C7", belly="#F4F6F7", head_len=0.55, head_h=0.25, head_w=0.22,
             snout=1.8, teeth=True, eye=0.13, flippers=0.45, dorsal=0.35, fin_col="#2E86C1", tail_len=0.8, tail_w=0.3,
             fluke=0.55)
    return swimmer(o)


@species("Dino_Archelon", "swim", "L", "plants", "grunt", special="Swim")
def archelon():
    o = dict(L=4.6, bl=2.2, bh=0.8, bw=2.0, col="#7DCEA0", belly="#F9E79F", head_len=0.6, head_h=0.45, head_w=0.45,
             beak=0.4, beak_col="#A9CCE3", eye=0.12, flippers=1.8, fin_col="#52BE80", neck_len=0.6, neck_w=0.35,
             tail_len=0.5, tail_w=0.25, tail_segments=1)
    m, p = swimmer(o)
    # The great shell with its ridges.
    m.ball([2.2, 0.9, 2.7], [0, p["by"] + 0.2, 0], "#6E2C00", "body")
    for x in (-0.6, 0.0, 0.6):
        m.ball([0.18, 0.92, 2.6], [x, p["by"] + 0.22, 0], "#A04000", "body")
    return m, p


@species("Dino_Dunkleosteus", "swim", "L", "fish", "crunch", special="Swim")
def dunkleosteus():
    o = dict(L=4.1, bl=1.8, bh=0.9, bw=0.8, col="#7B7D7D", belly="#E5E8E8", head_len=1.0, head_h=0.8, head_w=0.8,
             eye=0.16, fins=0.8, dorsal=0.5, fin_col="#566573", tail_len=1.5, tail_w=0.5, fluke=0.9)
    m, p = swimmer(o)
    # The armour plates of the head, and the bony blades of its jaws.
    m.ball([0.95, 0.85, 1.0], add(p["head"], [0, 0.05, -0.05]), "#A6ACAF", "head")
    for s in (-1, 1):
        m.spike(add(p["head"], [s * 0.15, -0.2, 0.45]), add(p["head"], [s * 0.12, -0.42, 0.5]), 0.12, WHITE, "head")
    return m, p


@species("Dino_Helicoprion", "swim", "L", "fish", "crunch", special="Swim")
def helicoprion():
    o = dict(L=6, bl=2.6, bh=0.9, bw=0.8, col="#85929E", belly="#F2F3F4", head_len=0.9, head_h=0.55, head_w=0.55,
             eye=0.12, fins=1.0, dorsal=0.8, fin_col="#5D6D7E", tail_len=2.0, tail_w=0.6, fluke=1.3)
    m, p = swimmer(o)
    # The spiral of teeth in the lower jaw.
    c = add(p["head"], [0, -0.3, 0.2])
    m.ball([0.12, 0.5, 0.5], c, "#F8F9F9", "jaw")
    m.ball([0.13, 0.3, 0.3], c, "#D5D8DC", "jaw")
    return m, p


@species("Dino_Leedsichthys", "swim", "XL", "plankton", "grunt", special="Swim")
def leedsichthys():
    o = dict(L=16.5, bl=7.5, bh=2.6, bw=2.2, col="#2874A6", belly="#EAF2F8", head_len=2.6, head_h=2.0, head_w=2.0,
             eye=0.3, fins=2.6, dorsal=1.6, fin_col="#1B4F72", tail_len=5.5, tail_w=1.4, tail_segments=3, fluke=3.2)
    m, p = swimmer(o)
    return m, p
