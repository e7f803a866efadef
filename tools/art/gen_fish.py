#!/usr/bin/env python3
"""Writes the fish sprites (three swim frames each) and the boss icons. Rerunnable.
Every creature faces right; frame 1 is the rest pose, 0 and 2 the two extremes of the wag
(the game plays 0,1,2,1), and only tails, fins and tentacles move between frames."""
import math
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import svgkit  # noqa: E402
from svgkit import Doc, rot, mirror_y, CORNER as C  # noqa: E402

OUT = sys.argv[1] if len(sys.argv) > 1 else 'out'
WAG = (-1, 0, 1)


def fin(d, pts, gid, c1, c2, ol, sw, pivot=None, ang=0, op=None):
    if pivot and ang:
        pts = rot(pts, ang, pivot)
    d.shape(pts, d.lg(gid, c1, c2), ol, sw, op=op)
    return pts


# ---------------------------------------------------------------- small fish

def clown(k):
    d = Doc(120, 84)
    ol, sw = '#8F3300', 4
    body = [(108, 45), (101, 29), (80, 19), (55, 21), (34, 33), (30, 44), (34, 55), (55, 67), (80, 70), (101, 61)]
    # dark-rimmed fins, as on the real thing
    fin(d, [(35, 38), (19, 22), (8, 27), (13, 44), (8, 61), (19, 66), (35, 50)], 'gt', '#FF9A3C', '#E0600A',
        ol, sw, (34, 44), 17 * k)
    fin(d, [(48, 28), (54, 13), (66, 8), (78, 12), (86, 24), (70, 30)], 'gd', '#FF9A3C', '#E0600A', ol, sw)
    fin(d, [(54, 60), (58, 76), (68, 79), (76, 64)], 'ga', '#FF9A3C', '#E0600A', ol, sw, (64, 62), -8 * k)
    d.shape(body, d.lg('gb', '#FFA94D', '#EE6A00'), None)
    band = dict(fill=d.lg('gw', '#FFFFFF', '#E3ECF5'), stroke='#3B1A0E', sw=2.5)
    d.clipped([(83, 8), (92, 8), (88, 44), (93, 80), (84, 80), (80, 44)], body, **band)
    d.clipped([(55, 8), (64, 8), (69, 44), (64, 80), (55, 80), (60, 44)], body, **band)
    d.clipped([(31, 8), (38, 8), (41, 44), (38, 80), (31, 80), (34, 44)], body, **band)
    d.shape(body, 'none', ol, sw)
    d.highlight(72, 28, 16, 5, -8)
    fin(d, [(78, 50), (66, 55), (62, 62), (69, 65), (82, 57)], 'gp', '#FFB060', '#E86A10', ol, 3, (80, 53), 16 * (k - 1))
    d.eye(96, 37, 8.5)
    d.line([(101, 53), (105, 52.5)], ol, 2.5)
    return d


def tang(k):
    d = Doc(124, 92)
    ol, sw = '#13267A', 4
    body = [(113, 50), (106, 33), (88, 18), (62, 14), (40, 21), (28, 36), (25, 46), (28, 56), (40, 70), (62, 78),
            (88, 75), (105, 63)]
    fin(d, [(29, 42), (17, 30), (9, 24, C), (14, 46), (9, 68, C), (17, 62), (29, 50)], 'gt', '#FFE866', '#F0AE00',
        '#9A6A00', sw, (27, 46), 15 * k)
    fin(d, [(36, 26), (44, 13), (64, 6), (88, 9), (102, 24), (80, 22), (56, 22)], 'gd', '#4A86FF', '#1E45C0', ol, sw)
    fin(d, [(38, 64), (48, 79), (68, 86), (88, 82), (98, 66), (76, 70), (54, 68)], 'ga', '#4A86FF', '#1E45C0', ol, sw)
    d.shape(body, d.lg('gb', '#4E8DFF', '#1D46C4'), None)
    # the dark "palette" mark from eye to tail
    d.clipped([(98, 33), (74, 25), (48, 29), (32, 40), (28, 48), (40, 48), (50, 41), (60, 44), (50, 57), (60, 63),
               (73, 52), (86, 46), (99, 45)], body, fill='#17215E', op=0.92)
    d.shape(body, 'none', ol, sw)
    d.highlight(68, 22, 15, 4.5, -6)
    fin(d, [(80, 52), (66, 58), (63, 65), (71, 67), (84, 58)], 'gp', '#FFE866', '#F0AE00', '#9A6A00', 3,
        (82, 55), 16 * (k - 1))
    d.eye(99, 40, 8.5)
    d.line([(107, 56), (111, 55)], ol, 2.5)
    return d


