using System.Numerics;
using Carmada.Platform;
using Raylib_cs;
using Camera = Carmada.Platform.Camera;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// The full-screen snow shader "Kalvex/ScreenSpaceSnow": it copies the picture to the screen and, from the
/// camera's depth-and-normals texture, whitens the surfaces that face up, between "_BottomThreshold" (no snow) and "_TopThreshold" (full snow)
/// of the world normal's upward part, in "_SnowColor", grained by "_SnowTex" tiled over the ground at
/// "_SnowTexScale" per unit. "_CamToWorld" brings the texture's normals and positions into the world.
/// Raised tops take the full cover, the ground only drifts of it, so the yard and the road stay readable.
/// "_SnowIntencity" (0 to 1, 1 when unset) is how far the snow has come: with little of it the snow keeps to
/// the flattest tops and lies thin; it spreads down the slopes and thickens as it grows. Without a texture of
/// its own it grains with a built-in noise.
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
        uniform float snowIntensity;
        uniform vec3 horizon;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / screenSize;
            vec4 nd = texture(normalDepth, uv);
            vec4 picture = texture(texture0, uv);
            // Where the scene drew nothing, not even the sky, the horizon colour shows.
            if (nd.x + nd.y + nd.z + nd.w == 0.0) { finalColor = vec4(picture.a > 0.0 ? picture.rgb : horizon, 1.0); return; }
            vec2 nxy = nd.xy * 2.0 - 1.0;
            vec3 viewNormal = vec3(nxy, -sqrt(max(0.0, 1.0 - dot(nxy, nxy))));
            vec3 worldNormal = normalize(mat3(camToWorld) * viewNormal);
            float fill = clamp(snowIntensity, 0.0, 1.0);
            // Little snow lies only where the surface is nearly level; more creeps down the slopes.
            float lift = (1.0 - fill) * (1.0 - topThreshold) * 0.9;
            // Walls and steep sides take none whatever the grain: they keep the picture and skip the rest.
            if (worldNormal.y + 0.125 <= bottomThreshold + lift) { finalColor = vec4(picture.rgb, 1.0); return; }
            float depth = (nd.z + nd.w / 255.0) * farDistance;
            vec3 viewPoint = vec3((uv * 2.0 - 1.0) * viewRays, 1.0) * depth;
            vec3 world = (camToWorld * vec4(viewPoint, 1.0)).xyz;
            float grain = texture(snowTexture, world.xz * snowTexScale).r;
            float amount = smoothstep(bottomThreshold + lift, topThreshold + lift * 0.5, worldNormal.y + (grain - 0.5) * 0.25);
            // Patches first, a full cover later: the grain decides which spots the thin snow reaches.
            amount *= smoothstep(0.0, 0.35, fill + grain * 0.6 - 0.3);
            // Raised tops (roofs, props, kerbs, trees) take the full cover; the ground, the yard and the road keep
            // showing through drifts, so the cells and the lanes stay readable.
            float raised = smoothstep(0.05, 0.3, world.y);
            float drift = smoothstep(0.35, 0.75, grain);
            amount *= mix(0.3 + 0.4 * drift, 1.0, raised);
            vec3 snow = snowColor.rgb * (0.9 + 0.1 * grain);
            finalColor = vec4(mix(picture.rgb, snow, clamp(amount * snowColor.a, 0.0, 1.0)), 1.0);
        }
        """;


    readonly Raylib_cs.Shader shader;
    readonly Texture2D noise;
    readonly int horizon, normalDepth, snowTexture, screenSize, viewRays, farDistance, camToWorld, snowColor, bottom, top, scale, intensity;

    public SnowEffect()
    {
        shader = Raylib.LoadShaderFromMemory(null, Fragment);
        horizon = Raylib.GetShaderLocation(shader, "horizon");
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
        intensity = Raylib.GetShaderLocation(shader, "snowIntensity");
        var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 6f);
        noise = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(noise, TextureFilter.Bilinear);
        // Mirrored tiling hides the seams of a noise that does not tile by itself.
        Raylib.SetTextureWrap(noise, TextureWrap.MirrorRepeat);
    }

    /// <summary>
    /// Draws the picture onto the current target with the snow laid over it, with the pass's properties: one
    /// full-screen quad that reads the picture and the normals and writes every pixel.
    /// </summary>
    public void Compose(FullScreenPass pass, Texture2D picture, Texture2D normals, Camera camera, int width, int height)
    {
        float tanHalf = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        Raylib.BeginShaderMode(shader);
        Raylib.SetShaderValue(shader, screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, viewRays, new Vector2(tanHalf * width / Math.Max(1f, height), tanHalf), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, farDistance, camera.FarClipPlane, ShaderUniformDataType.Float);
        var sky = Colors.Horizon(camera.BackgroundColor);
        Raylib.SetShaderValue(shader, horizon, new Vector3(sky.R, sky.G, sky.B), ShaderUniformDataType.Vec3);
        // Defaults for properties the pass did not set.
        Raylib.SetShaderValueMatrix(shader, camToWorld, Matrix4x4.Transpose(camera.CameraToWorldMatrix));
        Raylib.SetShaderValue(shader, snowColor, Vector4.One, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, bottom, 0.2f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, top, 0.9f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, scale, 0.1f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, intensity, 1f, ShaderUniformDataType.Float);
        var grainTexture = noise;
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
                case "_SnowIntencity": Raylib.SetShaderValue(shader, intensity, p.FloatValue, ShaderUniformDataType.Float); break;
                case "_SnowTex" when p.TextureValue is Texture2D texture && texture.Id != 0: grainTexture = texture; break;
            }
        }
        Raylib.SetShaderValueTexture(shader, normalDepth, normals);
        Raylib.SetShaderValueTexture(shader, snowTexture, grainTexture);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(noise);
        Raylib.UnloadShader(shader);
    }
}
