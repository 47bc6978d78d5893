"""HUD and menu art, in pixels of the portrait reference canvas (1080 x 1920).

Buttons, panels and the slider track are drawn for nine-slice scaling: their borders are
given in assets/ui/README.md and stay within the corner squares named there.
"""
import math
import os
from svglib import *
import player
import scenery

DECO = "Old Standard TT"


def text(x, y, s, size, colour=PAPER, anchor="middle", weight="bold", extra="", family=DECO, spacing=0):
    ls = f' letter-spacing="{spacing}"' if spacing else ""
    return (f'<text x="{f(x)}" y="{f(y)}" font-family="{family}" font-weight="{weight}" font-size="{f(size)}" '
            f'text-anchor="{anchor}" fill="{colour}"{ls}{extra}>{s}</text>')


def deco_corners(x0, y0, x1, y1, col=PAPER, size=26, sw=2.4):
    out = ""
    for sx, sy, cx, cy in ((1, 1, x0, y0), (-1, 1, x1, y0), (1, -1, x0, y1), (-1, -1, x1, y1)):
        out += shape(f"M{f(cx)},{f(cy+sy*size)} L{f(cx+sx*size)},{f(cy)} M{f(cx)},{f(cy+sy*size*0.55)} "
                     f"L{f(cx+sx*size*0.55)},{f(cy)}", "none", stroke=col, sw=sw)
        d = size * 0.22
        out += shape(f"M{f(cx+sx*d)},{f(cy+sy*d*0.2)} l{f(sx*d)},{f(sy*d)} l{f(-sx*d)},{f(sy*d)} "
                     f"l{f(-sx*d*0.2)},{f(-sy*d)} Z", AMBER, sw=1)
    return out


def title_card(w, h, fill=SEPIA_DD, rule=PAPER, inset=10, r=6, sw=3):
    out = rect(2, 2, w - 4, h - 4, fill, stroke=INK, sw=sw, rx=r)
    out += rect(inset, inset, w - 2 * inset, h - 2 * inset, "none", stroke=rule, sw=3)
    out += rect(inset + 7, inset + 7, w - 2 * inset - 14, h - 2 * inset - 14, "none", stroke=rule, sw=1.4)
    return out


def button(state):
    w, h = 520, 140
    fill = {"normal": "#4a3726", "hover": "#5e4630", "pressed": "#2a1e12", "disabled": "#4a4038"}[state]
    rule = {"normal": PAPER, "hover": AMBER_L, "pressed": AMBER, "disabled": SEPIA_L}[state]
    out = title_card(w, h, fill, rule)
    out += deco_corners(10, 10, w - 10, h - 10, rule, 22, 2)
    if state == "pressed":
        out += rect(12, 12, w - 24, 10, "#000", stroke=None, extra=' opacity="0.25"')
    if state == "hover":
        out += rect(20, 20, w - 40, (h - 40) * 0.45, AMBER_L, stroke=None, extra=' opacity="0.08"')
    return doc_px(w, h, out)


def small_button(state, glyph):
    w = h = 140
    fill = {"normal": SEPIA_DD, "hover": "#4f3a25", "pressed": "#1d140a"}[state]
    rule = {"normal": PAPER, "hover": AMBER_L, "pressed": AMBER}[state]
    out = circle(70, 70, 66, fill, stroke=INK, sw=3)
    out += circle(70, 70, 58, "none", stroke=rule, sw=3) + circle(70, 70, 52, "none", stroke=rule, sw=1.4)
    if glyph == "pause":
        out += rect(50, 42, 14, 56, rule, stroke=None, rx=3) + rect(76, 42, 14, 56, rule, stroke=None, rx=3)
    elif glyph == "left":
        out += shape("M86,40 L48,70 L86,100 Z", rule, stroke=None)
    elif glyph == "right":
        out += shape("M54,40 L92,70 L54,100 Z", rule, stroke=None)
    elif glyph == "back":
        out += shape("M44,70 L70,46 L70,60 Q100,60 100,92 Q92,76 70,80 L70,94 Z", rule, stroke=None)
    return doc_px(w, h, out)


