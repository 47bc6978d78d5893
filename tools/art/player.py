"""The gentleman: falling, dying, opening the umbrella, floating and landing.

Every frame shares one canvas, 1.8 x 2.4 world units (180 x 240 user units), wide and tall
enough that the open umbrella, a flung arm or the tumbling hat never reach its edge. The
figure's body centre sits at (90, 150): that is the template's pivot, so the object's position
is the middle of his body and the space above is for the umbrella.

Animations are sampled from poses: a few key poses per move, joined by a spline whose timing
eases in and out, so the motion is smooth at 20-24 frames a second.
"""
import math
from svglib import *

W, H = 1.8, 2.4
CX, CY = 60, 140          # body centre in the figure's own coordinates
FEET_Y = 194              # where his soles are when he stands, figure coordinates
SCALE = 1.15              # the figure is drawn in a 120 x 200 frame, then scaled up
BODY_X, BODY_Y = 90, 150  # body centre on the canvas, user units
PIVOT_Y = (H * 100 - BODY_Y) / (H * 100)
FEET_BELOW = (FEET_Y - CY) * SCALE / 100   # world units from his position down to his soles


def frame_doc(body):
    """Canvas with the figure scaled about its body centre and a pale rim around him, so the
    dark suit stays clear of a dark wall behind him."""
    defs = ('<filter id="rim" x="-20%" y="-20%" width="140%" height="140%">'
            '<feMorphology in="SourceAlpha" operator="dilate" radius="2.2" result="fat"/>'
            f'<feFlood flood-color="{RIM}" flood-opacity="1"/>'
            '<feComposite in2="fat" operator="in" result="edge"/>'
            '<feMerge><feMergeNode in="edge"/><feMergeNode in="SourceGraphic"/></feMerge></filter>')
    g = (f'<g filter="url(#rim)"><g transform="translate({BODY_X} {BODY_Y}) scale({SCALE}) translate(-60 -140)">'
         f'{body}</g></g>')
    return doc(W, H, g, defs)

SHOULDER_F = (67, 125)
SHOULDER_B = (53, 125)
HIP_F = (64, 157)
HIP_B = (56, 157)
UPPER, FORE = 15, 13
THIGH, SHIN = 17, 16


def hat(cx=61, cy=101, body=HAT, band=RED_D):
    """Bowler hat, brim centred at (cx, cy)."""
    crown = (f"M{f(cx-12)},{f(cy)} C{f(cx-12)},{f(cy-9)} {f(cx-8)},{f(cy-15)} {f(cx)},{f(cy-15)} "
             f"C{f(cx+8)},{f(cy-15)} {f(cx+12)},{f(cy-9)} {f(cx+12)},{f(cy)} Z")
    out = shape(crown, body)
    out += rect(cx - 12, cy - 4.5, 24, 3.6, band, stroke=None)
    out += shape(f"M{f(cx-9)},{f(cy-11)} C{f(cx-5)},{f(cy-14)} {f(cx)},{f(cy-14.2)} {f(cx+3)},{f(cy-13.5)}",
                 "none", stroke=HAT_L, sw=2)
    out += ellipse(cx, cy + 0.5, 16, 3.2, body)
    return out