def sardine(k):
    d = Doc(130, 56)
    ol, sw = '#4A5D72', 4
    body = [(120, 30), (111, 21), (88, 15), (60, 14), (36, 19), (25, 26), (25, 31), (36, 38), (60, 43), (88, 42),
            (111, 37)]
    fin(d, [(29, 25), (16, 16), (8, 10, C), (14, 22), (18, 28, C), (14, 34), (8, 46, C), (16, 40), (29, 32)],
        'gt', '#C9D8E6', '#7C93AA', ol, sw, (27, 28), 16 * k)
    fin(d, [(54, 17), (63, 5, C), (72, 8), (75, 17)], 'gd', '#8FB0D0', '#5A7FA6', ol, 3.5)
    d.shape(body, d.lg('gb', '#F6FBFF', '#A3B6C9'), None)
    d.clipped([(0, 0), (130, 0), (130, 23), (104, 21), (72, 24), (40, 25), (0, 26)], body, fill='#4F7DB0')
    d.line([(38, 29), (70, 30), (104, 29)], '#FFFFFF', 2, op=0.7)
    for x in (92, 82, 72):
        d.circle(x, 27, 1.8, '#3A5A80')
    d.shape(body, 'none', ol, sw)
    d.highlight(72, 19, 16, 3.5, -3, 0.45)
    fin(d, [(86, 34), (74, 39), (72, 43), (78, 43), (89, 37)], 'gp', '#C9D8E6', '#8AA0B8', ol, 2.5, (87, 35), 14 * (k - 1))
    d.line([(96, 20), (94, 28), (96, 37)], '#7D93AA', 2.5)
    d.eye(105, 26, 7)
    return d


def angel(k):
    d = Doc(120, 130)
    ol, sw = '#9A6800', 4
    body = [(107, 64), (97, 46), (79, 31), (59, 30), (41, 43), (31, 59), (31, 69), (41, 85), (59, 98), (79, 97),
            (97, 82)]
    y1, y2 = '#FFE866', '#F4B000'
    # long trailing fins sway against the wag
    fin(d, [(33, 59), (17, 49), (9, 46, C), (14, 64), (9, 82, C), (17, 79), (33, 69)], 'gt', y1, y2, ol, sw,
        (32, 64), 12 * k)
    fin(d, [(82, 33), (64, 18), (42, 9), (24, 7, C), (33, 18), (44, 38)], 'gd', y1, y2, ol, sw, (60, 34), 5 * k)
    fin(d, [(82, 95), (64, 110), (42, 119), (24, 123, C), (33, 111), (44, 90)], 'ga', y1, y2, ol, sw, (60, 94),
        -5 * k)
    d.shape(body, d.lg('gb', '#FFEF7A', '#F7B800'), None)
    stripe = dict(fill='#2F7FE8', stroke='#1D4FA0', sw=2)
    d.clipped([(90, 20), (98, 20), (99, 64), (98, 108), (90, 108), (92, 64)], body, **stripe)
    d.clipped([(60, 20), (69, 20), (73, 64), (69, 108), (60, 108), (64, 64)], body, **stripe)
    d.clipped([(36, 40), (43, 40), (46, 64), (43, 90), (36, 90), (38, 64)], body, **stripe)
    d.shape(body, 'none', ol, sw)
    d.highlight(76, 42, 13, 6, -25)
    fin(d, [(82, 70), (70, 78), (68, 86), (75, 87), (86, 76)], 'gp', '#FFF1A0', '#F4B000', ol, 3, (84, 73), 16 * (k - 1))
    d.eye(90, 56, 9)
    d.line([(101, 70), (105, 69)], ol, 2.5)
    return d


# ---------------------------------------------------------------- middle fish

