#version 330
// The whole film look in one pass, one texture read per pixel: the faded colour of an old print (_Saturation: 0 sepia
// monochrome, 1 full colour), moving grain, flickering vertical scratches and dust (_ScratchMin/_ScratchMax bound a film
// frame's scratches, _Grain the grain, _Noise 0 switches grain, scratches and dust off), a gentle flicker of exposure
// (_Flicker, 0 for players who asked for less flashing) and the vignette (_VignettePower, 0 leaves the edges alone).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Saturation;
uniform float _Time;
uniform float _ScratchMin;
uniform float _ScratchMax;
uniform float _Flicker;
uniform float _Grain;
uniform float _Noise;
uniform float _VignettePower;
out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(443.897, 441.423));
    p += dot(p, p.yx + 19.19);
    return fract((p.x + p.y) * p.x);
}

float hash1(float n)
{
    return fract(sin(n * 12.9898) * 43758.5453);
}

void main()
{
    vec2 uv = fragTexCoord;
    vec4 c = texture(texture0, uv) * colDiffuse * fragColor;

    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 sepia = vec3(grey * 1.07, grey * 0.97, grey * 0.80);
    vec3 rgb = mix(sepia, c.rgb, clamp(_Saturation, 0.0, 1.5));

    // A projector shows 18 frames a second; grain and scratches change per film frame, not per screen frame.
    float frame = floor(_Time * 18.0);
    float exposure = 1.0;
    if (_Noise > 0.5)
    {
        rgb += (hash(uv * vec2(960.0, 1706.0) + frame * 7.13) - 0.5) * _Grain;

        // The frame's scratches are the same for every pixel: which are present, where and how strong.
        float strength = mix(_ScratchMin, _ScratchMax, hash1(frame * 1.7));
        float scratches = 0.0;
        for (int i = 0; i < 3; i++)
        {
            float fi = float(i);
            float present = step(0.55, hash1(frame * 3.1 + fi * 11.0));
            float x = hash1(floor(frame / 3.0) * 5.3 + fi * 17.0) + sin(_Time * (0.7 + fi)) * 0.004;
            float width = 0.0009 + 0.0012 * hash1(fi * 23.0 + frame);
            float line = 1.0 - smoothstep(0.0, width, abs(uv.x - x));
            if (line * present > 0.0)
            {
                scratches += line * present * step(0.25, hash(vec2(fi, floor(uv.y * 30.0) + frame)));
            }
        }
        rgb += scratches * 0.22 * strength * (1.0 + _Flicker * max(strength - 1.0, 0.0));

        // Dust: a few soft, round dark specks per frame, each sitting somewhere inside its cell.
        vec2 grid = uv * vec2(54.0, 96.0);
        vec2 cell = floor(grid);
        if (hash(cell + frame * 3.7) > 0.9985)
        {
            vec2 centre = vec2(hash(cell + 1.3 + frame), hash(cell + 2.9 + frame)) * 0.6 + 0.2;
            rgb *= 1.0 - 0.5 * (1.0 - smoothstep(0.08, 0.32, length(fract(grid) - centre)));
        }

        exposure = 1.0 + _Flicker * 0.035 * (hash1(frame * 0.91) - 0.5);
    }

    vec2 d = (uv - vec2(0.5)) * vec2(1.0, 1.25);
    float r2 = dot(d, d) * 2.6;
    float p = max(_VignettePower, 0.0);
    float v = 1.0 / (1.0 + p * r2 * r2 * 1.5 + p * r2 * 0.5);
    finalColor = vec4(rgb * exposure * v, c.a);
}
