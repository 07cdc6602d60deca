"""Low-poly animal and scenery models for Maps 2 to 5, built from a few body plans.

Each function returns a list of parts in the model file format (shape, size, offset, colour, rotation, role,
pivot). Forms of one species share a plan but differ in size, colours and added features, so every form reads
as its own animal.
"""
import math

def P(shape, size, offset, colour, rotation=None, role=None, pivot=None, glow=None):
    # Small round parts read the same with fewer triangles: the renderer is bound by vertices here.
    if shape == "sphere" and max(size) < 0.45: shape = "ico"
    if shape == "capsule" and max(size) < 0.4: shape = "cylinder"
    d = {"shape": shape, "size": [round(v, 3) for v in size], "offset": [round(v, 3) for v in offset], "colour": colour}
    if rotation: d["rotation"] = rotation
    if role: d["role"] = role
    if pivot: d["pivot"] = [round(v, 3) for v in pivot]
    if glow: d["glow"] = glow
    return d


def scaled(parts, s):
    out = []
    for p in parts:
        q = dict(p)
        q["size"] = [round(v * s, 3) for v in p["size"]]
        q["offset"] = [round(v * s, 3) for v in p["offset"]]
        if "pivot" in p: q["pivot"] = [round(v * s, 3) for v in p["pivot"]]
        out.append(q)
    return out


EYE = "#3A2A26"


def eyes(y, z, dx, role="head", pivot=None, size=0.06, colour=EYE):
    return [P("ico", [size, size * 1.2, size * 0.8], [-dx, y, z], colour, role=role, pivot=pivot),
            P("ico", [size, size * 1.2, size * 0.8], [dx, y, z], colour, role=role, pivot=pivot)]


def quad(body, belly, legs, *, length=0.8, height=0.36, leg=0.34, head=0.34, ears="pointy", ear_col=None,
         horns=None, horn_col="#E8DCC8", tail="bushy", tail_col=None, snout="short", snout_col=None,
         spikes=None, mane=None, spots=None, shell=None, quills=None, s=1.0):
    """A four-legged animal facing +z."""
    y = leg + height / 2
    hz = length / 2 + head * 0.35
    hy = y + height * 0.55
    pv = [0, y + height * 0.3, length / 2 - 0.05]
    parts = [P("roundBox", [height * 1.1, height, length], [0, y, 0], body),
             P("roundBox", [height * 0.8, height * 0.5, length * 0.62], [0, y - height * 0.2, 0.04], belly),
             P("roundBox", [head * 1.1, head * 0.95, head], [0, hy, hz], body, role="head", pivot=pv)]
    sc = snout_col or belly
    if snout == "long":
        parts.append(P("wedge", [head * 0.55, head * 0.42, head * 0.75], [0, hy - head * 0.15, hz + head * 0.7], sc, role="head", pivot=pv))
        parts.append(P("ico", [0.06, 0.05, 0.05], [0, hy - head * 0.05, hz + head * 1.05], EYE, role="head", pivot=pv))
    elif snout == "flat":
        parts.append(P("roundBox", [head * 0.7, head * 0.45, head * 0.3], [0, hy - head * 0.18, hz + head * 0.55], sc, role="head", pivot=pv))
        parts.append(P("ico", [0.08, 0.06, 0.05], [0, hy - head * 0.1, hz + head * 0.72], "#6B4A44", role="head", pivot=pv))
    else:
        parts.append(P("ico", [head * 0.5, head * 0.38, head * 0.4], [0, hy - head * 0.18, hz + head * 0.45], sc, role="head", pivot=pv))
        parts.append(P("ico", [0.06, 0.05, 0.05], [0, hy - head * 0.08, hz + head * 0.66], EYE, role="head", pivot=pv))
    parts += eyes(hy + head * 0.12, hz + head * 0.5, head * 0.28, pivot=pv)
    ec = ear_col or body
    top = hy + head * 0.45
    if ears == "pointy":
        for sx in (-1, 1):
            parts.append(P("cone", [head * 0.38, head * 0.6, head * 0.22], [sx * head * 0.32, top + head * 0.22, hz - head * 0.1], ec, rotation=[0, 0, -sx * 12], role="head", pivot=pv))
    elif ears == "round":
        for sx in (-1, 1):
            parts.append(P("sphere", [head * 0.36, head * 0.36, head * 0.16], [sx * head * 0.4, top + head * 0.08, hz - head * 0.1], ec, role="head", pivot=pv))
    elif ears == "long":
        for sx in (-1, 1):
            parts.append(P("capsule", [head * 0.26, head * 1.3, head * 0.16], [sx * head * 0.22, top + head * 0.6, hz - head * 0.15], ec, rotation=[-10, 0, -sx * 8], role="head", pivot=pv))
    elif ears == "floppy":
        for sx in (-1, 1):
            parts.append(P("capsule", [head * 0.22, head * 0.7, head * 0.3], [sx * head * 0.62, hy + head * 0.05, hz - head * 0.05], ec, rotation=[0, 0, sx * 30], role="head", pivot=pv))
    if horns == "antlers":
        for sx in (-1, 1):
            parts.append(P("cylinder", [0.06, head * 1.2, 0.06], [sx * head * 0.3, top + head * 0.55, hz - head * 0.15], horn_col, rotation=[0, 0, -sx * 25], role="head", pivot=pv))
            parts.append(P("cylinder", [0.05, head * 0.6, 0.05], [sx * head * 0.6, top + head * 0.75, hz - head * 0.05], horn_col, rotation=[20, 0, -sx * 65], role="head", pivot=pv))
            parts.append(P("cylinder", [0.05, head * 0.5, 0.05], [sx * head * 0.42, top + head * 1.05, hz + head * 0.1], horn_col, rotation=[35, 0, -sx * 10], role="head", pivot=pv))
    elif horns == "curved":
        for sx in (-1, 1):
            parts.append(P("cone", [head * 0.3, head * 0.8, head * 0.3], [sx * head * 0.5, top + head * 0.1, hz - head * 0.2], horn_col, rotation=[-30, 0, -sx * 60], role="head", pivot=pv))
    elif horns == "straight":
        parts.append(P("cone", [head * 0.22, head * 0.9, head * 0.22], [0, top + head * 0.35, hz + head * 0.25], horn_col, rotation=[30, 0, 0], role="head", pivot=pv))
    for sx, sz, role in ((-1, 1, "legFL"), (1, 1, "legFR"), (-1, -1, "legBL"), (1, -1, "legBR")):
        parts.append(P("cylinder", [0.1 * (height / 0.36) ** 0.5, leg, 0.1 * (height / 0.36) ** 0.5], [sx * height * 0.36, leg / 2, sz * length * 0.33], legs, role=role))
    tc = tail_col or body
    tz = -length / 2
    if tail == "bushy":
        parts.append(P("capsule", [0.22, 0.6, 0.22], [0, y + 0.15, tz - 0.22], tc, rotation=[-55, 0, 0], role="tail", pivot=[0, y, tz]))
        parts.append(P("ico", [0.18, 0.2, 0.18], [0, y + 0.35, tz - 0.46], belly, role="tail", pivot=[0, y, tz]))
    elif tail == "curl":
        parts.append(P("capsule", [0.24, 0.7, 0.24], [0, y + 0.35, tz - 0.1], tc, rotation=[-15, 0, 0], role="tail", pivot=[0, y, tz]))
        parts.append(P("sphere", [0.3, 0.3, 0.3], [0, y + 0.7, tz + 0.02], tc, role="tail", pivot=[0, y, tz]))
    elif tail == "thin":
        parts.append(P("capsule", [0.07, 0.6, 0.07], [0, y + 0.05, tz - 0.25], tc, rotation=[-70, 0, 0], role="tail", pivot=[0, y, tz]))
    elif tail == "short":
        parts.append(P("sphere", [0.16, 0.16, 0.14], [0, y + 0.08, tz - 0.04], tc, role="tail", pivot=[0, y, tz]))
    elif tail == "long":
        parts.append(P("cone", [0.2, length * 0.9, 0.14], [0, y - 0.05, tz - length * 0.4], tc, rotation=[-95, 0, 0], role="tail", pivot=[0, y, tz]))
    if spikes:
        for i in range(5):
            parts.append(P("cone", [0.12, 0.22, 0.12], [0, y + height * 0.5 + 0.06, length * (0.3 - i * 0.15)], spikes, rotation=[-20, 0, 0]))
    if mane:
        parts.append(P("ico", [head * 1.5, head * 1.3, head * 0.7], [0, hy, hz - head * 0.45], mane, role="head", pivot=pv))
    if spots:
        for i, (dx, dz) in enumerate(((-1, 0.2), (1, -0.1), (-0.4, -0.3), (0.6, 0.28))):
            parts.append(P("sphere", [0.14, 0.05, 0.14], [dx * height * 0.35, y + height * 0.5, dz * length], spots))
    if shell:
        parts.append(P("sphere", [height * 1.6, height * 1.1, length * 1.05], [0, y + height * 0.2, 0], shell))
        parts.append(P("hexagon", [height * 0.5, height * 0.15, height * 0.5], [0, y + height * 0.76, 0], belly))
    if quills:
        # a porcupine's coat: rows of pale quills fanning out over the back, pointing to the tail
        lift = height * (0.75 if shell else 0.5)
        for i in range(3):
            z = length * (0.26 - i * 0.24)
            for a in (-50, -18, 18, 50):
                r = math.radians(a)
                parts.append(P("cone", [0.07, 0.34, 0.07], [math.sin(r) * height * 0.55, y + lift * math.cos(r) + 0.04, z], quills, rotation=[-40, 0, -a]))
    return scaled(parts, s)