def puffer(k):
    d = Doc(240, 200)
    ol, sw = '#94570F', 5
    cx, cy, r = 128, 104, 72
    body = [(cx + r * math.cos(t), cy + r * math.sin(t)) for t in (i * math.pi / 8 for i in range(16))]
    fin(d, [(62, 96), (36, 80), (22, 86), (30, 104), (22, 122), (36, 128), (62, 112)], 'gt', '#FFD873', '#E39A2A',
        ol, sw, (60, 104), 18 * k)
    fin(d, [(96, 40), (104, 20), (124, 18), (136, 36)], 'gd', '#FFD873', '#E39A2A', ol, 4, (118, 36), 10 * k)
    # spines stand out around the back and belly
    for i in range(-8, 9):
        a = math.radians(-90 + i * 19)
        if abs(math.cos(a)) > 0.96 and math.cos(a) > 0:
            continue
        n = (math.cos(a), math.sin(a))
        t = (-n[1], n[0])
        b = (cx + n[0] * (r - 6), cy + n[1] * (r - 6))
        tip = (cx + n[0] * (r + 15), cy + n[1] * (r + 15), C)
        d.shape([(b[0] + t[0] * 7, b[1] + t[1] * 7, C), tip, (b[0] - t[0] * 7, b[1] - t[1] * 7, C)], '#F6C766', ol, 3.5,
                smooth=False)
    d.shape(body, d.lg('gb', '#FFE592', '#EBA437'), None)
    d.clipped([(40, 124), (100, 136), (170, 134), (220, 116), (220, 200), (40, 200)], body,
              fill=d.lg('gw', '#FFF9EA', '#F2DDB2'))
    for x, y, rr in ((98, 64, 7), (124, 50, 6), (150, 60, 6), (86, 92, 6), (112, 82, 5), (74, 118, 5)):
        d.circle(x, y, rr, '#B8721C', op=0.55)
    d.shape(body, 'none', ol, sw)
    d.highlight(100, 62, 30, 13, -35, 0.4)
    d.ellipse(176, 112, 11, 7, '#FF7A8A', op=0.45)
    fin(d, [(148, 118), (126, 126), (118, 140), (128, 146), (152, 132)], 'gp', '#FFD873', '#E39A2A', ol, 4,
        (150, 124), 18 * (k - 1))
    d.eye(168, 82, 22, (0.3, 0))
    d.ellipse(200, 112, 7, 6.5, '#D9506A', stroke='#8A2336', sw=3)
    return d


def turtle(k):
    d = Doc(290, 240)
    ol, sw = '#2E5A1A', 5
    skin = ('#C9E38E', '#79AE52')
    sol = '#3D6B22'
    cy = 120
    up = [(186, 70), (176, 44), (154, 26), (128, 16, C), (138, 32), (152, 52), (164, 70)]
    fin(d, up, 'gf1', *skin, sol, sw, (176, 68), 14 * k)
    fin(d, mirror_y(up, cy), 'gf2', *skin, sol, sw, (176, 172), -14 * k)
    back = [(78, 82), (56, 62), (36, 60, C), (46, 82), (66, 96)]
    fin(d, back, 'gf3', *skin, sol, sw, (72, 88), -12 * k)
    fin(d, mirror_y(back, cy), 'gf4', *skin, sol, sw, (72, 152), 12 * k)
    d.shape([(60, 112), (34, 120, C), (60, 128)], d.lg('gtl', *skin), sol, 4)
    # head and neck
    d.shape([(176, 104), (212, 98), (236, 96), (256, 104), (266, 120), (256, 136), (236, 144), (212, 142), (176, 136)],
            d.lg('gh', *skin), sol, sw)
    for y in (100, 140):
        d.eye(244, y, 11, (0.35, 0), sol)
    d.circle(262, 115, 1.8, sol)
    d.circle(262, 125, 1.8, sol)
    shell = [(212, 120), (200, 80), (166, 58), (126, 54), (86, 64), (60, 90), (52, 120), (60, 150), (86, 176),
             (126, 186), (166, 182), (200, 160)]
    d.shape(shell, d.lg('gs', '#A6D45A', '#4C8A2A'), ol, sw)
    d.shape([(196, 120), (186, 88), (160, 70), (126, 67), (92, 76), (72, 96), (66, 120), (72, 144), (92, 164),
             (126, 173), (160, 170), (186, 152)], 'none', '#3F7424', 3)
    hexes = [[(104, 104), (122, 90), (148, 90), (166, 104), (166, 136), (148, 150), (122, 150), (104, 136)]]
    for h in hexes:
        d.shape(h, '#B9DF74', '#3F7424', 3, op=0.9)
    for a, b in (((104, 104), (80, 88)), ((104, 136), (80, 152)), ((122, 90), (112, 70)), ((148, 90), (156, 70)),
                 ((122, 150), (112, 170)), ((148, 150), (156, 170)), ((166, 104), (188, 94)),
                 ((166, 136), (188, 146)), ((104, 120), (68, 120))):
        d.line([a, b], '#3F7424', 3, smooth=False)
    d.line([(135, 90), (135, 150)], '#3F7424', 3, smooth=False)
    d.highlight(118, 78, 34, 12, -12, 0.35)
    return d


