#!/usr/bin/env python3
"""Generates the UI sprites (panels, buttons, slots, icons) as plain SVG 1.1."""
import math, os, sys

OUT = sys.argv[1] if len(sys.argv) > 1 else "out"


def f(v):
    if isinstance(v, float):
        s = f"{v:.1f}"
        return s[:-2] if s.endswith(".0") else s
    return str(v)


def el(tag, **a):
    attrs = " ".join(f'{k.rstrip("_").replace("_", "-")}="{f(v)}"' for k, v in a.items() if v is not None)
    return f"<{tag} {attrs}/>"


def pts(p):
    return " ".join(f"{f(float(x))},{f(float(y))}" for x, y in p)


def mix(c, t, k):
    a = [int(c[i:i + 2], 16) for i in (1, 3, 5)]
    b = [int(t[i:i + 2], 16) for i in (1, 3, 5)]
    return "#" + "".join(f"{round(x + (y - x) * k):02X}" for x, y in zip(a, b))


def dark(c, k=0.45):
    return mix(c, "#1A0E2A", k)


def light(c, k=0.45):
    return mix(c, "#FFFFFF", k)


class Doc:
    def __init__(s, w, h):
        s.w, s.h, s.defs, s.body, s.n = w, h, [], [], 0

    def lg(s, c1, c2, x1=0.25, y1=0, x2=0.6, y2=1, o1=1, o2=1):
        s.n += 1
        gid = f"g{s.n}"
        s.defs.append(f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">'
                      f'<stop offset="0" stop-color="{c1}" stop-opacity="{o1}"/>'
                      f'<stop offset="1" stop-color="{c2}" stop-opacity="{o2}"/></linearGradient>')
        return f"url(#{gid})"

    def vg(s, c1, c2, o1=1, o2=1):
        return s.lg(c1, c2, 0, 0, 0, 1, o1, o2)

    def rg(s, c1, c2, o1=1, o2=0, cx=0.5, cy=0.5, r=0.5):
        s.n += 1
        gid = f"g{s.n}"
        s.defs.append(f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}">'
                      f'<stop offset="0" stop-color="{c1}" stop-opacity="{o1}"/>'
                      f'<stop offset="1" stop-color="{c2}" stop-opacity="{o2}"/></radialGradient>')
        return f"url(#{gid})"

    def add(s, *e):
        s.body.extend(e)

    def text(s):
        d = f"<defs>{''.join(s.defs)}</defs>" if s.defs else ""
        # The drawn size can exceed the drawing's units: the picture is rasterised at that size, so it stays crisp.
        w, h = getattr(s, "shown", (s.w, s.h))
        return (f'<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{w}" height="{h}" '
                f'viewBox="0 0 {s.w} {s.h}">{d}{"".join(s.body)}</svg>\n')


# Nine-slice borders (left, bottom, right, top) read by the game's sprite loader. Each leaves a middle of its own
# in both directions: a border of half the picture stretches its middle from no pixels, a see-through band.
SLICES = {
    "Panel": "44", "Panel_Inner": "40", "Panel_Dark": "40", "Panel_Danger": "40",
    "Btn_Green": "44", "Btn_Orange": "44", "Btn_Blue": "44", "Btn_Grey": "44",
    "Pill": "40", "Pill_Light": "40", "Slider_BG": "20", "Slider_Fill": "16", "Ribbon": "120,40,120,40",
}


def save(name, d):
    text = d.text()
    if name in SLICES:
        text = text.replace("<svg ", f'<svg data-slice="{SLICES[name]}" ', 1)
    with open(os.path.join(OUT, name + ".svg"), "w") as fh:
        fh.write(text)


# ---------- shape helpers ----------
def rr(x, y, w, h, r, **a):
    return el("rect", x=float(x), y=float(y), width=float(w), height=float(h), rx=float(r), ry=float(r), **a)


def circ(cx, cy, r, **a):
    return el("circle", cx=float(cx), cy=float(cy), r=float(r), **a)


def ell(cx, cy, rx, ry, **a):
    return el("ellipse", cx=float(cx), cy=float(cy), rx=float(rx), ry=float(ry), **a)


def poly(p, **a):
    return el("polygon", points=pts(p), **a)


def path(d, **a):
    return el("path", d=d, **a)


def line(x1, y1, x2, y2, **a):
    return el("line", x1=float(x1), y1=float(y1), x2=float(x2), y2=float(y2), **a)


def g(inner, tr=None, op=None):
    a = ""
    if tr:
        a += f' transform="{tr}"'
    if op is not None:
        a += f' opacity="{op}"'
    return f"<g{a}>{''.join(inner)}</g>"


SHADOW = "#0A1A33"


def shadow(cx, cy, rx, ry, op=0.28):
    return ell(cx, cy, rx, ry, fill=SHADOW, fill_opacity=op)


def hilite(cx, cy, rx, ry, op=0.5, rot=-20):
    return ell(cx, cy, rx, ry, fill="#FFFFFF", fill_opacity=op, transform=f"rotate({rot} {f(float(cx))} {f(float(cy))})")


def outlined(shapes, fill, outline, sw=5):
    """Outline pass then fill pass, so overlapping parts share one silhouette outline."""
    o = [s.replace("/>", f' fill="{outline}" stroke="{outline}" stroke-width="{2 * sw}" stroke-linejoin="round"/>') for s in shapes]
    i = [s.replace("/>", f' fill="{fill}"/>') for s in shapes]
    return "".join(o) + "".join(i)


def stroked(ds, color, outline, w, ow=4, cap="round"):
    """Thick stroked glyph (for 'x2', arrows, waves) with its own outline."""
    o = [path(d, fill="none", stroke=outline, stroke_width=w + 2 * ow, stroke_linecap=cap, stroke_linejoin="round") for d in ds]
    i = [path(d, fill="none", stroke=color, stroke_width=w, stroke_linecap=cap, stroke_linejoin="round") for d in ds]
    return "".join(o) + "".join(i)


# ---------- palette ----------
CREAM, BROWN = "#FFF4DC", "#8A5A2B"
GREEN = ("#59C135", "#2E8B1E")
ORANGE = ("#FFB23E", "#E0731C")
BLUE = ("#4FB3FF", "#1F6FD1")
GREY = ("#CFCFCF", "#9A9A9A")
RED = "#FF5A5A"
GOLD, GOLD_O = "#FFD23F", "#C98A00"
CYAN, CYAN_O = "#6FE7FF", "#1C8FD1"
NAVY = "#0B2545"


# ---------- reusable pictograms ----------
def coin(d, cx, cy, r):
    sw = max(2.5, r * 0.12)
    return "".join([
        circ(cx, cy + r * 0.12, r, fill="#8A5E00"),
        circ(cx, cy, r, fill=d.lg("#FFE98A", "#F0B000"), stroke=GOLD_O, stroke_width=sw),
        circ(cx, cy, r * 0.62, fill="none", stroke="#D99A00", stroke_width=sw * 0.8),
        rr(cx - r * 0.13, cy - r * 0.38, r * 0.26, r * 0.76, r * 0.12, fill="#D99A00"),
        hilite(cx - r * 0.38, cy - r * 0.42, r * 0.28, r * 0.14, 0.75, -40),
    ])


def diamond(d, cx, cy, s):
    # s = half width
    P = [(-1, -0.35), (-0.55, -0.85), (0.55, -0.85), (1, -0.35), (0, 0.95)]
    P = [(cx + x * s, cy + y * s) for x, y in P]
    sw = max(2.5, s * 0.11)
    fac = [(cx - s, cy - 0.35 * s), (cx - 0.35 * s, cy - 0.35 * s), (cx, cy + 0.95 * s)]
    fac2 = [(cx + 0.35 * s, cy - 0.35 * s), (cx + s, cy - 0.35 * s), (cx, cy + 0.95 * s)]
    return "".join([
        poly(P, fill=d.lg("#E6FCFF", "#29BFEF"), stroke=CYAN_O, stroke_width=sw, stroke_linejoin="round"),
        poly(fac, fill="#FFFFFF", fill_opacity=0.45),
        poly(fac2, fill="#1C8FD1", fill_opacity=0.35),
        path(f"M{f(cx - s)} {f(cy - 0.35 * s)}H{f(cx + s)}M{f(cx - 0.35 * s)} {f(cy - 0.35 * s)}L{f(cx)} {f(cy + 0.9 * s)}L{f(cx + 0.35 * s)} {f(cy - 0.35 * s)}"
             f"M{f(cx - 0.55 * s)} {f(cy - 0.85 * s)}L{f(cx - 0.35 * s)} {f(cy - 0.35 * s)}M{f(cx + 0.55 * s)} {f(cy - 0.85 * s)}L{f(cx + 0.35 * s)} {f(cy - 0.35 * s)}",
             fill="none", stroke=CYAN_O, stroke_width=sw * 0.5, stroke_linejoin="round", stroke_opacity=0.7),
        hilite(cx - 0.45 * s, cy - 0.6 * s, 0.18 * s, 0.08 * s, 0.9, -10),
    ])