def head(face="calm", cx=61, cy=108):
    out = ""
    out += rect(cx - 4, cy + 7, 7, 6, SKIN, sw=2)                      # neck
    out += circle(cx, cy, 10.5, SKIN)
    out += shape(f"M{f(cx-10)},{f(cy-3)} C{f(cx-11)},{f(cy+4)} {f(cx-8)},{f(cy+8)} {f(cx-5)},{f(cy+6)} "
                 f"L{f(cx-5)},{f(cy-3)} Z", SEPIA_DD, sw=1.6)           # hair at the back
    out += ellipse(cx - 3.5, cy + 1, 2.4, 3.2, SKIN_S, sw=1.6)          # ear
    out += circle(cx + 10, cy + 1, 3.2, SKIN, sw=2)                     # nose
    # curled moustache
    out += shape(f"M{f(cx+3)},{f(cy+6)} C{f(cx+6)},{f(cy+3.5)} {f(cx+10)},{f(cy+4.5)} {f(cx+12)},{f(cy+6)} "
                 f"C{f(cx+13.5)},{f(cy+7)} {f(cx+14.5)},{f(cy+5)} {f(cx+14)},{f(cy+4)}",
                 "none", stroke=INK, sw=2.2)
    if face == "alarm":
        out += circle(cx + 5, cy - 2.5, 3.2, SHIRT, sw=1.4)
        out += circle(cx + 6, cy - 2.5, 1.4, INK, stroke=None)
        out += ellipse(cx + 8, cy + 9.5, 1.8, 2.2, SEPIA_DD, stroke=None)
        out += shape(f"M{f(cx+1)},{f(cy-8)} L{f(cx+8)},{f(cy-9.5)}", "none", sw=1.6)
    elif face == "dizzy":
        for dx in (5,):
            out += shape(f"M{f(cx+dx-2.5)},{f(cy-5)} L{f(cx+dx+2.5)},{f(cy)} M{f(cx+dx+2.5)},{f(cy-5)} "
                         f"L{f(cx+dx-2.5)},{f(cy)}", "none", sw=1.6)
        out += shape(f"M{f(cx+5)},{f(cy+9)} q2,-2 4,0", "none", sw=1.6)
    elif face == "smile":
        out += shape(f"M{f(cx+3.5)},{f(cy-2)} q2.2,-2.6 4.4,0", "none", sw=1.7)
        out += shape(f"M{f(cx+5)},{f(cy+8.5)} q3,2.4 6,-0.5", "none", sw=1.6)
        out += circle(cx + 4, cy + 3.5, 2.2, "#e4a58a", stroke=None, extra=' opacity="0.7"')
    else:
        out += circle(cx + 5.5, cy - 2.5, 1.6, INK, stroke=None)
        out += shape(f"M{f(cx+2.5)},{f(cy-6.5)} L{f(cx+8)},{f(cy-7)}", "none", sw=1.5)
    return out


def arm(shoulder, a_upper, a_fore, glove=False):
    j = chain(shoulder, [(UPPER, a_upper), (FORE, a_fore)])
    out = limb(j, 8, SUIT)
    hx, hy = j[-1]
    out += circle(hx, hy, 4.2, SHIRT if glove else SKIN, sw=2)
    return out, j[-1]


def leg(hip, a_thigh, a_shin):
    j = chain(hip, [(THIGH, a_thigh), (SHIN, a_shin)])
    out = limb(j, 9.5, SUIT_D)
    # white spat over the ankle, then the shoe pointing the way he faces
    ax, ay = j[-1]
    bx, by = j[-2]
    ux, uy = (ax - bx) / SHIN, (ay - by) / SHIN
    sp = [(ax - ux * 4.5, ay - uy * 4.5), (ax, ay)]
    out += limb(sp, 9.5, SHIRT, ink=2.0)
    sdx, sdy = direction(a_shin + 90)
    sx, sy = ax + sdx * 3.5 + ux * 2.5, ay + sdy * 3.5 + uy * 2.5
    ang = math.degrees(math.atan2(sdy, sdx))
    out += ellipse(sx, sy, 7.5, 3.6, HAT, extra=f' transform="rotate({f(ang)} {f(sx)} {f(sy)})"')
    return out, (sx, sy + 3.6)


def tie(angle, wave, t):
    """The red tie; the rushing air lifts it over his shoulder while he falls."""
    start = (61.5, 123)
    segs = []
    for i in range(4):
        segs.append((5.0, angle + math.sin(t * 2 * math.pi + i * 1.3) * wave))
    j = chain(start, segs)
    out = limb(j, 4.6, RED, ink=1.8)
    out += circle(start[0], start[1] + 0.5, 2.8, RED_D, sw=1.6)
    return out


