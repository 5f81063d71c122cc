
namespace Carmada.Content;

/// <summary>The game's four level scenes by build index.</summary>
public static class GameScenes
{
    public static SceneRegistry Create()
    {
        var registry = new SceneRegistry();
        for (int i = 0; i < LevelTheme.Levels.Length; i++)
        {
            var theme = LevelTheme.Levels[i];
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