def wing_panel(sx, root, span, chord, lift, colour, role, *, z=0.0, sweep=0, pivot=None):
    """A flat triangular wing from root out to side sx: full chord at the root, narrowing to a swept-back tip,
    raised by lift degrees (a wedge laid on its side)."""
    c, s_ = math.cos(math.radians(lift)), math.sin(math.radians(lift))
    centre = [root[0] + sx * span / 2 * c, root[1] + span / 2 * s_, root[2] + z]
    return P("wedge", [0.05, span, chord], centre, colour, rotation=[0, -sx * sweep, -sx * (90 - lift)], role=role, pivot=pivot or root)


def bird(body, wing, beak, *, size=0.5, legs="#F2A25A", crest=None, tufts=None, tail_col=None, mask=None,
         long_tail=False, belly=None, spread=False, hooked=False, perch=False, s=1.0):
    """A round bird facing +z. spread: wings held wide like a soaring raptor; hooked: a parrot's curved beak;
    perch: an upright, slimmer body."""
    r = size
    tall = 1.3 if perch else 1.0
    y = 0.16 + r * 0.5 * tall
    hy = y + r * 0.55 * tall
    pv = [0, hy - r * 0.2, 0.05]
    parts = [P("sphere", [r * (0.85 if perch else 1.05), r * tall, r * (0.85 if perch else 1.1)], [0, y, 0], body),
             P("sphere", [r * 0.75, r * 0.72, r * 0.72], [0, hy, r * 0.2], body, role="head", pivot=pv)]
    if hooked:
        parts += [P("sphere", [r * 0.28, r * 0.3, r * 0.26], [0, hy - r * 0.04, r * 0.52], beak, role="head", pivot=pv),
                  P("cone", [r * 0.18, r * 0.28, r * 0.16], [0, hy - r * 0.2, r * 0.62], beak, rotation=[165, 0, 0], role="head", pivot=pv)]
    else:
        parts.append(P("cone", [r * 0.2, r * 0.3, r * 0.18], [0, hy - r * 0.06, r * 0.6], beak, rotation=[90, 0, 0], role="head", pivot=pv))
    if belly:
        parts.append(P("sphere", [r * 0.7, r * 0.7, r * 0.5], [0, y - r * 0.05, r * 0.3], belly))
    parts += eyes(hy + r * 0.08, r * 0.5, r * 0.18, pivot=pv, size=0.05 + r * 0.04)
    if mask:
        parts.append(P("sphere", [r * 0.6, r * 0.3, r * 0.2], [0, hy + r * 0.08, r * 0.46], mask, role="head", pivot=pv))
    for sx, role in ((-1, "armL"), (1, "armR")):
        if spread:
            # swept triangles, broad at the shoulder, raised a little; the tip feathers in the accent colour
            wp = [sx * r * 0.4, y + r * 0.25, 0]
            parts.append(wing_panel(sx, wp, r * 1.5, r * 0.85, 18, wing, role, z=-r * 0.05))
            parts.append(wing_panel(sx, [sx * r * 1.2, y + r * 0.45, 0], r * 0.75, r * 0.45, 24, tail_col or wing, role, z=-r * 0.3, pivot=wp))
        else:
            parts.append(P("ico", [r * 0.18, r * 0.55, r * 0.75], [sx * r * 0.52, y + r * 0.05, -r * 0.05], wing, rotation=[0, 0, -sx * 15], role=role, pivot=[sx * r * 0.45, y + r * 0.3, 0]))
    for sx, role in ((-1, "legFL"), (1, "legFR")):
        parts.append(P("cylinder", [0.05, 0.18, 0.05], [sx * r * 0.2, 0.09, 0], legs, role=role))
        parts.append(P("box", [0.1, 0.03, 0.14], [sx * r * 0.2, 0.015, 0.05], legs, role=role))
    tc = tail_col or wing
    if long_tail:
        parts.append(P("cone", [r * 0.3, r * 1.2, r * 0.1], [0, y + r * 0.05, -r * 0.95], tc, rotation=[-75, 0, 0], role="tail"))
    else:
        parts.append(P("cone", [r * 0.35, r * 0.4, r * 0.14], [0, y + r * 0.1, -r * 0.6], tc, rotation=[-60, 0, 0], role="tail"))
    if crest:
        for i, dz in enumerate((-0.1, 0.05, 0.2)):
            parts.append(P("cone", [r * 0.12, r * 0.35, r * 0.1], [0, hy + r * 0.42, r * dz], crest, rotation=[-20 + i * 20, 0, 0], role="head", pivot=pv))
    if tufts:
        for sx in (-1, 1):
            parts.append(P("cone", [r * 0.16, r * 0.32, r * 0.1], [sx * r * 0.24, hy + r * 0.4, r * 0.1], tufts, rotation=[0, 0, -sx * 20], role="head", pivot=pv))
    return scaled(parts, s)


def upright(body, belly, feet, *, h=0.8, w=0.45, head=0.36, beak=None, ears=None, ear_col=None, flippers=None,
            tail=None, crown=None, s=1.0):
    """A standing animal (penguin, meerkat): a tall body, arms at the sides."""
    y = 0.1 + h / 2
    hy = 0.1 + h + head * 0.35
    pv = [0, 0.1 + h * 0.9, 0]
    parts = [P("capsule", [w, h, w * 0.9], [0, y, 0], body),
             P("capsule", [w * 0.75, h * 0.8, w * 0.5], [0, y - h * 0.05, w * 0.25], belly),
             P("sphere", [head, head * 0.95, head], [0, hy, 0.02], body, role="head", pivot=pv)]
    parts += eyes(hy + head * 0.1, head * 0.45, head * 0.2, pivot=pv)
    if beak:
        parts.append(P("cone", [head * 0.28, head * 0.4, head * 0.2], [0, hy - head * 0.05, head * 0.58], beak, rotation=[90, 0, 0], role="head", pivot=pv))
    else:
        parts.append(P("ico", [head * 0.45, head * 0.3, head * 0.35], [0, hy - head * 0.16, head * 0.42], belly, role="head", pivot=pv))
        parts.append(P("ico", [0.05, 0.04, 0.04], [0, hy - head * 0.08, head * 0.6], EYE, role="head", pivot=pv))
    if ears:
        for sx in (-1, 1):
            parts.append(P("sphere", [head * 0.25, head * 0.25, head * 0.12], [sx * head * 0.42, hy + head * 0.3, 0], ear_col or body, role="head", pivot=pv))
    fc = flippers or body
    for sx, role in ((-1, "armL"), (1, "armR")):
        parts.append(P("capsule", [w * 0.22, h * 0.55, w * 0.3], [sx * w * 0.55, y + h * 0.05, 0.02], fc, rotation=[0, 0, sx * 12], role=role, pivot=[sx * w * 0.5, y + h * 0.3, 0]))
    for sx, role in ((-1, "legFL"), (1, "legFR")):
        parts.append(P("roundBox", [w * 0.32, 0.1, w * 0.45], [sx * w * 0.22, 0.05, w * 0.12], feet, role=role))
    if tail:
        parts.append(P("capsule", [0.08, h * 0.7, 0.08], [0, 0.2, -w * 0.6], tail, rotation=[-70, 0, 0], role="tail"))
    if crown:
        parts.append(P("sphere", [head * 0.6, head * 0.25, head * 0.3], [0, hy + head * 0.15, head * 0.3], crown, role="head", pivot=pv))
        for sx in (-1, 1):
            parts.append(P("capsule", [head * 0.12, head * 0.5, head * 0.12], [sx * head * 0.4, hy, head * 0.2], crown, rotation=[0, 0, sx * 40], role="head", pivot=pv))
    return scaled(parts, s)


