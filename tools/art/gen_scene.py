#!/usr/bin/env python3
"""Generates the sea backdrops, near layers, splash art and particle sprites."""
import math, os, random, sys

ROOT = sys.argv[1] if len(sys.argv) > 1 else "/work/main/assets/Game/Textures"


def hx(c):
    c = c.lstrip('#')
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def mix(a, b, t):
    a, b = hx(a), hx(b)
    return '#%02X%02X%02X' % tuple(round(a[i] + (b[i] - a[i]) * t) for i in range(3))


def shade(c, t):  # t<0 darker, t>0 lighter
    return mix(c, '#000000', -t) if t < 0 else mix(c, '#FFFFFF', t)


def sat(c, k):
    r, g, b = hx(c)
    m = (r + g + b) / 3
    f = lambda v: max(0, min(255, round(m + (v - m) * k)))
    return '#%02X%02X%02X' % (f(r), f(g), f(b))


def n(v):
    return str(int(round(v)))


def svg(w, h, body, defs=''):
    d = f'<defs>{defs}</defs>' if defs else ''
    return (f'<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{w}" height="{h}" '
            f'viewBox="0 0 {w} {h}">{d}{body}</svg>\n')


def lin(id_, stops, x1=0, y1=0, x2=0, y2=1, user=False):
    u = ' gradientUnits="userSpaceOnUse"' if user else ''
    s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a != 1 else '') + '/>'
                for o, c, a in stops)
    return f'<linearGradient id="{id_}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}"{u}>{s}</linearGradient>'


def rad(id_, stops, cx=0.5, cy=0.5, r=0.5, fx=None, fy=None):
    f = f' fx="{fx}" fy="{fy}"' if fx is not None else ''
    s = ''.join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a != 1 else '') + '/>'
                for o, c, a in stops)
    return f'<radialGradient id="{id_}" cx="{cx}" cy="{cy}" r="{r}"{f}>{s}</radialGradient>'


def blob(pts):
    """Closed smooth outline through the midpoints of pts."""
    m = [((pts[i][0] + pts[(i + 1) % len(pts)][0]) / 2, (pts[i][1] + pts[(i + 1) % len(pts)][1]) / 2)
         for i in range(len(pts))]
    d = f'M{n(m[-1][0])} {n(m[-1][1])}'
    for i in range(len(pts)):
        d += f'Q{n(pts[i][0])} {n(pts[i][1])} {n(m[i][0])} {n(m[i][1])}'
    return d + 'Z'


def smooth_open(pts):
    d = f'M{n(pts[0][0])} {n(pts[0][1])}'
    for i in range(1, len(pts) - 1):
        mx, my = (pts[i][0] + pts[i + 1][0]) / 2, (pts[i][1] + pts[i + 1][1]) / 2
        d += f'Q{n(pts[i][0])} {n(pts[i][1])} {n(mx)} {n(my)}'
    return d + f'L{n(pts[-1][0])} {n(pts[-1][1])}'


def ridge(rng, x0, x1, base, amp, step, bottom, jag=0.5):
    """Rolling ground silhouette from x0 to x1, filled down to bottom."""
    pts = []
    x = x0
    while x <= x1 + step:
        pts.append((x, base - amp * (0.5 + jag * (rng.random() - 0.5)) - amp * 0.5 * math.sin(x / 170.0 + rng.random())))
        x += step
    d = f'M{n(x0 - 20)} {n(bottom)}L{n(x0 - 20)} {n(pts[0][1])}'
    for i in range(len(pts) - 1):
        mx, my = (pts[i][0] + pts[i + 1][0]) / 2, (pts[i][1] + pts[i + 1][1]) / 2
        d += f'Q{n(pts[i][0])} {n(pts[i][1])} {n(mx)} {n(my)}'
    return d + f'L{n(x1 + 20)} {n(pts[-1][1])}L{n(x1 + 20)} {n(bottom)}Z'


def rays(xs, top_w, bot_w, length, slant, grad_id, op):
    out = ''
    for x, w, l, o in xs:
        t, b = top_w * w, bot_w * w
        out += (f'<polygon points="{n(x - t)},-10 {n(x + t)},-10 {n(x + slant * l + b)},{n(length * l)} '
                f'{n(x + slant * l - b)},{n(length * l)}" fill="url(#{grad_id})" fill-opacity="{o * op:.2f}"/>')
    return out


def bubbles(rng, count, x0, x1, y0, y1, rmin, rmax, op):
    out = ''
    for _ in range(count):
        r = rng.uniform(rmin, rmax)
        x, y = rng.uniform(x0, x1), rng.uniform(y0, y1)
        out += (f'<circle cx="{n(x)}" cy="{n(y)}" r="{n(r)}" fill="#FFFFFF" fill-opacity="{op * 0.25:.2f}" '
                f'stroke="#FFFFFF" stroke-opacity="{op:.2f}" stroke-width="{max(2, round(r / 4))}"/>')
    return out


def kelp_strand(rng, x, base, height, width, sway):
    pts = []
    steps = 7
    ph = rng.random() * 6
    for i in range(steps + 1):
        t = i / steps
        pts.append((x + math.sin(ph + t * 4.2) * sway * t, base - height * t))
    return pts


def ribbon(pts, w0, w1):
    """Closed tapered ribbon around a centre line."""
    left, right = [], []
    for i, (x, y) in enumerate(pts):
        t = i / (len(pts) - 1)
        w = w0 + (w1 - w0) * t
        if i < len(pts) - 1:
            dx, dy = pts[i + 1][0] - x, pts[i + 1][1] - y
        else:
            dx, dy = x - pts[i - 1][0], y - pts[i - 1][1]
        l = math.hypot(dx, dy) or 1
        nx, ny = -dy / l, dx / l
        left.append((x + nx * w / 2, y + ny * w / 2))
        right.append((x - nx * w / 2, y - ny * w / 2))
    tip = pts[-1]
    d = f'M{n(right[0][0])} {n(right[0][1])}L{n(left[0][0])} {n(left[0][1])}'
    for i in range(1, len(left)):
        mx, my = (left[i - 1][0] + left[i][0]) / 2, (left[i - 1][1] + left[i][1]) / 2
        d += f'Q{n(left[i - 1][0])} {n(left[i - 1][1])} {n(mx)} {n(my)}'
    d += f'Q{n(tip[0])} {n(tip[1] - w1)} {n(right[-1][0])} {n(right[-1][1])}'
    for i in range(len(right) - 1, 0, -1):
        mx, my = (right[i - 1][0] + right[i][0]) / 2, (right[i - 1][1] + right[i][1]) / 2
        d += f'Q{n(right[i][0])} {n(right[i][1])} {n(mx)} {n(my)}'
    return d + 'Z'


