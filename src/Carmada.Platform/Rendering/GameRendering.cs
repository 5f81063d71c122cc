namespace Carmada.Platform;

public sealed partial class Game
{
    /// <summary>The shown mesh renderers and lights, and the scene's light settings.</summary>
    public readonly RenderWorld Rendering = new();
}