def lizard(body, belly, *, length=1.0, frill=None, spikes=None, crest=None, tail_col=None, wings=None, s=1.0):
    """A low, long reptile with a long tail; wings make it a drake."""
    y = 0.28
    pv = [0, y + 0.1, length * 0.4]
    parts = [P("roundBox", [0.42, 0.3, length * 0.8], [0, y, 0], body),
             P("roundBox", [0.32, 0.12, length * 0.6], [0, y - 0.1, 0.02], belly),
             P("roundBox", [0.34, 0.24, 0.42], [0, y + 0.08, length * 0.52], body, role="head", pivot=pv),
             P("wedge", [0.26, 0.14, 0.22], [0, y + 0.02, length * 0.52 + 0.28], belly, role="head", pivot=pv)]
    parts += eyes(y + 0.2, length * 0.52 + 0.1, 0.14, pivot=pv, size=0.07)
    for sx, sz, role in ((-1, 1, "legFL"), (1, 1, "legFR"), (-1, -1, "legBL"), (1, -1, "legBR")):
        parts.append(P("capsule", [0.1, 0.3, 0.1], [sx * 0.27, 0.14, sz * length * 0.25], body, rotation=[0, 0, sx * 30], role=role))
    parts.append(P("cone", [0.24, length * 1.1, 0.18], [0, y - 0.02, -length * 0.85], tail_col or body, rotation=[-92, 0, 0], role="tail", pivot=[0, y, -length * 0.35]))
    if frill:
        parts.append(P("cylinder", [0.7, 0.06, 0.5], [0, y + 0.15, length * 0.35], frill, rotation=[70, 0, 0], role="head", pivot=pv))
    if spikes:
        for i in range(6):
            parts.append(P("cone", [0.1, 0.2, 0.1], [0, y + 0.2, length * (0.3 - i * 0.18)], spikes))
    if crest:
        for sx in (-1, 1):
            parts.append(P("cone", [0.08, 0.28, 0.08], [sx * 0.1, y + 0.3, length * 0.45], crest, rotation=[-40, 0, 0], role="head", pivot=pv))
    if wings:
        for sx, role in ((-1, "armL"), (1, "armR")):
            # raised, in two panels: the inner from the shoulder, the tip swept back and higher
            wp = [sx * 0.2, y + 0.2, 0]
            parts.append(wing_panel(sx, [sx * 0.18, y + 0.3, 0], 0.95, 0.8, 28, wings, role, z=0.0, pivot=wp))
            parts.append(wing_panel(sx, [sx * 0.9, y + 0.7, -0.1], 0.7, 0.55, 40, wings, role, z=-0.2, sweep=25, pivot=wp))
    return scaled(parts, s)


def tortoise(shell, skin, *, plates="#E8D8A8", spikes=None, s=1.0):
    y = 0.35
    pv = [0, y, 0.45]
    parts = [P("sphere", [1.0, 0.62, 1.1], [0, y + 0.12, 0], shell),
             P("cylinder", [0.98, 0.1, 1.06], [0, y - 0.14, 0], plates),
             P("roundBox", [0.3, 0.26, 0.34], [0, y + 0.02, 0.66], skin, role="head", pivot=pv)]
    parts += eyes(y + 0.1, 0.8, 0.1, pivot=pv, size=0.06)
    for i, (dx, dz) in enumerate(((0, 0), (-0.25, 0.2), (0.25, 0.2), (-0.25, -0.2), (0.25, -0.2))):
        parts.append(P("hexagon", [0.22, 0.06, 0.22], [dx, y + 0.42 - abs(dx) * 0.3, dz], plates))
    for sx, sz, role in ((-1, 1, "legFL"), (1, 1, "legFR"), (-1, -1, "legBL"), (1, -1, "legBR")):
        parts.append(P("cylinder", [0.17, 0.3, 0.17], [sx * 0.35, 0.15, sz * 0.32], skin, role=role))
    parts.append(P("cone", [0.1, 0.2, 0.08], [0, y - 0.05, -0.6], skin, rotation=[-100, 0, 0], role="tail"))
    if spikes:
        for dx, dz in ((0, 0.05), (-0.22, -0.12), (0.22, -0.12), (0, -0.3), (0, 0.3)):
            parts.append(P("cone", [0.12, 0.26, 0.12], [dx, y + 0.5 - abs(dx) * 0.3, dz], spikes))
    return scaled(parts, s)


def seal(body, belly, *, length=1.0, whiskers="#FFFFFF", tusks=None, spots=None, s=1.0):
    y = 0.25
    pv = [0, 0.5, length * 0.25]
    parts = [P("capsule", [0.5, length, 0.46], [0, y + 0.05, -0.05], body, rotation=[80, 0, 0]),
             P("capsule", [0.36, length * 0.7, 0.2], [0, y - 0.06, 0.05], belly, rotation=[80, 0, 0]),
             P("sphere", [0.4, 0.38, 0.42], [0, 0.58, length * 0.36], body, role="head", pivot=pv),
             P("ico", [0.2, 0.14, 0.16], [0, 0.52, length * 0.36 + 0.2], belly, role="head", pivot=pv),
             P("ico", [0.06, 0.05, 0.04], [0, 0.56, length * 0.36 + 0.28], EYE, role="head", pivot=pv)]
    parts += eyes(0.66, length * 0.36 + 0.17, 0.1, pivot=pv)
    for sx, role in ((-1, "armL"), (1, "armR")):
        parts.append(P("capsule", [0.1, 0.32, 0.2], [sx * 0.3, 0.12, length * 0.15], body, rotation=[0, 0, sx * 60], role=role))
    parts.append(P("wedge", [0.44, 0.06, 0.3], [0, 0.06, -length * 0.6], body, role="tail"))
    if tusks:
        for sx in (-1, 1):
            parts.append(P("cone", [0.05, 0.3, 0.05], [sx * 0.06, 0.36, length * 0.36 + 0.24], tusks, rotation=[180, 0, 0], role="head", pivot=pv))
    if spots:
        for dx, dz in ((-0.15, 0.1), (0.12, -0.15), (-0.05, -0.35)):
            parts.append(P("sphere", [0.12, 0.05, 0.12], [dx, y + 0.28, dz * length], spots))
    return scaled(parts, s)