def torso(tail, t):
    out = ""
    # swallow-tailed coat: two flaps behind the hips, hanging (tail=0) or blown up (tail=1)
    w = math.sin(t * 2 * math.pi) * 3 * tail
    t1 = (47 - 16 * tail + w, 176 - 38 * tail)
    t2 = (55 - 13 * tail + w * 0.6, 180 - 28 * tail)
    notch = ((t1[0] + t2[0]) / 2 + 4, (t1[1] + t2[1]) / 2 - 3 + 2 * tail)
    out += shape(f"M51,140 Q{f(44 - 6 * tail)},{f(158 - 10 * tail)} {f(t1[0])},{f(t1[1])} L{f(notch[0])},{f(notch[1])} "
                 f"L{f(t2[0])},{f(t2[1])} Q{f(58 - 2 * tail)},{f(170 - 6 * tail)} 60,160 Z", SUIT_L)
    # jacket
    out += shape("M49,125 C48,121 53,119 57,119 L66,119 C70,119 74,121 73,126 L71,150 "
                 "C71,156 70,160 66,161 L60,159 L53,161 C51,157 50,152 50,148 Z", SUIT)
    # shirt front and lapels
    out += shape("M56.5,120 L66,120 L62,138 Z", SHIRT, sw=1.8)
    out += shape("M56,120 L61.5,137 L55,127 Z", SUIT_L, sw=1.6)
    out += shape("M66.5,120 L62,137 L68,127 Z", SUIT_L, sw=1.6)
    out += circle(63.5, 145, 1.3, SEPIA_L, stroke=None) + circle(63.5, 151, 1.3, SEPIA_L, stroke=None)
    # red carnation on the lapel: the one warm dot on him besides the tie
    out += circle(67.5, 128, 2.2, RED_L, sw=1.2)
    return out


def umbrella(hand, k, tilt=0.0, mode="up"):
    """Red umbrella held at hand; k = 0 furled, 1 fully open."""
    hx, hy = hand
    out = ""
    if mode == "cane":
        # closed, pointing down to the ground like a walking cane
        tip = (hx + 4, FEET_Y)
        out += shape(f"M{f(hx)},{f(hy)} q-1,-7 -6,-6 q-4,1 -3,5", "none", stroke=SEPIA_DD, sw=3)
        out += shape(f"M{f(hx)},{f(hy)} L{f(tip[0])},{f(tip[1])}", "none", stroke=INK, sw=2.4)
        out += shape(f"M{f(hx+0.6)},{f(hy+9)} L{f(hx+4.5)},{f(hy+34)} L{f(hx+3.6)},{f(hy+40)} "
                     f"L{f(hx-1)},{f(hy+10)} Z", RED_D, sw=1.8)
        return out
    top = (hx, hy - 62)
    body = ""
    cx, ty = top
    hw = 6 + 38 * k
    rim = ty + 40 - 18 * k
    peak = ty + 3
    # handle hook under the hand and the shaft
    body += shape(f"M{f(hx)},{f(hy+3)} q0,6 -5,6 q-4,0 -4,-4", "none", stroke=SEPIA_DD, sw=3)
    body += shape(f"M{f(hx)},{f(hy+3)} L{f(cx)},{f(ty)}", "none", stroke=INK, sw=2.4)
    n = 6
    ribs = [(cx - hw + i * 2 * hw / n, rim) for i in range(n + 1)]
    d = (f"M{f(ribs[0][0])},{f(rim)} Q{f(cx-hw*0.98)},{f(peak)} {f(cx)},{f(peak)} "
         f"Q{f(cx+hw*0.98)},{f(peak)} {f(ribs[-1][0])},{f(rim)}")
    for i in range(n, 0, -1):
        mx = (ribs[i][0] + ribs[i - 1][0]) / 2
        d += f" Q{f(mx)},{f(rim - 7 * k)} {f(ribs[i-1][0])},{f(rim)}"
    d += " Z"
    body += shape(d, RED_D, sw=2.4)
    # panels: every other panel a little lighter, read as ribs even in grey
    for i in range(1, n, 2):
        x0, x1 = ribs[i][0], ribs[i + 1][0]
        mx = (x0 + x1) / 2
        pd = (f"M{f(cx)},{f(peak)} L{f(x0)},{f(rim)} Q{f(mx)},{f(rim - 7 * k)} {f(x1)},{f(rim)} Z")
        body += shape(pd, RED, stroke=None, extra=' opacity="0.85"')
    for x, y in ribs[1:-1]:
        body += shape(f"M{f(cx)},{f(peak)} L{f(x)},{f(y - 2 * k)}", "none", stroke=RED_D, sw=1.4)
    body += shape(d, "none", sw=2.4)
    body += shape(f"M{f(cx)},{f(peak)} L{f(cx)},{f(peak-6)}", "none", stroke=INK, sw=2.6)
    if k < 0.5:
        body += rect(cx - hw * 0.6, rim - 12, hw * 1.2, 3, SEPIA_DD, stroke=None)
    out += group(body, rot(tilt, hx, hy) if tilt else "")
    return out


