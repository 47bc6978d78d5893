#!/usr/bin/env python3
"""Composes mock game frames from the rendered sprites and views.json, to judge the art in
place: what the camera sees (portrait, 10 units high) with obstacles where the game puts
them. With --colliders the box triggers are drawn over the pictures.

    python3 tools/art/preview.py OUT_DIR [--colliders]

Needs rsvg-convert (librsvg2-bin). Writes preview-start.png, preview-run.png, preview-end.png.
"""
import base64
import json
import os
import subprocess
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SPRITES = os.path.join(ROOT, "assets", "sprites")

PX = 192            # a 1080 x 1920 screen shows 10 units of height
W_UNITS, H_UNITS = 1080 / PX, 10.0


def load():
    with open(os.path.join(SPRITES, "views.json")) as fh:
        return {t["name"]: t for t in json.load(fh)["templates"]}


_uris = {}


def data_uri(path):
    # rsvg-convert only loads images next to the document, so embed them
    if path not in _uris:
        with open(path, "rb") as fh:
            _uris[path] = "data:image/png;base64," + base64.b64encode(fh.read()).decode()
    return _uris[path]


def sx(x):
    return (x + W_UNITS / 2) * PX


def sy(y):
    return (H_UNITS / 2 - y) * PX


def place(t, x, y, frame=None, parent_z=None, flip=False):
    """Image and collider elements for template t with its origin at world (x, y)."""
    items = []
    z = t.get("z", parent_z if parent_z is not None else 0)
    sprite = frame or t.get("sprite")
    if sprite and "size" in t:
        w, h = t["size"]
        px, py = t.get("pivot", [0.5, 0.5])
        left, top = x - px * w, y + (1 - py) * h
        href = data_uri(os.path.join(SPRITES, sprite))
        tf = ""
        if flip:
            cx = sx(x)
            tf = f' transform="translate({2*cx:.1f} 0) scale(-1 1)"'
        items.append((z, f'<image href="{href}" x="{sx(left):.1f}" y="{sy(top):.1f}" '
                         f'width="{w*PX:.1f}" height="{h*PX:.1f}" preserveAspectRatio="none"{tf}/>', None))
    col = t.get("collider")
    if col:
        cw, ch = col["size"]
        ox, oy = col.get("offset", [0, 0])
        items.append((-100, None, (x + ox - cw / 2, y + oy + ch / 2, cw, ch)))
    for c in t.get("children", []):
        cx, cy = c.get("position", [0, 0])
        items += place(c, x + cx, y + cy, parent_z=z)
        if "text" in c:
            tx = c["text"]
            anchor = {"left": "start", "right": "end"}.get(tx.get("align"), "middle")
            colr = tx.get("color", "#ffffffff")[:7]
            items.append((z - 0.1, f'<text x="{sx(x+cx):.1f}" y="{sy(y+cy):.1f}" font-family="Old Standard TT" '
                                   f'font-weight="bold" font-size="{tx["size"]*PX:.1f}" text-anchor="{anchor}" '
                                   f'fill="{colr}">{tx.get("value") or c.get("_text", "")}</text>',
                          None))
    return items


def frame_svg(objects, colliders):
    items = []
    for o in objects:
        items += o
    items.sort(key=lambda i: -i[0])
    body = ""
    boxes = ""
    for z, el, box in items:
        if el:
            body += el
        if box and colliders:
            x0, y0, w, h = box
            boxes += (f'<rect x="{sx(x0):.1f}" y="{sy(y0):.1f}" width="{w*PX:.1f}" height="{h*PX:.1f}" '
                      f'fill="#ff0000" fill-opacity="0.12" stroke="#ff2020" stroke-width="3"/>')
    # the borders the player's centre cannot pass
    if colliders:
        for bx in (-2.62, 2.78):
            boxes += f'<path d="M{sx(bx):.1f},0 L{sx(bx):.1f},1920" stroke="#00c0ff" stroke-width="2" stroke-dasharray="12 8"/>'
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="1080" height="1920" viewBox="0 0 1080 1920">'
            f'<rect width="1080" height="1920" fill="#3b2d20"/>{body}{boxes}</svg>')