def write(rel, text):
    p = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(p), exist_ok=True)
    with open(p, 'w') as f:
        f.write(text)


# ---------------------------------------------------------------- seas
SEAS = {
    1: ('#2EC4D6', '#0B6E9E'),
    2: ('#3FBF8F', '#0F5C54'),
    3: ('#5B5FD6', '#1E1A5C'),
    4: ('#E0603A', '#3A0F1E'),
}


def far_reef(rng, top, bot):
    c1 = mix(top, bot, 0.78)
    c2 = mix(bot, '#06304A', 0.35)
    out = ''
    # distant rock mounds
    out += f'<path d="{ridge(rng, 0, 1080, 1060, 90, 120, 1920)}" fill="{c1}" fill-opacity="0.55"/>'
    # coral silhouettes on the back ridge: branching fans made of round strokes
    g = ''
    for bx in (90, 300, 560, 790, 990):
        bx += rng.uniform(-30, 30)
        base = 1090 + rng.uniform(-10, 20)
        h = rng.uniform(110, 170)
        g += branch(rng, bx, base, h, 3, 16)
    out += f'<g stroke="{c1}" stroke-opacity="0.85" stroke-linecap="round" fill="none">{g}</g>'
    # nearer rocks and the sea floor
    out += f'<path d="{ridge(rng, 0, 1080, 1170, 70, 150, 1920)}" fill="{c2}" fill-opacity="0.85"/>'
    for x, y, r in ((160, 1150, 70), (470, 1165, 55), (860, 1140, 80)):
        out += f'<path d="{blob(rock_pts(rng, x, y, r))}" fill="{c2}"/>'
    return out


def rock_pts(rng, x, y, r, k=9):
    pts = []
    for i in range(k):
        a = math.pi + math.pi * i / (k - 1)
        rr = r * rng.uniform(0.8, 1.1)
        pts.append((x + math.cos(a) * rr * 1.3, y + math.sin(a) * rr))
    pts.append((x + r * 1.3, y + r * 0.5))
    pts.append((x - r * 1.3, y + r * 0.5))
    return pts


def branch(rng, x, y, h, depth, w):
    """Stroked coral branch tree (fill none, stroke from the group)."""
    out = ''
    segs = []

    def grow(x, y, ang, ln, wd, d):
        ex, ey = x + math.cos(ang) * ln, y - math.sin(ang) * ln
        segs.append((x, y, ex, ey, wd))
        if d > 0:
            for da in (-0.45, 0.45):
                grow(ex, ey, ang + da + rng.uniform(-0.15, 0.15), ln * rng.uniform(0.6, 0.75), wd * 0.75, d - 1)

    grow(x, y, math.pi / 2 + rng.uniform(-0.15, 0.15), h * 0.45, w, depth)
    for sx, sy, ex, ey, wd in segs:
        out += f'<line x1="{n(sx)}" y1="{n(sy)}" x2="{n(ex)}" y2="{n(ey)}" stroke-width="{n(wd)}"/>'
    return out


def branch_segs(rng, x, y, h, depth, w):
    segs = []

    def grow(x, y, ang, ln, wd, d):
        ex, ey = x + math.cos(ang) * ln, y - math.sin(ang) * ln
        segs.append((x, y, ex, ey, wd))
        if d > 0:
            for da in (-0.5, 0.5):
                grow(ex, ey, ang + da + rng.uniform(-0.15, 0.15), ln * rng.uniform(0.62, 0.78), wd * 0.78, d - 1)

    grow(x, y, math.pi / 2 + rng.uniform(-0.12, 0.12), h * 0.42, w, depth)
    return segs


def far_kelp(rng, top, bot):
    c0 = mix(top, bot, 0.55)
    c1 = mix(top, bot, 0.8)
    c2 = mix(bot, '#031F1C', 0.35)
    out = ''
    # two depths of kelp forest, the farther one paler
    for layer, (col, op, hmin, hmax, wd) in enumerate(((c0, 0.35, 380, 560, 22), (c1, 0.6, 260, 420, 30))):
        g = ''
        x = rng.uniform(-20, 40)
        while x < 1100:
            pts = kelp_strand(rng, x, 1200, rng.uniform(hmin, hmax), wd, 40)
            g += f'<path d="{ribbon(pts, wd, wd * 0.45)}"/>'
            x += rng.uniform(70, 130) + layer * 20
        out += f'<g fill="{col}" fill-opacity="{op}">{g}</g>'
    out += f'<path d="{ridge(rng, 0, 1080, 1130, 50, 140, 1920)}" fill="{c1}" fill-opacity="0.8"/>'
    out += f'<path d="{ridge(rng, 0, 1080, 1190, 60, 160, 1920)}" fill="{c2}" fill-opacity="0.9"/>'
    for x, y, r in ((240, 1175, 60), (700, 1180, 75)):
        out += f'<path d="{blob(rock_pts(rng, x, y, r))}" fill="{c2}"/>'
    return out


