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

PX = 100.0  # pixels per world unit
PLUM = '#3B2150'
WHITE = '#FFFFFF'

HOLE = 0.17      # the eyelet's hole, world units
RING = 0.31      # the eyelet's outer edge
REACH = 0.6      # from the candy's outline to the hole's centre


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
    """A sugar ring on a short stalk, standing out from the candy's outline; its hole is see-through."""
    d = math.dist(anchor, centre)
    # The stalk stops inside the ring itself, so nothing shows through the hole.
    k = (d - (HOLE + RING) / 2) / d
    end = (anchor[0] + (centre[0] - anchor[0]) * k, anchor[1] + (centre[1] - anchor[1]) * k)
    cv.line([anchor, end], PLUM, 30)
    cv.line([anchor, end], colour, 16)
    cv.ring(centre, RING, HOLE, WHITE)
    # A pink rim inside the ring, so the hole reads as a hole and not as a button.
    cv.ring(centre, HOLE + 0.06, HOLE, '#FFB3D9', stroke='none', width=0)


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


def part(cv, outline, holes, anchors, fill_top, fill_bottom, ring_stalk, decorate):
    """Eyelets behind, then the candy, its decoration, and its outline on top (the edge the game reads)."""
    for a, h in zip(anchors, holes):
        eyelet(cv, a, h, ring_stalk)
    cv.polygon(outline, cv.band_gradient('fill', fill_top, fill_bottom), stroke=None)
    decorate(cv)
    cv.polygon(outline, 'none', ident='edge')
    cv.circle(holes[0], HOLE, 'none', ident='hole_a')
    cv.circle(holes[1], HOLE, 'none', ident='hole_b')


# ---- design 0: a wrapped sweet ------------------------------------------------------------

def wrapped_sweet(folder):
    k = 1.12
    rx, ry = 1.45 * k, 1.2 * k
    body = ellipse(0, 0, rx, ry, 64)
    twist = scale([(-1.15, 0.3), (-1.75, 0.24), (-2.1, 0.5), (-2.55, 0.9), (-3.0, 1.1), (-3.2, 0.78), (-3.04, 0.46),
                   (-3.22, 0.14), (-3.06, -0.16), (-3.22, -0.48), (-3.04, -0.78), (-3.0, -1.1), (-2.55, -0.9),
                   (-2.1, -0.5), (-1.75, -0.24), (-1.15, -0.3)], k)
    half_w, half_h = 4.5, 2.45

    def twist_part(name, outline, side):
        cv = Canvas(name, half_w, half_h, f'Wrapped sweet, {side} twist of the wrapper, on the sweet\'s shared canvas. Pivot: centre = the sweet\'s middle. Shapes: edge, hole_a, hole_b.')
        sx = -1 if side == 'left' else 1
        anchors = [(sx * 3.12 * k, 0.62 * k), (sx * 3.12 * k, -0.62 * k)]
        holes = [outward(a, (sx, 0)) for a in anchors]

        def deco(c):
            # Pleats fanning out from the knot, and a shine across the top.
            for y in (0.95, 0.5, 0.0, -0.5, -0.95):
                c.line([(sx * 1.95 * k, y * 0.15 * k), (sx * 2.92 * k, y * k)], '#F2AE1C', 9, opacity=0.8)
            c.fill(clip(outline, scale([(sx * 1.9, 0.3), (sx * 2.75, 0.98), (sx * 2.9, 0.8), (sx * 2.0, 0.2)], k)), WHITE, opacity=0.45)
        part(cv, outline, holes, anchors, '#FFD43B', '#F2AE1C', '#FF9A3C', deco)
        cv.write(folder)

    twist_part('sweet_twist_left', twist, 'left')
    twist_part('sweet_twist_right', mirror(twist), 'right')

    cv = Canvas('sweet_middle', half_w, half_h, 'Wrapped sweet, the round sweet in the middle, on the sweet\'s shared canvas. Pivot: centre = the sweet\'s middle. Shapes: edge, hole_a, hole_b.')
    anchors, holes = [], []
    for deg in (-122, -58):
        t = math.radians(deg)
        a = (rx * math.cos(t), ry * math.sin(t))
        anchors.append(a)
        holes.append(outward(a, (math.cos(t) / rx, math.sin(t) / ry)))

    def deco(c):
        for i in range(-3, 4):
            x = i * 0.68
            c.fill(clip(band((x - 0.7, -1.7), (x + 0.7, 1.7), 0.3), body), WHITE, 0.92)
        c.fill(rotate_about(ellipse(-0.62, 0.72, 0.52, 0.24, 24), (-0.62, 0.72), 28), WHITE, 0.45)
        c.circle((-1.18, 0.22), 0.08, WHITE, opacity=0.45)
    part(cv, body, holes, anchors, '#F4525E', '#D23A4E', '#FF8CC6', deco)
    cv.write(folder)


