"""The Pop-it game's bubble pops, for make_sounds.py.

A pressed silicone bubble gives a short, hollow "pok": a soft click, a resonance that drops a
little in pitch as the dome snaps through, a puff of air and a small thump underneath. The four
popped in turn sit on a rising C major arpeggio (G4, C5, E5, G5), so a finger sliding along a row
plays a little tune that starts again at the first; the single pop, for the one-sound setting,
is a rounder, slightly longer pop of its own between them.

effects(kit) takes the make_sounds module (for its filters and tones) and returns the entries
for its EFFECTS table.
"""

import math
import random


def _pok(kit, note, seed, seconds=0.16, body_decay=42.0, drop=0.45, air=0.5, thump=0.35):
    f = kit.midi_hz(note)
    rate = kit.RATE
    # the dome snapping through: starts a little sharp and settles within a few milliseconds
    body = kit.tone(lambda t: f * (1 + drop * math.exp(-t / 0.006)), seconds, kit.adsr(0.0012, body_decay),
                    ((1, 1.0), (2.02, 0.18), (3.1, 0.05)))
    rng = random.Random(seed)
    puff = kit.noise(0.02, rng)
    puff = kit.sweep_filter(puff, 'bandpass', lambda t: f * 2.5, 1.4)
    puff = [v * math.exp(-i / (rate * 0.004)) for i, v in enumerate(puff)]
    click = kit.noise(0.003, rng)
    click = kit.sweep_filter(click, 'highpass', lambda t: 3000, 0.7)
    click = [v * math.exp(-i / (rate * 0.0006)) for i, v in enumerate(click)]
    low = kit.tone(lambda t: 150 - 250 * t, 0.09, kit.adsr(0.002, 55))
    out = kit.silence(seconds)
    kit.mix_into(out, body, 0, 1.0)
    kit.mix_into(out, puff, 0, air * 2.0)
    kit.mix_into(out, click, 0, 0.25)
    kit.mix_into(out, low, 0, thump)
    return out


def make_bubble_pop(kit, note, seed):
    return _pok(kit, note, seed)


def make_bubble_pop_single(kit):
    # rounder and a touch longer than the four, with a second, softer bounce of the dome
    out = _pok(kit, 69, 60, seconds=0.24, body_decay=26.0, drop=0.6, air=0.6, thump=0.45)
    echo = _pok(kit, 76, 61, seconds=0.12, body_decay=60.0, drop=0.3, air=0.2, thump=0.0)
    kit.mix_into(out, echo, int(0.045 * kit.RATE), 0.3)
    return out


def effects(kit):
    return {
        'bubble_pop1': (lambda: make_bubble_pop(kit, 67, 51), kit.EFFECT_PEAK),
        'bubble_pop2': (lambda: make_bubble_pop(kit, 72, 52), kit.EFFECT_PEAK),
        'bubble_pop3': (lambda: make_bubble_pop(kit, 76, 53), kit.EFFECT_PEAK),
        'bubble_pop4': (lambda: make_bubble_pop(kit, 79, 54), kit.EFFECT_PEAK),
        'bubble_pop': (lambda: make_bubble_pop_single(kit), kit.EFFECT_PEAK),
    }