def far_ruins(rng, top, bot):
    c1 = mix(top, bot, 0.72)
    c2 = mix(bot, '#0A0826', 0.35)
    out = ''
    g = ''
    # columns of a sunken colonnade, some broken
    for i, x in enumerate((70, 200, 330, 750, 880, 1010)):
        h = (330, 250, 300, 280, 190, 340)[i]
        y = 1110
        g += f'<rect x="{x - 26}" y="{y - h}" width="52" height="{h}" rx="6"/>'
        g += f'<rect x="{x - 40}" y="{y - h - 22}" width="80" height="26" rx="8"/>' if i not in (1, 4) else \
            f'<polygon points="{x - 26},{y - h + 2} {x - 10},{y - h - 20} {x + 4},{y - h - 4} {x + 26},{y - h - 14} {x + 26},{y - h + 2}"/>'
        g += f'<rect x="{x - 38}" y="{y - 18}" width="76" height="22" rx="6"/>'
    # architrave over the first pair and a temple pediment far back in the middle
    g += '<rect x="30" y="758" width="340" height="30" rx="8"/>'
    g += '<polygon points="400,1000 540,900 680,1000"/><rect x="410" y="1000" width="260" height="22" rx="6"/>'
    for x in (440, 500, 580, 640):
        g += f'<rect x="{x - 14}" y="1022" width="28" height="90" rx="4"/>'
    out += f'<g fill="{c1}" fill-opacity="0.55">{g}</g>'
    # an arch on the nearer ridge
    out += f'<path d="{ridge(rng, 0, 1080, 1160, 50, 150, 1920)}" fill="{c2}" fill-opacity="0.85"/>'
    out += (f'<path d="M470 1170L470 1040Q470 950 560 950Q650 950 650 1040L650 1170L610 1170L610 1050'
            f'Q610 995 560 995Q510 995 510 1050L510 1170Z" fill="{c2}" fill-opacity="0.9"/>')
    out += f'<rect x="160" y="1120" width="130" height="60" rx="10" fill="{c2}" transform="rotate(-12 225 1150)"/>'
    out += f'<rect x="860" y="1130" width="100" height="50" rx="10" fill="{c2}" transform="rotate(9 910 1155)"/>'
    return out


def far_vents(rng, top, bot):
    c1 = mix(top, bot, 0.75)
    c2 = mix(bot, '#120308', 0.4)
    out = ''
    out += f'<path d="{ridge(rng, 0, 1080, 1090, 110, 110, 1920, 0.9)}" fill="{c1}" fill-opacity="0.5"/>'
    # vent chimneys with glowing mouths
    for x, y, h, w in ((150, 1150, 260, 80), (420, 1140, 180, 64), (690, 1160, 300, 90), (950, 1140, 210, 70)):
        out += (f'<path d="M{x - w} {y}Q{x - w * 0.55} {y - h * 0.5} {x - w * 0.3} {y - h}L{x + w * 0.3:.0f} {y - h}'
                f'Q{x + w * 0.55:.0f} {y - h * 0.5:.0f} {x + w} {y}Z" fill="{c2}" fill-opacity="0.9"/>')
        out += f'<ellipse cx="{x}" cy="{y - h}" rx="{n(w * 1.1)}" ry="{n(w * 0.8)}" fill="url(#vg)"/>'
        out += f'<ellipse cx="{x}" cy="{y - h + 2}" rx="{n(w * 0.3)}" ry="7" fill="#FFB347" fill-opacity="0.8"/>'
        # heat shimmer rising
        for k in range(3):
            out += (f'<circle cx="{n(x + rng.uniform(-12, 12))}" cy="{n(y - h - 50 - k * 55)}" '
                    f'r="{n(w * (0.35 + k * 0.12))}" fill="{c1}" fill-opacity="{0.28 - k * 0.07:.2f}"/>')
    out += f'<path d="{ridge(rng, 0, 1080, 1180, 60, 140, 1920)}" fill="{c2}"/>'
    # lava seams in the floor
    out += (f'<path d="M0 1260Q140 1240 260 1270T520 1262T800 1275T1080 1255" fill="none" stroke="#FF7A2E" '
            f'stroke-opacity="0.45" stroke-width="5" stroke-linecap="round"/>')
    return out


FAR = {1: far_reef, 2: far_kelp, 3: far_ruins, 4: far_vents}


def sea_back(g):
    top, bot = SEAS[g]
    rng = random.Random(100 + g)
    floor = mix(bot, '#000000', 0.45)
    defs = lin('bg', [(0, top, 1), (0.62, bot, 1), (1, floor, 1)])
    defs += lin('ray', [(0, '#FFFFFF', 1), (1, '#FFFFFF', 0)])
    body = '<rect width="1080" height="1920" fill="url(#bg)"/>'
    if g != 4:
        # a soft sheen under the surface
        defs += lin('sh', [(0, '#FFFFFF', 0.35), (1, '#FFFFFF', 0)])
        body += '<rect width="1080" height="140" fill="url(#sh)"/>'
        op = {1: 0.22, 2: 0.18, 3: 0.12}[g]
        body += rays([(120, 1, 0.75, 1), (330, 1.5, 1, 0.8), (600, 1, 0.85, 1.1), (820, 1.7, 1.0, 0.7),
                      (990, 0.9, 0.6, 0.9)], 26, 70, 1200, 0.18, 'ray', op)
    else:
        defs += rad('vg', [(0, '#FFB347', 0.7), (0.5, '#FF6A2E', 0.3), (1, '#FF6A2E', 0)])
        # embers glow at the top of the abyss instead of sunlight
        defs += rad('hz', [(0, '#FF9A5A', 0.35), (1, '#FF9A5A', 0)])
        body += '<ellipse cx="540" cy="0" rx="720" ry="360" fill="url(#hz)"/>'
    body += FAR[g](rng, top, bot)
    # ground shading and a lip of light on the floor edge
    defs += lin('fl', [(0, floor, 0), (1, floor, 0.9)])
    body += '<rect y="1180" width="1080" height="740" fill="url(#fl)"/>'
    # ripples and pebbles so the strip just under the panels' top edge still reads as floor
    lite = mix(bot, top, 0.35)
    rip = ''
    for y in (1230, 1275, 1320):
        x = rng.uniform(-60, 0)
        while x < 1080:
            w = rng.uniform(110, 190)
            rip += f'<path d="M{n(x)} {n(y)}Q{n(x + w / 2)} {n(y - 12)} {n(x + w)} {n(y)}"/>'
            x += w + rng.uniform(40, 90)
    body += f'<g fill="none" stroke="{lite}" stroke-opacity="0.3" stroke-width="5" stroke-linecap="round">{rip}</g>'
    peb = ''
    for _ in range(14):
        r = rng.uniform(8, 20)
        peb += f'<ellipse cx="{n(rng.uniform(20, 1060))}" cy="{n(rng.uniform(1205, 1330))}" rx="{n(r * 1.5)}" ry="{n(r)}"/>'
    body += f'<g fill="{mix(bot, "#000000", 0.5)}" fill-opacity="0.5">{peb}</g>'
    # the near layer ends at y 1120 in this floor colour; pick it up so the join is seamless
    defs += lin('sj', [(0, FLOOR_TINT[g], 1), (1, FLOOR_TINT[g], 0)], 0, 1120, 0, 1260, user=True)
    body += '<rect y="1120" width="1080" height="140" fill="url(#sj)"/>'
    mote_col = '#FFD9A8' if g == 4 else '#FFFFFF'
    # drifting motes: tiny and faint so they never compete with fish
    motes = ''
    for _ in range(26):
        motes += f'<circle cx="{n(rng.uniform(10, 1070))}" cy="{n(rng.uniform(150, 1250))}" r="{n(rng.uniform(2, 4))}"/>'
    body += f'<g fill="{mote_col}" fill-opacity="{0.35 if g == 4 else 0.22}">{motes}</g>'
    body += bubbles(rng, 7, 40, 1040, 260, 1100, 5, 11, 0.28)
    write(f'Scene/Sea_{g}_Back.svg', svg(1080, 1920, body, defs))


