"""Obstacles: girders, the balloon, the birds and the clothesline.

Sizes are in world units and chosen against where the game places each kind:
side girders at x = -1.16 / 1.16, long girders at -0.76 / 0.76, split girders, birds and
the clothesline at x = 0, balloons anywhere in [-2.1, -0.4] or [0.4, 2.1]. The player's
centre moves between x = -2.62 and 2.78. Every girder reaches 3.3 units out from the
middle, so its wall end is always off screen.
"""
import math
from svglib import *

GIRDER_H = 0.44         # drawn height of a girder (flanges included)
GIRDER_COLL_H = 0.40    # collider height: the beam inside its outline
OUTER = 3.3             # outer (wall) end of every girder, |x|
SMALL_INNER = 0.35      # side girder from the left wall ends at x = +0.35 (mirrored on the right)
LARGE_INNER = 1.10      # long girder from the left wall ends at x = +1.10
SPLIT_GAP_CENTRE = 1.05  # split girders: gap centred at x = -1.05 (left) or +1.05 (right)
SPLIT_GAP = 1.5          # gap width (the player's collider is 0.5 wide)
GIRDER_PAD = 0.1         # room above and below a girder for its wall bracket and its rim
# Everything the player must dodge wears a wide pale rim: a crisp light edge against the wall that
# nothing of the scenery has, so at a glance the obstacles are the strongest shapes on screen.
OBSTACLE_RIM = 2.6


def girder_body(x0, x1, y0, h, wall_end=None, seed=1):
    """An I-beam from x0 to x1 (user units), top at y0, height h."""
    r = Rng(seed)
    w = x1 - x0
    fl = h * 0.2
    out = ""
    out += rect(x0, y0 + fl * 0.6, w, h - fl * 1.2, RUST, sw=2.4)                 # web
    # a lighter band along the web, like light from above
    out += rect(x0 + 2, y0 + fl + 2, w - 4, (h - 2 * fl) * 0.3, RUST_L, stroke=None, extra=' opacity="0.6"')
    # lightening holes along the web, spaced evenly
    n = max(1, int(w / 34))
    step = w / n
    for i in range(n):
        cx = x0 + step * (i + 0.5)
        out += ellipse(cx, y0 + h / 2, min(9, step * 0.25), (h - 2 * fl) * 0.26, RUST_D, sw=1.6)
        # cross bracing between the holes
        if i < n - 1:
            bx = x0 + step * (i + 1)
            out += shape(f"M{f(bx-6)},{f(y0+fl+2)} L{f(bx+6)},{f(y0+h-fl-2)} M{f(bx+6)},{f(y0+fl+2)} "
                         f"L{f(bx-6)},{f(y0+h-fl-2)}", "none", stroke=RUST_D, sw=1.8)
    # flanges
    out += rect(x0, y0, w, fl, RUST_D, sw=2.4)
    out += rect(x0, y0 + h - fl, w, fl, RUST_D, sw=2.4)
    out += rect(x0 + 2, y0 + 1.5, w - 4, fl * 0.35, RUST_L, stroke=None, extra=' opacity="0.7"')
    # rivets along both flanges
    k = int(w / 9)
    for i in range(k):
        rx = x0 + 5 + i * (w - 10) / max(1, k - 1)
        out += circle(rx, y0 + fl * 0.5, 1.5, SEPIA_DD, stroke=None)
        out += circle(rx, y0 + h - fl * 0.5, 1.5, SEPIA_DD, stroke=None)
    # a few rust streaks so it is not too clean
    for i in range(int(w / 40)):
        sx = r.uniform(x0 + 6, x1 - 6)
        out += rect(sx, y0 + fl, r.uniform(1.5, 3), r.uniform(6, h - 2 * fl), RUST_D, stroke=None,
                    extra=' opacity="0.45"')
    # end plates
    for ex in (x0, x1):
        side = 1 if ex == x0 else -1
        if wall_end is not None and ((wall_end == "left" and ex == x0) or (wall_end == "right" and ex == x1)):
            continue
        out += rect(ex - (0 if side == 1 else 5), y0 - 2, 5, h + 4, RUST_D, sw=2.2)
        out += circle(ex + side * 2.5 - (0 if side == 1 else 0), y0 + h * 0.3, 1.2, SEPIA_DD, stroke=None)
        out += circle(ex + side * 2.5, y0 + h * 0.7, 1.2, SEPIA_DD, stroke=None)
    if wall_end is not None:
        # bracket against the wall (off screen, but honest)
        ex = x0 if wall_end == "left" else x1
        out += rect(ex - 6 if wall_end == "right" else ex, y0 - 3, 6, h + 6, STONE_D, sw=2.2)
    return out


