using Carmada.Content;
using Carmada.Economy;
using Carmada.Yard;

namespace Carmada.Bench;

/// <summary>
/// A headless game of the real scenes on a fresh data folder, past the first-run tutorial, with the scene's code
/// compiled as the program's frame loop has it compiled after the first frame (a player stands in the yard for
/// seconds before the first RACE!).
/// </summary>
public static class BenchGame
{
    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "carmada-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Opens scene 0 of <paramref name="scenes"/> (the game's own when not given) and runs its first frame;
    /// <paramref name="money"/> replaces the starting wallet when given.
    /// </summary>
    public static Game Start(string folder, int seed, int? money = null, SceneRegistry? scenes = null)
    {
        var game = new Game(new GameOptions
        {
            DataFolder = folder, Scenes = scenes ?? GameScenes.Create(), Seed = seed, EchoLogToConsole = false, Headless = true,
        });
        if (money is { } amount) game.Prefs.SetInt(PlayerMoney.MoneyKey, amount);
        game.Prefs.SetString(TutorButton.TutorialKey, TutorButton.CompletedValue);
        game.LoadSceneNow(0);
        game.Frame(1f / 60f);
        CodeWarmUp.Start(game).Wait();
        return game;
    }
}