def main():
    out = sys.argv[1] if len(sys.argv) > 1 else "."
    colliders = "--colliders" in sys.argv
    os.makedirs(out, exist_ok=True)
    T = load()
    marker_left = dict(T["MarkerLeft"])
    marker_left["children"] = [dict(c, text=dict(c["text"], value="40%")) for c in marker_left["children"]]
    marker_right = dict(T["MarkerRight"])
    marker_right["children"] = [dict(c, text=dict(c["text"], value="Best")) for c in marker_right["children"]]
    scenes = {
        "start": [
            place(T["Background"], 0, -18),
            place(T["Clouds2"], -1.2, 1.5), place(T["Clouds3"], 1.8, -3.2),
            place(T["Window"], 3.45, 0.4), place(T["Window"], -3.45, -2.6),
            place(T["SideBlockLeft"], -1.16, -1.0),
            place(T["BreakableBlock"], 0, -4.2, frame=T["BreakableBlock"]["animations"]["Fly"]["frames"][1]),
            place(T["Player"], 0.9, 3.75),
        ],
        "run": [
            place(T["Background"], 0, -6),
            place(T["Clouds1"], 1.5, 2.0), place(T["Clouds4"], -1.0, -2.4),
            place(T["Window"], -3.45, 1.8), place(T["Window"], 3.45, -1.5),
            place(marker_left, 0, 0.6), place(marker_right, 0, -3.7),
            place(T["SplitBlockRight"], 0, 2.2),
            place(T["MiddleBlock"], -1.5, -0.2, frame=T["MiddleBlock"]["animations"]["Idle"]["frames"][1]),
            place(T["SideBlockLargeRight"], 0.76, -2.4),
            place(T["SwipeableBlock"], 0, -4.3),
            place(T["Player"], 1.1, 3.75, frame=T["Player"]["animations"]["Fall"]["frames"][2]),
        ],
        "end": [
            place(T["Background"], 0, 6.45),
            place(T["Clouds3"], -1.4, 3.0),
            place(T["MarkerBanner"], 0, 1.0),
            place(T["Ground"], 0, -4.9),
            place(T["Player"], 0.3, -4.2, frame=T["Player"]["animations"]["Land"]["frames"][-1]),
        ],
        # an easy level: the background climbs only 2.8 x gravity over the piece, far short of its end
        "end-easy": [
            place(T["Background"], 0, -18 + 2.8 * 5.5),
            place(T["MarkerBanner"], 0, 1.0),
            place(T["Ground"], 0, -4.9),
            place(T["Player"], -0.8, -4.2, frame=T["Player"]["animations"]["Land"]["frames"][-1]),
        ],
        # every obstacle kind at once (never happens in play: they come one per beat)
        "obstacles": [
            place(T["Background"], 0, -10),
            place(T["Window"], 3.45, 0.9), place(T["Window"], -3.45, -2.9),
            place(T["SideBlockLeft"], -1.16, 4.6),
            place(T["SideBlockRight"], 1.16, 3.0),
            place(T["BreakableBlock"], 0, 1.8, frame=T["BreakableBlock"]["animations"]["Fly"]["frames"][2]),
            place(T["MiddleBlock"], 1.6, 0.4), place(T["MiddleBlock"], -1.2, 0.2,
                                                     frame=T["MiddleBlock"]["animations"]["Idle"]["frames"][2]),
            place(T["SideBlockLargeLeft"], -0.76, -0.9),
            place(T["SplitBlockLeft"], 0, -1.9),
            place(T["SideBlockLargeRight"], 0.76, -2.9),
            place(T["SplitBlockRight"], 0, -3.8),
            place(T["SwipeableBlock"], 0, -4.5),
            place(T["Player"], -1.9, 3.75, frame=T["Player"]["animations"]["Fall"]["frames"][1], flip=True),
        ],
        "tutorial": [
            place(T["Background"], 0, -14),
            place(T["TutorialArea"], -1.9, 0),
            place(T["SideBlockRight"], 1.16, -1.5),
            place(T["SplitBlockLeft"], 0, -4.0),
            place(T["Player"], -1.7, 3.75, frame=T["Player"]["animations"]["Fall"]["frames"][1], flip=True),
        ],
    }
    for name, objs in scenes.items():
        svg = frame_svg(objs, colliders)
        path = os.path.join(out, f"preview-{name}.svg")
        with open(path, "w") as fh:
            fh.write(svg)
        subprocess.run(["rsvg-convert", path, "-o", path[:-4] + ".png"], check=True)
        os.remove(path)
    print("wrote previews to", out)


if __name__ == "__main__":
    main()