# ---- design 1: a lollipop -------------------------------------------------------------------

def lollipop(folder):
    cy, r = 1.25, 2.0
    top, bottom = cy + r, cy - r
    crack = [(0.0, top), (-0.13, cy + 1.35), (0.11, cy + 0.75), (-0.1, cy + 0.15), (0.12, cy - 0.5), (-0.08, cy - 1.15), (0.0, bottom)]
    left = crack + ellipse(0, cy, r, r, 48, 270, 90, closed=False)[1:-1]
    right = crack + ellipse(0, cy, r, r, 48, 270, 450, closed=False)[1:-1]
    stick = rounded_rect(-0.21, -4.75, 0.21, cy - 1.6, 0.2, 6)
    bow = [(0.0, -1.0), (0.45, -0.8), (0.95, -0.55), (1.35, -0.62), (1.5, -0.9), (1.52, -1.3), (1.5, -1.7),
           (1.35, -1.98), (0.95, -2.05), (0.45, -1.75), (0.0, -1.55)]
    bow = bow + mirror(bow)[1:-1]
    half_w, half_h = 2.95, 4.95

    def window(sx):
        """The half disc short of the crack: convex, for cutting the swirl."""
        edge = 0.14
        yy = math.sqrt(r * r - edge * edge)
        arc = [p for p in ellipse(0, cy, r, r, 96) if p[0] * sx > edge]
        ends = [(sx * edge, cy + yy), (sx * edge, cy - yy)]
        return arc + ends if sx > 0 else ends[::-1] + arc

    def disc(name, outline, side):
        sx = -1 if side == 'left' else 1
        cv = Canvas(name, half_w, half_h, f'Lollipop, {side} half of the swirl, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
        anchors, holes = [], []
        for deg in (155, 205):
            t = math.radians(deg if sx < 0 else 180 - deg)
            a = (r * math.cos(t), cy + r * math.sin(t))
            anchors.append(a)
            holes.append(outward(a, (math.cos(t), math.sin(t))))

        def deco(c):
            # Three arms of a swirl, each a thick spiral cut to this half.
            for arm, colour in enumerate(('#FF8CC6', '#3C9DF0', '#37C26B')):
                path = []
                for i in range(90):
                    t = i / 89
                    ang = math.radians(arm * 120 + t * 420)
                    rr = 0.05 + t * 1.95
                    path.append((rr * math.cos(ang), cy + rr * math.sin(ang)))
                c.fill(clip(thick(path, 0.3), window(sx)), colour)
            if sx < 0:
                c.fill(rotate_about(ellipse(-0.95, cy + 1.1, 0.5, 0.22, 24), (-0.95, cy + 1.1), 35), WHITE, 0.45)
                c.circle((-1.55, cy + 0.45), 0.08, WHITE, opacity=0.45)
            else:
                c.fill(rotate_about(ellipse(0.6, cy + 1.45, 0.32, 0.14, 24), (0.6, cy + 1.45), 15), WHITE, 0.45)
        part(cv, outline, holes, anchors, '#FFF4DC', '#FFE0B0', '#FFD43B', deco)
        cv.write(folder)

    disc('lollipop_left', left, 'left')
    disc('lollipop_right', right, 'right')

    cv = Canvas('lollipop_stick', half_w, half_h, 'Lollipop, the stick, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
    anchors = [(-0.21, -2.75), (-0.21, -4.1)]
    holes = [outward(a, (-1, 0)) for a in anchors]

    def stick_deco(c):
        c.fill(rounded_rect(-0.12, -4.55, -0.05, cy - 1.7, 0.035, 3), WHITE, 0.8)
    part(cv, stick, holes, anchors, '#FFFFFF', '#D9E4F2', '#3C9DF0', stick_deco)
    cv.write(folder)

    cv = Canvas('lollipop_bow', half_w, half_h, 'Lollipop, the bow on the stick, on the lollipop\'s shared canvas. Pivot: centre = the lollipop\'s middle. Shapes: edge, hole_a, hole_b.')
    anchors = [(1.5, -0.9), (1.5, -1.7)]
    holes = [outward(a, (1, 0)) for a in anchors]

    def bow_deco(c):
        for sx in (-1, 1):
            c.line([(sx * 0.35, -1.18), (sx * 1.15, -0.86)], '#8455DA', 9, opacity=0.7)
            c.line([(sx * 0.35, -1.38), (sx * 1.15, -1.76)], '#8455DA', 9, opacity=0.7)
        c.polygon(ellipse(0, -1.28, 0.3, 0.33, 24), c.band_gradient('knot', '#A474F2', '#8455DA', 0.7), width=8)
        c.fill(rotate_about(ellipse(-0.9, -0.86, 0.28, 0.1, 16), (-0.9, -0.86), 15), WHITE, 0.45)
    part(cv, bow, holes, anchors, '#A474F2', '#8455DA', '#A474F2', bow_deco)
    cv.write(folder)


# ---- design 2: a candy cane -----------------------------------------------------------------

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
    half_w, half_h = 2.7, 4.7
    red = '#F4525E'

    def moved(pts):
        return translate(pts, off[0], off[1])

    def slanted(c, window):
        for i in range(-10, 11):
            y = i * 0.7
            c.fill(moved(clip(band((-3, y - 2.1), (3, y + 2.1), 0.28), window)), red)

    def hook_stripes(c):
        # Across the bend the stripes turn with it, each a little skewed, as on a real cane.
        # Each stripe is as wide on the inside of the bend as on the outside, and leans with it.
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

    def cane_part(name, what, outline, anchors, dirs, stripes, shine):
        cv = Canvas(name, half_w, half_h, f'Candy cane, {what}, on the cane\'s shared canvas. Pivot: centre = the cane\'s middle. Shapes: edge, hole_a, hole_b.')
        anchors = moved(anchors)
        holes = [outward(a, d) for a, d in zip(anchors, dirs)]

        def deco(c):
            stripes(c)
            c.fill(moved(shine), WHITE, 0.5)
        part(cv, moved(outline), holes, anchors, '#FFFFFF', '#F6D6DC', '#37C26B', deco)
        cv.write(folder)

    t1, t2 = math.radians(22), math.radians(-35)
    cane_part('cane_hook', 'the hook', hook,
              [(hc[0] + r_out * math.cos(t1), hc[1] + r_out * math.sin(t1)), (end[0] + 0.45 * math.cos(t2), end[1] + 0.45 * math.sin(t2))],
              [(math.cos(t1), math.sin(t1)), (math.cos(t2), math.sin(t2))], hook_stripes,
              thick(ellipse(hc[0], hc[1], 1.22, 1.22, 12, 165, 110, closed=False), 0.1))
    cane_part('cane_upper', 'the top of the stick', upper, [(x0, 1.55), (x0, 0.45)], [(-1, 0), (-1, 0)],
              lambda c: slanted(c, upper), rounded_rect(-1.02, 0.15, -0.94, 1.85, 0.04, 2))
    cane_part('cane_middle', 'the middle of the stick', middle, [(x1, -0.45), (x1, -1.75)], [(1, 0), (1, 0)],
              lambda c: slanted(c, middle), rounded_rect(-1.02, -2.05, -0.94, -0.15, 0.04, 2))
    ta, tb = math.radians(-120), math.radians(-60)
    cane_part('cane_lower', 'the bottom of the stick', lower,
              [(-0.7 + 0.45 * math.cos(ta), -3.95 + 0.45 * math.sin(ta)), (-0.7 + 0.45 * math.cos(tb), -3.95 + 0.45 * math.sin(tb))],
              [(math.cos(ta), math.sin(ta)), (math.cos(tb), math.sin(tb))], lambda c: slanted(c, lower),
              rounded_rect(-1.02, -3.9, -0.94, -2.35, 0.04, 2))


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


def bar_icon(folder):
    cv = Canvas('bar_icon', 0.8, 0.8, 'The scraping bar\'s badge: a little wrapped sweet on a pink disc. UI picture, 160 x 160. Pivot: centre.')
    cv.circle((0, -0.06), 0.7, PLUM, PLUM, 10)
    cv.circle((0, 0.03), 0.7, cv.band_gradient('disc', '#FF8CC6', '#E86AAA', 0.76), PLUM, 10)
    twist = [(-0.22, 0.08), (-0.5, 0.3), (-0.56, 0.03), (-0.5, -0.24), (-0.22, -0.02)]
    cv.polygon(twist, '#FFD43B', width=7)
    cv.polygon(mirror(twist), '#FFD43B', width=7)
    cv.polygon(ellipse(0, 0.03, 0.28, 0.23, 32), cv.band_gradient('sweet', '#F4525E', '#D23A4E', 0.74), width=7)
    cv.fill(ellipse(-0.09, 0.12, 0.1, 0.05, 16), WHITE, 0.5)
    cv.ellipse_shape((-0.3, 0.42), 0.2, 0.09, WHITE, angle=30, opacity=0.42)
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
    wrapped_sweet(folder)
    lollipop(folder)
    candy_cane(folder)
    needle(folder)
    hint(folder)
    eyelet_glow(folder)
    bar_icon(folder)
    background(folder)
    for name in sorted(os.listdir(folder)):
        print(name)


if __name__ == '__main__':
    main()
