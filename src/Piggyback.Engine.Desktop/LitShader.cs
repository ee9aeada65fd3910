namespace Piggyback.Engine.Desktop;

/// <summary>
/// The one look of the scene: a warm sun plus sky and ground-bounce ambient on flat faces, fading
/// into the sky colour with distance. Boxes come instanced; each instance matrix carries its
/// colour in the bottom row (see <see cref="RaylibMatrix.Instance"/>), passed on flat: one colour a
/// box, nothing for the rasteriser to set up per triangle or interpolate. The figures' variant
/// lights them a little brighter than the city and darkens the edges of every box, about a pixel
/// and a half wide whatever its distance: an outline. <c>alpha</c> is the opacity of the whole draw.
/// </summary>
internal static class LitShader
{
    public static string Vertex(bool figures) => Header(figures) + """
        in vec3 vertexPosition;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        flat out vec3 fragColor;
        out vec3 fragWorld;
        #ifdef FIGURES
        out vec3 fragLocal;
        #endif
        void main()
        {
            mat4 model = instanceTransform;
            fragColor = vec3(model[0][3], model[1][3], model[2][3]);
            model[0][3] = 0.0;
            model[1][3] = 0.0;
            model[2][3] = 0.0;
            #ifdef FIGURES
            fragLocal = vertexPosition;
            #endif
            vec4 world = model * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            gl_Position = mvp * world;
        }
        """;

    public static string Fragment(bool figures) => Header(figures) + """
        flat in vec3 fragColor;
        in vec3 fragWorld;
        #ifdef FIGURES
        in vec3 fragLocal;
        #endif
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform float alpha;
        out vec4 finalColor;
        const vec3 toSun = normalize(vec3(-0.4, 0.85, -0.35));
        const vec3 sunColor = vec3(1.0, 0.957, 0.878) * 0.6;
        const vec3 skyAmbient = vec3(0.749, 0.851, 1.0) * 0.7;
        const vec3 groundAmbient = vec3(0.659, 0.835, 0.635) * 0.42;
        void main()
        {
            // The face normal from the screen-space slopes of the position: flat shading with
            // eight shared corners a box, turned toward the camera whatever the winding.
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            if (dot(n, cameraPosition - fragWorld) < 0.0) n = -n;
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = fragColor * (ambient + sunColor * max(dot(n, toSun), 0.0));
            #ifdef FIGURES
            lit = lit * 1.1 + fragColor * 0.22;
            // Pixels to the nearest edge of the unit cube's face: on a face one axis is at its
            // plane, the next nearest plane is the edge.
            vec3 px = (0.5 - abs(fragLocal)) / max(fwidth(fragLocal), vec3(1e-5));
            float nearest = min(px.x, min(px.y, px.z));
            float farthest = max(px.x, max(px.y, px.z));
            float edge = px.x + px.y + px.z - nearest - farthest;
            lit *= mix(0.3, 1.0, smoothstep(0.6, 1.6, edge));
            #endif
            float fog = 1.0 - exp(-0.006 * distance(fragWorld, cameraPosition));
            finalColor = vec4(mix(lit, fogColor, fog), alpha);
        }
        """;

    private static string Header(bool figures) => figures ? "#version 330\n#define FIGURES\n" : "#version 330\n";
}