def gear_path(cx, cy, ro, ri, teeth, hole):
    p = []
    n = teeth * 4
    for i in range(n):
        a = 2 * math.pi * i / n - math.pi / 2
        r = ro if i % 4 in (1, 2) else ri
        p.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    dd = "M" + "L".join(f"{f(x)} {f(y)}" for x, y in p) + "Z"
    return dd


def arrow_up_pts(cx, top, w, h, stem=0.45, head=0.5):
    hw, sw_ = w / 2, w * stem / 2
    hy = top + h * head
    return [(cx, top), (cx + hw, hy), (cx + sw_, hy), (cx + sw_, top + h), (cx - sw_, top + h), (cx - sw_, hy), (cx - hw, hy)]


def arrow_up(d, cx, top, w, h, c=GREEN, ow=4):
    P = arrow_up_pts(cx, top, w, h)
    return poly(P, fill=d.lg(light(c[0], 0.2), c[1]), stroke=dark(c[1], 0.4), stroke_width=ow, stroke_linejoin="round") + \
        poly([(cx, top + ow * 1.6), (cx - w / 2 + ow * 2.2, top + h * 0.5 - ow * 0.8), (cx - w * 0.1, top + h * 0.5 - ow * 0.8)], fill="#FFFFFF", fill_opacity=0.4)


def arrow_down(d, cx, bottom, w, h, c=("#FF8A8A", "#D93030"), ow=4):
    P = [(x, 2 * bottom - h - y + h) for x, y in arrow_up_pts(cx, bottom - h, w, h)]
    # mirror around the arrow's middle
    mid = bottom - h / 2
    P = [(x, 2 * mid - y) for x, y in arrow_up_pts(cx, bottom - h, w, h)]
    return poly(P, fill=d.lg(light(c[0], 0.2), c[1]), stroke=dark(c[1], 0.4), stroke_width=ow, stroke_linejoin="round")


def wrench(d, tr, s=1.0):
    # local frame: head centred at (0,-34), handle down to y=+40; s scales
    cy, R = -34, 18
    def P(a):
        return (R * math.cos(math.radians(a)), cy + R * math.sin(math.radians(a)))
    a1, a2 = P(-65), P(-115)
    head = path(f"M{f(a1[0])} {f(a1[1])}A{R} {R} 0 1 1 {f(a2[0])} {f(a2[1])}L-7 {cy - 1}L7 {cy - 1}Z")
    handle = rr(-8.5, -22, 17, 64, 8.5)
    body = outlined([head, handle], d.lg("#E4EBF2", "#8A9BB0"), "#3D4A5C", 4.5)
    return g([body, rr(-3, -14, 5, 44, 2.5, fill="#FFFFFF", fill_opacity=0.5)], f"{tr} scale({s})")


def cannon(d, cx, cy, s=1.0, angle=-35):
    """Side view: wooden carriage, bronze barrel raised to the right. Local size ~ 100 x 80."""
    barrel = [rr(-12, -20, 70, 40, 18), rr(50, -24, 16, 48, 8), circ(-14, 0, 16)]
    bar = g([outlined(barrel, d.lg("#FFC983", "#B5651F", 0, 0, 0, 1), "#6B3410", 5),
             rr(10, -20, 8, 40, 3, fill="#7A3F12", fill_opacity=0.45),
             rr(-6, -13, 54, 7, 3.5, fill="#FFFFFF", fill_opacity=0.45),
             ell(60, 0, 3.5, 12, fill="#4A230A")], f"rotate({angle})")
    carriage = [path("M-34 18 L26 18 L16 -4 L-24 -4 Z")]
    body = [
        shadow(0, 40, 46, 7),
        outlined(carriage, d.lg("#C98B52", "#7D4A20"), "#4A2A10", 4.5),
        bar,
        circ(-14, 30, 15, fill=d.lg("#B07A45", "#6B3F1A"), stroke="#4A2A10", stroke_width=4.5),
        circ(-14, 30, 5, fill="#E8C070", stroke="#4A2A10", stroke_width=2.5),
        circ(14, 30, 13, fill=d.lg("#B07A45", "#6B3F1A"), stroke="#4A2A10", stroke_width=4.5),
        circ(14, 30, 4.5, fill="#E8C070", stroke="#4A2A10", stroke_width=2.5),
    ]
    return g(body, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def fish(d, cx, cy, s, c1, c2, flip=False, stripes=True):
    """Small round fish facing right, local ~ 100 x 64."""
    o = dark(c2, 0.45)
    parts = [path("M-28 0 L-50 -22 Q-44 0 -50 22 Z"), ell(0, 0, 34, 26)]
    inner = [
        path("M-10 -24 Q4 -38 18 -22 Z", fill=c2, stroke=o, stroke_width=4, stroke_linejoin="round"),
        outlined(parts, d.lg(c1, c2), o, 4.5),
    ]
    if stripes:
        inner.append(path("M-6 -24 Q-12 0 -6 24 L2 25 Q-4 0 2 -25 Z", fill="#FFFFFF", fill_opacity=0.9))
    inner += [
        circ(17, -6, 7.5, fill="#FFFFFF", stroke=o, stroke_width=2.5),
        circ(19, -6, 4, fill="#1B2436"),
        path("M24 9 Q28 12 24 14", fill="none", stroke=o, stroke_width=3, stroke_linecap="round"),
        hilite(-2, -14, 12, 5, 0.45),
    ]
    sc = f"scale({-s if flip else s} {s})"
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) {sc}")


def puffer(d, cx, cy, s):
    o = "#8A5A00"
    spikes = []
    for i in range(12):
        a = 2 * math.pi * i / 12
        x, y = 34 * math.cos(a), 34 * math.sin(a)
        spikes.append(poly([(x * 1.32, y * 1.32), (x + 7 * math.sin(a), y - 7 * math.cos(a)), (x - 7 * math.sin(a), y + 7 * math.cos(a))]))
    body = [circ(0, 0, 34), path("M-30 0 L-52 -16 L-52 16 Z")] + spikes
    inner = [
        outlined(body, d.lg("#FFE27A", "#F0A020"), o, 4.5),
        ell(4, 14, 22, 14, fill="#FFF6D8", fill_opacity=0.9),
        circ(14, -8, 9, fill="#FFFFFF", stroke=o, stroke_width=2.5),
        circ(17, -8, 4.5, fill="#1B2436"),
        ell(28, 8, 4, 5, fill="#B3551A"),
        hilite(-8, -18, 12, 6, 0.5),
    ]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def shark(d, cx, cy, s):
    o = "#24384F"
    body = [path("M-56 -4 Q-20 -30 30 -16 Q52 -8 58 4 Q40 22 -10 18 Q-40 14 -56 -4 Z"),
            path("M-6 -22 L4 -50 L20 -18 Z"),
            path("M-48 -2 L-70 -30 L-62 2 L-72 26 Z"),
            path("M4 12 L-6 32 L18 14 Z")]
    inner = [
        outlined(body, d.lg("#9FB6CC", "#4E6A86"), o, 4.5),
        path("M-50 2 Q-10 22 54 6 Q40 20 -10 18 Q-40 14 -50 2 Z", fill="#F2F6FA"),
        circ(34, -6, 4.5, fill="#1B2436"),
        path("M36 10 L50 8", stroke=o, stroke_width=3, stroke_linecap="round", fill="none"),
        path("M14 -10 Q16 -2 14 6M20 -10 Q22 -2 20 6", stroke=o, stroke_width=2.5, fill="none", stroke_linecap="round"),
        hilite(-8, -14, 18, 5, 0.45, -8),
    ]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def bolt_pts(cx, cy, s):
    P = [(4, -50), (-26, 6), (-4, 6), (-12, 50), (26, -10), (4, -10), (14, -50)]
    return [(cx + x * s, cy + y * s) for x, y in P]


def bolt(d, cx, cy, s, ow=4.5):
    return poly(bolt_pts(cx, cy, s), fill=d.lg("#FFF6A0", "#FFB800"), stroke="#B86E00", stroke_width=ow, stroke_linejoin="round")


