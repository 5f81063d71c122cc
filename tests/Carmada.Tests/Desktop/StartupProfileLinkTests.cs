/*
 * Plants a symbolic link where the start-up profile is to be written, then checks that Begin and
 * End remove it and leave its target's text unchanged.
 */
using Carmada.Host;
using Carmada.Tests.Platform.Storage;

namespace Carmada.Tests.Desktop;

public sealed class StartupProfileLinkTests
{
    [Fact]
    public void ALinkAtTheStartUpProfilesNameGoesAndWhatItPointsToIsNeverWritten()
    {
        using var outside = new TempFolder();
        string target = outside.File("victim.bin");
        File.WriteAllText(target, "not the game's");
        using var data = new TempFolder();
        File.CreateSymbolicLink(data.File(StartupProfile.FileName), target);

        StartupProfile.Begin(data.Path);
        StartupProfile.End();

        Assert.Equal("not the game's", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file and for a missing one.
        Assert.Null(new FileInfo(data.File(StartupProfile.FileName)).LinkTarget);
    }
}
