"""Scenery: the shaft background, clouds, a lit window, the street, markers, the tutorial area.

The background is one tall picture drawn in coordinates relative to the background object's
position (it rises from y = -18 to y = 6.45 during a level). It spans y = -12.0 .. +23.5 so the
camera (y -5 .. 5) is covered at both ends of the climb, and is cut into two textures
("Lower" and "Upper") so neither is taller than 4096 pixels.
"""
import math
from svglib import *

BG_W = 7.0
BG_BOTTOM, BG_TOP = -12.0, 23.5
BG_SPLIT = 5.75
STREET_Y = -11.25        # top of the pavement in the background (meets the Ground object)
STOREY = 2.3
CORNICE_Y = 18.2         # the roof line of the building behind


def by(yrel):
    """Background y (world, relative to the object) to SVG y."""
    return (BG_TOP - yrel) * 100


def bx(xrel):
    return (xrel + BG_W / 2) * 100


def bg_defs():
    return (
        '<pattern id="brick" width="26" height="11" patternUnits="userSpaceOnUse">'
        f'<rect width="26" height="11" fill="{BRICK}"/>'
        f'<rect x="0" y="0" width="26" height="1.2" fill="{MORTAR}"/>'
        f'<rect x="0" y="5.5" width="26" height="1.2" fill="{MORTAR}"/>'
        f'<rect x="0" y="0" width="1.2" height="5.5" fill="{MORTAR}"/>'
        f'<rect x="13" y="5.5" width="1.2" height="5.5" fill="{MORTAR}"/>'
        f'<rect x="14.2" y="6.7" width="11.8" height="4.3" fill="{BRICK_L}" opacity="0.35"/>'
        f'<rect x="1.2" y="1.2" width="11.8" height="4.3" fill="{BRICK_D}" opacity="0.25"/>'
        '</pattern>'
        '<linearGradient id="sky" x1="0" y1="0" x2="0" y2="1">'
        f'<stop offset="0" stop-color="#cdbb97"/><stop offset="0.7" stop-color="#e2d3b1"/>'
        f'<stop offset="1" stop-color="#eadcbc"/></linearGradient>'
        '<linearGradient id="nearL" x1="0" y1="0" x2="1" y2="0">'
        f'<stop offset="0" stop-color="{SEPIA_DD}" stop-opacity="1"/>'
        f'<stop offset="0.55" stop-color="{SEPIA_DD}" stop-opacity="0.92"/>'
        f'<stop offset="1" stop-color="{SEPIA_DD}" stop-opacity="0"/></linearGradient>'
        '<linearGradient id="nearR" x1="1" y1="0" x2="0" y2="0">'
        f'<stop offset="0" stop-color="{SEPIA_DD}" stop-opacity="1"/>'
        f'<stop offset="0.55" stop-color="{SEPIA_DD}" stop-opacity="0.92"/>'
        f'<stop offset="1" stop-color="{SEPIA_DD}" stop-opacity="0"/></linearGradient>'
        '<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5">'
        f'<stop offset="0" stop-color="{AMBER_L}" stop-opacity="0.55"/>'
        f'<stop offset="1" stop-color="{AMBER}" stop-opacity="0"/></radialGradient>'
    )


def window_bg(xc, ybottom, lit, r, w=72, h=120):
    """A sash window of the far wall; (xc, ybottom) in SVG units."""
    out = ""
    x, y = xc - w / 2, ybottom - h
    if lit:
        out += ellipse(xc, y + h / 2, w * 1.1, h * 0.8, "url(#glow)", stroke=None)
    out += rect(x - 7, y - 10, w + 14, 10, STONE, sw=2)                    # lintel
    out += rect(x - 5, y + h, w + 10, 7, STONE_L, sw=2)                     # sill
    glass = AMBER if lit else SEPIA_DD
    out += rect(x, y, w, h, glass, sw=3)
    if lit:
        # curtains and a figure or a lamp now and then
        out += shape(f"M{f(x)},{f(y)} Q{f(x+w*0.3)},{f(y+h*0.5)} {f(x+w*0.12)},{f(y+h)} L{f(x)},{f(y+h)} Z",
                     RED_D if r.next() < 0.5 else SEPIA_M, stroke=None, extra=' opacity="0.85"')
        out += shape(f"M{f(x+w)},{f(y)} Q{f(x+w*0.7)},{f(y+h*0.5)} {f(x+w*0.88)},{f(y+h)} L{f(x+w)},{f(y+h)} Z",
                     RED_D if r.next() < 0.5 else SEPIA_M, stroke=None, extra=' opacity="0.85"')
        if r.next() < 0.4:
            px = xc + r.uniform(-12, 12)
            out += circle(px, y + h * 0.45, 8, SEPIA_DD, stroke=None, extra=' opacity="0.75"')
            out += shape(f"M{f(px-14)},{f(y+h)} Q{f(px)},{f(y+h*0.5)} {f(px+14)},{f(y+h)} Z", SEPIA_DD,
                         stroke=None, extra=' opacity="0.75"')
    else:
        out += shape(f"M{f(x+6)},{f(y+h-8)} L{f(x+w*0.45)},{f(y+8)}", "none", stroke=SEPIA_M, sw=3,
                     extra=' opacity="0.5"')
    out += rect(x, y + h / 2 - 2, w, 4, CREAM_D, sw=1.5)                    # sash rail
    out += rect(xc - 1.5, y, 3, h, CREAM_D, stroke=None)
    return out