def manta(k):
    d = Doc(300, 250)
    ol, sw = '#141D4D', 5
    cy = 125
    fold = (1.0, 0.84, 0.68)[k + 1]
    half = [(250, 120), (236, 96), (212, 72), (180, 42), (146, 12, C), (138, 40), (124, 70), (104, 98), (80, 114)]

    def flap(p):
        dy = cy - p[1]
        if dy <= 30:
            return p
        return (p[0] + (1 - fold) * (dy - 30) * 0.35, cy - (30 + (dy - 30) * fold)) + tuple(p[2:])
    top = [flap(p) for p in half]
    outline = top + [(74, cy)] + [(p[0], 2 * cy - p[1]) + tuple(p[2:]) for p in reversed(top)]
    # whip tail sways a little
    tail = [(82, cy), (50, cy + 4 * k), (10, cy - 8 * k)]
    d.line(tail, ol, 9)
    d.line(tail, '#3A4A92', 4)
    horn = [(244, 104), (262, 94), (276, 100, C), (262, 110)]
    fin(d, horn, 'gc1', '#6A83D6', '#2B3A8C', ol, 4)
    fin(d, mirror_y(horn, cy), 'gc2', '#6A83D6', '#2B3A8C', ol, 4)
    d.shape(outline, d.lg('gb', '#6C86D8', '#27327E', 0.3, 0, 0.7, 1), None)
    # pale shoulder marks
    for sgn in (1, -1):
        m = [(222, cy - sgn * 34), (196, cy - sgn * 60), (170, cy - sgn * 60), (190, cy - sgn * 34)]
        d.clipped([(x, y) for x, y in m], outline, fill='#E6EEFF', op=0.75)
    d.shape(outline, 'none', ol, sw)
    d.shape([(240, 112), (200, 104), (120, 112), (90, 125), (120, 138), (200, 146), (240, 138)], 'none', '#8FA4E8', 3,
            op=0.6)
    d.highlight(190, 92, 36, 9, -20, 0.3)
    for y in (101, 149):
        d.eye(236, y, 11, (0.35, 0), ol)
    return d


def sword(k):
    d = Doc(300, 140)
    ol, sw = '#172D5E', 5
    body = [(234, 72), (221, 58), (182, 46), (132, 45), (92, 53), (66, 64), (60, 72), (66, 80), (92, 90), (132, 99),
            (182, 98), (221, 87)]
    fin(d, [(64, 68), (42, 42), (26, 18, C), (38, 48), (46, 72, C), (38, 96), (26, 126, C), (42, 102), (64, 78)],
        'gt', '#5B8FE0', '#22448F', ol, sw, (62, 72), 12 * k)
    fin(d, [(164, 48), (152, 24), (140, 5, C), (136, 26), (124, 48)], 'gd', '#5B8FE0', '#22448F', ol, sw)
    d.shape([(226, 66), (297, 72, C), (226, 79)], d.lg('gs', '#9FB3CC', '#56698A'), ol, 4)
    d.shape(body, d.lg('gb', '#6198E8', '#24468F'), None)
    d.clipped([(60, 78), (120, 78), (190, 76), (240, 74), (240, 140), (60, 140)], body,
              fill=d.lg('gw', '#F2F7FC', '#B7C6D8'))
    d.shape(body, 'none', ol, sw)
    d.highlight(160, 56, 40, 6, -4, 0.4)
    fin(d, [(176, 86), (158, 104), (146, 122, C), (166, 104), (186, 90)], 'gp', '#5B8FE0', '#22448F', ol, 4,
        (180, 88), 14 * k)
    d.line([(198, 60), (194, 74), (198, 88)], '#1F3B75', 3)
    d.eye(212, 68, 10, (0.3, 0), ol)
    return d


