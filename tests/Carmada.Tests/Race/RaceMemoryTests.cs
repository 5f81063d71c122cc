using System.Runtime.CompilerServices;

namespace Carmada.Tests.Race;

/// <summary>A level the player has left leaves nothing of itself behind once the next level's scene is loaded.</summary>
public sealed class RaceMemoryTests
{
    [Theory]
    [MemberData(nameof(LaunchTests.FrameRates), MemberType = typeof(LaunchTests))]
    public void ALevelLeftBehindIsLetGoOnceTheNextLevelPlays(float fps)
    {
        using var r = new RaceFixture(fps);
        var (race, car, grid) = FillWinAndCollect(r);
        for (int chapter = 1; chapter < 5; chapter++) WinAndCollect(r);
        Assert.Equal(1, r.Game.ActiveScene.BuildIndex);
        // The next level's first race plays too, so every pool and list the game keeps has seen the new scene.
        WinAndCollect(r);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(race.IsAlive, "the first level's race manager is still reachable");
        Assert.False(car.IsAlive, "a car of the first level's first race is still reachable");
        Assert.False(grid.IsAlive, "the first level's yard is still reachable");
    }

    /// <summary>The first race, in a frame of its own so no local of the test holds its cars.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference race, WeakReference car, WeakReference grid) FillWinAndCollect(RaceFixture r)
    {
        r.Fill((0, 0), (1, 0), (2, 1));
        var grid = new WeakReference(r.Grid);
        var (race, car) = WinAndCollect(r);
        return (race, car, grid);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference race, WeakReference car) WinAndCollect(RaceFixture r)
    {
        var race = new WeakReference(r.Race);
        r.Launch();
        var car = new WeakReference(r.Race.carList[0]);
        r.Win();
        r.Tap(r.Finish.finishScreen.GetComponentInChildren<Button>()!);
        r.Run(1f);
        return (race, car);
    }
}