def painted_sign(x, y, text, size, colour=CREAM, rotate=0, opacity=0.55, spacing=4):
    t = f' transform="rotate({rotate} {f(x)} {f(y)})"' if rotate else ""
    return (f'<text x="{f(x)}" y="{f(y)}" font-family="Old Standard TT" font-weight="bold" '
            f'font-size="{f(size)}" letter-spacing="{spacing}" text-anchor="middle" fill="{colour}" '
            f'opacity="{opacity}"{t}>{text}</text>')


def flower_box(xc, yb):
    out = rect(xc - 38, yb - 4, 76, 12, RUST, sw=1.6)
    for k in range(6):
        out += circle(xc - 30 + k * 12, yb - 8 - (k % 2) * 3, 5, RED if k % 2 else RED_L, sw=1)
        out += circle(xc - 24 + k * 12, yb - 4, 3.5, GREEN, stroke=None)
    return out


def balcony(xc, yb):
    out = rect(xc - 48, yb + 6, 96, 5, SEPIA_DD, stroke=None)
    out += rect(xc - 48, yb - 34, 96, 3, SEPIA_DD, stroke=None)
    for k in range(9):
        out += rect(xc - 47 + k * 11.6, yb - 34, 2, 40, SEPIA_DD, stroke=None)
    return out


def pigeons_on_sill(xc, yb, r):
    out = ""
    for k in range(int(r.uniform(1, 3.99))):
        px = xc - 26 + k * 22 + r.uniform(-4, 4)
        out += ellipse(px, yb - 3, 9, 6, SEPIA_D, sw=1.2) + circle(px + 7 * (1 if k % 2 else -1), yb - 9, 4, SEPIA_D, sw=1.2)
    return out


def blade_sign(x, ytop, word):
    """A vertical sign on a bracket, one letter above the other, ringed with bulbs."""
    n = len(word)
    h = 44 * n + 30
    out = rect(x - 46, ytop - 8, 60, 6, SEPIA_DD, stroke=None)
    out += rect(x - 28, ytop, 56, h, SEPIA_DD, sw=2.4, rx=6)
    out += rect(x - 22, ytop + 6, 44, h - 12, "none", stroke=CREAM_D, sw=1.4, rx=4)
    for i, ch in enumerate(word):
        out += (f'<text x="{f(x)}" y="{f(ytop + 50 + i * 44)}" font-family="Old Standard TT" font-weight="bold" '
                f'font-size="40" text-anchor="middle" fill="{AMBER_L}">{ch}</text>')
    for k in range(int(h / 16)):
        for bxx in (x - 28, x + 28):
            out += circle(bxx, ytop + 8 + k * 16, 3, AMBER_L, stroke=None)
    out += ellipse(x, ytop + h / 2, 70, h * 0.6, "url(#glow)", stroke=None)
    return out


def fire_escape(x0, x1, floors):
    """Zigzag iron stairs with a landing at every storey (SVG units)."""
    out = ""
    for i, yb in enumerate(floors):
        # landing with railing
        out += rect(x0, yb - 6, x1 - x0, 6, SEPIA_DD, sw=1.6)
        out += rect(x0, yb - 40, x1 - x0, 3, SEPIA_DD, stroke=None)
        for k in range(int((x1 - x0) / 12) + 1):
            xx = x0 + k * 12
            out += rect(xx, yb - 40, 2, 34, SEPIA_DD, stroke=None)
        # stairs down to the next landing
        if i + 1 < len(floors):
            yn = floors[i + 1]
            a, b = (x0 + 10, x1 - 10) if i % 2 == 0 else (x1 - 10, x0 + 10)
            out += shape(f"M{f(a)},{f(yb)} L{f(b)},{f(yn-6)}", "none", stroke=SEPIA_DD, sw=4)
            out += shape(f"M{f(a)},{f(yb-30)} L{f(b)},{f(yn-36)}", "none", stroke=SEPIA_DD, sw=2)
            n = 10
            for k in range(n):
                u = k / n
                sx = a + (b - a) * u
                sy = yb + (yn - 6 - yb) * u
                out += rect(sx - 4, sy - 1.5, 8, 3, SEPIA_DD, stroke=None)
    return out