def side_girder(left, inner):
    """Girder from one wall. Returns (svg text, size, pivot, collider) in world units."""
    # sprite spans from the wall end to a little past the inner end
    margin = 0.07
    if left:
        xa, xb = -OUTER, inner
    else:
        xa, xb = -inner, OUTER
    sx0, sx1 = xa - margin, xb + margin
    width = sx1 - sx0
    hgt = GIRDER_H + 2 * GIRDER_PAD
    body = girder_body((xa - sx0) * 100, (xb - sx0) * 100, GIRDER_PAD * 100, GIRDER_H * 100,
                       wall_end="left" if left else "right", seed=7 if left else 9)
    svg = rim_doc(width, hgt, body, radius=OBSTACLE_RIM)
    pivot_x = (0 - sx0) / width   # position x of the obstacle is the template origin
    return svg, (width, hgt), (pivot_x, 0.5), ((xa + xb) / 2, xb - xa)


def split_girders(gap_centre):
    """Girders from both walls, gap of SPLIT_GAP centred at gap_centre (world x)."""
    margin = 0.07
    sx0, sx1 = -OUTER - margin, OUTER + margin
    width = sx1 - sx0
    hgt = GIRDER_H + 2 * GIRDER_PAD
    g0 = gap_centre - SPLIT_GAP / 2
    g1 = gap_centre + SPLIT_GAP / 2
    body = girder_body((-OUTER - sx0) * 100, (g0 - sx0) * 100, GIRDER_PAD * 100, GIRDER_H * 100, wall_end="left", seed=3)
    body += girder_body((g1 - sx0) * 100, (OUTER - sx0) * 100, GIRDER_PAD * 100, GIRDER_H * 100, wall_end="right", seed=5)
    svg = rim_doc(width, hgt, body, radius=OBSTACLE_RIM)
    parts = [((-OUTER + g0) / 2, g0 + OUTER), ((g1 + OUTER) / 2, OUTER - g1)]
    return svg, (width, hgt), parts


# ---------------------------------------------------------------- balloon

BALLOON_W, BALLOON_H = 1.0, 1.8
BALLOON_BODY = (0.86, 1.02)     # drawn body (without the outline)
BALLOON_COLL = (0.74, 0.88)
BALLOON_TOP = 0.6               # body centre, from the top of the sprite
BALLOON_PIVOT_Y = round((BALLOON_H - BALLOON_TOP) / BALLOON_H, 4)   # body centre, from the bottom


