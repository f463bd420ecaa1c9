#!/usr/bin/env python3
"""Regenerates every sound of the game into assets/sounds/.

Effects and the background music are synthesised here from sine waves, noise and simple filters,
with fixed random seeds, so every run writes the same files. Spoken lines are made with festival's
HTS voice and shaped with sox and the code here. Output: 16-bit PCM, mono, 44100 Hz WAV.

Usage: python3 tools/sounds/make_sounds.py [--out DIR] [--only NAME ...] [--no-voice]
"""

import argparse
import math
import os
import random
import shutil
import struct
import subprocess
import sys
import tempfile
import wave

import trading_sounds

RATE = 44100
TAU = 2 * math.pi

# Peak levels in dBFS: effects near -3, long or noisy ones a little lower, the music at -6.
EFFECT_PEAK = -3.0
MUSIC_PEAK = -6.0


# ---------------------------------------------------------------- basics

def silence(seconds):
    return [0.0] * int(round(seconds * RATE))


def mix_into(dst, src, start=0, gain=1.0, wrap=False):
    """Adds src into dst from sample `start`; with wrap the overflow comes round to the start."""
    n = len(dst)
    for i, v in enumerate(src):
        j = start + i
        if j >= n:
            if not wrap:
                break
            j %= n
        dst[j] += v * gain


def midi_hz(note):
    return 440.0 * 2 ** ((note - 69) / 12)


def db(x):
    return 10 ** (x / 20)


def peak(x):
    return max(abs(v) for v in x) if x else 0.0


def normalise(x, peak_db):
    p = peak(x)
    if p == 0:
        return x
    g = db(peak_db) / p
    return [v * g for v in x]


def edge_fades(x, fade_in=0.002, fade_out=0.006):
    """Short fades at the ends of an effect so it never starts or stops with a click."""
    a, b = int(fade_in * RATE), int(fade_out * RATE)
    n = len(x)
    for i in range(min(a, n)):
        x[i] *= i / a
    for i in range(min(b, n)):
        x[n - 1 - i] *= i / b
    return x


def remove_dc(x):
    m = sum(x) / len(x)
    return [v - m for v in x]


def write_wav(path, samples):
    frames = bytearray()
    for v in samples:
        s = int(round(v * 32767))
        frames += struct.pack('<h', max(-32768, min(32767, s)))
    with wave.open(path, 'wb') as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(bytes(frames))


class Biquad:
    """RBJ cookbook filters; coefficients can be changed while running for sweeps."""

    def __init__(self):
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0
        self.set(1, 0, 0, 1, 0, 0)

    def set(self, b0, b1, b2, a0, a1, a2):
        self.b0, self.b1, self.b2 = b0 / a0, b1 / a0, b2 / a0
        self.a1, self.a2 = a1 / a0, a2 / a0

    def bandpass(self, freq, q):
        w = TAU * min(freq, RATE * 0.45) / RATE
        alpha = math.sin(w) / (2 * q)
        self.set(alpha, 0, -alpha, 1 + alpha, -2 * math.cos(w), 1 - alpha)
        return self

    def lowpass(self, freq, q=0.707):
        w = TAU * min(freq, RATE * 0.45) / RATE
        alpha = math.sin(w) / (2 * q)
        c = math.cos(w)
        self.set((1 - c) / 2, 1 - c, (1 - c) / 2, 1 + alpha, -2 * c, 1 - alpha)
        return self

    def highpass(self, freq, q=0.707):
        w = TAU * min(freq, RATE * 0.45) / RATE
        alpha = math.sin(w) / (2 * q)
        c = math.cos(w)
        self.set((1 + c) / 2, -(1 + c), (1 + c) / 2, 1 + alpha, -2 * c, 1 - alpha)
        return self

    def __call__(self, x):
        y = self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2 - self.a1 * self.y1 - self.a2 * self.y2
        self.x2, self.x1 = self.x1, x
        self.y2, self.y1 = self.y1, y
        return y


def sweep_filter(x, kind, freq_at, q=1.0, block=32):
    """Runs x through a filter whose frequency follows freq_at(t), t in seconds."""
    f = Biquad()
    out = []
    for i, v in enumerate(x):
        if i % block == 0:
            getattr(f, kind)(freq_at(i / RATE), q)
        out.append(f(v))
    return out


def noise(seconds, rng):
    return [rng.uniform(-1, 1) for _ in range(int(seconds * RATE))]