# ---------------------------------------------------------------- bosses

def tube(center, widths):
    """Closed outline around a centre line with the given widths."""
    left, right = [], []
    n = len(center)
    for i in range(n):
        a = center[max(i - 1, 0)]
        b = center[min(i + 1, n - 1)]
        tx, ty = b[0] - a[0], b[1] - a[1]
        ln = math.hypot(tx, ty) or 1
        nx, ny = -ty / ln, tx / ln
        w = widths[i] / 2
        x, y = center[i]
        left.append((x + nx * w, y + ny * w))
        right.append((x - nx * w, y - ny * w))
    return left, right


def tentacle(root, heading, length, w0, bend, curl, n=11):
    pts, ws = [], []
    x, y = root
    step = length / (n - 1)
    for i in range(n):
        s = i / (n - 1)
        pts.append((x, y))
        ws.append(w0 * (1 - 0.82 * s))
        h = heading + bend * s ** 1.3 + curl * s ** 3
        x += math.cos(h) * step
        y += math.sin(h) * step
    left, right = tube(pts, ws)
    outline = left + [(pts[-1][0] + math.cos(h) * ws[-1] * 0.4, pts[-1][1] + math.sin(h) * ws[-1] * 0.4)] + right[::-1]
    return outline, pts, ws, left, right


def octopus(k):
    d = Doc(640, 540)
    ol, sw = '#5A1444', 6
    # (root, heading deg, length, width, bend, curl, side for suckers)
    arms = [((300, 330), 150, 260, 58, 0.5, 2.2), ((350, 350), 125, 250, 62, 0.6, 2.4),
            ((470, 350), 75, 220, 62, -0.5, -2.4), ((520, 330), 45, 190, 58, -0.1, -2.6),
            ((320, 350), 165, 290, 66, 0.9, 2.6), ((400, 362), 100, 230, 66, 0.7, 2.5),
            ((430, 362), 85, 230, 66, -0.8, -2.5), ((270, 300), 185, 250, 56, 0.9, 2.0)]
    back = 4
    for i, (root, hd, ln, w, bend, curl) in enumerate(arms):
        sway = 0.28 * k * (1 if i % 2 else -1)
        outline, pts, ws, left, right = tentacle(root, math.radians(hd), ln, w, bend + sway, curl)
        dark = i < back
        d.shape(outline, d.lg(f'ga{i}', '#D9579A' if dark else '#F27AB6', '#8C2468' if dark else '#B2347E'), ol, sw)
        side = right if curl > 0 else left
        for j in range(2, 9, 2):
            px = (side[j][0] * 0.72 + pts[j][0] * 0.28, side[j][1] * 0.72 + pts[j][1] * 0.28)
            d.circle(px[0], px[1], max(3.5, ws[j] * 0.16), '#FFD3E6', '#B0457E', 2.5)
    mantle = [(560, 210), (540, 120), (470, 52), (380, 34), (290, 58), (230, 130), (222, 220), (262, 300),
              (340, 345), (440, 350), (520, 300)]
    d.shape(mantle, d.lg('gm', '#FF8CC6', '#B33482'), ol, sw)
    for x, y, r in ((300, 110, 16), (340, 80, 11), (270, 170, 12), (380, 64, 9), (300, 240, 10)):
        d.circle(x, y, r, '#FFC4E2', op=0.6)
    d.highlight(330, 100, 70, 26, -32, 0.35)
    for x, y in ((420, 210), (508, 200)):
        d.eye(x, y, 36, (0.3, 0.05), ol)
    # heavy brows make the giant look cross
    d.shape([(380, 172), (420, 156), (460, 168), (456, 180), (420, 172), (384, 184)], '#8C2468', ol, 4)
    d.shape([(472, 162), (510, 150), (544, 164), (540, 174), (508, 166), (476, 176)], '#8C2468', ol, 4)
    d.line([(452, 276), (478, 286), (504, 276)], ol, 6)
    d.move(-40, 0)
    return d


