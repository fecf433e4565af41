// One direction of a separable Gaussian blur: seven taps along _offsets (in texels of the source).
#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform vec4 _offsets;
out vec4 finalColor;

// A Gaussian of sigma 1.5 taps, normalised over the seven taps.
const float weights[4] = float[](0.2707, 0.2167, 0.1113, 0.0366);

vec4 tap(vec2 uv)
{
    // Pooled targets repeat at their edges: clamp, so the far side never bleeds in.
    vec2 half_texel = 0.5 * _MainTex_TexelSize.xy;
    return texture(texture0, clamp(uv, half_texel, 1.0 - half_texel));
}

void main()
{
    vec2 step = _offsets.xy * _MainTex_TexelSize.xy;
    vec4 sum = tap(fragTexCoord) * weights[0];
    for (int i = 1; i < 4; i++)
    {
        sum += tap(fragTexCoord + step * float(i)) * weights[i];
        sum += tap(fragTexCoord - step * float(i)) * weights[i];
    }
    finalColor = sum;
}