def background_body():
    r = Rng(1923)
    W = BG_W * 100
    out = ""
    # sky above the roof line
    out += rect(0, 0, W, by(CORNICE_Y) + 40, "url(#sky)", stroke=None)
    # a pale sun low behind the haze
    sx_, sy_ = bx(-1.6), by(CORNICE_Y) - 420
    out += circle(sx_, sy_, 150, "url(#glow)", stroke=None)
    out += circle(sx_, sy_, 48, "#f4e8c8", stroke=None, extra=' opacity="0.85"')
    # far-off birds over the roofs
    for k, (gx, gy) in enumerate(((-0.5, 2.4), (-0.25, 2.6), (-0.02, 2.35), (-0.7, 3.3))):
        px_, py_ = bx(gx), by(CORNICE_Y + gy)
        out += shape(f"M{f(px_-9)},{f(py_)} q4.5,-5 9,0 q4.5,-5 9,0", "none", stroke=SEPIA_M, sw=2.2)
    # distant rooftops against the sky
    sil = [(0, by(CORNICE_Y) + 10)]
    x = 0
    while x < W:
        w = r.uniform(40, 110)
        hgt = r.uniform(40, 170)
        sil += [(x, by(CORNICE_Y) - hgt), (x + w, by(CORNICE_Y) - hgt)]
        x += w
    sil += [(W, by(CORNICE_Y) + 10)]
    out += shape(path_d(sil, True), "#b3a07f", stroke=None)
    # a water tower on the far roof
    wx, wy = bx(1.6), by(CORNICE_Y) - 150
    out += shape(f"M{f(wx-34)},{f(wy)} L{f(wx+34)},{f(wy)} L{f(wx+30)},{f(wy-80)} L{f(wx-30)},{f(wy-80)} Z", "#9f8b6b",
                 stroke=None)
    out += shape(f"M{f(wx-36)},{f(wy-80)} L{f(wx)},{f(wy-112)} L{f(wx+36)},{f(wy-80)} Z", "#9f8b6b", stroke=None)
    for lx in (-26, -8, 8, 26):
        out += rect(wx + lx - 2, wy, 4, 60, "#9f8b6b", stroke=None)
    # the far building: brick all the way down to the street
    wall_top = by(CORNICE_Y)
    out += rect(0, wall_top, W, by(BG_BOTTOM) - wall_top, "url(#brick)", stroke=None)
    # cornice and parapet
    out += rect(0, wall_top - 26, W, 26, STONE, sw=2.4)
    out += rect(0, wall_top, W, 12, STONE_D, stroke=None)
    for i in range(int(W / 22) + 1):
        out += rect(i * 22 + 4, wall_top + 12, 10, 10, STONE_D, stroke=None)
    # chimney pots
    for cxr in (-2.2, -0.3):
        cx = bx(cxr)
        out += rect(cx - 18, wall_top - 90, 36, 64, "url(#brick)", sw=2)
        out += rect(cx - 22, wall_top - 98, 44, 10, STONE, sw=2)
    # smoke from one chimney
    for i in range(5):
        out += circle(bx(-0.3) + i * 14 + r.uniform(-4, 4), wall_top - 110 - i * 26, 10 + i * 5, CREAM, stroke=None,
                      extra=f' opacity="{0.5 - i * 0.08:.2f}"')
    # storeys
    floors = []
    y = STREET_Y + 2.9
    while y + 1.4 < CORNICE_Y:
        floors.append(y)
        y += STOREY
    cols = [-2.05, -0.7, 0.7, 2.05]
    esc_floors = []
    for fi, fy in enumerate(floors):
        yb = by(fy)
        # string course under the windows
        out += rect(0, yb + 14, W, 6, STONE_D, stroke=None, extra=' opacity="0.8"')
        for ci, cx in enumerate(cols):
            if ci == 3 and 1 <= fi <= 6:
                continue        # the fire escape covers this column
            lit = r.next() < 0.3
            out += window_bg(bx(cx), yb, lit, r)
            extra = r.next()
            if extra < 0.12:
                out += flower_box(bx(cx), yb)
            elif extra < 0.2 and fi > 0:
                out += balcony(bx(cx), yb)
            elif extra < 0.26:
                out += pigeons_on_sill(bx(cx), yb, r)
        if 1 <= fi <= 6:
            esc_floors.append(yb + 12)
    # grime streaks
    for i in range(60):
        gx = r.uniform(0, W)
        gy = r.uniform(wall_top, by(STREET_Y))
        out += rect(gx, gy, r.uniform(3, 10), r.uniform(30, 160), SEPIA_DD, stroke=None,
                    extra=f' opacity="{r.uniform(0.08, 0.2):.2f}"')
    # painted advertisements, faded
    out += rect(bx(-1.5), by(floors[3] + 1.7), 300, 52, SEPIA_D, stroke=None, extra=' opacity="0.35"')
    out += painted_sign(bx(0.0), by(floors[3] + 1.7) + 40, "HOTEL METROPOLE", 36)
    out += painted_sign(bx(-0.3), by(floors[6] + 1.75) + 34, "CIGARS 5\u00a2", 34, opacity=0.45)
    out += painted_sign(bx(0.0), by(floors[1] + 1.75) + 30, "PIANOS &amp; GRAMOPHONES", 27, opacity=0.45,
                        spacing=3)
    if len(floors) > 9:
        out += painted_sign(bx(0.0), by(floors[8] + 1.75) + 34, "DANCING NIGHTLY", 32, opacity=0.4)
    # a blade sign hanging off the wall, with bulbs round its edge
    if len(floors) > 10:
        out += blade_sign(bx(-1.38), by(floors[10] + 1.6), "HOTEL")
    # a flag on the roof: the one bright thing on the skyline
    fx, fy = bx(-1.2), by(CORNICE_Y) - 26
    out += rect(fx - 2, fy - 170, 4, 170, SEPIA_D, stroke=None)
    out += shape(f"M{f(fx+2)},{f(fy-168)} Q{f(fx+40)},{f(fy-160)} {f(fx+70)},{f(fy-150)} Q{f(fx+40)},{f(fy-142)} "
                 f"{f(fx+2)},{f(fy-132)} Z", RED, sw=1.6)
    out += circle(fx, fy - 172, 4, YELLOW, stroke=None)
    # fire escape on the right column
    out += fire_escape(bx(1.55), bx(2.6), esc_floors)
    # drainpipe
    out += rect(bx(-2.62), wall_top + 20, 9, by(STREET_Y) - wall_top - 20, SEPIA_D, sw=1.6)
    for i in range(int((by(STREET_Y) - wall_top) / 120)):
        out += rect(bx(-2.62) - 3, wall_top + 40 + i * 120, 15, 6, SEPIA_D, sw=1.2)
    # street level: shop front with an awning and a lamp
    out += shop_front(bx, W, by(STREET_Y))
    out += rect(0, by(STREET_Y), W, by(BG_BOTTOM) - by(STREET_Y), STONE, stroke=None)
    # push the whole far wall back: darker, softer, so obstacles stand out in front
    out += rect(0, wall_top - 30, W, by(BG_BOTTOM) - wall_top + 30, SEPIA_DD, stroke=None, extra=' opacity="0.12"')
    # and a warm haze over it: the far wall is paler and flatter than anything in front
    out += rect(0, 0, W, by(BG_BOTTOM), "#cdb994", stroke=None, extra=' opacity="0.42"')
    # the two near walls, in shadow at the sides of the shaft
    out += rect(0, 0, 80, by(BG_BOTTOM), "url(#nearL)", stroke=None)
    out += rect(W - 80, 0, 80, by(BG_BOTTOM), "url(#nearR)", stroke=None)
    return out