def net(d, cx, cy, r, color="#FFFFFF", outline="#7A5228", n=3, lw=3.5, rim=True):
    """Rope mesh inside a circle; lines cut to the rim so no clipping is needed."""
    out = [circ(cx, cy, r, fill="#4FB3FF", fill_opacity=0.3)]
    segs = []
    for k in range(-n + 1, n):
        off = k * r / n * 1.0
        for ang in (45, -45):
            a = math.radians(ang)
            ux, uy = math.cos(a), math.sin(a)
            nx, ny = -uy, ux
            if abs(off) >= r:
                continue
            h = math.sqrt(r * r - off * off)
            x0, y0 = cx + nx * off - ux * h, cy + ny * off - uy * h
            x1, y1 = cx + nx * off + ux * h, cy + ny * off + uy * h
            segs.append(f"M{f(x0)} {f(y0)}L{f(x1)} {f(y1)}")
    dd = "".join(segs)
    out.append(path(dd, fill="none", stroke=outline, stroke_width=lw + 3, stroke_linecap="round"))
    out.append(path(dd, fill="none", stroke=color, stroke_width=lw, stroke_linecap="round"))
    if rim:
        out.append(circ(cx, cy, r, fill="none", stroke=outline, stroke_width=lw + 6))
        out.append(circ(cx, cy, r, fill="none", stroke="#C98A4A", stroke_width=lw + 1.5))
    return "".join(out)


