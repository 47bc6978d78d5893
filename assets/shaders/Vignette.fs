#version 330
// Darkens the edges of the picture. _VignettePower = 0 leaves it untouched; it grows without bound towards black.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _VignettePower;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec2 d = (fragTexCoord - vec2(0.5)) * vec2(1.0, 1.25);
    float r2 = dot(d, d) * 2.6;
    float v = 1.0 / (1.0 + max(_VignettePower, 0.0) * r2 * r2 * 1.5 + max(_VignettePower, 0.0) * r2 * 0.5);
    finalColor = vec4(c.rgb * v, c.a);
}
