using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// A compiled instancing program. Every instanced program takes the same inputs at the same locations
/// (<see cref="InstanceBatch"/>): per vertex a position, a normal and a colour; per instance a world matrix,
/// a colour and an emission colour (see <see cref="InstanceData"/>).
/// </summary>
internal sealed class InstancedShader : IDisposable
{
    public readonly Shader shader;
    public readonly int viewProjectionLocation;

    public InstancedShader(string name, string vertexSource, string fragmentSource)
    {
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the GL log above.");
        viewProjectionLocation = Raylib.GetShaderLocation(shader, "viewProjection");
    }

    public int Uniform(string name) => Raylib.GetShaderLocation(shader, name);

    /// <summary>Makes this the program of the next draws, with this frame's view and projection.</summary>
    public void Use(System.Numerics.Matrix4x4 viewProjection)
    {
        Rlgl.EnableShader(shader.Id);
        Raylib.SetShaderValueMatrix(shader, viewProjectionLocation, viewProjection);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
