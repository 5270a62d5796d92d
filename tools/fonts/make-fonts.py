#!/usr/bin/python3
"""Makes the game's own fonts: subsets of Debian's Noto CJK and DejaVu faces holding every character
the game's texts use plus the whole kana, full-width and Latin ranges, written with their licences to
src/Yukomo/content/fonts/.

Needs Debian's fonts-noto-cjk, fonts-dejavu-core and python3-fonttools. Run it again whenever a text
gains a character (the test GameFontsTests names any it finds missing). The same sources and texts
give byte-identical faces.

    /usr/bin/python3 tools/fonts/make-fonts.py            # from anywhere in the repository
"""

import hashlib
import os
import re
import subprocess
import sys

try:
    from fontTools import subset
    from fontTools.ttLib import TTFont
except ImportError:
    sys.exit("make-fonts: fontTools is missing (Debian: apt-get install python3-fonttools; run with /usr/bin/python3)")

REPO = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
GAME = os.path.join(REPO, "src", "Yukomo")
OUT = os.path.join(GAME, "content", "fonts")

NOTO = "/usr/share/fonts/opentype/noto"
DEJAVU = "/usr/share/fonts/truetype/dejavu"

# (file written, Debian package, source file, face number in a collection). Index 0 of the Noto CJK
# collections is the Japanese face.
FACES = [
    ("NotoSansCJKjp-Regular.otf", "fonts-noto-cjk", f"{NOTO}/NotoSansCJK-Regular.ttc", 0),
    ("NotoSansCJKjp-Bold.otf", "fonts-noto-cjk", f"{NOTO}/NotoSansCJK-Bold.ttc", 0),
    ("NotoSerifCJKjp-Regular.otf", "fonts-noto-cjk", f"{NOTO}/NotoSerifCJK-Regular.ttc", 0),
    ("NotoSerifCJKjp-Bold.otf", "fonts-noto-cjk", f"{NOTO}/NotoSerifCJK-Bold.ttc", 0),
    ("DejaVuSans.ttf", "fonts-dejavu-core", f"{DEJAVU}/DejaVuSans.ttf", 0),
    ("DejaVuSans-Bold.ttf", "fonts-dejavu-core", f"{DEJAVU}/DejaVuSans-Bold.ttf", 0),
    ("DejaVuSerif.ttf", "fonts-dejavu-core", f"{DEJAVU}/DejaVuSerif.ttf", 0),
    ("DejaVuSerif-Bold.ttf", "fonts-dejavu-core", f"{DEJAVU}/DejaVuSerif-Bold.ttf", 0),
]

# Whole ranges kept whatever the texts hold: CJK punctuation, hiragana and katakana; full-width and
# half-width forms; Latin up to Latin Extended-B; general punctuation.
RANGES = [(0x3000, 0x30FF), (0xFF00, 0xFFEF), (0x0020, 0x024F), (0x2000, 0x206F)]


def cs_text(source):
    """Every character of a C# file outside its comments, escapes in strings and chars decoded."""
    out = []
    i, n = 0, len(source)
    while i < n:
        c = source[i]
        if source.startswith("//", i):
            i = source.find("\n", i)
            i = n if i < 0 else i
        elif source.startswith("/*", i):
            end = source.find("*/", i + 2)
            i = n if end < 0 else end + 2
        elif c == '"' or (c in "$@" and re.match(r'[$@]+"', source[i:])):
            prefix = re.match(r'[$@]*', source[i:]).group(0)
            i += len(prefix)
            quotes = len(re.match(r'"+', source[i:]).group(0))
            if quotes >= 3:                       # raw string: ends at the same run of quotes
                end = source.find('"' * quotes, i + quotes)
                end = n if end < 0 else end
                out.append(source[i + quotes:end])
                i = end + quotes
            elif "@" in prefix:                   # verbatim: "" is a quote
                j = i + 1
                while j < n and not (source[j] == '"' and not source.startswith('""', j)):
                    j += 2 if source.startswith('""', j) else 1
                out.append(source[i + 1:j])
                i = j + 1
            else:
                i = quoted(source, i + 1, '"', out)
        elif c == "'":
            i = quoted(source, i + 1, "'", out)
        else:
            out.append(c)
            i += 1
    return "".join(out)


def quoted(source, i, close, out):
    """Reads a regular string or char body from i up to its closing quote; returns the index after it."""
    n = len(source)
    while i < n and source[i] != close and source[i] != "\n":
        if source[i] == "\\" and i + 1 < n:
            m = re.match(r"\\(u[0-9a-fA-F]{4}|U[0-9a-fA-F]{8}|x[0-9a-fA-F]{1,4})", source[i:])
            if m:
                out.append(chr(int(m.group(1)[1:], 16)))
                i += len(m.group(0))
                continue
            out.append(source[i + 1])
            i += 2
            continue
        out.append(source[i])
        i += 1
    return i + 1


def svg_text(source):
    """Every character of an SVG file outside its comments, character references decoded."""
    source = re.sub(r"<!--.*?-->", "", source, flags=re.S)
    source = re.sub(r"&#x([0-9a-fA-F]+);", lambda m: chr(int(m.group(1), 16)), source)
    return re.sub(r"&#([0-9]+);", lambda m: chr(int(m.group(1))), source)