def x2(cx, cy, s, color="#FFFFFF", outline="#7A2A00"):
    """'x2' built from strokes; local box ~ 80 x 50."""
    ds = ["M-34 -8 L-14 16M-14 -8 L-34 16",
          "M0 -8 Q2 -22 16 -22 Q30 -22 30 -10 Q30 0 16 8 L2 18 L32 18"]
    return g([stroked(ds, color, outline, 9, 4.5)], f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def percent(cx, cy, s, color="#FFFFFF", outline="#5A2A80"):
    ds = ["M-12 18 L12 -18"]
    return g([stroked(ds, color, outline, 6, 3.5),
              circ(-11, -11, 7, fill="none", stroke=outline, stroke_width=12),
              circ(-11, -11, 7, fill="none", stroke=color, stroke_width=5),
              circ(11, 11, 7, fill="none", stroke=outline, stroke_width=12),
              circ(11, 11, 7, fill="none", stroke=color, stroke_width=5)],
             f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def star_pts(cx, cy, ro, ri, n=5, rot=-90):
    p = []
    for i in range(2 * n):
        a = math.radians(rot + 180 * i / n)
        r = ro if i % 2 == 0 else ri
        p.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return p


def burst_pts(cx, cy, ro, ri, n=10):
    return star_pts(cx, cy, ro, ri, n, -90)


def padlock(d, cx, cy, s, body=("#FFD86A", "#D9961A"), o="#7A4A00"):
    """Local ~ 60 x 72, centred on the body."""
    inner = [
        path("M-16 -6 V-20 A16 16 0 0 1 16 -20 V-6", fill="none", stroke=o, stroke_width=15, stroke_linecap="round"),
        path("M-16 -6 V-20 A16 16 0 0 1 16 -20 V-6", fill="none", stroke="#C9D2DC", stroke_width=7, stroke_linecap="round"),
        rr(-27, -10, 54, 42, 10, fill=d.lg(*body), stroke=o, stroke_width=5),
        circ(0, 6, 6, fill=o),
        path("M-3 8 L-5 22 L5 22 L3 8 Z", fill=o),
        rr(-21, -5, 20, 6, 3, fill="#FFFFFF", fill_opacity=0.55),
    ]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def plus_shape(cx, cy, arm, th, fill, o, ow=4):
    h = th / 2
    P = [(-h, -arm), (h, -arm), (h, -h), (arm, -h), (arm, h), (h, h), (h, arm), (-h, arm), (-h, h), (-arm, h), (-arm, -h), (-h, -h)]
    P = [(cx + x, cy + y) for x, y in P]
    return poly(P, fill=fill, stroke=o, stroke_width=ow, stroke_linejoin="round")


def tag(d, cx, cy, s, c=("#FFB23E", "#E0731C")):
    """Price tag pointing left; local ~ 70 x 44."""
    o = dark(c[1], 0.45)
    inner = [
        path("M-34 0 L-16 -22 L34 -22 Q38 -22 38 -18 L38 18 Q38 22 34 22 L-16 22 Z", fill=d.lg(light(c[0], 0.1), c[1]), stroke=o, stroke_width=4.5, stroke_linejoin="round"),
        circ(-16, 0, 5.5, fill="#FFF4DC", stroke=o, stroke_width=3),
        rr(-4, -14, 32, 6, 3, fill="#FFFFFF", fill_opacity=0.5),
    ]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def hourglass(d, cx, cy, s):
    o = "#5A3A1A"
    inner = [
        path("M-22 -34 L22 -34 Q22 -10 4 0 Q22 10 22 34 L-22 34 Q-22 10 -4 0 Q-22 -10 -22 -34 Z", fill="#DFF6FF", fill_opacity=0.95, stroke="#3C6F8F", stroke_width=4.5, stroke_linejoin="round"),
        path("M-14 -22 L14 -22 Q10 -10 0 -4 Q-10 -10 -14 -22 Z", fill="#FFD23F"),
        path("M-16 30 Q0 14 16 30 Z", fill="#FFD23F"),
        rr(-28, -42, 56, 11, 5.5, fill=d.lg("#C98B52", "#7D4A20"), stroke=o, stroke_width=4),
        rr(-28, 31, 56, 11, 5.5, fill=d.lg("#C98B52", "#7D4A20"), stroke=o, stroke_width=4),
        rr(-16, -28, 5, 14, 2.5, fill="#FFFFFF", fill_opacity=0.7),
    ]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def cloud(d, cx, cy, s, c=("#B7F26A", "#4FAE1E"), o="#2D6A12"):
    lobes = [circ(-22, 4, 20), circ(0, -10, 26), circ(24, 2, 20), rr(-40, 0, 82, 26, 13)]
    inner = [outlined(lobes, d.lg(*c), o, 4.5),
             hilite(-6, -20, 12, 6, 0.5)]
    return g(inner, f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def bubbles(cx, cy, s, o="#2D6A12"):
    return g([circ(-8, 0, 6, fill="#D8FFB0", stroke=o, stroke_width=2.5), circ(8, -12, 4, fill="#D8FFB0", stroke=o, stroke_width=2.5),
              circ(4, 10, 3, fill="#D8FFB0", stroke=o, stroke_width=2)], f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def trefoil(d, cx, cy, r):
    o = "#6B4A00"
    ro, ri = r * 0.8, r * 0.22
    segs = []
    for a0 in (-120, 0, 120):
        a1 = a0 + 60
        def p(rad, a):
            t = math.radians(a)
            return f"{f(cx + rad * math.cos(t))} {f(cy + rad * math.sin(t))}"
        segs.append(f"M{p(ro, a0)}A{f(ro)} {f(ro)} 0 0 1 {p(ro, a1)}L{p(ri * 1.6, a1)}A{f(ri * 1.6)} {f(ri * 1.6)} 0 0 0 {p(ri * 1.6, a0)}Z")
    return "".join([
        circ(cx, cy, r, fill=d.lg("#FFF08A", "#F2C200"), stroke=o, stroke_width=4.5),
        path("".join(segs), fill="#3A3000", stroke="#3A3000", stroke_width=2, stroke_linejoin="round"),
        circ(cx, cy, ri, fill="#3A3000"),
        hilite(cx - r * 0.45, cy - r * 0.55, r * 0.22, r * 0.1, 0.8, -40),
    ])


def laser_gun(d, cx, cy, s, angle=-40):
    """Emitter with a beam to the upper right; local ~ 110 x 110."""
    beam = g([rr(6, -17, 92, 34, 17, fill="#FF3D7F", fill_opacity=0.4),
              rr(6, -10, 88, 20, 10, fill="#FF5C98", stroke="#B0104C", stroke_width=3),
              rr(6, -4, 84, 8, 4, fill="#FFFFFF"),
              circ(92, 0, 14, fill="#FFFFFF", fill_opacity=0.6)], f"rotate({angle})")
    em = [rr(-34, -16, 42, 32, 10), rr(4, -10, 14, 20, 4)]
    body = g([outlined(em, d.lg("#B9C6D6", "#5C6E86", 0, 0, 0, 1), "#2E3A4C", 4.5),
              rr(-26, -10, 26, 6, 3, fill="#FFFFFF", fill_opacity=0.55),
              circ(-13, 6, 4, fill="#FF3D7F")], f"rotate({angle})")
    return g([beam, body], f"translate({f(float(cx))} {f(float(cy))}) scale({s})")


def ball(d, cx, cy, r):
    return circ(cx, cy, r, fill=d.lg("#8FA0B8", "#2E3A52"), stroke="#1C2638", stroke_width=4) + hilite(cx - r * 0.35, cy - r * 0.38, r * 0.3, r * 0.16, 0.7, -40)


# ---------- nine-slice pieces ----------
def panel():
    d = Doc(200, 200)
    d.add(rr(4, 8, 192, 190, 36, fill=SHADOW, fill_opacity=0.25),
          rr(4, 3, 192, 190, 36, fill=BROWN),
          rr(9, 8, 182, 178, 31, fill=d.vg("#FFFBEE", "#FBE9C4")),
          rr(20, 15, 160, 12, 6, fill="#FFFFFF", fill_opacity=0.75),
          rr(9, 8, 182, 178, 31, fill="none", stroke="#E8CFA0", stroke_width=2))
    save("Panel", d)


def panel_inner():
    d = Doc(160, 160)
    d.add(rr(4, 4, 152, 152, 28, fill="#B98E5C"),
          rr(8, 8, 144, 144, 24, fill=d.vg("#E9D3AA", "#F3E2C2")),
          rr(8, 8, 144, 16, 8, fill="#A77A46", fill_opacity=0.28),
          rr(8, 138, 144, 14, 7, fill="#FFFFFF", fill_opacity=0.35))
    save("Panel_Inner", d)


def panel_dark():
    d = Doc(160, 160)
    d.add(rr(3, 3, 154, 154, 30, fill="#06182E", fill_opacity=0.7),
          rr(7, 7, 146, 146, 26, fill=d.vg("#1E3E66", "#0B2040", 0.72, 0.72)),
          rr(18, 12, 124, 8, 4, fill="#FFFFFF", fill_opacity=0.18))
    save("Panel_Dark", d)


def panel_danger():
    # The boss banner: dark enough for white and yellow words, red of its own (a tinted dark panel turns black).
    d = Doc(160, 160)
    d.add(rr(3, 3, 154, 154, 30, fill="#3A0F1E", fill_opacity=0.85),
          rr(7, 7, 146, 146, 26, fill=d.vg("#B8262E", "#5A0F1E", 0.9, 0.9)),
          rr(7, 7, 146, 146, 26, fill="none", stroke="#FF5A5A", stroke_width=3, stroke_opacity=0.8),
          rr(18, 12, 124, 8, 4, fill="#FFFFFF", fill_opacity=0.22))
    save("Panel_Danger", d)


def button(name, c, lip=None):
    d = Doc(200, 120)
    top, bot = c
    o = dark(bot, 0.45)
    lipc = lip or dark(bot, 0.2)
    d.add(rr(4, 10, 192, 108, 34, fill=SHADOW, fill_opacity=0.25),
          rr(3, 3, 194, 112, 36, fill=o),
          rr(8, 8, 184, 102, 31, fill=lipc),
          rr(8, 8, 184, 90, 31, fill=d.vg(light(top, 0.12), bot)),
          rr(20, 13, 160, 24, 12, fill="#FFFFFF", fill_opacity=0.38),
          rr(22, 17, 20, 7, 3.5, fill="#FFFFFF", fill_opacity=0.6))
    save(name, d)


def pill():
    d = Doc(200, 88)
    d.add(rr(2, 4, 196, 82, 41, fill="#04111F", fill_opacity=0.7),
          rr(6, 8, 188, 74, 37, fill=d.vg("#0B2545", "#1B3D66", 0.72, 0.72)),
          rr(30, 11, 140, 8, 4, fill="#FFFFFF", fill_opacity=0.16),
          rr(6, 8, 188, 74, 37, fill="none", stroke="#5A86B8", stroke_width=2, stroke_opacity=0.5))
    save("Pill", d)


def pill_light():
    # A pill to be tinted (discount, sale and boss callouts): light, so the colour it is given is the colour shown.
    d = Doc(200, 88)
    d.add(rr(2, 4, 196, 82, 41, fill="#5A5A5A"),
          rr(6, 8, 188, 74, 37, fill=d.vg("#FFFFFF", "#D2D2D2")),
          rr(30, 11, 140, 8, 4, fill="#FFFFFF", fill_opacity=0.5))
    save("Pill_Light", d)


def hud_top():
    # The band behind the resource bar and the level panel: fish swim in under it, never over the counters.
    d = Doc(1080, 240)
    d.add(el("rect", x=0.0, y=0.0, width=1080.0, height=228.0, fill=d.vg("#04111F", "#0B2A47", 0.94, 0.9)),
          el("rect", x=0.0, y=228.0, width=1080.0, height=12.0, fill=d.vg("#04111F", "#04111F", 0.45, 0.0)),
          el("rect", x=0.0, y=222.0, width=1080.0, height=6.0, fill="#5A86B8", fill_opacity=0.55),
          el("rect", x=0.0, y=220.0, width=1080.0, height=2.0, fill="#9CC4EE", fill_opacity=0.35))
    save("Hud_Top", d)


def slider_bg():
    d = Doc(200, 48)
    d.add(rr(1, 1, 198, 46, 23, fill="#4A2E12"),
          rr(5, 5, 190, 38, 19, fill=d.vg("#2A1A0C", "#5A3D22")),
          rr(12, 34, 176, 5, 2.5, fill="#FFFFFF", fill_opacity=0.12))
    save("Slider_BG", d)


def slider_fill():
    d = Doc(200, 40)
    d.add(rr(1, 1, 198, 38, 19, fill=GOLD_O),
          rr(4, 4, 192, 32, 16, fill=d.vg("#FFE98A", "#F2B000")),
          rr(14, 8, 172, 7, 3.5, fill="#FFFFFF", fill_opacity=0.6))
    save("Slider_Fill", d)


def ribbon():
    d = Doc(640, 128)
    c1, c2 = "#4FB3FF", "#1F6FD1"
    o = dark(c2, 0.45)
    tail = "#1A5AAE"
    fold = "#0F3F80"
    d.add(ell(320, 116, 250, 6, fill=SHADOW, fill_opacity=0.12),
          # tails sit behind the band, notched at the outer end
          path("M96 34 L10 34 L40 76 L10 118 L110 118 Z", fill=d.vg("#3C8FE8", tail), stroke=o, stroke_width=5, stroke_linejoin="round"),
          path("M544 34 L630 34 L600 76 L630 118 L530 118 Z", fill=d.vg("#3C8FE8", tail), stroke=o, stroke_width=5, stroke_linejoin="round"),
          # folds
          path("M60 96 L110 118 L110 96 Z", fill=fold, stroke=o, stroke_width=5, stroke_linejoin="round"),
          path("M580 96 L530 118 L530 96 Z", fill=fold, stroke=o, stroke_width=5, stroke_linejoin="round"),
          # main band
          path("M60 12 L580 12 L580 98 L60 98 Z", fill=d.vg(light(c1, 0.1), c2), stroke=o, stroke_width=5, stroke_linejoin="round"),
          rr(74, 20, 492, 14, 7, fill="#FFFFFF", fill_opacity=0.35),
          line(64, 88, 576, 88, stroke=o, stroke_width=3, stroke_opacity=0.35))
    save("Ribbon", d)


# ---------- fixed pieces ----------
def slot_board(locked):
    d = Doc(190, 190)
    if locked:
        rim, top, bot, lo = "#8C8C8C", "#9E9E9E", "#C4C4C4", "#6E6E6E"
    else:
        rim, top, bot, lo = "#B98E5C", "#D9BC8A", "#F1DFBC", "#A77A46"
    d.add(rr(6, 6, 178, 178, 30, fill=rim),
          rr(11, 11, 168, 168, 26, fill=d.vg(top, bot)),
          rr(11, 11, 168, 20, 10, fill=lo, fill_opacity=0.3),
          rr(11, 162, 168, 17, 8.5, fill="#FFFFFF", fill_opacity=0.35),
          rr(4, 4, 182, 182, 32, fill="none", stroke=dark(rim, 0.3), stroke_width=3))
    if locked:
        d.add(plus_shape(95, 97, 34, 20, "#EDEDED", "#5E5E5E", 5),
              rr(89, 68, 5, 22, 2.5, fill="#FFFFFF", fill_opacity=0.9))
    save("Slot_Board_Locked" if locked else "Slot_Board", d)


def slot_fire(locked):
    d = Doc(190, 140)
    if locked:
        base, rimc, plate1, plate2 = ("#9A9A9A", "#6A6A6A"), "#4A4A4A", "#B5B5B5", "#888888"
    else:
        base, rimc, plate1, plate2 = ("#5F86AD", "#2F5578"), "#1B3552", "#8FB4D6", "#46729C"
    d.add(rr(6, 12, 178, 124, 30, fill=SHADOW, fill_opacity=0.3),
          rr(6, 6, 178, 124, 30, fill=d.vg(*base), stroke=rimc, stroke_width=5),
          ell(95, 68, 64, 48, fill=dark(base[1], 0.3), fill_opacity=0.6),
          ell(95, 66, 58, 43, fill=d.vg(plate1, plate2), stroke=rimc, stroke_width=4),
          ell(95, 66, 38, 28, fill="none", stroke=rimc, stroke_width=3, stroke_opacity=0.45),
          rr(20, 12, 150, 10, 5, fill="#FFFFFF", fill_opacity=0.3))
    for x, y in ((24, 24), (166, 24), (24, 112), (166, 112)):
        d.add(circ(x, y, 6, fill=light(base[0], 0.3), stroke=rimc, stroke_width=2.5))
    for a in (0, 90, 180, 270):
        r = math.radians(a)
        d.add(line(95 + 46 * math.cos(r), 66 + 34 * math.sin(r), 95 + 54 * math.cos(r), 66 + 40 * math.sin(r), stroke=rimc, stroke_width=4, stroke_linecap="round"))
    if locked:
        d.add(padlock(d, 95, 70, 1.0))
    save("Slot_Fire_Locked" if locked else "Slot_Fire", d)


def btn_round(name, c):
    d = Doc(120, 120)
    o = dark(c[1], 0.45)
    d.add(ell(60, 112, 46, 7, fill=SHADOW, fill_opacity=0.3),
          circ(60, 58, 55, fill=o),
          circ(60, 58, 50, fill=dark(c[1], 0.2)),
          circ(60, 54, 50, fill=d.vg(light(c[0], 0.12), c[1])),
          ell(60, 28, 32, 14, fill="#FFFFFF", fill_opacity=0.35),
          hilite(40, 24, 10, 5, 0.7, -30))
    save(name, d)


def ring():
    d = Doc(132, 132)
    d.add(circ(66, 66, 58, fill="none", stroke="#1E3A5A", stroke_width=17),
          circ(66, 66, 58, fill="none", stroke=d.vg("#FFFFFF", "#D6E6F2"), stroke_width=10),
          circ(66, 66, 58, fill="none", stroke="#FFFFFF", stroke_width=3, stroke_opacity=0.8))
    save("Ring", d)
    # The same ring for the dialogs' lights (300 to 440 px): the small one, rasterised at 132, was stretched and jagged there.
    d.shown = (440, 440)
    save("Ring_Large", d)


def level_badge():
    d = Doc(150, 110)
    o = "#6B4200"
    sh = "M14 10 Q75 0 136 10 L136 56 Q136 86 75 104 Q14 86 14 56 Z"
    d.add(path("M14 14 Q75 4 136 14 L136 60 Q136 90 75 108 Q14 90 14 60 Z", fill=SHADOW, fill_opacity=0.25),
          path(sh, fill=d.vg("#FFE27A", "#E09A10"), stroke=o, stroke_width=5, stroke_linejoin="round"),
          path("M24 18 Q75 10 126 18 L126 56 Q126 78 75 93 Q24 78 24 56 Z", fill=d.vg("#4FB3FF", "#1F5FB8"), stroke="#B87A00", stroke_width=3, stroke_linejoin="round"),
          path("M30 22 Q75 15 120 22 L120 34 Q75 28 30 34 Z", fill="#FFFFFF", fill_opacity=0.3))
    # small stars on the shoulders
    save("Level_Badge", d)


def solid(name, c):
    d = Doc(8, 8)
    d.add(el("rect", x=0, y=0, width=8, height=8, fill=c))
    save(name, d)


def hand():
    d = Doc(140, 160)
    skin, sk2, o = "#FFE0BE", "#F2B386", "#A8582A"
    parts = [
        rr(36, 6, 30, 92, 15),              # index finger, pointing up
        rr(30, 62, 86, 70, 26),             # palm
        rr(62, 54, 26, 44, 13),             # folded middle
        rr(84, 60, 24, 40, 12),             # folded ring
        rr(102, 68, 20, 34, 10),            # folded little
        path("M34 92 Q8 80 12 62 Q20 54 32 64 L44 78 Z"),  # thumb
    ]
    d.add(ell(76, 152, 44, 6, fill=SHADOW, fill_opacity=0.25),
          outlined(parts, d.lg(skin, sk2), o, 4.5),
          path("M66 78 Q74 84 88 80M88 84 Q96 88 106 84", fill="none", stroke=o, stroke_width=3, stroke_linecap="round", stroke_opacity=0.7),
          rr(44, 12, 8, 40, 4, fill="#FFFFFF", fill_opacity=0.6),
          ell(51, 18, 9, 7, fill="#FFFFFF", fill_opacity=0.35),
          rr(34, 124, 84, 26, 8, fill=d.vg("#4FB3FF", "#1F6FD1"), stroke="#0F3F80", stroke_width=4.5),
          rr(42, 128, 50, 6, 3, fill="#FFFFFF", fill_opacity=0.5))
    save("Hand", d)


def chest(open_):
    H = 210 if open_ else 190
    d = Doc(220, H)
    wo = "#4A2608"
    wood = ("#C9803E", "#7A4214")
    gold = ("#FFE27A", "#D99A10")
    go = "#8A5A00"
    dy = H - 190  # body keeps the same place at the bottom
    d.add(ell(110, H - 8, 96, 9, fill=SHADOW, fill_opacity=0.3))
    if open_:
        # lid swung back, seen from its inside
        d.add(path(f"M24 {84 + dy} L38 {10} Q110 -4 182 10 L196 {84 + dy} Z", fill=d.vg("#6A3A12", "#9A5A24"), stroke=wo, stroke_width=5, stroke_linejoin="round"),
              path(f"M40 {78 + dy} L50 {22} Q110 12 170 22 L180 {78 + dy} Z", fill="#3A1E08", fill_opacity=0.5),
              rr(100, 14, 20, 80 + dy - 14, 4, fill=d.vg(*gold), stroke=go, stroke_width=3.5))
        # glow and loot
        by0 = 84 + dy
        d.add(ell(110, by0 - 14, 100, 50, fill=d.rg("#FFF6B0", "#FFD23F", 0.95, 0)),
              ell(110, by0 + 2, 90, 12, fill="#3A1E08"))
        for x, y, r in ((56, -8, 15), (84, -16, 16), (140, -14, 16), (166, -6, 14), (112, -10, 15)):
            d.add(coin(d, x, by0 + y, r))
        d.add(diamond(d, 112, by0 - 30, 15))
        for x, y, s in ((40, 48, 10), (180, 40, 12), (150, 20, 7)):
            d.add(poly(star_pts(x, y, s, s * 0.38, 4, -90), fill="#FFFFFF", fill_opacity=0.95, stroke="#FFD23F", stroke_width=2))
    else:
        # closed domed lid
        d.add(path("M16 88 L16 62 Q16 22 110 20 Q204 22 204 62 L204 88 Z", fill=d.vg(*wood), stroke=wo, stroke_width=5, stroke_linejoin="round"),
              path("M28 58 Q40 34 110 32", fill="none", stroke="#FFFFFF", stroke_width=6, stroke_opacity=0.35, stroke_linecap="round"),
              path("M46 88 L46 34 Q56 26 66 24 L66 88 Z", fill=d.vg(*gold), stroke=go, stroke_width=3.5, stroke_linejoin="round"),
              path("M154 88 L154 24 Q164 26 174 34 L174 88 Z", fill=d.vg(*gold), stroke=go, stroke_width=3.5, stroke_linejoin="round"))
    # body
    by = 84 + dy
    d.add(rr(14, by, 192, 94, 12, fill=d.vg(*wood), stroke=wo, stroke_width=5),
          line(20, by + 32, 200, by + 32, stroke=wo, stroke_width=3, stroke_opacity=0.45),
          line(20, by + 62, 200, by + 62, stroke=wo, stroke_width=3, stroke_opacity=0.45),
          rr(10, by - 4, 200, 16, 6, fill=d.vg(*gold), stroke=go, stroke_width=4),
          rr(46, by + 10, 20, 84, 3, fill=d.vg(*gold), stroke=go, stroke_width=3.5),
          rr(154, by + 10, 20, 84, 3, fill=d.vg(*gold), stroke=go, stroke_width=3.5),
          rr(10, by + 82, 200, 14, 6, fill=d.vg(*gold), stroke=go, stroke_width=4),
          rr(20, by - 1, 70, 5, 2.5, fill="#FFFFFF", fill_opacity=0.6))
    # lock plate
    d.add(rr(92, by - 6, 36, 42, 9, fill=d.vg(*gold), stroke=go, stroke_width=4),
          circ(110, by + 12, 5, fill="#5A3A00"),
          path(f"M107 {by + 14} L105 {by + 26} L115 {by + 26} L113 {by + 14} Z", fill="#5A3A00"))
    save("Chest_Open" if open_ else "Chest", d)


# ---------- icons ----------
def icon(name, size, draw):
    d = Doc(size, size)
    s = size / 100.0
    d.add(g([draw(d)], f"scale({s})") if s != 1 else draw(d))
    save(name, d)


def i_coin(d):
    return shadow(50, 92, 30, 5) + coin(d, 50, 48, 40)


def i_diamond(d):
    return shadow(50, 94, 28, 4) + diamond(d, 50, 52, 44)


def i_settings(d):
    o = "#3D4A5C"
    return "".join([
        path(gear_path(50, 52, 44, 33, 8, 14), fill="#2A3444", stroke="#2A3444", stroke_width=6, stroke_linejoin="round"),
        path(gear_path(50, 48, 44, 33, 8, 14), fill=d.lg("#E8EEF4", "#8EA0B6"), stroke=o, stroke_width=5, stroke_linejoin="round"),
        circ(50, 48, 15, fill="#4A5A70", stroke=o, stroke_width=4),
        circ(50, 48, 22, fill="none", stroke="#FFFFFF", stroke_width=3, stroke_opacity=0.5),
        hilite(32, 26, 9, 4, 0.7, -40),
    ])


def i_close(d):
    o = "#A82828"
    return "".join([
        ell(50, 94, 32, 5, fill=SHADOW, fill_opacity=0.3),
        circ(50, 50, 43, fill=o),
        circ(50, 47, 38, fill=d.vg("#FF8A8A", "#E83C3C")),
        ell(50, 26, 24, 10, fill="#FFFFFF", fill_opacity=0.35),
        stroked(["M34 31 L66 63M66 31 L34 63"], "#FFFFFF", o, 10, 3.5),
    ])


def i_lock(d):
    return shadow(50, 92, 28, 5) + padlock(d, 50, 56, 1.3)


def i_plus(d):
    o = "#1E5E12"
    return "".join([
        rr(6, 10, 88, 86, 24, fill=o),
        rr(10, 10, 80, 78, 21, fill=d.vg(light(GREEN[0], 0.15), GREEN[1])),
        rr(18, 14, 64, 16, 8, fill="#FFFFFF", fill_opacity=0.35),
        plus_shape(50, 50, 28, 16, "#FFFFFF", o, 4),
    ])


def i_tick(d):
    o = "#1E5E12"
    return "".join([
        circ(50, 53, 44, fill=o),
        circ(50, 49, 40, fill=d.vg(light(GREEN[0], 0.15), GREEN[1])),
        ell(50, 26, 26, 11, fill="#FFFFFF", fill_opacity=0.35),
        stroked(["M28 50 L44 66 L72 34"], "#FFFFFF", o, 11, 4),
    ])


def i_upgrade(d):
    return shadow(50, 94, 34, 5) + wrench(d, "translate(38 58) rotate(-40)", 0.8) + arrow_up(d, 64, 6, 48, 62)


def i_shop(d):
    o = "#5A2E0C"
    awn = []
    stripes = ["#FF5A5A", "#FFF4DC"] * 3
    for i, c in enumerate(stripes[:5]):
        x = 10 + i * 16
        awn.append(path(f"M{x} 22 L{x + 16} 22 L{x + 16} 38 Q{x + 8} 48 {x} 38 Z", fill=c, stroke="#8A2020", stroke_width=3.5, stroke_linejoin="round"))
    return "".join([
        shadow(50, 94, 42, 5),
        rr(14, 36, 72, 54, 6, fill=d.vg("#C9803E", "#7A4214"), stroke=o, stroke_width=4.5),
        rr(30, 50, 40, 40, 4, fill="#4A2608", stroke=o, stroke_width=3),
        rr(10, 80, 80, 12, 5, fill=d.vg("#E8A25A", "#A8602A"), stroke=o, stroke_width=4),
        path("M10 22 L18 8 L82 8 L90 22 Z", fill="#C83A3A", stroke="#8A2020", stroke_width=4, stroke_linejoin="round"),
        "".join(awn),
        coin(d, 42, 72, 10),
        coin(d, 60, 74, 10),
        rr(22, 11, 40, 5, 2.5, fill="#FFFFFF", fill_opacity=0.5),
    ])


def i_sale(d):
    return cannon(d, 40, 42, 0.78) + tag(d, 62, 76, 0.72) + coin(d, 70, 76, 11)


def i_automerge(d, c=("#FFC04E", "#FFE08A", "#F08A1E", "#7A3A00")):
    o = c[3]
    ds = ["M18 88 Q22 66 50 56", "M82 88 Q78 66 50 56", "M50 58 L50 36"]
    return "".join([
        shadow(50, 95, 36, 4),
        stroked(ds, c[0], o, 14, 4.5),
        poly([(50, 6), (76, 38), (24, 38)], fill=d.vg(c[1], c[2]), stroke=o, stroke_width=4.5, stroke_linejoin="round"),
        path("M22 84 Q26 68 44 60", fill="none", stroke="#FFFFFF", stroke_width=4, stroke_linecap="round", stroke_opacity=0.6),
        poly([(50, 14), (36, 32), (46, 32)], fill="#FFFFFF", fill_opacity=0.5),
    ])


def i_buy_cannon(d):
    return cannon(d, 46, 50, 0.85)


def i_video(d):
    o = "#7A2A00"
    return "".join([
        rr(6, 18, 88, 66, 16, fill=o),
        rr(10, 18, 80, 60, 13, fill=d.vg("#FFB23E", "#E0731C")),
        "".join(rr(x, 22, 8, 6, 2, fill="#FFF4DC", fill_opacity=0.85) for x in (18, 34, 50, 66, 78)),
        "".join(rr(x, 68, 8, 6, 2, fill="#FFF4DC", fill_opacity=0.85) for x in (18, 34, 50, 66, 78)),
        poly([(40, 34), (66, 48), (40, 62)], fill="#FFFFFF", stroke=o, stroke_width=4, stroke_linejoin="round"),
    ])


def settings_disc(d, inner, c=BLUE):
    o = dark(c[1], 0.45)
    return "".join([
        circ(50, 52, 46, fill=o),
        circ(50, 49, 42, fill=d.vg(light(c[0], 0.12), c[1])),
        ell(50, 24, 28, 11, fill="#FFFFFF", fill_opacity=0.3),
        inner,
    ])


def i_sound(d):
    o = "#0F3F80"
    spk = path("M22 40 L34 40 L50 26 L50 74 L34 60 L22 60 Z", fill="#FFFFFF", stroke=o, stroke_width=4.5, stroke_linejoin="round")
    waves = stroked(["M60 38 Q67 50 60 62", "M68 30 Q80 50 68 70"], "#FFFFFF", o, 6, 3.5)
    return settings_disc(d, spk + waves)


def i_music(d):
    o = "#0F3F80"
    notes = "".join([
        path("M40 66 V30 L72 22 V58", fill="none", stroke=o, stroke_width=14, stroke_linejoin="round", stroke_linecap="round"),
        ell(34, 66, 11, 8.5, fill=o, stroke=o, stroke_width=8),
        ell(66, 58, 11, 8.5, fill=o, stroke=o, stroke_width=8),
        path("M40 66 V30 L72 22 V58", fill="none", stroke="#FFFFFF", stroke_width=6, stroke_linejoin="round", stroke_linecap="round"),
        path("M40 36 L72 28", fill="none", stroke="#FFFFFF", stroke_width=8, stroke_linecap="round"),
        ell(34, 66, 11, 8.5, fill="#FFFFFF"),
        ell(66, 58, 11, 8.5, fill="#FFFFFF"),
    ])
    return settings_disc(d, notes)


def i_vibrate(d):
    o = "#0F3F80"
    ph = "".join([
        rr(36, 22, 28, 54, 7, fill="#FFFFFF", stroke=o, stroke_width=4.5),
        rr(41, 29, 18, 36, 3, fill="#8FD0FF"),
        circ(50, 70, 2.5, fill=o),
        stroked(["M28 34 L22 42 L28 50 L22 58 L28 66", "M72 34 L78 42 L72 50 L78 58 L72 66"], "#FFFFFF", o, 4.5, 3),
    ])
    return settings_disc(d, ph)


def i_language(d):
    o = "#0F3F80"
    gl = "".join([
        circ(50, 49, 27, fill="#8FD0FF", stroke=o, stroke_width=8),
        circ(50, 49, 27, fill="#8FD0FF", stroke="#FFFFFF", stroke_width=4),
        ell(50, 49, 11, 27, fill="none", stroke="#FFFFFF", stroke_width=4),
        line(23, 49, 77, 49, stroke="#FFFFFF", stroke_width=4),
        path("M28 36 Q50 42 72 36M28 62 Q50 56 72 62", fill="none", stroke="#FFFFFF", stroke_width=3.5),
    ])
    return settings_disc(d, gl)


def i_notation(d):
    # a little calculator: the row that sets how amounts are written
    o = "#0F3F80"
    keys = "".join(rr(32 + 13 * c, 46 + 11 * r, 10, 8, 2, fill="#FFFFFF" if (r, c) != (2, 2) else "#FFB23E") for r in range(3) for c in range(3))
    return settings_disc(d, "".join([
        rr(26, 20, 48, 60, 8, fill="#FFFFFF", stroke=o, stroke_width=4.5),
        rr(31, 26, 38, 14, 3, fill="#8FD0FF"),
        rr(29, 43, 42, 34, 4, fill=o),
        keys,
    ]))


def i_save(d):
    # a chest-like box with an arrow going in and out: the save moved by hand
    o = "#1F5E12"
    return settings_disc(d, "".join([
        rr(24, 44, 52, 34, 6, fill="#FFFFFF", stroke=o, stroke_width=4.5),
        rr(24, 44, 52, 10, 4, fill="#B8F29C"),
        stroked(["M50 20 L50 58", "M40 48 L50 58 L60 48"], "#FFFFFF", o, 6, 3.5),
    ]), GREEN)


def i_transfer(up):
    # a tray with an arrow leaving it (export) or coming into it (import), white on the button's colour
    def draw(d):
        o = "#1A3A10" if up else "#0F3F80"
        arrow = ["M50 62 L50 16", "M36 30 L50 16 L64 30"] if up else ["M50 14 L50 58", "M36 44 L50 58 L64 44"]
        return "".join([
            stroked(["M18 56 L18 82 L82 82 L82 56"], "#FFFFFF", o, 8, 4),
            stroked(arrow, "#FFFFFF", o, 9, 4),
        ])
    return draw


def i_statistics(d):
    # a bar chart rising to the right
    o = "#7A3A08"
    bars = "".join(rr(27 + 16 * i, 70 - h, 12, h, 3, fill="#FFFFFF", stroke=o, stroke_width=3.5) for i, h in enumerate((18, 30, 44)))
    return settings_disc(d, bars + stroked(["M24 74 L78 74"], "#FFFFFF", o, 4, 3), ORANGE)


def i_arrow_up(d):
    return arrow_up(d, 50, 6, 78, 88, ow=6)


def i_arrow_up_gold(d):
    # The level button's "ready" arrow, gold like the glow behind it, over a green button.
    return arrow_up(d, 50, 6, 78, 88, c=("#FFE14D", "#F0A800"), ow=6)


# statistics rows
def i_stat_clock(d):
    o = "#5A3412"
    hands = stroked(["M50 54 L50 30", "M50 54 L66 62"], "#5A3412", "#5A3412", 6, 0)
    ticks = "".join(circ(50 + 30 * math.cos(a * math.pi / 6), 54 + 30 * math.sin(a * math.pi / 6), 3.2, fill="#8A5A2B") for a in range(12))
    return shadow(50, 94, 30, 4) + circ(50, 54, 40, fill=d.lg("#7CC8FF", "#1F6FD1"), stroke=dark("#1F6FD1", 0.45), stroke_width=5) + \
        circ(50, 54, 32, fill="#FFF4DC", stroke=o, stroke_width=3) + ticks + hands + circ(50, 54, 5, fill="#FF5A5A", stroke=o, stroke_width=2) + \
        hilite(36, 30, 12, 5, 0.45)


def i_stat_moon(d):
    o = "#8A5A00"
    moon = path("M62 12 A40 40 0 1 0 90 66 A32 32 0 1 1 62 12 Z", fill=d.lg("#FFE98A", "#F0B000"), stroke=o, stroke_width=5, stroke_linejoin="round")
    zs = stroked(["M62 30 L76 30 L62 44 L76 44", "M80 12 L88 12 L80 20 L88 20"], "#FFFFFF", "#1F4F8F", 5, 3)
    return shadow(46, 94, 28, 4) + moon + ell(28, 40, 6, 10, fill="#FFFFFF", fill_opacity=0.45) + zs


def i_stat_calendar(d):
    o = "#5A3412"
    rings = "".join(rr(x, 8, 8, 20, 4, fill=d.lg("#E0E0E0", "#9A9A9A"), stroke=o, stroke_width=3) for x in (28, 64))
    cells = "".join(rr(22 + 16 * c, 50 + 14 * r, 10, 8, 2, fill="#E0731C" if (r, c) == (1, 2) else "#C9A27A") for r in range(3) for c in range(4))
    return shadow(50, 94, 34, 4) + rr(12, 16, 76, 74, 10, fill="#FFF4DC", stroke=o, stroke_width=5) + \
        rr(12, 16, 76, 24, 10, fill=d.vg("#FF7A7A", "#D93030"), stroke=o, stroke_width=5) + cells + rings


# tools: symbol kept within a ~100 px circle so it also sits on a round button
def t_electric(d):
    return net(d, 50, 50, 34, "#CFF4FF", "#1C5F8F") + \
        circ(50, 50, 34, fill="none", stroke="#7FE3FF", stroke_width=2) + bolt(d, 50, 50, 0.7)


def t_laser(d):
    return laser_gun(d, 30, 70, 0.78, -45)


def t_radiation(d):
    return cloud(d, 44, 42, 0.9) + trefoil(d, 60, 66, 26) + bubbles(20, 76, 1.0) + bubbles(84, 22, 0.8)


# boosts
def b_doublefire(d):
    return cannon(d, 40, 42, 0.62) + x2(58, 74, 0.95)


def b_doubleearning(d):
    return coin(d, 34, 34, 26) + x2(56, 72, 0.95)


def b_morefish(d):
    return fish(d, 40, 30, 0.5, "#FFB080", "#F06A1E") + fish(d, 64, 54, 0.5, "#8FD0FF", "#2A78D8", stripes=False) + \
        fish(d, 30, 76, 0.5, "#FFE680", "#E8B000", stripes=False) + \
        plus_shape(80, 80, 14, 9, "#FFFFFF", "#1E5E12", 3.5)


def b_diamond(d):
    return diamond(d, 40, 40, 32) + plus_shape(76, 76, 16, 10, "#FFFFFF", "#0F4F80", 3.5)


def b_automerge(d):
    # green, so it stands apart from the function-bar button on an orange boost button
    return i_automerge(d, ("#7FE35A", "#B8F59A", "#3FA52A", "#1E5E12")) + bolt(d, 84, 72, 0.42, 3.5)


def b_endcooldown(d):
    return hourglass(d, 38, 50, 0.95) + \
        stroked(["M62 36 L76 50 L62 64", "M76 36 L90 50 L76 64"], "#FFD23F", "#8A5A00", 7, 3.5)


# upgrades
def u_hurt(d):
    return poly(burst_pts(60, 42, 36, 22, 9), fill=d.lg("#FFE27A", "#FF7A1E"), stroke="#A83A00", stroke_width=4.5, stroke_linejoin="round") + \
        ball(d, 36, 64, 20) + stroked(["M10 86 L22 76", "M6 68 L18 64"], "#FFFFFF", "#1C2638", 4, 2)


def earn_coin(d, inner):
    return inner + coin(d, 76, 76, 18) + arrow_up(d, 84, 2, 24, 34, ow=3.5)


def u_smallfish(d):
    return earn_coin(d, fish(d, 40, 46, 0.72, "#FFB080", "#F06A1E"))


def u_midfish(d):
    return earn_coin(d, puffer(d, 50, 44, 0.72))


def u_bossfish(d):
    return earn_coin(d, shark(d, 48, 46, 0.6))


def u_netprob(d):
    return net(d, 40, 46, 32) + percent(74, 74, 0.85)


def u_netrange(d):
    o = "#1E5E12"
    arr = []
    for ang in (-135, -45, 45, 135):
        a = math.radians(ang)
        x0, y0 = 50 + 30 * math.cos(a), 50 + 30 * math.sin(a)
        x1, y1 = 50 + 44 * math.cos(a), 50 + 44 * math.sin(a)
        arr.append(f"M{f(x0)} {f(y0)}L{f(x1)} {f(y1)}")
        # arrow head
        hx, hy = x1, y1
        px, py = -math.sin(a), math.cos(a)
        arr.append(f"M{f(hx - 9 * math.cos(a) + 8 * px)} {f(hy - 9 * math.sin(a) + 8 * py)}L{f(hx)} {f(hy)}L{f(hx - 9 * math.cos(a) - 8 * px)} {f(hy - 9 * math.sin(a) - 8 * py)}")
    return net(d, 50, 50, 28) + stroked(arr, "#7FE35A", o, 5.5, 3)


def u_lowercost(d):
    return cannon(d, 38, 40, 0.55) + coin(d, 44, 74, 16) + arrow_down(d, 80, 96, 28, 40)


def u_higherprice(d):
    return tag(d, 42, 54, 1.0) + coin(d, 44, 54, 10) + arrow_up(d, 82, 4, 28, 40)


def u_firevelocity(d):
    return stroked(["M8 34 L40 34", "M4 52 L36 52", "M12 70 L40 70"], "#FFFFFF", "#2E5A8A", 6, 3) + ball(d, 64, 52, 26)


def u_critical(d):
    o = "#8A1E1E"
    return "".join([
        circ(50, 50, 36, fill="#FFFFFF", stroke=o, stroke_width=7),
        circ(50, 50, 36, fill="#FFFFFF", stroke=RED, stroke_width=4),
        circ(50, 50, 22, fill=RED, stroke=o, stroke_width=4),
        circ(50, 50, 9, fill="#FFFFFF", stroke=o, stroke_width=3),
        stroked(["M50 4 L50 20", "M50 80 L50 96", "M4 50 L20 50", "M80 50 L96 50"], "#FFFFFF", o, 5, 3),
        poly(star_pts(78, 22, 18, 8), fill=d.lg("#FFF6A0", "#FFB800"), stroke="#B86E00", stroke_width=3.5, stroke_linejoin="round"),
    ])


def u_bounds(d):
    o = "#5A3A1A"
    return "".join([
        rr(80, 8, 14, 84, 5, fill=d.lg("#C98B52", "#7D4A20"), stroke=o, stroke_width=4),
        stroked(["M10 80 L76 40 L24 14"], "#FFFFFF", "#2E5A8A", 4, 2.5),
        poly([(24, 14), (36, 14), (30, 24)], fill="#FFFFFF", stroke="#2E5A8A", stroke_width=2.5, stroke_linejoin="round"),
        poly(star_pts(76, 40, 12, 5, 6), fill="#FFD23F", stroke="#B86E00", stroke_width=2.5, stroke_linejoin="round"),
        ball(d, 28, 70, 16),
    ])


def u_electrified(d):
    return net(d, 48, 52, 36, "#CFF4FF", "#1C5F8F") + bolt(d, 60, 44, 0.75)


def u_laser(d):
    return laser_gun(d, 28, 72, 0.7, -45) + arrow_up(d, 84, 4, 28, 40)


def u_pollute(d):
    return cloud(d, 46, 34, 0.8) + trefoil(d, 30, 70, 17) + \
        fish(d, 66, 70, 0.4, "#C8F08A", "#6FB83A", stripes=False) + arrow_up(d, 86, 4, 24, 34, ow=3.5)


def switch(on):
    """Settings switch: green track with the knob right when on, grey track with the knob left when off."""
    d = Doc(180, 96)
    c = GREEN if on else ("#C8C8C8", "#9A9A9A")
    o = dark(c[1], 0.45)
    d.add(rr(6, 14, 168, 78, 39, fill=SHADOW, fill_opacity=0.25),
          rr(6, 8, 168, 78, 39, fill=o),
          rr(11, 13, 158, 68, 34, fill=d.vg(dark(c[1], 0.1), light(c[0], 0.1))),
          rr(28, 18, 110, 10, 5, fill="#FFFFFF", fill_opacity=0.3))
    if on:
        d.add(stroked(["M36 47 L48 59 L68 36"], "#FFFFFF", o, 8, 3))
    else:
        d.add(circ(130, 47, 14, fill="none", stroke=o, stroke_width=12), circ(130, 47, 14, fill="none", stroke="#FFFFFF", stroke_width=6))
    kx = 132 if on else 48
    d.add(circ(kx, 50, 33, fill=SHADOW, fill_opacity=0.3),
          circ(kx, 46, 33, fill=o),
          circ(kx, 46, 29, fill=d.vg("#FFFFFF", "#DADFE6")),
          hilite(kx - 10, 32, 10, 5, 0.8, -30))
    save("Switch_On" if on else "Switch_Off", d)


def star(lit):
    """Review star: a gold star when chosen, a hollow socket when not."""
    d = Doc(120, 120)
    outer = star_pts(60, 64, 54, 24)
    if lit:
        o = GOLD_O
        d.add(shadow(60, 112, 36, 5),
              poly(outer, fill=dark(o, 0.3), stroke=dark(o, 0.3), stroke_width=10, stroke_linejoin="round"),
              poly(outer, fill=d.vg("#FFE98A", "#F5A700")),
              poly(star_pts(60, 64, 36, 16), fill="#FFFFFF", fill_opacity=0.18),
              hilite(44, 40, 11, 6, 0.7, -30))
    else:
        d.add(poly(outer, fill="#C9B48F", stroke="#8A5A2B", stroke_width=8, stroke_linejoin="round"),
              poly(star_pts(60, 66, 38, 17), fill="#A88A5E", fill_opacity=0.6))
    save("Star_On" if lit else "Star_Off", d)


def main():
    os.makedirs(OUT, exist_ok=True)
    panel(); panel_inner(); panel_dark()
    button("Btn_Green", GREEN); button("Btn_Orange", ORANGE); button("Btn_Blue", BLUE); button("Btn_Grey", ("#C8C8C8", "#A0A0A0"))
    panel_danger()
    pill(); pill_light(); hud_top(); slider_bg(); slider_fill(); ribbon()
    slot_board(False); slot_board(True); slot_fire(False); slot_fire(True)
    btn_round("Btn_Round_Blue", BLUE); btn_round("Btn_Round_Orange", ORANGE)
    switch(True); switch(False); star(True); star(False)
    ring(); level_badge(); solid("Dim", "#000000"); solid("White", "#FFFFFF"); hand(); chest(False); chest(True)
    for n, sz, fn in [
        ("Icon_Coin", 80, i_coin), ("Icon_Diamond", 80, i_diamond), ("Icon_Settings", 96, i_settings),
        ("Icon_Close", 80, i_close), ("Icon_Lock", 72, i_lock), ("Icon_Plus", 72, i_plus), ("Icon_Tick", 72, i_tick),
        ("Icon_Upgrade", 110, i_upgrade), ("Icon_Shop", 110, i_shop), ("Icon_Sale", 100, i_sale),
        ("Icon_AutoMerge", 100, i_automerge), ("Icon_Buy_Cannon", 110, i_buy_cannon), ("Icon_Video", 64, i_video),
        ("Icon_Sound", 96, i_sound), ("Icon_Music", 96, i_music), ("Icon_Vibrate", 96, i_vibrate), ("Icon_Language", 96, i_language),
        ("Icon_Notation", 96, i_notation), ("Icon_Save", 96, i_save), ("Icon_Statistics", 96, i_statistics),
        ("Icon_Export", 80, i_transfer(True)), ("Icon_Import", 80, i_transfer(False)),
        ("Icon_Arrow_Up", 48, i_arrow_up), ("Icon_Arrow_Up_Gold", 48, i_arrow_up_gold),
        ("Icon_Stat_Clock", 80, i_stat_clock), ("Icon_Stat_Moon", 80, i_stat_moon), ("Icon_Stat_Calendar", 80, i_stat_calendar),
        ("Icon_Tool_Electric", 120, t_electric), ("Icon_Tool_Laser", 120, t_laser), ("Icon_Tool_Radiation", 120, t_radiation),
        ("Icon_Boost_DoubleFire", 110, b_doublefire), ("Icon_Boost_DoubleEarning", 110, b_doubleearning),
        ("Icon_Boost_MoreFish", 110, b_morefish), ("Icon_Boost_Diamond", 110, b_diamond),
        ("Icon_Boost_AutoMerge", 110, b_automerge), ("Icon_Boost_EndCooldown", 110, b_endcooldown),
        ("Icon_Upgrade_Hurt", 120, u_hurt), ("Icon_Upgrade_SmallFishEarning", 120, u_smallfish),
        ("Icon_Upgrade_MidFishEarning", 120, u_midfish), ("Icon_Upgrade_BossFishEarning", 120, u_bossfish),
        ("Icon_Upgrade_NetProbability", 120, u_netprob), ("Icon_Upgrade_NetRange", 120, u_netrange),
        ("Icon_Upgrade_LowerCost", 120, u_lowercost), ("Icon_Upgrade_HigherPrice", 120, u_higherprice),
        ("Icon_Upgrade_FireVelocity", 120, u_firevelocity), ("Icon_Upgrade_CriticalProbability", 120, u_critical),
        ("Icon_Upgrade_Bounds", 120, u_bounds), ("Icon_Upgrade_Electrified", 120, u_electrified),
        ("Icon_Upgrade_Laser", 120, u_laser), ("Icon_Upgrade_PolluteWeak", 120, u_pollute),
    ]:
        icon(n, sz, fn)


if __name__ == "__main__":
    main()
