#version 330
// A plain test material: saturation and a round vignette, enough to see the post-processing chain at work.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Saturation;
uniform float _VignettePower;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    vec3 rgb = mix(vec3(grey), c.rgb, _Saturation);
    vec2 d = fragTexCoord - vec2(0.5);
    float v = clamp(1.0 - dot(d, d) * 2.0 * _VignettePower, 0.0, 1.0);
    finalColor = vec4(rgb * v, c.a);
}
