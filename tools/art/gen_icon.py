#!/usr/bin/env python3
"""Composes the game's icon from its own art: a clownfish over a cannon on a round patch of sea.

    python3 tools/art/gen_icon.py            # writes assets/Game/Icon/Quillfin.svg

The window takes it as its icon, and packaging/ installs it for the desktop's menus.
"""
import os
import re

ROOT = os.path.normpath(os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", ".."))
TEXTURES = os.path.join(ROOT, "assets", "Game", "Textures")
OUT = os.path.join(ROOT, "assets", "Game", "Icon", "Quillfin.svg")
SIZE = 256


def inner(path, prefix):
    """The picture's viewBox and body, its ids prefixed so that pictures placed side by side keep their own gradients."""
    with open(os.path.join(TEXTURES, path), encoding="utf-8") as f:
        text = f.read()
    box = re.search(r'viewBox="([^"]+)"', text).group(1)
    body = text[text.index(">", text.index("<svg")) + 1:text.rindex("</svg>")]
    body = re.sub(r'id="([^"]+)"', lambda m: f'id="{prefix}{m.group(1)}"', body)
    body = re.sub(r'url\(#([^)]+)\)', lambda m: f'url(#{prefix}{m.group(1)})', body)
    body = re.sub(r'href="#([^"]+)"', lambda m: f'href="#{prefix}{m.group(1)}"', body)
    return box, body


def place(path, prefix, x, y, w, h, rotate=None):
    box, body = inner(path, prefix)
    nested = f'<svg x="{x}" y="{y}" width="{w}" height="{h}" viewBox="{box}">{body}</svg>'
    if rotate:
        return f'<g transform="rotate({rotate[0]} {rotate[1]} {rotate[2]})">{nested}</g>'
    return nested


def main():
    sea = ('<defs><radialGradient id="sea" cx="0.45" cy="0.35" r="0.75">'
           '<stop offset="0" stop-color="#2EC4D6"/><stop offset="1" stop-color="#0B6E9E"/></radialGradient></defs>'
           '<rect x="8" y="8" width="240" height="240" rx="56" ry="56" fill="url(#sea)" stroke="#06304A" stroke-width="8"/>'
           '<circle cx="62" cy="70" r="10" fill="#FFFFFF" opacity="0.35"/>'
           '<circle cx="44" cy="104" r="6" fill="#FFFFFF" opacity="0.3"/>'
           '<circle cx="206" cy="60" r="7" fill="#FFFFFF" opacity="0.3"/>')
    parts = [
        sea,
        place("UI/CannonBase_08.svg", "b_", 78, 150, 100, 80),
        place("UI/Cannon_08.svg", "c_", 88, 102, 80, 100),
        place("Fish/Clown_0.svg", "f_", 40, 34, 176, 123),
    ]
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" version="1.1" width="{SIZE}" height="{SIZE}" '
           f'viewBox="0 0 {SIZE} {SIZE}">' + "".join(parts) + "</svg>\n")
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8") as f:
        f.write(svg)
    print(OUT)


if __name__ == "__main__":
    main()