def shark(k):
    d = Doc(660, 330)
    ol, sw = '#26384D', 6
    body = [(622, 172), (604, 140), (556, 114), (456, 98), (336, 100), (230, 120), (148, 148), (104, 162),
            (104, 178), (150, 196), (262, 222), (404, 232), (526, 220), (594, 198)]
    g1, g2 = '#93ADC8', '#4B6582'
    fin(d, [(112, 158), (100, 110), (76, 56), (44, 20, C), (48, 70), (56, 120), (72, 168, C), (52, 240, C),
            (90, 208), (112, 184)], 'gt', g1, g2, ol, sw, (110, 172), 10 * k)
    fin(d, [(298, 110), (322, 66), (350, 22, C), (358, 64), (376, 104)], 'gd', g1, g2, ol, sw)
    fin(d, [(170, 144), (176, 124, C), (194, 138)], 'gd2', g1, g2, ol, 4)
    fin(d, [(196, 198), (184, 222, C), (218, 208)], 'ga', g1, g2, ol, 4)
    d.shape(body, d.lg('gb', '#9DB7D1', '#4A6480'), None)
    d.clipped([(660, 176), (590, 190), (470, 196), (330, 192), (200, 176), (100, 174), (100, 330), (660, 330)], body,
              fill=d.lg('gw', '#FFFFFF', '#D5DFE9'))
    d.shape(body, 'none', ol, sw)
    d.highlight(420, 118, 110, 13, -4, 0.35)
    for x in (480, 498, 516):
        d.line([(x - 4, 142), (x, 160), (x - 4, 178)], '#33485F', 4)
    # a toothy grin
    mouth = [(606, 186), (584, 200), (520, 208, C), (566, 220), (608, 200)]
    d.shape(mouth, '#7A2433', ol, 4)
    for i in range(6):
        x = 530 + i * 13
        y = 206 - i * 2.6
        d.shape([(x - 6, y, C), (x, y + 11, C), (x + 6, y - 1.5, C)], '#FFFFFF', '#9AAABB', 1.5, smooth=False)
    fin(d, [(458, 206), (446, 236), (394, 300, C), (410, 254), (414, 212)], 'gp', g1, g2, ol, sw,
        (440, 204), 8 * k)
    d.eye(556, 146, 19, (0.3, 0.05), ol)
    d.shape([(530, 132), (558, 122), (586, 134), (582, 142), (556, 134), (532, 142)], '#3C5169', ol, 3)
    return d


def angler(k):
    d = Doc(600, 470)
    ol, sw = '#2A1334', 6
    g1, g2 = '#A37BAF', '#4C2C5E'
    body = [(528, 226), (494, 150), (410, 100), (306, 92), (206, 120), (136, 186), (112, 250), (136, 316),
            (216, 372), (322, 394), (436, 374), (516, 320), (552, 300)]
    fin(d, [(130, 236), (82, 186), (40, 170, C), (52, 250), (40, 330, C), (82, 314), (130, 266)], 'gt', g1, g2, ol,
        sw, (124, 250), 12 * k)
    for i, (x, y) in enumerate(((230, 116), (270, 100), (310, 94))):
        fin(d, [(x - 20, y + 12), (x - 26, y - 26, C), (x + 20, y + 8)], f'gd{i}', g1, g2, ol, 4, (x, y), 6 * k)
    # the lure bobs on its stalk; the glow sits on top of everything later
    base = (420, 104)
    bulb = rot([(534, 82)], 7 * k, base)[0]
    stalk = [base, (448, 46), (500, 38), bulb]
    d.line(stalk, ol, 11)
    d.line(stalk, '#7C5A8C', 5)
    d.shape(body, d.lg('gb', '#AE88BA', '#4A2A5C'), None)
    for x, y, r in ((250, 170, 12), (200, 230, 9), (300, 140, 8), (240, 300, 10), (330, 200, 7)):
        d.circle(x, y, r, '#C9A6D2', op=0.55)
    mouth = [(530, 226), (470, 250), (392, 268, C), (466, 296), (552, 298)]
    d.shape(mouth, '#3A0F22', None)
    for i in range(6):
        x = 412 + i * 21
        y = 262 - i * 6
        d.shape([(x - 7, y - 1, C), (x + 1, y + 20, C), (x + 7, y - 3, C)], '#FFF6E6', '#B8A48C', 2, smooth=False)
    for i in range(6):
        x = 418 + i * 22
        y = 292 + i * 1
        d.shape([(x - 7, y + 2, C), (x, y - 20, C), (x + 7, y + 2, C)], '#FFF6E6', '#B8A48C', 2, smooth=False)
    d.shape(mouth, 'none', ol, 5)
    d.shape(body, 'none', ol, sw)
    d.highlight(290, 130, 80, 20, -20, 0.3)
    fin(d, [(290, 310), (246, 330), (226, 364), (250, 376), (300, 340)], 'gp', g1, g2, ol, 4, (294, 320), 20 * k)
    d.eye(432, 176, 32, (0.3, 0.05), ol, '#FFD23F')
    d.shape([(396, 146), (436, 130), (474, 146), (470, 156), (436, 144), (400, 158)], '#3A2048', ol, 3)
    d.circle(bulb[0], bulb[1], 54, d.rg('gg', [(0, '#FFF8B0', 0.95), (0.35, '#FFE566', 0.5), (1, '#FFD23F', 0)]))
    d.circle(bulb[0], bulb[1], 18, d.lg('gl', '#FFFDE0', '#FFD23F'), '#C98A00', 4)
    d.circle(bulb[0] - 5, bulb[1] - 6, 5, '#FFFFFF', op=0.9)
    return d


