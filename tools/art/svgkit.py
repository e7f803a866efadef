"""Tiny SVG toolkit for the fish sprites: smooth closed shapes from control points,
polygon clipping (no clipPath in the target renderer set), and icon re-framing."""
import math

CORNER = 'c'


PREC = [1]


def fmt(v):
    s = f'{v:.{PREC[0]}f}'
    if s.endswith('.0'):
        s = s[:-2]
    if s == '-0':
        s = '0'
    return s


def P(p):
    return (p[0], p[1])


def is_corner(p):
    return len(p) > 2 and p[2] == CORNER


def _tangents(pts, closed, t=1.0):
    n = len(pts)
    ms = []
    for i in range(n):
        if is_corner(pts[i]):
            ms.append((0.0, 0.0))
            continue
        if closed:
            a, b = pts[i - 1], pts[(i + 1) % n]
        else:
            a = pts[max(i - 1, 0)]
            b = pts[min(i + 1, n - 1)]
        k = t / 2 if (closed or 0 < i < n - 1) else t
        ms.append(((b[0] - a[0]) * k, (b[1] - a[1]) * k))
    return ms


def beziers(pts, closed=True):
    """Catmull-Rom through the points as cubic segments [(p0,c1,c2,p1)]."""
    ms = _tangents(pts, closed)
    n = len(pts)
    segs = []
    rng = range(n) if closed else range(n - 1)
    for i in rng:
        j = (i + 1) % n
        p0, p1 = P(pts[i]), P(pts[j])
        c1 = (p0[0] + ms[i][0] / 3, p0[1] + ms[i][1] / 3)
        c2 = (p1[0] - ms[j][0] / 3, p1[1] - ms[j][1] / 3)
        segs.append((p0, c1, c2, p1))
    return segs


def smooth_d(pts, closed=True):
    segs = beziers(pts, closed)
    d = [f'M{fmt(segs[0][0][0])} {fmt(segs[0][0][1])}']
    for _, c1, c2, p1 in segs:
        d.append(f'C{fmt(c1[0])} {fmt(c1[1])} {fmt(c2[0])} {fmt(c2[1])} {fmt(p1[0])} {fmt(p1[1])}')
    if closed:
        d.append('Z')
    return ''.join(d)


def poly_d(pts, closed=True):
    d = 'M' + ' '.join(f'{fmt(p[0])} {fmt(p[1])}' for p in pts[:1])
    d += ''.join(f'L{fmt(p[0])} {fmt(p[1])}' for p in pts[1:])
    return d + ('Z' if closed else '')


def sample(pts, closed=True, smooth=True, steps=10):
    if not smooth:
        return [P(p) for p in pts]
    out = []
    for p0, c1, c2, p1 in beziers(pts, closed):
        for k in range(steps):
            t = k / steps
            u = 1 - t
            out.append((u * u * u * p0[0] + 3 * u * u * t * c1[0] + 3 * u * t * t * c2[0] + t * t * t * p1[0],
                        u * u * u * p0[1] + 3 * u * u * t * c1[1] + 3 * u * t * t * c2[1] + t * t * t * p1[1]))
    if not closed:
        out.append(P(pts[-1]))
    return out


def hull(points):
    pts = sorted(set((round(x, 3), round(y, 3)) for x, y in points))
    if len(pts) < 3:
        return pts

    def cross(o, a, b):
        return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])
    lo, up = [], []
    for p in pts:
        while len(lo) >= 2 and cross(lo[-2], lo[-1], p) <= 0:
            lo.pop()
        lo.append(p)
    for p in reversed(pts):
        while len(up) >= 2 and cross(up[-2], up[-1], p) <= 0:
            up.pop()
        up.append(p)
    return lo[:-1] + up[:-1]