def critter(kind, colour, accent, *, s=1.0):
    """Small hostile creatures: beetle, bat, scorpion, snake, crab, golem, imp, spider."""
    parts = []
    pv = [0, 0.4, 0.2]
    if kind == "beetle":
        parts = [P("sphere", [0.7, 0.42, 0.8], [0, 0.34, -0.05], colour),
                 P("box", [0.03, 0.05, 0.76], [0, 0.56, -0.05], accent),
                 P("sphere", [0.36, 0.26, 0.3], [0, 0.3, 0.38], "#3E3436", role="head", pivot=pv),
                 P("cone", [0.08, 0.34, 0.08], [0, 0.48, 0.52], accent, rotation=[50, 0, 0], role="head", pivot=pv)]
        parts += eyes(0.36, 0.5, 0.1, pivot=pv, colour="#FFE6A0")
        for i, z in enumerate((0.2, 0, -0.2)):
            for sx, role in ((-1, "legFL" if i != 1 else "legBL"), (1, "legFR" if i != 1 else "legBR")):
                parts.append(P("cylinder", [0.05, 0.3, 0.05], [sx * 0.36, 0.14, z], "#3E3436", rotation=[0, 0, sx * 50], role=role))
    elif kind == "bat":
        parts = [P("sphere", [0.4, 0.42, 0.38], [0, 0.9, 0], colour),
                 P("sphere", [0.3, 0.28, 0.28], [0, 1.16, 0.08], colour, role="head", pivot=[0, 1.0, 0]),
                 P("cone", [0.1, 0.2, 0.06], [-0.1, 1.34, 0.05], colour, role="head", pivot=[0, 1.0, 0]),
                 P("cone", [0.1, 0.2, 0.06], [0.1, 1.34, 0.05], colour, role="head", pivot=[0, 1.0, 0])]
        parts += eyes(1.18, 0.2, 0.07, pivot=[0, 1.0, 0], colour=accent)
        for sx, role in ((-1, "armL"), (1, "armR")):
            # two scallops of membrane a side, drooping a little, the inner one in the accent colour
            wp = [sx * 0.15, 0.98, 0]
            parts.append(wing_panel(sx, [sx * 0.15, 1.0, 0.06], 0.75, 0.5, -12, colour, role, pivot=wp))
            parts.append(wing_panel(sx, [sx * 0.15, 0.97, -0.12], 0.45, 0.34, -18, accent, role, pivot=wp))
        parts.append(P("cylinder", [0.04, 0.5, 0.04], [0, 0.45, 0], "#00000000"))
    elif kind == "scorpion":
        parts = [P("roundBox", [0.5, 0.22, 0.6], [0, 0.24, 0], colour),
                 P("roundBox", [0.36, 0.18, 0.26], [0, 0.26, 0.4], colour, role="head", pivot=[0, 0.26, 0.3])]
        parts += eyes(0.36, 0.5, 0.08, pivot=[0, 0.26, 0.3], colour="#FFE6A0")
        for sx, role in ((-1, "armL"), (1, "armR")):
            parts.append(P("capsule", [0.1, 0.36, 0.1], [sx * 0.3, 0.24, 0.55], colour, rotation=[80, sx * 30, 0], role=role))
            parts.append(P("wedge", [0.2, 0.12, 0.22], [sx * 0.4, 0.26, 0.76], accent, role=role))
        for i in range(4):
            parts.append(P("sphere", [0.16, 0.16, 0.16], [0, 0.35 + i * 0.15, -0.36 - i * 0.08 + (i > 2) * 0.15], colour, role="tail", pivot=[0, 0.3, -0.3]))
        parts.append(P("cone", [0.1, 0.2, 0.1], [0, 0.9, -0.28], accent, rotation=[120, 0, 0], role="tail", pivot=[0, 0.3, -0.3]))
        for z, role in ((0.15, "legFL"), (-0.15, "legBL")):
            for sx, r2 in ((-1, role), (1, role.replace("L", "R"))):
                parts.append(P("cylinder", [0.04, 0.28, 0.04], [sx * 0.32, 0.12, z], colour, rotation=[0, 0, sx * 55], role=r2))
    elif kind == "snake":
        for i in range(6):
            parts.append(P("sphere", [0.28 - i * 0.02, 0.22, 0.3], [0.12 * ((i % 2) * 2 - 1), 0.12, 0.25 - i * 0.22], colour if i % 2 else accent, role="tail" if i > 2 else None, pivot=[0, 0.1, -0.2]))
        parts.append(P("roundBox", [0.3, 0.2, 0.34], [0, 0.42, 0.42], colour, role="head", pivot=[0, 0.3, 0.35]))
        parts.append(P("capsule", [0.2, 0.4, 0.2], [0, 0.25, 0.38], colour))
        parts += eyes(0.5, 0.56, 0.09, pivot=[0, 0.3, 0.35], colour="#FFE6A0")
        parts.append(P("box", [0.03, 0.02, 0.14], [0, 0.38, 0.64], "#E8607A", role="head", pivot=[0, 0.3, 0.35]))
    elif kind == "crab":
        parts = [P("sphere", [0.8, 0.34, 0.6], [0, 0.34, 0], colour),
                 P("sphere", [0.6, 0.2, 0.44], [0, 0.44, 0], accent)]
        for sx in (-1, 1):
            parts.append(P("cylinder", [0.04, 0.18, 0.04], [sx * 0.14, 0.56, 0.22], colour, role="head", pivot=[0, 0.4, 0.2]))
            parts.append(P("sphere", [0.09, 0.09, 0.09], [sx * 0.14, 0.66, 0.22], EYE, role="head", pivot=[0, 0.4, 0.2]))
        for sx, role in ((-1, "armL"), (1, "armR")):
            parts.append(P("capsule", [0.12, 0.34, 0.12], [sx * 0.48, 0.34, 0.3], colour, rotation=[70, sx * -30, 0], role=role))
            parts.append(P("sphere", [0.26, 0.2, 0.28], [sx * 0.56, 0.36, 0.5], accent, role=role))
        for z, role in ((0.1, "legFL"), (-0.12, "legBL")):
            for sx, r2 in ((-1, role), (1, role.replace("L", "R"))):
                parts.append(P("cylinder", [0.05, 0.3, 0.05], [sx * 0.44, 0.14, z], colour, rotation=[0, 0, sx * 60], role=r2))
    elif kind == "golem":
        parts = [P("roundBox", [0.7, 0.6, 0.5], [0, 0.7, 0], colour),
                 P("roundBox", [0.42, 0.36, 0.38], [0, 1.18, 0.04], colour, role="head", pivot=[0, 1.0, 0]),
                 P("octahedron", [0.24, 0.3, 0.2], [0, 0.74, 0.24], accent, glow=0.6)]
        parts += eyes(1.2, 0.24, 0.1, pivot=[0, 1.0, 0], colour=accent)
        for sx, role in ((-1, "armL"), (1, "armR")):
            parts.append(P("roundBox", [0.24, 0.56, 0.26], [sx * 0.5, 0.62, 0.02], colour, role=role, pivot=[sx * 0.45, 0.9, 0]))
        for sx, role in ((-1, "legFL"), (1, "legFR")):
            parts.append(P("roundBox", [0.24, 0.4, 0.28], [sx * 0.2, 0.2, 0], colour, role=role))
    elif kind == "spider":
        parts = [P("sphere", [0.56, 0.42, 0.6], [0, 0.42, -0.15], colour),
                 P("sphere", [0.34, 0.28, 0.3], [0, 0.36, 0.25], colour, role="head", pivot=[0, 0.36, 0.2]),
                 P("sphere", [0.2, 0.08, 0.2], [0, 0.64, -0.18], accent)]
        parts += eyes(0.44, 0.4, 0.07, pivot=[0, 0.36, 0.2], colour=accent)
        for i, z in enumerate((0.25, 0.08, -0.08, -0.25)):
            for sx in (-1, 1):
                role = ("legF" if i < 2 else "legB") + ("L" if sx < 0 else "R")
                parts.append(P("cylinder", [0.04, 0.44, 0.04], [sx * 0.4, 0.26, z], colour, rotation=[0, 0, sx * 60], role=role))
    elif kind == "imp":
        parts = [P("capsule", [0.4, 0.5, 0.36], [0, 0.45, 0], colour),
                 P("sphere", [0.4, 0.38, 0.38], [0, 0.88, 0.04], colour, role="head", pivot=[0, 0.75, 0])]
        parts += eyes(0.92, 0.22, 0.09, pivot=[0, 0.75, 0], colour=accent)
        for sx in (-1, 1):
            parts.append(P("cone", [0.08, 0.2, 0.08], [sx * 0.14, 1.1, 0], accent, rotation=[0, 0, -sx * 20], role="head", pivot=[0, 0.75, 0]))
        for sx, role in ((-1, "armL"), (1, "armR")):
            parts.append(P("capsule", [0.1, 0.34, 0.1], [sx * 0.26, 0.5, 0.04], colour, rotation=[0, 0, sx * 20], role=role, pivot=[sx * 0.22, 0.62, 0]))
        for sx, role in ((-1, "legFL"), (1, "legFR")):
            parts.append(P("capsule", [0.12, 0.26, 0.12], [sx * 0.12, 0.13, 0], colour, role=role))
        parts.append(P("cone", [0.14, 0.2, 0.14], [0, 0.66, -0.28], accent, rotation=[-110, 0, 0], role="tail"))
        parts.append(P("sphere", [0.3, 0.3, 0.3], [0, 0.5, 0], accent, glow=0.5))
    return scaled([p for p in parts if p["colour"] != "#00000000"], s)


def jointed_legs(depths, joints, colour, thick):
    """A pair of two-part legs (a thigh box, a shin cone) at each depth, the first two pairs the front ones;
    joints(sx, z) gives the hip, knee and foot of the leg on side sx."""
    parts = []
    for i, z in enumerate(depths):
        for sx in (-1, 1):
            role = ("legF" if i < 2 else "legB") + ("L" if sx < 0 else "R")
            hip, knee, foot = joints(sx, z)
            parts.append(seg("box", hip, knee, thick[0], colour, role=role, pivot=hip))
            parts.append(seg("cone", knee, foot, thick[1], colour, role=role, pivot=hip))
    return parts


def seg(shape, a, b, w, colour, role=None, pivot=None, glow=None, depth=None):
    """A part stretched from point a to point b (its y axis along a-b), w thick: legs with knees, shards."""
    d = [b[i] - a[i] for i in range(3)]
    length = math.sqrt(sum(v * v for v in d)) or 1e-6
    dx, dy, dz = (v / length for v in d)
    roll = math.degrees(math.acos(max(-1.0, min(1.0, dy))))
    yaw = math.degrees(math.atan2(dz, -dx)) if abs(roll) > 1e-3 and abs(roll - 180) > 1e-3 else 0.0
    mid = [(a[i] + b[i]) / 2 for i in range(3)]
    return P(shape, [w, length, depth or w], mid, colour, rotation=[0, round(yaw, 2), round(roll, 2)], role=role, pivot=pivot, glow=glow)


def frost_bat(colour, accent, *, s=1.0):
    """A bat of the ice: a slim diamond body, tall ears, wings raised in a V and fringed with icicles."""
    pv = [0, 1.05, 0]
    parts = [P("octahedron", [0.42, 0.7, 0.36], [0, 0.95, 0], colour),
             P("ico", [0.3, 0.28, 0.28], [0, 1.34, 0.06], colour, role="head", pivot=pv),
             P("ico", [0.12, 0.09, 0.1], [0, 1.3, 0.2], accent, role="head", pivot=pv)]
    for sx in (-1, 1):
        parts.append(P("cone", [0.12, 0.36, 0.07], [sx * 0.1, 1.6, 0.02], colour, rotation=[0, 0, -sx * 14], role="head", pivot=pv))
    parts += eyes(1.38, 0.19, 0.07, pivot=pv, colour="#E8FAFF", size=0.055)
    a, w, h, top = 25, 0.9, 0.55, 1.16
    ca, sa = math.cos(math.radians(a)), math.sin(math.radians(a))
    for sx, role in ((-1, "armL"), (1, "armR")):
        wp = [sx * 0.15, top, 0]
        # a triangle of membrane under a raised arm bone (a wedge turned on its side), icicles along its edge
        parts.append(P("wedge", [0.04, h, w], [sx * (0.15 + w / 2 * ca), top + w / 2 * sa - h / 2 * ca, -0.02], accent,
                       rotation=[180 + a, -sx * 90, 0], role=role, pivot=wp))
        parts.append(seg("box", wp, [sx * (0.15 + w * ca), top + w * sa, 0], 0.06, colour, role=role, pivot=wp))
        for t, ih in ((0.45, 0.22), (0.75, 0.28), (1.0, 0.32)):
            x, y = 0.15 + w * t * ca, top + w * t * sa - h * (1 - t) * ca
            parts.append(P("cone", [0.08, ih, 0.08], [sx * x, y - ih / 2 + 0.02, -0.02], "#E8FAFF", rotation=[180, 0, 0], role=role, pivot=wp, glow=0.3))
    parts.append(P("cone", [0.1, 0.28, 0.1], [0, 0.52, 0], "#E8FAFF", rotation=[180, 0, 0], glow=0.3))
    return scaled(parts, s)


