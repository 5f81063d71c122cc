using System.Numerics;
using Raylib_cs;
using Camera = Carmada.Platform.Cameras.Camera;
using Carmada.Platform.Rendering;

namespace Carmada.Host.Rendering;

/// <summary>
/// The snow shader "Kalvex/ScreenSpaceSnow", laid while the opaque meshes are drawn rather than over the finished
/// picture: each pixel already knows its world normal and height there, so no depth-and-normals texture, no
/// offscreen target and no copy to the screen are needed. It whitens the surfaces that face up, between
/// "_BottomThreshold" (no snow) and "_TopThreshold" (full snow) of the world normal's upward part, in "_SnowColor",
/// grained by "_SnowTex" tiled over the ground at "_SnowTexScale" per unit (a built-in noise without a texture).
/// Raised tops take the full cover, the ground only drifts of it, so the yard and the road stay readable.
/// "_SnowIntencity" (0 to 1, 1 when unset) is how far the snow has come: with little of it the snow keeps to the
/// flattest tops and lies thin; it spreads down the slopes and thickens as it grows. The snow lies under the fog,
/// and shadows, see-through things and particles are drawn over it. "_CamToWorld" has nothing left to do here:
/// the normals are in the world already.
/// </summary>
internal sealed class SnowEffect : IDisposable
{
    public const string ShaderName = "Kalvex/ScreenSpaceSnow";

    // Everything but the grain is worked out per corner, and what is the same over a flat triangle is handed to
    // its pixels as it is, not interpolated: a software GL pays for every operation of every pixel.
    const string Main = """

        uniform float snowTexScale;
        // Where on the normal's upward part the snow starts, and one over the width of the band to the full cover.
        uniform vec2 snowBand;
        uniform float snowAlpha;
        // The lit colour in its fog, and how far into the fog.
        out vec4 bare;
        // Where the grain is read.
        out vec2 grainAt;
        // How far into the snow band the triangle's slope is; the cover a drift gives it, without and with a full drift.
        flat out vec3 cover;
        void main()
        {
            vec4 world; vec3 normal; vec4 base; vec3 lit; float fog;
            litCorner(world, normal, base, lit, fog);
            bare = vec4(mix(lit, fogColor, fog), fog);
            grainAt = world.xz * snowTexScale;
            // Raised tops (roofs, props, kerbs, trees) take the full cover; the ground, the yard and the road keep
            // showing through drifts, so the cells and the lanes stay readable.
            float raised = smoothstep(0.05, 0.3, world.y);
            cover = vec3((normal.y - 0.125 - snowBand.x) * snowBand.y,
                vec2(0.3 + 0.7 * raised, 0.4 * (1.0 - raised)) * snowAlpha);
            gl_Position = viewProjection * world;
        }
        """;

    const string Fragment = """
        #version 330
        in vec4 bare;
        in vec2 grainAt;
        flat in vec3 cover;
        uniform sampler2D snowTexture;
        uniform vec3 snowColor;
        uniform vec3 fogColor;
        // How much the grain moves a pixel into the snow band.
        uniform float grainInBand;
        // The cover the grain lets the snow reach for how far the snow has come: grain times x plus y.
        uniform vec2 grainFill;
        out vec4 finalColor;
        float ramp(float x) { x = clamp(x, 0.0, 1.0); return x * x * (3.0 - 2.0 * x); }
        void main()
        {
            float grain = texture(snowTexture, grainAt).r;
            // Grain pushes snow up and down the slopes; with little snow only the grainiest spots take it.
            float amount = ramp(cover.x + grain * grainInBand) * ramp(grain * grainFill.x + grainFill.y);
            // The ground keeps drifts of it, the raised tops all of it.
            amount *= cover.y + cover.z * ramp(grain * 2.5 - 0.875);
            vec3 snow = mix(snowColor * (0.9 + 0.1 * grain), fogColor, bare.a);
            finalColor = vec4(mix(bare.rgb, snow, amount), 1.0);
        }
        """;

    const int GrainSlot = 1;
    const TextureFilter GrainFilter = TextureFilter.Bilinear;

    /// <summary>The snowy program for one kind of corner (instanced or merged) and where its uniforms are.</summary>
    sealed class SnowProgram : IDisposable
    {
        public readonly InstancedShader shader;
        public readonly LitUniforms lit;
        public readonly int snowTexture, snowColor, snowAlpha, snowBand, snowTexScale, grainInBand, grainFill;

        public SnowProgram(string name, string corner)
        {
            shader = new InstancedShader(name, corner + Main, Fragment);
            lit = new LitUniforms(shader);
            snowTexture = shader.Uniform("snowTexture");
            snowColor = shader.Uniform("snowColor");
            snowBand = shader.Uniform("snowBand");
            grainInBand = shader.Uniform("grainInBand");
            grainFill = shader.Uniform("grainFill");
            snowAlpha = shader.Uniform("snowAlpha");
            snowTexScale = shader.Uniform("snowTexScale");
        }

