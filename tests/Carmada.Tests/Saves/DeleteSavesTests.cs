/*
 * Checks that deleting the save files touches only the disk: the running yard keeps its places and
 * cars, and a later save can write them again. SaveYard is followed by Step, which runs a frame,
 * before the files are examined, so the order of SaveYard, DeleteSaves and Step decides what is
 * left.
 */
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>Deleting the yard's save files while the game runs: what stays on the disk and what the next save writes.</summary>
public class DeleteSavesTests
{
    [Fact]
    public void DeletedSavesAreWrittenAgainByTheNextSaveOfTheSameYard()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        folder.WriteCars(1);
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        SaveSystem.Instance.DeleteSaves();
        Assert.False(File.Exists(folder.Cells));
        Assert.False(File.Exists(folder.Cars));

        SaveSystem.Instance.SaveYard();
        yard.Step();
        // With both files gone, these bytes can only come from the yard in memory.
        Assert.Equal(SaveFolder.Standard(2), File.ReadAllBytes(folder.Cells));
        Assert.Equal(SaveFolder.Standard(1), File.ReadAllBytes(folder.Cars));
        Assert.Empty(SaveFolder.SaveWarnings(yard.Game));
    }

    [Fact]
    public void SavesDeletedInTheFrameOfAChangeStayDeleted()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        folder.WriteCars(1);
        using var yard = folder.Start(money: 1000);
        yard.Settle();

        yard.SpawnInto(1);
        SaveSystem.Instance.SaveYard();
        // The deletion comes after the save request in the same frame and must win; a request
        // still pending at Step would bring the files back.
        SaveSystem.Instance.DeleteSaves();
        yard.Step();

        Assert.False(File.Exists(folder.Cells));
        Assert.False(File.Exists(folder.Cars));
    }

    [Fact]
    public void ASaveFileThatCannotBeDeletedIsNamedInTheLog()
    {
        using var folder = new SaveFolder();
        folder.WriteCells(2);
        using var yard = folder.Start(money: 1000);
        yard.Settle();
        // Another program put a folder where the cars file was.
        File.Delete(folder.Cars);
        // The inner directory makes it a non-empty folder, which a plain file delete cannot
        // remove.
        Directory.CreateDirectory(Path.Combine(folder.Cars, "inside"));

        SaveSystem.Instance.DeleteSaves();

        // One file's failure must not keep the other from being deleted.
        Assert.False(File.Exists(folder.Cells));
        Assert.Contains($"Warning: Save file {folder.Cars} could not be deleted (", Assert.Single(SaveFolder.SaveWarnings(yard.Game), l => l.Contains("could not be deleted", StringComparison.Ordinal)));
    }
}
