#!/usr/bin/env python3
"""Generates the cannon barrels, bases, balls, nets and shot effects as SVG.

Run from anywhere: python3 tools/art/gen_cannons.py
Barrel canvas 160x200, pivot at (80, 150); base canvas 170x130, the barrel
pivot sits over the turret socket at (85, 46) of the base.
"""
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
TEX = os.path.join(ROOT, "assets", "Game", "Textures")

# name, light stop, dark stop, gem colour (contrasting so gems never vanish into the metal)
METALS = [
    ("bronze", "#F2B06A", "#A8642A", "#4FD0FF"),
    ("iron", "#A9B3BE", "#56606C", "#FF5A5A"),
    ("silver", "#FAFCFF", "#AEB9C6", "#4F8BFF"),
    ("gold", "#FFE46A", "#DB9A00", "#FF4F7A"),
    ("jade", "#86EBB0", "#1E9E62", "#FFD23F"),
    ("sapphire", "#7DB4FF", "#2150CC", "#FFE46A"),
    ("amethyst", "#D3A6FF", "#7A3CC9", "#6FE7FF"),
    ("ruby", "#FF8C98", "#C81E3A", "#FFF0A0"),
    ("obsidian", "#7A6E9A", "#241E34", "#FF7AF0"),
    ("prism", "#FFFFFF", "#A898E8", "#FF6FB0"),
]
# prism gets a rainbow sheen instead of the usual two stops
PRISM_STOPS = ["#FFC2EC", "#B8E6FF", "#C8FFC0", "#FFF0A8", "#E0C8FF"]

CREAM = "#FFF4DC"
BROWN = "#5A3A1A"


