"""The Yes/No game's sounds: Chompy's reaction effects and its spoken lines.

make_sounds.py calls register() with itself, so these effects are made with the same tools, seeds
and levels as the rest and written the same way.
"""

from collections import deque
import math
import os
import random
import tempfile

k = None  # make_sounds, set by register()


def formant_voice(freq_at, seconds, env, formants, partials=10):
    """A voiced sound: a buzz of harmonics whose pitch follows freq_at(t), through vowel formants."""
    n = int(seconds * k.RATE)
    src = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / k.RATE
        f = freq_at(t)
        ph += k.TAU * f / k.RATE
        s = 0.0
        for m in range(1, partials + 1):
            if f * m > k.RATE * 0.45:
                break
            s += math.sin(ph * m) / m
        src[i] = s * env(t)
    out = [0.0] * n
    for f0, q, g in formants:
        band = k.sweep_filter(src, 'bandpass', lambda t, f0=f0: f0(t) if callable(f0) else f0, q)
        k.mix_into(out, band, 0, g)
    return out


def make_cry():
    # two sobs, "waah... waaah", the second longer and lower, with a catch of breath between
    out = k.silence(1.5)
    for start, top, end, dur in ((0.0, 620, 430, 0.5), (0.62, 580, 340, 0.8)):
        def pitch(t, top=top, end=end, dur=dur):
            rise = min(1.0, t / 0.08)
            fall = max(0.0, (t - 0.08) / (dur - 0.08))
            f = top * (0.9 + 0.1 * rise) - (top - end) * fall ** 1.4
            return f * (1 + 0.035 * math.sin(k.TAU * 7 * t))

        def env(t, dur=dur):
            return min(1.0, t / 0.04) * min(1.0, (dur - t) / 0.12) * (0.85 + 0.15 * math.sin(k.TAU * 7 * t))

        sob = formant_voice(pitch, dur, env, ((lambda t: 900 - 200 * t, 5, 1.0), (1300, 6, 0.6), (2600, 8, 0.2)))
        k.mix_into(out, sob, int(start * k.RATE))
    rng = random.Random(21)
    breath = k.sweep_filter(k.noise(0.1, rng), 'bandpass', lambda t: 1800, 1.5)
    breath = [v * math.sin(math.pi * i / len(breath)) for i, v in enumerate(breath)]
    k.mix_into(out, breath, int(0.52 * k.RATE), 0.25)
    return out


def make_aww():
    # one long sliding "awww", down a fifth, wobbling at the end like a sigh
    d = 1.1
    n = int(d * k.RATE)
    out = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / k.RATE
        f = 392 * 2 ** (-(7 / 12) * min(1.0, t / 0.85) ** 1.2)
        f *= 1 + 0.02 * math.sin(k.TAU * 5 * t) * min(1.0, t / 0.6)
        ph += k.TAU * f / k.RATE
        s = math.sin(ph) + 0.5 * math.sin(2 * ph) + 0.25 * math.sin(3 * ph) + 0.1 * math.sin(4 * ph)
        out[i] = s * min(1.0, t / 0.05) * min(1.0, (d - t) / 0.25)
    return k.sweep_filter(out, 'lowpass', lambda t: 1800 - 700 * t / d, 0.7)


def make_happy():
    # a bouncy run up the major chord and a shimmering chord on top
    out = k.silence(1.2)
    for j, note in enumerate((67, 71, 74, 79, 83)):
        k.mix_into(out, k.mallet(note, 0.35, 9.0, 0.5), int(j * 0.08 * k.RATE), 0.8)
    for note in (79, 83, 86, 91):
        bell = k.tone(lambda t, f=k.midi_hz(note): f * (1 + 0.004 * math.sin(k.TAU * 6 * t)), 0.8, k.adsr(0.004, 4.5),
                      ((1, 1.0), (2.76, 0.2)))
        k.mix_into(out, bell, int(0.42 * k.RATE), 0.35)
    rng = random.Random(22)
    for j in range(6):
        shake = k.sweep_filter(k.noise(0.04, rng), 'highpass', lambda t: 7000, 0.7)
        shake = [v * math.exp(-i / (k.RATE * 0.01)) for i, v in enumerate(shake)]
        k.mix_into(out, shake, int((0.42 + j * 0.07) * k.RATE), 0.25)
    return out


def make_happy_short():
    # "ta-da!": two quick bright bells, a fourth apart
    out = k.silence(0.55)
    for start, note in ((0.0, 84), (0.11, 89)):
        bell = k.tone(lambda t, f=k.midi_hz(note): f, 0.44, k.adsr(0.003, 8), ((1, 1.0), (2, 0.3), (3, 0.1)))
        k.mix_into(out, bell, int(start * k.RATE), 0.8)
    return out


