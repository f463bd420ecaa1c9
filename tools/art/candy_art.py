#!/usr/bin/env python3
"""Draws the Candy game's pictures into assets/art/candy/.

Run from the repository root: python3 tools/art/candy_art.py. The output is the same, byte for
byte, on every run.

Every candy part is drawn on its design's shared canvas, centred on the design's middle, so a
part's picture sits where the part belongs in the whole candy and the game places every part of
a design at the same spot. Each part's file carries the shapes the game reads back
(Chompy.Engine.SvgShapes): the polygon "edge", whose line is both the plum outline drawn and the
edge the needle must not touch, and the circles "hole_a" and "hole_b", the two holes the needle
threads. The needle's file carries its outline "body", its tip "tip" and its eye "eye".
"""

import math
import os
import re

PX = 100.0  # pixels per world unit
PLUM = '#3B2150'
WHITE = '#FFFFFF'

HOLE = 0.3       # the eyelet's hole, world units
RING = 0.5       # the eyelet's outer edge
REACH = 1.1      # from the candy's widest point to the hole's centre: more than a fingertip's room


def f(v):
    s = f'{v:.1f}'
    return '0' if s in ('-0.0', '0.0') else (s[:-2] if s.endswith('.0') else s)


# ---------------------------------------------------------------- geometry (world units, y up)

def ellipse(cx, cy, rx, ry, n=64, a0=0.0, a1=360.0, closed=True):
    pts = []
    count = n if closed else n + 1
    for i in range(count):
        a = math.radians(a0 + (a1 - a0) * i / n)
        pts.append((cx + rx * math.cos(a), cy + ry * math.sin(a)))
    return pts


def rounded_rect(x0, y0, x1, y1, r, n=6):
    pts = []
    for (cx, cy, a) in ((x1 - r, y0 + r, -90), (x1 - r, y1 - r, 0), (x0 + r, y1 - r, 90), (x0 + r, y0 + r, 180)):
        for i in range(n + 1):
            t = math.radians(a + 90 * i / n)
            pts.append((cx + r * math.cos(t), cy + r * math.sin(t)))
    return pts


def translate(pts, dx, dy):
    return [(x + dx, y + dy) for x, y in pts]


def scale(pts, k):
    return [(x * k, y * k) for x, y in pts]


def mirror(pts):
    return [(-x, y) for x, y in reversed(pts)]


def clip(subject, window):
    """Sutherland-Hodgman: the part of a polygon inside a convex window (both lists of points)."""
    def inside(p, a, b):
        return (b[0] - a[0]) * (p[1] - a[1]) - (b[1] - a[1]) * (p[0] - a[0]) >= 0

    def cross_point(p, q, a, b):
        x1, y1, x2, y2 = p[0], p[1], q[0], q[1]
        x3, y3, x4, y4 = a[0], a[1], b[0], b[1]
        den = (x1 - x2) * (y3 - y4) - (y1 - y2) * (x3 - x4)
        if abs(den) < 1e-12:
            return q
        t = ((x1 - x3) * (y3 - y4) - (y1 - y3) * (x3 - x4)) / den
        return (x1 + t * (x2 - x1), y1 + t * (y2 - y1))

    # the window must run counter-clockwise
    area = sum(window[i][0] * window[(i + 1) % len(window)][1] - window[(i + 1) % len(window)][0] * window[i][1] for i in range(len(window)))
    if area < 0:
        window = list(reversed(window))
    out = list(subject)
    for i in range(len(window)):
        a, b = window[i], window[(i + 1) % len(window)]
        src, out = out, []
        if not src:
            break
        for j in range(len(src)):
            p, q = src[j - 1], src[j]
            if inside(q, a, b):
                if not inside(p, a, b):
                    out.append(cross_point(p, q, a, b))
                out.append(q)
            elif inside(p, a, b):
                out.append(cross_point(p, q, a, b))
    return out


def band(p0, p1, width, length=20.0):
    """A long straight strip through p0 and p1, for stripes."""
    dx, dy = p1[0] - p0[0], p1[1] - p0[1]
    d = math.hypot(dx, dy)
    ux, uy = dx / d, dy / d
    nx, ny = -uy, ux
    h = width / 2
    cx, cy = (p0[0] + p1[0]) / 2, (p0[1] + p1[1]) / 2
    return [(cx - ux * length + nx * h, cy - uy * length + ny * h), (cx + ux * length + nx * h, cy + uy * length + ny * h),
            (cx + ux * length - nx * h, cy + uy * length - ny * h), (cx - ux * length - nx * h, cy - uy * length - ny * h)]


def outward(anchor, towards_out):
    """The hole's centre, REACH beyond an anchor on the outline in the given direction."""
    d = math.hypot(*towards_out)
    return (anchor[0] + towards_out[0] / d * REACH, anchor[1] + towards_out[1] / d * REACH)


# ---------------------------------------------------------------- SVG writing

