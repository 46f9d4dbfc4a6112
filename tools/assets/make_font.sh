#!/usr/bin/env bash
# Cuts the game font: one TrueType (glyf) face, subset from Debian's
# WenQuanYi Micro Hei (package fonts-wqy-microhei), written to
# src/Game/Resources/Font/GameFont.ttf with its licence beside it.
#
#   tools/assets/make_font.sh [extra text files whose characters must be included]
#
# Needs python3 with fontTools (Debian package python3-fonttools).
set -euo pipefail

HERE="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
OUT="$HERE/../../src/Game/Resources/Font"
SRC="/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
COPYRIGHT="/usr/share/doc/fonts-wqy-microhei/copyright"
mkdir -p "$OUT"

# fixed timestamp in the head table, so a rebuild gives the same bytes
export SOURCE_DATE_EPOCH=1700000000

PY=python3
if ! "$PY" -c "import fontTools" 2>/dev/null; then PY=/usr/bin/python3; fi
"$PY" -c "import fontTools" || { echo "fontTools missing: apt-get install python3-fonttools" >&2; exit 1; }
[ -f "$SRC" ] || { echo "$SRC missing: apt-get install fonts-wqy-microhei" >&2; exit 1; }

TMP="$(mktemp -d)"
trap 'rm -rf "$TMP"' EXIT

"$PY" "$HERE/font_chars.py" "$@"

# face 0 of the collection as a plain TrueType file
"$PY" - "$SRC" "$TMP/face0.ttf" <<'PY'
import sys
from fontTools.ttLib import TTCollection
TTCollection(sys.argv[1]).fonts[0].save(sys.argv[2])
PY

# Basic Latin, Latin-1, General Punctuation, currency, arrows/shapes used in UI text,
# CJK Symbols and Punctuation, Halfwidth and Fullwidth Forms
"$PY" -m fontTools.subset "$TMP/face0.ttf" \
    --unicodes="U+0020-007E,U+00A0-00FF,U+2000-206F,U+20A0-20BF,U+2212,U+2260-2265,U+2190-2193,U+2605-2606,U+3000-303F,U+FF00-FFEF" \
    --text-file="$HERE/font_chars.txt" \
    --no-hinting --notdef-outline --name-IDs='*' --name-languages='*' \
    --output-file="$OUT/GameFont.ttf"

cp "$COPYRIGHT" "$OUT/LICENSE-GameFont.txt"

"$PY" - "$OUT/GameFont.ttf" <<'PY'
import os, sys
from fontTools.ttLib import TTFont
f = TTFont(sys.argv[1])
assert "glyf" in f and "CFF " not in f, "font must be TrueType with glyf outlines"
cmap = f.getBestCmap()
for ch in "Aa0!金币皮肤，：！":
    assert ord(ch) in cmap, "missing %r" % ch
print("GameFont.ttf: %d glyphs, %d code points, %.2f MB" % (
    len(f.getGlyphOrder()), len(cmap), os.path.getsize(sys.argv[1]) / 1e6))
PY
