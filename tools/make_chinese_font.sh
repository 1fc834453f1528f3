#!/usr/bin/env bash
# Rebuilds assets/fonts/wqy-microhei-subset.ttf: WenQuanYi Micro Hei cut down to exactly the
# Chinese characters the game writes, collected from the game's own sources and tables of texts. Run it again
# whenever a Chinese text changes. Needs Debian's fonts-wqy-microhei and fonttools.
set -euo pipefail
top=$(cd "$(dirname "$0")/.." && pwd)
source_font=/usr/share/fonts/truetype/wqy/wqy-microhei.ttc
if [ ! -f "$source_font" ] || ! command -v pyftsubset >/dev/null; then
  apt-get install -y -qq fonts-wqy-microhei fonttools >/dev/null
fi
chars=$(mktemp)
trap 'rm -f "$chars"' EXIT
# Every CJK ideograph and CJK punctuation mark in the game's C# sources and its tables of
# texts (src/Korvanti.Game/language/texts/*.json), plus digits and the
# few Latin signs that stand beside them in Chinese texts.
/usr/bin/python3 - "$top/src" > "$chars" <<'PY'
import pathlib, sys
found = set("0123456789:：,.!?%-+×/#·…→“” ")
for path in [*pathlib.Path(sys.argv[1]).rglob("*.cs"), *pathlib.Path(sys.argv[1]).glob("Korvanti.Game/language/texts/*.json")]:
    for ch in path.read_text(encoding="utf-8"):
        code = ord(ch)
        if 0x3000 <= code <= 0x303F or 0x4E00 <= code <= 0x9FFF or 0xFF00 <= code <= 0xFFEF:
            found.add(ch)
print("".join(sorted(found)), end="")
PY
pyftsubset "$source_font" --font-number=0 --text-file="$chars" \
  --output-file="$top/assets/fonts/wqy-microhei-subset.ttf" --no-hinting --desubroutinize
echo "Chinese font: $(wc -m < "$chars") characters -> assets/fonts/wqy-microhei-subset.ttf"