class Canvas:
    def __init__(self, name, half_w, half_h, comment):
        self.name = name
        self.w = round(half_w * 2 * PX)
        self.h = round(half_h * 2 * PX)
        self.comment = comment
        self.defs = []
        self.body = []

    def xy(self, p):
        return (self.w / 2 + p[0] * PX, self.h / 2 - p[1] * PX)

    def pts(self, pts):
        return ' '.join(f'{f(x)},{f(y)}' for x, y in (self.xy(p) for p in pts))

    def band_gradient(self, key, top, bottom, stop=0.78):
        gid = f'{self.name}_{key}'
        self.defs.append(f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{top}"/>'
                         f'<stop offset="{stop}" stop-color="{top}"/><stop offset="{stop}" stop-color="{bottom}"/>'
                         f'<stop offset="1" stop-color="{bottom}"/></linearGradient>')
        return f'url(#{gid})'

    def polygon(self, pts, fill, stroke=PLUM, width=10, ident=None, opacity=None):
        a = f' id="{ident}"' if ident else ''
        o = f' opacity="{opacity}"' if opacity is not None else ''
        s = f' stroke="{stroke}" stroke-width="{width}" stroke-linejoin="round"' if stroke else ''
        self.body.append(f'<polygon{a} points="{self.pts(pts)}" fill="{fill}"{s}{o}/>')

    def fill(self, pts, colour, opacity=None):
        if len(pts) >= 3:
            self.polygon(pts, colour, stroke=None, opacity=opacity)

    def line(self, pts, colour, width, opacity=None):
        o = f' opacity="{opacity}"' if opacity is not None else ''
        d = 'M ' + ' L '.join(f'{f(x)} {f(y)}' for x, y in (self.xy(p) for p in pts))
        self.body.append(f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"{o}/>')

    def circle(self, c, r, fill, stroke=None, width=0, ident=None, opacity=None):
        x, y = self.xy(c)
        a = f' id="{ident}"' if ident else ''
        s = f' stroke="{stroke}" stroke-width="{width}"' if stroke else ''
        o = f' opacity="{opacity}"' if opacity is not None else ''
        self.body.append(f'<circle{a} cx="{f(x)}" cy="{f(y)}" r="{f(r * PX)}" fill="{fill}"{s}{o}/>')

    def ring(self, c, r_out, r_in, fill, stroke=PLUM, width=6):
        """An annulus: the middle stays see-through."""
        x, y = self.xy(c)
        ro, ri = r_out * PX, r_in * PX
        d = (f'M {f(x - ro)} {f(y)} A {f(ro)} {f(ro)} 0 1 0 {f(x + ro)} {f(y)} A {f(ro)} {f(ro)} 0 1 0 {f(x - ro)} {f(y)} Z '
             f'M {f(x - ri)} {f(y)} A {f(ri)} {f(ri)} 0 1 0 {f(x + ri)} {f(y)} A {f(ri)} {f(ri)} 0 1 0 {f(x - ri)} {f(y)} Z')
        self.body.append(f'<path d="{d}" fill="{fill}" fill-rule="evenodd" stroke="{stroke}" stroke-width="{width}"/>')

    def ellipse_shape(self, c, rx, ry, fill, angle=0.0, opacity=None):
        x, y = self.xy(c)
        o = f' opacity="{opacity}"' if opacity is not None else ''
        t = f' transform="rotate({f(-angle)} {f(x)} {f(y)})"' if angle else ''
        self.body.append(f'<ellipse cx="{f(x)}" cy="{f(y)}" rx="{f(rx * PX)}" ry="{f(ry * PX)}"{t} fill="{fill}"{o}/>')

    def write(self, folder):
        lines = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{self.w}" height="{self.h}" viewBox="0 0 {self.w} {self.h}">',
                 f'  <!-- {self.comment} -->']
        if self.defs:
            lines.append('  <defs>')
            lines += ['    ' + d for d in self.defs]
            lines.append('  </defs>')
        lines += ['  ' + b for b in self.body]
        lines.append('</svg>')
        with open(os.path.join(folder, self.name + '.svg'), 'w', encoding='utf-8', newline='\n') as fh:
            fh.write('\n'.join(lines) + '\n')


# ---------------------------------------------------------------- candy parts

def eyelet(cv, anchor, centre, colour):
    """A sugar ring on a stalk, standing out from the candy's outline; its hole is see-through."""
    d = math.dist(anchor, centre)
    # The stalk stops inside the ring itself, so nothing shows through the hole.
    k = (d - (HOLE + RING) / 2) / d
    end = (anchor[0] + (centre[0] - anchor[0]) * k, anchor[1] + (centre[1] - anchor[1]) * k)
    cv.line([anchor, end], PLUM, 30)
    cv.line([anchor, end], colour, 16)
    cv.ring(centre, RING, HOLE, WHITE)
    # A pink rim inside the ring, so the hole reads as a hole and not as a button.
    cv.ring(centre, HOLE + 0.07, HOLE, '#FFB3D9', stroke='none', width=0)


def rotate_about(pts, c, angle):
    a = math.radians(angle)
    cs, sn = math.cos(a), math.sin(a)
    return [(c[0] + (x - c[0]) * cs - (y - c[1]) * sn, c[1] + (x - c[0]) * sn + (y - c[1]) * cs) for x, y in pts]


def thick(path, width):
    """A polyline as a filled strip of the given width (no caps)."""
    h = width / 2
    left, right = [], []
    for i, p in enumerate(path):
        a = path[max(0, i - 1)]
        b = path[min(len(path) - 1, i + 1)]
        dx, dy = b[0] - a[0], b[1] - a[1]
        d = math.hypot(dx, dy) or 1.0
        nx, ny = -dy / d * h, dx / d * h
        left.append((p[0] + nx, p[1] + ny))
        right.append((p[0] - nx, p[1] - ny))
    return left + right[::-1]