# ---------------------------------------------------------------- near layers
def near_reef(rng, top, bot):
    base = sat(shade(bot, -0.15), 1.3)
    dark = shade(base, -0.45)
    defs = lin('rk', [(0, shade(base, 0.18), 1), (1, shade(base, -0.25), 1)], 0, 0, 0.4, 1)
    defs += lin('cb', [(0, '#22B4D0', 1), (1, '#0A5E92', 1)], 0, 60, 0, 400, user=True)
    defs += lin('cp', [(0, '#F27A92', 1), (1, '#B23A5E', 1)], 0, 120, 0, 400, user=True)
    body = ''
    # branching coral: dark stroke under the fill stroke gives a clean outline
    for (x, h, grad, outl, dep) in ((110, 300, 'cb', '#0A4E72', 3), (520, 260, 'cp', '#8A2440', 3),
                                    (930, 320, 'cb', '#0A4E72', 3), (330, 200, 'cb', '#0A4E72', 2)):
        segs = branch_segs(rng, x, 400, h, dep, 34)
        by_w = {}
        for a, b, c, d, w in segs:
            by_w.setdefault(n(w), []).append(f'M{n(a)} {n(b)}L{n(c)} {n(d)}')
        o = ''.join(f'<path d="{"".join(v)}" stroke-width="{int(k) + 10}"/>' for k, v in by_w.items())
        f = ''.join(f'<path d="{"".join(v)}" stroke-width="{k}"/>' for k, v in by_w.items())
        body += f'<g stroke-linecap="round" fill="none"><g stroke="{outl}">{o}</g><g stroke="url(#{grad})">{f}</g></g>'
        # highlight on the trunk's lit side
        a, b, c, d, w = segs[0]
        body += (f'<line x1="{n(a - w * 0.2)}" y1="{n(b - 20)}" x2="{n(c - w * 0.2)}" y2="{n(d + 10)}" stroke="#FFFFFF" '
                 f'stroke-opacity="0.3" stroke-width="{n(w * 0.25)}" stroke-linecap="round"/>')
    # rocks and brain coral along the floor
    body += f'<path d="{ridge(rng, 0, 1080, 380, 40, 120, 420)}" fill="url(#rk)" stroke="{dark}" stroke-width="5" stroke-linejoin="round"/>'
    for x, y, r in ((250, 380, 60), (720, 385, 75), (1030, 390, 55)):
        body += (f'<path d="{blob(rock_pts(rng, x, y, r))}" fill="url(#rk)" stroke="{dark}" stroke-width="5" '
                 f'stroke-linejoin="round"/>')
        body += f'<ellipse cx="{n(x - r * 0.45)}" cy="{n(y - r * 0.6)}" rx="{n(r * 0.35)}" ry="{n(r * 0.14)}" fill="#FFFFFF" fill-opacity="0.25"/>'
    # brain coral dome
    defs += lin('br', [(0, '#FFD27A', 1), (1, '#E08A2E', 1)], 0, 0, 0.3, 1)
    body += (f'<path d="M600 400Q600 300 680 300Q760 300 760 400Z" fill="url(#br)" stroke="#9A5210" stroke-width="5" '
             f'stroke-linejoin="round"/><path d="M625 380Q640 335 668 350T720 330M640 395Q665 370 690 380T745 372" '
             f'fill="none" stroke="#B8681A" stroke-width="4" stroke-linecap="round"/>'
             f'<ellipse cx="650" cy="322" rx="22" ry="8" fill="#FFFFFF" fill-opacity="0.4"/>')
    # sea grass tufts
    body += grass(rng, (40, 420, 820, 1060), 392, shade(base, 0.1), dark)
    return body, defs


def grass(rng, xs, y, fill, outl):
    g = ''
    for x in xs:
        for k in range(3):
            pts = kelp_strand(rng, x + k * 14 - 14, y, rng.uniform(60, 110), 10, 14)
            g += f'<path d="{ribbon(pts, 14, 5)}"/>'
    return f'<g fill="{fill}" stroke="{outl}" stroke-width="4" stroke-linejoin="round">{g}</g>'


