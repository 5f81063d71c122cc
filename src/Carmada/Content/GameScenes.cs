
namespace Carmada.Content;

/// <summary>The game's four level scenes by build index.</summary>
public static class GameScenes
{
    public static SceneRegistry Create() => Create(propDensity: 1, pedestrianDensity: 1);

    /// <param name="propDensity">How many times the usual props line the roads (see <see cref="LevelTheme.propDensity"/>).</param>
    /// <param name="pedestrianDensity">How many times the usual pedestrians walk them.</param>
    public static SceneRegistry Create(int propDensity, int pedestrianDensity)
    {
        var registry = new SceneRegistry();
        for (int i = 0; i < LevelTheme.Levels.Length; i++)
        {
            var theme = LevelTheme.Levels[i] with { propDensity = propDensity, pedestrianDensity = pedestrianDensity };
            int index = i;
            registry.Set(i, new SceneDefinition(theme.name, game =>
            {
                var roots = YardScene.Build(game, YardLayout.Standard, theme, index);
                Presentation.SceneDressing.Dress(game, roots, theme.snow, index);
                return roots;
            }));
        }
        return registry;
    }
}
