#!/usr/bin/env python3
"""Writes the game's sounds, assets/Sound/*.wav, from nothing but arithmetic: every effect, the wind
and the music are synthesised here, so they are the project's own. Change them here and run it again
from the repository root: python3 tools/make_sounds.py (it overwrites those files; the same every time).

Mono, 22,050 samples a second, 16 bits. The wind and the music loop without a seam: whatever rings on
past the end of a loop is folded back onto its start.
"""
import math
import os
import random
import struct
import wave

RATE = 22050
OUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'assets', 'Sound')
TAU = 2 * math.pi


def note(name):
    """A note's frequency: 'A4' is 440 Hz, sharps as 'C#5'."""
    steps = {'C': -9, 'D': -7, 'E': -5, 'F': -4, 'G': -2, 'A': 0, 'B': 2}
    semis = steps[name[0]] + (1 if '#' in name else 0)
    octave = int(name[-1])
    return 440.0 * 2 ** ((semis + 12 * (octave - 4)) / 12)


def env(t, length, attack=0.005, release=None):
    """Quick rise, then an exponential fall over the length (or a linear release at the end)."""
    if t < attack:
        return t / attack
    if release is None:
        return math.exp(-5.0 * (t - attack) / max(length, 1e-6))
    left = length - t
    return 1.0 if left > release else max(0.0, left / release)


def tone(buf, start, length, freq, vol, shape='sine', attack=0.005, release=None, bend=0.0, wrap=False):
    """Adds one note to buf from start (seconds). bend glides the pitch by that many times over the note."""
    n0 = int(start * RATE)
    n = int(length * RATE)
    phase = 0.0
    for i in range(n):
        t = i / RATE
        f = freq * (1 + bend * t / length)
        phase += f / RATE
        p = phase % 1.0
        if shape == 'sine':
            v = math.sin(TAU * p)
        elif shape == 'triangle':
            v = 4 * abs(p - 0.5) - 1
        elif shape == 'square':
            v = 1.0 if p < 0.5 else -1.0
            v *= 0.5
        elif shape == 'bell':
            v = math.sin(TAU * p) + 0.45 * math.sin(TAU * p * 2.76) * math.exp(-6 * t) + 0.2 * math.sin(TAU * p * 5.4) * math.exp(-12 * t)
        else:  # soft saw: a few harmonics only
            v = sum(math.sin(TAU * p * k) / k for k in range(1, 6)) * 0.6
        k = n0 + i
        if wrap:
            k %= len(buf)
        elif k >= len(buf):
            break
        buf[k] += v * vol * env(t, length, attack, release)


def noise(buf, start, length, vol, smooth=0.5, rng=None, decay=5.0, wrap=False):
    """Adds noise through a one-pole low-pass (smooth near 1 is darker)."""
    rng = rng or random.Random(1)
    n0 = int(start * RATE)
    last = 0.0
    for i in range(int(length * RATE)):
        t = i / RATE
        last = last * smooth + rng.uniform(-1, 1) * (1 - smooth)
        k = n0 + i
        if wrap:
            k %= len(buf)
        elif k >= len(buf):
            break
        buf[k] += last * vol * math.exp(-decay * t / length) * min(1.0, t / 0.003)


def write(name, buf, peak=0.9):
    top = max(1e-9, max(abs(v) for v in buf))
    scale = peak / top if top > peak else 1.0
    os.makedirs(OUT, exist_ok=True)
    with wave.open(os.path.join(OUT, name + '.wav'), 'wb') as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b''.join(struct.pack('<h', int(max(-1, min(1, v * scale)) * 32767)) for v in buf))


def blank(seconds):
    return [0.0] * int(seconds * RATE)


