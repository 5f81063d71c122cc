using Carmada.Platform;

namespace Carmada.Desktop;

/// <summary>Where the program's level scenes come from.</summary>
internal static class SceneSource
{
    /// <summary>The four level scenes; build index 0 shows the engine demo until the yard is built.</summary>
    public static SceneRegistry Create()
    {
        var scenes = SceneRegistry.EmptyLevels();
        scenes.Set(0, Demo.DemoScene.Definition);
        return scenes;
    }
}