def make_sizzle():
    # fire: a crackling hiss swelling up, and a kettle-like whistle rising over it
    rng = random.Random(23)
    d = 1.25
    hiss = k.sweep_filter(k.sweep_filter(k.noise(d, rng), 'highpass', lambda t: 2500, 0.7), 'lowpass', lambda t: 8000, 0.7)
    env = [min(1.0, (i / k.RATE) / 0.15) * min(1.0, (d - i / k.RATE) / 0.4) for i in range(len(hiss))]
    out = [v * e * 0.5 for v, e in zip(hiss, env)]
    for _ in range(40):
        pop = k.sweep_filter(k.noise(0.012, rng), 'bandpass', lambda t, f=rng.uniform(1500, 5000): f, 3)
        pop = [v * math.exp(-i / (k.RATE * 0.002)) for i, v in enumerate(pop)]
        k.mix_into(out, pop, int(rng.uniform(0.02, d - 0.2) * k.RATE), rng.uniform(1.0, 2.5))
    whistle = k.tone(lambda t: 1200 + 1100 * min(1.0, t / 0.8) + 40 * math.sin(k.TAU * 9 * t), 0.95,
                     lambda t: min(1.0, t / 0.3) * min(1.0, (0.95 - t) / 0.2), ((1, 1.0), (2, 0.08)))
    k.mix_into(out, whistle, int(0.2 * k.RATE), 0.22)
    roar = k.sweep_filter(k.noise(d, rng), 'lowpass', lambda t: 300 + 500 * t, 0.8)
    k.mix_into(out, [v * e for v, e in zip(roar, env)], 0, 0.7)
    return out


def make_nope():
    # "uh-uh": two soft, hollow notes, the second lower
    out = k.silence(0.55)
    for start, note, dur in ((0.0, 64, 0.16), (0.22, 60, 0.28)):
        f = k.midi_hz(note)
        n = k.tone(lambda t, f=f, dur=dur: f * (1 - 0.03 * t / dur), dur,
                   lambda t, dur=dur: min(1.0, t / 0.015) * math.exp(-7 * t) * min(1.0, (dur - t) / 0.05), ((1, 1.0), (3, 0.33), (5, 0.15), (7, 0.06)))
        k.mix_into(out, n, int(start * k.RATE))
    return k.sweep_filter(out, 'lowpass', lambda t: 1500, 0.7)


def make_close_eyes():
    # a gentle harp run down the pentatonic scale, like a lullaby's first notes
    out = k.silence(1.3)
    notes = (96, 93, 91, 88, 86, 84, 81, 79, 76, 74, 72)
    for j, note in enumerate(notes):
        k.mix_into(out, k.mallet(note, 0.6, 7.0, 0.15), int(j * 0.055 * k.RATE), 0.5 + 0.03 * j)
    return out


def make_vomit():
    # "bleurgh": a low gurgling growl, then wet bubbles
    rng = random.Random(24)
    d = 1.1

    def pitch(t):
        return (140 - 60 * t / d) * (1 + 0.08 * math.sin(k.TAU * 23 * t) + 0.04 * math.sin(k.TAU * 37 * t))

    def env(t):
        return min(1.0, t / 0.05) * min(1.0, (d - t) / 0.3) * (0.6 + 0.4 * abs(math.sin(k.TAU * 11 * t)))

    out = formant_voice(pitch, d, env, ((lambda t: 650 - 250 * t, 4, 1.0), (1100, 5, 0.5), (300, 3, 0.6)), 14)
    for _ in range(9):
        f = rng.uniform(250, 700)
        blip = k.tone(lambda t, f=f: f * (1 + 3 * t), 0.05, lambda t: math.sin(math.pi * t / 0.05) ** 2)
        k.mix_into(out, blip, int(rng.uniform(0.4, 1.0) * k.RATE), 0.5)
    wet = k.sweep_filter(k.noise(d, rng), 'bandpass', lambda t: 500 + 300 * math.sin(k.TAU * 3 * t), 3)
    k.mix_into(out, [v * env(i / k.RATE) * 0.5 for i, v in enumerate(wet)])
    return out


def make_yes_ding():
    # a slide whistle going up, "whoop!", and a ding at the top
    out = k.silence(0.6)
    whoop = k.tone(lambda t: 450 * 2 ** (1.6 * min(1.0, t / 0.28)), 0.3,
                   lambda t: min(1.0, t / 0.02) * min(1.0, (0.3 - t) / 0.05), ((1, 1.0), (2, 0.12)))
    k.mix_into(out, whoop, 0, 0.8)
    ding = k.tone(lambda t: k.midi_hz(91), 0.3, k.adsr(0.002, 12), ((1, 1.0), (2.76, 0.2)))
    k.mix_into(out, ding, int(0.28 * k.RATE), 0.6)
    return out


