using Carmada.Tests.Platform.Storage;
using Carmada.Yard;

namespace Carmada.Tests.Saves;

/// <summary>No save is ever written outside the data folder, even through a link planted at a temporary file's name.</summary>
public class LinkedTempFileTests
{
    [SkippableFact]
    public void ALinkAtASaveFilesTemporaryNameIsRemovedAndItsTargetLeftUntouched()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the link-refusing open is the Linux writer's");
        using var outside = new TempFolder();
        string target = outside.File("victim.txt");
        File.WriteAllText(target, "not the game's");
        using var folder = new SaveFolder();

        using (var yard = folder.Start(money: 1000))
        {
            yard.Settle();
            // Planted while the game runs (a start clears the folder's stray temporary names itself).
            File.CreateSymbolicLink(folder.Cars + ".tmp", target);
            yard.TapSpawn();
            yard.Settle();
        }

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Null(new FileInfo(folder.Cars + ".tmp").LinkTarget);
        Assert.Contains("<int>0</int>", SaveFolder.Text(folder.Cars));
    }
}
