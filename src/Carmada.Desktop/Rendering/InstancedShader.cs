using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// A compiled instancing program and the locations of its inputs. Every instanced program takes the same
/// inputs: per vertex a position, a normal and a colour; per instance a world matrix, a colour and an
/// emission colour (see <see cref="InstanceData"/>).
/// </summary>
internal sealed class InstancedShader : IDisposable
{
    public readonly Shader shader;
    public readonly int positionLocation;
    public readonly int normalLocation;
    public readonly int colorLocation;
    public readonly int transformLocation;
    public readonly int instanceColorLocation;
    public readonly int instanceEmissionLocation;
    public readonly int viewProjectionLocation;

    public InstancedShader(string name, string vertexSource, string fragmentSource)
    {
        shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile; see the GL log above.");
        positionLocation = Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        normalLocation = Raylib.GetShaderLocationAttrib(shader, "vertexNormal");
        colorLocation = Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        transformLocation = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        instanceColorLocation = Raylib.GetShaderLocationAttrib(shader, "instanceColor");
        instanceEmissionLocation = Raylib.GetShaderLocationAttrib(shader, "instanceEmission");
        viewProjectionLocation = Raylib.GetShaderLocation(shader, "viewProjection");
    }

    public int Uniform(string name) => Raylib.GetShaderLocation(shader, name);

    public void Dispose() => Raylib.UnloadShader(shader);
}
