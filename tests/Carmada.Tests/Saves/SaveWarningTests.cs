/*
 * Makes saves fail on demand through the FaultPoint hook and follows the warning object that
 * DesktopShell.Attach provides, from hidden to shown and back to hidden.
 */
using Carmada.Content;
using Carmada.Host;
using Carmada.Tests.Yard;

namespace Carmada.Tests.Saves;

/// <summary>The player is told while progress cannot be saved, and the warning goes once a save goes through again.</summary>
public class SaveWarningTests
{
    [Fact]
    public void AFailingSaveShowsTheWarningUntilALaterSaveReachesTheDisk()
    {
        using var folder = new SaveFolder();
        using var yard = folder.Start(money: 1000);
        DesktopShell.Attach(yard.Game);
        yard.Settle();
        var warning = yard.Game.Find("Save Warning")!;
        Assert.False(warning.ActiveSelf);

        bool diskFull = true;
        // The lambda reads diskFull at each call, so clearing the variable later ends the failure
        // without replacing the hook.
        yard.Game.Saves.FaultPoint = (_, _) => { if (diskFull) throw new IOException("No space left on device"); };
        yard.TapSpawn();
        yard.Settle();
        Assert.True(warning.ActiveInHierarchy, "a purchase that could not be saved showed no warning");

        diskFull = false;
        yard.TapSpawn();
        yard.Settle();
        Assert.False(warning.ActiveSelf, "the warning stayed after the saves reached the disk again");
        // The failed save did not undo its purchase: both cars stand in the yard.
        Assert.Equal(2, yard.Grid.items.Count);
    }
}