def game_characters():
    chars = set()
    for folder, dirs, files in os.walk(GAME):
        dirs[:] = sorted(d for d in dirs if d not in ("bin", "obj"))
        for name in sorted(files):
            path = os.path.join(folder, name)
            if name.endswith(".cs"):
                chars |= set(cs_text(read(path)))
            elif name.endswith(".svg"):
                chars |= set(svg_text(read(path)))
    return {ord(c) for c in chars if ord(c) >= 0x20}


def read(path):
    with open(path, encoding="utf-8-sig") as f:
        return f.read()


def package_version(package):
    try:
        return subprocess.run(["dpkg-query", "-W", "-f=${Version}", package], check=True,
                              capture_output=True, text=True).stdout.strip()
    except (OSError, subprocess.CalledProcessError):
        sys.exit(f"make-fonts: the Debian package {package} is not installed (apt-get install {package})")


def make_face(source, number, unicodes, target):
    options = subset.Options()
    options.font_number = number
    options.layout_features = ["*"]       # kerning, ligatures, the Japanese forms
    options.name_IDs = ["*"]              # the family names the game and the pictures ask for, the copyright
    options.name_languages = ["*"]
    options.notdef_outline = True
    options.recalc_timestamp = False      # the same input gives the same bytes
    options.drop_tables += ["DSIG", "FFTM"]   # signature and FontForge timestamps: no use to a subset
    font = TTFont(source, fontNumber=number, recalcTimestamp=False, lazy=False)
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)
    font.save(target, reorderTables=True)
    return font["name"].getDebugName(0) or ""


DEBIAN_COPYRIGHT = {
    "fonts-noto-cjk": "/usr/share/doc/fonts-noto-cjk/copyright",
    "fonts-dejavu-core": "/usr/share/doc/fonts-dejavu-core/copyright",
}


def licence_text(package, notice):
    text = read(DEBIAN_COPYRIGHT[package])
    if package == "fonts-noto-cjk":
        # The OFL itself, unwrapped from the Debian copyright file's "License: SIL-1.1" paragraph.
        body = text.split("License: SIL-1.1\n", 2)[2].split("\nLicense:", 1)[0]
        lines = [("" if line.strip() == "." else line[1:]) for line in body.splitlines()]
        return notice + "\n\n" + "\n".join(lines).strip() + "\n"
    return text


def main():
    missing = [src for _, _, src, _ in FACES if not os.path.exists(src)]
    if missing:
        sys.exit("make-fonts: missing " + ", ".join(missing) + " (apt-get install fonts-noto-cjk fonts-dejavu-core)")
    versions = {pkg: package_version(pkg) for pkg in sorted({pkg for _, pkg, _, _ in FACES})}

    unicodes = set(game_characters())
    for lo, hi in RANGES:
        unicodes |= set(range(lo, hi + 1))
    unicodes = sorted(unicodes)

    os.makedirs(OUT, exist_ok=True)
    notices = {}
    total = 0
    for name, package, source, number in FACES:
        target = os.path.join(OUT, name)
        notice = make_face(source, number, unicodes, target)
        if notice not in notices.setdefault(package, []):
            notices[package].append(notice)
        size = os.path.getsize(target)
        total += size
        with open(target, "rb") as f:
            digest = hashlib.sha256(f.read()).hexdigest()[:12]
        print(f"{name:28} {size:>9,} bytes  sha256 {digest}")

    with open(os.path.join(OUT, "OFL-NotoCJK.txt"), "w", encoding="utf-8") as f:
        f.write(licence_text("fonts-noto-cjk", "\n".join(notices["fonts-noto-cjk"])))
    with open(os.path.join(OUT, "LICENSE-DejaVu.txt"), "w", encoding="utf-8") as f:
        f.write(licence_text("fonts-dejavu-core", ""))
    with open(os.path.join(OUT, "README.md"), "w", encoding="utf-8") as f:
        f.write("# The game's fonts\n\n"
                "Subsets made by tools/fonts/make-fonts.py; do not edit, make them again.\n\n"
                f"- Noto Sans CJK JP and Noto Serif CJK JP, regular and bold: Debian fonts-noto-cjk {versions['fonts-noto-cjk']} "
                "(SIL Open Font License 1.1, OFL-NotoCJK.txt)\n"
                f"- DejaVu Sans and DejaVu Serif, book and bold: Debian fonts-dejavu-core {versions['fonts-dejavu-core']} "
                "(Bitstream Vera licence with DejaVu changes in the public domain, LICENSE-DejaVu.txt)\n\n"
                "Each face holds the characters of the game's texts (C# sources outside comments and SVG art under "
                "src/Yukomo) that it has, and the whole of U+0020-U+024F, U+2000-U+206F, U+3000-U+30FF and "
                f"U+FF00-U+FFEF: {len(unicodes)} code points asked for.\n")
    print(f"{len(unicodes)} code points asked for; {total:,} bytes in all, in {os.path.relpath(OUT, REPO)}")


if __name__ == "__main__":
    main()