SHOP_H = 255   # height of the shop front, user units


def shop_front(xm, W, street):
    """The music shop at the foot of the shaft: sign, awning, two lit windows, a door and a
    lamp. xm maps world x (0 = the middle of the shaft) to user units; street is the user-unit
    y of the pavement line at its foot."""
    out = ""
    shop_top = street - SHOP_H
    out += rect(0, shop_top, W, SHOP_H, SEPIA_D, stroke=None)
    out += rect(0, shop_top, W, 26, STONE, sw=2)
    out += painted_sign(xm(0.0), shop_top + 21, "F. HARTLEY &amp; SONS \u2022 MUSIC", 20, colour=SEPIA_DD,
                        opacity=0.9, spacing=3)
    # two lit shop windows and a door
    for sx0, sx1 in ((-2.9, -0.55), (0.75, 2.9)):
        x0_, x1_ = xm(sx0), xm(sx1)
        out += rect(x0_, shop_top + 90, x1_ - x0_, SHOP_H - 112, AMBER, sw=3)
        out += ellipse((x0_ + x1_) / 2, shop_top + 170, (x1_ - x0_) * 0.5, 70, "url(#glow)", stroke=None)
        mx = (x0_ + x1_) / 2
        if sx0 < 0:
            # a gramophone in one window
            out += shape(f"M{f(mx-10)},{f(street-40)} L{f(mx+10)},{f(street-40)} L{f(mx+6)},{f(street-70)} "
                         f"L{f(mx-6)},{f(street-70)} Z", SEPIA_DD, stroke=None)
            out += shape(f"M{f(mx)},{f(street-70)} Q{f(mx+20)},{f(street-100)} {f(mx+50)},{f(street-150)} "
                         f"L{f(mx+20)},{f(street-170)} Q{f(mx+10)},{f(street-110)} {f(mx-4)},{f(street-72)} Z",
                         YELLOW, sw=2)
        else:
            # sheet music in the other
            for k in range(3):
                out += rect(mx - 50 + k * 36, street - 120 + (k % 2) * 12, 28, 38, PAPER, sw=1.5)
                out += shape(f"M{f(mx-46+k*36)},{f(street-108+(k%2)*12)} l20,0 m-20,6 l20,0 m-20,6 l20,0",
                             "none", stroke=INK_SOFT, sw=1)
        for k in range(1, 3):
            xx = x0_ + (x1_ - x0_) * k / 3
            out += rect(xx - 2, shop_top + 90, 4, SHOP_H - 112, SEPIA_D, stroke=None)
    dx0, dx1 = xm(-0.4), xm(0.6)
    out += rect(dx0, shop_top + 60, dx1 - dx0, SHOP_H - 60, SEPIA_DD, sw=3)
    out += rect(dx0 + 14, shop_top + 76, dx1 - dx0 - 28, 70, "#d9a94e", sw=2)
    out += circle(dx1 - 16, shop_top + 170, 3.5, YELLOW, sw=1)
    # striped awning (red and cream: the colour you meet at the bottom)
    aw_y = shop_top + 30
    stripes = 14
    sw_ = W / stripes
    for i in range(stripes):
        col = RED if i % 2 == 0 else PAPER
        out += shape(f"M{f(i*sw_)},{f(aw_y)} L{f((i+1)*sw_)},{f(aw_y)} L{f((i+1)*sw_+6)},{f(aw_y+46)} "
                     f"L{f(i*sw_+6)},{f(aw_y+46)} Z", col, stroke=None)
        out += shape(f"M{f(i*sw_+6)},{f(aw_y+46)} q{f(sw_/2)},12 {f(sw_)},0", col, sw=1.6)
    out += rect(0, aw_y - 4, W, 6, SEPIA_DD, stroke=None)
    # the foot of the wall
    out += rect(0, street - 22, W, 22, STONE_D, stroke=None)
    # lamp post against the wall
    lx = xm(-2.4)
    out += rect(lx - 4, street - 228, 8, 228, SEPIA_DD, stroke=None)
    out += shape(f"M{f(lx-15)},{f(street-228)} L{f(lx+15)},{f(street-228)} L{f(lx+9)},{f(street-264)} "
                 f"L{f(lx-9)},{f(street-264)} Z", AMBER_L, sw=2.4)
    out += rect(lx - 11, street - 270, 22, 6, SEPIA_DD, stroke=None)
    out += ellipse(lx, street - 246, 60, 50, "url(#glow)", stroke=None)
    return out


