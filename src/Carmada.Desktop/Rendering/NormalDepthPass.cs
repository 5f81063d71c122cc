using System.Numerics;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// The camera's depth-and-normals texture: the opaque meshes drawn again into an offscreen target, each pixel
/// holding its surface normal in camera space (x, y in red and green; z is the one facing the camera) and
/// its depth along the view as a fraction of the far plane, in 16 bits over blue and alpha. Pixels with
/// nothing on them read all zero. It is drawn at half the screen's width and height: the snow read from it
/// looks the same, and it fills a quarter of the pixels.
/// </summary>
internal sealed class NormalDepthPass : IDisposable
{
    const string Vertex = ShaderSources.InstanceInputs + """

        uniform mat4 worldToCamera;
        uniform vec3 cameraPosition;
        uniform vec3 cameraForward;
        uniform float farDistance;
        out vec3 viewNormal;
        out float depth;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 scaleSquared = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            viewNormal = mat3(worldToCamera) * normalize(m * (vertexNormal / scaleSquared));
            depth = dot(world.xyz - cameraPosition, cameraForward) / farDistance;
            gl_Position = viewProjection * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec3 viewNormal;
        in float depth;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(viewNormal);
            float d = clamp(depth, 0.0, 1.0);
            float high = floor(d * 255.0) / 255.0;
            finalColor = vec4(n.xy * 0.5 + 0.5, high, fract(d * 255.0));
        }
        """;

    readonly InstancedShader program = new("depth and normals", Vertex, Fragment);
    readonly int worldToCamera, cameraPosition, cameraForward, farDistance;
    RenderTexture2D target;

    public NormalDepthPass()
    {
        worldToCamera = program.Uniform("worldToCamera");
        cameraPosition = program.Uniform("cameraPosition");
        cameraForward = program.Uniform("cameraForward");
        farDistance = program.Uniform("farDistance");
    }

    public Texture2D Texture => target.Texture;

    public void Draw(MeshPass meshes, Camera camera, int width, int height)
    {
        RenderTargets.Ensure(ref target, Math.Max(1, width / 2), Math.Max(1, height / 2));
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        CameraView.Begin(camera);
        var viewProjection = CameraView.CurrentViewProjection();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        program.Use(viewProjection);
        var t = camera.Transform;
        var rotation = Matrix4x4.CreateFromQuaternion(System.Numerics.Quaternion.Inverse(t.Rotation));
        Raylib.SetShaderValueMatrix(program.shader, worldToCamera, Matrix4x4.Transpose(rotation));
        Raylib.SetShaderValue(program.shader, cameraPosition, t.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.shader, cameraForward, t.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(program.shader, farDistance, camera.FarClipPlane, ShaderUniformDataType.Float);
        meshes.DrawOpaque();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.EnableColorBlend();
        CameraView.End();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        RenderTargets.Unload(ref target);
        program.Dispose();
    }
}
