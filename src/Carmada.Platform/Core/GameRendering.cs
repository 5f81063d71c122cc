using Carmada.Platform.Rendering;
namespace Carmada.Platform.Core;

public sealed partial class Game
{
    /// <summary>The shown mesh renderers and lights, and the scene's light settings.</summary>
    public readonly RenderWorld Rendering = new();
}
