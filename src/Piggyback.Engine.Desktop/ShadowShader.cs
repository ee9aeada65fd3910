namespace Piggyback.Engine.Desktop;

/// <summary>
/// Soft round shadows: each instance is a flat unit square on the ground, darkened most at its
/// middle and not at all at its rim, drawn blended over the ground after the opaque pass.
/// </summary>
internal static class ShadowShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec2 fragLocal;
        void main()
        {
            mat4 model = instanceTransform;
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            fragLocal = vertexPosition.xz;
            gl_Position = mvp * (model * vec4(vertexPosition, 1.0));
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragLocal;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragLocal) * 2.0;
            if (r > 1.0) discard;
            finalColor = vec4(0.0, 0.0, 0.0, 0.35 * (1.0 - smoothstep(0.55, 1.0, r)));
        }
        """;
}