def serpent(k):
    d = Doc(700, 360)
    ol, sw = '#0F4A3E', 6
    # the coils drift sideways: no motion at the neck, more toward the tail
    n = 28
    center, widths = [], []
    for i in range(n):
        s = i / (n - 1)
        x = 570 - s * 540
        ramp = min(1.0, s * 2.2)
        amp = 60 * ramp
        y = 196 + amp * math.sin(s * 3.0 * math.pi + 0.35 * k * ramp)
        center.append((x, y))
        widths.append(88 * (1 - 0.82 * s))
    left, right = tube(center, widths)
    tipx, tipy = center[-1]
    # crest along the back
    for i in range(3, n - 4, 3):
        a, b = center[i - 1], center[i + 1]
        tx, ty = a[0] - b[0], a[1] - b[1]
        ln = math.hypot(tx, ty)
        nx, ny = -ty / ln, tx / ln
        w = widths[i] / 2
        bx, by = center[i][0] - nx * w * 0.6, center[i][1] - ny * w * 0.6
        h = 14 + w * 0.8
        d.shape([(bx + tx / ln * 12, by + ty / ln * 12), (bx - nx * h - tx / ln * 8, by - ny * h - ty / ln * 8, C),
                 (bx - tx / ln * 12, by - ty / ln * 12)], d.lg('gc', '#FFA66E', '#DD5A2A'), '#8A2E12', 4)
    fin(d, [(tipx + 14, tipy - 4), (tipx - 14, tipy - 30, C), (tipx - 6, tipy), (tipx - 14, tipy + 30, C),
            (tipx + 14, tipy + 4)], 'gtl', '#FFA66E', '#DD5A2A', '#8A2E12', 4)
    outline = left + [(tipx - 4, tipy)] + right[::-1]
    d.shape(outline, d.lg('gb', '#6BE0B2', '#1E7D68', 0.3, 0, 0.5, 1), ol, sw)
    inner = [(c[0] * 0.25 + l[0] * 0.75, c[1] * 0.25 + l[1] * 0.75) for c, l in zip(center, right)]
    edge = [(c[0] * 0.15 + l[0] * 0.85, c[1] * 0.15 + l[1] * 0.85) for c, l in zip(center, right)]
    belly = [(c[0] * 0.9 + l[0] * 0.1, c[1] * 0.9 + l[1] * 0.1) for c, l in zip(center, right)]
    d.shape(edge[:-3] + belly[-4::-1], '#E9F5B8', None, op=0.9)
    for i in range(2, n - 4, 2):
        d.line([belly[i], inner[i]], '#A9C77A', 2.5, smooth=False)
    d.line([(c[0] * 0.5 + r[0] * 0.5, c[1] * 0.5 + r[1] * 0.5) for c, r in zip(center[:-2], left[:-2])], '#B8FFE0', 4,
           op=0.45)
    # head, drawn at a comfortable size then grown to boss scale
    mark = len(d.items)
    fin(d, [(582, 114), (566, 66, C), (554, 100), (530, 62, C), (526, 118)], 'gf', '#FFA66E', '#DD5A2A', '#8A2E12', 4,
        (556, 112), 6 * k)
    head = [(694, 166), (676, 134), (634, 112), (582, 108), (542, 128), (532, 166), (548, 200), (600, 214), (652, 206),
            (684, 188)]
    d.shape(head, d.lg('gh', '#76E6BA', '#22876F'), ol, sw)
    d.clipped([(540, 184), (600, 196), (700, 178), (700, 240), (540, 240)], head, fill='#E9F5B8', op=0.9)
    d.shape(head, 'none', ol, sw)
    d.line([(690, 178), (650, 186), (612, 184)], ol, 5)
    d.shape([(652, 185, C), (656, 200, C), (662, 184, C)], '#FFFFFF', '#6E8F86', 1.5, smooth=False)
    d.circle(682, 150, 3, ol)
    d.highlight(600, 126, 36, 9, -10, 0.4)
    d.eye(626, 148, 24, (0.3, 0.05), ol, '#FFD23F')
    d.shape([(596, 126), (626, 114), (656, 124), (654, 132), (626, 124), (598, 136)], '#17604F', ol, 3)
    d.scale_from(mark, 1.2, (694, 160))
    return d


