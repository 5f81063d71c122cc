using System.Numerics;
using Carmada.Host.Rendering;
using Raylib_cs;
using Color = Carmada.Platform.Core.Color;
using Mesh = Carmada.Platform.Rendering.Mesh;

namespace Carmada.Bench;

/// <summary>
/// The yardstick: the same scene drawn the way a plain raylib program would, with no engine in between. Each
/// mesh of ours becomes a raylib mesh with the same triangles; every frame each (mesh, colour) group is drawn
/// with one DrawMeshInstanced call and a small lit instancing shader of its own. There are no shadows, fog or sky
/// gradient. The groups are worked out once, as such a program would keep its objects in lists, so a frame only
/// gathers the current world matrices.
/// <see cref="DrawBest"/> is raylib's best path for the frame: each object is culled by the same view test as
/// ours, the opaque groups are drawn with blending off, the ground (anything wider than our backdrop size) after
/// them, so the depth test spares its hidden pixels, and the see-through groups last with blending on.
/// <see cref="DrawNaive"/> is the plain program written without care: nothing culled, blending on throughout.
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

    /// <summary>Which of the best path's three runs a group is drawn in.</summary>
    enum Run { Opaque, Ground, SeeThrough }

    sealed class Group
    {
        public required Raylib_cs.Mesh mesh;
        public required Mesh source;
        public required Raylib_cs.Color color;
        public required Run run;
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

        var byKey = new Dictionary<(Mesh, Color, Run), Group>();
        Group GroupFor(Mesh mesh, Color colour, Run run)
        {
            if (byKey.TryGetValue((mesh, colour, run), out var group)) return group;
            group = new Group { mesh = RaylibMesh(mesh), source = mesh, color = colour.ToRaylib(), run = run };
            byKey[(mesh, colour, run)] = group;
            groups.Add(group);
            return group;
        }
        foreach (var renderer in game.Rendering.MeshRenderers)
        {
            var colour = renderer.DrawColor;
            var box = WorldBox.Around(renderer.Mesh, renderer.Transform.LocalToWorld);
            var h = box.halfSize;
            var run = colour.A < 0.999f ? Run.SeeThrough
                : MathF.Max(h.X, MathF.Max(h.Y, h.Z)) > MeshPass.BackdropHalfSize ? Run.Ground
                : Run.Opaque;
            members.Add((renderer, GroupFor(renderer.Mesh, colour, run)));
        }
        foreach (var system in game.Rendering.ParticleSystems)
            particleGroups.Add((system, GroupFor(MeshShapes.Box, system.StartColor, system.StartColor.A < 0.999f ? Run.SeeThrough : Run.Opaque)));
    }

    /// <summary>raylib's best path: culled, blending off for the opaque groups, the ground after them.</summary>
    public void DrawBest(Game _)
    {
        var camera = game.MainCamera!;
        var t = camera.Transform;
        var view = Frustum.Of(t.Position, t.Rotation, camera.FieldOfView, game.ScreenSize.X / MathF.Max(1f, game.ScreenSize.Y),
            camera.NearClipPlane, camera.FarClipPlane);
        Gather(view, cull: true);
        Begin(camera);
        Rlgl.DisableColorBlend();
        DrawGroups(Run.Opaque);
        DrawGroups(Run.Ground);
        Rlgl.EnableColorBlend();
        DrawGroups(Run.SeeThrough);
        End();
    }

    /// <summary>The plain program written without care: every object, blending on.</summary>
    public void DrawNaive(Game _)
    {
        Gather(default, cull: false);
        Begin(game.MainCamera!);
        for (int i = 0; i < groups.Count; i++) Draw(groups[i]);
        End();
    }

    void Gather(in Frustum view, bool cull)
    {
        for (int i = 0; i < groups.Count; i++) groups[i].count = 0;
        for (int i = 0; i < members.Count; i++)
        {
            var (renderer, group) = members[i];
            if (!renderer.IsVisible) continue;
            var world = renderer.Transform.LocalToWorld;
            if (cull && !view.Intersects(WorldBox.Around(group.source, world))) continue;
            group.Add(world);
        }
        for (int i = 0; i < particleGroups.Count; i++)
        {
            var (system, group) = particleGroups[i];
            var particles = system.Particles;
            for (int p = 0; p < particles.Length; p++)
            {
                ref readonly var particle = ref particles[p];
                if (cull && !view.Intersects(new WorldBox(particle.Position, new Vector3(particle.Size)))) continue;
                float spin = particle.Lifetime * 7.31f + particle.Age * (1.5f + (particle.Lifetime * 13.7f) % 2f);
                group.Add(Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromYawPitchRoll(spin, spin * 0.7f, 0f) *
                          Matrix4x4.CreateTranslation(particle.Position));
            }
        }
    }

    void Begin(Carmada.Platform.Cameras.Camera camera)
    {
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
    }

    static void End()
    {
        Rlgl.SetCullFace(1);
        CameraView.End();
    }

    void DrawGroups(Run run)
    {
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].run == run) Draw(groups[i]);
    }

    void Draw(Group group)
    {
        if (group.count == 0) return;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = group.color;
        Raylib.DrawMeshInstanced(group.mesh, material, group.transforms, group.count);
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