def tone(freq_at, seconds, env, partials=((1, 1.0),), phase=0.0):
    """A tone whose pitch follows freq_at(t); env(t) is the amplitude; partials are (multiple, gain)."""
    n = int(seconds * RATE)
    out = [0.0] * n
    ph = phase
    for i in range(n):
        t = i / RATE
        ph += TAU * freq_at(t) / RATE
        s = 0.0
        for m, g in partials:
            s += g * math.sin(ph * m)
        out[i] = s * env(t)
    return out


def adsr(attack, decay_rate):
    """Fast attack, then exponential decay (decay_rate per second)."""
    def env(t):
        if t < attack:
            return t / attack
        return math.exp(-(t - attack) * decay_rate)
    return env


# ---------------------------------------------------------------- effects

def make_click():
    body = tone(lambda t: 1100 - 5000 * t, 0.07, adsr(0.001, 70), ((1, 1.0), (2, 0.25)))
    rng = random.Random(1)
    tick = [v * math.exp(-i / 60) for i, v in enumerate(noise(0.005, rng))]
    mix_into(body, tick, 0, 0.4)
    return body


def make_pop(f0):
    # a bubble pop: a quick upward chirp after a tiny burst
    out = tone(lambda t: f0 * (1 + 9 * t), 0.13, adsr(0.002, 38), ((1, 1.0), (2, 0.15)))
    rng = random.Random(int(f0))
    burst = sweep_filter([v * math.exp(-i / 90) for i, v in enumerate(noise(0.01, rng))], 'bandpass', lambda t: f0 * 4, 2)
    mix_into(out, burst, 0, 1.5)
    return out


def make_whoosh():
    rng = random.Random(2)
    d = 0.65
    x = noise(d, rng)
    x = sweep_filter(x, 'bandpass', lambda t: 300 + 2600 * math.sin(math.pi * t / d) ** 2, 1.2)
    return [v * math.sin(math.pi * i / len(x)) ** 2 for i, v in enumerate(x)]


def make_chew():
    rng = random.Random(3)
    out = silence(0.8)
    for k, start in enumerate((0.0, 0.24, 0.48)):
        crunch = noise(0.11, rng)
        crunch = sweep_filter(crunch, 'lowpass', lambda t: 1800 - 8000 * t, 0.9)
        g = 0.6 + 0.4 * rng.random()
        crunch = [v * g * math.exp(-i / (RATE * 0.03)) for i, v in enumerate(crunch)]
        thud = tone(lambda t: 140 - 300 * t, 0.1, adsr(0.003, 40))
        mix_into(out, crunch, int(start * RATE), 1.0 - 0.15 * k)
        mix_into(out, thud, int(start * RATE), 0.5)
    return out


def make_cheer_burst():
    rng = random.Random(4)
    out = silence(1.3)
    # a rising sparkle of bell tones, then a few random high glints
    for k, note in enumerate((84, 88, 91, 96, 100)):
        f = midi_hz(note)
        bell = tone(lambda t, f=f: f, 0.9, adsr(0.003, 5.5), ((1, 1.0), (2.76, 0.25), (5.4, 0.08)))
        mix_into(out, bell, int(k * 0.06 * RATE), 0.6)
    for _ in range(10):
        f = midi_hz(rng.choice((96, 98, 100, 103, 105, 108)))
        g = tone(lambda t, f=f: f, 0.25, adsr(0.002, 18))
        mix_into(out, g, int(rng.uniform(0.25, 0.95) * RATE), rng.uniform(0.12, 0.25))
    return out


def mallet(note, seconds, decay=6.0, bright=0.3):
    f = midi_hz(note)
    return tone(lambda t: f, seconds, adsr(0.004, decay), ((1, 1.0), (2, bright), (3, bright * 0.3), (4, bright * 0.12)))


def make_success():
    out = silence(1.25)
    for beat, note, dur in ((0.0, 72, 0.3), (0.12, 76, 0.3), (0.24, 79, 0.3), (0.40, 84, 0.85)):
        mix_into(out, mallet(note, dur, 5.0 if dur > 0.5 else 9.0, 0.45), int(beat * RATE))
        mix_into(out, mallet(note - 12, dur, 6.0, 0.2), int(beat * RATE), 0.4)
    # a soft chord under the last note
    for note in (64, 67):
        mix_into(out, mallet(note, 0.85, 4.0, 0.1), int(0.40 * RATE), 0.3)
    return out