def ice_golem(colour, accent, *, s=1.0):
    """A hunched brute of packed ice: broad shoulders, a low head, long arms on heavy fists, shards on its back."""
    pv = [0, 1.0, 0.1]
    parts = [P("ico", [0.95, 0.78, 0.72], [0, 0.92, 0], colour),
             P("ico", [0.62, 0.5, 0.5], [0, 0.5, -0.02], accent),
             P("ico", [0.4, 0.34, 0.36], [0, 1.08, 0.38], colour, role="head", pivot=pv)]
    parts += eyes(1.12, 0.55, 0.09, pivot=pv, colour="#2E5A7A", size=0.06)
    for sx, role in ((-1, "armL"), (1, "armR")):
        ap = [sx * 0.45, 1.1, 0]
        parts.append(seg("octahedron", [sx * 0.48, 1.15, 0.02], [sx * 0.62, 0.45, 0.16], 0.3, colour, role=role, pivot=ap))
        parts.append(P("ico", [0.36, 0.32, 0.36], [sx * 0.64, 0.3, 0.18], accent, role=role, pivot=ap))
    for sx, role in ((-1, "legFL"), (1, "legFR")):
        parts.append(P("hexagon", [0.26, 0.34, 0.28], [sx * 0.2, 0.17, 0], colour, role=role))
    for x, y, z, rx, rz, h in ((0, 1.42, -0.12, -25, 0, 0.5), (-0.26, 1.32, -0.16, -30, 25, 0.4), (0.26, 1.32, -0.16, -30, -25, 0.4), (0, 1.18, -0.36, -55, 0, 0.36)):
        parts.append(P("octahedron", [0.16, h, 0.16], [x, y, z], "#E8FAFF", rotation=[rx, 0, rz], glow=0.35))
    return scaled(parts, s)


def magma_golem(colour, accent, *, s=1.0):
    """A walking heap of cooled lava: stacked boulders on stubby legs, glowing seams and a burning core."""
    pv = [0, 1.15, 0]
    parts = [P("ico", [0.8, 0.62, 0.7], [0, 0.66, 0], colour, rotation=[0, 25, 0]),
             P("ico", [0.94, 0.64, 0.76], [0, 1.06, -0.02], colour, rotation=[0, -15, 0]),
             P("ico", [0.5, 0.42, 0.46], [0, 1.46, 0.08], colour, role="head", pivot=pv),
             P("ico", [0.36, 0.3, 0.2], [0, 0.86, 0.3], accent, glow=1.0)]
    for x, z in ((-0.3, 0.14), (0.3, 0.14), (0, -0.3)):
        parts.append(P("ico", [0.2, 0.12, 0.2], [x, 0.84, z], accent, glow=1.0))
    parts += eyes(1.52, 0.27, 0.1, pivot=pv, colour="#FFC45A")
    for sx, role in ((-1, "armL"), (1, "armR")):
        ap = [sx * 0.45, 1.15, 0]
        parts.append(P("ico", [0.36, 0.4, 0.36], [sx * 0.54, 1.04, 0.02], colour, role=role, pivot=ap))
        parts.append(P("ico", [0.46, 0.44, 0.44], [sx * 0.6, 0.7, 0.08], colour, rotation=[0, 40, 0], role=role, pivot=ap))
        parts.append(P("ico", [0.14, 0.1, 0.14], [sx * 0.58, 0.88, 0.1], accent, role=role, pivot=ap, glow=1.0))
    for sx, role in ((-1, "legFL"), (1, "legFR")):
        parts.append(P("ico", [0.38, 0.52, 0.4], [sx * 0.19, 0.26, 0.02], colour, role=role))
    return scaled(parts, s)


def ash_spider(colour, accent, *, s=1.0):
    """A long-legged spider of the ash fields: a small body held high, knees above it, embers on its back."""
    pv = [0, 0.7, 0.2]
    parts = [P("ico", [0.46, 0.36, 0.6], [0, 0.74, -0.26], colour),
             P("ico", [0.3, 0.24, 0.3], [0, 0.7, 0.14], colour, role="head", pivot=pv),
             P("ico", [0.16, 0.1, 0.2], [0, 0.92, -0.28], accent, glow=1.0),
             P("ico", [0.1, 0.07, 0.1], [0.1, 0.86, -0.48], accent, glow=1.0)]
    parts += eyes(0.76, 0.28, 0.06, pivot=pv, colour=accent, size=0.05)
    for sx, role in ((-1, "armL"), (1, "armR")):
        parts.append(seg("cone", [sx * 0.06, 0.64, 0.26], [sx * 0.1, 0.5, 0.44], 0.07, "#2A2226", role=role))
    parts += jointed_legs((0.12, 0.02, -0.1, -0.22), lambda sx, z: (
        [sx * 0.14, 0.66, z], [sx * 0.62, 1.0, z * 2.0], [sx * 1.08, 0.0, (z + 0.05) * 3.0]), colour, (0.06, 0.08))
    return scaled(parts, s)


def spider(colour, accent, *, s=1.0):
    """A plump forest spider: a big striped abdomen, eight short bent legs."""
    pv = [0, 0.36, 0.2]
    parts = [P("sphere", [0.62, 0.5, 0.66], [0, 0.46, -0.2], colour),
             P("box", [0.36, 0.04, 0.06], [0, 0.68, -0.1], accent, rotation=[-35, 0, 0]),
             P("box", [0.4, 0.04, 0.06], [0, 0.715, -0.26], accent),
             P("box", [0.32, 0.04, 0.06], [0, 0.65, -0.42], accent, rotation=[40, 0, 0]),
             P("ico", [0.36, 0.3, 0.32], [0, 0.36, 0.24], colour, role="head", pivot=pv)]
    parts += eyes(0.42, 0.4, 0.07, pivot=pv, colour=accent)
    parts += eyes(0.48, 0.38, 0.13, pivot=pv, colour=accent, size=0.04)
    parts += jointed_legs((0.26, 0.12, -0.04, -0.2), lambda sx, z: (
        [sx * 0.2, 0.36, z], [sx * 0.5, 0.52, z * 1.3], [sx * 0.7, 0.0, z * 1.7]), colour, (0.06, 0.08))
    return scaled(parts, s)


def snow_crab(colour, accent, *, s=1.0):
    """A snow crab: a small spiny round shell on very long jointed legs, long thin claws held forward."""
    pv = [0, 0.6, 0.2]
    parts = [P("ico", [0.6, 0.3, 0.5], [0, 0.62, 0], colour),
             P("ico", [0.44, 0.14, 0.36], [0, 0.74, -0.02], "#FFFFFF")]
    for x, z in ((-0.16, 0.08), (0.16, 0.08), (0, -0.12), (-0.2, -0.1), (0.2, -0.1)):
        parts.append(P("cone", [0.08, 0.14, 0.08], [x, 0.84, z], accent))
    for sx in (-1, 1):
        parts.append(P("cylinder", [0.035, 0.16, 0.035], [sx * 0.1, 0.8, 0.2], colour, role="head", pivot=pv))
        parts.append(P("ico", [0.08, 0.08, 0.08], [sx * 0.1, 0.9, 0.2], EYE, role="head", pivot=pv))
    for sx, role in ((-1, "armL"), (1, "armR")):
        sh, el, hand = [sx * 0.26, 0.6, 0.18], [sx * 0.42, 0.72, 0.5], [sx * 0.3, 0.5, 0.82]
        parts.append(seg("box", sh, el, 0.06, colour, role=role, pivot=sh))
        parts.append(seg("box", el, hand, 0.06, colour, role=role, pivot=sh))
        parts.append(seg("cone", hand, [sx * 0.24, 0.44, 1.0], 0.09, accent, role=role, pivot=sh))
    parts += jointed_legs((0.12, -0.02, -0.16), lambda sx, z: (
        [sx * 0.26, 0.6, z], [sx * 0.68, 0.84, z * 2.0], [sx * 0.98, 0.0, z * 2.8]), colour, (0.05, 0.07))
    return scaled(parts, s)


