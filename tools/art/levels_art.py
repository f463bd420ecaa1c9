#!/usr/bin/env python3
"""Draws the level-selection screen's pictures into assets/art/levels/.

Run from the repository root: python3 tools/art/levels_art.py. The output is the same, byte for
byte, on every run. The level card, its three candies, the star places, the lock, the page
indicators, the arrows, the main menu's levels button and one friend of Chompy per page.
"""

import math
import os

PLUM = '#3B2150'
WHITE = '#FFFFFF'
OUT = os.path.join('assets', 'art', 'levels')

COLOURS = {
    'blue': ('#3C9DF0', '#2A7DD0'), 'green': ('#37C26B', '#25A257'), 'yellow': ('#FFD43B', '#F2AE1C'),
    'orange': ('#FF9A3C', '#E97A22'), 'red': ('#F4525E', '#D23A4E'), 'pink': ('#FF8CC6', '#E86AAA'),
    'grape': ('#A474F2', '#8455DA'), 'cream': ('#FFF4DC', '#F3DDB4'), 'grass': ('#8EDC5A', '#6CC24A'),
}


def f(v):
    s = f'{v:.1f}'
    return '0' if s in ('-0.0', '0.0') else (s[:-2] if s.endswith('.0') else s)


def band(gid, colour, stop=0.78):
    base, dark = COLOURS[colour]
    return (f'<linearGradient id="{gid}" x1="0" y1="0" x2="0" y2="1"><stop offset="0" stop-color="{base}"/>'
            f'<stop offset="{stop}" stop-color="{base}"/><stop offset="{stop}" stop-color="{dark}"/>'
            f'<stop offset="1" stop-color="{dark}"/></linearGradient>')


def svg(name, w, h, note, defs, body):
    text = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'  <!-- {note} Pivot: centre. -->\n')
    if defs:
        text += '  <defs>\n' + ''.join(f'    {d}\n' for d in defs) + '  </defs>\n'
    text += ''.join(f'  {b}\n' for b in body) + '</svg>\n'
    with open(os.path.join(OUT, name + '.svg'), 'w', encoding='utf-8', newline='\n') as fh:
        fh.write(text)


def star_path(cx, cy, r_out, r_in, points=5):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(-90 + 180 * i / points)
        pts.append(f'{f(cx + r * math.cos(a))} {f(cy + r * math.sin(a))}')
    return 'M ' + ' L '.join(pts) + ' Z'


def highlight(cx, cy, rx, ry):
    return (f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" transform="rotate(-30 {f(cx)} {f(cy)})" '
            f'fill="{WHITE}" opacity="0.45"/>')


def fuzzy(cx, cy, r, bumps, depth):
    """A round furry outline: quadratic bumps around a circle, as Chompy's body is drawn."""
    pts = []
    for i in range(bumps):
        a0 = 2 * math.pi * i / bumps - math.pi / 2
        a1 = 2 * math.pi * (i + 0.5) / bumps - math.pi / 2
        a2 = 2 * math.pi * (i + 1) / bumps - math.pi / 2
        if i == 0:
            pts.append(f'M {f(cx + r * math.cos(a0))} {f(cy + r * math.sin(a0))}')
        pts.append(f'Q {f(cx + (r + depth) * math.cos(a1))} {f(cy + (r + depth) * math.sin(a1))} '
                   f'{f(cx + r * math.cos(a2))} {f(cy + r * math.sin(a2))}')
    return ' '.join(pts) + ' Z'


# ---------------------------------------------------------------- the level card and its parts

def card():
    svg('level_card', 320, 320, 'A level button: a cream card on its lip; the candy, number and stars go on it. 320 x 320.',
        [band('level_card_fill', 'cream', 0.8)],
        [f'<rect x="14" y="24" width="292" height="286" rx="64" fill="{PLUM}"/>',
         f'<rect x="14" y="12" width="292" height="286" rx="64" fill="url(#level_card_fill)" stroke="{PLUM}" stroke-width="10"/>',
         highlight(84, 62, 40, 16)])


def candy_sweet():
    body = [
        f'<path d="M 70 120 L 22 78 Q 12 120 22 162 Z" fill="url(#level_sweet_twist)" stroke="{PLUM}" stroke-width="10" stroke-linejoin="round"/>',
        f'<path d="M 170 120 L 218 78 Q 228 120 218 162 Z" fill="url(#level_sweet_twist)" stroke="{PLUM}" stroke-width="10" stroke-linejoin="round"/>',
        f'<ellipse cx="120" cy="120" rx="62" ry="52" fill="url(#level_sweet_fill)" stroke="{PLUM}" stroke-width="10"/>',
        f'<path d="M 84 92 Q 120 120 96 160 M 124 72 Q 160 108 140 166" fill="none" stroke="{WHITE}" stroke-width="10" stroke-linecap="round" opacity="0.8"/>',
        highlight(96, 96, 18, 9),
    ]
    svg('candy_sweet', 240, 240, 'A wrapped sweet, the first candy of the levels. 240 x 240.',
        [band('level_sweet_fill', 'pink'), band('level_sweet_twist', 'yellow')], body)


