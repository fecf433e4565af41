/*
 * Supplies one vertex stage and two fragment stages that share it, so the out names of the first
 * must match the in names of the others. Both fragment stages multiply texture, colDiffuse and
 * vertex colour; the lit one then scales rgb by light and leaves alpha alone. Its wrapped term is
 * 1 facing the light, about 0.23 side-on and 0 from a dot product of -0.3 down, while ambient runs
 * from 0.75 for normals facing down to full for those facing up.
 */
namespace Engine.Desktop.Render;

/// <summary>GLSL of the built-in shaders. Attribute and uniform names are the ones the drawing library binds.</summary>
internal static class BuiltInShaders
{
    /// <summary>
    /// In uvTransform, xy scales and zw offsets: a coordinate of 0.5 with scale 2 and offset 0.25
    /// samples at 1.25. The normal takes w = 0 so that translation cannot bend it.
    /// </summary>
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Soft lighting: the light wraps a little past the terminator so low-poly shapes stay readable.
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float wrap = max((dot(n, -lightDir) + 0.3) / 1.3, 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 light = ambient * (0.75 + 0.25 * sky) + lightColor * wrap;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>
    /// Ignores light direction and ambient, so a surface keeps its colour whichever way it faces.
    /// </summary>
    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;
}