def fiddler_crab(colour, accent, *, s=1.0):
    """A mud crab with one giant pincer held up and one small, its eyes on tall stalks."""
    pv = [0, 0.4, 0.2]
    parts = [P("sphere", [0.7, 0.3, 0.52], [0, 0.3, 0], colour),
             P("ico", [0.5, 0.14, 0.36], [0, 0.42, -0.02], accent)]
    for sx in (-1, 1):
        parts.append(P("cylinder", [0.04, 0.32, 0.04], [sx * 0.12, 0.6, 0.2], colour, role="head", pivot=pv))
        parts.append(P("ico", [0.1, 0.1, 0.1], [sx * 0.12, 0.78, 0.2], EYE, role="head", pivot=pv))
    # the big claw on the right, raised before the face; a small one on the left
    sh = [0.3, 0.3, 0.18]
    parts.append(seg("cylinder", sh, [0.5, 0.5, 0.36], 0.13, colour, role="armR", pivot=sh))
    parts.append(P("ico", [0.36, 0.44, 0.3], [0.52, 0.7, 0.42], accent, rotation=[0, 0, -12], role="armR", pivot=sh))
    parts.append(seg("cone", [0.46, 0.86, 0.44], [0.3, 1.12, 0.46], 0.18, accent, role="armR", pivot=sh))
    parts.append(seg("cone", [0.62, 0.84, 0.44], [0.56, 1.14, 0.5], 0.16, colour, role="armR", pivot=sh))
    parts.append(seg("cylinder", [-0.3, 0.28, 0.2], [-0.4, 0.3, 0.38], 0.08, colour, role="armL", pivot=[-0.3, 0.28, 0.2]))
    parts.append(P("ico", [0.14, 0.12, 0.16], [-0.42, 0.3, 0.46], accent, role="armL", pivot=[-0.3, 0.28, 0.2]))
    for z, role in ((0.1, "legFL"), (-0.12, "legBL")):
        for sx, r2 in ((-1, role), (1, role.replace("L", "R"))):
            parts.append(P("cylinder", [0.05, 0.3, 0.05], [sx * 0.42, 0.12, z], colour, rotation=[0, 0, sx * 60], role=r2))
    return scaled(parts, s)


# ---- scenery -----------------------------------------------------------------------------------

def pine(trunk, needles, dark, *, h=1.0, snow=None):
    parts = [P("cylinder", [0.26, 0.9 * h, 0.26], [0, 0.45 * h, 0], trunk)]
    for i, (w, y) in enumerate(((1.7, 1.1), (1.35, 1.75), (0.95, 2.35))):
        parts.append(P("cone", [w, 1.1, w], [0, y * h, 0], needles if i % 2 == 0 else dark))
        if snow:
            parts.append(P("cone", [w * 0.55, 0.45, w * 0.55], [0, y * h + 0.34, 0], snow))
    return parts


def cactus(green, flower):
    parts = [P("capsule", [0.42, 1.8, 0.42], [0, 0.9, 0], green)]
    for sx, h in ((-1, 0.9), (1, 1.2)):
        parts.append(P("capsule", [0.26, 0.5, 0.26], [sx * 0.36, h, 0], green, rotation=[0, 0, sx * 90]))
        parts.append(P("capsule", [0.24, 0.7, 0.24], [sx * 0.56, h + 0.3, 0], green))
    parts.append(P("ico", [0.2, 0.14, 0.2], [0, 1.85, 0], flower))
    return parts


def mesa(red, stripe, h=1.0):
    return [P("roundBox", [2.2, 1.6 * h, 1.8], [0, 0.8 * h, 0], red),
            P("box", [2.24, 0.14, 1.84], [0, 0.5 * h, 0], stripe),
            P("roundBox", [1.5, 0.9 * h, 1.2], [0.2, 1.9 * h, 0.1], red),
            P("box", [1.54, 0.12, 1.24], [0.2, 1.75 * h, 0.1], stripe)]


def ice(colour, glow_col):
    return [P("octahedron", [0.5, 1.4, 0.5], [0, 0.7, 0], colour, glow=0.3),
            P("octahedron", [0.34, 0.9, 0.34], [0.35, 0.45, 0.1], glow_col, rotation=[0, 0, -25], glow=0.3),
            P("octahedron", [0.3, 0.8, 0.3], [-0.3, 0.4, -0.1], colour, rotation=[0, 0, 30], glow=0.3)]


def snow_rock(rock, snow):
    return [P("ico", [1.2, 0.8, 1.0], [0, 0.35, 0], rock), P("ico", [1.0, 0.35, 0.85], [0, 0.66, 0], snow),
            P("ico", [0.6, 0.45, 0.5], [0.6, 0.2, 0.3], rock)]


def palm(trunk, leaf, nut):
    parts = []
    for i in range(5):
        parts.append(P("cylinder", [0.3 - i * 0.02, 0.6, 0.3 - i * 0.02], [i * 0.08, 0.3 + i * 0.55, 0], trunk if i % 2 else "#B08A62", rotation=[0, 0, -4]))
    for a in range(0, 360, 60):
        import math
        r = math.radians(a)
        parts.append(P("wedge", [0.5, 0.06, 1.5], [0.4 + math.sin(r) * 0.7, 2.9, math.cos(r) * 0.7], leaf, rotation=[20, a, 0]))
    parts.append(P("sphere", [0.22, 0.22, 0.22], [0.45, 2.75, 0.12], nut))
    parts.append(P("sphere", [0.22, 0.22, 0.22], [0.3, 2.72, -0.1], nut))
    return parts


def lava_rock(rock, glow_col):
    return [P("ico", [1.1, 0.8, 1.0], [0, 0.35, 0], rock), P("ico", [0.6, 0.5, 0.6], [0.5, 0.25, -0.3], rock),
            P("box", [0.5, 0.04, 0.08], [0, 0.72, 0.1], glow_col, rotation=[0, 30, 0], glow=1.0),
            P("box", [0.06, 0.04, 0.4], [0.2, 0.7, -0.1], glow_col, rotation=[0, -20, 0], glow=1.0)]


def crab(colour, accent, *, shell=None, band=None, vents=None, s=1.0):
    """A crab: a hermit's spiral shell on its back, or glowing vents in a rocky shell."""
    parts = critter("crab", colour, accent)
    if shell:
        parts += [P("sphere", [0.62, 0.56, 0.6], [0, 0.72, -0.12], shell),
                  P("cone", [0.42, 0.5, 0.42], [0, 1.1, -0.16], band or shell, rotation=[-20, 0, 0]),
                  P("cone", [0.22, 0.3, 0.22], [0, 1.36, -0.24], shell, rotation=[-35, 0, 0])]
    if vents:
        for x, z, h in ((-0.18, 0.05, 0.26), (0.16, -0.08, 0.32), (0.02, 0.16, 0.2)):
            parts.append(P("cone", [0.16, h, 0.16], [x, 0.54 + h / 2, z], colour))
            parts.append(P("ico", [0.08, 0.06, 0.08], [x, 0.56 + h, z], vents, glow=1.0))
    return scaled(parts, s)


def fern(leaf, light):
    """A low fan of fronds for the forest floor."""
    parts = []
    for i, a in enumerate(range(0, 360, 45)):
        parts.append(P("wedge", [0.22, 0.04, 0.8], [math.sin(math.radians(a)) * 0.32, 0.18, math.cos(math.radians(a)) * 0.32],
                       leaf if i % 2 else light, rotation=[-25, a, 0]))
    return parts


def lava_pool(rim, lava, hot):
    """A flat glowing pool of lava in a ring of dark stones."""
    parts = [P("cylinder", [1.6, 0.04, 1.3], [0, 0.02, 0], lava, glow=1.0),
             P("cylinder", [0.8, 0.05, 0.6], [0.15, 0.03, -0.1], hot, glow=1.0)]
    for i, a in enumerate(range(0, 360, 40)):
        r = math.radians(a)
        parts.append(P("ico", [0.34, 0.18, 0.3], [math.sin(r) * 0.85, 0.06, math.cos(r) * 0.7], rim, rotation=[0, a, 0]))
    return parts


def mushroom(cap, stem, dots):
    return [P("cylinder", [0.22, 0.5, 0.22], [0, 0.25, 0], stem), P("sphere", [0.7, 0.36, 0.7], [0, 0.56, 0], cap),
            P("sphere", [0.12, 0.06, 0.12], [0.15, 0.72, 0.1], dots), P("sphere", [0.1, 0.06, 0.1], [-0.18, 0.7, -0.05], dots),
            P("cylinder", [0.14, 0.3, 0.14], [0.4, 0.15, 0.2], stem), P("sphere", [0.36, 0.2, 0.36], [0.4, 0.34, 0.2], cap)]


def log(bark, end):
    return [P("cylinder", [0.5, 1.8, 0.5], [0, 0.25, 0], bark, rotation=[0, 0, 90]),
            P("cylinder", [0.42, 0.04, 0.42], [0.91, 0.25, 0], end, rotation=[0, 0, 90]),
            P("cone", [0.2, 0.3, 0.1], [0.2, 0.5, 0.1], "#8ECB80")]