def background_svgs():
    body = background_body()
    defs = bg_defs()
    pw = round(BG_W * PX_PER_UNIT)
    res = {}
    for name, y0, y1 in (("upper", BG_SPLIT, BG_TOP), ("lower", BG_BOTTOM, BG_SPLIT)):
        vh = (y1 - y0) * 100
        ph = round((y1 - y0) * PX_PER_UNIT)
        vy = by(y1)
        res[name] = (f'<svg xmlns="http://www.w3.org/2000/svg" width="{pw}" height="{ph}" '
                     f'viewBox="0 {f(vy)} {f(BG_W*100)} {f(vh)}"><defs>{defs}</defs>{body}</svg>\n')
    return res


# ---------------------------------------------------------------- clouds

CLOUDS = {
    "Clouds1": (2.4, 1.0, 11),
    "Clouds2": (3.0, 1.2, 23),
    "Clouds3": (1.8, 0.8, 37),
    "Clouds4": (3.4, 1.1, 51),
}


CLOUD_MARGIN = 12    # user units kept clear at every edge: room for the soft edge
CLOUD_BLUR = 3.2     # the soft edge (Gaussian, user units)
CLOUD_OPACITY = 0.42


def cloud_svg(w, h, seed):
    defs = (f'<filter id="soft" x="-5%" y="-10%" width="110%" height="120%">'
            f'<feGaussianBlur stdDeviation="{CLOUD_BLUR}"/></filter>')
    return doc(w, h, group(cloud_group(w, h, seed), extra=f' filter="url(#soft)" opacity="{CLOUD_OPACITY}"'), defs)


def cloud_group(w, h, seed):
    """A cloud w x h world units (user units w*100 x h*100, origin top-left): a drift of haze
    behind everything that moves. No outline and a soft edge, pale but seen through, so it can
    never be taken for something to dodge; every puff lies inside the picture."""
    r = Rng(seed)
    W, H = w * 100, h * 100
    m = CLOUD_MARGIN
    base_y = H * 0.72
    blobs = []
    n = int(w * 3.2)
    for i in range(n):
        u = (i + 0.5) / n
        bump = math.sin(u * math.pi)
        rr = (H * 0.2 + H * 0.18 * bump) * r.uniform(0.8, 1.1)
        cx = m + rr * 0.6 + (W - 2 * m - rr * 1.2) * u + r.uniform(-5, 5)
        cy = H * 0.64 - rr * 0.5 * bump + r.uniform(-3, 3)
        # keep the puff inside: top, bottom, left and right margins
        rr = min(rr, cy - m, base_y + H * 0.2 - cy, cx - m, W - m - cx)
        blobs.append((cx, cy, rr))
    fills = ""
    for cx, cy, rr in blobs:
        fills += circle(cx, cy, rr, CREAM, stroke=None)
    fills += rect(m + 8, base_y - 10, W - 2 * m - 16, min(H * 0.2, H - m - base_y + 10), CREAM, stroke=None, rx=10)
    # the underside a shade darker, the tops a shade lighter: depth without an edge
    fills += rect(m + 14, base_y + 2, W - 2 * m - 28, H * 0.08, SEPIA_L, stroke=None, rx=8, extra=' opacity="0.45"')
    for cx, cy, rr in blobs[::2]:
        fills += circle(cx - rr * 0.25, cy - rr * 0.3, rr * 0.45, PAPER, stroke=None, extra=' opacity="0.6"')
    return group(fills)


