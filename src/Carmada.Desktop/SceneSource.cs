using Carmada.Platform;

namespace Carmada.Desktop;

/// <summary>Where the program's level scenes come from: the game's four levels, or the engine demo.</summary>
internal static class SceneSource
{
    public static SceneRegistry Create(bool demo) => demo ? Demo.DemoScene.Registry() : Carmada.Content.GameScenes.Create();
}