def effects():
    b = blank(0.08)                                   # a soft blip for every touch
    tone(b, 0, 0.08, 1320, 0.35, bend=-0.35)
    write('Tap', b)

    b = blank(0.35)                                   # a bright two-note chime as a car joins
    tone(b, 0, 0.18, note('E6'), 0.4, 'bell')
    tone(b, 0.07, 0.28, note('B6'), 0.4, 'bell')
    write('Pickup', b)

    b = blank(0.4)                                    # a rising sweep through a guide ring
    tone(b, 0, 0.38, 520, 0.35, 'triangle', attack=0.03, bend=1.3)
    tone(b, 0.05, 0.3, 1040, 0.12, 'sine', attack=0.03, bend=1.3)
    write('Guide', b)

    b = blank(0.7)                                    # an arpeggio up and a whoosh into the loop
    for i, n in enumerate(['C5', 'E5', 'G5', 'C6']):
        tone(b, i * 0.08, 0.3, note(n), 0.3, 'triangle')
    noise(b, 0, 0.65, 0.25, smooth=0.8, rng=random.Random(7), decay=2.5)
    write('Loop', b)

    b = blank(0.9)                                    # a thump and a crunch
    tone(b, 0, 0.5, 110, 0.8, 'sine', bend=-0.6)
    noise(b, 0, 0.85, 0.9, smooth=0.55, rng=random.Random(3), decay=6)
    noise(b, 0.05, 0.4, 0.4, smooth=0.1, rng=random.Random(4), decay=8)
    write('Crash', b)

    b = blank(0.9)                                    # two bells across the finish
    tone(b, 0, 0.6, note('G6'), 0.45, 'bell')
    tone(b, 0.18, 0.7, note('C7'), 0.45, 'bell')
    write('Finish', b)

    b = blank(1.5)                                    # a short fanfare for a cleared stage
    for i, (n, d) in enumerate([('C5', 0.14), ('E5', 0.14), ('G5', 0.14), ('C6', 0.9)]):
        at = i * 0.14
        tone(b, at, d, note(n), 0.28, 'square', attack=0.01, release=0.08 if d < 0.5 else 0.5)
        tone(b, at, d, note(n) / 2, 0.25, 'triangle', attack=0.01, release=0.08 if d < 0.5 else 0.5)
    write('Clear', b)

    b = blank(1.3)                                    # three falling notes, the last one sagging
    for i, (n, d, bend) in enumerate([('G4', 0.25, 0), ('F#4', 0.25, 0), ('F4', 0.75, -0.08)]):
        tone(b, i * 0.27, d, note(n), 0.35, 'saw', attack=0.02, release=0.15, bend=bend)
    write('Miss', b)


def wind():
    """Two seconds of rushing air that loop: dark noise whose brightness swells and fades."""
    b = blank(2.0)
    rng = random.Random(11)
    n = len(b)
    slow = fast = 0.0
    for i in range(n * 2):  # twice round, so the filters have settled when the kept pass begins
        x = rng.uniform(-1, 1)
        slow = slow * 0.97 + x * 0.03
        fast = fast * 0.75 + x * 0.25
        if i >= n:
            t = (i - n) / n
            gust = 0.5 + 0.5 * math.sin(TAU * t * 2) * math.sin(TAU * t)
            b[i - n] = slow * 2.2 + fast * 0.25 * gust
    # The noise differs across the seam: fade the last tenth into the first.
    k = n // 10
    head = b[:k]
    for j in range(k):
        w = j / k
        b[n - k + j] = b[n - k + j] * (1 - w) + head[j] * w
    write('Wind', b[:n], peak=0.7)


def music():
    """Eight bars at 120 beats a minute (16 s) that loop: bass, chords, a tune, kick and hats."""
    bpm = 120
    beat = 60 / bpm
    bars = 8
    b = blank(bars * 4 * beat)
    chords = [['C3', 'E4', 'G4'], ['G2', 'D4', 'B4'], ['A2', 'E4', 'C5'], ['F2', 'C4', 'A4']] * 2
    tune = ['E5', 'G5', 'A5', 'G5', 'D5', 'G5', 'B5', 'A5', 'C5', 'E5', 'A5', 'G5', 'F5', 'A5', 'C6', 'A5',
            'E5', 'G5', 'C6', 'B5', 'D5', 'B4', 'G5', 'D5', 'E5', 'C5', 'A5', 'E5', 'F5', 'G5', 'A5', 'C6']
    rng = random.Random(5)
    for bar, chord in enumerate(chords):
        at = bar * 4 * beat
        root = note(chord[0])
        for q in range(4):                               # walking bass, root and fifth
            f = root if q % 2 == 0 else root * 1.5
            tone(b, at + q * beat, beat * 0.9, f, 0.32, 'triangle', attack=0.01, release=0.05, wrap=True)
        for n in chord[1:]:                              # a soft pad under it all
            tone(b, at, 4 * beat, note(n), 0.07, 'saw', attack=0.3, release=0.6, wrap=True)
        for q in range(4):                               # the tune, one note a beat
            tone(b, at + q * beat, beat * 0.8, note(tune[bar * 4 + q]), 0.14, 'square', attack=0.01, release=0.12, wrap=True)
        for q in range(4):                               # kick on every beat, hats in between
            tone(b, at + q * beat, 0.18, 90, 0.45, 'sine', bend=-0.5, wrap=True)
            noise(b, at + (q + 0.5) * beat, 0.06, 0.12, smooth=0.05, rng=rng, decay=6, wrap=True)
    write('Music', b, peak=0.8)


if __name__ == '__main__':
    effects()
    wind()
    music()
    print('wrote', len([f for f in os.listdir(OUT) if f.endswith('.wav')]), 'sounds to assets/Sound')