def crossings(outline, coord, value):
    """Where the outline crosses the line x = value (coord 0) or y = value (coord 1): the other coordinates."""
    out = []
    for i in range(len(outline)):
        p, q = outline[i], outline[(i + 1) % len(outline)]
        if (p[coord] - value) * (q[coord] - value) <= 0 and p[coord] != q[coord]:
            t = (value - p[coord]) / (q[coord] - p[coord])
            out.append(p[1 - coord] + t * (q[1 - coord] - p[1 - coord]))
    return out


def beside(outline, sx, ys, column=None):
    """Two eyelets out to one side (sx -1 left, 1 right), one above the other, REACH clear of the
    candy's widest point: the needle threads them in one stroke up or down."""
    widest = max(p[0] * sx for p in outline) * sx
    x = column if column is not None else widest + sx * REACH
    holes = [(x, y) for y in ys]
    # A hole beyond the candy's height hangs from the nearest point of its outline.
    anchors = [((max if sx > 0 else min)(c), y) if (c := crossings(outline, 1, y)) else min(outline, key=lambda p, h=h: math.dist(p, h))
               for y, h in zip(ys, holes)]
    return anchors, holes


def below(outline, xs, anchors_x=None):
    """Two eyelets hanging under the candy, side by side, REACH below its lowest point: the needle
    threads them in one stroke sideways, its long body hanging free beneath."""
    lowest = min(p[1] for p in outline)
    ax = anchors_x or xs
    anchors = [(a, min(crossings(outline, 0, a))) for a in ax]
    return anchors, [(x, lowest - REACH) for x in xs]


class Preview:
    """The whole candy, put together without its eyelets: the picture of the design on the level screen."""

    def __init__(self, name, comment):
        self.name = name
        self.comment = comment
        self.defs = []
        self.body = []
        self.box = None
        self.size = None

    def take(self, cv, first, outline):
        self.size = (cv.w, cv.h)
        for d in cv.defs:
            if d not in self.defs:
                self.defs.append(d)
        self.body += [re.sub(r' id="[^"]*"', '', b) for b in cv.body[first:]]
        xs, ys = zip(*(cv.xy(p) for p in outline))
        box = (min(xs), min(ys), max(xs), max(ys))
        self.box = box if self.box is None else (min(self.box[0], box[0]), min(self.box[1], box[1]),
                                                 max(self.box[2], box[2]), max(self.box[3], box[3]))

    def write(self, folder):
        pad = 12
        x0, y0, x1, y1 = self.box[0] - pad, self.box[1] - pad, self.box[2] + pad, self.box[3] + pad
        side = max(x1 - x0, y1 - y0)
        cx, cy = (x0 + x1) / 2, (y0 + y1) / 2
        vb = f'{f(cx - side / 2)} {f(cy - side / 2)} {f(side)} {f(side)}'
        lines = [f'<svg xmlns="http://www.w3.org/2000/svg" width="{round(side)}" height="{round(side)}" viewBox="{vb}">',
                 f'  <!-- {self.comment} -->']
        if self.defs:
            lines += ['  <defs>'] + ['    ' + d for d in self.defs] + ['  </defs>']
        lines += ['  ' + b for b in self.body]
        lines.append('</svg>')
        with open(os.path.join(folder, self.name + '.svg'), 'w', encoding='utf-8', newline='\n') as fh:
            fh.write('\n'.join(lines) + '\n')


def part(cv, outline, eyelets, fill_top, fill_bottom, ring_stalk, decorate, preview):
    """Eyelets behind, then the candy, its decoration, and its outline on top (the edge the game reads)."""
    anchors, holes = eyelets
    for a, h in zip(anchors, holes):
        eyelet(cv, a, h, ring_stalk)
    first = len(cv.body)
    cv.polygon(outline, cv.band_gradient('fill', fill_top, fill_bottom), stroke=None)
    decorate(cv)
    cv.polygon(outline, 'none', ident='edge')
    preview.take(cv, first, outline)
    cv.circle(holes[0], HOLE, 'none', ident='hole_a')
    cv.circle(holes[1], HOLE, 'none', ident='hole_b')
    cv.write(cv.folder)


def half_window(cx, cy, r, sx, gap=0.14):
    """The half disc short of its middle line: convex, for cutting a pattern to one half."""
    yy = math.sqrt(r * r - gap * gap)
    arc = [p for p in ellipse(cx, cy, r, r, 96) if (p[0] - cx) * sx > gap]
    ends = [(cx + sx * gap, cy + yy), (cx + sx * gap, cy - yy)]
    return arc + ends if sx > 0 else ends[::-1] + arc


def zigzag(x, y0, y1, n, amp):
    return [(x + (amp if i % 2 else -amp) * (0 < i < n), y0 + (y1 - y0) * i / n) for i in range(n + 1)]


# ---- design 0: a peppermint, in two halves --------------------------------------------------