def balloon_svg(t=0.0):
    cx, cy = 50, BALLOON_TOP * 100   # body centre in user units
    rx, ry = 42, 50
    body = ""
    s = math.sin(t * 2 * math.pi)
    # string with a little bow, swinging
    sx = cx + 1
    sy = cy + ry + 6
    end = BALLOON_H * 100 - 8 - sy    # the string ends inside the picture
    body += shape(f"M{f(sx)},{f(sy)} C{f(sx+10+6*s)},{f(sy+end*0.3)} {f(sx-12+6*s)},{f(sy+end*0.55)} "
                  f"{f(sx+4+10*s)},{f(sy+end)}", "none", stroke=INK_SOFT, sw=2)
    body += shape(f"M{f(cx)},{f(cy+ry-2)} C{f(cx+ry*0.85)},{f(cy+ry-2)} {f(cx+rx)},{f(cy-ry*0.2)} "
                  f"{f(cx+rx)},{f(cy-ry*0.25)} C{f(cx+rx)},{f(cy-ry*0.85)} {f(cx+rx*0.55)},{f(cy-ry)} {f(cx)},{f(cy-ry)} "
                  f"C{f(cx-rx*0.55)},{f(cy-ry)} {f(cx-rx)},{f(cy-ry*0.85)} {f(cx-rx)},{f(cy-ry*0.25)} "
                  f"C{f(cx-rx)},{f(cy-ry*0.2)} {f(cx-ry*0.85)},{f(cy+ry-2)} {f(cx)},{f(cy+ry-2)} Z", RED, sw=2.6)
    # shading and the shine
    body += shape(f"M{f(cx+rx*0.2)},{f(cy+ry*0.88)} C{f(cx+rx*0.9)},{f(cy+ry*0.6)} {f(cx+rx*0.95)},{f(cy-ry*0.1)} "
                  f"{f(cx+rx*0.8)},{f(cy-ry*0.5)} C{f(cx+rx*0.98)},{f(cy)} {f(cx+rx*0.7)},{f(cy+ry*0.8)} "
                  f"{f(cx+rx*0.2)},{f(cy+ry*0.88)} Z", RED_D, stroke=None, extra=' opacity="0.8"')
    body += ellipse(cx - rx * 0.42, cy - ry * 0.45, 9, 15, "#f6d9c4", stroke=None,
                    extra=f' opacity="0.75" transform="rotate(25 {f(cx-rx*0.42)} {f(cy-ry*0.45)})"')
    body += circle(cx - rx * 0.22, cy - ry * 0.72, 3, "#f6d9c4", stroke=None, extra=' opacity="0.7"')
    # knot
    body += shape(f"M{f(cx-5)},{f(cy+ry+6)} L{f(cx)},{f(cy+ry-3)} L{f(cx+5)},{f(cy+ry+6)} Z", RED_D, sw=2)
    return rim_doc(BALLOON_W, BALLOON_H, body, radius=OBSTACLE_RIM)


# ---------------------------------------------------------------- birds

def bird(x, y, phase, scale=1.0, facing=1, colour=SEPIA_DD):
    """A pigeon in flight; phase 0..1 flaps the wings once."""
    wing = math.sin(phase * 2 * math.pi)
    s = scale
    out = ""
    # far wing, a shade darker
    wy = -15 * wing
    out += shape(f"M5,-1 C6,{f(wy*0.6-3)} -1,{f(wy-2)} -11,{f(wy-3)} C-13,{f(wy*0.5)} -9,{f(wy*0.2)} -4,1 Z",
                 SEPIA_D, sw=1.6)
    # body: plump, tail fan behind, head in front
    out += shape("M-12,1 L-22,-2 L-23,3 L-21,7 L-12,5 Z", colour, sw=1.6)
    out += ellipse(0, 2, 13.5, 6.5, colour, sw=1.8)
    out += ellipse(2, 5, 8, 3, SEPIA_M, stroke=None, extra=' opacity="0.8"')
    out += circle(12, -2, 5, colour, sw=1.6)
    out += shape("M16.5,-2.5 L21,-1 L16.5,0.3 Z", AMBER, sw=1)
    out += circle(13.5, -3, 1.1, PAPER, stroke=None)
    # iridescent neck patch: a dull green that survives the sepia
    out += ellipse(8, 0, 3.5, 3, GREEN, stroke=None, extra=' opacity="0.8"')
    # near wing: broad, with a ragged trailing edge of flight feathers
    wy2 = -19 * wing
    tx, ty = -15, wy2 - 3
    out += shape(f"M8,1 C9,{f(wy2*0.6-4)} 0,{f(wy2-3)} {f(tx)},{f(ty)} "
                 f"L{f(tx+2)},{f(ty*0.75+1)} L{f(tx+1)},{f(ty*0.55+2)} L{f(tx+4)},{f(ty*0.35+3)} "
                 f"C-8,{f(wy2*0.15+3)} -4,4 -3,4 Z", SEPIA_M, sw=1.8)
    out += shape(f"M4,1 C3,{f(wy2*0.4)} -2,{f(wy2*0.7)} -8,{f(wy2*0.8)}", "none", stroke=SEPIA_D, sw=1.2)
    return group(out, f"translate({f(x)} {f(y)}) scale({f(s*facing)} {f(s)})")