def hat_icon(full):
    """The player's bowler alone: full = a life left, empty = a life lost (an outline)."""
    if full:
        body = player.hat()
    else:
        # a hat-shaped hole: dark and see-through, with a thin pale rim
        ghost = group(player.hat(body=SEPIA_DD, band=SEPIA_DD).replace(f'stroke="{INK}"', 'stroke="none"')
                      .replace(f'stroke="{HAT_L}"', 'stroke="none"'),
                      extra=' opacity="0.45"')
        line = (player.hat(body="none", band="none").replace(f'stroke="{HAT_L}"', 'stroke="none"')
                .replace(f'stroke="{INK}"', f'stroke="{PAPER}"')
                .replace('stroke-width="2.4"', 'stroke-width="1.3"'))
        body = ghost + group(line, extra=' opacity="0.9"')
    # a pale rim, so a black hat still shows on the dark panels
    defs = rim_filter(0.9, 0.75) if full else ""
    if full:
        body = f'<g filter="url(#rim)">{body}</g>'
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="96" height="64" viewBox="41.5 81 39 26">'
            f'<defs>{defs}</defs>{body}</svg>\n')


def slider_track():
    w, h = 600, 40
    out = rect(4, 8, w - 8, h - 16, SEPIA_DD, stroke=INK, sw=3, rx=12)
    out += rect(12, 16, w - 24, h - 32, "none", stroke=SEPIA_L, sw=1.4, rx=6)
    return doc_px(w, h, out)


def slider_fill():
    w, h = 600, 40
    out = rect(4, 8, w - 8, h - 16, AMBER, stroke=INK, sw=3, rx=12)
    out += rect(12, 12, w - 24, 6, AMBER_L, stroke=None, rx=3, extra=' opacity="0.7"')
    return doc_px(w, h, out)


def slider_knob():
    out = circle(40, 40, 34, PAPER, stroke=INK, sw=3) + circle(40, 40, 24, "none", stroke=SEPIA_M, sw=2)
    # a gramophone-record knob: a few grooves and a red label
    out += circle(40, 40, 17, "none", stroke=SEPIA_L, sw=1.2) + circle(40, 40, 9, RED, stroke=INK, sw=1.6)
    out += circle(40, 40, 2, INK, stroke=None)
    return doc_px(80, 80, out)


def slider_tick():
    return doc_px(12, 40, rect(3, 4, 6, 32, SEPIA_L, stroke=INK, sw=1.6, rx=2))


def toggle(on):
    w, h = 160, 84
    out = rect(4, 8, w - 8, h - 16, AMBER if on else SEPIA_DD, stroke=INK, sw=3, rx=34)
    out += rect(12, 16, w - 24, h - 32, "none", stroke=PAPER if not on else SEPIA_DD, sw=1.4, rx=26)
    kx = w - 42 if on else 42
    out += circle(kx, h / 2, 28, PAPER, stroke=INK, sw=3)
    out += circle(kx, h / 2, 10, RED if on else SEPIA_L, stroke=INK, sw=1.6)
    out += text(52 if on else 110, h / 2 + 9, "ON" if on else "OFF", 24, SEPIA_DD if on else PAPER)
    return doc_px(w, h, out)


def checkbox(on):
    out = rect(6, 6, 68, 68, SEPIA_DD, stroke=PAPER, sw=3, rx=6)
    if on:
        out += shape("M20,40 L34,56 L62,20", "none", stroke=AMBER, sw=8, extra=' stroke-linecap="round"')
    return doc_px(80, 80, out)


