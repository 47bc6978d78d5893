"""Small helpers shared by the sprite generators: palette, SVG document, outlined limbs.

Coordinates inside a sprite are in hundredths of a world unit (1 world unit = 100 user units),
y pointing down as SVG has it. The document's pixel size is set from PX_PER_UNIT so that
rsvg-convert renders every sprite at the resolution the game draws it.
"""
import math

PX_PER_UNIT = 128

# Faded sepia with a few warm touches; everything must still read when desaturated.
INK = "#2b1d0e"
INK_SOFT = "#4a3724"
PAPER = "#f1e6cb"
CREAM = "#e6d6b3"
CREAM_D = "#cdb892"
SEPIA_L = "#b89f7a"
SEPIA_M = "#8b7154"
SEPIA_D = "#5a4532"
SEPIA_DD = "#3b2d20"
SUIT = "#3a332d"
SUIT_L = "#544a41"
SUIT_D = "#26211d"
HAT = "#1f1a16"
HAT_L = "#3b332c"
SKIN = "#e6c49c"
SKIN_S = "#c99f77"
SHIRT = "#f3ead6"
RED = "#b23a2c"
RED_D = "#7e2519"
RED_L = "#d2604a"
BLUE = "#5f7a92"
BLUE_D = "#3f566b"
YELLOW = "#d9ad4f"
AMBER = "#f0c46a"
AMBER_L = "#fbe3a3"
GREEN = "#6f7d52"
RUST = "#80503a"
RUST_D = "#5a3424"
RUST_L = "#a36c4e"
BRICK = "#855741"
BRICK_D = "#6a4332"
BRICK_L = "#9a6a51"
MORTAR = "#5c3e2f"
STONE = "#a89478"
STONE_D = "#7c6a55"
STONE_L = "#c4b293"


def f(v):
    """Short number formatting keeps the SVG sources small and diff-friendly."""
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


def doc(w_units, h_units, body, defs="", px=PX_PER_UNIT):
    """A document w_units x h_units world units, rendered at px pixels per unit."""
    vw, vh = w_units * 100, h_units * 100
    pw, ph = round(w_units * px), round(h_units * px)
    d = f"<defs>{defs}</defs>" if defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{pw}" height="{ph}" '
            f'viewBox="0 0 {f(vw)} {f(vh)}">{d}{body}</svg>\n')


def doc_px(w, h, body, defs="", vw=None, vh=None):
    """A document in plain pixels (user interface art)."""
    vw = w if vw is None else vw
    vh = h if vh is None else vh
    d = f"<defs>{defs}</defs>" if defs else ""
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" '
            f'viewBox="0 0 {f(vw)} {f(vh)}">{d}{body}</svg>\n')


def pts(points):
    return " ".join(f"{f(x)},{f(y)}" for x, y in points)


def path_d(points, closed=False):
    d = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in points)
    return d + (" Z" if closed else "")


def direction(angle_deg):
    """Unit vector; 0 degrees points down, 90 right, 180 up, -90 left."""
    a = math.radians(angle_deg)
    return math.sin(a), math.cos(a)


def chain(start, segments):
    """Joint positions of a limb: segments are (length, absolute angle)."""
    out = [start]
    x, y = start
    for length, ang in segments:
        dx, dy = direction(ang)
        x, y = x + dx * length, y + dy * length
        out.append((x, y))
    return out


def limb(points, width, colour, ink=2.4, outline=INK):
    """A limb as a round-capped stroke over a slightly wider ink stroke (outlined look)."""
    d = path_d(points)
    return (f'<path d="{d}" fill="none" stroke="{outline}" stroke-width="{f(width + 2 * ink)}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{colour}" stroke-width="{f(width)}" '
            f'stroke-linecap="round" stroke-linejoin="round"/>')


def shape(d, fill, stroke=INK, sw=2.4, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}" stroke-linejoin="round"' if stroke else ""
    return f'<path d="{d}" fill="{fill}"{s}{extra}/>'


def circle(cx, cy, r, fill, stroke=INK, sw=2.4, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}"' if stroke else ""
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{fill}"{s}{extra}/>'


def ellipse(cx, cy, rx, ry, fill, stroke=INK, sw=2.4, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}"' if stroke else ""
    return f'<ellipse cx="{f(cx)}" cy="{f(cy)}" rx="{f(rx)}" ry="{f(ry)}" fill="{fill}"{s}{extra}/>'


def rect(x, y, w, h, fill, stroke=INK, sw=2.4, rx=0, extra=""):
    s = f' stroke="{stroke}" stroke-width="{f(sw)}"' if stroke else ""
    r = f' rx="{f(rx)}"' if rx else ""
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}"{r} fill="{fill}"{s}{extra}/>'


def group(body, transform="", extra=""):
    t = f' transform="{transform}"' if transform else ""
    return f"<g{t}{extra}>{body}</g>"


def rot(angle, cx, cy):
    return f"rotate({f(angle)} {f(cx)} {f(cy)})"


class Rng:
    """Deterministic little generator so the sources are the same on every run."""

    def __init__(self, seed):
        self.s = seed & 0xFFFFFFFF or 1

    def next(self):
        # xorshift32
        s = self.s
        s ^= (s << 13) & 0xFFFFFFFF
        s ^= s >> 17
        s ^= (s << 5) & 0xFFFFFFFF
        self.s = s & 0xFFFFFFFF
        return self.s / 4294967296.0

    def uniform(self, a, b):
        return a + (b - a) * self.next()

    def choice(self, seq):
        return seq[int(self.next() * len(seq)) % len(seq)]


RIM = "#d9c8a3"   # an opaque light edge: no see-through pixels to go dark in a render texture


def rim_filter(radius=2.0, opacity=1.0, colour=RIM, fid="rim"):
    """A pale halo just outside a shape's outline: keeps dark things apart from a dark wall,
    in colour and in grey alike."""
    return (f'<filter id="{fid}" x="-10%" y="-10%" width="120%" height="120%">'
            f'<feMorphology in="SourceAlpha" operator="dilate" radius="{radius}" result="fat"/>'
            f'<feFlood flood-color="{colour}" flood-opacity="{opacity}"/>'
            '<feComposite in2="fat" operator="in" result="edge"/>'
            '<feMerge><feMergeNode in="edge"/><feMergeNode in="SourceGraphic"/></feMerge></filter>')


def rim_doc(w_units, h_units, body, defs="", radius=2.0, opacity=1.0):
    return doc(w_units, h_units, f'<g filter="url(#rim)">{body}</g>', defs + rim_filter(radius))