FLOCK_W, FLOCK_H = 2.8, 1.3
FLOCK_COLL = (2.2, 0.62)
# (x, y, flap phase, scale, facing): a loose, bickering flock, not a formation
FLOCK = [(-0.92, 0.06, 0.0, 1.0, 1), (-0.55, -0.2, 0.35, 0.92, -1), (-0.18, 0.14, 0.7, 1.05, 1),
         (0.22, -0.22, 0.2, 0.95, 1), (0.58, 0.1, 0.55, 1.0, -1), (0.92, -0.12, 0.85, 0.9, -1),
         (-0.02, -0.02, 0.45, 0.85, -1)]


def flock_svg(t):
    body = ""
    for bx, by, ph, sc, fc in FLOCK:
        bob = math.sin((t + ph) * 2 * math.pi) * 2.5
        body += bird(140 + bx * 100, 68 + by * 100 + bob, (t + ph) % 1.0, sc * 1.5, fc)
    return rim_doc(FLOCK_W, FLOCK_H, body, radius=OBSTACLE_RIM)


LONE_BIRD_W, LONE_BIRD_H = 0.66, 0.56   # room for the wing tips up and down, the tail and the beak


def lone_bird_svg(t):
    return rim_doc(LONE_BIRD_W, LONE_BIRD_H, bird(34, 30, t, 1.1, 1), radius=1.8)


# ---------------------------------------------------------------- clothesline

LINE_W, LINE_H = 6.8, 2.4
LINE_TOP = 0.6          # the object's position, from the top of the picture: the rope's middle
LINE_PIVOT_Y = round((LINE_H - LINE_TOP) / LINE_H, 4)
# The picture reaches well below the rope so that laundry falling off a broken line stays inside
# it while it fades away.
LINE_COLL = (6.6, 0.78)
LINE_COLL_OFFSET = (0.0, -0.02)


def ease01(u):
    u = min(1.0, max(0.0, u))
    return u * u * (3 - 2 * u)


def rope_y(x, x0, x1, y0, sag):
    u = (x - x0) / (x1 - x0)
    return y0 + sag * 4 * u * (1 - u)