def speed_lines(t):
    out = ""
    # solid strokes that shorten as they trail off (no see-through pixels)
    for i, (x, y0, ln) in enumerate([(44, 60, 22), (78, 50, 26), (60, 40, 16), (90, 74, 14), (34, 80, 12)]):
        ph = (t + i * 0.37) % 1.0
        y = y0 - ph * 14
        ln_ = ln * (1 - ph)
        if ln_ < 3:
            continue
        out += (f'<path d="M{f(x)},{f(y)} L{f(x)},{f(y - ln_)}" stroke="{CREAM_D}" stroke-width="2.2" '
                f'stroke-linecap="round"/>')
    return out


def figure(p):
    """One frame of the gentleman from a pose dictionary."""
    t = p.get("t", 0.0)
    # legs first, so a planted pose can be lowered onto the ground
    lb, foot_b = leg(HIP_B, *p.get("leg_b", (-5, 0)))
    lf, foot_f = leg(HIP_F, *p.get("leg_f", (5, 0)))
    dy = 0.0
    if p.get("plant"):
        dy = FEET_Y - max(foot_b[1], foot_f[1])
    back_arm, hand_b = arm(SHOULDER_B, *p.get("arm_b", (-10, 0)))
    front_arm, hand_f = arm(SHOULDER_F, *p.get("arm_f", (10, 0)))
    body = ""
    body += back_arm + lb
    body += torso(p.get("tail", 0.0), t)
    tie_angle = p.get("tie", 0.0)
    tie_svg = tie(tie_angle, p.get("tie_wave", 6), t)
    if abs(tie_angle) <= 90:
        body += tie_svg
    body += lf
    body += head(p.get("face", "calm"))
    if abs(tie_angle) > 90:
        body += tie_svg
    if p.get("hat_on", True):
        hx, hy, hr = p.get("hat", (0, 0, 0))
        body += group(hat(), f"translate({f(hx)} {f(hy)}) " + rot(hr, 61, 101))
    if p.get("hold_hat"):
        # the back hand over the brim, drawn after the hat
        body += circle(hand_b[0], hand_b[1], 4.2, SKIN, sw=2)
    um = p.get("umbrella")
    if um is not None and p.get("umbrella_hand") == "b":
        k, ut, mode = um
        body = umbrella(hand_b, k, ut, mode) + body + front_arm
    elif um is not None:
        k, ut, mode = um
        if mode == "cane":
            body += front_arm + umbrella(hand_f, k, ut, mode)
        else:
            body = umbrella(hand_f, k, ut, mode) + body + front_arm
            body += circle(hand_f[0], hand_f[1], 4.2, SKIN, sw=2)
    else:
        body += front_arm
    tilt = p.get("tilt", 0.0)
    pivot = p.get("pivot", (CX, CY))
    tf = f"translate(0 {f(dy)})"
    if tilt:
        tf += " " + rot(tilt, *pivot)
    out = group(body, tf)
    return out


