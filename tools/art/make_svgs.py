#!/usr/bin/env python3
"""Writes the SVG sources of every sprite and the view manifest (assets/sprites/views.json).

The SVGs under assets/sprites/src are the sources that render.sh turns into PNGs; this
script is how they were drawn (plain Python 3, no packages). Run it again after changing a
drawing, then run render.sh.

    python3 tools/art/make_svgs.py
"""
import json
import os
import sys

sys.dont_write_bytecode = True   # keep the tools folder free of caches

HERE = os.path.dirname(os.path.abspath(__file__))
sys.path.insert(0, HERE)

import obstacles as ob   # noqa: E402
import player            # noqa: E402
import scenery as sc     # noqa: E402
import ui                # noqa: E402

ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SPRITES = os.path.join(ROOT, "assets", "sprites")
SRC = os.path.join(SPRITES, "src")

# Depth: smaller is drawn in front.
Z_PLAYER = 0
Z_OBSTACLE = 2
Z_GROUND = 4
Z_MARKER = 6
Z_AREA = 8
Z_WINDOW = 12
Z_CLOUD = 14
Z_BACKGROUND = 20


WRITTEN = set()


def put(rel, text):
    WRITTEN.add(rel)
    path = os.path.join(SRC, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as fh:
        fh.write(text)
    return rel[:-4] + ".png"


def r3(v):
    return round(v, 3)


def vec(a, b):
    return [r3(a), r3(b)]


def frames(prefix, n):
    return [f"{prefix}_{i:02d}.png" for i in range(n)]


def build():
    templates = []

    # ---------------------------------------------------------- player
    names = player.write(os.path.join(SRC, "player"))
    templates.append({
        "name": "Player",
        "sprite": names["fall"][0],
        "size": vec(player.W, player.H),
        "pivot": vec(0.5, player.PIVOT_Y),
        "z": Z_PLAYER,
        "collider": {"offset": [0.01, 0.0], "size": [0.5, 0.92]},
        "animations": {
            # Same durations as ever (a fall turn 0.6 s, death 0.67 s, the umbrella 0.5 s, a float
            # sway 0.67 s, the landing 0.6 s), now in 12 to 16 frames at 20-24 a second.
            "Fall": {"frames": names["fall"], "fps": 20, "loop": True},
            "Death": {"frames": names["death"], "fps": 24, "loop": False, "realTime": True,
                      "events": [{"frame": len(names["death"]) - 1, "name": "Finished"}]},
            "Umbrella": {"frames": names["umbrella"], "fps": 24, "loop": False, "next": "Float"},
            "Float": {"frames": names["float"], "fps": 24, "loop": True},
            "Land": {"frames": names["land"], "fps": 20, "loop": False,
                     "events": [{"frame": len(names["land"]) - 1, "name": "Finished"}]},
        },
        "initial": "Fall",
        "triggers": {"Destroy": "Death", "OpenUmbrella": "Umbrella", "Land": "Land"},
    })

    # ---------------------------------------------------------- birds
    fly = [put(f"obstacles/birds_{i:02d}.svg", ob.flock_svg(i / 8)) for i in range(8)]
    single = [put(f"obstacles/bird_{i:02d}.svg", ob.lone_bird_svg(i / 8)) for i in range(8)]
    templates.append({
        "name": "BreakableBlock",
        "sprite": fly[0],
        "size": vec(ob.FLOCK_W, ob.FLOCK_H),
        "z": Z_OBSTACLE,
        "collider": {"offset": [0, 0], "size": list(ob.FLOCK_COLL)},
        "animations": {
            "Fly": {"frames": fly, "fps": 20, "loop": True},
            "Particles": {"frames": single, "fps": 24, "loop": True},
        },
        "initial": "Fly",
        "particles": {
            "size": vec(ob.LONE_BIRD_W, ob.LONE_BIRD_H),
            "origins": [vec(b[0], -b[1]) for b in ob.FLOCK],
            "hideSprite": True,
        },
    })

    # ---------------------------------------------------------- balloon
    bal = [put(f"obstacles/balloon_{i:02d}.svg", ob.balloon_svg(i / 8)) for i in range(8)]
    templates.append({
        "name": "MiddleBlock",
        "sprite": bal[0],
        "size": vec(ob.BALLOON_W, ob.BALLOON_H),
        "pivot": [0.5, ob.BALLOON_PIVOT_Y],
        "z": Z_OBSTACLE,
        "collider": {"offset": [0, 0], "size": list(ob.BALLOON_COLL)},
        "animations": {"Idle": {"frames": bal, "fps": 8, "loop": True}},
        "initial": "Idle",
    })

    # ---------------------------------------------------------- girders
    for name, left, inner in (("SideBlockLeft", True, ob.SMALL_INNER), ("SideBlockRight", False, ob.SMALL_INNER),
                              ("SideBlockLargeLeft", True, ob.LARGE_INNER),
                              ("SideBlockLargeRight", False, ob.LARGE_INNER)):
        svg, size, pivot, (ccx, cw) = ob.side_girder(left, inner)
        png = put(f"obstacles/{name[0].lower() + name[1:]}.svg", svg)
        pos_x = {"SideBlockLeft": -1.16, "SideBlockRight": 1.16,
                 "SideBlockLargeLeft": -0.76, "SideBlockLargeRight": 0.76}[name]
        # drawn in play-field coordinates; the object sits at pos_x, so shift by it
        templates.append({
            "name": name,
            "sprite": png,
            "size": vec(*size),
            "pivot": vec(pivot[0] + pos_x / size[0], pivot[1]),
            "z": Z_OBSTACLE,
            "collider": {"offset": vec(ccx - pos_x, 0), "size": vec(cw, ob.GIRDER_COLL_H)},
            "placedAt": [pos_x, -7],
        })
    for name, gap in (("SplitBlockLeft", -ob.SPLIT_GAP_CENTRE), ("SplitBlockRight", ob.SPLIT_GAP_CENTRE)):
        svg, size, parts = ob.split_girders(gap)
        png = put(f"obstacles/{name[0].lower() + name[1:]}.svg", svg)
        templates.append({
            "name": name,
            "sprite": png,
            "size": vec(*size),
            "z": Z_OBSTACLE,
            "placedAt": [0, -7],
            "children": [
                {"name": "GirderLeft", "position": [0, 0],
                 "collider": {"offset": vec(parts[0][0], 0), "size": vec(parts[0][1], ob.GIRDER_COLL_H)}},
                {"name": "GirderRight", "position": [0, 0],
                 "collider": {"offset": vec(parts[1][0], 0), "size": vec(parts[1][1], ob.GIRDER_COLL_H)}},
            ],
        })

    # ---------------------------------------------------------- clothesline
    idle = [put(f"obstacles/clothesline_{i:02d}.svg", ob.clothesline_svg(i / 8)) for i in range(8)]
    brk = [put(f"obstacles/clothesline_break_{i:02d}.svg", ob.clothesline_svg(0, i / 11)) for i in range(12)]
    templates.append({
        "name": "SwipeableBlock",
        "sprite": idle[0],
        "size": vec(ob.LINE_W, ob.LINE_H),
        "pivot": [0.5, ob.LINE_PIVOT_Y],
        "z": Z_OBSTACLE,
        "collider": {"offset": list(ob.LINE_COLL_OFFSET), "size": list(ob.LINE_COLL)},
        "animations": {
            "Idle": {"frames": idle, "fps": 8, "loop": True},
            "Break": {"frames": brk, "fps": 24, "loop": False},
        },
        "initial": "Idle",
        "triggers": {"Destroy": "Break"},
    })

    # ---------------------------------------------------------- background
    halves = sc.background_svgs()
    up = put("scenery/background_upper.svg", halves["upper"])
    lo = put("scenery/background_lower.svg", halves["lower"])
    up_h = sc.BG_TOP - sc.BG_SPLIT
    lo_h = sc.BG_SPLIT - sc.BG_BOTTOM
    templates.append({
        "name": "Background",
        "z": Z_BACKGROUND,
        "children": [
            {"name": "Upper", "sprite": up, "size": vec(sc.BG_W, up_h),
             "position": vec(0, sc.BG_SPLIT + up_h / 2)},
            {"name": "Lower", "sprite": lo, "size": vec(sc.BG_W, lo_h),
             "position": vec(0, sc.BG_BOTTOM + lo_h / 2)},
        ],
    })
    for name, (w, h, seed) in sc.CLOUDS.items():
        png = put(f"scenery/{name.lower()}.svg", sc.cloud_svg(w, h, seed))
        templates.append({"name": name, "sprite": png, "size": vec(w, h), "z": Z_CLOUD})
    png = put("scenery/window.svg", sc.near_window_svg())
    templates.append({"name": "Window", "sprite": png, "size": vec(sc.WINDOW_W, sc.WINDOW_H), "z": Z_WINDOW})
    png = put("scenery/ground.svg", sc.ground_svg())
    templates.append({"name": "Ground", "sprite": png, "size": vec(sc.GROUND_W, sc.GROUND_H),
                      "pivot": vec(0.5, sc.GROUND_PIVOT_Y), "z": Z_GROUND})

    # ---------------------------------------------------------- markers
    text_colour = sc.MARKER_TEXT["color"]
    png = put("markers/banner.svg", sc.banner_svg())
    templates.append({
        "name": "MarkerBanner", "sprite": png, "size": vec(sc.BANNER_W, sc.BANNER_H), "z": Z_MARKER,
        "children": [{"name": "Text", "position": [0, -0.2],
                      "text": {"value": "Fin.", "size": 0.62, "color": text_colour, "align": "center",
                               "font": "display"}}],
    })
    for name, side, tx, align in (("MarkerLeft", "left", -2.72, "left"), ("MarkerRight", "right", 2.72, "right")):
        png = put(f"markers/underline_{side}.svg", sc.underline_svg(side))
        templates.append({
            "name": name, "sprite": png, "size": vec(sc.MARKER_W, sc.MARKER_H), "z": Z_MARKER,
            "children": [{"name": "Text", "position": [tx, r3(sc.MARKER_LINE_Y + 0.2)],
                          "text": {"value": "", "size": sc.MARKER_TEXT["size"], "color": text_colour,
                                   "align": align, "font": "display"}}],
        })

    # ---------------------------------------------------------- tutorial
    png = put("tutorial/area.svg", sc.tutorial_area_svg())
    templates.append({"name": "TutorialArea", "sprite": png, "size": vec(sc.AREA_W, sc.AREA_H), "z": Z_AREA,
                      "collider": {"offset": [0, 0], "size": list(sc.AREA_COLL)}})

    manifest = {"version": 1, "pixelsPerUnit": 128, "templates": templates}
    with open(os.path.join(SPRITES, "views.json"), "w") as fh:
        json.dump(manifest, fh, indent=2)
        fh.write("\n")

    ui.write(os.path.join(ROOT, "assets", "ui", "src"))
    write_readme_table(templates)
    remove_stale(names)


def remove_stale(player_names):
    """A drawing that lost frames must not leave its old frames behind (render.sh renders every SVG)."""
    keep = set(WRITTEN) | {n[:-4] + ".svg" for frames in player_names.values() for n in frames}
    for folder, _, files in os.walk(SRC):
        for name in files:
            rel = os.path.relpath(os.path.join(folder, name), SRC)
            if name.endswith(".svg") and rel not in keep:
                os.remove(os.path.join(SRC, rel))
                png = os.path.join(SPRITES, rel[:-4] + ".png")
                if os.path.exists(png):
                    os.remove(png)
                print("removed stale", rel)


def write_readme_table(templates):
    """Keeps the size table of assets/sprites/README.md in step with the manifest."""
    def num(v):
        return f"{v:g}"

    def box(c):
        return f"{num(c['size'][0])} x {num(c['size'][1])} at {num(c['offset'][0])}, {num(c['offset'][1])}"

    rows = ["| Template | Drawn size | Pivot | z | Collider (size at offset) | Animations (frames) |",
            "|---|---|---|---|---|---|"]
    for t in templates:
        if "size" in t:
            size = f"{num(t['size'][0])} x {num(t['size'][1])}"
        else:
            size = "; ".join(f"{c['name']} {num(c['size'][0])} x {num(c['size'][1])} at "
                             f"({num(c['position'][0])}, {num(c['position'][1])})" for c in t.get("children", []))
        pivot = t.get("pivot", [0.5, 0.5])
        cols = [box(t["collider"])] if "collider" in t else []
        cols += [f"child {c['name']} {box(c['collider'])}" for c in t.get("children", []) if "collider" in c]
        anims = ", ".join(f"{k} ({len(v['frames'])})" for k, v in t.get("animations", {}).items())
        texts = ", ".join(f"child {c['name']}" for c in t.get("children", []) if "text" in c)
        rows.append(f"| `{t['name']}` | {size} | {num(pivot[0])}, {num(pivot[1])} | {t.get('z', 0)} | "
                    f"{'; '.join(cols) or '-'} | {anims or texts or '-'} |")
    path = os.path.join(SPRITES, "README.md")
    with open(path) as fh:
        text = fh.read()
    a, b = text.index("<!-- sizes -->"), text.index("<!-- /sizes -->")
    text = text[:a] + "<!-- sizes -->\n" + "\n".join(rows) + "\n" + text[b:]
    with open(path, "w") as fh:
        fh.write(text)


if __name__ == "__main__":
    build()