def lock():
    out = shape("M42,80 L42,52 C42,20 98,20 98,52 L98,80", "none", stroke=INK, sw=20)
    out += shape("M42,80 L42,52 C42,20 98,20 98,52 L98,80", "none", stroke=STONE_L, sw=12)
    out += rect(18, 76, 104, 92, YELLOW, stroke=INK, sw=4, rx=12)
    out += rect(26, 84, 88, 76, "none", stroke="#f2d58c", sw=2, rx=8)
    out += circle(70, 112, 11, SEPIA_DD, stroke=None) + shape("M64,116 L76,116 L72,142 L68,142 Z", SEPIA_DD,
                                                               stroke=None)
    return doc_px(140, 180, out)


def dot(active):
    if active:
        out = circle(20, 20, 15, AMBER, stroke=INK, sw=2.4) + circle(20, 20, 7, PAPER, stroke=None)
    else:
        out = circle(20, 20, 11, "none", stroke=PAPER, sw=2.6, extra=' opacity="0.8"')
    return doc_px(40, 40, out)


def panel():
    w = h = 600
    out = title_card(w, h, SEPIA_DD, PAPER, inset=14)
    out += deco_corners(14, 14, w - 14, h - 14, PAPER, 40, 2.4)
    return doc_px(w, h, group(out, extra=' opacity="0.96"'))


def corner():
    out = ""
    for i, (ln, sw) in enumerate(((150, 3.2), (120, 1.6), (90, 1.2))):
        o = 14 + i * 12
        out += shape(f"M{o},{o+ln} L{o},{o} L{o+ln},{o}", "none", stroke=PAPER, sw=sw)
    out += shape("M20,20 L70,70", "none", stroke=PAPER, sw=1.6)
    out += shape("M70,58 L82,70 L70,82 L58,70 Z", AMBER, sw=1.6)
    out += circle(26, 26, 6, AMBER, sw=1.4)
    return doc_px(180, 180, out)


def card_frame():
    w, h = 860, 1040
    out = rect(3, 3, w - 6, h - 6, "none", stroke=INK, sw=6, rx=10)
    out += rect(12, 12, w - 24, h - 24, "none", stroke=PAPER, sw=5, rx=6)
    out += rect(26, 26, w - 52, h - 52, "none", stroke=PAPER, sw=2)
    out += deco_corners(26, 26, w - 26, h - 26, PAPER, 70, 3)
    # a fan ornament at the top and bottom
    for cy, sgn in ((26, 1), (h - 26, -1)):
        for k in range(7):
            a = math.radians(-60 + k * 20)
            out += shape(f"M{w/2},{cy} L{f(w/2+math.sin(a)*60)},{f(cy+sgn*math.cos(a)*60)}", "none", stroke=PAPER, sw=2)
        out += shape(f"M{w/2-64},{cy} A64,64 0 0 {1 if sgn > 0 else 0} {w/2+64},{cy}", "none", stroke=PAPER, sw=2.4)
        out += circle(w / 2, cy, 10, AMBER, sw=2)
    # side rules
    for x in (26, w - 26):
        out += shape(f"M{x},{h/2-120} L{x},{h/2+120}", "none", stroke=AMBER, sw=6)
    return doc_px(w, h, out)