def poof(cx, cy, s, op=1.0, seed=1):
    r = Rng(seed)
    out = ""
    for i in range(9):
        a = i / 9 * 2 * math.pi + r.uniform(-0.3, 0.3)
        d = s * r.uniform(0.35, 0.75)
        rr = s * r.uniform(0.3, 0.5)
        out += circle(cx + math.cos(a) * d, cy + math.sin(a) * d * 0.8, rr, PAPER, sw=2.2)
    out += circle(cx, cy, s * 0.55, PAPER, stroke=None)
    out += circle(cx - s * 0.15, cy - s * 0.1, s * 0.3, CREAM, stroke=None)
    return group(out, extra=f' opacity="{op:.2f}"' if op < 1 else "")


def stars(cx, cy, n, rad, t, size=4.5):
    out = ""
    for i in range(n):
        a = t * 2 * math.pi + i * 2 * math.pi / n
        x, y = cx + math.cos(a) * rad, cy + math.sin(a) * rad * 0.45
        pts_ = []
        for j in range(10):
            rr = size if j % 2 == 0 else size * 0.45
            aa = j * math.pi / 5 - math.pi / 2
            pts_.append((x + math.cos(aa) * rr, y + math.sin(aa) * rr))
        out += shape(path_d(pts_, True), AMBER, sw=1.3)
    return out


def lone_hat(x, y, r):
    return group(hat(), f"translate({f(x-61)} {f(y-101)}) " + rot(r, 61, 98))


# ---------------------------------------------------------------- tweening

def ease(u):
    """Ease in and out (smoothstep): a move starts and ends gently."""
    u = min(1.0, max(0.0, u))
    return u * u * (3 - 2 * u)


def _spline(p0, p1, p2, p3, u):
    """Catmull-Rom between p1 and p2: passes through every key, no corner at a key."""
    return 0.5 * ((2 * p1) + (-p0 + p2) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u * u
                  + (-p0 + 3 * p1 - 3 * p2 + p3) * u * u * u)


def _mix(vals, u):
    """vals: the value at the four keys around the segment (numbers or tuples of numbers)."""
    if isinstance(vals[1], tuple):
        return tuple(_mix(tuple(v[i] for v in vals), u) for i in range(len(vals[1])))
    if isinstance(vals[1], str) or isinstance(vals[2], str):
        return vals[1] if u < 0.5 else vals[2]
    return _spline(*vals, u)


def tween(keys, n, timing=ease, loop=False):
    """n frames through the key poses [(time 0..1, pose), ...]. Numbers and tuples of numbers are
    splined; anything else (a face, a flag, the umbrella's mode) switches at the middle of its
    segment. Without loop the first frame is the first key and the last frame the last key; a
    loop spreads n frames over one turn and joins the last key back to the first."""
    frames = []
    for i in range(n):
        u = i / n if loop else i / (n - 1)
        t = u if loop else timing(u)
        seg = len(keys) - 2
        for k in range(len(keys) - 1):
            if t <= keys[k + 1][0]:
                seg = k
                break
        t0, a = keys[seg]
        t1, b = keys[seg + 1]
        w = 0.0 if t1 == t0 else min(1.0, max(0.0, (t - t0) / (t1 - t0)))
        prev = keys[seg - 1][1] if seg > 0 else (keys[-2][1] if loop else a)
        nxt = keys[seg + 2][1] if seg + 2 < len(keys) else (keys[1][1] if loop else b)
        pose = {}
        for key in set(a) | set(b):
            va, vb = a.get(key), b.get(key)
            if isinstance(va, (int, float, tuple)) and not isinstance(va, bool) and type(va) is type(vb):
                vp = prev.get(key, va)
                vn = nxt.get(key, vb)
                if type(vp) is not type(va):
                    vp = va
                if type(vn) is not type(vb):
                    vn = vb
                pose[key] = _mix((vp, va, vb, vn), w)
            else:
                pose[key] = (va if w < 0.5 else vb) if key in a and key in b else (va if key in a else vb)
        pose["_u"] = u
        frames.append(pose)
    return frames


