#!/usr/bin/env bash
# Makes the fonts the game ships (src/App/content/fonts) from Debian's font packages: DejaVu Sans for Latin
# texts and Noto Sans CJK JP for Japanese ones, each cut down to the characters the game's texts can use, so
# the game looks the same on every system and the Japanese face costs kilobytes instead of tens of megabytes.
# Run by hand after texts change (the tests and CI never run it), then commit what it wrote:
#     sudo apt-get install fonttools fonts-dejavu-core fonts-noto-cjk
#     bash scripts/make-fonts.sh
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
out="$root/src/App/content/fonts"
latin_src=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
cjk_src=/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc
for f in "$latin_src" "$cjk_src"; do
  [ -f "$f" ] || { echo "make-fonts: $f is missing; apt-get install fonts-dejavu-core fonts-noto-cjk" >&2; exit 1; }
done
command -v pyftsubset >/dev/null || { echo "make-fonts: pyftsubset is missing; apt-get install fonttools" >&2; exit 1; }
# Face 0 of the collection must be the Japanese one: fontconfig says which is which.
jp_index="$(fc-query -f '%{index}|%{family[0]}\n' "$cjk_src" | awk -F'|' '$2 == "Noto Sans CJK JP" { print $1 }')"
[ -n "$jp_index" ] || { echo "make-fonts: no Noto Sans CJK JP face in $cjk_src" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# Every character of the texts the game can draw: the string literals of the sources and the texts of the
# shipped settings (log lines and comments are never drawn and are left out), and whole ranges that texts
# from the settings server may use: printable ASCII, Latin-1, general punctuation, kana, CJK punctuation and
# the full-width forms. Kanji come only from the game's own texts.
python3 - "$root" "$work" <<'PY'
import pathlib, re, sys
root, work = pathlib.Path(sys.argv[1]), pathlib.Path(sys.argv[2])
literal = re.compile(r'"""(.*?)"""|@"((?:[^"]|"")*)"|\$?"((?:[^"\\\n]|\\.)*)"', re.S)
log_call = re.compile(r'\bLog\.(Info|Warning|Error|Exception)\(|Log\.Write\(|\.Write\(LogLevel\.')
chars = set()
for path in sorted((root / "src").rglob("*.cs")):
    if {"bin", "obj"} & set(path.parts):
        continue
    for line in path.read_text(encoding="utf-8").splitlines():
        code = line.split("//", 1)[0] if not line.lstrip().startswith("//") else ""
        if log_call.search(code):
            continue
        for m in literal.finditer(code):
            chars.update(next(g for g in m.groups() if g is not None))
for path in sorted((root / "src").rglob("content/**/*.json")):
    if {"bin", "obj"} & set(path.parts):
        continue
    chars.update(path.read_text(encoding="utf-8"))
def span(a, b):
    return {chr(c) for c in range(a, b + 1)}
base = span(0x20, 0x7E) | span(0xA0, 0xFF) | span(0x2010, 0x2027) | span(0x2030, 0x205E)
kana = span(0x3000, 0x303F) | span(0x3041, 0x3096) | span(0x3099, 0x30FF) | span(0xFF01, 0xFF9F)
chars = {c for c in chars if ord(c) >= 0x20}
def is_cjk(c):
    cp = ord(c)
    return 0x2E80 <= cp <= 0x9FFF or 0xF900 <= cp <= 0xFAFF or 0xFE30 <= cp <= 0xFE4F or 0xFF00 <= cp <= 0xFFEF or cp >= 0x20000
latin = base | {c for c in chars if not is_cjk(c)}
# A Japanese text is drawn whole with the Japanese face, so it needs the Latin characters too.
cjk = base | kana | chars
(work / "latin.txt").write_text("".join(sorted(latin)), encoding="utf-8")
(work / "cjk.txt").write_text("".join(sorted(cjk)), encoding="utf-8")
print(f"make-fonts: {len(latin)} characters for the Latin face, {len(cjk)} for the Japanese face "
      f"({sum(1 for c in chars if 0x4E00 <= ord(c) <= 0x9FFF)} kanji)")
PY

# Kerning and names are kept; hinting is dropped (the glyphs are drawn from a 64 px atlas, scaled).
common=(--layout-features='kern' --name-IDs='*' --name-languages='*' --notdef-outline --no-hinting --desubroutinize)
pyftsubset "$latin_src" --text-file="$work/latin.txt" "${common[@]}" --output-file="$out/DejaVuSans-Subset.ttf"
pyftsubset "$cjk_src" --font-number="$jp_index" --text-file="$work/cjk.txt" "${common[@]}" \
  --output-file="$out/NotoSansCJKjp-Subset.otf"
cp /usr/share/doc/fonts-dejavu-core/copyright "$out/DejaVuSans-LICENSE.txt"
cp /usr/share/doc/fonts-noto-cjk/copyright "$out/NotoSansCJKjp-LICENSE.txt"
ls -l "$out"
