#!/usr/bin/env bash
# Rebuilds content/fonts/LoopRacer-CJK.ttf: a single-face subset of
# WenQuanYi Micro Hei holding printable ASCII plus every character of
# game-texts.txt, extra-chars.txt, the track names in content/carthreelevel and every
# Chinese character that appears in src/ or content/*.json.
#
# raylib cannot read .ttc collections, and the full face is ~5 MB, so we ship
# only the glyphs we draw. Re-run after adding texts; the script fails if the
# source font lacks any character we need.
#
# Needs Debian's fonts-wqy-microhei and python3-fonttools. Override with
#   SOURCE_FONT=/path/font.ttc PYTHON=/path/python3 tools/fonts/make-font.sh
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
source_font="${SOURCE_FONT:-/usr/share/fonts/truetype/wqy/wqy-microhei.ttc}"
# The pyenv python that may come first on PATH has no fontTools.
python="${PYTHON:-/usr/bin/python3}"
out="$root/content/fonts/LoopRacer-CJK.ttf"

[[ -f "$source_font" ]] || { echo "source font not found: $source_font" >&2; exit 1; }
"$python" -c 'import fontTools' 2>/dev/null ||
    { echo "$python has no fontTools (apt-get install python3-fonttools)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
chars="$work/chars.txt"

"$python" - "$root" "$here/game-texts.txt" "$here/extra-chars.txt" "$chars" <<'PY'
import json, pathlib, sys

root, *sources, out = sys.argv[1:]
text = []
for src in sources:
    for line in pathlib.Path(src).read_text(encoding="utf-8").splitlines():
        if not line.startswith("#"):
            text.append(line)

# Track names come from the level table, so a renamed track never shows "?".
levels = pathlib.Path(root, "content", "carthreelevel")
if levels.exists():
    body = levels.read_bytes().decode("utf-8").replace('{\r\n"RECORDS":', "")[:-1]
    text.extend(rec.get("mapName", "") for rec in json.loads(body))

# Every Chinese or full-width character written anywhere in the game's code or shipped data.
for folder in ("src", "content"):
    for path in pathlib.Path(root, folder).rglob("*"):
        if path.suffix in (".cs", ".json") and path.is_file():
            body = path.read_text(encoding="utf-8", errors="ignore")
            text.extend(c for c in body if "\u3000" <= c <= "\u9fff" or "\uff00" <= c <= "\uffef")

needed = {c for c in "".join(text) if not c.isspace()}
needed.update(chr(cp) for cp in range(0x20, 0x7F))
pathlib.Path(out).write_text("".join(sorted(needed)), encoding="utf-8")
print(f"{len(needed)} characters requested")
PY

mkdir -p "$(dirname "$out")"
"$python" -m fontTools.subset "$source_font" \
    --font-number=0 \
    --text-file="$chars" \
    --unicodes=U+0020-007E \
    --notdef-outline \
    --no-hinting \
    --drop-tables+=FFTM \
    --output-file="$out"

"$python" - "$out" "$chars" <<'PY'
import os, sys
from fontTools.ttLib import TTFont

path, chars = sys.argv[1:]
font = TTFont(path)
cmap = font.getBestCmap()
wanted = open(chars, encoding="utf-8").read()
missing = [f"U+{ord(c):04X} {c}" for c in wanted if ord(c) not in cmap]
if missing:
    sys.exit("missing glyphs: " + ", ".join(missing))
print(f"{path}: {os.path.getsize(path)} bytes, {font['maxp'].numGlyphs} glyphs, "
      f"{len(cmap)} mapped characters, all {len(wanted)} requested present")
PY
