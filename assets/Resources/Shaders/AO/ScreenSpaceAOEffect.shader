@pass
@vertex
#version 330
// Pass 0: occlusion from the camera's depth and normals. The full-screen quad's corners carry the
// eye-space points of the near and far planes through them, so each pixel can rebuild its surface
// point from the linear depth, for perspective and orthographic cameras alike.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
uniform mat4 mvp;
uniform mat4 _InverseProjectionMatrix;
out vec2 uv;
out vec3 nearPoint;
out vec3 farPoint;
flat out mat4 projection;

void main()
{
    uv = vertexTexCoord;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
    vec2 ndc = gl_Position.xy / gl_Position.w;
    vec4 n = _InverseProjectionMatrix * vec4(ndc, -1.0, 1.0);
    vec4 f = _InverseProjectionMatrix * vec4(ndc, 1.0, 1.0);
    nearPoint = n.xyz / n.w;
    farPoint = f.xyz / f.w;
    projection = inverse(_InverseProjectionMatrix);
}
@fragment
#version 330
in vec2 uv;
in vec3 nearPoint;
in vec3 farPoint;
flat in mat4 projection;
uniform sampler2D _CameraDepthNormalsTexture;
uniform vec4 _SampleKernelArray[64];
uniform float _SampleKernelCount;
uniform float _SampleKeneralRadius;
uniform float _DepthBiasValue;
uniform float _AOStrength;
out vec4 finalColor;

// The point on this pixel's line of sight at a linear depth (the eye looks down -z).
vec3 eyePoint(float depth)
{
    float t = (-depth - nearPoint.z) / (farPoint.z - nearPoint.z);
    return mix(nearPoint, farPoint, t);
}

// A turn that changes from pixel to pixel in a fixed pattern; the blur passes smooth it away.
float pixelAngle(vec2 pixel)
{
    return 6.2831853 * fract(52.9829189 * fract(dot(pixel, vec2(0.06711056, 0.00583715))));
}

// This pixel's depth and its sample frame, projected: set once per pixel, read by every sample.
float hereDepth, radius, bias, pointDepth;
vec4 clipP, clipT, clipB, clipN;
vec3 depthStep;

// How much the sample at kernel offset k (in the frame t, b, n) is hidden.
float occlusion(vec3 k)
{
    vec4 clip = clipP + clipT * k.x + clipB * k.y + clipN * k.z;
    vec2 at = clip.xy / clip.w * 0.5 + 0.5;
    float seen = texture(_CameraDepthNormalsTexture, at).a;
    // A nearer surface hides the sample; one far in front of this pixel (a wall before a floor)
    // counts less, so silhouettes do not cast dark halos. The bias grows with depth, as the depth
    // a neighbouring pixel holds differs more from the sample's own the further the surface is.
    float sampleDepth = pointDepth + dot(depthStep, k);
    float near = smoothstep(0.0, 1.0, radius / max(abs(hereDepth - seen), 1e-4));
    return seen > 0.0 && seen < sampleDepth - bias ? near : 0.0;
}

void main()
{
    vec4 here = texture(_CameraDepthNormalsTexture, uv);
    if (here.a <= 0.0)
    {
        finalColor = vec4(1.0);
        return;
    }
    hereDepth = here.a;
    vec3 p = eyePoint(here.a);
    vec3 n = normalize(here.xyz);
    float a = pixelAngle(gl_FragCoord.xy);
    vec3 r = vec3(cos(a), sin(a), 0.0);
    vec3 t = r - n * dot(r, n);
    // A normal that lies in the turn's plane: turn about another axis.
    if (dot(t, t) < 1e-4) t = vec3(0.0, 0.0, 1.0) - n * n.z;
    t = normalize(t);
    vec3 b = cross(n, t);

    // A sample p + (t, b, n) k radius projects linearly before the divide: project the frame once.
    radius = _SampleKeneralRadius;
    clipP = projection * vec4(p, 1.0);
    clipT = projection * vec4(t * radius, 0.0);
    clipB = projection * vec4(b * radius, 0.0);
    clipN = projection * vec4(n * radius, 0.0);
    pointDepth = -p.z;
    depthStep = -vec3(t.z, b.z, n.z) * radius;
    bias = _DepthBiasValue * here.a;

    int count = int(min(_SampleKernelCount, 64.0));
    float occluded = 0.0;
    // The first 16 samples in a loop of fixed length, which the compiler unrolls: their kernel
    // entries are then read at fixed places, where a loop index makes a CPU rasteriser read them lane
    // by lane. A smaller count masks the rest off; a larger one goes on in the loop after.
    for (int i = 0; i < 16; i++)
    {
        if (i >= count) break;
        occluded += occlusion(_SampleKernelArray[i].xyz);
    }
    for (int i = 16; i < count; i++) occluded += occlusion(_SampleKernelArray[i].xyz);
    float light = 1.0 - _AOStrength * occluded / max(float(count), 1.0);
    finalColor = vec4(vec3(clamp(light, 0.0, 1.0)), 1.0);
}
@pass
@fragment
#version 330
// Pass 1: the occlusion blurred along _BlurRadius (in texels), each tap weighed by how alike its
// surface is to this pixel's (normals within _BilaterFilterFactor, depths close), so edges stay sharp.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec4 _MainTex_TexelSize;
uniform sampler2D _CameraDepthNormalsTexture;
uniform vec4 _BlurRadius;
uniform float _BilaterFilterFactor;
out vec4 finalColor;

// Five taps of a Gaussian of sigma 1.2 taps.
const float weights[3] = float[](1.0, 0.7066, 0.2494);

void main()
{
    vec2 step = _BlurRadius.xy * _MainTex_TexelSize.xy;
    vec2 half_texel = 0.5 * _MainTex_TexelSize.xy;
    vec4 here = texture(_CameraDepthNormalsTexture, fragTexCoord);
    float centre = texture(texture0, fragTexCoord).r;
    float depthScale = 20.0 / max(here.a, 1e-3);
    // The middle tap is this pixel's own surface, of weight 1; where nothing was drawn no other tap
    // is alike, and the pixel keeps its own value.
    float sum = centre, total = 1.0;
    for (int k = 1; k <= 2; k++)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            vec2 at = clamp(fragTexCoord + step * float(k * side), half_texel, 1.0 - half_texel);
            vec4 there = texture(_CameraDepthNormalsTexture, at);
            float alike = smoothstep(_BilaterFilterFactor, 1.0, dot(here.xyz, there.xyz));
            float w = weights[k] * alike / (1.0 + depthScale * abs(here.a - there.a));
            sum += texture(texture0, at).r * w;
            total += w;
        }
    }
    finalColor = vec4(vec3(sum / total), 1.0);
}
@pass
@fragment
#version 330
// Pass 2: the picture darkened by the blurred occlusion in _AOTex.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform sampler2D _AOTex;
out vec4 finalColor;

void main()
{
    // The picture is drawn at its own size: its texel is read as it is, without filtering. The
    // occlusion, at reduced size, is filtered up.
    vec4 c = texelFetch(texture0, ivec2(fragTexCoord * vec2(textureSize(texture0, 0))), 0);
    finalColor = vec4(c.rgb * texture(_AOTex, fragTexCoord).r, c.a);
}
