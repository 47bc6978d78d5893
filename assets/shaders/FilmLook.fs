#version 330
// The whole film look in one pass, one texture read per pixel: the faded colour of an old print (_Saturation: 0 sepia
// monochrome, 1 full colour), moving grain, flickering vertical scratches and dust (_Strength is how strong a film
// frame's scratches are, _Grain the grain, _Noise 0 switches grain, scratches and dust off), a gentle flicker of exposure
// (_Flicker, 0 for players who asked for less flashing) and the vignette (_VignettePower, 0 leaves the edges alone).
// What is the same for every pixel of a film frame (which scratches show, where, how strong; the exposure) comes in
// from the effect: _Frame, _Strength, _Exposure and _S<i>X/_S<i>W/_S<i>P (position, width, present) of three scratches.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Saturation;
uniform float _Time;
uniform float _Flicker;
uniform float _Grain;
uniform float _Noise;
uniform float _VignettePower;
uniform float _Frame;
uniform float _Strength;
uniform float _Exposure;
uniform float _S0X;
uniform float _S0W;
uniform float _S0P;
uniform float _S1X;
uniform float _S1W;
uniform float _S1P;
uniform float _S2X;
uniform float _S2W;
uniform float _S2P;
out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(443.897, 441.423));
    p += dot(p, p.yx + 19.19);
    return fract((p.x + p.y) * p.x);
}

float scratch(vec2 uv, float index, float x, float width, float present)
{
    if (present < 0.5)
    {
        return 0.0;
    }

    float line = 1.0 - smoothstep(0.0, width, abs(uv.x - x));
    return line > 0.0 ? line * step(0.25, hash(vec2(index, floor(uv.y * 30.0) + _Frame))) : 0.0;
}

void main()
{
    vec2 uv = fragTexCoord;
    vec4 c = texture(texture0, uv) * colDiffuse * fragColor;

    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 sepia = vec3(grey * 1.07, grey * 0.97, grey * 0.80);
    vec3 rgb = mix(sepia, c.rgb, clamp(_Saturation, 0.0, 1.5));

    // A projector shows 18 frames a second; grain and scratches change per film frame, not per screen frame.
    float exposure = 1.0;
    if (_Noise > 0.5)
    {
        rgb += (hash(uv * vec2(960.0, 1706.0) + _Frame * 7.13) - 0.5) * _Grain;

        float scratches = scratch(uv, 0.0, _S0X, _S0W, _S0P) + scratch(uv, 1.0, _S1X, _S1W, _S1P) + scratch(uv, 2.0, _S2X, _S2W, _S2P);
        rgb += scratches * 0.22 * _Strength * (1.0 + _Flicker * max(_Strength - 1.0, 0.0));

        // Dust: a few soft, round dark specks per frame, each sitting somewhere inside its cell.
        vec2 grid = uv * vec2(54.0, 96.0);
        vec2 cell = floor(grid);
        if (hash(cell + _Frame * 3.7) > 0.9985)
        {
            vec2 centre = vec2(hash(cell + 1.3 + _Frame), hash(cell + 2.9 + _Frame)) * 0.6 + 0.2;
            rgb *= 1.0 - 0.5 * (1.0 - smoothstep(0.08, 0.32, length(fract(grid) - centre)));
        }

        exposure = _Exposure;
    }

    vec2 d = (uv - vec2(0.5)) * vec2(1.0, 1.25);
    float r2 = dot(d, d) * 2.6;
    float p = max(_VignettePower, 0.0);
    float v = 1.0 / (1.0 + p * r2 * r2 * 1.5 + p * r2 * 0.5);
    finalColor = vec4(rgb * exposure * v, c.a);
}
