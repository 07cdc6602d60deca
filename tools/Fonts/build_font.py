#!/usr/bin/python3
"""Builds content/fonts/Tamewood-UI.ttf (and the bold title variant).

Latin, Arabic and symbols come from DejaVu Sans, the CJK ideographs from
Droid Sans Fallback. Run ./build.sh (it installs what is missing) or this
script directly with Debian's python3-fonttools.
"""
import argparse
import json
import pathlib
import sys
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.ttLib import TTFont
from fontTools.ttLib.scaleUpem import scale_upem

HERE = pathlib.Path(__file__).resolve().parent
ROOT = HERE.parent.parent
OUT_DIR = ROOT / "content" / "fonts"
TRANSLATIONS = ROOT / "content" / "translations"
FIXED_TIMESTAMP = 3786825600  # 2024-01-01 in the font clock (seconds since 1904)

DEJAVU = pathlib.Path("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")
DEJAVU_BOLD = pathlib.Path("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")
# The "Full" file is the one Debian registers with fontconfig; both hold the
# same GB 2312 and Big5 level-1 ideographs.
DROID = pathlib.Path("/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf")

# Taken from DejaVu: everything the interface writes that is not CJK.
LATIN_AND_SYMBOL_RANGES = [
    (0x0020, 0x007E),  # ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x0100, 0x017F),  # Latin Extended-A
    (0x0180, 0x024F),  # Latin Extended-B
    (0x02B0, 0x02FF),  # spacing modifiers (ˆ ˇ ˘ ˙ ˚ ˛ ˜ ˝)
    (0x0600, 0x06FF),  # Arabic
    (0x2000, 0x206F),  # general punctuation (– — ‘ ’ “ ” • … ‰ and the bidi marks)
    (0x20A0, 0x20CF),  # currency
    (0x2100, 0x214F),  # letterlike (№ ™)
    (0x2150, 0x218F),  # number forms (½ ⅓ Ⅳ)
    (0x2190, 0x21FF),  # arrows
    (0x2200, 0x22FF),  # maths (− ≤ ≥ ≠ ∞ ≈)
    (0x2300, 0x23FF),  # technical (⌂ ⏎ where DejaVu has them)
    (0x2460, 0x24FF),  # enclosed numbers
    (0x25A0, 0x25FF),  # geometric shapes (■ ▲ ▶ ● ◆)
    (0x2600, 0x26FF),  # miscellaneous symbols (★ ☆ ♥ ☀ ⚔)
    (0x2700, 0x27BF),  # dingbats (✓ ✔ ✗ ❤)
    (0xFB50, 0xFDFF),  # Arabic presentation forms A
    (0xFE70, 0xFEFF),  # Arabic presentation forms B
    (0xFFFD, 0xFFFD),  # replacement character
]

# Taken from Droid: CJK punctuation and full-width forms, always included.
CJK_PUNCTUATION_RANGES = [
    (0x3000, 0x303F),  # 、。「」《》【】〜
    (0xFF01, 0xFF60),  # ！（），：；？ full-width ASCII
    (0xFFE0, 0xFFE6),  # full-width ￥ ￡
]


def is_cjk_ideograph(cp):
    return (0x3400 <= cp <= 0x4DBF or 0x4E00 <= cp <= 0x9FFF
            or 0xF900 <= cp <= 0xFAFF or 0x20000 <= cp <= 0x3134F)


def expand(ranges):
    return {cp for lo, hi in ranges for cp in range(lo, hi + 1)}


def base_list(name):
    text = (HERE / name).read_text(encoding="utf-8")
    return {ord(c) for line in text.splitlines() if not line.startswith("#") for c in line}


def strings_in(node):
    if isinstance(node, str):
        yield node
    elif isinstance(node, dict):
        for value in node.values():
            yield from strings_in(value)
    elif isinstance(node, list):
        for value in node:
            yield from strings_in(value)


def translation_code_points(folder):
    """Every code point in every string value of the folder's *.json files."""
    found, files = set(), sorted(folder.glob("*.json")) if folder.is_dir() else []
    for path in files:
        try:
            data = json.loads(path.read_text(encoding="utf-8"))
        except (OSError, ValueError) as err:
            sys.exit(f"cannot read {path}: {err}")
        for s in strings_in(data):
            found.update(ord(c) for c in s)
    return found, files


