#!/usr/bin/env python3
"""Draws a WAV file as a PNG: the waveform of each channel over its spectrogram, and prints what it sees
(peak, samples at full scale, loudness of each side). Plain Python, nothing to install.

    python3 scripts/wav-picture.py mix.wav mix.png [--from S] [--to S] [--width PX]
"""
import cmath, math, struct, sys, wave, zlib

def read(path):
    with wave.open(path, "rb") as w:
        ch, width, rate, n = w.getnchannels(), w.getsampwidth(), w.getframerate(), w.getnframes()
        raw = w.readframes(n)
    if width != 2:
        sys.exit("only 16-bit WAV files")
    data = struct.unpack("<%dh" % (len(raw) // 2), raw)
    chans = [[x / 32768.0 for x in data[c::ch]] for c in range(ch)]
    return rate, chans

def fft(a):
    n = len(a)
    if n == 1:
        return a
    even, odd = fft(a[0::2]), fft(a[1::2])
    out = [0j] * n
    for k in range(n // 2):
        t = cmath.exp(-2j * math.pi * k / n) * odd[k]
        out[k], out[k + n // 2] = even[k] + t, even[k] - t
    return out

def heat(v):
    # dark blue -> purple -> orange -> yellow-white
    stops = [(0, (8, 8, 24)), (0.35, (70, 20, 110)), (0.65, (220, 80, 30)), (0.85, (250, 200, 60)), (1, (255, 255, 230))]
    for (a, ca), (b, cb) in zip(stops, stops[1:]):
        if v <= b:
            u = (v - a) / (b - a) if b > a else 0
            return tuple(int(ca[i] + (cb[i] - ca[i]) * u) for i in range(3))
    return stops[-1][1]

def png(path, w, h, px):
    rows = b"".join(b"\x00" + bytes(px[y * w * 3:(y + 1) * w * 3]) for y in range(h))
    def chunk(t, d):
        return struct.pack(">I", len(d)) + t + d + struct.pack(">I", zlib.crc32(t + d) & 0xffffffff)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0)) + chunk(b"IDAT", zlib.compress(rows, 6)) + chunk(b"IEND", b""))

def main():
    args = sys.argv[1:]
    opts = {"--from": 0.0, "--to": None, "--width": 1200}
    pos = []
    i = 0
    while i < len(args):
        if args[i] in opts:
            opts[args[i]] = float(args[i + 1]); i += 2
        else:
            pos.append(args[i]); i += 1
    src, dst = pos[0], pos[1]
    rate, chans = read(src)
    a = int(opts["--from"] * rate)
    b = int(opts["--to"] * rate) if opts["--to"] else len(chans[0])
    chans = [c[a:b] for c in chans]
    n = len(chans[0])
    W = int(opts["--width"]); WAVE_H = 120; SPEC_H = 256; H = len(chans) * WAVE_H + SPEC_H
    px = bytearray(W * H * 3)
    def put(x, y, c):
        o = (y * W + x) * 3; px[o:o + 3] = bytes(c)
    for ci, c in enumerate(chans):
        top = ci * WAVE_H
        mid = top + WAVE_H // 2
        for x in range(W):
            seg = c[x * n // W:max(x * n // W + 1, (x + 1) * n // W)]
            lo, hi = min(seg), max(seg)
            clip = hi >= 0.999 or lo <= -0.999
            for y in range(int(mid - hi * (WAVE_H // 2 - 2)), int(mid - lo * (WAVE_H // 2 - 2)) + 1):
                put(x, max(top, min(top + WAVE_H - 1, y)), (255, 60, 60) if clip else (120, 200, 120) if ci == 0 else (120, 160, 230))
            put(x, mid, (60, 60, 60))
    mono = [sum(c[i] for c in chans) / len(chans) for i in range(n)]
    N = 512
    win = [0.5 - 0.5 * math.cos(2 * math.pi * i / N) for i in range(N)]
    top = len(chans) * WAVE_H
    for x in range(W):
        at = x * n // W
        frame = [(mono[at + i] if at + i < n else 0.0) * win[i] for i in range(N)]
        mags = [abs(v) / (N / 4) for v in fft(frame)[:N // 2]]
        for y in range(SPEC_H):
            # frequency axis: logarithmic from 40 Hz to Nyquist, low at the bottom
            f = 40 * (rate / 2 / 40) ** (1 - y / (SPEC_H - 1))
            k = min(N // 2 - 1, int(f / (rate / 2) * (N // 2)))
            db = 20 * math.log10(mags[k] + 1e-9)
            put(x, top + y, heat(max(0.0, min(1.0, (db + 90) / 90))))
    png(dst, W, H, px)
    peak = max(max(abs(v) for v in c) for c in chans)
    full = sum(1 for c in chans for v in c if abs(v) >= 0.999)
    rms = [math.sqrt(sum(v * v for v in c) / max(1, len(c))) for c in chans]
    print(f"{src}: {n / rate:.2f} s, {len(chans)} channel(s) at {rate} Hz; peak {peak:.3f}; samples at full scale {full}; RMS " + ", ".join(f"{r:.4f}" for r in rms))

main()
