#!/usr/bin/env bash
# Builds assets/Fonts/NotoSansSC-Subset.otf: the Simplified Chinese face of Debian's Noto Sans CJK,
# cut down to ASCII, GB2312, CJK punctuation and full-width forms so the game ships one small font.
# Needs: apt-get install -y fonts-noto-cjk python3-fonttools
# Uses Debian's own python3 (the one with python3-fonttools), not whatever python is first on PATH.
set -euo pipefail
cd "$(dirname "$0")/../.."

SRC=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
OUT=assets/Fonts/NotoSansSC-Subset.otf
[ -f "$SRC" ] || { echo "missing $SRC: apt-get install -y fonts-noto-cjk" >&2; exit 1; }

/usr/bin/python3 - "$SRC" "$OUT" <<'PY'
import sys
from fontTools.ttLib import TTCollection
from fontTools import subset

src, out = sys.argv[1], sys.argv[2]
font = TTCollection(src).fonts[2]
family = font["name"].getDebugName(1)
if family != "Noto Sans CJK SC":
    sys.exit(f"face 2 of {src} is {family!r}, expected 'Noto Sans CJK SC'")

codes = set(range(0x20, 0x7F))            # ASCII
codes |= set(range(0x3000, 0x3040))       # CJK symbols and punctuation
codes |= set(range(0xFF00, 0xFFF0))       # full-width and half-width forms
codes |= {0x00B7, 0x00D7, 0x00F7, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2030, 0x2103, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606}
# Every character of GB2312: rows 0xA1..0xF7, cells 0xA1..0xFE.
for hi in range(0xA1, 0xF8):
    for lo in range(0xA1, 0xFF):
        try:
            codes.add(ord(bytes([hi, lo]).decode("gb2312")))
        except UnicodeDecodeError:
            pass

cmap = font.getBestCmap()
codes = {c for c in codes if c in cmap}

opts = subset.Options()
opts.desubroutinize = True
opts.hinting = False
opts.name_IDs = ["*"]
opts.notdef_outline = True
sub = subset.Subsetter(opts)
sub.populate(unicodes=sorted(codes))
sub.subset(font)
font.save(out)
print(f"{out}: {len(codes)} characters")
PY
ls -l "$OUT"
