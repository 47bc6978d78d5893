#version 330
// The pause and game-over look: the picture softly blurred and darkened towards the edges by _Intensity.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Intensity;
out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec2 d = uv - vec2(0.5);
    float edge = clamp(dot(d, d) * 3.2, 0.0, 1.0);
    float radius = (0.0025 + edge * 0.006) * clamp(_Intensity, 0.0, 2.0);
    vec3 sum = vec3(0.0);
    float total = 0.0;
    for (int x = -2; x <= 2; x++)
    {
        for (int y = -2; y <= 2; y++)
        {
            float w = 1.0 / (1.0 + float(x * x + y * y));
            sum += texture(texture0, uv + vec2(float(x), float(y)) * radius).rgb * w;
            total += w;
        }
    }
    vec3 rgb = sum / total * colDiffuse.rgb * fragColor.rgb;
    float v = 1.0 - edge * clamp(_Intensity, 0.0, 1.5) * 0.75;
    finalColor = vec4(rgb * v, 1.0);
}