def near_kelp(rng, top, bot):
    base = sat(shade(bot, -0.05), 1.3)
    dark = shade(base, -0.5)
    defs = lin('kl', [(0, '#7AE08A', 1), (1, '#1E8A55', 1)], 0, 0, 1, 0)
    defs += lin('rk', [(0, shade(base, 0.15), 1), (1, shade(base, -0.3), 1)], 0, 0, 0.4, 1)
    body = ''
    g = ''
    for x, h in ((60, 360), (190, 260), (330, 400), (640, 300), (790, 390), (960, 330), (1050, 230)):
        pts = kelp_strand(rng, x, 420, h, 34, 46)
        g += f'<path d="{ribbon(pts, 36, 14)}"/>'
        # leaf blades along the stalk
        for i in (2, 4, 6):
            px, py = pts[i]
            side = 1 if i % 4 == 0 else -1
            g += (f'<path d="M{n(px)} {n(py)}Q{n(px + side * 50)} {n(py - 40)} {n(px + side * 70)} {n(py - 10)}'
                  f'Q{n(px + side * 40)} {n(py + 10)} {n(px)} {n(py)}Z"/>')
    body += f'<g fill="url(#kl)" stroke="#0B4A2E" stroke-width="5" stroke-linejoin="round">{g}</g>'
    # light catching the stalks
    hl = ''
    for x, h in ((60, 360), (330, 400), (790, 390)):
        hl += f'<path d="M{x - 8} 400Q{x - 14} {400 - h * 0.3:.0f} {x - 4} {400 - h * 0.55:.0f}"/>'
    body += f'<g fill="none" stroke="#FFFFFF" stroke-opacity="0.25" stroke-width="6" stroke-linecap="round">{hl}</g>'
    body += f'<path d="{ridge(rng, 0, 1080, 385, 36, 130, 420)}" fill="url(#rk)" stroke="{dark}" stroke-width="5" stroke-linejoin="round"/>'
    for x, y, r in ((470, 385, 70), (880, 392, 55)):
        body += f'<path d="{blob(rock_pts(rng, x, y, r))}" fill="url(#rk)" stroke="{dark}" stroke-width="5" stroke-linejoin="round"/>'
        body += f'<ellipse cx="{n(x - r * 0.45)}" cy="{n(y - r * 0.6)}" rx="{n(r * 0.35)}" ry="{n(r * 0.14)}" fill="#FFFFFF" fill-opacity="0.25"/>'
    body += grass(rng, (250, 560, 720), 395, shade(base, 0.2), dark)
    return body, defs


def near_ruins(rng, top, bot):
    base = sat(mix(top, bot, 0.6), 1.25)
    stone = shade(base, 0.05)
    dark = shade(base, -0.5)
    defs = lin('st', [(0, shade(stone, 0.3), 1), (1, shade(stone, -0.2), 1)], 0, 0, 1, 1)
    defs += lin('rk', [(0, shade(bot, 0.2), 1), (1, shade(bot, -0.2), 1)], 0, 0, 0.4, 1)
    s = f'fill="url(#st)" stroke="{dark}" stroke-width="5" stroke-linejoin="round"'
    body = ''
    # broken column left
    body += (f'<path d="M70 410L70 150L96 134L112 156L132 140L150 160L150 410Z" {s}/>'
             f'<rect x="50" y="380" width="120" height="34" rx="8" {s}/>'
             f'<path d="M96 170L96 380M124 175L124 380" stroke="{dark}" stroke-opacity="0.5" stroke-width="4"/>'
             f'<rect x="80" y="175" width="10" height="190" rx="5" fill="#FFFFFF" fill-opacity="0.25"/>')
    # tall column right with capital
    body += (f'<rect x="880" y="110" width="86" height="290" rx="6" {s}/>'
             f'<rect x="856" y="80" width="134" height="40" rx="10" {s}/>'
             f'<rect x="856" y="380" width="134" height="34" rx="8" {s}/>'
             f'<path d="M910 125L910 375M938 125L938 375" stroke="{dark}" stroke-opacity="0.5" stroke-width="4"/>'
             f'<rect x="890" y="128" width="10" height="240" rx="5" fill="#FFFFFF" fill-opacity="0.25"/>')
    # fallen drum and blocks
    body += (f'<rect x="300" y="330" width="200" height="70" rx="16" {s} transform="rotate(-6 400 365)"/>'
             f'<ellipse cx="497" cy="355" rx="20" ry="36" {s}/>'
             f'<rect x="640" y="320" width="110" height="84" rx="10" {s} transform="rotate(8 695 362)"/>'
             f'<rect x="200" y="350" width="80" height="56" rx="8" {s}/>')
    body += f'<path d="{ridge(rng, 0, 1080, 392, 26, 120, 420)}" fill="url(#rk)" stroke="{shade(bot, -0.5)}" stroke-width="5" stroke-linejoin="round"/>'
    # glowing anemones give the twilight a spot of light
    defs += rad('an', [(0, '#C9F0FF', 1), (1, '#6A7BFF', 1)], 0.4, 0.3, 0.7)
    for x, y in ((590, 392), (800, 398), (260, 350)):
        body += f'<ellipse cx="{x}" cy="{y - 6}" rx="38" ry="24" fill="#8FA0FF" fill-opacity="0.25"/>'
        t = ''.join(f'<path d="M{x} {y}Q{x + dx * 0.5:.0f} {y - 30} {x + dx} {y - 40 + abs(dx) * 0.3:.0f}"/>' for dx in (-24, -12, 0, 12, 24))
        body += f'<g fill="none" stroke="#2E2A8A" stroke-width="12" stroke-linecap="round">{t}</g>'
        body += f'<g fill="none" stroke="url(#an)" stroke-width="6" stroke-linecap="round">{t}</g>'
    body += grass(rng, (30, 540, 1040), 398, shade(base, -0.1), dark)
    return body, defs