def title_screen():
    """Title art: the gentleman floating down under his umbrella between two buildings,
    the name of the game on a title card."""
    w, h = 1080, 1350
    out = rect(0, 0, w, h, "#d8c7a3", stroke=None)
    defs = ('<radialGradient id="vig" cx="0.5" cy="0.45" r="0.75">'
            '<stop offset="0.55" stop-color="#000" stop-opacity="0"/>'
            '<stop offset="1" stop-color="#000" stop-opacity="0.55"/></radialGradient>'
            '<linearGradient id="skyT" x1="0" y1="0" x2="0" y2="1">'
            '<stop offset="0" stop-color="#c4b08a"/><stop offset="1" stop-color="#eadcbc"/></linearGradient>'
            + rim_filter(0.9, 0.6))
    out = rect(0, 0, w, h, "url(#skyT)", stroke=None)
    # buildings on both sides, with lit windows
    r = Rng(7)
    for side in (0, 1):
        x0 = 0 if side == 0 else w - 250
        out += rect(x0, 0, 250, h, BRICK_D, stroke=None)
        for row in range(9):
            for col in range(2):
                lit = r.next() < 0.35
                wx = x0 + 45 + col * 105
                wy = 60 + row * 150
                out += rect(wx, wy, 62, 96, AMBER if lit else SEPIA_DD, stroke=INK, sw=3)
                out += rect(wx - 6, wy + 96, 74, 8, STONE, stroke=INK, sw=2)
        edge = 250 if side == 0 else w - 250
        out += rect(edge - (12 if side == 0 else 0), 0, 12, h, SEPIA_DD, stroke=None)
    # clouds drifting between the walls
    import scenery
    out += group(scenery.poster_cloud_group(3.0, 1.2, 23), "translate(330 760) scale(1.5)")
    out += group(scenery.poster_cloud_group(1.8, 0.8, 37), "translate(560 430) scale(1.3)")
    # girder poking in from the left wall, below him
    import obstacles as ob
    out += group(ob.girder_body(200, 560, 0, 44, wall_end="left", seed=4), "translate(0 1190)")
    # the gentleman under his umbrella, large, with his pale rim
    fig = player.figure(dict(t=0.25, arm_f=(150, 168), umbrella=(1.0, -10, "up"), arm_b=(-30, -10),
                             leg_f=(14, 6), leg_b=(-8, 2), tail=0.2, tie=25, face="smile"))
    out += group(f'<g filter="url(#rim)">{fig}</g>', "translate(330 470) scale(3.6)")
    # a few birds, well clear of him
    for bx_, by_, ph in ((770, 390, 0.1), (840, 430, 0.5), (715, 460, 0.8)):
        out += ob.bird(bx_, by_, ph, 1.6, -1)
    out += rect(0, 0, w, h, "url(#vig)", stroke=None)
    # title card with the name
    cw, ch = 760, 230
    cx0, cy0 = (w - cw) / 2, 70
    card = title_card(cw, ch, SEPIA_DD, PAPER, inset=14)
    card += deco_corners(14, 14, cw - 14, ch - 14, PAPER, 34, 2.4)
    card += text(cw / 2, 140, "DOWNBEAT", 100, PAPER, spacing=6)
    card += text(cw / 2, 196, "a falling gentleman \u2022 in twelve movements", 30, AMBER_L, weight="normal",
                 extra=' font-style="italic"')
    out += group(card, f"translate({f(cx0)} {f(cy0)})")
    return doc_px(w, h, out, defs)


def loading_screen():
    """A film leader: the countdown circle a projectionist would see."""
    w = h = 900
    c = w / 2
    out = rect(0, 0, w, h, "#1e1710", stroke=None)
    out += circle(c, c, 400, "#3b2f22", stroke=PAPER, sw=6)
    out += circle(c, c, 330, "none", stroke=PAPER, sw=3)
    out += shape(f"M{c},{c-420} L{c},{c+420} M{c-420},{c} L{c+420},{c}", "none", stroke=PAPER, sw=3)
    # the sweep: a lighter wedge as if caught mid-turn
    a = math.radians(60)
    out += shape(f"M{c},{c} L{c},{c-330} A330,330 0 0 1 {f(c+math.sin(a)*330)},{f(c-math.cos(a)*330)} Z",
                 "#6a5844", stroke=None, extra=' opacity="0.8"')
    out += text(c, c + 120, "3", 340, PAPER)
    for i in range(12):
        aa = i * math.pi / 6
        out += circle(c + math.cos(aa) * 365, c + math.sin(aa) * 365, 8, PAPER, stroke=None)
    return doc_px(w, h, out)


