// Greyscale: blends the picture towards its luminance by _LuminosityAmount (0 colour, 1 grey).
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float _LuminosityAmount;
out vec4 finalColor;

void main()
{
    vec4 c = texture(texture0, fragTexCoord);
    // Rec. 709 weights: green carries most of the brightness the eye sees.
    float luminance = dot(c.rgb, vec3(0.2126, 0.7152, 0.0722));
    finalColor = vec4(mix(c.rgb, vec3(luminance), clamp(_LuminosityAmount, 0.0, 1.0)), c.a);
}
