using Carmada.Platform.Core;
using Carmada.Platform.Libc;

namespace Carmada.Host;

/// <summary>
/// On Linux the C library keeps the memory freed inside its heaps for reuse, and the runtime's background compiler,
/// recompiling hot methods for hundreds of races, leaves such holes behind: a 1000-race run grew by 5 to 10 MB that
/// way. Each scene load (a pause the player already sees) hands the free pages back to the system. Measured over
/// 1000 autoplay races (seed 1, two runs each): 71.5–71.6 MB after 50 races and 73.3–73.9 MB at the end with it,
/// 74.7–74.9 and 78.3–78.5 MB without any trim.
/// </summary>
internal sealed class NativeHeap
{
    Scene? lastScene;

    /// <summary>Call after every frame: trims once each time a scene has been loaded since the last call.</summary>
    public void AfterFrame(Game game)
    {
        if (ReferenceEquals(game.ActiveScene, lastScene)) return;
        bool first = lastScene is null;
        lastScene = game.ActiveScene;
        if (!first) NativeHeapTrim.Trim();
    }
}
