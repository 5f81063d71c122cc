using System.Numerics;
using Carmada.Host.Rendering;
using Raylib_cs;
using Color = Carmada.Platform.Core.Color;
using Mesh = Carmada.Platform.Rendering.Mesh;

namespace Carmada.Bench;

/// <summary>
/// The yardstick: the same scene drawn the way a plain raylib program would, with no engine in between. Each
/// mesh of ours becomes a raylib mesh with the same triangles; every frame each (mesh, colour) group is drawn
/// with one DrawMeshInstanced call and a small lit instancing shader of its own. Nothing is culled and there
/// are no shadows, fog or sky gradient. The groups are worked out once, as such a program would keep its
/// objects in lists, so a frame only gathers the current world matrices.
/// </summary>
internal sealed unsafe class RawRaylibDrawer : IDisposable
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 towardLight;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 shade;
        void main()
        {
            vec3 normal = normalize(mat3(instanceTransform) * vertexNormal);
            float diffuse = max(dot(normal, towardLight), 0.0);
            shade = vec4(colDiffuse.rgb * (ambientColor + lightColor * diffuse), colDiffuse.a);
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 shade;
        out vec4 finalColor;
        void main() { finalColor = shade; }
        """;

    sealed class Group
    {
        public required Raylib_cs.Mesh mesh;
        public required Raylib_cs.Color color;
        public Matrix4x4[] transforms = new Matrix4x4[16];
        public int count;

        public void Add(in Matrix4x4 ourWorld)
        {
            if (count == transforms.Length) Array.Resize(ref transforms, count * 2);
            // raylib's matrices are column-vector maths in the same memory order: ours transposed.
            transforms[count++] = Matrix4x4.Transpose(ourWorld);
        }
    }

    readonly Game game;
    readonly Raylib_cs.Shader shader;
    readonly Raylib_cs.Material material;
    readonly int towardLight, lightColor, ambientColor;
    readonly Dictionary<Mesh, Raylib_cs.Mesh> meshes = new();
    readonly List<Group> groups = new();
    readonly List<(MeshRenderer renderer, Group group)> members = new();
    readonly List<(ParticleSystem system, Group group)> particleGroups = new();

    public RawRaylibDrawer(Game game)
    {
        this.game = game;
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        towardLight = Raylib.GetShaderLocation(shader, "towardLight");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        var byKey = new Dictionary<(Mesh, Color), Group>();
        Group GroupFor(Mesh mesh, Color colour)
        {
            if (byKey.TryGetValue((mesh, colour), out var group)) return group;
            group = new Group { mesh = RaylibMesh(mesh), color = colour.ToRaylib() };
            byKey[(mesh, colour)] = group;
            groups.Add(group);
            return group;
        }
        foreach (var renderer in game.Rendering.MeshRenderers) members.Add((renderer, GroupFor(renderer.Mesh, renderer.DrawColor)));
        foreach (var system in game.Rendering.ParticleSystems) particleGroups.Add((system, GroupFor(MeshShapes.Box, system.StartColor)));
    }

    public void Draw(Game _)
    {
        var camera = game.MainCamera!;
        for (int i = 0; i < groups.Count; i++) groups[i].count = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var (renderer, group) = members[i];
            if (renderer.IsVisible) group.Add(renderer.Transform.LocalToWorld);
        }
        for (int i = 0; i < particleGroups.Count; i++)
        {
            var (system, group) = particleGroups[i];
            var particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                float spin = particle.Lifetime * 7.31f + particle.Age * (1.5f + (particle.Lifetime * 13.7f) % 2f);
                group.Add(Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) *
                          Matrix4x4.CreateTranslation(particle.Position));
            }
        }

        Raylib.ClearBackground(camera.BackgroundColor.ToRaylib());
        CameraView.Begin(camera);
        // The camera view mirrors X, which turns every triangle's winding.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        var sun = game.Rendering.Sun!;
        var ambient = game.Rendering.AmbientColor;
        Raylib.SetShaderValue(shader, towardLight, -Vector3.Normalize(sun.Direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColor, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (group.count == 0) continue;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = group.color;
            Raylib.DrawMeshInstanced(group.mesh, material, group.transforms, group.count);
        }
        Rlgl.SetCullFace(1);
        CameraView.End();
    }

    /// <summary>Our mesh as a raylib mesh, with the very corners and indices that our renderer uploads.</summary>
    Raylib_cs.Mesh RaylibMesh(Mesh source)
    {
        if (meshes.TryGetValue(source, out var existing)) return existing;
        var geometry = FlatGeometry.Of(source) ?? throw new InvalidOperationException($"{source} is too large for the benchmark");
        var mesh = new Raylib_cs.Mesh(geometry.vertexCount, geometry.indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        geometry.positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.normals.CopyTo(mesh.NormalsAs<Vector3>());
        geometry.indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        meshes[source] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values) Raylib.UnloadMesh(mesh);
        meshes.Clear();
        // Unloads the shader with it.
        Raylib.UnloadMaterial(material);
    }
}