def mint(folder):
    r = 1.9
    crack = zigzag(0, r, -r, 6, 0.12)
    left = crack + ellipse(0, 0, r, r, 48, 270, 90, closed=False)[1:-1]
    right = crack + ellipse(0, 0, r, r, 48, 270, 450, closed=False)[1:-1]
    pv = Preview('preview_mint', 'The peppermint, whole: its picture on the level screen.')
    for name, outline, sx in (('mint_left', left, -1), ('mint_right', right, 1)):
        cv = Canvas(name, 3.7, 2.5, f'Peppermint, {"left" if sx < 0 else "right"} half, on the mint\'s shared canvas. Pivot: centre = the mint\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder

        def deco(c, sx=sx):
            win = half_window(0, 0, r - 0.02, sx)
            for i in range(12):
                if i % 2:
                    continue
                a0, a1 = math.radians(i * 30 + 8), math.radians(i * 30 + 38)
                wedge = [(0, 0), (3 * math.cos(a0), 3 * math.sin(a0)), (3 * math.cos(a1), 3 * math.sin(a1))]
                c.fill(clip(wedge, win), '#F4525E')
            c.fill(clip(ellipse(0, 0, 0.45, 0.45, 24), win), WHITE)
            if sx < 0:
                c.fill(rotate_about(ellipse(-0.85, 1.05, 0.5, 0.2, 24), (-0.85, 1.05), 38), WHITE, 0.5)
        part(cv, outline, beside(outline, sx, (0.7, -0.7)), '#FFFFFF', '#F1E6EE', '#8EDC5A', deco, pv)
    pv.write(folder)


# ---- design 1: a wrapped sweet --------------------------------------------------------------

def wrapped_sweet(folder):
    k = 0.85
    rx, ry = 1.45 * k, 1.2 * k
    body = ellipse(0, 0, rx, ry, 64)
    twist = scale([(-1.15, 0.3), (-1.75, 0.24), (-2.1, 0.5), (-2.55, 0.9), (-3.0, 1.1), (-3.2, 0.78), (-3.04, 0.46),
                   (-3.22, 0.14), (-3.06, -0.16), (-3.22, -0.48), (-3.04, -0.78), (-3.0, -1.1), (-2.55, -0.9),
                   (-2.1, -0.5), (-1.75, -0.24), (-1.15, -0.3)], k)
    pv = Preview('preview_sweet', 'The wrapped sweet, whole: its picture on the level screen.')
    half_w, half_h = 4.45, 2.7

    def twist_part(name, outline, side):
        cv = Canvas(name, half_w, half_h, f'Wrapped sweet, {side} twist of the wrapper, on the sweet\'s shared canvas. Pivot: centre = the sweet\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder
        sx = -1 if side == 'left' else 1

        def deco(c):
            # Pleats fanning out from the knot, and a shine across the top.
            for y in (0.95, 0.5, 0.0, -0.5, -0.95):
                c.line([(sx * 1.95 * k, y * 0.15 * k), (sx * 2.92 * k, y * k)], '#F2AE1C', 8, opacity=0.8)
            c.fill(clip(outline, scale([(sx * 1.9, 0.3), (sx * 2.75, 0.98), (sx * 2.9, 0.8), (sx * 2.0, 0.2)], k)), WHITE, opacity=0.45)
        part(cv, outline, beside(outline, sx, (0.62, -0.62)), '#FFD43B', '#F2AE1C', '#FF9A3C', deco, pv)

    twist_part('sweet_twist_left', twist, 'left')
    twist_part('sweet_twist_right', mirror(twist), 'right')

    cv = Canvas('sweet_middle', half_w, half_h, 'Wrapped sweet, the round sweet in the middle, on the sweet\'s shared canvas. Pivot: centre = the sweet\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder

    def deco(c):
        for i in range(-3, 4):
            x = i * 0.6
            c.fill(clip(band((x - 0.6, -1.5), (x + 0.6, 1.5), 0.26), body), WHITE, 0.92)
        c.fill(rotate_about(ellipse(-0.52, 0.6, 0.44, 0.2, 24), (-0.52, 0.6), 28), WHITE, 0.45)
    part(cv, body, below(body, (-0.75, 0.75), (-0.5, 0.5)), '#F4525E', '#D23A4E', '#FF8CC6', deco, pv)
    pv.write(folder)


# ---- design 2: an ice lolly -----------------------------------------------------------------

def ice_lolly(folder):
    w, cy = 1.3, 0.9
    wave = [(-w + 2 * w * i / 12, 0.3 + 0.12 * math.sin(i * math.pi / 2)) for i in range(13)]
    top = wave + ellipse(0, cy, w, w, 32, 0, 180, closed=False)
    bottom = wave[::-1] + ellipse(-w + 0.3, -1.3, 0.3, 0.3, 6, 180, 270, closed=False) + ellipse(w - 0.3, -1.3, 0.3, 0.3, 6, 270, 360, closed=False)
    stick = rounded_rect(-0.3, -3.2, 0.3, -1.4, 0.28, 6)
    pv = Preview('preview_lolly', 'The ice lolly, whole: its picture on the level screen.')
    half_w, half_h = 3.0, 4.95

    cv = Canvas('lolly_stick', half_w, half_h, 'Ice lolly, the wooden stick, on the lolly\'s shared canvas. Pivot: centre = the lolly\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder
    part(cv, stick, below(stick, (-0.75, 0.75), (-0.14, 0.14)), '#F5C98B', '#DDA865', '#3C9DF0',
         lambda c: c.fill(rounded_rect(-0.17, -3.0, -0.09, -1.6, 0.04, 2), WHITE, 0.55), pv)

    cv = Canvas('lolly_bottom', half_w, half_h, 'Ice lolly, the lemon half at the bottom, on the lolly\'s shared canvas. Pivot: centre = the lolly\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder

    def lemon(c):
        for x, y in ((-0.6, -0.4), (0.5, -0.9), (0.2, 0.0), (-0.3, -1.2), (0.8, -0.2)):
            c.circle((x, y), 0.09, '#FFF4B0', opacity=0.9)
        c.fill(rounded_rect(-1.05, -1.2, -0.9, 0.1, 0.07, 3), WHITE, 0.5)
    part(cv, bottom, beside(bottom, 1, (-1.0, 0.2)), '#FFE45C', '#FFC93B', '#FF9A3C', lemon, pv)

    cv = Canvas('lolly_top', half_w, half_h, 'Ice lolly, the strawberry top, on the lolly\'s shared canvas. Pivot: centre = the lolly\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder

    def strawberry(c):
        for x, y in ((-0.5, 1.4), (0.4, 1.7), (0.0, 0.9), (0.7, 0.8), (-0.8, 0.7), (-0.2, 1.9)):
            c.ellipse_shape((x, y), 0.06, 0.1, '#FFF1A8', opacity=0.9)
        c.fill(rotate_about(ellipse(-0.6, 1.75, 0.35, 0.14, 20), (-0.6, 1.75), 40), WHITE, 0.5)
    part(cv, top, beside(top, -1, (0.7, 1.85)), '#FF7FA8', '#F4525E', '#8EDC5A', strawberry, pv)
    pv.write(folder)


# ---- design 3: a cupcake with a cherry ------------------------------------------------------

def cupcake(folder):
    column = 2.95
    cup = [(0.0, -2.6)] + ellipse(-1.02, -2.36, 0.24, 0.24, 6, 270, 191, closed=False) + [(-1.6, -0.7), (-0.8, -0.7), (0.0, -0.7)]
    scallops = []
    for i in range(7):
        scallops += ellipse(-1.85 + (i + 0.5) * 3.7 / 7, -0.8, 3.7 / 14, 0.2, 6, 180, 360, closed=False)[:-1]
    dome = ellipse(0, -0.6, 1.85, 2.2, 40, 0, 180, closed=False)
    seam = zigzag(0, 1.6, -0.95, 5, 0.1)
    frost_left = [(x, y) for x, y in dome if x < -0.01] + [p for p in scallops if p[0] < -0.01] + seam[::-1]
    cherry = ellipse(0.25, 2.15, 0.6, 0.56, 32)
    pv = Preview('preview_cupcake', 'The cupcake, whole: its picture on the level screen.')
    half_w, half_h = 3.6, 4.2

    def cup_deco(sx):
        def d(c):
            for i in range(1, 4):
                x = sx * i * 0.38
                c.line([(x * 0.8, -2.5), (x, -0.8)], '#2E86D6', 9, opacity=0.55)
        return d

    def frost_deco(sx):
        def d(c):
            cols = ('#FFD43B', '#3C9DF0', '#8EDC5A', '#A474F2', '#FF9A3C')
            for i, (x, y, a) in enumerate(((0.5, 0.2, 30), (1.1, -0.3, -40), (0.9, 0.8, 70), (0.35, 1.1, -10), (1.35, 0.35, 15))):
                pts = rotate_about(rounded_rect(sx * x - 0.16, y - 0.05, sx * x + 0.16, y + 0.05, 0.05, 3), (sx * x, y), a * sx)
                c.fill(pts, cols[i])
            if sx < 0:
                c.fill(rotate_about(ellipse(-0.9, 1.0, 0.42, 0.16, 20), (-0.9, 1.0), 35), WHITE, 0.55)
        return d

    for sx, side in ((-1, 'left'), (1, 'right')):
        o = cup if sx < 0 else mirror(cup)
        cv = Canvas(f'cupcake_cup_{side}', half_w, half_h, f'Cupcake, {side} half of the paper cup, on the cupcake\'s shared canvas. Pivot: centre = the cupcake\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder
        part(cv, o, beside(o, sx, (-2.4, -1.25), column * sx), '#8ED8FF', '#5DB8F0', '#FFD43B', cup_deco(sx), pv)
    for sx, side in ((-1, 'left'), (1, 'right')):
        o = frost_left if sx < 0 else mirror(frost_left)
        cv = Canvas(f'cupcake_frosting_{side}', half_w, half_h, f'Cupcake, {side} half of the frosting, on the cupcake\'s shared canvas. Pivot: centre = the cupcake\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder
        part(cv, o, beside(o, sx, (-0.05, 1.1), column * sx), '#FFC2E0', '#FF9AC9', '#FF8CC6', frost_deco(sx), pv)
    cv = Canvas('cupcake_cherry', half_w, half_h, 'Cupcake, the cherry on top, on the cupcake\'s shared canvas. Pivot: centre = the cupcake\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder

    def cherry_deco(c):
        c.line([(0.3, 2.65), (0.45, 3.1), (0.85, 3.35)], PLUM, 16)
        c.line([(0.3, 2.65), (0.45, 3.1), (0.85, 3.35)], '#37C26B', 7)
        c.fill(rotate_about(ellipse(0.02, 2.38, 0.2, 0.1, 16), (0.02, 2.38), 35), WHITE, 0.6)
    part(cv, cherry, beside(cherry, 1, (2.3, 3.45), column), '#F4525E', '#C8304A', '#37C26B', cherry_deco, pv)
    pv.write(folder)


# ---- design 4: a lollipop -------------------------------------------------------------------

def lollipop(folder):
    cy, r = 1.3, 1.9
    top, bottom = cy + r, cy - r
    crack = [(0.0, top), (-0.13, cy + 1.3), (0.11, cy + 0.7), (-0.1, cy + 0.15), (0.12, cy - 0.5), (-0.08, cy - 1.1), (0.0, bottom)]
    left = crack + ellipse(0, cy, r, r, 48, 270, 90, closed=False)[1:-1]
    right = crack + ellipse(0, cy, r, r, 48, 270, 450, closed=False)[1:-1]
    stick = rounded_rect(-0.21, -4.7, 0.21, cy - 1.5, 0.2, 6)
    bow = [(0.0, -1.0), (0.45, -0.75), (0.95, -0.45), (1.35, -0.52), (1.5, -0.85), (1.52, -1.4), (1.5, -1.95),
           (1.35, -2.28), (0.95, -2.35), (0.45, -1.95), (0.0, -1.7)]
    bow = bow + mirror(bow)[1:-1]
    pv = Preview('preview_lollipop', 'The lollipop, whole: its picture on the level screen.')
    half_w, half_h = 3.6, 5.0

    def disc(name, outline, side):
        sx = -1 if side == 'left' else 1
        cv = Canvas(name, half_w, half_h, f'Lollipop, {side} half of the swirl, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder

        def deco(c):
            # Three arms of a swirl, each a thick spiral cut to this half.
            for arm, colour in enumerate(('#FF8CC6', '#3C9DF0', '#37C26B')):
                path = []
                for i in range(90):
                    t = i / 89
                    ang = math.radians(arm * 120 + t * 420)
                    rr = 0.05 + t * (r - 0.05)
                    path.append((rr * math.cos(ang), cy + rr * math.sin(ang)))
                c.fill(clip(thick(path, 0.3), half_window(0, cy, r, sx)), colour)
            if sx < 0:
                c.fill(rotate_about(ellipse(-0.9, cy + 1.05, 0.48, 0.21, 24), (-0.9, cy + 1.05), 35), WHITE, 0.45)
        part(cv, outline, beside(outline, sx, (cy + 0.25, cy + 1.4)), '#FFF4DC', '#FFE0B0', '#FFD43B', deco, pv)

    cv = Canvas('lollipop_stick', half_w, half_h, 'Lollipop, the stick, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder
    part(cv, stick, beside(stick, -1, (-4.35, -3.2)), '#FFFFFF', '#D9E4F2', '#3C9DF0',
         lambda c: c.fill(rounded_rect(-0.12, -4.5, -0.05, cy - 1.6, 0.035, 3), WHITE, 0.8), pv)
    disc('lollipop_left', left, 'left')
    disc('lollipop_right', right, 'right')

    cv = Canvas('lollipop_bow', half_w, half_h, 'Lollipop, the bow on the stick, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
    cv.folder = folder

    def bow_deco(c):
        for sx in (-1, 1):
            c.line([(sx * 0.35, -1.2), (sx * 1.15, -0.8)], '#8455DA', 9, opacity=0.7)
            c.line([(sx * 0.35, -1.5), (sx * 1.15, -2.0)], '#8455DA', 9, opacity=0.7)
        c.polygon(ellipse(0, -1.35, 0.3, 0.36, 24), c.band_gradient('knot', '#A474F2', '#8455DA', 0.7), width=8)
        c.fill(rotate_about(ellipse(-0.9, -0.82, 0.28, 0.1, 16), (-0.9, -0.82), 15), WHITE, 0.45)
    part(cv, bow, beside(bow, 1, (-2.0, -0.85)), '#A474F2', '#8455DA', '#A474F2', bow_deco, pv)
    pv.write(folder)


# ---- design 5: a candy cane -----------------------------------------------------------------

def candy_cane(folder):
    off = (-0.25, 0.7)             # moves the whole cane so that it sits in the middle of its canvas
    x0, x1 = -1.15, -0.25          # the stick's sides
    hc = (0.3, 2.0)                # the hook's centre
    r_in, r_out = 0.55, 1.45
    end = (1.3, 1.45)              # the hook's hanging end: centre of its round bottom
    hook = (ellipse(hc[0], hc[1], r_out, r_out, 40, 180, 0, closed=False) +
            ellipse(end[0], end[1], 0.45, 0.45, 14, 0, -180, closed=False) +
            ellipse(hc[0], hc[1], r_in, r_in, 24, 0, 180, closed=False))
    upper = rounded_rect(x0, 0.0, x1, 2.0, 0.06, 2)
    middle = rounded_rect(x0, -2.2, x1, 0.0, 0.06, 2)
    lower = [(x0, -2.2), (x0, -3.95)] + ellipse(-0.7, -3.95, 0.45, 0.45, 18, 180, 360, closed=False)[1:-1] + [(x1, -3.95), (x1, -2.2)]
    half_w, half_h = 3.4, 4.9
    red = '#F4525E'
    pv = Preview('preview_cane', 'The candy cane, whole: its picture on the level screen.')

    def moved(pts):
        return translate(pts, off[0], off[1])

    def slanted(c, window):
        for i in range(-10, 11):
            y = i * 0.7
            c.fill(moved(clip(band((-3, y - 2.1), (3, y + 2.1), 0.28), window)), red)

    def hook_stripes(c):
        # Across the bend the stripes turn with it, each a little skewed, as on a real cane.
        wide = 0.3
        d_in, d_out = math.degrees(wide / r_in), math.degrees(wide / r_out)
        for i in range(8):
            a = 196 - i * 25
            quad = [(a, r_in), (a - 16, r_out), (a - 16 - d_out, r_out), (a - d_in, r_in)]
            pts = []
            for deg, rr in quad:
                deg = max(0.0, min(180.0, deg))
                pts.append((hc[0] + rr * math.cos(math.radians(deg)), hc[1] + rr * math.sin(math.radians(deg))))
            c.fill(moved(pts), red)
        end_window = [(0.85, 2.0)] + ellipse(end[0], end[1], 0.45, 0.45, 14, 180, 360, closed=False) + [(1.75, 2.0)]
        slanted(c, end_window)

    def cane_part(name, what, outline, sx, ys, stripes, shine):
        cv = Canvas(name, half_w, half_h, f'Candy cane, {what}, on the cane\'s shared canvas. Pivot: centre = the cane\'s middle. Shapes: edge, hole_a, hole_b.')
        cv.folder = folder
        o = moved(outline)

        def deco(c):
            stripes(c)
            c.fill(moved(shine), WHITE, 0.5)
        part(cv, o, beside(o, sx, [y + off[1] for y in ys]), '#FFFFFF', '#F6D6DC', '#37C26B', deco, pv)

    cane_part('cane_lower', 'the bottom of the stick', lower, -1, (-3.75, -2.55), lambda c: slanted(c, lower),
              rounded_rect(-1.02, -3.9, -0.94, -2.35, 0.04, 2))
    cane_part('cane_middle', 'the middle of the stick', middle, 1, (-1.9, -0.7), lambda c: slanted(c, middle),
              rounded_rect(-1.02, -2.05, -0.94, -0.15, 0.04, 2))
    cane_part('cane_upper', 'the top of the stick', upper, -1, (0.35, 1.55), lambda c: slanted(c, upper),
              rounded_rect(-1.02, 0.15, -0.94, 1.85, 0.04, 2))
    cane_part('cane_hook', 'the hook', hook, 1, (1.45, 2.7), hook_stripes,
              thick(ellipse(hc[0], hc[1], 1.22, 1.22, 12, 165, 110, closed=False), 0.1))
    pv.write(folder)


# ---------------------------------------------------------------- the needle and the rest

def needle(folder):
    # Tip up; the big eye near the bottom. 0.9 x 3.1 units.
    cv = Canvas('needle', 0.45, 1.55, 'The needle, tip up, with a big eye. Pivot: centre. Shapes: body (its outline), tip, eye (where the thread starts).')
    shaft = [(0.0, 1.48), (0.05, 1.32), (0.085, 1.0), (0.1, 0.3), (0.11, -0.45), (0.17, -0.6), (0.2, -0.8), (0.21, -1.2),
             (0.17, -1.38), (0.0, -1.46)]
    outline = shaft + mirror(shaft)[1:-1]
    grad = cv.band_gradient('steel', '#EEF2FA', '#B9C3D6', 0.7)
    cv.defs[-1] = cv.defs[-1].replace('x1="0" y1="0" x2="0" y2="1"', 'x1="0" y1="0" x2="1" y2="0"')
    eye_at = (0, -0.98)
    x, y = cv.xy(eye_at)
    ro_x, ro_y = 0.075 * PX, 0.27 * PX
    pts = ' L '.join(f'{f(a)} {f(b)}' for a, b in (cv.xy(p) for p in outline))
    eye = (f'M {f(x)} {f(y - ro_y)} A {f(ro_x)} {f(ro_y)} 0 1 0 {f(x)} {f(y + ro_y)} A {f(ro_x)} {f(ro_y)} 0 1 0 {f(x)} {f(y - ro_y)} Z')
    cv.body.append(f'<path d="M {pts} Z {eye}" fill="{grad}" fill-rule="evenodd" stroke="{PLUM}" stroke-width="8" stroke-linejoin="round"/>')
    cv.line([(-0.035, 1.15), (-0.05, 0.0)], WHITE, 6, opacity=0.85)
    cv.line([(-0.13, -0.75), (-0.14, -1.2)], WHITE, 5, opacity=0.75)
    cv.polygon(outline, 'none', stroke=None, ident='body', opacity=0)
    cv.circle((0, 1.38), 0.1, 'none', ident='tip')
    cv.circle(eye_at, 0.05, 'none', ident='eye')
    cv.write(folder)


def hint(folder):
    cv = Canvas('needle_hint', 0.85, 1.85, 'A soft glowing ring round the needle, saying "pick me up". Pivot: centre.')
    grad_id = 'needle_hint_glow'
    cv.defs.append(f'<radialGradient id="{grad_id}" cx="0.5" cy="0.5" r="0.5"><stop offset="0.55" stop-color="#FFD43B" stop-opacity="0"/>'
                   f'<stop offset="0.8" stop-color="#FFD43B" stop-opacity="0.55"/><stop offset="1" stop-color="#FFD43B" stop-opacity="0"/></radialGradient>')
    cv.ellipse_shape((0, 0), 0.83, 1.8, f'url(#{grad_id})')
    cv.write(folder)


def eyelet_glow(folder):
    cv = Canvas('hole_glow', 0.5, 0.5, 'The glow round a hole the needle has gone through once: the part waits for its other hole. Pivot: centre.')
    gid = 'hole_glow_fill'
    cv.defs.append(f'<radialGradient id="{gid}" cx="0.5" cy="0.5" r="0.5"><stop offset="0.3" stop-color="#FFFFFF" stop-opacity="0"/>'
                   f'<stop offset="0.62" stop-color="#FFD43B" stop-opacity="0.9"/><stop offset="1" stop-color="#FFD43B" stop-opacity="0"/></radialGradient>')
    cv.circle((0, 0), 0.5, f'url(#{gid})')
    cv.write(folder)


def heart(cx, cy, size, n=20):
    """A plump heart: two round lobes and a soft point below, as a polygon."""
    pts = []
    for i in range(n * 2 + 1):
        t = math.pi * 2 * i / (n * 2)
        x = 16 * math.sin(t) ** 3
        y = 13 * math.cos(t) - 5 * math.cos(2 * t) - 2 * math.cos(3 * t) - math.cos(4 * t)
        pts.append((cx + x / 34 * size, cy + (y + 2) / 34 * size))
    return pts[:-1]


HEARTS = 5


def hearts(folder):
    """The scraping bar: a row of hearts, full and emptied; the game shows the full row cut to what is left."""
    for name, full in (('hearts_full', True), ('hearts_empty', False)):
        what = 'full: the part still left shows' if full else 'emptied: what shows where the hearts have gone'
        cv = Canvas(name, HEARTS * 0.56, 0.56, f'The scraping bar, a row of {HEARTS} hearts, {what}. UI picture, {HEARTS * 112} x 112. Pivot: centre.')
        for i in range(HEARTS):
            c = (-HEARTS * 0.56 + 0.56 + i * 1.12, -0.02)
            shape = heart(c[0], c[1], 0.98)
            if full:
                cv.polygon(shape, cv.band_gradient(f'h{i}', '#FF6B7A', '#E23C5A', 0.72), width=9)
                cv.fill(rotate_about(ellipse(c[0] - 0.2, c[1] + 0.2, 0.13, 0.07, 16), (c[0] - 0.2, c[1] + 0.2), 35), WHITE, 0.6)
            else:
                cv.polygon(shape, '#EBDDE8', stroke='#B9A5BF', width=9)
        cv.write(folder)


def background(folder):
    cv = Canvas('candy_background', 5.4, 9.6, 'Candy game background: a sweet shop\'s pastel wall with sprinkles and a round doily in the middle. 1080 x 1920. Pivot: centre.')
    gid = 'candy_background_wall'
    cv.defs.append(f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="#FFE3F1"/><stop offset="1" stop-color="#FFF1DF"/></linearGradient>')
    cv.body.append(f'<rect x="0" y="0" width="{cv.w}" height="{cv.h}" fill="url(#{gid})"/>')
    for i in range(-6, 7):
        x = i * 1.0
        cv.fill([(x - 0.25, 9.6), (x + 0.25, 9.6), (x + 0.25, -9.6), (x - 0.25, -9.6)], WHITE, 0.22)
    # A scalloped awning along the top.
    for i in range(-6, 7):
        col = '#FF8CC6' if i % 2 == 0 else '#FFFFFF'
        cv.fill([(i * 0.9 - 0.45, 9.6), (i * 0.9 + 0.45, 9.6), (i * 0.9 + 0.45, 8.75), (i * 0.9 - 0.45, 8.75)], col, 0.7)
        cv.fill(ellipse(i * 0.9, 8.75, 0.45, 0.32, 20, 180, 360, closed=False), col, 0.7)
    cv.fill(ellipse(0, 0.3, 4.9, 5.6, 72), WHITE, 0.55)
    for j in range(36):
        a = math.radians(j * 10)
        cv.fill(ellipse(4.9 * math.cos(a), 0.3 + 5.6 * math.sin(a), 0.38, 0.38, 16), WHITE, 0.55)
    cv.fill(ellipse(0, 0.3, 4.4, 5.1, 72), '#FFF8FB', 0.8)
    sprinkle_colours = ['#FF8CC6', '#FFD43B', '#8ED8FF', '#8EDC5A', '#A474F2', '#FF9A3C']
    spots = [(-4.6, 6.9, 20), (-3.3, 7.6, -40), (-1.4, 7.2, 70), (1.7, 7.5, 10), (3.4, 7.0, -60), (4.7, 7.7, 35),
             (-4.8, 3.2, 80), (4.9, 2.8, -15), (-5.0, -1.5, 45), (4.9, -2.2, -70), (-4.7, -6.4, 10), (-3.0, -7.9, -45),
             (-1.0, -8.6, 60), (1.2, -7.9, -20), (3.2, -8.5, 40), (4.6, -6.7, -80), (-4.2, -8.9, 25), (2.3, -9.2, 75)]
    for i, (x, y, ang) in enumerate(spots):
        pts = rotate_about(rounded_rect(x - 0.22, y - 0.07, x + 0.22, y + 0.07, 0.07, 4), (x, y), ang)
        cv.fill(pts, sprinkle_colours[i % len(sprinkle_colours)], 0.55)
    cv.write(folder)


def main():
    here = os.path.dirname(os.path.abspath(__file__))
    folder = os.path.normpath(os.path.join(here, '..', '..', 'assets', 'art', 'candy'))
    os.makedirs(folder, exist_ok=True)
    for name in os.listdir(folder):
        os.remove(os.path.join(folder, name))
    mint(folder)
    wrapped_sweet(folder)
    ice_lolly(folder)
    cupcake(folder)
    lollipop(folder)
    candy_cane(folder)
    needle(folder)
    hint(folder)
    eyelet_glow(folder)
    hearts(folder)
    background(folder)
    for name in sorted(os.listdir(folder)):
        print(name)


if __name__ == '__main__':
    main()