def candy_lollipop():
    spiral = []
    for i in range(40):
        a = i * 0.42
        r = 6 + i * 1.25
        spiral.append(f'{f(120 + r * math.cos(a))} {f(98 + r * math.sin(a))}')
    body = [
        f'<rect x="110" y="140" width="20" height="90" rx="10" fill="{WHITE}" stroke="{PLUM}" stroke-width="8"/>',
        f'<circle cx="120" cy="98" r="66" fill="url(#level_lolly_fill)" stroke="{PLUM}" stroke-width="10"/>',
        f'<path d="M {" L ".join(spiral)}" fill="none" stroke="{WHITE}" stroke-width="9" stroke-linecap="round" stroke-linejoin="round" opacity="0.85"/>',
        f'<path d="M 120 164 L 92 150 L 92 184 Z M 120 164 L 148 150 L 148 184 Z" fill="#F4525E" stroke="{PLUM}" stroke-width="7" stroke-linejoin="round"/>',
        highlight(88, 66, 18, 9),
    ]
    svg('candy_lollipop', 240, 240, 'A lollipop with a bow, the second candy of the levels. 240 x 240.',
        [band('level_lolly_fill', 'grape')], body)


def candy_cane():
    cane = 'M 88 216 L 88 92 Q 88 36 136 36 Q 184 36 184 92 L 184 106'
    stripes = []
    for y in range(112, 216, 30):
        stripes.append(f'M 74 {y + 16} L 102 {y}')
    body = [
        f'<path d="{cane}" fill="none" stroke="{PLUM}" stroke-width="48" stroke-linecap="round" stroke-linejoin="round"/>',
        f'<path d="{cane}" fill="none" stroke="{WHITE}" stroke-width="30" stroke-linecap="round" stroke-linejoin="round"/>',
        f'<path d="{" ".join(stripes)} M 96 56 L 114 76 M 140 38 L 146 64 M 176 58 L 158 74" fill="none" stroke="#F4525E" stroke-width="12" stroke-linecap="round"/>',
        f'<path d="M 80 100 L 80 130" stroke="{WHITE}" stroke-width="6" stroke-linecap="round" opacity="0.45"/>',
    ]
    svg('candy_cane', 240, 240, 'A candy cane, the third candy of the levels. 240 x 240.', [], body)


def stars():
    path = star_path(45, 47, 38, 17)
    svg('star_empty', 90, 90, 'A star place not won yet: a pale star with a dashed heart. 90 x 90.', [],
        [f'<path d="{path}" fill="{PLUM}" stroke="{PLUM}" stroke-width="22" stroke-linejoin="round"/>',
         f'<path d="{path}" fill="#E8E1F0" stroke="#E8E1F0" stroke-width="8" stroke-linejoin="round"/>',
         f'<path d="{star_path(45, 49, 16, 7)}" fill="#C9BFD8" stroke="#C9BFD8" stroke-width="4" stroke-linejoin="round"/>'])
    svg('star_gold', 90, 90, 'A star won: gold, shining. 90 x 90.', [band('star_gold_fill', 'yellow')],
        [f'<path d="{path}" fill="{PLUM}" stroke="{PLUM}" stroke-width="22" stroke-linejoin="round"/>',
         f'<path d="{path}" fill="url(#star_gold_fill)" stroke="url(#star_gold_fill)" stroke-width="8" stroke-linejoin="round"/>',
         highlight(36, 34, 8, 4)])


def lock():
    # The padlock and the video badge sit over the card's top, above its number; the rest of the
    # picture is empty so the whole card catches the press that offers the video.
    shackle = 'M 198 106 L 198 86 Q 198 58 226 58 Q 254 58 254 86 L 254 106'
    body = [
        f'<path d="{shackle}" fill="none" stroke="{PLUM}" stroke-width="30" stroke-linecap="round"/>',
        f'<path d="{shackle}" fill="none" stroke="#B9B2C6" stroke-width="14" stroke-linecap="round"/>',
        f'<rect x="174" y="108" width="104" height="86" rx="22" fill="{PLUM}"/>',
        f'<rect x="174" y="98" width="104" height="86" rx="22" fill="url(#lock_fill)" stroke="{PLUM}" stroke-width="10"/>',
        f'<circle cx="226" cy="132" r="12" fill="{PLUM}"/><rect x="220" y="136" width="12" height="26" rx="6" fill="{PLUM}"/>',
        highlight(196, 114, 13, 6),
        f'<circle cx="84" cy="96" r="46" fill="{PLUM}"/>',
        f'<circle cx="84" cy="90" r="46" fill="url(#lock_video)" stroke="{PLUM}" stroke-width="10"/>',
        f'<path d="M 74 70 L 104 90 L 74 110 Z" fill="{WHITE}" stroke="{WHITE}" stroke-width="10" stroke-linejoin="round"/>',
    ]
    svg('lock', 320, 320, 'A locked level: a padlock and a video badge over the card. 320 x 320.',
        [band('lock_fill', 'orange'), band('lock_video', 'grape')], body)