def poster_cloud_group(w, h, seed):
    """The outlined storybook cloud of the title picture (a poster, not the play field: in play
    a cloud this crisp and bright would read as an obstacle)."""
    r = Rng(seed)
    W, H = w * 100, h * 100
    blobs = []
    n = int(w * 3.2)
    for i in range(n):
        u = (i + 0.5) / n
        cx = 14 + (W - 28) * u + r.uniform(-6, 6)
        bump = math.sin(u * math.pi)
        rr = (H * 0.22 + H * 0.2 * bump) * r.uniform(0.8, 1.15)
        cy = H * 0.66 - rr * 0.55 * bump + r.uniform(-4, 4)
        blobs.append((cx, cy, rr))
    base_y = H * 0.72
    out = ""
    for cx, cy, rr in blobs:
        out += circle(cx, cy, rr, "none", stroke=INK_SOFT, sw=4)
    out += rect(18, base_y - 10, W - 36, H * 0.2, "none", stroke=INK_SOFT, sw=4, rx=10)
    fills = ""
    for cx, cy, rr in blobs:
        fills += circle(cx, cy, rr, PAPER, stroke=None)
    fills += rect(18, base_y - 10, W - 36, H * 0.2, PAPER, stroke=None, rx=10)
    # shade on the underside
    fills += rect(24, base_y, W - 48, H * 0.1, CREAM_D, stroke=None, rx=8, extra=' opacity="0.7"')
    for cx, cy, rr in blobs[::2]:
        fills += circle(cx - rr * 0.25, cy - rr * 0.3, rr * 0.45, "#fbf4e2", stroke=None, extra=' opacity="0.8"')
    return group(out + fills)



# ---------------------------------------------------------------- window (near wall)

WINDOW_W, WINDOW_H = 2.8, 1.7


def near_window_svg():
    """Two lit windows in the near wall. Placed at x = +-3.45, so the pane nearer the
    middle peeks into the shaft on either side."""
    W, H = WINDOW_W * 100, WINDOW_H * 100
    out = ""
    out += rect(0, 0, W, H, SEPIA_DD, stroke=None)   # opaque wall behind both windows
    for cx in (W / 2 - 85, W / 2 + 85):
        x, y, w, h = cx - 42, 22, 84, 118
        out += ellipse(cx, y + h / 2, 80, 90, "url(#glow)", stroke=None)
        out += rect(x - 8, y - 12, w + 16, 12, STONE_D, sw=2)
        out += rect(x - 6, y + h, w + 12, 9, STONE, sw=2)
        out += rect(x, y, w, h, AMBER, sw=3)
        out += rect(x + 3, y + 3, w - 6, h * 0.45, AMBER_L, stroke=None, extra=' opacity="0.5"')
        out += shape(f"M{f(x)},{f(y)} Q{f(x+w*0.35)},{f(y+h*0.45)} {f(x+w*0.14)},{f(y+h)} L{f(x)},{f(y+h)} Z",
                     RED_D, stroke=None, extra=' opacity="0.85"')
        out += shape(f"M{f(x+w)},{f(y)} Q{f(x+w*0.65)},{f(y+h*0.45)} {f(x+w*0.86)},{f(y+h)} L{f(x+w)},{f(y+h)} Z",
                     RED_D, stroke=None, extra=' opacity="0.85"')
        out += rect(x, y + h / 2 - 2.5, w, 5, SEPIA_D, stroke=None)
        out += rect(cx - 2, y, 4, h, SEPIA_D, stroke=None)
        # a potted geranium on the sill: one more speck of colour
        out += rect(cx - 14, y + h - 14, 28, 14, RUST, sw=1.6)
        for k in range(3):
            out += circle(cx - 9 + k * 9, y + h - 20 - (k % 2) * 4, 5, RED, sw=1.2)
        # the near wall is in the shaft's shadow: its windows glow, but less than anything to dodge
        out += rect(x - 8, y - 12, w + 16, h + 21, SEPIA_DD, stroke=None, extra=' opacity="0.3"')
    defs = ('<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5">'
            f'<stop offset="0" stop-color="{AMBER_L}" stop-opacity="0.5"/>'
            f'<stop offset="1" stop-color="{AMBER}" stop-opacity="0"/></radialGradient>')
    return doc(WINDOW_W, WINDOW_H, out, defs)


# ---------------------------------------------------------------- ground

GROUND_W = 7.2
GROUND_BOTTOM, GROUND_TOPMOST = -1.3, 3.05   # the picture's extent around the object's position
GROUND_H = GROUND_TOPMOST - GROUND_BOTTOM
GROUND_TOP = 0.08            # where his soles meet the pavement, relative to the object's position
GROUND_PIVOT_Y = -GROUND_BOTTOM / GROUND_H
SHOP_BASE = 0.32             # the foot of the shop front (back edge of the pavement)


