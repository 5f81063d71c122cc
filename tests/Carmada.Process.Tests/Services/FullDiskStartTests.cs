/*
 * Starts the program headless with its data folder on a small mounted disk filled beforehand, and
 * checks that it still ends with exit code 0 and reports the stopped log in a single error line.
 */
using Carmada.Tests.Desktop;
using Carmada.Tests.Support;

namespace Carmada.Tests.Services;

/// <summary>The program started on a disk with no room left in it.</summary>
public sealed class FullDiskStartTests
{
    [SkippableFact]
    public void AStartOnAFullDiskPlaysOnAndTheLogSaysOnceOnTheErrorOutputThatItStopped()
    {
        using var disk = SmallDisk.TryMount(512, out string reason);
        // Where no disk can be mounted, disk is null and the test is skipped with the reason
        // given.
        Skip.If(disk is null, reason);
        disk.Fill();

        var result = DesktopProcess.RunHeadless("--headless", "--frames", "30", "--data-dir", disk.Path);

        Assert.True(result.exitCode == 0, $"exit {result.exitCode}: {result.error}");
        Assert.Single(result.error.Split('\n'), line => line.Contains("stopped accepting lines", StringComparison.Ordinal));
        Assert.DoesNotContain("Unhandled exception", result.error);
    }
}