# ---------------------------------------------------------------- frames

FALL_FRAMES = 12
UMBRELLA_FRAMES = 12
FLOAT_FRAMES = 16
LAND_FRAMES = 12
DEATH_FRAMES = 16


def fall_pose(t):
    s = math.sin(t * 2 * math.pi)
    c = math.cos(t * 2 * math.pi)
    # he blinks once a turn, the rest of the time wide-eyed
    blink = 0.36 <= t < 0.46
    return dict(t=t, tilt=-6 + 2 * s,
                arm_f=(118 + 14 * s, 150 + 22 * c),
                arm_b=(-160 + 3 * s, 170),
                hold_hat=True,
                hat=(-1, -4 - 1.5 * c, -10 + 3 * s),
                leg_f=(58 + 18 * s, 10 + 16 * c),
                leg_b=(-24 - 12 * s, 14 - 12 * c),
                tail=0.85 + 0.15 * s, tie=-122 + 10 * s, tie_wave=16,
                face="calm" if blink else "alarm")


def fall_frames():
    frames = []
    for i in range(FALL_FRAMES):
        t = i / FALL_FRAMES
        frames.append(speed_lines(t) + figure(fall_pose(t)))
    return frames


def float_pose(t):
    s = math.sin(t * 2 * math.pi)
    hand = chain(SHOULDER_F, [(UPPER, 150), (FORE, 168)])[-1]
    return dict(t=t, tilt=4 * s, pivot=hand, arm_f=(150, 168), umbrella=(1.0, -8 - 3 * s, "up"),
                arm_b=(-12 + 6 * s, -4 + 6 * s), leg_f=(10 + 6 * s, 2 + 4 * s),
                leg_b=(-6 + 4 * s, -2 + 3 * s), tail=0.15 + 0.05 * s, tie=20 + 8 * s,
                tie_wave=4, face="smile", hold_hat=False, hat=(0, 0, 0))


def umbrella_frames():
    """From the falling pose he draws the umbrella up, opens it and settles into the float."""
    start = fall_pose(0.0)
    start.update(umbrella=(0.0, 0.0, "up"), arm_f=(130, 160))
    end = float_pose(0.0)
    keys = [
        (0.0, start),
        (0.3, dict(start, t=0.25, tilt=-3, arm_f=(145, 165), umbrella=(0.05, -2.0, "up"), face="alarm",
                   leg_f=(50, 6), leg_b=(-14, 16), tail=0.7, tie=-100, tie_wave=12)),
        (0.6, dict(end, t=0.5, tilt=-2, umbrella=(0.55, -5.0, "up"), arm_b=(-60, 70), leg_f=(30, 4),
                   leg_b=(-10, 8), tail=0.4, tie=-40, tie_wave=8, face="calm")),
        (0.82, dict(end, t=0.75, tilt=-1, umbrella=(0.92, -7.0, "up"), arm_b=(-25, 20))),
        (1.0, end),
    ]
    return [figure(p) for p in tween(keys, UMBRELLA_FRAMES)]


def float_frames():
    return [figure(float_pose(i / FLOAT_FRAMES)) for i in range(FLOAT_FRAMES)]