def make_reward_fly():
    # magic dust rising as the sticker flies in: a quick climbing sparkle over an upward whoosh
    rng = random.Random(25)
    out = k.silence(1.15)
    for j in range(16):
        note = 79 + (j * 5) % 24 + j // 4
        bell = k.tone(lambda t, f=k.midi_hz(note): f, 0.3, k.adsr(0.002, 14), ((1, 1.0), (2.76, 0.15)))
        k.mix_into(out, bell, int((j * 0.055 + rng.uniform(0, 0.01)) * k.RATE), 0.3 + 0.02 * j)
    d = 1.0
    air = k.sweep_filter(k.noise(d, rng), 'bandpass', lambda t: 400 + 3600 * t / d, 1.4)
    air = [v * math.sin(math.pi * i / len(air)) ** 2 for i, v in enumerate(air)]
    k.mix_into(out, air, 0, 0.6)
    return out


# Peaks in dBFS, lower for the long and dense ones so that all sound about as loud as the others.
EFFECTS = {
    'cry': (make_cry, -5.0),
    'aww': (make_aww, -10.0),
    'happy': (make_happy, -3.0),
    'happy_short': (make_happy_short, -3.0),
    'sizzle': (make_sizzle, -4.0),
    'nope': (make_nope, -8.0),
    'close_eyes': (make_close_eyes, -4.0),
    'vomit': (make_vomit, -3.0),
    'yes_ding': (make_yes_ding, -7.0),
    'reward_fly': (make_reward_fly, -4.0),
}

# What Chompy says with each line of its speech bubble, said as a child would hear it spoken.
VOICE_LINES = {
    'say_reward': 'You have won a reward!',
    'say_your_turn': "It's your turn!",
    'say_close_eyes': 'Close your eyes!',
    'say_ready': "Okay, I'm ready!",
    'say_give_it': 'Give it to me!',
    # festival says "Nooo" as "noo-oo"; three quick ones carry the same cry
    'say_nooo': 'No, no, no!',
    'say_tasty': 'Tasty!',
    'say_gonna_die': "I'm gonna die!",
    'say_did_it': 'I did it!',
    'say_why_lose': 'Why do I always lose?',
    'say_always_lose': 'I always lose!',
    'say_yippee': 'Yippee! Now you have to eat it!',
    'say_why_me': 'Why does it only happen to me?',
    'say_i_won': 'Yes! I won, I won!',
}


def limit(x, ceiling):
    """Turns the loudest moments down to the ceiling, smoothly over about 5 ms either side."""
    w = int(0.005 * k.RATE)
    n = len(x)
    need = [min(1.0, ceiling / abs(v)) if v else 1.0 for v in x]
    # the least gain needed within 2w of each sample (a sliding minimum) ...
    low = [1.0] * n
    q = deque()
    for i in range(n + 2 * w):
        if i < n:
            while q and need[q[-1]] >= need[i]:
                q.pop()
            q.append(i)
        c = i - 2 * w
        while q and q[0] < c - 2 * w:
            q.popleft()
        if 0 <= c < n:
            low[c] = need[q[0]]
    # ... averaged over w: the gain moves smoothly and is still never more than any sample needs
    prefix = [0.0]
    for g in low:
        prefix.append(prefix[-1] + g)
    h = w // 2
    out = [0.0] * n
    for i in range(n):
        a, b = max(0, i - h), min(n, i + h + 1)
        out[i] = x[i] * (prefix[b] - prefix[a]) / (b - a)
    return out


def make_line(name, text, out_dir):
    """A line as make_voice makes it, except that a few loud peaks (a plosive, a shout) are turned
    down first, so that the peak limit does not leave the whole line quieter than the others."""
    k.need('text2wave')
    k.need('sox')
    with tempfile.TemporaryDirectory() as tmp:
        x = k.speak(text, tmp)
    frame = int(0.02 * k.RATE)
    rms = k.frame_rms(x, frame)
    spoken = [r for r in rms if r >= max(rms) * k.db(-k.VOICE_ACTIVE_RANGE)]
    level = math.sqrt(sum(r * r for r in spoken) / len(spoken))
    gain = k.db(k.VOICE_RMS) / level
    x = k.shape_voice(limit([v * gain for v in x], k.db(k.VOICE_PEAK - 0.5)))
    k.write_wav(os.path.join(out_dir, name + '.wav'), x)
    return x


def register(kit, effects, voice_lines, voice_makers):
    global k
    k = kit
    effects.update(EFFECTS)
    voice_lines.update(VOICE_LINES)
    for name in VOICE_LINES:
        voice_makers[name] = make_line
