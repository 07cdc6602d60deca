#!/usr/bin/python3
"""Draws lines that are already shaped and in visual order (BidiLayout.ToVisual output, one per line of
the input file) with each built font into a PNG, with PIL's basic layout: code points left to right and no
shaping of its own, like the game's renderer. Needs python3-pil. Look at the picture: Arabic must be joined.

usage: render_check.py LINES.txt OUT.png
"""
import pathlib
import sys

from PIL import Image, ImageDraw, ImageFont

FONTS = pathlib.Path(__file__).resolve().parent.parent.parent / "content" / "fonts"


def main(lines_path, out_path):
    lines = pathlib.Path(lines_path).read_text(encoding="utf-8").splitlines()
    fonts = sorted(FONTS.glob("Tamewood-UI*.ttf"))
    img = Image.new("RGB", (1000, 60 * len(lines) * len(fonts) + 20), "white")
    draw = ImageDraw.Draw(img)
    y = 10
    for path in fonts:
        font = ImageFont.truetype(str(path), 36, layout_engine=ImageFont.Layout.BASIC)
        for line in lines:
            draw.text((10, y), line, font=font, fill="black")
            y += 60
    img.save(out_path)
    print(f"{out_path}: {len(lines)} lines x {len(fonts)} fonts")


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit(__doc__)
    main(sys.argv[1], sys.argv[2])