def land_frames():
    """Touch-down: knees give, he straightens, furls the umbrella into a cane and tips his hat."""
    keys = [
        (0.0, dict(plant=True, arm_f=(150, 168), umbrella=(1.0, -8.0, "up"), arm_b=(-12, -4),
                   leg_f=(10, 2), leg_b=(-6, -2), tail=0.15, tie=20, tie_wave=4, face="smile", tilt=0.0,
                   hat_on=True, umbrella_hand="f", tip=0.0)),
        (0.18, dict(plant=True, arm_f=(150, 168), umbrella=(1.0, -8.0, "up"), arm_b=(-40, -10),
                    leg_f=(55, -25), leg_b=(40, -35), tail=0.2, tie=10, tie_wave=4, face="calm", tilt=0.0,
                    hat_on=True, umbrella_hand="f", tip=0.0)),
        (0.38, dict(plant=True, arm_f=(150, 168), umbrella=(1.0, -6.0, "up"), arm_b=(-20, -5),
                    leg_f=(12, -6), leg_b=(-6, 4), tail=0.1, tie=8, tie_wave=3, face="smile", tilt=0.0,
                    hat_on=True, umbrella_hand="f", tip=0.0)),
        (0.55, dict(plant=True, arm_f=(135, 160), umbrella=(0.45, 8.0, "up"), arm_b=(-15, 0),
                    leg_f=(8, -4), leg_b=(-6, 4), tail=0.05, tie=6, tie_wave=2, face="smile", tilt=0.0,
                    hat_on=True, umbrella_hand="f", tip=0.0)),
        (0.72, dict(plant=True, arm_f=(25, 30), umbrella=(0.0, 0.0, "cane"), arm_b=(-15, 0),
                    leg_f=(8, -4), leg_b=(-6, 4), tail=0.0, tie=5, tie_wave=2, face="smile", tilt=0.0,
                    hat_on=True, umbrella_hand="f", tip=0.0)),
        (0.86, dict(plant=True, tilt=3.0, arm_f=(150, 190), hat_on=True, umbrella=(0.0, 0.0, "cane"),
                    umbrella_hand="b", arm_b=(-20, -10), leg_f=(8, -4), leg_b=(-6, 4), tail=0.0, tie=5,
                    tie_wave=2, face="smile", tip=0.6)),
        (1.0, dict(plant=True, tilt=5.0, arm_f=(150, 195), hat_on=False, umbrella=(0.0, 0.0, "cane"),
                   umbrella_hand="b", arm_b=(-20, -10), leg_f=(8, -4), leg_b=(-6, 4), tail=0.0, tie=5,
                   tie_wave=2, face="smile", tip=1.0)),
    ]
    frames = []
    for p in tween(keys, LAND_FRAMES):
        if p.get("umbrella_hand") == "f":
            p.pop("umbrella_hand")
        extra = lone_hat(80, 92, 25) if not p.get("hat_on", True) else ""
        frames.append(figure(p) + extra)
    return frames