def near_vents(rng, top, bot):
    rock = sat(shade(bot, 0.1), 1.2)
    dark = shade(bot, -0.55)
    defs = lin('vr', [(0, shade(rock, 0.35), 1), (1, shade(rock, -0.2), 1)], 0, 0, 1, 0.6)
    defs += lin('lv', [(0, '#FFE08A', 1), (1, '#FF5A1E', 1)])
    defs += rad('gl', [(0, '#FFC26A', 0.85), (0.45, '#FF6A2E', 0.35), (1, '#FF6A2E', 0)])
    s = f'fill="url(#vr)" stroke="{dark}" stroke-width="5" stroke-linejoin="round"'
    body = ''
    for x, h, w in ((170, 300, 110), (560, 220, 90), (900, 330, 120)):
        y = 410
        top_w = w * 0.32
        # glow and plume behind the chimney
        body += f'<ellipse cx="{x}" cy="{y - h}" rx="{n(w * 1.3)}" ry="{n(w * 1.0)}" fill="url(#gl)"/>'
        body += (f'<path d="M{n(x - w)} {y}Q{n(x - w * 0.5)} {n(y - h * 0.45)} {n(x - top_w)} {y - h}L{n(x + top_w)} {y - h}'
                 f'Q{n(x + w * 0.55)} {n(y - h * 0.5)} {n(x + w)} {y}Z" {s}/>')
        # ledges and a lava crack down the front
        body += (f'<path d="M{n(x - w * 0.55)} {n(y - h * 0.4)}Q{x} {n(y - h * 0.45)} {n(x + w * 0.58)} {n(y - h * 0.38)}" '
                 f'fill="none" stroke="{dark}" stroke-width="4" stroke-linecap="round"/>')
        body += (f'<path d="M{n(x + 6)} {n(y - h + 6)}L{n(x - 6)} {n(y - h * 0.7)}L{n(x + 10)} {n(y - h * 0.5)}L{n(x - 4)} {n(y - h * 0.2)}" '
                 f'fill="none" stroke="url(#lv)" stroke-width="7" stroke-linecap="round" stroke-linejoin="round"/>')
        body += f'<ellipse cx="{x}" cy="{y - h}" rx="{n(top_w)}" ry="10" fill="url(#lv)" stroke="{dark}" stroke-width="4"/>'
        body += (f'<path d="M{n(x - w * 0.7)} {y - 20}Q{n(x - w * 0.55)} {n(y - h * 0.45)} {n(x - top_w * 0.6)} {n(y - h + 20)}" '
                 f'fill="none" stroke="#FFFFFF" stroke-opacity="0.22" stroke-width="8" stroke-linecap="round"/>')
    body += f'<path d="{ridge(rng, 0, 1080, 390, 30, 110, 420)}" {s}/>'
    body += (f'<path d="M20 405Q150 392 300 404T620 400T900 406T1070 398" fill="none" stroke="url(#lv)" '
             f'stroke-width="6" stroke-linecap="round" stroke-opacity="0.8"/>')
    for x, y, r in ((380, 392, 55), (720, 395, 60)):
        body += f'<path d="{blob(rock_pts(rng, x, y, r))}" {s}/>'
    return body, defs


FLOOR_TINT = {1: mix('#0B6E9E', '#06304A', 0.35), 2: mix('#0F5C54', '#031F1C', 0.35),
              3: mix('#1E1A5C', '#0A0826', 0.35), 4: mix('#3A0F1E', '#120308', 0.4)}

NEAR = {1: near_reef, 2: near_kelp, 3: near_ruins, 4: near_vents}


def sea_near(g):
    top, bot = SEAS[g]
    rng = random.Random(200 + g)
    body, defs = NEAR[g](rng, top, bot)
    # fade the foot into the backdrop's floor colour so the bottom edge never shows as a seam
    floor = FLOOR_TINT[g]
    defs += lin('ft', [(0, floor, 0), (1, floor, 1)], 0, 330, 0, 420, user=True)
    body += '<rect y="330" width="1080" height="90" fill="url(#ft)"/>'
    write(f'Scene/Sea_{g}_Near.svg', svg(1080, 420, body, defs))


def light_ray():
    defs = lin('r', [(0, '#FFFFFF', 1), (0.55, '#FFFFFF', 0.35), (1, '#FFFFFF', 0)])
    body = ''
    # nested beams: the soft edge comes from overlap, not from a blur
    for tw, bw, op in ((56, 118, 0.12), (40, 92, 0.14), (26, 64, 0.16), (12, 34, 0.2)):
        body += f'<polygon points="{120 - tw},0 {120 + tw},0 {120 + bw},1200 {120 - bw},1200" fill="url(#r)" fill-opacity="{op}"/>'
    write('Scene/LightRay.svg', svg(240, 1200, body, defs))


# ---------------------------------------------------------------- splash
def fish_silhouette(x, y, s, flip, col, op):
    t = f'translate({x} {y}) scale({-s if flip else s} {s})'
    return (f'<path transform="{t}" fill="{col}" fill-opacity="{op}" d="M-60 0Q-30 -34 20 -26Q52 -20 64 0'
            f'Q52 20 20 26Q-30 34 -60 0ZM-54 0L-92 -28Q-84 0 -92 28Z"/>')


def splash_bg():
    rng = random.Random(7)
    defs = lin('bg', [(0, '#2EB8E0', 1), (0.5, '#0E5E9A', 1), (1, '#0A2450', 1)])
    defs += lin('ray', [(0, '#FFFFFF', 1), (1, '#FFFFFF', 0)])
    defs += lin('sh', [(0, '#FFFFFF', 0.4), (1, '#FFFFFF', 0)])
    defs += rad('cg', [(0, '#7FE3FF', 0.35), (1, '#7FE3FF', 0)])
    body = '<rect width="1080" height="1920" fill="url(#bg)"/><rect width="1080" height="160" fill="url(#sh)"/>'
    body += rays([(140, 1, 0.55, 1), (360, 1.6, 0.7, 0.8), (620, 1.1, 0.62, 1.1), (860, 1.8, 0.6, 0.7), (1010, 0.9, 0.45, 1)],
                 30, 90, 1200, 0.2, 'ray', 0.26)
    # a soft halo where the logo sits
    body += '<ellipse cx="540" cy="1000" rx="520" ry="420" fill="url(#cg)"/>'
    # silhouetted fish above and below the calm band
    sil = '#0A3A66'
    for x, y, s, f, op in ((180, 420, 1.0, False, 0.45), (300, 520, 0.6, False, 0.35), (820, 340, 0.8, True, 0.4),
                           (930, 600, 0.55, True, 0.3), (620, 250, 0.45, False, 0.3)):
        body += fish_silhouette(x, y, s, f, sil, op)
    for x, y, s, f, op in ((780, 1380, 0.9, True, 0.45), (200, 1660, 0.7, False, 0.5)):
        body += fish_silhouette(x, y, s, f, '#061A3A', op)
    # kelp and rocks along the bottom, taller at the sides to frame the loading bar
    g = ''
    for x, h in ((30, 640), (110, 460), (190, 300), (890, 320), (970, 520), (1050, 680), (420, 200), (660, 240)):
        pts = kelp_strand(rng, x, 1940, h, 30, 40)
        g += f'<path d="{ribbon(pts, 34, 12)}"/>'
    body += f'<g fill="#0A3A50" fill-opacity="0.85">{g}</g>'
    body += f'<path d="{ridge(rng, 0, 1080, 1800, 60, 140, 1920)}" fill="#061A36"/>'
    body += bubbles(rng, 9, 60, 1020, 120, 680, 6, 16, 0.35)
    body += bubbles(rng, 5, 40, 1040, 1320, 1460, 6, 12, 0.3)
    write('Splash/Splash_BG.svg', svg(1080, 1920, body, defs))


