namespace Carmada.Platform;

// Placeholder until the renderer lands.
public sealed class RenderImagePass
{
}
