namespace Carmada.Host.Rendering;

/// <summary>GLSL 330 programs of the renderer. Lighting is worked out per vertex: with face normals it is
/// constant over each triangle, which is the flat low-poly look, and it keeps software GL fast.</summary>
internal static class ShaderSources
{
    // Fixed input locations (see InstanceBatch): one vertex array then serves every program.
    public const string InstanceInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec4 vertexColor;
        layout(location = 3) in mat4 instanceTransform;
        layout(location = 7) in vec4 instanceColor;
        layout(location = 8) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        """;

    /// <summary>
    /// The inputs of a corner of merged scenery (<see cref="MergedGeometry"/>): already in the world, with its normal,
    /// its base colour and its emission; the locations match the instanced ones where the meaning does.
    /// </summary>
    public const string MergedInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 2) in vec4 vertexColor;
        layout(location = 8) in vec4 vertexEmission;
        uniform mat4 viewProjection;
        """;

    /// <summary>
    /// The lighting of one corner, shared by every lit program: from its world position and normal, its base colour
    /// and emission, the lit colour before fog and how far into the fog it stands (0 to 1, squared).
    /// </summary>
    const string Lighting = """

        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        void light(vec3 world, vec3 normal, vec4 base, vec3 emission, out vec3 lit, out float fog)
        {
            float diffuse = max(dot(normal, towardLight), 0.0);
            // A little light from below-behind keeps the faces away from the sun readable.
            float fill = max(dot(normal, -towardLight), 0.0) * 0.15;
            lit = base.rgb * (ambientColor + lightColor * (diffuse + fill)) + emission;
            float distanceIn = clamp((distance(world, cameraPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog = distanceIn * distanceIn;
        }
        """;

    /// <summary>
    /// One lit corner of an instance: its world position and normal, its base colour, the lit colour before fog and
    /// how far into the fog it stands. <see cref="MergedCorner"/> offers the same function for merged scenery.
    /// </summary>
    public const string LitCorner = InstanceInputs + Lighting + """

        void litCorner(out vec4 world, out vec3 normal, out vec4 base, out vec3 lit, out float fog)
        {
            world = instanceTransform * vec4(vertexPosition, 1.0);
            // For a rotation times a scale, M * (n / scale^2) is the inverse transpose applied to n.
            mat3 m = mat3(instanceTransform);
            vec3 scaleSquared = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            normal = normalize(m * (vertexNormal / scaleSquared));
            base = instanceColor * vertexColor;
            light(world.xyz, normal, base, instanceEmission.rgb * vertexColor.rgb, lit, fog);
        }
        """;

    /// <summary>The same lit corner for merged scenery, whose corners are in the world already: no matrix to apply.</summary>
    public const string MergedCorner = MergedInputs + Lighting + """

        void litCorner(out vec4 world, out vec3 normal, out vec4 base, out vec3 lit, out float fog)
        {
            world = vec4(vertexPosition, 1.0);
            normal = vertexNormal;
            base = vertexColor;
            light(vertexPosition, normal, base, vertexEmission.rgb, lit, fog);
        }
        """;

    /// <summary>The plain lit program's vertex stage after either corner.</summary>
    public const string LitMain = """

        out vec4 shade;
        void main()
        {
            vec4 world; vec3 normal; vec4 base; vec3 lit; float fog;
            litCorner(world, normal, base, lit, fog);
            shade = vec4(mix(lit, fogColor, fog), base.a);
            gl_Position = viewProjection * world;
        }
        """;

    public const string LitVertex = LitCorner + LitMain;
    public const string MergedLitVertex = MergedCorner + LitMain;

    /// <summary>Every program here shades per vertex; the fragment stage only writes the interpolated colour.</summary>
    public const string ShadeFragment = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    /// <summary>
    /// A blob shadow: the unit plane, dark at its centre and fading to nothing at its rim, times the
    /// instance's strength. Two triangles per shadow; software GL pays per triangle far more than per pixel.
    /// </summary>
    public const string ShadowVertex = InstanceInputs + """

        out vec2 local;
        out float strength;
        void main()
        {
            local = vertexPosition.xz * 2.0;
            strength = instanceColor.a;
            gl_Position = viewProjection * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    public const string ShadowFragment = """
        #version 330
        in vec2 local;
        in float strength;
        out vec4 finalColor;
        void main()
        {
            float falloff = clamp(1.0 - dot(local, local), 0.0, 1.0);
            finalColor = vec4(0.05, 0.07, 0.12, strength * falloff * falloff);
        }
        """;
}
