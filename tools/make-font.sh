#!/usr/bin/env bash
# Rebuilds content/fonts/NotoSansCJKsc-Bold-subset.ttf and its licence from Debian's Noto CJK
# package. Run it when a text gains a character that content/fonts/glyphs.txt lacks.
# CI never runs it: the subset is committed.
set -euo pipefail

ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
FONTS="$ROOT/content/fonts"
GLYPHS="$FONTS/glyphs.txt"
OUT="$FONTS/NotoSansCJKsc-Bold-subset.ttf"
SOURCE=/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc
COPYRIGHT_FILE=/usr/share/doc/fonts-noto-cjk/copyright
# The PATH python may be another build without fontTools; Debian's has it.
PY=/usr/bin/python3

if [[ ! -f "$SOURCE" || ! -f "$COPYRIGHT_FILE" ]] || ! "$PY" -c 'import fontTools' 2>/dev/null; then
    if [[ $EUID -ne 0 ]]; then
        echo "make-font: needs fonts-noto-cjk and python3-fonttools; run as root or install them" >&2
        exit 1
    fi
    apt-get update
    DEBIAN_FRONTEND=noninteractive apt-get install -y --no-install-recommends fonts-noto-cjk python3-fonttools
fi

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

# The collection's face order is not promised, so find the SC face by name.
FACE="$("$PY" - "$SOURCE" <<'PYEOF'
import sys
from fontTools.ttLib import TTCollection
for number, font in enumerate(TTCollection(sys.argv[1], lazy=True).fonts):
    if font["name"].getDebugName(4) == "Noto Sans CJK SC Bold":
        print(number)
        break
else:
    sys.exit("make-font: no 'Noto Sans CJK SC Bold' face in " + sys.argv[1])
PYEOF
)"

# Layout tables and hints go: raylib reads neither. Names stay for the copyright and licence.
"$PY" -m fontTools.subset "$SOURCE" --font-number="$FACE" \
    --unicodes='U+0020-007E,U+00A0-00FF' --text-file="$GLYPHS" \
    --layout-features='' --no-hinting --desubroutinize --notdef-outline \
    --name-IDs='*' --output-file="$TMP/subset.otf"

# The face has cubic (CFF) outlines; turn them into quadratic TrueType ones so the file is a
# plain .ttf, the format raylib's rasteriser reads best. Then check every wanted character.
"$PY" - "$TMP/subset.otf" "$OUT" "$GLYPHS" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont, newTable
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen

src, dst, glyphs_path = sys.argv[1:4]
font = TTFont(src, recalcTimestamp=False)
order = font.getGlyphOrder()
glyph_set = font.getGlyphSet()

glyf = newTable("glyf")
glyf.glyphOrder = order
glyf.glyphs = {}
for name in order:
    pen = TTGlyphPen(None)
    # CFF contours run counter-clockwise, TrueType ones clockwise. 1 unit of 1000 is invisible.
    glyph_set[name].draw(Cu2QuPen(pen, max_err=1.0, reverse_direction=True))
    glyf[name] = pen.glyph()

del font["CFF "]
if "VORG" in font:
    del font["VORG"]
font["glyf"] = glyf
font["loca"] = newTable("loca")
font.sfntVersion = "\x00\x01\x00\x00"
font["head"].glyphDataFormat = 0
font["post"].formatType = 3.0

maxp = font["maxp"]
maxp.tableVersion = 0x00010000
for field in ("maxZones", "maxTwilightPoints", "maxStorage", "maxFunctionDefs",
              "maxInstructionDefs", "maxStackElements", "maxSizeOfInstructions",
              "maxComponentElements", "maxComponentDepth", "maxPoints", "maxContours",
              "maxCompositePoints", "maxCompositeContours"):
    setattr(maxp, field, 0)
maxp.maxZones = 1

hmtx = font["hmtx"]
for name in order:
    glyph = glyf[name]
    glyph.recalcBounds(glyf)
    advance, _ = hmtx[name]
    hmtx[name] = (advance, getattr(glyph, "xMin", 0))

font.save(dst)

cmap = TTFont(dst).getBestCmap()
with open(glyphs_path, encoding="utf-8") as f:
    wanted = {ord(c) for c in f.read() if c not in "\r\n\ufeff"}
wanted |= set(range(0x20, 0x7F)) | set(range(0xA0, 0x100))
missing = sorted(c for c in wanted if c not in cmap)
if missing:
    sys.exit("make-font: the face lacks " + " ".join(f"U+{c:04X} {chr(c)}" for c in missing))
PYEOF

# OFL: the font's own copyright notice, then the licence paragraph of the Debian copyright file.
"$PY" - "$OUT" "$COPYRIGHT_FILE" > "$FONTS/OFL.txt" <<'PYEOF'
import sys
from fontTools.ttLib import TTFont

print(TTFont(sys.argv[1])["name"].getDebugName(0))
print()
with open(sys.argv[2], encoding="utf-8") as f:
    paragraphs = f.read().split("\n\n")
licence = next(p for p in paragraphs if p.startswith("License: SIL-1.1\n"))
for line in licence.splitlines()[1:]:
    line = line[1:]
    print("" if line == "." else line)
PYEOF

echo "make-font: wrote $OUT ($(stat -c %s "$OUT") bytes, face $FACE of $SOURCE)"
