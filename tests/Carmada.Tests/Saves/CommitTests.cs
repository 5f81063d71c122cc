using Carmada.Platform.Storage;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>A car bought is one commit: the money, the spawn price and the yard come back together after any kill.</summary>
public class CommitTests
{
    public static TheoryData<CommitStep, string> EveryStepOfABuy()
    {
        var steps = new TheoryData<CommitStep, string>();
        foreach (string name in new[] { Preferences.FileName, SaveSystem.CellsFileName, SaveSystem.CarsFileName, StateCommit.JournalFileName })
            foreach (var step in new[] { CommitStep.Write, CommitStep.Flush, CommitStep.Rename })
                steps.Add(step, name);
        steps.Add(CommitStep.Delete, StateCommit.JournalFileName);
        return steps;
    }

    [Theory]
    [MemberData(nameof(EveryStepOfABuy))]
    public void AKillInsideTheCommitOfACarBoughtBringsBackTheMoneyPriceAndYardOfOneMoment(CommitStep step, string file)
    {
        using var folder = new SaveFolder();
        folder.WriteCells();
        folder.WriteCars(2);
        // A kill saves nothing more: the killed game's quit is not allowed to change the folder.
        var killed = folder.Start(money: 1000);
        killed.Settle();
        killed.Game.Saves.FaultPoint = (s, n) =>
        {
            if (s == step && n == file) throw new SimulatedKill();
        };
        Assert.Throws<SimulatedKill>(() => killed.TapSpawn());
        LeaveAsKilled(killed, folder.Path);

        using var yard = folder.Start(money: null);
        yard.Settle();
        var levels = yard.Grid.items.Select(c => c.itemLevel).Order().ToArray();
        var state = (yard.Wallet.currentMoneyCount, yard.Grid.placeItemCost, levels.Length);
        // Either the car was never bought, or it was bought and paid for at the price on the label.
        Assert.True(state == (1000, 100, 1) || state == (900, 110, 2), $"money {state.Item1}, price {state.Item2}, {state.Item3} cars");
        Assert.Equal(2, levels[^1]);
        Assert.Equal(SaveFolder.Text(folder.Cars).Contains("<int>0</int>"), levels.Length == 2);
        Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
        Assert.False(File.Exists(folder.Cars + ".tmp") || File.Exists(folder.PathOf(StateCommit.JournalFileName)));
    }

    /// <summary>
    /// Tears the killed game down (its scene holds process-wide hosts) and puts the folder back as the kill left it,
    /// since a quit would try to save.
    /// </summary>
    static void LeaveAsKilled(YardFixture killed, string folder)
    {
        var files = Directory.GetFiles(folder).ToDictionary(f => f, SharedRead.Bytes);
        killed.Game.Saves.FaultPoint = (_, _) => throw new SimulatedKill();
        // The quit stops at its first step of a commit, if it has one to make.
        try { killed.Dispose(); }
        catch (SimulatedKill) { }
        foreach (var file in Directory.GetFiles(folder))
            if (!files.ContainsKey(file)) File.Delete(file);
        foreach (var (file, bytes) in files) File.WriteAllBytes(file, bytes);
    }
}