def ground_svg():
    """The street he lands on: cobbles, kerb, the pavement seen a little from above, and the
    music shop standing on it. The background only reaches its own street on the faster
    levels, so the landing brings its own."""
    W, H = GROUND_W * 100, GROUND_H * 100

    def gy(yrel):
        return (GROUND_TOPMOST - yrel) * 100

    def gx(xrel):
        return (xrel + GROUND_W / 2) * 100

    r = Rng(77)
    out = ""
    # cobbled road below the kerb
    road = gy(-0.2)
    out += rect(0, road, W, H - road, STONE_D, stroke=None)
    for row in range(int((H - road) / 16) + 1):
        yy = road + 8 + row * 16
        off = (row % 2) * 14
        for k in range(int(W / 28) + 2):
            cx = k * 28 + off + r.uniform(-2, 2)
            out += ellipse(cx, yy, 12 + r.uniform(-1, 1.5), 6.5, STONE if (k + row) % 3 else STONE_L, sw=1.6)
    out += rect(0, road + 30, W, H - road - 30, SEPIA_DD, stroke=None, extra=' opacity="0.35"')
    # kerb face
    out += rect(0, gy(0.0), W, road - gy(0.0), STONE, sw=2.4)
    for k in range(int(W / 60) + 1):
        out += rect(k * 60, gy(0.0), 2, road - gy(0.0), STONE_D, stroke=None)
    # the shop front, its foot on the back edge of the pavement
    out += shop_front(gx, W, gy(SHOP_BASE))
    # stone ledge closing the top of the picture
    out += rect(0, 0, W, 12, STONE_L, sw=2)
    out += rect(0, 12, W, 8, STONE_D, stroke=None)
    # pavement top face, slabs in perspective
    out += rect(0, gy(SHOP_BASE), W, gy(0.0) - gy(SHOP_BASE), STONE_L, sw=2.4)
    for k in range(int(W / 90) + 2):
        x = k * 90
        out += shape(f"M{f(x)},{f(gy(SHOP_BASE))} L{f(x - 26)},{f(gy(0.0))}", "none", stroke=STONE_D, sw=1.6)
    out += shape(f"M0,{f(gy(0.17))} L{f(W)},{f(gy(0.17))}", "none", stroke=STONE_D, sw=1.2)
    # a dropped newspaper and a few leaves
    ny = gy(0.12)
    out += shape(f"M{f(W*0.3)},{f(ny)} l34,-4 l6,6 l-34,5 Z", PAPER, sw=1.4)
    out += shape(f"M{f(W*0.3+6)},{f(ny-1)} l22,-3 m-21,5 l22,-3", "none", stroke=INK_SOFT, sw=1)
    for k in range(6):
        lx = r.uniform(20, W - 20)
        ly = gy(r.uniform(0.03, 0.28))
        out += ellipse(lx, ly, 5, 2.4, RUST_L if k % 2 else YELLOW, sw=1,
                       extra=f' transform="rotate({int(r.uniform(-40, 40))} {f(lx)} {f(ly)})"')
    defs = ('<radialGradient id="glow" cx="0.5" cy="0.5" r="0.5">'
            f'<stop offset="0" stop-color="{AMBER_L}" stop-opacity="0.55"/>'
            f'<stop offset="1" stop-color="{AMBER}" stop-opacity="0"/></radialGradient>')
    return doc(GROUND_W, GROUND_H, out, defs)


# ---------------------------------------------------------------- markers

MARKER_W, MARKER_H = 6.0, 0.72
MARKER_LINE_Y = 0.64 * (0.5 - 0.78)   # the rule, relative to the object (just below it)
MARKER_TEXT = dict(size=0.34, color="#f4e9cfff")


def underline_svg(side):
    """A hand-ruled line reaching in from one wall, a diamond at its tip, and a dark tab
    above it for the caption, so light text reads on any part of the wall."""
    W, H = MARKER_W * 100, MARKER_H * 100
    cy = H / 2 - MARKER_LINE_Y * 100
    # the rule starts a little inside the picture (its end is behind the wall, off screen anyway)
    if side == "left":
        x0, x1 = 6, 230
        tip = x1
        tab = (14, 162)
    else:
        x0, x1 = W - 230, W - 6
        tip = x0
        tab = (W - 162, W - 14)
    out = ""
    tx0, tx1 = tab
    out += shape(f"M{f(tx0)},{f(cy-4)} L{f(tx0)},{f(cy-44)} Q{f(tx0)},{f(cy-50)} {f(tx0+6)},{f(cy-50)} "
                 f"L{f(tx1-6)},{f(cy-50)} Q{f(tx1)},{f(cy-50)} {f(tx1)},{f(cy-44)} L{f(tx1)},{f(cy-4)} Z",
                 SEPIA_DD, sw=2)
    for dy, sw, col in ((-2.5, 3.2, PAPER), (3.5, 1.6, PAPER)):
        out += shape(f"M{f(x0)},{f(cy+dy)} L{f(x1)},{f(cy+dy)}", "none", stroke=INK, sw=sw + 2.6)
        out += shape(f"M{f(x0)},{f(cy+dy)} L{f(x1)},{f(cy+dy)}", "none", stroke=col, sw=sw)
    out += shape(f"M{f(tip-9)},{f(cy)} L{f(tip)},{f(cy-8)} L{f(tip+9)},{f(cy)} L{f(tip)},{f(cy+8)} Z", AMBER, sw=2)
    return doc(MARKER_W, MARKER_H, out)