def death_frames():
    """The knock: he is flung over, bursts into a puff of dust, and his hat comes down alone."""
    # the figure's own keys, over the first 45 % of the animation
    figure_keys = [
        (0.0, dict(tilt=6.0, arm_f=(115, 130), arm_b=(-115, -130), leg_f=(45, 20), leg_b=(-35, -20),
                   hat=(4.0, -16.0, 18.0), face="alarm", tail=0.6, tie=-120, hat_on=True)),
        (0.27, dict(tilt=40.0, arm_f=(125, 150), arm_b=(-130, -160), leg_f=(50, 30), leg_b=(-40, -10),
                    hat=(4.0, -16.0, 18.0), face="dizzy", tail=0.7, tie=-130, hat_on=False)),
        (0.55, dict(tilt=115.0, arm_f=(140, 160), arm_b=(-140, -160), leg_f=(30, 10), leg_b=(-30, -10),
                    hat=(4.0, -16.0, 18.0), face="dizzy", tail=0.5, tie=-140, hat_on=False)),
        (0.85, dict(tilt=200.0, arm_f=(150, 170), arm_b=(-150, -170), leg_f=(20, 0), leg_b=(-20, 0),
                    hat=(4.0, -16.0, 18.0), face="dizzy", tail=0.3, tie=-150, hat_on=False)),
        (1.0, dict(tilt=240.0, arm_f=(150, 170), arm_b=(-150, -170), leg_f=(20, 0), leg_b=(-20, 0),
                    hat=(4.0, -16.0, 18.0), face="dizzy", tail=0.3, tie=-150, hat_on=False)),
    ]
    hat_keys = [(0.0, dict(h=(65.0, 72.0, 18.0))), (0.1, dict(h=(70.0, 66.0, 40.0))),
                (0.25, dict(h=(76.0, 52.0, 100.0))), (0.38, dict(h=(78.0, 46.0, 160.0))),
                (0.52, dict(h=(76.0, 52.0, 220.0))), (0.66, dict(h=(72.0, 66.0, 280.0))),
                (0.82, dict(h=(66.0, 86.0, 330.0))), (1.0, dict(h=(62.0, 108.0, 360.0)))]
    figs = tween(figure_keys, 64, timing=lambda u: u)
    hats = tween(hat_keys, DEATH_FRAMES, timing=lambda u: u)
    frames = []
    for i in range(DEATH_FRAMES):
        u = i / (DEATH_FRAMES - 1)
        out = ""
        hat_on = False
        if u <= 0.45:
            p = figs[min(len(figs) - 1, int(round(u / 0.45 * (len(figs) - 1))))]
            hat_on = p.get("hat_on", True)
            out += figure(p)
            out += stars(60, 80 + 60 * u / 0.45, 3 + int(u * 4), 16 + 6 * u / 0.45, u * 1.2, 3.5 + u * 2)
        # the dust: swells from the middle of him, then breaks into smaller puffs that drift apart
        if u >= 0.3:
            grow = ease((u - 0.3) / 0.22)
            shrink = ease((u - 0.55) / 0.45) if u > 0.55 else 0.0
            size = 38 * grow * (1 - 0.85 * shrink)
            if size > 2:
                out += poof(60 + 10 * shrink, 140 - 22 * shrink, size, 1.0, 5)
            if u > 0.55:
                k = shrink
                for j, (dx, dy, s0, seed) in enumerate(((-26, -20, 12, 8), (24, 10, 9, 10), (-20, 12, 8, 12))):
                    sz = s0 * math.sin(math.pi * min(1.0, k * 1.15))
                    if sz > 1.5:
                        out += poof(60 + dx * (0.6 + k), 140 + dy * (0.6 + k) - 10 * k, sz, 1.0, seed)
            if 0.45 <= u <= 0.7:
                out += stars(60, 140, 5, 32, u, 5 * (1 - (u - 0.45) / 0.25) + 1)
        if not hat_on:
            hx, hy, hr = hats[i]["h"]
            out += lone_hat(hx, hy, hr)
        frames.append(out)
    return frames


def hat_icon_svg(full=True):
    """Hat for the lives display and inline text (full = a life left)."""
    if full:
        body = group(hat(), "translate(-31 -77)")
    else:
        body = group(hat(body="none", band="none"), "translate(-31 -77)",
                     extra=' opacity="0.55" stroke-dasharray="4 3"')
    return body


ALL = {
    "fall": fall_frames,
    "death": death_frames,
    "umbrella": umbrella_frames,
    "float": float_frames,
    "land": land_frames,
}


def write(outdir):
    import os
    os.makedirs(outdir, exist_ok=True)
    names = {}
    for key, fn in ALL.items():
        frames = fn()
        names[key] = []
        for i, body in enumerate(frames):
            name = f"{key}_{i:02d}"
            with open(os.path.join(outdir, name + ".svg"), "w") as fh:
                fh.write(frame_doc(body))
            names[key].append(f"player/{name}.png")
    return names