# ---------------------------------------------------------------- output

FISH = [('Clown', clown), ('Tang', tang), ('Sardine', sardine), ('Angel', angel),
        ('Puffer', puffer), ('Turtle', turtle), ('Manta', manta), ('Sword', sword),
        ('Octopus', octopus), ('Shark', shark), ('Angler', angler), ('Serpent', serpent)]

# boss icon: (builder, head centre, scale, sea colours)
ICONS = {1: (octopus, (360, 210), 0.36, ('#2EC4D6', '#0B6E9E')),
         2: (shark, (560, 160), 0.5, ('#3FBF8F', '#0F5C54')),
         3: (angler, (450, 210), 0.4, ('#5B5FD6', '#1E1A5C')),
         4: (serpent, (602, 156), 0.52, ('#E0603A', '#3A0F1E'))}


def write(name, text):
    path = os.path.join(OUT, name)
    with open(path, 'w', encoding='ascii') as f:
        f.write(text)
    return len(text)


def icon(n):
    build, (hx, hy), s, sea = ICONS[n]
    src = build(0)
    d = Doc(200, 200)
    d.defs.update(src.defs)
    c, r = 100, 84
    bg = d.lg('gsea', *sea, 0.3, 0, 0.5, 1)
    ring = d.lg('gring', '#FFE27A', '#E0A300', 0.2, 0, 0.8, 1)
    inner = src.render_framed(s, c - hx * s, c - hy * s, c, c, r)
    xml = (f'<circle cx="100" cy="100" r="{r}" fill="{bg}"/>'
           '<ellipse cx="100" cy="168" rx="60" ry="10" fill="#000000" opacity="0.18"/>' + inner +
           f'<circle cx="100" cy="100" r="{r + 5}" fill="none" stroke="#8A5A2B" stroke-width="16"/>'
           f'<circle cx="100" cy="100" r="{r + 5}" fill="none" stroke="{ring}" stroke-width="9"/>'
           '<path d="M38 62A70 70 0 0 1 92 24" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" '
           'opacity="0.6"/>')
    return d.svg(xml)


def main():
    os.makedirs(OUT, exist_ok=True)
    bad = []
    for name, build in FISH:
        big = name in ('Octopus', 'Shark', 'Angler', 'Serpent')
        for f in range(3):
            # whole pixels are plenty at boss size and keep the files small
            svgkit.PREC[0] = 0 if big else 1
            d = build(WAG[f])
            x0, y0, x1, y1 = d.bounds()
            if x0 < 1 or y0 < 1 or x1 > d.w - 1 or y1 > d.h - 1:
                bad.append(f'{name}_{f}: bounds {x0:.0f},{y0:.0f}-{x1:.0f},{y1:.0f} in {d.w}x{d.h}')
            size = write(f'{name}_{f}.svg', d.svg(d.render()))
            if size > 12 * 1024:
                bad.append(f'{name}_{f}: {size} bytes')
    svgkit.PREC[0] = 1
    for n in ICONS:
        write(f'BossIcon_{n}.svg', icon(n))
    for b in bad:
        print('WARN', b)


if __name__ == '__main__':
    main()
