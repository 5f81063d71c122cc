using System.Numerics;
using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// The full-screen snow shader "Kalvex/ScreenSpaceSnow": from the camera's depth-and-normals texture it
/// whitens the surfaces that face up, between "_BottomThreshold" (no snow) and "_TopThreshold" (full snow)
/// of the world normal's upward part, in "_SnowColor", grained by "_SnowTex" tiled over the ground at
/// "_SnowTexScale" per unit. "_CamToWorld" brings the texture's normals and positions into the world.
/// Without a texture of its own it grains with a built-in noise.
/// </summary>
internal sealed class SnowEffect : IDisposable
{
    public const string ShaderName = "Kalvex/ScreenSpaceSnow";

    const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D normalDepth;
        uniform sampler2D snowTexture;
        uniform vec2 screenSize;
        uniform vec2 viewRays;
        uniform float farDistance;
        uniform mat4 camToWorld;
        uniform vec4 snowColor;
        uniform float bottomThreshold;
        uniform float topThreshold;
        uniform float snowTexScale;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            vec4 source = texture(texture0, uv);
            vec4 nd = texture(normalDepth, uv);
            if (nd.x + nd.y + nd.z + nd.w == 0.0) { finalColor = source; return; }
            vec2 nxy = nd.xy * 2.0 - 1.0;
            vec3 viewNormal = vec3(nxy, -sqrt(max(0.0, 1.0 - dot(nxy, nxy))));
            vec3 worldNormal = normalize(mat3(camToWorld) * viewNormal);
            float depth = (nd.z + nd.w / 255.0) * farDistance;
            vec3 viewPoint = vec3((uv * 2.0 - 1.0) * viewRays, 1.0) * depth;
            vec3 world = (camToWorld * vec4(viewPoint, 1.0)).xyz;
            float grain = texture(snowTexture, world.xz * snowTexScale).r;
            float amount = smoothstep(bottomThreshold, topThreshold, worldNormal.y + (grain - 0.5) * 0.25);
            vec3 snow = snowColor.rgb * (0.9 + 0.1 * grain);
            finalColor = vec4(mix(source.rgb, snow, amount * snowColor.a), 1.0);
        }
        """;


    readonly Raylib_cs.Shader shader;
    readonly Texture2D noise;
    readonly int normalDepth, snowTexture, screenSize, viewRays, farDistance, camToWorld, snowColor, bottom, top, scale;

    public SnowEffect()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        normalDepth = Raylib.GetShaderLocation(shader, "normalDepth");
        snowTexture = Raylib.GetShaderLocation(shader, "snowTexture");
        screenSize = Raylib.GetShaderLocation(shader, "screenSize");
        viewRays = Raylib.GetShaderLocation(shader, "viewRays");
        farDistance = Raylib.GetShaderLocation(shader, "farDistance");
        camToWorld = Raylib.GetShaderLocation(shader, "camToWorld");
        snowColor = Raylib.GetShaderLocation(shader, "snowColor");
        bottom = Raylib.GetShaderLocation(shader, "bottomThreshold");
        top = Raylib.GetShaderLocation(shader, "topThreshold");
        scale = Raylib.GetShaderLocation(shader, "snowTexScale");
        var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 6f);
        noise = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(noise, TextureFilter.Bilinear);
        // Mirrored tiling hides the seams of a noise that does not tile by itself.
        Raylib.SetTextureWrap(noise, TextureWrap.MirrorRepeat);
    }

    /// <summary>Draws <paramref name="source"/> through the snow onto the current target, with the pass's properties.</summary>
    public void Apply(FullScreenPass pass, Texture2D source, Texture2D normals, Camera camera, int width, int height)
    {
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewRays, new Vector2(tanHalf * width / Math.Max(1f, height), tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, farDistance, camera.FarClipPlane, ShaderUniformDataType.Float);
        // Defaults for properties the pass did not set.
        Raylib.SetShaderValueMatrix(shader, camToWorld, Matrix4x4.Transpose(camera.CameraToWorldMatrix));
        Raylib.SetShaderValue(shader, snowColor, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, bottom, 0.2f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, top, 0.9f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, scale, 0.1f, ShaderUniformDataType.Float);
        var properties = pass.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            switch (p.Name)
            {
                case "_CamToWorld": Raylib.SetShaderValueMatrix(shader, camToWorld, Matrix4x4.Transpose(p.MatrixValue)); break;
                case "_SnowColor": Raylib.SetShaderValue(shader, snowColor, p.ColorValue.ToVector4(), ShaderUniformDataType.Vec4); break;
                case "_BottomThreshold": Raylib.SetShaderValue(shader, bottom, p.FloatValue, ShaderUniformDataType.Float); break;
                case "_TopThreshold": Raylib.SetShaderValue(shader, top, p.FloatValue, ShaderUniformDataType.Float); break;
                case "_SnowTexScale": Raylib.SetShaderValue(shader, scale, p.FloatValue, ShaderUniformDataType.Float); break;
            }
        }
        Raylib.SetShaderValueTexture(shader, normalDepth, normals);
        Raylib.SetShaderValueTexture(shader, snowTexture, noise);
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(source, new Rectangle(0, 0, source.Width, -source.Height), Vector2.Zero, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(noise);
        Raylib.UnloadShader(shader);
    }
}
