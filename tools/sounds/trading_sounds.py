"""The Trading game's effects, made with the helpers of make_sounds.py (handed in as `kit`).

trade_put   a toy set down on the wooden table: a soft knock with a little body under it
trade_swap  the table turning and the trade done: a swish round the table, then a rising chime
"""

import math
import random


def make_trade_put(kit):
    rate = kit.RATE
    rng = random.Random(31)
    out = kit.silence(0.3)
    # the wood: a short band of noise around 900 Hz, gone in a few milliseconds
    knock = kit.sweep_filter(kit.noise(0.05, rng), 'bandpass', lambda t: 900, 3)
    knock = [v * math.exp(-i / (rate * 0.006)) for i, v in enumerate(knock)]
    kit.mix_into(out, knock, 0, 2.2)
    # the table's body: a low thump that drops a little in pitch
    kit.mix_into(out, kit.tone(lambda t: 190 - 120 * t, 0.22, kit.adsr(0.002, 26), ((1, 1.0), (2, 0.3))), 0, 0.9)
    # a second, softer touch as the toy settles
    kit.mix_into(out, kit.tone(lambda t: 520, 0.08, kit.adsr(0.001, 60), ((1, 1.0), (2.4, 0.3))), int(0.055 * rate), 0.25)
    return out


def make_trade_swap(kit):
    rate = kit.RATE
    rng = random.Random(32)
    out = kit.silence(1.4)
    # a swish that rises and falls with the half turn
    d = 0.8
    swish = kit.sweep_filter(kit.noise(d, rng), 'bandpass', lambda t: 500 + 2200 * math.sin(math.pi * t / d), 1.4)
    swish = [v * math.sin(math.pi * i / len(swish)) ** 2 for i, v in enumerate(swish)]
    kit.mix_into(out, swish, 0, 0.55)
    # the trade done: a rising three-note chime, the last one held
    for beat, note, dur in ((0.45, 79, 0.3), (0.57, 83, 0.3), (0.69, 86, 0.7)):
        kit.mix_into(out, kit.mallet(note, dur, 4.5 if dur > 0.5 else 9.0, 0.4), int(beat * rate), 0.8)
        kit.mix_into(out, kit.mallet(note - 12, dur, 6.0, 0.15), int(beat * rate), 0.3)
    return out


def register(effects, kit):
    """Adds the Trading game's effects to make_sounds.py's table, at the effects' usual peak."""
    effects['trade_put'] = (lambda: make_trade_put(kit), kit.EFFECT_PEAK)
    effects['trade_swap'] = (lambda: make_trade_swap(kit), kit.EFFECT_PEAK)