def hex2rgb(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def rgb2hex(r):
    return "#%02X%02X%02X" % tuple(max(0, min(255, int(round(v)))) for v in r)


def mix(a, b, t):
    a, b = hex2rgb(a), hex2rgb(b)
    return rgb2hex([a[i] + (b[i] - a[i]) * t for i in range(3)])


def darker(c, t):
    return mix(c, "#000000", t)


def lighter(c, t):
    return mix(c, "#FFFFFF", t)


def f(v):
    """Short number formatting keeps the files small."""
    s = ("%.1f" % v).rstrip("0").rstrip(".")
    return "0" if s == "-0" else s


def pts(p):
    return " ".join(f(x) + "," + f(y) for x, y in p)


def svg(w, h, body, defs=""):
    d = "<defs>%s</defs>" % defs if defs else ""
    return ('<?xml version="1.0" encoding="UTF-8"?>\n'
            '<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="%d" height="%d" viewBox="0 0 %d %d">'
            '%s%s</svg>\n' % (w, h, w, h, d, body))


def lin(gid, stops, x2=1, y2=1):
    s = "".join('<stop offset="%s" stop-color="%s"/>' % (f(i / (len(stops) - 1)), c) for i, c in enumerate(stops))
    return '<linearGradient id="%s" x1="0" y1="0" x2="%s" y2="%s">%s</linearGradient>' % (gid, f(x2), f(y2), s)


def rad(gid, stops, cx=0.5, cy=0.5, r=0.5):
    """stops: list of (offset, colour, opacity)."""
    s = "".join('<stop offset="%s" stop-color="%s" stop-opacity="%s"/>' % (f(o), c, f(a)) for o, c, a in stops)
    return '<radialGradient id="%s" cx="%s" cy="%s" r="%s">%s</radialGradient>' % (gid, f(cx), f(cy), f(r), s)


class Look:
    """Colours of one level."""

    def __init__(self, level):
        self.level = level
        self.idx = (level - 1) % 10
        self.tier = (level - 1) // 10
        name, self.light, self.dark, self.gem = METALS[self.idx]
        self.prism = name == "prism"
        self.obsidian = name == "obsidian"
        self.line = darker(self.dark, 0.5) if not self.prism else "#4A3C8A"
        if self.obsidian:
            self.line = "#120E1C"
        self.mid = mix(self.light, self.dark, 0.5)
        self.glow = {"silver": "#8FD8FF", "prism": "#FF9AE0", "obsidian": "#B070FF"}.get(name, lighter(self.mid, 0.1))
        self.trim = "#FFD23F" if name != "gold" else "#FFF6C8"
        self.trim_line = "#C98A00" if name != "gold" else "#B07A00"

    def metal_defs(self):
        main = PRISM_STOPS if self.prism else [self.light, self.dark]
        deep = [self.mid, darker(self.dark, 0.2)] if not self.prism else ["#C8B8FF", "#7A68C8"]
        return (lin("m", main) + lin("d", deep) +
                lin("g", [lighter(self.gem, 0.55), darker(self.gem, 0.15)]) +
                lin("t", [lighter(self.trim, 0.4), self.trim]))


def rrect(x, y, w, h, r, fill, stroke, sw, extra=""):
    return ('<rect x="%s" y="%s" width="%s" height="%s" rx="%s" fill="%s" stroke="%s" stroke-width="%s"%s/>'
            % (f(x), f(y), f(w), f(h), f(r), fill, stroke, f(sw), extra))


def gem_shape(cx, cy, r, look):
    """A cut gem seen from above: octagon outline, table facet and a glint."""
    outer = [(cx + r * math.cos(math.radians(a)), cy + r * math.sin(math.radians(a))) for a in range(-90, 270, 45)]
    inner = [(cx + r * 0.5 * math.cos(math.radians(a)), cy + r * 0.5 * math.sin(math.radians(a))) for a in range(-90, 270, 45)]
    gl = darker(look.gem, 0.5)
    return ('<polygon points="%s" fill="url(#g)" stroke="%s" stroke-width="3" stroke-linejoin="round"/>'
            '<polygon points="%s" fill="%s" fill-opacity="0.35"/>'
            '<circle cx="%s" cy="%s" r="%s" fill="#FFFFFF" fill-opacity="0.8"/>'
            % (pts(outer), gl, pts(inner), lighter(look.gem, 0.7), f(cx - r * 0.35), f(cy - r * 0.35), f(max(1.5, r * 0.2))))


def crown_shape(cx, cy, w, h, look, jewel=True):
    """Three-point crown, base line at cy."""
    x0, x1 = cx - w / 2, cx + w / 2
    top = cy - h
    p = [(x0, cy), (x0 - 2, top + h * 0.15), (x0 + w * 0.25, top + h * 0.55), (cx, top),
         (x1 - w * 0.25, top + h * 0.55), (x1 + 2, top + h * 0.15), (x1, cy)]
    out = ('<polygon points="%s" fill="url(#t)" stroke="%s" stroke-width="3.5" stroke-linejoin="round"/>'
           % (pts(p), look.trim_line))
    for x, y in ((x0 - 2, top + h * 0.15), (cx, top), (x1 + 2, top + h * 0.15)):
        out += '<circle cx="%s" cy="%s" r="3" fill="%s" stroke="%s" stroke-width="2"/>' % (f(x), f(y), CREAM, look.trim_line)
    if jewel:
        out += '<circle cx="%s" cy="%s" r="%s" fill="url(#g)" stroke="%s" stroke-width="2"/>' % (
            f(cx), f(cy - h * 0.32), f(h * 0.2), darker(look.gem, 0.5))
    return out


# ---------------------------------------------------------------- barrel

def barrel_layout(tier):
    """(centre x, width, tip y) per barrel, outer barrels first so inner ones overlap them."""
    if tier == 0:
        return [(80, 46, 20)]
    if tier == 1:
        return [(58, 36, 20), (102, 36, 20)]
    if tier == 2:
        return [(44, 30, 40), (116, 30, 40), (80, 34, 12)]
    return [(36, 26, 46), (124, 26, 46), (64, 28, 16), (96, 28, 16)]


def one_barrel(cx, w, tip, look, bands):
    bottom = 150
    half, taper = w / 2, w / 2 - 2.5
    ring_h = 16
    body_top = tip + ring_h - 2
    # tapered tube, slightly flared at the breech
    d = "M%s,%s L%s,%s L%s,%s L%s,%s Z" % (f(cx - half), f(bottom), f(cx - taper), f(body_top),
                                            f(cx + taper), f(body_top), f(cx + half), f(bottom))
    out = '<path d="%s" fill="url(#m)" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (d, look.line)
    # soft highlight strip on the lit side
    out += rrect(cx - taper + 4, body_top + 6, max(4, w * 0.16), bottom - body_top - 40, 3,
                 "#FFFFFF", "none", 0, ' fill-opacity="0.4"')
    # reinforcing bands
    span = bottom - 40 - body_top
    for i in range(bands):
        y = body_top + span * (i + 1) / (bands + 1)
        bw = w - 6 + 8 * (y - body_top) / (bottom - body_top)
        out += rrect(cx - bw / 2 - 3, y - 4, bw + 6, 8, 4, "url(#d)", look.line, 3.5)
    # muzzle ring and bore
    rw = w + 7
    out += rrect(cx - rw / 2, tip, rw, ring_h, 7, "url(#m)", look.line, 5)
    out += '<ellipse cx="%s" cy="%s" rx="%s" ry="4" fill="%s"/>' % (f(cx), f(tip + ring_h / 2), f(rw / 2 - 7), darker(look.dark, 0.55))
    return out


def fins(look):
    t = look.tier
    reach = 6 + (t - 1) * 4          # fins sweep further out every round
    out = ""
    for side in (-1, 1):
        def X(x):
            return 80 + side * x
        p = [(X(26), 122), (X(74 - reach + 8), 150 - t * 6), (X(76), 178), (X(58), 182), (X(30), 172)]
        out += '<polygon points="%s" fill="url(#d)" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (pts(p), look.line)
        # trim line along the fin edge
        out += '<line x1="%s" y1="%s" x2="%s" y2="%s" stroke="%s" stroke-width="3" stroke-linecap="round"/>' % (
            f(X(34)), f(134), f(X(68 - reach + 8)), f(157 - t * 6), look.trim)
    return out


def cannon_svg(level):
    L = Look(level)
    defs = L.metal_defs()
    body = ""
    if L.tier == 3:
        defs += rad("w", [(0, lighter(L.glow, 0.5), 0.9), (0.5, L.glow, 0.55), (1, L.glow, 0)])
        body += '<ellipse cx="80" cy="100" rx="80" ry="100" fill="url(#w)"/>'
    if L.tier >= 1:
        body += fins(L)
    bands = 1 + L.idx // 4
    for cx, w, tip in barrel_layout(L.tier):
        body += one_barrel(cx, w, tip, L, bands)
    # breech dome the barrels come out of; the pivot is its centre
    body += '<circle cx="80" cy="150" r="36" fill="url(#m)" stroke="%s" stroke-width="5"/>' % L.line
    body += '<circle cx="80" cy="150" r="22" fill="url(#d)" stroke="%s" stroke-width="3.5"/>' % L.line
    body += '<ellipse cx="68" cy="136" rx="12" ry="7" fill="#FFFFFF" fill-opacity="0.5" transform="rotate(-35 68 136)"/>'
    # rivets on the dome rim, one more per metal step so every level differs up close
    n = 4 + L.idx // 2
    for i in range(n):
        a = math.radians(200 + 140 * i / (n - 1))
        body += '<circle cx="%s" cy="%s" r="2.6" fill="%s" stroke="%s" stroke-width="1.5"/>' % (
            f(80 + 29 * math.cos(a)), f(150 + 29 * math.sin(a)), lighter(L.light, 0.4), L.line)
    if L.tier == 3:
        body += crown_shape(80, 162, 30, 22, L)
    elif L.tier == 2:
        body += gem_shape(80, 150, 13, L)
    elif L.tier == 1:
        body += '<circle cx="80" cy="150" r="8" fill="url(#t)" stroke="%s" stroke-width="3"/>' % L.trim_line
    else:
        body += '<circle cx="80" cy="150" r="7" fill="url(#m)" stroke="%s" stroke-width="3"/>' % L.line
    return svg(160, 200, body, defs)


# ---------------------------------------------------------------- base

def badge(cx, cy, r, level, look):
    # The socket only: the level number is real text on its own badge in the cannon's layout.
    return '<circle cx="%s" cy="%s" r="%s" fill="%s" stroke="%s" stroke-width="5"/>' % (f(cx), f(cy), f(r), darker(look.dark, 0.2), look.line)


def level_badge_svg():
    """The disc the level number is written on: cream with a brown rim, lit from the top left."""
    defs = ('<radialGradient id="b" cx="0.35" cy="0.3" r="0.8"><stop offset="0" stop-color="#FFFFFF"/>'
            '<stop offset="0.55" stop-color="%s"/><stop offset="1" stop-color="#F0D9A8"/></radialGradient>' % CREAM)
    body = '<circle cx="36" cy="38" r="31" fill="#000000" fill-opacity="0.25"/>'
    body += '<circle cx="36" cy="35" r="31" fill="url(#b)" stroke="%s" stroke-width="5"/>' % BROWN
    return svg(72, 72, body, defs)


def base_svg(level):
    L = Look(level)
    defs = L.metal_defs()
    body = ""
    if L.tier == 3:
        defs += rad("w", [(0, lighter(L.glow, 0.5), 0.9), (0.6, L.glow, 0.5), (1, L.glow, 0)])
        body += '<ellipse cx="85" cy="66" rx="85" ry="64" fill="url(#w)"/>'
    body += '<ellipse cx="85" cy="116" rx="72" ry="11" fill="#000000" fill-opacity="0.28"/>'
    # wheels: chunky, with tread marks
    for x in (10, 132):
        body += rrect(x, 40, 28, 72, 11, "url(#d)", L.line, 5)
        for y in (54, 68, 82, 96):
            body += '<line x1="%s" y1="%s" x2="%s" y2="%s" stroke="%s" stroke-width="3" stroke-linecap="round"/>' % (
                f(x + 6), f(y), f(x + 22), f(y), L.line)
    # carriage deck, wider at the front
    d = "M44,14 Q85,4 126,14 L140,92 Q142,110 124,112 L46,112 Q28,110 30,92 Z"
    body += '<path d="%s" fill="url(#m)" stroke="%s" stroke-width="5" stroke-linejoin="round"/>' % (d, L.line)
    body += '<path d="M46,22 Q62,15 78,14 L70,30 Q56,32 48,38 Z" fill="#FFFFFF" fill-opacity="0.45"/>'
    if L.tier >= 1:
        # side fins on the carriage from the second round on
        for side in (-1, 1):
            p = [(85 + side * 52, 60), (85 + side * 82, 76 + L.tier * 2), (85 + side * 80, 96), (85 + side * 56, 90)]
            body += '<polygon points="%s" fill="url(#d)" stroke="%s" stroke-width="4.5" stroke-linejoin="round"/>' % (pts(p), L.line)
            body += '<line x1="%s" y1="66" x2="%s" y2="%s" stroke="%s" stroke-width="3" stroke-linecap="round"/>' % (
                f(85 + side * 58), f(85 + side * 76), f(80 + L.tier * 2), L.trim)
    # turret socket under the barrel dome
    body += '<circle cx="85" cy="46" r="41" fill="url(#d)" stroke="%s" stroke-width="5"/>' % L.line
    body += '<circle cx="85" cy="46" r="33" fill="%s"/>' % darker(L.dark, 0.35)
    # front rivets, one more pair per few metals
    for i in range(1 + L.idx // 3):
        for side in (-1, 1):
            body += '<circle cx="%s" cy="%s" r="3" fill="%s" stroke="%s" stroke-width="1.5"/>' % (
                f(85 + side * (36 + i * 9)), f(100 - i * 3), lighter(L.light, 0.4), L.line)
    if L.tier == 3:
        # crown spikes fanning behind the badge
        spikes = []
        for i in range(9):
            a = math.radians(180 + 22.5 * i)
            r = 35 if i % 2 == 0 else 27
            spikes.append((85 + r * math.cos(a), 104 + r * math.sin(a)))
        spikes = [(57, 112)] + spikes + [(113, 112)]
        body += '<polygon points="%s" fill="url(#t)" stroke="%s" stroke-width="3.5" stroke-linejoin="round"/>' % (pts(spikes), L.trim_line)
    if L.tier >= 2:
        for x in (52, 118):
            body += gem_shape(x, 104, 8, L)
    ring = L.trim if L.tier >= 1 else None
    body += badge(85, 103, 25, level, L)
    if ring:
        body += '<circle cx="85" cy="103" r="21.5" fill="none" stroke="%s" stroke-width="2" stroke-opacity="0.9"/>' % L.trim_line
    return svg(170, 130, body, defs)


# ---------------------------------------------------------------- ball

def ball_size(level):
    return 40 + round((level - 1) * 24 / 39)


def ball_svg(level):
    L = Look(level)
    s = ball_size(level)
    c = s / 2
    defs = L.metal_defs()
    body = ""
    if L.tier == 3:
        defs += rad("w", [(0, lighter(L.glow, 0.5), 1), (0.55, L.glow, 0.6), (1, L.glow, 0)])
        body += '<circle cx="%s" cy="%s" r="%s" fill="url(#w)"/>' % (f(c), f(c), f(c))
    sw = 4
    if L.tier <= 1:
        r = c - 4 if L.tier == 0 else c - 5
        body += '<circle cx="%s" cy="%s" r="%s" fill="url(#m)" stroke="%s" stroke-width="%s"/>' % (f(c), f(c), f(r), L.line, sw)
        if L.tier == 1:
            # a trim band round the middle
            body += '<path d="M%s,%s Q%s,%s %s,%s" fill="none" stroke="%s" stroke-width="4" stroke-linecap="round"/>' % (
                f(c - r + 2), f(c + 1), f(c), f(c + r * 0.55), f(c + r - 2), f(c + 1), L.trim)
        body += '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="#FFFFFF" fill-opacity="0.6" transform="rotate(-35 %s %s)"/>' % (
            f(c - r * 0.38), f(c - r * 0.4), f(r * 0.32), f(r * 0.18), f(c - r * 0.38), f(c - r * 0.4))
    else:
        # finned shell pointing up
        top, bot = 3, s - 4
        hw = s * (0.26 if L.tier == 2 else 0.25)
        nose = top + s * 0.42
        fy = bot - s * 0.34
        fin_w = hw + s * 0.15
        for side in (-1, 1):
            p = [(c + side * hw * 0.8, fy), (c + side * fin_w, bot - 2), (c + side * fin_w, bot), (c + side * hw * 0.3, bot)]
            body += '<polygon points="%s" fill="url(#d)" stroke="%s" stroke-width="3" stroke-linejoin="round"/>' % (pts(p), L.line)
        d = ("M%s,%s L%s,%s Q%s,%s %s,%s Q%s,%s %s,%s L%s,%s Q%s,%s %s,%s Z"
             % (f(c - hw), f(bot - 4), f(c - hw), f(nose), f(c - hw), f(top + s * 0.1), f(c), f(top),
                f(c + hw), f(top + s * 0.1), f(c + hw), f(nose), f(c + hw), f(bot - 4),
                f(c), f(bot + 1), f(c - hw), f(bot - 4)))
        body += '<path d="%s" fill="url(#m)" stroke="%s" stroke-width="%s" stroke-linejoin="round"/>' % (d, L.line, sw)
        body += rrect(c - hw + 0.5, nose - 1, hw * 2 - 1, 5, 2.5, "url(#t)", L.trim_line, 2)
        body += '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="#FFFFFF" fill-opacity="0.55"/>' % (
            f(c - hw * 0.42), f(top + s * 0.24), f(hw * 0.24), f(s * 0.11))
        body += gem_shape(c, nose + s * 0.2, max(3.5, s * 0.085), L)
    return svg(s, s, body, defs)


# ---------------------------------------------------------------- nets

def clip_line(p, d, cx, cy, r):
    """Chord of the infinite line p + t*d inside the circle, or None."""
    fx, fy = p[0] - cx, p[1] - cy
    a = d[0] ** 2 + d[1] ** 2
    b = 2 * (fx * d[0] + fy * d[1])
    cc = fx * fx + fy * fy - r * r
    disc = b * b - 4 * a * cc
    if disc <= 0:
        return None
    sq = math.sqrt(disc)
    t0, t1 = (-b - sq) / (2 * a), (-b + sq) / (2 * a)
    return (p[0] + d[0] * t0, p[1] + d[1] * t0), (p[0] + d[0] * t1, p[1] + d[1] * t1)


def net_svg(size, cell, floats):
    c = size / 2
    rim = c - 14
    inner = rim - 2
    rope, rope_dark = "#F2DDB0", "#8A5A2B"
    path = []
    knots = []
    k = int(size / cell) + 2
    for direction in ((1, 1), (1, -1)):
        for i in range(-k, k + 1):
            # diamond mesh: lines at 45 degrees through the centre lattice
            p = (c + i * cell, c)
            seg = clip_line(p, direction, c, c, inner)
            if seg and math.dist(*seg) > 6:
                (x0, y0), (x1, y1) = seg
                path.append("M%s,%sL%s,%s" % (f(x0), f(y0), f(x1), f(y1)))
    # knots where the two families cross: half-cell lattice points with an even index sum
    n = int(2 * inner / cell) + 2
    for i in range(-n, n + 1):
        for j in range(-n, n + 1):
            if (i + j) % 2:
                continue
            x, y = c + i * cell / 2, c + j * cell / 2
            if math.hypot(x - c, y - c) < inner - 6:
                knots.append('<circle cx="%s" cy="%s" r="4.5"/>' % (f(x), f(y)))
    d = "".join(path)
    body = '<ellipse cx="%s" cy="%s" rx="%s" ry="%s" fill="#000000" fill-opacity="0.12"/>' % (f(c + 4), f(c + 8), f(rim), f(rim))
    body += '<circle cx="%s" cy="%s" r="%s" fill="#E8F8FF" fill-opacity="0.16"/>' % (f(c), f(c), f(rim))
    body += '<path d="%s" fill="none" stroke="%s" stroke-width="5.5" stroke-linecap="round" stroke-opacity="0.85"/>' % (d, rope_dark)
    body += '<path d="%s" fill="none" stroke="%s" stroke-width="3" stroke-linecap="round"/>' % (d, rope)
    body += '<g fill="%s" stroke="%s" stroke-width="2">%s</g>' % (rope, rope_dark, "".join(knots))
    # thick rim rope, drawn in two tones so it reads as twisted
    body += '<circle cx="%s" cy="%s" r="%s" fill="none" stroke="%s" stroke-width="13"/>' % (f(c), f(c), f(rim), rope_dark)
    body += '<circle cx="%s" cy="%s" r="%s" fill="none" stroke="%s" stroke-width="7"/>' % (f(c), f(c), f(rim), rope)
    body += ('<circle cx="%s" cy="%s" r="%s" fill="none" stroke="%s" stroke-width="2.5" stroke-dasharray="7 7" stroke-opacity="0.7"/>'
             % (f(c), f(c), f(rim), rope_dark))
    # floats on the rim
    fl = ""
    for i in range(floats):
        a = 360 * i / floats - 90
        x, y = c + rim * math.cos(math.radians(a)), c + rim * math.sin(math.radians(a))
        fl += ('<g transform="translate(%s %s) rotate(%s)"><ellipse rx="9" ry="14" fill="url(#f)" stroke="#A8480C" stroke-width="4"/>'
               '<rect x="-9" y="-2.5" width="18" height="5" fill="#FFF4DC"/></g>' % (f(x), f(y), f(a)))
    body += fl
    defs = lin("f", ["#FFC870", "#E0731C"])
    return svg(size, size, body, defs)


# ---------------------------------------------------------------- effects

def star(cx, cy, n, r_out, r_in, rot=-90, stretch=None):
    p = []
    for i in range(2 * n):
        a = math.radians(rot + 180 * i / n)
        r = r_out if i % 2 == 0 else r_in
        if stretch and i % 2 == 0:
            r *= stretch(a)
        p.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    return p


def muzzle_svg():
    # flame reaches further upward, the way the shot travels
    up = lambda a: 1.0 + 0.45 * max(0.0, -math.sin(a))
    defs = (rad("o", [(0, "#FFF6C8", 1), (0.6, "#FFB23E", 1), (1, "#FF7A1C", 1)]) +
            rad("h", [(0, "#FFE9A0", 0.7), (1, "#FFB23E", 0)]))
    body = '<circle cx="48" cy="54" r="46" fill="url(#h)"/>'
    body += '<polygon points="%s" fill="url(#o)" stroke="#D8561A" stroke-width="4" stroke-linejoin="round"/>' % pts(star(48, 58, 8, 30, 15, stretch=up))
    body += '<polygon points="%s" fill="#FFF0A0" stroke="#FFB23E" stroke-width="2" stroke-linejoin="round"/>' % pts(star(48, 58, 8, 18, 10, rot=-67.5, stretch=up))
    body += '<circle cx="48" cy="58" r="8" fill="#FFFFFF"/>'
    return svg(96, 96, body, defs)


def hit_svg():
    defs = (rad("o", [(0, "#FFFFFF", 1), (0.35, "#FFF0A0", 1), (0.75, "#FFB23E", 1), (1, "#FF6A2A", 1)]) +
            rad("h", [(0, "#FFF0C0", 0.6), (1, "#FFB23E", 0)]))
    body = '<circle cx="64" cy="64" r="62" fill="url(#h)"/>'
    body += '<circle cx="64" cy="64" r="50" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-opacity="0.55"/>'
    body += '<polygon points="%s" fill="url(#o)" stroke="#D8561A" stroke-width="4.5" stroke-linejoin="round"/>' % pts(star(64, 64, 10, 46, 24))
    body += '<circle cx="64" cy="64" r="13" fill="#FFFFFF"/>'
    for i in range(8):
        a = math.radians(22.5 + 45 * i)
        r = 52 if i % 2 else 56
        x, y = 64 + r * math.cos(a), 64 + r * math.sin(a)
        body += '<circle cx="%s" cy="%s" r="%s" fill="#FFF4DC" stroke="#FFB23E" stroke-width="2"/>' % (f(x), f(y), "4" if i % 2 else "3")
    return svg(128, 128, body, defs)


def cross_svg():
    red, line = "#FF5A5A", "#8E1E1E"
    body = '<circle cx="48" cy="48" r="30" fill="#FFFFFF" fill-opacity="0.14"/>'
    ticks = "M48,6L48,26M48,70L48,90M6,48L26,48M70,48L90,48"
    body += '<circle cx="48" cy="48" r="30" fill="none" stroke="%s" stroke-width="11"/>' % line
    body += '<path d="%s" fill="none" stroke="%s" stroke-width="11" stroke-linecap="round"/>' % (ticks, line)
    body += '<circle cx="48" cy="48" r="30" fill="none" stroke="%s" stroke-width="5"/>' % red
    body += '<path d="%s" fill="none" stroke="%s" stroke-width="5" stroke-linecap="round"/>' % (ticks, red)
    body += '<path d="M30,27 A27,27 0 0 1 48,20" fill="none" stroke="#FFFFFF" stroke-width="2.5" stroke-linecap="round" stroke-opacity="0.75"/>'
    body += '<circle cx="48" cy="48" r="6" fill="%s" stroke="%s" stroke-width="3.5"/>' % (red, line)
    return svg(96, 96, body)


# ---------------------------------------------------------------- main

def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="ascii", newline="\n") as fh:
        fh.write(text)


def main():
    ui = os.path.join(TEX, "UI")
    balls = os.path.join(TEX, "CannonBalls")
    for lvl in range(1, 41):
        write(os.path.join(ui, "Cannon_%02d.svg" % lvl), cannon_svg(lvl))
        write(os.path.join(ui, "CannonBase_%02d.svg" % lvl), base_svg(lvl))
        write(os.path.join(balls, "Ball_%02d.svg" % lvl), ball_svg(lvl))
    write(os.path.join(ui, "Cannon_LevelBadge.svg"), level_badge_svg())
    scene = os.path.join(TEX, "Scene")
    write(os.path.join(scene, "S_Net1.svg"), net_svg(260, 40, 8))
    write(os.path.join(scene, "S_Net2.svg"), net_svg(340, 46, 10))
    write(os.path.join(scene, "S_Net3.svg"), net_svg(420, 52, 12))
    fx = os.path.join(TEX, "Effect")
    write(os.path.join(fx, "Muzzle.svg"), muzzle_svg())
    write(os.path.join(fx, "Hit.svg"), hit_svg())
    write(os.path.join(fx, "Cross.svg"), cross_svg())


if __name__ == "__main__":
    main()
