#!/usr/bin/env python3
"""Sees a screenshot as eyes of another colour vision do, and measures how far apart cues stay.

    tools/colour-vision.py SHOT.png OUTDIR [--pair NAME X,Y,W,H X,Y,W,H]...

For each of typical vision, protanopia, deuteranopia, tritanopia (the standard full-severity
simulation matrices on linear RGB) and greyscale (luminance), writes OUTDIR/SHOT-VISION.png and,
for each --pair, prints the CIE76 distance (delta E in L*a*b*, D65) between the mean colours of
the two boxes as that vision sees them. Boxes are in pixels from the image's top-left corner.
A distance of 2.3 is about the least one can see; the game holds its cues to 25 or more.

Needs ImageMagick's `convert` (6 or 7) on the path; nothing else beyond Python 3.
"""

import argparse
import os
import subprocess
import sys

VISIONS = {
    "typical": None,
    "protanopia": [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998],
    "deuteranopia": [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881],
    "tritanopia": [1.255528, -0.076749, -0.178779, -0.078411, 0.930809, 0.147602, 0.004733, 0.691367, 0.303900],
    "greyscale": [0.2126, 0.7152, 0.0722] * 3,
}


def simulate(shot, matrix, out):
    """Writes the simulated picture: into linear RGB, through the matrix, back to sRGB."""
    if matrix is None:
        command = ["convert", shot, "-alpha", "off", out]
    else:
        command = ["convert", shot, "-alpha", "off", "-colorspace", "RGB",
                   "-color-matrix", " ".join(f"{v:.6f}" for v in matrix), "-colorspace", "sRGB", out]
    subprocess.run(command, check=True)


def mean(picture, box):
    """The mean colour of a box of the picture, as 0..255 sRGB."""
    x, y, w, h = box
    text = subprocess.run(
        ["convert", picture, "-crop", f"{w}x{h}+{x}+{y}", "+repage", "-scale", "1x1!",
         "-format", "%[fx:255*r],%[fx:255*g],%[fx:255*b]", "info:"],
        check=True, capture_output=True, text=True).stdout
    return [float(v) for v in text.split(",")]


def lab(rgb):
    def linear(v):
        v /= 255.0
        return v / 12.92 if v <= 0.04045 else ((v + 0.055) / 1.055) ** 2.4

    r, g, b = (linear(v) for v in rgb)
    x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047
    y = 0.2126 * r + 0.7152 * g + 0.0722 * b
    z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883

    def f(t):
        return t ** (1 / 3) if t > 0.008856 else 7.787 * t + 16 / 116

    return 116 * f(y) - 16, 500 * (f(x) - f(y)), 200 * (f(y) - f(z))


def delta_e(a, b):
    return sum((p - q) ** 2 for p, q in zip(lab(a), lab(b))) ** 0.5


def box(text):
    parts = [int(v) for v in text.split(",")]
    if len(parts) != 4 or parts[2] <= 0 or parts[3] <= 0:
        raise argparse.ArgumentTypeError(f"a box is X,Y,W,H with W and H above 0, not '{text}'")
    return parts


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("shot")
    parser.add_argument("outdir")
    parser.add_argument("--pair", nargs=3, action="append", default=[], metavar=("NAME", "BOX_A", "BOX_B"))
    args = parser.parse_args()
    if not os.path.isfile(args.shot):
        sys.exit(f"{args.shot}: no such picture")
    pairs = [(name, box(a), box(b)) for name, a, b in args.pair]
    os.makedirs(args.outdir, exist_ok=True)
    stem = os.path.splitext(os.path.basename(args.shot))[0]
    for vision, matrix in VISIONS.items():
        out = os.path.join(args.outdir, f"{stem}-{vision}.png")
        simulate(args.shot, matrix, out)
        for name, a, b in pairs:
            ca, cb = mean(out, a), mean(out, b)
            print(f"{stem} {vision:12} {name:24} delta E {delta_e(ca, cb):6.1f}"
                  f"  ({', '.join(f'{v:.0f}' for v in ca)} against {', '.join(f'{v:.0f}' for v in cb)})")


if __name__ == "__main__":
    main()