def garment(kind, x, y, w, colour, sw=1.8, swing=0.0):
    """A piece of laundry pegged at (x, y) (the rope), hanging down."""
    out = ""
    if kind == "shirt":
        out += shape(f"M{f(x-w/2)},{f(y)} L{f(x+w/2)},{f(y)} L{f(x+w/2+9)},{f(y+14)} L{f(x+w/2+3)},{f(y+18)} "
                     f"L{f(x+w/2-1)},{f(y+12)} L{f(x+w/2-1)},{f(y+48)} L{f(x-w/2+1)},{f(y+48)} L{f(x-w/2+1)},{f(y+12)} "
                     f"L{f(x-w/2-3)},{f(y+18)} L{f(x-w/2-9)},{f(y+14)} Z", colour, sw=sw)
        out += shape(f"M{f(x)},{f(y+2)} L{f(x)},{f(y+46)}", "none", stroke=INK_SOFT, sw=1.2)
        out += shape(f"M{f(x-6)},{f(y)} L{f(x)},{f(y+7)} L{f(x+6)},{f(y)}", "none", stroke=INK_SOFT, sw=1.4)
    elif kind == "longjohns":
        out += shape(f"M{f(x-w/2)},{f(y)} L{f(x+w/2)},{f(y)} L{f(x+w/2+6)},{f(y+26)} L{f(x+w/2+1)},{f(y+28)} "
                     f"L{f(x+w/2-2)},{f(y+16)} L{f(x+w/2-2)},{f(y+34)} L{f(x+3)},{f(y+62)} L{f(x+1)},{f(y+36)} "
                     f"L{f(x-1)},{f(y+36)} L{f(x-3)},{f(y+62)} L{f(x-w/2+2)},{f(y+34)} L{f(x-w/2+2)},{f(y+16)} "
                     f"L{f(x-w/2-1)},{f(y+28)} L{f(x-w/2-6)},{f(y+26)} Z", colour, sw=sw)
        for i in range(4):
            out += circle(x, y + 6 + i * 6, 1.1, PAPER, stroke=None)
        out += rect(x - w / 2 + 2, y + 30, w - 4, 3, RED_D, stroke=None, extra=' opacity="0.5"')
    elif kind == "sock":
        out += shape(f"M{f(x-4)},{f(y)} L{f(x+4)},{f(y)} L{f(x+4)},{f(y+20)} Q{f(x+5)},{f(y+27)} {f(x+12)},{f(y+27)} "
                     f"Q{f(x+15)},{f(y+31)} {f(x+10)},{f(y+32)} L{f(x)},{f(y+31)} Q{f(x-4)},{f(y+29)} {f(x-4)},{f(y+22)} Z",
                     colour, sw=sw)
        out += rect(x - 4, y + 3, 8, 3, PAPER, stroke=None, extra=' opacity="0.6"')
    elif kind == "towel":
        out += rect(x - w / 2, y, w, 40, colour, sw=sw)
        for i in range(3):
            out += rect(x - w / 2 + 1, y + 27 + i * 4, w - 2, 1.8, PAPER, stroke=None, extra=' opacity="0.7"')
        for i in range(int(w / 3)):
            xx = x - w / 2 + 1.5 + i * 3
            out += shape(f"M{f(xx)},{f(y+40)} L{f(xx)},{f(y+44)}", "none", stroke=colour, sw=1.2)
    elif kind == "dress":
        out += shape(f"M{f(x-w/4)},{f(y)} L{f(x+w/4)},{f(y)} L{f(x+w/4+2)},{f(y+18)} L{f(x+w/2+6)},{f(y+56)} "
                     f"Q{f(x)},{f(y+62)} {f(x-w/2-6)},{f(y+56)} L{f(x-w/4-2)},{f(y+18)} Z", colour, sw=sw)
        out += rect(x - w / 4 - 2, y + 16, w / 2 + 4, 4, PAPER, stroke=None, extra=' opacity="0.6"')
        for i in range(5):
            out += circle(x - 12 + i * 6, y + 36 + (i % 2) * 8, 1.5, PAPER, stroke=None, extra=' opacity="0.6"')
    elif kind == "bloomers":
        out += shape(f"M{f(x-w/2)},{f(y)} L{f(x+w/2)},{f(y)} Q{f(x+w/2+6)},{f(y+24)} {f(x+w/2+2)},{f(y+34)} "
                     f"L{f(x+3)},{f(y+32)} L{f(x)},{f(y+18)} L{f(x-3)},{f(y+32)} L{f(x-w/2-2)},{f(y+34)} "
                     f"Q{f(x-w/2-6)},{f(y+24)} {f(x-w/2)},{f(y)} Z", colour, sw=sw)
        out += shape(f"M{f(x-w/2-1)},{f(y+31)} q3,3 6,0 q3,3 6,0", "none", stroke=INK_SOFT, sw=1.2)
        out += shape(f"M{f(x+w/2-11)},{f(y+31)} q3,3 6,0 q3,3 6,0", "none", stroke=INK_SOFT, sw=1.2)
    # wooden pegs
    for px in (x - w / 2 + 3, x + w / 2 - 3) if kind not in ("sock",) else (x,):
        out += rect(px - 1.5, y - 4, 3, 9, STONE_L, sw=1.2)
    if swing:
        return group(out, rot(swing, x, y))
    return out


LAUNDRY = [("towel", -2.45, 0.36, CREAM), ("shirt", -1.75, 0.34, PAPER), ("sock", -1.22, 0, BLUE),
           ("longjohns", -0.62, 0.36, RED), ("dress", 0.12, 0.42, YELLOW), ("sock", 0.58, 0, SEPIA_L),
           ("bloomers", 1.0, 0.34, SHIRT), ("shirt", 1.65, 0.34, BLUE), ("towel", 2.35, 0.32, CREAM_D)]