def soft_brass(note, seconds, bend=0.0, vibrato=0.0):
    f = midi_hz(note)
    n = int(seconds * RATE)
    out = [0.0] * n
    ph = 0.0
    for i in range(n):
        t = i / RATE
        fr = f * (1 + bend * t / seconds) * (1 + vibrato * math.sin(TAU * 5.5 * t) * min(1, t * 3))
        ph += TAU * fr / RATE
        s = math.sin(ph) + 0.45 * math.sin(2 * ph) + 0.2 * math.sin(3 * ph) + 0.08 * math.sin(4 * ph)
        env = min(1, t / 0.03) * min(1, (seconds - t) / 0.06)
        out[i] = s * env
    return out


def make_fail():
    # a soft "wah wah wah waaah", descending, never harsh
    out = silence(1.45)
    notes = ((0.0, 67, 0.26, 0), (0.28, 66, 0.26, 0), (0.56, 65, 0.26, 0), (0.84, 64, 0.6, 0.012))
    for start, note, dur, vib in notes:
        mix_into(out, soft_brass(note - 12, dur, -0.02 if vib else 0, vib), int(start * RATE))
    return sweep_filter(out, 'lowpass', lambda t: 1400, 0.7)


def make_slurp():
    rng = random.Random(5)
    d = 0.6
    x = noise(d, rng)
    x = sweep_filter(x, 'bandpass', lambda t: 400 + 1800 * t / d + 250 * math.sin(TAU * 18 * t), 6)
    return [v * math.sin(math.pi * i / len(x)) * (0.7 + 0.3 * math.sin(TAU * 14 * i / RATE)) for i, v in enumerate(x)]


def make_scrape():
    rng = random.Random(6)
    d = 0.5
    x = noise(d, rng)
    x = sweep_filter(x, 'bandpass', lambda t: 2400 + 600 * math.sin(TAU * 3 * t), 2.5)
    grains = [0.0] * len(x)
    g = 0.0
    for i in range(len(x)):
        if i % 441 == 0:
            g = rng.uniform(0.3, 1.0)
        grains[i] = g
    return [v * grains[i] * math.sin(math.pi * i / len(x)) for i, v in enumerate(x)]


def make_coin():
    out = silence(0.45)
    sq = ((1, 1.0), (3, 0.3), (5, 0.12))
    mix_into(out, tone(lambda t: midi_hz(83), 0.08, lambda t: 1.0, sq))
    mix_into(out, tone(lambda t: midi_hz(88), 0.37, adsr(0.002, 8), sq), int(0.08 * RATE))
    return out


def make_tick():
    out = tone(lambda t: 2200, 0.03, adsr(0.0005, 220), ((1, 1.0), (1.5, 0.3)))
    return out


def make_pickup():
    return tone(lambda t: 500 + 2200 * t, 0.16, adsr(0.003, 22), ((1, 1.0), (2, 0.2)))


def make_break():
    rng = random.Random(7)
    out = silence(0.5)
    crack = noise(0.06, rng)
    crack = sweep_filter(crack, 'highpass', lambda t: 1500, 0.8)
    crack = [v * math.exp(-i / (RATE * 0.012)) for i, v in enumerate(crack)]
    mix_into(out, crack, 0, 1.0)
    for _ in range(6):
        bit = noise(0.03, rng)
        f = rng.uniform(1500, 4000)
        bit = sweep_filter(bit, 'bandpass', lambda t, f=f: f, 4)
        bit = [v * math.exp(-i / (RATE * 0.008)) for i, v in enumerate(bit)]
        mix_into(out, bit, int(rng.uniform(0.03, 0.3) * RATE), 2.0)
    mix_into(out, tone(lambda t: 180 - 200 * t, 0.12, adsr(0.002, 30)), 0, 0.6)
    return out


EFFECTS = {
    'click': (make_click, EFFECT_PEAK),
    'pop1': (lambda: make_pop(330), EFFECT_PEAK),
    'pop2': (lambda: make_pop(420), EFFECT_PEAK),
    'pop3': (lambda: make_pop(530), EFFECT_PEAK),
    'pop4': (lambda: make_pop(660), EFFECT_PEAK),
    'whoosh': (make_whoosh, -5.0),
    'chew': (make_chew, EFFECT_PEAK),
    'cheer_burst': (make_cheer_burst, EFFECT_PEAK),
    'success': (make_success, EFFECT_PEAK),
    'fail': (make_fail, -11.0),  # a dense, sustained sound: a lower peak keeps it as loud as the rest
    'slurp': (make_slurp, -4.0),
    'scrape': (make_scrape, -8.0),
    'coin': (make_coin, -10.0),
    'tick': (make_tick, -6.0),
    'pickup': (make_pickup, EFFECT_PEAK),
    'break': (make_break, EFFECT_PEAK),
}
trading_sounds.register(EFFECTS, sys.modules[__name__])

