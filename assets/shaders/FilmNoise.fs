#version 330
// Film grain that moves, vertical scratches that flicker in and out, dust, and a gentle flicker of exposure.
// _ScratchMin/_ScratchMax bound how strong the scratches of a film frame are; _Flicker (0..1) scales the exposure
// flicker and the scratch flare-ups (0 for players who asked for less flashing); _Time is real seconds.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Time;
uniform float _ScratchMin;
uniform float _ScratchMax;
uniform float _Flicker;
uniform float _Grain;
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
    // A projector shows 18 frames a second; grain and scratches change per film frame, not per screen frame.
    float frame = floor(_Time * 18.0);
    vec4 c = texture(texture0, uv) * colDiffuse * fragColor;

    float grain = hash(uv * vec2(960.0, 1706.0) + frame * 7.13) - 0.5;
    float g = (_Grain > 0.0 ? _Grain : 0.07);
    vec3 rgb = c.rgb + grain * g;

    float strength = mix(_ScratchMin, _ScratchMax, hash1(frame * 1.7));
    float scratches = 0.0;
    for (int i = 0; i < 3; i++)
    {
        float fi = float(i);
        float present = step(0.55, hash1(frame * 3.1 + fi * 11.0));
        float x = hash1(floor(frame / 3.0) * 5.3 + fi * 17.0) + sin(_Time * (0.7 + fi)) * 0.004;
        float width = 0.0009 + 0.0012 * hash1(fi * 23.0 + frame);
        float line = 1.0 - smoothstep(0.0, width, abs(uv.x - x));
        float broken = step(0.25, hash(vec2(fi, floor(uv.y * 30.0) + frame)));
        scratches += line * present * broken;
    }
    float flare = 1.0 + _Flicker * max(strength - 1.0, 0.0);
    rgb += scratches * 0.22 * strength * flare;

    // Dust: a few soft, round dark specks per frame, each sitting somewhere inside its cell.
    vec2 grid = uv * vec2(54.0, 96.0);
    vec2 cell = floor(grid);
    float seed = hash(cell + frame * 3.7);
    vec2 centre = vec2(hash(cell + 1.3 + frame), hash(cell + 2.9 + frame)) * 0.6 + 0.2;
    float speck = step(0.9985, seed) * (1.0 - smoothstep(0.08, 0.32, length(fract(grid) - centre)));
    rgb *= 1.0 - speck * 0.5;

    float exposure = 1.0 + _Flicker * 0.035 * (hash1(frame * 0.91) - 0.5);
    finalColor = vec4(rgb * exposure, c.a);
}
