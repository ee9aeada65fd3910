namespace Piggyback.Engine.Desktop;

/// <summary>
/// The one look of the scene: a directional sun plus sky/ground ambient on flat faces, fading
/// into the sky colour with distance. Boxes come instanced; each instance matrix carries its
/// colour in the bottom row (see <see cref="RaylibMatrix.Instance"/>).
/// </summary>
internal static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragColor;
        out vec3 fragWorld;
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragColor;
        in vec3 fragWorld;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        out vec4 finalColor;
        const vec3 toSun = normalize(vec3(-0.35, 0.85, -0.4));
        const vec3 sunColor = vec3(0.75, 0.72, 0.62);
        const vec3 skyAmbient = vec3(0.52, 0.58, 0.68);
        const vec3 groundAmbient = vec3(0.30, 0.27, 0.24);
        void main()
        {
            // The face normal from the screen-space slopes of the position: flat shading with
            // eight shared corners a box, turned toward the camera whatever the winding.
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            if (dot(n, cameraPosition - fragWorld) < 0.0) n = -n;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor * (ambient + sunColor * max(dot(n, toSun), 0.0));
            float fog = 1.0 - exp(-0.006 * distance(fragWorld, cameraPosition));
            finalColor = vec4(mix(lit, fogColor, fog), 1.0);
        }
        """;
}
