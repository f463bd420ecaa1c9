"""The Candy game's own sounds, registered into make_sounds.py's EFFECTS."""

import math
import random


def make_candy_scrape(ms):
    """A soft, quick scritch-scritch for as long as the needle scrapes the candy; loops seamlessly.

    Grains of filtered noise, 12.5 a second, each with a smooth envelope; the loop's ends fall in
    the quiet between two grains, so the short fades every effect gets at its ends change nothing.
    """
    rng = random.Random(14)
    length = 0.8
    out = ms.silence(length)
    grains = 10
    step = length / grains
    for g in range(grains):
        d = rng.uniform(0.03, 0.042)
        start = g * step + 0.012 + rng.uniform(0, 0.01)
        x = ms.noise(d, rng)
        f = ms.Biquad().bandpass(rng.uniform(1700, 2600), 1.6)
        x = [f(v) for v in x]
        soft = ms.Biquad().lowpass(3800)
        x = [soft(v) for v in x]
        n = len(x)
        gain = rng.uniform(0.75, 1.0)
        x = [v * gain * (0.5 - 0.5 * math.cos(2 * math.pi * i / n)) for i, v in enumerate(x)]
        ms.mix_into(out, x, int(start * ms.RATE))
    return out


def effects(ms):
    """Name: (maker, peak dBFS), with make_sounds' helpers as `ms`. The scrape plays under the game
    for long stretches: well below the other effects' -3."""
    return {
        'candy_scrape': (lambda: make_candy_scrape(ms), -12.0),
    }