def logo():
    defs = lin('bd', [(0, '#5FE0F0', 1), (1, '#1C86C8', 1)], 0, 0, 0.5, 1)
    defs += lin('bl', [(0, '#FFE08A', 1), (1, '#FFB23E', 1)], 0, 0, 0.4, 1)
    defs += lin('qf', [(0, '#FFFFFF', 1), (1, '#CFE0FA', 1)], 0, 0, 1, 1)
    defs += lin('nb', [(0, '#FFE98A', 1), (1, '#D99A10', 1)], 0, 0, 1, 1)
    o = '#0F5A8C'
    body = '<ellipse cx="206" cy="284" rx="150" ry="12" fill="#06304A" fill-opacity="0.3"/>'
    # the dorsal fin is a quill: feather vane swept back, gold nib at its tip
    body += ('<path d="M292 150Q286 84 214 52Q168 34 122 40L104 58Q128 104 170 150Z" fill="url(#qf)" '
             'stroke="#4E64A0" stroke-width="5" stroke-linejoin="round"/>'
             '<path d="M276 150Q246 76 114 50" fill="none" stroke="#7E90C4" stroke-width="5" stroke-linecap="round"/>'
             '<path d="M158 62L168 44M196 72L210 52M230 92L248 76M256 116L274 104M136 80L126 66M170 100L156 92M206 122L190 120" '
             'fill="none" stroke="#A7B6E0" stroke-width="4" stroke-linecap="round"/>'
             '<path d="M122 40L104 58L98 54L60 14L102 36Z" fill="url(#nb)" stroke="#8A5A00" stroke-width="4" '
             'stroke-linejoin="round"/>'
             '<path d="M64 18L92 44" stroke="#8A5A00" stroke-width="3" stroke-linecap="round"/>'
             '<circle cx="96" cy="46" r="3.5" fill="#8A5A00"/>'
             # a drop of ink just left the nib
             '<path d="M44 30Q32 50 44 56Q56 50 44 30Z" fill="#2A3A7A" stroke="#1A2450" stroke-width="3" stroke-linejoin="round"/>'
             '<circle cx="41" cy="48" r="2.5" fill="#FFFFFF" fill-opacity="0.6"/>')
    # tail fin
    body += ('<path d="M84 196Q42 152 20 130Q32 196 20 262Q42 240 84 206Z" fill="url(#bl)" stroke="#B86A10" '
             'stroke-width="5" stroke-linejoin="round"/>'
             '<path d="M36 164Q54 184 64 194M36 230Q54 212 64 204" fill="none" stroke="#E08A2E" stroke-width="4" '
             'stroke-linecap="round"/>')
    # body
    body += (f'<path d="M74 200Q90 132 198 134Q320 136 374 186Q394 208 372 228Q320 278 198 274Q90 270 74 200Z" '
             f'fill="url(#bd)" stroke="{o}" stroke-width="6" stroke-linejoin="round"/>')
    body += ('<path d="M124 246Q204 280 322 248Q254 266 198 264Q152 262 124 246Z" fill="#FFFFFF" fill-opacity="0.5"/>'
             '<path d="M228 141Q206 204 230 268" fill="none" stroke="#FFE08A" stroke-width="16" stroke-linecap="round"/>'
             f'<path d="M228 141Q206 204 230 268" fill="none" stroke="{o}" stroke-width="3" stroke-opacity="0.45"/>')
    # pectoral fin
    body += ('<path d="M262 220Q292 248 278 276Q248 264 244 230Z" fill="url(#bl)" stroke="#B86A10" stroke-width="5" '
             'stroke-linejoin="round"/>')
    # eye, smile, cheek
    body += (f'<circle cx="314" cy="182" r="27" fill="#FFFFFF" stroke="{o}" stroke-width="5"/>'
             '<circle cx="320" cy="184" r="15" fill="#1A2A4A"/><circle cx="325" cy="177" r="5.5" fill="#FFFFFF"/>'
             f'<path d="M344 228Q360 236 372 222" fill="none" stroke="{o}" stroke-width="5" stroke-linecap="round"/>'
             '<ellipse cx="334" cy="222" rx="12" ry="7" fill="#FF8FA0" fill-opacity="0.6"/>')
    # one soft highlight, top left
    body += '<ellipse cx="150" cy="162" rx="42" ry="12" fill="#FFFFFF" fill-opacity="0.45" transform="rotate(-14 150 162)"/>'
    write('Splash/Logo.svg', svg(420, 300, body, defs))


def bar_frame():
    defs = lin('rim', [(0, '#FFF4DC', 1), (1, '#D9B47A', 1)])
    defs += lin('tr', [(0, '#1E120A', 1), (1, '#4A2E18', 1)])
    body = ('<rect x="3" y="3" width="834" height="66" rx="33" fill="url(#rim)" stroke="#8A5A2B" stroke-width="5"/>'
            '<rect x="10" y="10" width="820" height="52" rx="26" fill="url(#tr)" stroke="#5A3514" stroke-width="3"/>'
            # inset shadow along the top of the trough
            '<rect x="18" y="13" width="804" height="10" rx="5" fill="#000000" fill-opacity="0.3"/>'
            '<rect x="40" y="52" width="760" height="4" rx="2" fill="#FFFFFF" fill-opacity="0.12"/>'
            '<rect x="36" y="5" width="768" height="3" rx="1.5" fill="#FFFFFF" fill-opacity="0.6"/>')
    write('Splash/Bar_Frame.svg', svg(840, 72, body, defs))


def bar_fill():
    # only vertical shading and evenly spaced diagonal stripes, so any crop still reads as a bar
    defs = lin('f', [(0, '#FFE98A', 1), (0.5, '#FFD23F', 1), (1, '#E09A10', 1)])
    stripes = ''.join(f'<polygon points="{x},4 {x + 24},4 {x + 4},48 {x - 20},48"/>' for x in range(50, 771, 52))
    body = ('<rect x="2" y="2" width="816" height="48" rx="24" fill="url(#f)" stroke="#C98A00" stroke-width="4"/>'
            f'<g fill="#FFFFFF" fill-opacity="0.16">{stripes}</g>'
            '<rect x="2" y="2" width="816" height="48" rx="24" fill="none" stroke="#C98A00" stroke-width="4"/>'
            '<rect x="18" y="9" width="784" height="10" rx="5" fill="#FFFFFF" fill-opacity="0.55"/>'
            '<rect x="18" y="40" width="784" height="4" rx="2" fill="#A86A00" fill-opacity="0.35"/>')
    write('Splash/Bar_Fill.svg', svg(820, 52, body, defs))