def clip_convex(subject, clipper):
    """Sutherland-Hodgman; clipper is a convex polygon from hull() (counter-clockwise in maths axes)."""
    out = list(subject)
    n = len(clipper)
    for i in range(n):
        a, b = clipper[i], clipper[(i + 1) % n]
        inp, out = out, []
        if not inp:
            break

        def inside(p):
            return (b[0] - a[0]) * (p[1] - a[1]) - (b[1] - a[1]) * (p[0] - a[0]) >= 0

        def inter(p, q):
            x1, y1, x2, y2 = p[0], p[1], q[0], q[1]
            x3, y3, x4, y4 = a[0], a[1], b[0], b[1]
            den = (x1 - x2) * (y3 - y4) - (y1 - y2) * (x3 - x4)
            if abs(den) < 1e-9:
                return q
            t = ((x1 - x3) * (y3 - y4) - (y1 - y3) * (x3 - x4)) / den
            return (x1 + t * (x2 - x1), y1 + t * (y2 - y1))
        s = inp[-1]
        for e in inp:
            if inside(e):
                if not inside(s):
                    out.append(inter(s, e))
                out.append(e)
            elif inside(s):
                out.append(inter(s, e))
            s = e
    return out


def simplify(pts, tol=0.35):
    """Drop nearly collinear points to keep the files small."""
    if len(pts) < 4:
        return pts
    out = [pts[0]]
    for i in range(1, len(pts) - 1):
        a, b, c = out[-1], pts[i], pts[i + 1]
        area = abs((b[0] - a[0]) * (c[1] - a[1]) - (b[1] - a[1]) * (c[0] - a[0]))
        if area / max(math.dist(a, c), 1e-6) > tol:
            out.append(b)
    out.append(pts[-1])
    return out


def rot(pts, ang, pivot):
    a = math.radians(ang)
    ca, sa = math.cos(a), math.sin(a)
    px, py = pivot
    res = []
    for p in pts:
        x, y = p[0] - px, p[1] - py
        q = (px + x * ca - y * sa, py + x * sa + y * ca)
        res.append(q + tuple(p[2:]))
    return res


def mirror_y(pts, cy):
    return [(p[0], 2 * cy - p[1]) + tuple(p[2:]) for p in pts]


def circle_pts(cx, cy, r, n=48):
    return [(cx + r * math.cos(2 * math.pi * k / n), cy + r * math.sin(2 * math.pi * k / n)) for k in range(n)]


def ellipse_pts(cx, cy, rx, ry, rotd=0, n=48):
    a = math.radians(rotd)
    res = []
    for k in range(n):
        t = 2 * math.pi * k / n
        x, y = rx * math.cos(t), ry * math.sin(t)
        res.append((cx + x * math.cos(a) - y * math.sin(a), cy + x * math.sin(a) + y * math.cos(a)))
    return res


def shade(hexc, f):
    """f<1 darkens, f>1 lightens toward white."""
    h = hexc.lstrip('#')
    r, g, b = (int(h[i:i + 2], 16) for i in (0, 2, 4))
    if f <= 1:
        r, g, b = (int(c * f) for c in (r, g, b))
    else:
        k = f - 1
        r, g, b = (int(c + (255 - c) * k) for c in (r, g, b))
    return f'#{r:02X}{g:02X}{b:02X}'