def subset_font(src, code_points, dst):
    options = subset.Options()
    options.hinting = False           # different hinting programs cannot be merged; the UI draws at sizes that do not need them
    options.layout_features = []      # the engine shapes Arabic itself; the renderer reads no layout tables
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "MATH", "kern", "vhea", "vmtx", "FFTM"]
    options.name_IDs = ["*"]
    options.notdef_outline = True
    font = subset.load_font(str(src), options)
    sub = subset.Subsetter(options)
    sub.populate(unicodes=code_points)
    sub.subset(font)
    font.save(str(dst))
    return dst


def set_names(font, family, style):
    name = font["name"]
    full = f"{family} {style}" if style != "Regular" else family
    ps = f"{family.replace(' ', '')}-{style}"
    # Renamed as the Bitstream Vera licence requires for modified fonts.
    for rec in list(name.names):
        if rec.nameID in (1, 2, 3, 4, 6, 16, 17):
            name.removeNames(nameID=rec.nameID)
    for nid, value in ((1, family), (2, style), (3, f"{ps};build"), (4, full), (6, ps)):
        name.setName(value, nid, 3, 1, 0x409)
        name.setName(value, nid, 1, 0, 0)
    note = ("Subset of DejaVu Sans (Bitstream Vera licence; DejaVu changes public domain) merged with a subset "
            "of Droid Sans Fallback (Apache License 2.0). See LICENSE-DejaVu.txt and LICENSE-DroidSansFallback.txt.")
    name.setName(note, 13, 3, 1, 0x409)


def build(latin_src, out_dir, out_name, style, cjk_points, tmp):
    latin_points = expand(LATIN_AND_SYMBOL_RANGES)
    latin = subset_font(latin_src, latin_points, tmp / f"latin-{style}.ttf")
    cjk = subset_font(DROID, cjk_points, tmp / f"cjk-{style}.ttf")

    # The merger needs one em size: bring Droid's 256 up to DejaVu's 2048.
    upem = TTFont(str(latin))["head"].unitsPerEm
    droid = TTFont(str(cjk))
    scale_upem(droid, upem)
    droid.save(str(cjk))

    merged = Merger().merge([str(latin), str(cjk)])
    set_names(merged, "Tamewood UI", style)
    merged["post"].formatType = 3.0   # no glyph names: smaller, and nothing reads them
    # Fixed timestamps so a rebuild from the same inputs gives the same bytes.
    merged.recalcTimestamp = False
    merged["head"].created = merged["head"].modified = FIXED_TIMESTAMP
    out = out_dir / out_name
    merged.save(str(out))
    return out


def report(path, wanted):
    font = TTFont(str(path))
    cmap = font.getBestCmap()
    missing = sorted(cp for cp in wanted if cp not in cmap)
    print(f"{path.name}: {path.stat().st_size:,} bytes, {len(font.getGlyphOrder()):,} glyphs, "
          f"{len(cmap):,} code points, outlines: {'glyf' in font}")
    return missing


def main():
    args = argparse.ArgumentParser(description=__doc__)
    args.add_argument("--translations", type=pathlib.Path, default=TRANSLATIONS, help="folder of translation JSON files")
    args.add_argument("--out", type=pathlib.Path, default=OUT_DIR, help="where the fonts are written")
    opts = args.parse_args()
    for src in (DEJAVU, DEJAVU_BOLD, DROID):
        if not src.exists():
            sys.exit(f"missing {src}: run tools/Fonts/build.sh, which installs the font packages")

    translated, files = translation_code_points(opts.translations)
    base = base_list("cjk-base-simplified.txt") | base_list("cjk-base-traditional.txt")
    cjk_points = base | {cp for cp in translated if is_cjk_ideograph(cp)} | expand(CJK_PUNCTUATION_RANGES)
    print(f"translations: {len(files)} files, {len(translated):,} distinct code points; "
          f"CJK base list {len(base):,}; CJK requested {len(cjk_points):,}")

    opts.out.mkdir(parents=True, exist_ok=True)
    with tempfile.TemporaryDirectory() as t:
        tmp = pathlib.Path(t)
        outputs = [build(DEJAVU, opts.out, "Tamewood-UI.ttf", "Regular", cjk_points, tmp),
                   build(DEJAVU_BOLD, opts.out, "Tamewood-UI-Bold.ttf", "Bold", cjk_points, tmp)]

    # Characters of the translations that neither source font has: a build
    # that silently drew them as blanks would be worse than a loud one.
    failed = False
    for out in outputs:
        missing = [cp for cp in report(out, translated) if cp >= 0x20]
        if missing:
            failed = True
            shown = " ".join(f"U+{cp:04X}" for cp in missing[:40])
            print(f"  {out.name} lacks {len(missing)} translated code points: {shown}")
    sys.exit(1 if failed else 0)


if __name__ == "__main__":
    main()
