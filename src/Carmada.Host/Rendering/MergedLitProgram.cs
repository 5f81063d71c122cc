namespace Carmada.Host.Rendering;

/// <summary>The lit program for merged scenery, with its uniforms.</summary>
internal sealed class MergedLitProgram
{
    public readonly InstancedShader program = new("merged lit", ShaderSources.MergedLitVertex, ShaderSources.ShadeFragment);
    public readonly LitUniforms uniforms;

    public MergedLitProgram() => uniforms = new LitUniforms(program);
}