# ---------------------------------------------------------------- effects
def effects():
    defs = rad('b', [(0, '#FFFFFF', 0.05), (0.75, '#BFF4FF', 0.25), (1, '#FFFFFF', 0.6)])
    write('Effect/Bubble.svg', svg(36, 36,
                                   '<circle cx="18" cy="18" r="15" fill="url(#b)" stroke="#E8FBFF" stroke-width="2.5" stroke-opacity="0.9"/>'
                                   '<ellipse cx="12" cy="11" rx="5" ry="3" fill="#FFFFFF" fill-opacity="0.85" transform="rotate(-35 12 11)"/>'
                                   '<circle cx="25" cy="25" r="1.8" fill="#FFFFFF" fill-opacity="0.6"/>', defs))

    defs = lin('c', [(0, '#FFE98A', 1), (1, '#FFC21A', 1)], 0, 0, 0.6, 1)
    defs += lin('e', [(0, '#E0A210', 1), (1, '#B07400', 1)])
    write('Effect/Coin.svg', svg(56, 56,
                                 # coin tilted a little: the rim shows on the right
                                 '<ellipse cx="31" cy="28" rx="21" ry="25" fill="url(#e)" stroke="#C98A00" stroke-width="4"/>'
                                 '<ellipse cx="27" cy="28" rx="21" ry="25" fill="url(#c)" stroke="#C98A00" stroke-width="4"/>'
                                 '<ellipse cx="27" cy="28" rx="13" ry="16" fill="none" stroke="#E0A210" stroke-width="3"/>'
                                 '<path d="M27 18L29.5 25L36 25.5L31 30L32.5 37L27 33L21.5 37L23 30L18 25.5L24.5 25Z" fill="#F0B420"/>'
                                 '<path d="M14 20Q17 9 27 7" fill="none" stroke="#FFFFFF" stroke-width="4" stroke-linecap="round" stroke-opacity="0.85"/>',
                                 defs))

    defs = lin('d', [(0, '#CFF8FF', 1), (1, '#6FE7FF', 1)], 0, 0, 0.6, 1)
    defs += lin('k', [(0, '#6FE7FF', 1), (1, '#2EA8E0', 1)], 0, 0, 0.4, 1)
    write('Effect/Diamond.svg', svg(56, 56,
                                    '<path d="M16 8L40 8L52 22L28 50L4 22Z" fill="url(#k)" stroke="#1C8FD1" stroke-width="4" stroke-linejoin="round"/>'
                                    '<path d="M16 8L22 22L28 8L34 22L40 8L52 22L4 22Z" fill="url(#d)" stroke="#1C8FD1" stroke-width="2.5" stroke-linejoin="round"/>'
                                    '<path d="M22 22L28 50L34 22" fill="none" stroke="#1C8FD1" stroke-width="2.5" stroke-linejoin="round" stroke-opacity="0.7"/>'
                                    '<path d="M11 19L17 11" stroke="#FFFFFF" stroke-width="3.5" stroke-linecap="round"/>'
                                    '<path d="M16 8L40 8L52 22L28 50L4 22Z" fill="none" stroke="#1C8FD1" stroke-width="4" stroke-linejoin="round"/>',
                                    defs))

    defs = rad('s', [(0, '#FFFFFF', 1), (0.35, '#FFF6C8', 1), (1, '#FFC83D', 1)])
    defs += rad('h', [(0, '#FFF2B0', 0.7), (1, '#FFD23F', 0)])
    write('Effect/Spark.svg', svg(64, 64,
                                  '<circle cx="32" cy="32" r="20" fill="url(#h)"/>'
                                  '<path d="M32 2Q35 29 62 32Q35 35 32 62Q29 35 2 32Q29 29 32 2Z" fill="url(#s)" stroke="#F0B420" '
                                  'stroke-width="1.5" stroke-linejoin="round"/>'
                                  '<circle cx="32" cy="32" r="4" fill="#FFFFFF"/>', defs))

    defs = rad('g', [(0, '#FFFFFF', 1), (0.3, '#FFFFFF', 0.6), (0.65, '#FFFFFF', 0.18), (1, '#FFFFFF', 0)])
    write('Effect/Glow.svg', svg(128, 128, '<circle cx="64" cy="64" r="64" fill="url(#g)"/>', defs))

    defs = rad('o', [(0, '#FFF6C8', 1), (0.55, '#FFD23F', 1), (1, '#E0A210', 1)], 0.4, 0.35, 0.65)
    write('Effect/GoldDot.svg', svg(16, 16,
                                    '<circle cx="8" cy="8" r="6.5" fill="url(#o)" stroke="#C98A00" stroke-width="1.5"/>'
                                    '<circle cx="6" cy="5.5" r="1.6" fill="#FFFFFF" fill-opacity="0.9"/>', defs))


def rays():
    """A burst of twelve soft rays behind rewards and boss banners; white, tinted by the image colour."""
    defs = rad('r', [(0, '#FFFFFF', 0.95), (0.45, '#FFFFFF', 0.55), (1, '#FFFFFF', 0)])
    body = ''
    for i in range(12):
        a = math.radians(i * 30)
        w = math.radians(7)
        x1, y1 = 256 + 256 * math.cos(a - w), 256 + 256 * math.sin(a - w)
        x2, y2 = 256 + 256 * math.cos(a + w), 256 + 256 * math.sin(a + w)
        body += f'<path d="M256 256L{x1:.1f} {y1:.1f}L{x2:.1f} {y2:.1f}Z" fill="url(#r)"/>'
    write('Effect/Rays.svg', svg(512, 512, body, defs))


if __name__ == '__main__':
    for g in SEAS:
        sea_back(g)
        sea_near(g)
    light_ray()
    splash_bg()
    logo()
    bar_frame()
    bar_fill()
    effects()
    rays()