class Doc:
    def __init__(self, w, h):
        self.w, self.h = w, h
        self.defs = {}
        self.items = []

    # gradients: two stops, lit from the top left
    def lg(self, gid, c1, c2, x1=0.25, y1=0, x2=0.6, y2=1):
        self.defs[gid] = (f'<linearGradient id="{gid}" x1="{x1}" y1="{y1}" x2="{x2}" y2="{y2}">'
                          f'<stop offset="0" stop-color="{c1}"/><stop offset="1" stop-color="{c2}"/></linearGradient>')
        return f'url(#{gid})'

    def rg(self, gid, stops, cx=0.5, cy=0.5, r=0.5):
        st = ''.join(f'<stop offset="{o}" stop-color="{c}" stop-opacity="{a}"/>' for o, c, a in stops)
        self.defs[gid] = f'<radialGradient id="{gid}" cx="{cx}" cy="{cy}" r="{r}">{st}</radialGradient>'
        return f'url(#{gid})'

    def shape(self, pts, fill='none', stroke=None, sw=0, smooth=True, closed=True, op=None, cap=False):
        self.items.append(dict(k='path', pts=list(pts), fill=fill, stroke=stroke, sw=sw, smooth=smooth,
                               closed=closed, op=op, cap=cap))
        return pts

    def line(self, pts, stroke, sw, smooth=True, op=None):
        return self.shape(pts, 'none', stroke, sw, smooth=smooth, closed=False, op=op, cap=True)

    def circle(self, cx, cy, r, fill, stroke=None, sw=0, op=None):
        self.items.append(dict(k='circle', c=(cx, cy), r=r, fill=fill, stroke=stroke, sw=sw, op=op))

    def ellipse(self, cx, cy, rx, ry, fill, rotd=0, stroke=None, sw=0, op=None):
        self.items.append(dict(k='ellipse', c=(cx, cy), rx=rx, ry=ry, rot=rotd, fill=fill, stroke=stroke,
                               sw=sw, op=op))

    def clipped(self, pts, body, **kw):
        """Decoration cut to the (convex hull of the) body outline."""
        h = hull(sample(body))
        sub = sample(pts, kw.pop('closed', True), kw.pop('smooth', True), 6)
        res = simplify(clip_convex(sub, h))
        if len(res) >= 3:
            self.shape(res, smooth=False, **kw)

    def highlight(self, cx, cy, rx, ry, rotd=-20, op=0.38):
        self.ellipse(cx, cy, rx, ry, '#FFFFFF', rotd, op=op)

    def eye(self, cx, cy, r, look=(0.25, 0), outline='#2A2A3A', iris=None):
        sw = max(2.5, r * 0.16)
        self.circle(cx, cy, r, '#FFFFFF', outline, sw)
        px, py = cx + look[0] * r, cy + look[1] * r
        if iris:
            self.circle(px, py, r * 0.68, iris)
        self.circle(px, py, r * 0.5, '#1C2033')
        self.circle(px - r * 0.18, py - r * 0.22, r * 0.2, '#FFFFFF')

    def scale_from(self, idx, s, pivot):
        """Grow everything drawn since item idx about pivot."""
        px, py = pivot

        def f(p):
            return (px + (p[0] - px) * s, py + (p[1] - py) * s) + tuple(p[2:])
        for it in self.items[idx:]:
            if it['k'] == 'path':
                it['pts'] = [f(p) for p in it['pts']]
            else:
                it['c'] = f(it['c'])
                for key in ('r', 'rx', 'ry'):
                    if key in it:
                        it[key] *= s
            if it.get('sw'):
                it['sw'] *= min(s, 1.1)

    def move(self, dx, dy):
        for it in self.items:
            if it['k'] == 'path':
                it['pts'] = [(p[0] + dx, p[1] + dy) + tuple(p[2:]) for p in it['pts']]
            else:
                it['c'] = (it['c'][0] + dx, it['c'][1] + dy)

    # -- output
    def _style(self, it, s=1.0):
        a = [f'fill="{it["fill"]}"']
        if it.get('stroke'):
            sw = it['sw'] * s
            if s != 1.0:
                sw = max(sw, it['sw'] * 0.65)
            a.append(f'stroke="{it["stroke"]}" stroke-width="{fmt(sw)}" stroke-linejoin="round"')
            if it.get('cap'):
                a.append('stroke-linecap="round"')
        if it.get('op') is not None:
            a.append(f'opacity="{it["op"]}"')
        return ' '.join(a)

    def bounds(self):
        xs, ys = [], []
        for it in self.items:
            if it['k'] == 'path':
                pts = sample(it['pts'], it['closed'], it['smooth'], 6)
            elif it['k'] == 'circle':
                pts = circle_pts(*it['c'], it['r'], 24)
            else:
                pts = ellipse_pts(*it['c'], it['rx'], it['ry'], it['rot'], 24)
            pad = (it.get('sw') or 0) / 2 if it.get('stroke') else 0
            xs += [p[0] - pad for p in pts] + [p[0] + pad for p in pts]
            ys += [p[1] - pad for p in pts] + [p[1] + pad for p in pts]
        return min(xs), min(ys), max(xs), max(ys)

    def svg(self, body_xml):
        defs = ''.join(self.defs.values())
        return (f'<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{self.w}" height="{self.h}" '
                f'viewBox="0 0 {self.w} {self.h}">' + (f'<defs>{defs}</defs>' if defs else '') + body_xml + '</svg>\n')

    def render(self):
        out = []
        for it in self.items:
            st = self._style(it)
            if it['k'] == 'path':
                d = smooth_d(it['pts'], it['closed']) if it['smooth'] else poly_d(it['pts'], it['closed'])
                out.append(f'<path d="{d}" {st}/>')
            elif it['k'] == 'circle':
                out.append(f'<circle cx="{fmt(it["c"][0])}" cy="{fmt(it["c"][1])}" r="{fmt(it["r"])}" {st}/>')
            else:
                tr = f' transform="rotate({fmt(it["rot"])} {fmt(it["c"][0])} {fmt(it["c"][1])})"' if it['rot'] else ''
                out.append(f'<ellipse cx="{fmt(it["c"][0])}" cy="{fmt(it["c"][1])}" rx="{fmt(it["rx"])}" '
                           f'ry="{fmt(it["ry"])}"{tr} {st}/>')
        return '\n'.join(out)

    def render_framed(self, s, tx, ty, ccx, ccy, cr):
        """Items scaled by s, moved by (tx,ty), cut to the circle (ccx,ccy,cr)."""
        clipper = hull(circle_pts(ccx, ccy, cr, 72))
        out = []

        def xf(p):
            return (p[0] * s + tx, p[1] * s + ty)
        for it in self.items:
            st = self._style(it, s)
            if it['k'] == 'path':
                pts = [xf(p) + tuple(p[2:]) for p in it['pts']]
                dense = sample(pts, it['closed'], it['smooth'], 8)
                inside = all(math.dist(p, (ccx, ccy)) <= cr for p in dense)
                if inside:
                    d = smooth_d(pts, it['closed']) if it['smooth'] else poly_d(pts, it['closed'])
                elif it['closed']:
                    res = simplify(clip_convex(dense, clipper))
                    if len(res) < 3:
                        continue
                    d = poly_d(res)
                else:
                    res = [p for p in dense if math.dist(p, (ccx, ccy)) <= cr]
                    if len(res) < 2:
                        continue
                    d = poly_d(simplify(res), False)
                out.append(f'<path d="{d}" {st}/>')
            else:
                c = xf(it['c'])
                if it['k'] == 'circle':
                    rx = ry = it['r'] * s
                else:
                    rx, ry = it['rx'] * s, it['ry'] * s
                if math.dist(c, (ccx, ccy)) + max(rx, ry) <= cr:
                    if it['k'] == 'circle':
                        out.append(f'<circle cx="{fmt(c[0])}" cy="{fmt(c[1])}" r="{fmt(rx)}" {st}/>')
                    else:
                        tr = f' transform="rotate({fmt(it["rot"])} {fmt(c[0])} {fmt(c[1])})"' if it['rot'] else ''
                        out.append(f'<ellipse cx="{fmt(c[0])}" cy="{fmt(c[1])}" rx="{fmt(rx)}" ry="{fmt(ry)}"{tr} {st}/>')
                else:
                    res = simplify(clip_convex(ellipse_pts(c[0], c[1], rx, ry, it.get('rot', 0)), clipper))
                    if len(res) >= 3:
                        out.append(f'<path d="{poly_d(res)}" {st}/>')
        return '\n'.join(out)