def device(cx, cy, angle, scale=1.0):
    """A hand-held slate (the phone) seen from the front, tilted by angle."""
    out = rect(-60, -100, 120, 200, SEPIA_DD, stroke=INK, sw=4, rx=16)
    out += rect(-48, -82, 96, 160, "#d8c7a3", stroke=INK, sw=2, rx=6)
    out += circle(0, 90, 5, SEPIA_L, stroke=None)
    # a tiny gentleman on its screen
    out += group(player.figure(dict(arm_f=(140, 168), arm_b=(-160, 170), hold_hat=True, hat=(-1, -4, -10),
                                    leg_f=(62, 8), leg_b=(-12, 22), tail=0.8, tie=-122)),
                 "translate(-36 -89) scale(0.6)")
    return group(out, f"translate({f(cx)} {f(cy)}) rotate({f(angle)}) scale({f(scale)})")


def key_cap(x, y, glyph, w=64):
    out = rect(x, y, w, 56, PAPER, stroke=INK, sw=3, rx=8)
    out += rect(x + 5, y + 5, w - 10, 38, "#fbf4e2", stroke=None, rx=6)
    out += text(x + w / 2, y + 38, glyph, 30, SEPIA_DD, family="DejaVu Sans")
    return out


def plate(w, h):
    """A dark card behind a tutorial picture, so it reads over the busy shaft."""
    return (rect(4, 4, w - 8, h - 8, SEPIA_DD, stroke=INK, sw=3, rx=18, extra=' opacity="0.82"')
            + rect(14, 14, w - 28, h - 28, "none", stroke=PAPER, sw=1.6, rx=12, extra=' opacity="0.7"'))


def tutorial_tilt():
    w, h = 480, 360
    out = plate(w, h)
    out += device(240, 160, -14, 0.92)
    for sgn in (-1, 1):
        x = 240 + sgn * 150
        out += shape(f"M{240+sgn*95},{70} Q{x+sgn*20},{150} {240+sgn*95},{240}", "none", stroke=AMBER, sw=8,
                     extra=' stroke-linecap="round"')
        out += shape(f"M{240+sgn*95},{240} l{sgn*-4},-30 l{sgn*26},14 Z", AMBER, sw=2)
    out += key_cap(160, 282, "\u2190") + key_cap(256, 282, "\u2192")
    return doc_px(w, h, out)


def hand(x, y, scale=1.0, angle=0):
    out = ""
    out += shape("M-8,-70 C-8,-80 8,-80 8,-70 L8,-20 L30,-14 C42,-10 44,4 40,20 L32,60 L-26,60 L-34,10 "
                 "C-36,-2 -28,-6 -22,0 L-8,12 Z", SKIN, stroke=INK, sw=4)
    out += shape("M8,-20 L8,0 M22,-16 L22,2", "none", stroke=SKIN_S, sw=3)
    out += rect(-30, 60, 66, 26, SHIRT, stroke=INK, sw=4, rx=4)
    out += rect(-30, 82, 66, 30, SUIT, stroke=INK, sw=4)
    return group(out, f"translate({f(x)} {f(y)}) rotate({f(angle)}) scale({f(scale)})")


def tutorial_tap():
    w, h = 480, 360
    out = plate(w, h)
    import obstacles as ob
    birds = ""
    for bx_, by_, ph, fc in ((150, 120, 0.2, -1), (210, 90, 0.6, 1), (270, 130, 0.9, -1), (330, 96, 0.4, 1)):
        birds += ob.bird(bx_, by_, ph, 1.7, fc)
    out += f'<g filter="url(#rim)">{birds}</g>'
    for rr, op in ((26, 0.9), (46, 0.6), (66, 0.35)):
        out += circle(333, 158, rr, "none", stroke=AMBER, sw=5, extra=f' opacity="{op}"')
    out += hand(340, 222, 0.88)
    out += key_cap(34, 282, "Space", 120) + text(166, 322, "or click", 28, PAPER, anchor="start", weight="normal")
    return doc_px(w, h, out, rim_filter(1.6, 0.6))