def portal(stone, glow_col, banner):
    return [P("roundBox", [0.5, 2.6, 0.5], [-1.2, 1.3, 0], stone), P("roundBox", [0.5, 2.6, 0.5], [1.2, 1.3, 0], stone),
            P("roundBox", [3.0, 0.45, 0.6], [0, 2.75, 0], stone),
            P("box", [1.9, 2.3, 0.08], [0, 1.2, 0], glow_col, glow=0.8),
            P("box", [0.7, 0.5, 0.06], [0, 2.75, 0.32], banner),
            P("cylinder", [3.2, 0.12, 1.4], [0, 0.06, 0], stone)]


def tile(top, side):
    return [P("box", [2, 0.14, 2], [0, -0.07, 0], top), P("box", [2, 0.5, 2], [0, -0.39, 0], side)]


def heap(colour, shade, crystal, glow=0.4):
    """An ore heap at full size: stones and crystals of that map's ore."""
    return [P("ico", [1.2, 0.75, 1.05], [0, 0.3, 0], colour, rotation=[0, 20, 0]),
            P("ico", [0.8, 0.6, 0.75], [0.45, 0.28, 0.3], shade, rotation=[10, 50, 0]),
            P("ico", [0.75, 0.55, 0.7], [-0.48, 0.25, 0.28], colour, rotation=[0, -30, 8]),
            P("hexagon", [0.24, 0.55, 0.24], [0.05, 0.95, 0.05], crystal, rotation=[0, 0, -10], glow=glow),
            P("octahedron", [0.24, 0.22, 0.24], [0.11, 1.3, 0.05], crystal, rotation=[0, 0, -10], glow=glow),
            P("hexagon", [0.18, 0.4, 0.18], [0.38, 0.62, 0.3], crystal, rotation=[20, 0, -30], glow=glow),
            P("hexagon", [0.16, 0.35, 0.16], [-0.38, 0.6, 0.25], crystal, rotation=[15, 0, 35], glow=glow)]


# ---- villagers -----------------------------------------------------------------------------------
# The mission villagers' common body (the proportions of Map 1's hand-made ones: legs, arms, a round head);
# each map dresses its own in the pieces below. Facing +z; the head turns about the neck, a held tool moves
# with the right arm.

NECK = [0, 1.05, 0]
SHOULDER = {-1: [-0.34, 1.04, 0], 1: [0.34, 1.04, 0]}


def H(shape, size, offset, colour, rotation=None, glow=None):
    return P(shape, size, offset, colour, rotation=rotation, role="head", pivot=NECK, glow=glow)


def A(sx, shape, size, offset, colour, rotation=None, glow=None):
    """A part that moves with the left (-1) or right (1) arm: a held tool, a mitten."""
    return P(shape, size, offset, colour, rotation=rotation, role="armL" if sx < 0 else "armR", pivot=SHOULDER[sx], glow=glow)


def villager(skin, shirt, trousers, shoes, *extras, belt=None, hands=None, legs=None, s=1.0):
    """A villager: the extras are lists of parts (hats, clothes, tools) laid over the plain body."""
    parts = []
    for sx, role in ((-1, "legFL"), (1, "legFR")):
        hip = [sx * 0.13, 0.54, 0]
        parts.append(P("cylinder", [0.2, 0.48, 0.2], [sx * 0.13, 0.3, 0], legs or trousers, role=role, pivot=hip))
        parts.append(P("box", [0.22, 0.13, 0.3], [sx * 0.13, 0.065, 0.04], shoes, role=role, pivot=hip))
    for sx in (-1, 1):
        parts.append(A(sx, "cylinder", [0.15, 0.42, 0.15], [sx * 0.36, 0.84, 0], shirt, rotation=[0, 0, sx * 8]))
        parts.append(A(sx, "ico", [0.15, 0.15, 0.15], [sx * 0.38, 0.6, 0.02], hands or skin))
        parts.append(H("octahedron", [0.08, 0.1, 0.05], [sx * 0.12, 1.38, 0.28], "#4B3C38"))
        parts.append(H("octahedron", [0.1, 0.06, 0.03], [sx * 0.2, 1.3, 0.25], "#F4A6A0"))
    parts += [P("roundBox", [0.56, 0.52, 0.4], [0, 0.8, 0], shirt),
              P("box", [0.58, 0.1, 0.42], [0, 0.57, 0], belt or trousers),
              H("sphere", [0.64, 0.6, 0.6], [0, 1.36, 0.02], skin),
              H("octahedron", [0.08, 0.06, 0.07], [0, 1.31, 0.32], skin)]
    for e in extras:
        parts += e
    return scaled(parts, s)


def brim_hat(brim, crown, *, width=0.95, band=None, tall=0.24, shape="cylinder", tilt=0):
    """A hat with a brim: a ranger's, a prospector's, a straw sun hat."""
    parts = [H("cylinder", [width, 0.05, width * 0.94], [0, 1.6, 0.02], brim, rotation=[tilt, 0, 0]),
             H(shape, [0.5, tall, 0.46], [0, 1.62 + tall / 2, 0.02], crown)]
    if band:
        parts.append(H("cylinder", [0.52, 0.06, 0.48], [0, 1.66, 0.02], band))
    return parts


def hood(colour, *, tip=True, trim=None):
    """A hood drawn up behind the face, with a point or a band of fur over the brow."""
    parts = [H("sphere", [0.76, 0.7, 0.66], [0, 1.4, -0.1], colour)]
    if tip:
        parts.append(H("cone", [0.3, 0.36, 0.3], [0, 1.66, -0.3], colour, rotation=[-60, 0, 0]))
    if trim:
        parts.append(H("roundBox", [0.66, 0.14, 0.22], [0, 1.62, 0.16], trim, rotation=[-20, 0, 0]))
    return parts


def cap(colour, *, rim=None, bobble=None, y=1.58):
    """A knitted cap or a helmet: the top of a sphere over the head, a rim, a bobble."""
    parts = [H("sphere", [0.68, 0.42, 0.66], [0, y + 0.06, 0.02], colour)]
    if rim:
        parts.append(H("cylinder", [0.66, 0.1, 0.64], [0, y - 0.06, 0.02], rim))
    if bobble:
        parts.append(H("ico", [0.18, 0.18, 0.18], [0, y + 0.3, 0.0], bobble))
    return parts


def wrap(colour, knot, *, tail=True, tall=0.3):
    """A cloth wound round the head, its knot at the side and an end hanging down the back."""
    parts = [H("sphere", [0.72, tall + 0.16, 0.68], [0, 1.58 + tall / 2, 0.0], colour),
             H("cylinder", [0.68, 0.1, 0.64], [0, 1.56, 0.0], knot),
             H("ico", [0.2, 0.18, 0.16], [0.26, 1.62, 0.2], knot)]
    if tail:
        parts.append(H("wedge", [0.2, 0.4, 0.06], [0, 1.42, -0.34], colour))
    return parts


def beard(colour):
    return [H("ico", [0.46, 0.3, 0.22], [0, 1.19, 0.2], colour)]


def apron(colour, trim=None):
    parts = [P("box", [0.48, 0.5, 0.05], [0, 0.72, 0.21], colour)]
    if trim:
        parts.append(P("box", [0.5, 0.07, 0.06], [0, 0.5, 0.21], trim))
    return parts


def stripes(colour, ys=(0.72, 0.9), width=0.57):
    return [P("box", [width, 0.06, 0.41], [0, y, 0], colour) for y in ys]


def collar(colour, *, scarf_end=None):
    parts = [P("cylinder", [0.48, 0.12, 0.44], [0, 1.1, 0], colour)]
    if scarf_end:
        parts.append(P("box", [0.12, 0.34, 0.05], [0.12, 0.9, 0.22], scarf_end, rotation=[0, 0, 6]))
    return parts


def coat(colour, hem=None):
    """A coat that falls past the belt over the thighs."""
    parts = [P("box", [0.6, 0.26, 0.44], [0, 0.44, 0], colour)]
    if hem:
        parts.append(P("box", [0.62, 0.06, 0.46], [0, 0.32, 0], hem))
    return parts


def pack(colour, strap=None, roll=None):
    parts = [P("box", [0.46, 0.5, 0.2], [0, 0.86, -0.28], colour)]
    if roll:
        parts.append(P("cylinder", [0.16, 0.5, 0.16], [0, 1.14, -0.28], roll, rotation=[0, 0, 90]))
    if strap:
        parts.append(P("box", [0.5, 0.07, 0.06], [0, 0.98, 0.2], strap))
    return parts


def staff(wood, top=None, top_shape="ico", glow=None, top_size=(0.18, 0.2, 0.18)):
    """A tall staff or spear in the right hand; its top is a lantern, a spear head, a crook."""
    parts = [A(1, "cylinder", [0.07, 1.6, 0.07], [0.5, 0.9, 0.12], wood)]
    if top:
        parts.append(A(1, top_shape, list(top_size), [0.5, 1.78, 0.12], top, glow=glow))
    return parts


def held(sx, shape, size, offset_y, colour, rotation=None, glow=None, dz=0.1):
    """Something carried in a hand: a basket, a jug, a jar."""
    return [A(sx, shape, size, [sx * 0.42, offset_y, dz], colour, rotation=rotation, glow=glow)]


