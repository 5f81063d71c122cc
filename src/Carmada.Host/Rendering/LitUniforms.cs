/*
 * Looks up the lit program's uniform locations once, at construction. Apply then puts the program
 * in use and writes the frame's values into it, so it has to run before the instance batches draw
 * with that program.
 */
using System.Numerics;
using Carmada.Platform.Rendering;
using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>Feeds the lit program this frame's camera, light and fog.</summary>
internal sealed class LitUniforms
{
    readonly InstancedShader program;
    readonly int towardLight, lightColor, ambientColor, cameraPosition, fogColor, fogRange;

    public LitUniforms(InstancedShader program)
    {
        this.program = program;
        towardLight = program.Uniform("towardLight");
        lightColor = program.Uniform("lightColor");
        ambientColor = program.Uniform("ambientColor");
        cameraPosition = program.Uniform("cameraPosition");
        fogColor = program.Uniform("fogColor");
        fogRange = program.Uniform("fogRange");
    }

    public void Apply(RenderWorld world, Carmada.Platform.Cameras.Camera camera, Carmada.Platform.Core.Color fog, Matrix4x4 viewProjection)
    {
        var shader = program.shader;
        var sun = world.Sun;
        // The uniform points from the surface to the light, hence the negated direction. Without a
        // sun, straight up is only a valid unit vector to send: the light colour below is then
        // black.
        var toward = sun is null ? Vector3.UnitY : -Vector3.Normalize(sun.Direction);
        var sunColour = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambient = world.AmbientColor;
        program.Use(viewProjection);
        Raylib.SetShaderValue(shader, towardLight, toward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, sunColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColor, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, cameraPosition, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        // Fog is complete by the far plane at the latest, so geometry doesn't get clipped while
        // still partly clear.
        float far = MathF.Min(world.FogEnd, camera.FarClipPlane);
        // Capping the start at 90% of the end keeps the range from collapsing or reversing when
        // the far plane cuts it short: fog 190 to 300 with a far plane of 200 becomes 180 to 200.
        Raylib.SetShaderValue(shader, fogRange, new Vector2(MathF.Min(world.FogStart, far * 0.9f), far), ShaderUniformDataType.Vec2);
    }
}