BANNER_W, BANNER_H = 3.4, 1.3


def banner_svg():
    """The closing title card: dark panel, double cream rule, deco corners."""
    W, H = BANNER_W * 100, BANNER_H * 100
    out = ""
    out += rect(4, 4, W - 8, H - 8, SEPIA_DD, sw=3, rx=4)
    out += rect(12, 12, W - 24, H - 24, "none", stroke=PAPER, sw=2.4)
    out += rect(18, 18, W - 36, H - 36, "none", stroke=PAPER, sw=1.2)
    for sx, sy in ((1, 1), (-1, 1), (1, -1), (-1, -1)):
        cx = 12 if sx == 1 else W - 12
        cy = 12 if sy == 1 else H - 12
        out += shape(f"M{f(cx)},{f(cy+sy*24)} L{f(cx+sx*24)},{f(cy)} M{f(cx)},{f(cy+sy*14)} L{f(cx+sx*14)},{f(cy)}",
                     "none", stroke=PAPER, sw=1.6)
        out += shape(f"M{f(cx+sx*6)},{f(cy+sy*6)} l{f(sx*5)},{f(sy*-5)} l{f(sx*5)},{f(sy*5)} l{f(sx*-5)},{f(sy*5)} Z",
                     AMBER, sw=1)
    # flourishes left and right of the words
    for sx in (1, -1):
        x = W / 2 + sx * 100
        out += shape(f"M{f(x)},{f(H/2)} L{f(x+sx*50)},{f(H/2)}", "none", stroke=PAPER, sw=1.6)
        out += shape(f"M{f(x+sx*50)},{f(H/2)} l{f(sx*8)},-6 l{f(sx*8)},6 l{f(sx*-8)},6 Z", AMBER, sw=1)
    return doc(BANNER_W, BANNER_H, out)


# ---------------------------------------------------------------- tutorial area

AREA_W, AREA_H = 1.4, 12.0
AREA_COLL = (0.7, 12.0)


def tutorial_area_svg():
    W, H = AREA_W * 100, AREA_H * 100
    defs = ('<linearGradient id="beam" x1="0" y1="0" x2="1" y2="0">'
            f'<stop offset="0.02" stop-color="{AMBER_L}" stop-opacity="0"/>'
            f'<stop offset="0.12" stop-color="{AMBER_L}" stop-opacity="0.3"/>'
            f'<stop offset="0.3" stop-color="#fff4d2" stop-opacity="0.5"/>'
            f'<stop offset="0.5" stop-color="#fffaf0" stop-opacity="0.62"/>'
            f'<stop offset="0.7" stop-color="#fff4d2" stop-opacity="0.5"/>'
            f'<stop offset="0.88" stop-color="{AMBER_L}" stop-opacity="0.3"/>'
            f'<stop offset="0.98" stop-color="{AMBER_L}" stop-opacity="0"/></linearGradient>'
            '<linearGradient id="fade" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0.005" stop-color="#fff" stop-opacity="0"/>'
            '<stop offset="0.05" stop-color="#fff" stop-opacity="1"/>'
            '<stop offset="0.8" stop-color="#fff" stop-opacity="1"/>'
            '<stop offset="0.995" stop-color="#fff" stop-opacity="0"/></linearGradient>'
            '<mask id="m"><rect width="140" height="1200" fill="url(#fade)"/></mask>')
    out = rect(0, 0, W, H, "url(#beam)", stroke=None)
    # dotted edges where "inside" begins
    for x in (W / 2 - 45, W / 2 + 45):
        out += shape(f"M{f(x)},0 L{f(x)},{f(H)}", "none", stroke=SEPIA_DD, sw=5,
                     extra=' stroke-dasharray="14 10" opacity="0.35"')
        out += shape(f"M{f(x)},0 L{f(x)},{f(H)}", "none", stroke="#fffaf0", sw=3,
                     extra=' stroke-dasharray="14 10"')
    # a target ring at the player's height (3.75 above the area's centre)
    ty = H / 2 - 375
    out += ellipse(W / 2, ty, 44, 11, "none", stroke=SEPIA_DD, sw=6, extra=' opacity="0.35"')
    out += ellipse(W / 2, ty, 44, 11, "none", stroke="#fffaf0", sw=3.5)
    for dy in (-70, 70):
        out += shape(f"M{f(W/2-12)},{f(ty+dy)} L{f(W/2)},{f(ty+dy+(12 if dy<0 else -12))} L{f(W/2+12)},{f(ty+dy)}",
                     "none", stroke="#fff4d2", sw=3, extra=' opacity="0.7"')
    return doc(AREA_W, AREA_H, group(out, extra=' mask="url(#m)"'), defs)