        public void Dispose() => shader.Dispose();
    }

    readonly SnowProgram instanced;
    /// <summary>Made when merged scenery is first drawn in the snow.</summary>
    SnowProgram? merged;
    readonly Texture2D noise;

    public SnowEffect()
    {
        instanced = new SnowProgram("snowy lit", ShaderSources.LitCorner);
        // One channel: the sampler reads a quarter of the bytes of a colour texture.
        var image = Raylib.GenImagePerlinNoise(256, 256, 0, 0, 6f);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
        noise = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(noise, GrainFilter);
        // Mirrored tiling hides the seams of a noise that does not tile by itself.
        Raylib.SetTextureWrap(noise, TextureWrap.MirrorRepeat);
    }

    /// <summary>The first pass of the frame through the snow shader; a camera has one, a second would only lay the same snow again.</summary>
    public static FullScreenPass? Find(RenderImagePass recorded)
    {
        for (int i = 0; i < recorded.PassCount; i++)
        {
            var pass = recorded.GetPass(i);
            if (pass.ShaderName == ShaderName) return pass;
        }
        return null;
    }

    /// <summary>The snow's colour in this pass: its "_SnowColor", white when unset.</summary>
    public static Vector3 ColourOf(FullScreenPass pass)
    {
        var colour = Vector3.One;
        var properties = pass.Properties;
        for (int i = 0; i < properties.Count; i++)
            if (properties[i].Name == "_SnowColor")
            {
                var c = properties[i].ColorValue;
                colour = new Vector3(c.R, c.G, c.B);
            }
        return colour;
    }

    /// <summary>
    /// Makes the snowy program the one of the next draws, with this frame's light, fog and the pass's properties: the
    /// one for instances, or with <paramref name="forMerged"/> the one for merged scenery.
    /// </summary>
    public void Use(RenderWorld world, Camera camera, Carmada.Platform.Core.Color fog, Matrix4x4 viewProjection, FullScreenPass pass,
        bool forMerged = false)
    {
        var program = forMerged ? merged ??= new SnowProgram("snowy merged", ShaderSources.MergedCorner) : instanced;
        program.lit.Apply(world, camera, fog, viewProjection);
        var colour = Vector4.One;
        float bottom = 0.2f, top = 0.9f, scale = 0.1f, intensity = 1f;
        var grainTexture = noise;
        var properties = pass.Properties;
        for (int i = 0; i < properties.Count; i++)
        {
            var p = properties[i];
            switch (p.Name)
            {
                case "_SnowColor": colour = p.ColorValue.ToVector4(); break;
                case "_BottomThreshold": bottom = p.FloatValue; break;
                case "_TopThreshold": top = p.FloatValue; break;
                case "_SnowTexScale": scale = p.FloatValue; break;
                case "_SnowIntencity": intensity = p.FloatValue; break;
                case "_SnowTex" when p.TextureValue is Texture2D texture && texture.Id != 0: grainTexture = texture; break;
            }
        }
        float fill = Math.Clamp(intensity, 0f, 1f);
        // Little snow lies only where the surface is nearly level; more creeps down the slopes.
        float lift = (1f - fill) * (1f - top) * 0.9f;
        float start = bottom + lift;
        float perWidth = 1f / MathF.Max(top + lift * 0.5f - start, 1e-4f);
        var shader = program.shader.shader;
        Raylib.SetShaderValue(shader, program.snowColor, new Vector3(colour.X, colour.Y, colour.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, program.snowAlpha, colour.W, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, program.snowBand, new Vector2(start, perWidth), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.grainInBand, 0.25f * perWidth, ShaderUniformDataType.Float);
        // Patches first, a full cover later: the cover ramps over 0.35 of fill + 0.6 grain - 0.3.
        Raylib.SetShaderValue(shader, program.grainFill, new Vector2(0.6f / 0.35f, (fill - 0.3f) / 0.35f), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, program.snowTexScale, scale, ShaderUniformDataType.Float);
        // The instanced draws bypass raylib's batch, which would otherwise bind the sampler's texture.
        Raylib.SetShaderValue(shader, program.snowTexture, GrainSlot, ShaderUniformDataType.Sampler2D);
        Rlgl.ActiveTextureSlot(GrainSlot);
        Rlgl.EnableTexture(grainTexture.Id);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>After the snowy draws: frees the grain's texture unit.</summary>
    public static void End()
    {
        Rlgl.ActiveTextureSlot(GrainSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(noise);
        instanced.Dispose();
        merged?.Dispose();
    }
}