def dots():
    svg('page_dot', 44, 44, 'A page indicator for a page not shown. 44 x 44.', [],
        [f'<circle cx="22" cy="22" r="15" fill="{WHITE}" stroke="{PLUM}" stroke-width="8"/>'])
    svg('page_dot_current', 72, 72, 'The indicator of the page shown. 72 x 72.', [band('page_dot_current_fill', 'yellow')],
        [f'<circle cx="36" cy="40" r="27" fill="{PLUM}"/>',
         f'<circle cx="36" cy="36" r="27" fill="url(#page_dot_current_fill)" stroke="{PLUM}" stroke-width="9"/>',
         highlight(27, 25, 8, 4)])


def disc_button(name, colour, note, inner):
    gid = name + '_fill'
    body = [f'<circle cx="110" cy="115.5" r="94.6" fill="{PLUM}" stroke="{PLUM}" stroke-width="10"/>',
            f'<circle cx="110" cy="104.5" r="94.6" fill="url(#{gid})" stroke="{PLUM}" stroke-width="10"/>',
            highlight(74.1, 52.5, 28.4, 14.2),
            f'<circle cx="41.9" cy="93.1" r="5.7" fill="{WHITE}" opacity="0.45"/>'] + inner
    svg(name, 220, 220, note, [band(gid, colour, 0.76)], body)


def arrows():
    right = 'M 88 70 L 136 104.5 L 88 139'
    left = 'M 132 70 L 84 104.5 L 132 139'
    for name, d, note in (('button_next', right, 'Next page: an arrow to the right. 220 x 220.'),
                          ('button_prev', left, 'Previous page: an arrow to the left. 220 x 220.')):
        disc_button(name, 'orange', note,
                    [f'<path d="{d}" fill="none" stroke="{PLUM}" stroke-width="44" stroke-linecap="round" stroke-linejoin="round"/>',
                     f'<path d="{d}" fill="none" stroke="{WHITE}" stroke-width="28" stroke-linecap="round" stroke-linejoin="round"/>'])


def levels_button():
    inner = []
    colours = ['#FF8CC6', '#FFD43B', '#8EDC5A', '#3C9DF0']
    for i, (x, y) in enumerate(((80, 76), (140, 76), (80, 134), (140, 134))):
        inner.append(f'<rect x="{x - 26}" y="{y - 26}" width="52" height="52" rx="16" fill="{PLUM}" stroke="{PLUM}" stroke-width="16"/>')
        inner.append(f'<rect x="{x - 26}" y="{y - 26}" width="52" height="52" rx="16" fill="{WHITE}"/>')
        inner.append(f'<circle cx="{x}" cy="{y}" r="14" fill="{colours[i]}" stroke="{PLUM}" stroke-width="5"/>')
    inner.append(f'<path d="{star_path(160, 54, 22, 10)}" fill="#FFD43B" stroke="{PLUM}" stroke-width="7" stroke-linejoin="round"/>')
    disc_button('button_levels', 'pink', 'The main menu\'s way to the levels: a grid of candies with a star. 220 x 220.', inner)