def clothesline_svg(t=0.0, broken=None):
    """Intact line (broken=None) or a break stage 0..1: the rope snaps in the middle,
    both halves swing down from their poles and the laundry tumbles off."""
    w = LINE_W * 100
    x0, x1 = 16, w - 16
    y0 = 22
    sag = 22
    body = ""
    # pulleys on the walls
    for px in (x0, x1):
        body += rect(px - 9, y0 - 14, 18, 8, SEPIA_D, sw=2)
        body += circle(px, y0, 7, STONE_L, sw=2) + circle(px, y0, 2, INK, stroke=None)
    mid = w / 2
    if broken is None:
        rope = [(x, rope_y(x, x0, x1, y0, sag)) for x in [x0 + i * (x1 - x0) / 40 for i in range(41)]]
        for kind, gx, gw, col in LAUNDRY:
            xx = mid + gx * 100
            sw_ = math.sin(t * 2 * math.pi + gx * 2) * 3
            body += garment(kind, xx, rope_y(xx, x0, x1, y0, sag), gw * 100, col, swing=sw_)
        body = shape(path_d(rope), "none", stroke=SEPIA_DD, sw=2.6) + body
        return rim_doc(LINE_W, LINE_H, body, radius=2.0)
    k = broken
    # each half is a rope from its pulley swinging down
    ang = 85 * min(1.0, k * 1.25) ** 0.8
    half_len = (x1 - x0) / 2
    for side in (-1, 1):
        px = x0 if side == -1 else x1
        a = math.radians(ang) * (1 if side == -1 else -1)
        ex = px - side * math.cos(a) * half_len * 0.98
        ey = y0 + math.sin(abs(a)) * half_len * 0.98 * 0.9
        # keep it inside the sprite: the hanging half is drawn foreshortened
        ey = min(ey, y0 + 88)
        cxm = (px + ex) / 2
        cym = (y0 + ey) / 2 + 10 * (1 - k)
        body += shape(f"M{f(px)},{f(y0)} Q{f(cxm)},{f(cym)} {f(ex)},{f(ey)}", "none", stroke=SEPIA_DD, sw=2.6)
        # frayed end
        body += shape(f"M{f(ex)},{f(ey)} l{f(side*3)},4 M{f(ex)},{f(ey)} l{f(-side*2)},5", "none",
                      stroke=SEPIA_DD, sw=1.4)
    # snap flash at the break
    if k < 0.34:
        fl = 1 - k / 0.34
        for i in range(8):
            a = i * math.pi / 4
            body += shape(f"M{f(mid+math.cos(a)*6)},{f(y0+sag+math.sin(a)*6)} "
                          f"L{f(mid+math.cos(a)*(14+16*fl))},{f(y0+sag+math.sin(a)*(14+16*fl))}",
                          "none", stroke=PAPER, sw=2.4 * fl + 0.6)
    # laundry tumbling down, turning, shrinking a little and fading out before the picture's edge
    for i, (kind, gx, gw, col) in enumerate(LAUNDRY):
        xx = mid + gx * 100 * (1 + 0.15 * k)
        fall = 95 * k * k * (1 + (i % 3) * 0.25)
        yy = rope_y(mid + gx * 100, x0, x1, y0, sag) + fall
        fade = 1 - ease01((k - 0.3) / 0.6)
        if fade <= 0.02:
            continue
        spin = (i % 2 * 2 - 1) * 70 * k
        scale = 1 - 0.3 * k
        g = group(garment(kind, xx, yy, gw * 100, col), f"{rot(spin, xx, yy + 20)} translate({f(xx)} {f(yy)}) "
                  f"scale({scale:.3f}) translate({f(-xx)} {f(-yy)})", extra=f' opacity="{fade:.2f}"')
        body += g
    return rim_doc(LINE_W, LINE_H, body, radius=2.0)