import popit_sounds  # noqa: E402  (the Pop-it game's pops, kept in their own module)
EFFECTS.update(popit_sounds.effects(sys.modules[__name__]))

import candy_sounds  # noqa: E402  (the Candy game's scrape)
EFFECTS.update(candy_sounds.effects(sys.modules[__name__]))


# ---------------------------------------------------------------- background music

BPM = 120
BEAT = 60 / BPM
BARS = 16

# Chords, one per bar (root note and chord tones as MIDI numbers), in C major.
C, Dm, Em, F, G, Am, G7 = ((48, (60, 64, 67)), (50, (62, 65, 69)), (52, (64, 67, 71)),
                           (53, (60, 65, 69)), (55, (62, 67, 71)), (57, (60, 64, 69)), (55, (62, 65, 71)))
PROGRESSION = [C, G, Am, F, C, G, F, G,
               F, C, Dm, G, Am, F, G, G7]

# Melody: (beat within the whole piece, length in beats, MIDI note).
MELODY_BARS = [
    [(0, 1, 72), (1, 1, 76), (2, 1.5, 79), (3.5, 0.5, 76)],
    [(0, 1, 74), (1, 0.5, 71), (1.5, 0.5, 74), (2, 2, 79)],
    [(0, 1, 76), (1, 1, 72), (2, 1, 76), (3, 1, 81)],
    [(0, 1.5, 77), (1.5, 0.5, 76), (2, 1, 74), (3, 1, 72)],
    [(0, 1, 72), (1, 1, 76), (2, 1.5, 79), (3.5, 0.5, 81)],
    [(0, 1, 79), (1, 0.5, 77), (1.5, 0.5, 76), (2, 2, 74)],
    [(0, 1, 77), (1, 1, 81), (2, 1, 79), (3, 1, 77)],
    [(0, 1.5, 76), (1.5, 0.5, 74), (2, 2, 74)],
    [(0, 1, 81), (1, 1, 77), (2, 1, 72), (3, 1, 77)],
    [(0, 1.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
    [(0, 1, 74), (1, 1, 77), (2, 1, 81), (3, 1, 77)],
    [(0, 1, 79), (1, 1, 74), (2, 2, 71)],
    [(0, 1, 76), (1, 1, 81), (2, 1, 84), (3, 1, 81)],
    [(0, 1, 81), (1, 1, 77), (2, 1, 72), (3, 1, 77)],
    [(0, 1, 79), (1, 1, 83), (2, 1, 86), (3, 1, 83)],
    [(0, 1, 79), (1, 1, 77), (2, 1, 74), (3, 1, 71)],
]


def pluck(note, seconds, rng, damp=0.996):
    """Karplus-Strong string: a soft ukulele-like strum voice."""
    f = midi_hz(note)
    period = max(2, int(round(RATE / f)))
    buf = [rng.uniform(-1, 1) for _ in range(period)]
    lp = 0.0
    for i in range(period):  # soften the initial burst
        lp = 0.5 * lp + 0.5 * buf[i]
        buf[i] = lp
    n = int(seconds * RATE)
    out = [0.0] * n
    idx = 0
    for i in range(n):
        a = buf[idx]
        b = buf[(idx + 1) % period]
        buf[idx] = damp * 0.5 * (a + b)
        out[i] = a
        idx = (idx + 1) % period
    return out


def make_music():
    total = int(round(BARS * 4 * BEAT * RATE))
    beat_n = BEAT * RATE
    rng = random.Random(8)
    melody = [0.0] * total
    bass = [0.0] * total
    chords = [0.0] * total
    drums = [0.0] * total

    # every voice is mixed with wrap=True: a tail that rings past the last bar comes round into the
    # first, so the file joins its own start without a gap or a click when played in a loop
    for bar, notes in enumerate(MELODY_BARS):
        for beat, length, note in notes:
            start = int(round((bar * 4 + beat) * beat_n))
            mix_into(melody, mallet(note, length * BEAT + 0.5, 4.5, 0.35), start, 0.55, wrap=True)

    # echo on the melody, also circular
    d = int(round(0.75 * beat_n))
    echoed = melody[:]
    for i in range(total):
        echoed[i] += 0.22 * melody[(i - d) % total] + 0.08 * melody[(i - 2 * d) % total]
    melody = echoed

    for bar, (root, tones) in enumerate(PROGRESSION):
        base = bar * 4
        # bass: root on 1, fifth on 3, a step up on the "and" of 4
        for beat, note, length in ((0, root - 12, 1.5), (2, root - 5, 1.0), (3.5, root - 10, 0.5)):
            start = int(round((base + beat) * beat_n))
            f = midi_hz(note)
            b = tone(lambda t, f=f: f, length * BEAT, adsr(0.01, 3.0), ((1, 1.0), (2, 0.3), (3, 0.1)))
            mix_into(bass, b, start, 0.5, wrap=True)
        # strummed chord on the off-beats
        for beat in (0.5, 1.5, 2.5, 3.5):
            start = int(round((base + beat) * beat_n))
            for k, note in enumerate(tones):
                p = pluck(note, 0.45, rng, 0.993)
                mix_into(chords, p, start + k * 90, 0.16, wrap=True)
        # drums: soft kick on 1 and 3, light clap on 2 and 4, shaker on every eighth
        for beat in (0, 2):
            k = tone(lambda t: 110 * math.exp(-t * 18) + 45, 0.22, adsr(0.002, 16))
            mix_into(drums, k, int(round((base + beat) * beat_n)), 0.55, wrap=True)
        for beat in (1, 3):
            c = sweep_filter(noise(0.12, rng), 'bandpass', lambda t: 1500, 0.9)
            c = [v * math.exp(-i / (RATE * 0.03)) for i, v in enumerate(c)]
            mix_into(drums, c, int(round((base + beat) * beat_n)), 0.35, wrap=True)
        for e in range(8):
            s = sweep_filter(noise(0.05, rng), 'highpass', lambda t: 6000, 0.7)
            s = [v * math.exp(-i / (RATE * 0.012)) for i, v in enumerate(s)]
            mix_into(drums, s, int(round((base + e * 0.5) * beat_n)), 0.10 if e % 2 else 0.16, wrap=True)

    out = [melody[i] + bass[i] + chords[i] + drums[i] for i in range(total)]
    return remove_dc(out)


# ---------------------------------------------------------------- voice

VOICE_LINES = {
    'lets_play': "Let's play!",
    'cheer_1': 'Well done!',
    'cheer_2': 'Great job!',
    'cheer_3': 'Awesome!',
    'cheer_4': 'You did it!',
    'cheer_5': 'Yay!',
    'yes': 'Yes!',
    'no': 'No!',
    'yum': 'Yum yum!',
    'ask_grown_up': 'Ask a grown-up',
    'time_to_rest': 'Time to rest!',
}

# Lines that are made their own way (name -> maker(name, text, out_dir)); the rest by make_voice.
VOICE_MAKERS = {}

import yesno_sounds  # noqa: E402  the Yes/No game's effects and lines
yesno_sounds.register(sys.modules[__name__], EFFECTS, VOICE_LINES, VOICE_MAKERS)

# festival's HTS voice (festvox-us-slt-hts): a natural young woman's voice, synthesised at 32 kHz.
VOICE = '(voice_cmu_us_slt_arctic_hts)'
# Four semitones up, formants with it: brighter and younger, a friendly cartoon voice that still
# sounds like a person (six and more starts to sound like a chipmunk).
VOICE_PITCH_CENTS = 400
# Speech sits well above the music (about -22 dBFS RMS) and the effects: loudness of the spoken
# part, with the peaks held below full scale.
VOICE_RMS = -14.0
VOICE_PEAK = -1.0
# Loudness is measured over the 20 ms frames within 30 dB of the loudest one (the words, not the
# pauses); the silence trimmed away is what lies 45 dB below it, so a final soft "p" stays.
VOICE_ACTIVE_RANGE = 30.0
VOICE_TRIM_RANGE = 45.0
# Kept around the words when the silence is trimmed, so no soft edge of a sound is cut.
VOICE_LEAD, VOICE_TAIL = 0.03, 0.06
VOICE_FADE_IN, VOICE_FADE_OUT = 0.01, 0.04

# sox: -D no dither (dither noise is random and would change the bytes), -R the same seeds every run.
SOX_VOICE = ['highpass', '90', 'pitch', str(VOICE_PITCH_CENTS), 'equalizer', '3200', '1.2q', '3',
             'compand', '0.003,0.15', '-70,-70,-30,-26,-12,-12,0,-6', '0', '-90',
             'rate', '-v', str(RATE)]


def need(tool):
    if not shutil.which(tool):
        sys.exit(f'{tool} is needed for the spoken lines: apt-get install -y festival festvox-us-slt-hts sox')


def speak(text, tmp):
    """The line from festival, through the sox chain above, as float samples at RATE."""
    raw = os.path.join(tmp, 'raw.wav')
    src = os.path.join(tmp, 'line.txt')
    with open(src, 'w', encoding='utf-8') as f:
        f.write(text + '\n')
    # HOME in the temporary folder: festival reads a ~/.festivalrc, which could change the voice.
    env = dict(os.environ, HOME=tmp)
    subprocess.run(['text2wave', '-eval', VOICE, '-o', raw, src], check=True, stdout=subprocess.DEVNULL, env=env)
    out = subprocess.run(['sox', '-D', '-R', raw, '-t', 'f32', '-r', str(RATE), '-c', '1', '-', *SOX_VOICE],
                         check=True, stdout=subprocess.PIPE).stdout
    return list(struct.unpack(f'<{len(out) // 4}f', out))


def frame_rms(x, frame):
    return [math.sqrt(sum(v * v for v in x[i:i + frame]) / frame) for i in range(0, len(x) - frame + 1, frame)]


def shape_voice(x):
    """Trims the silence around the words, sets the loudness and fades the edges."""
    frame = int(0.02 * RATE)
    rms = frame_rms(x, frame)
    spoken = [i for i, r in enumerate(rms) if r >= max(rms) * db(-VOICE_ACTIVE_RANGE)]
    heard = [i for i, r in enumerate(rms) if r >= max(rms) * db(-VOICE_TRIM_RANGE)]
    first = max(0, heard[0] * frame - int(VOICE_LEAD * RATE))
    last = min(len(x), (heard[-1] + 1) * frame + int(VOICE_TAIL * RATE))
    x = x[first:last]
    level = math.sqrt(sum(rms[i] ** 2 for i in spoken) / len(spoken))
    gain = min(db(VOICE_RMS) / level, db(VOICE_PEAK) / peak(x))
    x = [v * gain for v in x]
    a, b = int(VOICE_FADE_IN * RATE), int(VOICE_FADE_OUT * RATE)
    n = len(x)
    for i in range(a):
        x[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(b):
        x[n - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return x


def make_voice(name, text, out_dir):
    need('text2wave')
    need('sox')
    with tempfile.TemporaryDirectory() as tmp:
        x = shape_voice(speak(text, tmp))
    write_wav(os.path.join(out_dir, name + '.wav'), x)
    return x


# ---------------------------------------------------------------- main

def main():
    here = os.path.dirname(os.path.abspath(__file__))
    ap = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    ap.add_argument('--out', default=os.path.normpath(os.path.join(here, '..', '..', 'assets', 'sounds')))
    ap.add_argument('--only', nargs='*', help='names to make (default: all)')
    ap.add_argument('--no-voice', action='store_true', help='skip the spoken lines')
    args = ap.parse_args()
    os.makedirs(args.out, exist_ok=True)
    want = set(args.only) if args.only else None

    for name, (fn, pk) in EFFECTS.items():
        if want and name not in want:
            continue
        x = normalise(edge_fades(remove_dc(fn())), pk)
        write_wav(os.path.join(args.out, name + '.wav'), x)
        print(f'{name}.wav  {len(x) / RATE:.2f} s')

    if not want or 'bg_music' in want:
        # no fades here: the loop must join seamlessly
        x = normalise(make_music(), MUSIC_PEAK)
        write_wav(os.path.join(args.out, 'bg_music.wav'), x)
        print(f'bg_music.wav  {len(x) / RATE:.2f} s')

    if not args.no_voice:
        for name, text in VOICE_LINES.items():
            if want and name not in want:
                continue
            x = VOICE_MAKERS.get(name, make_voice)(name, text, args.out)
            print(f'{name}.wav  {len(x) / RATE:.2f} s  (voice: "{text}")')


if __name__ == '__main__':
    main()