def tutorial_swipe():
    w, h = 480, 360
    out = plate(w, h)
    # a clothesline across
    out += shape("M24,64 Q240,124 456,64", "none", stroke=CREAM_D, sw=4)
    import obstacles as ob
    out += group(ob.garment("shirt", 150, 98, 34, PAPER) + ob.garment("longjohns", 240, 110, 36, RED)
                 + ob.garment("towel", 330, 98, 32, CREAM), "")
    out += shape("M70,210 L320,210", "none", stroke=AMBER, sw=10, extra=' stroke-linecap="round" opacity="0.9"')
    out += shape("M330,210 l-34,-22 l0,44 Z", AMBER, sw=2)
    for k in range(3):
        out += shape(f"M{110+k*40},{190-k*4} l-40,0", "none", stroke=PAPER, sw=3, extra=' opacity="0.6"')
    out += hand(392, 226, 0.88, -10)
    out += key_cap(34, 282, "S") + key_cap(108, 282, "\u2193") + text(186, 322, "or drag", 28, PAPER, anchor="start",
                                                                        weight="normal")
    return doc_px(w, h, out)


def volume_hint():
    """Shown before the title: the music matters. A gramophone."""
    w = h = 480
    out = ""
    out += rect(120, 300, 240, 90, RUST, stroke=INK, sw=4, rx=6)
    out += rect(136, 314, 208, 62, "none", stroke=RUST_L, sw=2, rx=4)
    out += ellipse(240, 300, 130, 20, SEPIA_DD, stroke=INK, sw=3)
    out += ellipse(240, 296, 12, 4, RED, stroke=None)
    out += shape("M300,290 L330,210 L250,150", "none", stroke=STONE_D, sw=10, extra=' stroke-linecap="round"')
    out += shape("M250,150 Q200,120 150,40 L40,110 Q140,150 240,160 Z", YELLOW, stroke=INK, sw=4)
    out += shape("M150,40 Q95,80 40,110", "none", stroke=INK, sw=3)
    for k in range(3):
        x = 330 + k * 34
        out += text(x, 120 - k * 26, "\u266a", 54 + k * 6, PAPER, family="DejaVu Sans")
    return doc_px(w, h, out)


SIDE_W, SIDE_H = 1200, 1920


