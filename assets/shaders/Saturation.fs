#version 330
// Colour saturation of an old print: at 0 the picture is sepia-toned monochrome, at 1 its full colour.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Saturation;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
    // Faded stock: the monochrome end leans warm, as silver prints do.
    vec3 sepia = vec3(grey * 1.07, grey * 0.97, grey * 0.80);
    vec3 rgb = mix(sepia, c.rgb, clamp(_Saturation, 0.0, 1.5));
    finalColor = vec4(rgb, c.a);
}