def lei(colours):
    """A ring of flowers round the neck."""
    parts = []
    for i, a in enumerate(range(-70, 71, 35)):
        r = math.radians(a)
        parts.append(P("ico", [0.12, 0.1, 0.1], [math.sin(r) * 0.24, 1.08 - abs(math.sin(r)) * 0.04, math.cos(r) * 0.22], colours[i % len(colours)]))
    return parts


# ---- props by the rangers: the place each challenge mission talks about ---------------------------

def woodpile(bark, end, stump):
    """The forest camp's woodpile: logs stacked in a pyramid, a chopping stump with an axe in it."""
    parts = []
    for row, (n, y) in enumerate(((3, 0.16), (2, 0.44), (1, 0.72))):
        for i in range(n):
            x = (i - (n - 1) / 2) * 0.34 - 0.5
            parts.append(P("hexagon", [0.32, 1.3, 0.32], [x, y, 0], bark if (i + row) % 2 else end, rotation=[90, 0, 0]))
    parts += [P("box", [0.06, 0.9, 0.06], [-1.08, 0.45, 0.3], bark), P("box", [0.06, 0.9, 0.06], [0.08, 0.45, 0.3], bark),
              P("cylinder", [0.56, 0.4, 0.56], [0.75, 0.2, 0.3], stump), P("cylinder", [0.5, 0.03, 0.5], [0.75, 0.41, 0.3], end),
              P("box", [0.05, 0.5, 0.05], [0.8, 0.62, 0.3], "#A87A52", rotation=[0, 0, -25]),
              P("wedge", [0.04, 0.18, 0.2], [0.72, 0.44, 0.3], "#B8C0C8", rotation=[0, 90, 180])]
    return parts


def well(stone, rim, wood, roof, water):
    """The canyon's only well: a stone ring with dark water, two posts, a little roof and a bucket."""
    return [P("hexagon", [1.3, 0.6, 1.3], [0, 0.3, 0], stone), P("hexagon", [1.36, 0.1, 1.36], [0, 0.62, 0], rim),
            P("cylinder", [1.0, 0.04, 1.0], [0, 0.66, 0], water, glow=0.2),
            P("box", [0.1, 1.3, 0.1], [-0.6, 1.2, 0], wood), P("box", [0.1, 1.3, 0.1], [0.6, 1.2, 0], wood),
            P("box", [1.3, 0.06, 0.06], [0, 1.62, 0], wood),
            P("wedge", [1.5, 0.34, 0.5], [0, 1.98, 0.25], roof), P("wedge", [1.5, 0.34, 0.5], [0, 1.98, -0.25], roof, rotation=[0, 180, 0]),
            P("cylinder", [0.24, 0.24, 0.24], [0.18, 1.1, 0.0], wood), P("box", [0.02, 0.5, 0.02], [0.18, 1.36, 0], "#8C7A6A")]


def snowman(snow, coal, carrot, scarf, hat):
    """The snow guard's snowman: three balls, a carrot nose, a scarf, a hat and two stick arms."""
    return [P("ico", [0.9, 0.8, 0.9], [0, 0.4, 0], snow), P("ico", [0.66, 0.6, 0.66], [0, 1.0, 0], snow),
            P("ico", [0.48, 0.46, 0.48], [0, 1.46, 0], snow),
            P("octahedron", [0.07, 0.08, 0.05], [-0.09, 1.52, 0.22], coal), P("octahedron", [0.07, 0.08, 0.05], [0.09, 1.52, 0.22], coal),
            P("cone", [0.08, 0.26, 0.08], [0, 1.44, 0.34], carrot, rotation=[90, 0, 0]),
            P("cylinder", [0.5, 0.1, 0.5], [0, 1.24, 0], scarf), P("box", [0.12, 0.3, 0.05], [0.12, 1.08, 0.26], scarf, rotation=[0, 0, 8]),
            P("cylinder", [0.44, 0.04, 0.44], [0, 1.68, 0], hat), P("cylinder", [0.3, 0.3, 0.3], [0, 1.84, 0], hat),
            P("box", [0.05, 0.6, 0.05], [-0.5, 1.1, 0], "#7A5A44", rotation=[0, 0, 55]), P("box", [0.05, 0.6, 0.05], [0.5, 1.1, 0], "#7A5A44", rotation=[0, 0, -55])]


def hot_spring(rock, water, steam):
    """The isle's hot spring: a ring of dark stones round pale steaming water (flat, walked over)."""
    parts = [P("cylinder", [1.7, 0.05, 1.4], [0, 0.03, 0], water, glow=0.35)]
    for a in range(0, 360, 45):
        r = math.radians(a)
        parts.append(P("ico", [0.4, 0.22, 0.34], [math.sin(r) * 0.9, 0.08, math.cos(r) * 0.74], rock, rotation=[0, a, 0]))
    for x, y, z, sz in ((-0.2, 0.5, 0.1, 0.3), (0.25, 0.8, -0.1, 0.24), (0.0, 1.1, 0.05, 0.18)):
        parts.append(P("ico", [sz, sz * 0.8, sz], [x, y, z], steam))
    return parts


def barricade(pole, pole_dark, rail, sign, mark, *, heap=None, heap_col=None, embers=None):
    """What blocks the way until a ranger's challenge is won: crossed poles and a warning board, on some maps with
    a heap at their feet (rocks, a snowdrift) or glowing ends."""
    parts = [P("cylinder", [0.22, 2.2, 0.22], [0, 0.55, 0], pole, rotation=[0, 0, 62]),
             P("cylinder", [0.22, 2.2, 0.22], [0, 0.55, 0], pole_dark, rotation=[0, 0, -62]),
             P("cylinder", [0.2, 2.4, 0.2], [0, 0.2, -0.1], rail, rotation=[0, 0, 90]),
             P("box", [0.12, 0.9, 0.12], [0.9, 0.45, 0.25], pole_dark),
             P("roundBox", [0.62, 0.4, 0.06], [0.9, 0.95, 0.3], sign),
             P("box", [0.4, 0.06, 0.02], [0.9, 1.0, 0.34], mark)]
    if heap == "rocks":
        parts += [P("ico", [0.6, 0.44, 0.5], [-0.6, 0.2, 0.15], heap_col), P("ico", [0.44, 0.34, 0.4], [-0.15, 0.16, 0.25], heap_col, rotation=[0, 40, 0])]
    elif heap == "drift":
        parts += [P("ico", [1.6, 0.4, 0.7], [-0.2, 0.12, 0.1], heap_col), P("ico", [0.42, 0.14, 0.34], [0, 0.7, 0.0], heap_col)]
    if embers:
        for x in (-0.98, 0.98):
            parts.append(P("ico", [0.18, 0.14, 0.18], [x, 1.06, 0.0], embers, glow=1.0))
    return parts


def rattler(colour, accent, *, s=1.0):
    """A coiled rattlesnake: a stack of coils, the neck raised in an S, a broad head and the rattle held up."""
    pv = [0, 0.6, 0.2]
    parts = [P("cylinder", [0.9, 0.2, 0.8], [0, 0.1, -0.05], colour),
             P("cylinder", [0.66, 0.18, 0.6], [0, 0.28, -0.05], accent),
             P("cylinder", [0.44, 0.16, 0.4], [0, 0.44, -0.08], colour),
             seg("cylinder", [0, 0.44, 0.02], [0, 0.72, 0.22], 0.18, colour, role="head", pivot=pv),
             P("roundBox", [0.34, 0.18, 0.36], [0, 0.78, 0.36], colour, role="head", pivot=pv),
             P("box", [0.26, 0.05, 0.2], [0, 0.86, 0.34], accent, role="head", pivot=pv),
             P("box", [0.03, 0.02, 0.16], [0, 0.73, 0.6], "#E8607A", role="head", pivot=pv)]
    parts += eyes(0.84, 0.5, 0.11, pivot=pv, colour="#FFE6A0", size=0.06)
    for i in range(3):
        parts.append(P("octahedron", [0.12 - i * 0.02, 0.1, 0.12 - i * 0.02], [0.26, 0.5 + i * 0.09, -0.3], "#E8D8A8", role="tail", pivot=[0.2, 0.3, -0.3]))
    return scaled(parts, s)


def tame_ring(rim, inner, paw, spark):
    """Where a wild animal waits to be tamed: a glowing disc with a paw print and four sparks (Map 1's, recoloured
    per map where its pale rim would vanish)."""
    parts = [P("cylinder", [2.6, 0.06, 2.6], [0, 0.03, 0], rim, glow=0.3), P("cylinder", [2.2, 0.08, 2.2], [0, 0.04, 0], inner, glow=0.5),
             P("ico", [0.34, 0.04, 0.3], [0, 0.1, 0], paw, glow=0.6)]
    parts += [P("ico", [0.12, 0.04, 0.12], [x, 0.1, z], paw, glow=0.6) for x, z in ((-0.18, 0.24), (0, 0.3), (0.18, 0.24))]
    parts += [P("octahedron", [0.12, 0.18, 0.12], [x, 0.35, z], spark, glow=0.9) for x, z in ((1.1, 0), (-1.1, 0), (0, 1.1), (0, -1.1))]
    return parts
