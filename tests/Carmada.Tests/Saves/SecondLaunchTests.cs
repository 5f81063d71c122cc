/*
 * Checks that the repeated place ID a launch writes does not pile up over several launches in one
 * game. The test launches, loses the race by destroying the car, taps continue and launches again,
 * comparing the cells file and the list in memory after both launches.
 */
using Carmada.Tests.Race;
using Carmada.Tests.Saves;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

public class SecondLaunchTests
{
    [Fact]
    public void EveryLaunchWritesTheLoadedPlaceTwiceAndKeepsItOnceInMemory()
    {
        using var r = new RaceFixture(beforeLoad: g =>
        {
            File.WriteAllBytes(Path.Combine(g.DataFolder, SaveSystem.CellsFileName), SaveFolder.Standard(3));
            File.WriteAllBytes(Path.Combine(g.DataFolder, SaveSystem.CarsFileName), SaveFolder.Standard(0));
        });
        r.Run(0.5f);
        string cells = Path.Combine(r.Game.DataFolder, SaveSystem.CellsFileName);
        var car = r.Movement(r.Grid.items[0]);

        r.Launch();
        Assert.Equal(SaveFolder.Standard(3, 3), File.ReadAllBytes(cells));
        Assert.Equal(new[] { 3 }, SaveSystem.Instance.unlockedPlacePartsID);

        r.Park(car, 10f);
        // Taking away all the health left ends the race as a loss, which is what makes the
        // continue button interactable.
        car.Health.DecreaseHealth(car.Health.currentHealth);
        r.RunUntil(() => r.Lose.continueButton.Interactable, 5f);
        r.Tap(r.Lose.continueButton);
        r.Run(0.5f);

        r.Launch();
        // If the first launch's repeat had stayed in memory, this file would have grown to 3, 3,
        // 3.
        Assert.Equal(SaveFolder.Standard(3, 3), File.ReadAllBytes(cells));
        Assert.Equal(new[] { 3 }, SaveSystem.Instance.unlockedPlacePartsID);
        Assert.Equal(SaveFolder.Standard(0), File.ReadAllBytes(Path.Combine(r.Game.DataFolder, SaveSystem.CarsFileName)));
    }
}