def friend(name, colour, note, candy):
    base, dark = COLOURS[colour]
    gid = name + '_fill'
    cx, cy = 150, 166
    body = [
        f'<ellipse cx="{cx - 50}" cy="{cy + 104}" rx="36" ry="20" fill="{dark}" stroke="{PLUM}" stroke-width="10"/>',
        f'<ellipse cx="{cx + 50}" cy="{cy + 104}" rx="36" ry="20" fill="{dark}" stroke="{PLUM}" stroke-width="10"/>',
        f'<g transform="translate({cx - 70} {cy - 92}) rotate(-24)"><ellipse cx="0" cy="0" rx="26" ry="36" fill="{base}" stroke="{PLUM}" stroke-width="10"/>'
        f'<ellipse cx="0" cy="3" rx="12" ry="20" fill="#FF8CC6"/></g>',
        f'<g transform="translate({cx + 70} {cy - 92}) rotate(24)"><ellipse cx="0" cy="0" rx="26" ry="36" fill="{base}" stroke="{PLUM}" stroke-width="10"/>'
        f'<ellipse cx="0" cy="3" rx="12" ry="20" fill="#FF8CC6"/></g>',
        f'<path d="{fuzzy(cx, cy, 106, 24, 12)}" fill="url(#{gid})" stroke="{PLUM}" stroke-width="10" stroke-linejoin="round"/>',
        highlight(cx - 48, cy - 60, 30, 14),
        f'<ellipse cx="{cx - 34}" cy="{cy - 18}" rx="22" ry="26" fill="{WHITE}" stroke="{PLUM}" stroke-width="8"/>',
        f'<ellipse cx="{cx + 34}" cy="{cy - 18}" rx="22" ry="26" fill="{WHITE}" stroke="{PLUM}" stroke-width="8"/>',
        f'<circle cx="{cx - 30}" cy="{cy - 14}" r="11" fill="#2A1740"/><circle cx="{cx + 38}" cy="{cy - 14}" r="11" fill="#2A1740"/>',
        f'<circle cx="{cx - 26}" cy="{cy - 19}" r="4" fill="{WHITE}"/><circle cx="{cx + 42}" cy="{cy - 19}" r="4" fill="{WHITE}"/>',
        f'<ellipse cx="{cx - 66}" cy="{cy + 20}" rx="16" ry="9" fill="#FF8CC6" opacity="0.7"/>',
        f'<ellipse cx="{cx + 66}" cy="{cy + 20}" rx="16" ry="9" fill="#FF8CC6" opacity="0.7"/>',
        f'<path d="M {cx - 36} {cy + 22} Q {cx} {cy + 66} {cx + 36} {cy + 22} Z" fill="#6B1D3F" stroke="{PLUM}" stroke-width="8" stroke-linejoin="round"/>',
        f'<path d="M {cx - 16} {cy + 44} Q {cx} {cy + 36} {cx + 16} {cy + 44} Q {cx} {cy + 56} {cx - 16} {cy + 44} Z" fill="#FF7A9A"/>',
    ] + candy
    svg(name, 300, 300, note, [band(gid, colour, 0.8)], body)


def friends():
    lolly = [f'<rect x="236" y="150" width="14" height="90" rx="7" fill="{WHITE}" stroke="{PLUM}" stroke-width="7"/>',
             f'<circle cx="243" cy="130" r="36" fill="#FFD43B" stroke="{PLUM}" stroke-width="9"/>',
             f'<path d="M 243 130 m -18 0 a 18 18 0 1 1 36 0 a 12 12 0 1 1 -24 0" fill="none" stroke="{WHITE}" stroke-width="7" stroke-linecap="round"/>',
             f'<ellipse cx="238" cy="226" rx="20" ry="16" fill="#FF8CC6" stroke="{PLUM}" stroke-width="8"/>']
    sweet = [f'<path d="M 30 200 L 6 180 Q 0 200 6 220 Z M 80 200 L 104 180 Q 110 200 104 220 Z" fill="#8EDC5A" stroke="{PLUM}" stroke-width="8" stroke-linejoin="round"/>',
             f'<ellipse cx="55" cy="200" rx="30" ry="25" fill="#F4525E" stroke="{PLUM}" stroke-width="8"/>',
             f'<path d="M 44 186 Q 60 200 48 216" fill="none" stroke="{WHITE}" stroke-width="6" stroke-linecap="round"/>',
             f'<ellipse cx="70" cy="226" rx="20" ry="16" fill="#FF8CC6" stroke="{PLUM}" stroke-width="8"/>']
    cane = [f'<path d="M 244 250 L 244 130 Q 244 100 268 100 Q 290 100 290 126" fill="none" stroke="{PLUM}" stroke-width="30" stroke-linecap="round"/>',
            f'<path d="M 244 250 L 244 130 Q 244 100 268 100 Q 290 100 290 126" fill="none" stroke="{WHITE}" stroke-width="16" stroke-linecap="round"/>',
            f'<path d="M 236 160 L 252 150 M 236 190 L 252 180 M 236 220 L 252 210 M 256 104 L 262 118" stroke="#F4525E" stroke-width="7" stroke-linecap="round"/>',
            f'<ellipse cx="240" cy="226" rx="20" ry="16" fill="#FF8CC6" stroke="{PLUM}" stroke-width="8"/>']
    friend('friend_pip', 'pink', 'Pip, Chompy\'s friend on the first page, with a lollipop. 300 x 300.', lolly)
    friend('friend_bo', 'blue', 'Bo, Chompy\'s friend on the second page, with a wrapped sweet. 300 x 300.', sweet)
    friend('friend_moss', 'grass', 'Moss, Chompy\'s friend on the third page, with a candy cane. 300 x 300.', cane)


if __name__ == '__main__':
    os.makedirs(OUT, exist_ok=True)
    card()
    candy_sweet()
    candy_lollipop()
    candy_cane()
    stars()
    lock()
    dots()
    arrows()
    levels_button()
    friends()
