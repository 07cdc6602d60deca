namespace Tamewood.Desktop;

/// <summary>
/// The one shader every model part is drawn with, instanced: the part's matrix arrives per instance with its
/// colour in the matrix's unused bottom row (x, y, z) and its glow in the corner (w − 1). Lighting is worked out
/// per vertex: faces are flat, so that looks the same as per pixel and costs a third on the software renderer.
/// The lit colour is not interpolated: each triangle takes it from its last vertex, which carries the face's
/// normal, so faces can share their corners (see <see cref="MeshData.Shared"/>). The fog still fades across a face.
/// </summary>
internal static class LitShaderSource
{
    private const string Inputs = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform vec3 lightDir;      // towards the light
        uniform vec3 sunColour;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec2 fogRange;      // start, end
        uniform vec3 cameraPos;

        flat out vec3 litColour;
        out float fogAmount;

        """;

    // Lights albedo and glow with the instance's transform m (its bottom row already put back to 0 0 0 1).
    private const string Lighting = """

            vec4 world = m * vec4(vertexPosition, 1.0);
            // The inverse transpose of the 3x3 part, up to scale: cross products of its columns.
            vec3 c0 = m[0].xyz, c1 = m[1].xyz, c2 = m[2].xyz;
            vec3 n = normalize(cross(c1, c2) * vertexNormal.x + cross(c2, c0) * vertexNormal.y + cross(c0, c1) * vertexNormal.z);
            if (dot(cross(c0, c1), c2) < 0.0) n = -n;

            float sun = max(dot(n, lightDir), 0.0);
            vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
            vec3 lit = albedo * (ambient + sunColour * sun);
            vec3 colour = mix(lit, albedo * 1.15, glow);

            float d = length(world.xyz - cameraPos);
            float fog = clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            litColour = colour;
            fogAmount = fog * fog;
            gl_Position = mvp * world;
        }
        """;

    public const string Vertex = Inputs + """
        void main()
        {
            mat4 m = instanceTransform;
            vec3 albedo = vec3(m[0][3], m[1][3], m[2][3]);
            float glow = m[3][3] - 1.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
        """ + Lighting;

    /// <summary>
    /// For a whole model in one mesh (<see cref="MergedModel"/>): each corner brings its part's colour and glow (in
    /// the first texture coordinate); the instance's bottom row brings the object's tint (x, y, z) and how far it
    /// flashes (w − 1), which washes the colour towards a warm white and lights it from within.
    /// </summary>
    public const string MergedVertex = Inputs + """
        in vec4 vertexColor;
        in vec2 vertexTexCoord;

        void main()
        {
            mat4 m = instanceTransform;
            vec3 tint = vec3(m[0][3], m[1][3], m[2][3]);
            float flash = m[3][3] - 1.0;
            m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            vec3 albedo = mix(vertexColor.rgb * tint, vec3(1.0, 0.97, 0.92), flash * 0.75);
            float glow = max(vertexTexCoord.x, flash * 0.8);
        """ + Lighting;

    /// <summary>
    /// For scenery already placed in world space (<see cref="StaticScenery"/>): no instance, each corner brings its
    /// part's colour and glow as a whole model's do, and the lighting is worked out as for a part at rest.
    /// </summary>
    public const string WorldVertex = Inputs + """
        in vec4 vertexColor;
        in vec2 vertexTexCoord;

        void main()
        {
            mat4 m = mat4(1.0);
            vec3 albedo = vertexColor.rgb;
            float glow = vertexTexCoord.x;
        """ + Lighting;

    public const string Fragment = """
        #version 330
        flat in vec3 litColour;
        in float fogAmount;
        uniform vec4 colDiffuse;
        uniform vec3 fogColour;
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(litColour, fogColour, fogAmount) * colDiffuse.rgb, colDiffuse.a);
        }
        """;
}