def side_building(right=False):
    """The buildings beside the shaft, for the side panels of a landscape window: a brick front in the evening
    shade with rows of windows (a few lit), a cornice and roofs against the sky at the top, a shop awning at the
    street. Drawn for the left side, its right edge against the play area; the right side is its mirror image, with
    the painted words the right way round. Rendered at half size (the panels are dim backdrops)."""
    r = Rng(1926)
    W, H = SIDE_W, SIDE_H
    out = ""
    # evening sky and distant roofs above the cornice
    out += rect(0, 0, W, 320, "url(#sky)", stroke=None)
    sil = [(0, 232)]
    x = 0
    while x < W:
        w = r.uniform(60, 160)
        hgt = r.uniform(30, 120)
        sil += [(x, 232 - hgt), (x + w, 232 - hgt)]
        x += w
    sil += [(W, 232)]
    out += shape(path_d(sil, True), "#b3a07f", stroke=None)
    # two buildings side by side: the one by the shaft taller, the outer one set back
    fronts = [(0, 560, 300), (560, W, 210)]
    for x0, x1, top in fronts:
        out += rect(x0, top, x1 - x0, H - top, "url(#brick)", stroke=None)
        out += rect(x0, top - 22, x1 - x0, 22, scenery.STONE, sw=2.4)
        out += rect(x0, top, x1 - x0, 10, scenery.STONE_D, stroke=None)
        for i in range(int((x1 - x0) / 22)):
            out += rect(x0 + i * 22 + 4, top + 10, 10, 9, scenery.STONE_D, stroke=None)
        storey = 230
        y = top + 230
        while y < H - 300:
            out += rect(x0, y + 14, x1 - x0, 6, scenery.STONE_D, stroke=None, extra=' opacity="0.8"')
            cols = int((x1 - x0) / 150)
            for c in range(cols):
                cx = x0 + (c + 0.5) * (x1 - x0) / cols
                out += scenery.window_bg(cx, y, r.next() < 0.28, r)
                if r.next() < 0.1:
                    out += scenery.flower_box(cx, y)
            y += storey
        # a drainpipe down the joint
        out += rect(x1 - 18, top + 20, 9, H - top - 20, SEPIA_D, sw=1.6)
    signs = [(280, 600, "TAILOR", 40, 4), (880, 520, "ROOMS TO LET", 34, 3)]
    # the street: shop windows under a striped awning, and the pavement
    street = H - 60
    out += rect(0, street - 240, W, 240, SEPIA_D, stroke=None)
    for sx in (80, 420, 760):
        out += rect(sx, street - 200, 260, 170, AMBER, sw=3, extra=' opacity="0.85"')
        out += rect(sx + 128, street - 200, 4, 170, SEPIA_DD, stroke=None)
    for k in range(int(W / 60) + 1):
        out += rect(k * 60, street - 262, 30, 46, RED_D if k % 2 else CREAM_D, stroke=None)
    out += rect(0, street - 266, W, 6, SEPIA_DD, stroke=None)
    out += rect(0, street, W, 60, scenery.STONE, stroke=None)
    if right:
        out = f'<g transform="translate({W},0) scale(-1,1)">{out}</g>'
    for sx, sy, word, size, spacing in signs:
        out += scenery.painted_sign(W - sx if right else sx, sy, word, size, opacity=0.4, spacing=spacing)
    # evening shade: darker away from the shaft, so the play area stays the brightest thing
    shade = f' transform="translate({W},0) scale(-1,1)"' if right else ""
    out += f'<g{shade}>' + rect(0, 0, W, H, "url(#sideShade)", stroke=None) + '</g>'
    out += rect(0, 0, W, H, SEPIA_DD, stroke=None, extra=' opacity="0.35"')
    defs = scenery.bg_defs() + (
        '<linearGradient id="sideShade" x1="1" y1="0" x2="0" y2="0">'
        f'<stop offset="0" stop-color="{SEPIA_DD}" stop-opacity="0.15"/>'
        f'<stop offset="1" stop-color="{SEPIA_DD}" stop-opacity="0.8"/></linearGradient>')
    return doc_px(W // 2, H // 2, out, defs, vw=W, vh=H)


def write(outdir):
    os.makedirs(outdir, exist_ok=True)
    items = {
        "hat_full": hat_icon(True), "hat_empty": hat_icon(False),
        "button_normal": button("normal"), "button_hover": button("hover"),
        "button_pressed": button("pressed"), "button_disabled": button("disabled"),
        "pause_normal": small_button("normal", "pause"), "pause_hover": small_button("hover", "pause"),
        "pause_pressed": small_button("pressed", "pause"),
        "arrow_left_normal": small_button("normal", "left"), "arrow_left_hover": small_button("hover", "left"),
        "arrow_left_pressed": small_button("pressed", "left"),
        "arrow_right_normal": small_button("normal", "right"), "arrow_right_hover": small_button("hover", "right"),
        "arrow_right_pressed": small_button("pressed", "right"),
        "back_normal": small_button("normal", "back"), "back_hover": small_button("hover", "back"),
        "back_pressed": small_button("pressed", "back"),
        "slider_track": slider_track(), "slider_fill": slider_fill(), "slider_knob": slider_knob(),
        "slider_tick": slider_tick(),
        "toggle_off": toggle(False), "toggle_on": toggle(True),
        "checkbox_off": checkbox(False), "checkbox_on": checkbox(True),
        "lock": lock(), "dot_normal": dot(False), "dot_active": dot(True),
        "panel": panel(), "corner": corner(), "card_frame": card_frame(),
        "title": title_screen(), "loading": loading_screen(), "volume": volume_hint(),
        "tutorial_tilt": tutorial_tilt(), "tutorial_tap": tutorial_tap(), "tutorial_swipe": tutorial_swipe(),
        "side_building_left": side_building(), "side_building_right": side_building(right=True),
    }
    for name, svg in items.items():
        with open(os.path.join(outdir, name + ".svg"), "w") as fh:
            fh.write(svg)
