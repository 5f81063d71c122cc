/*
 * Runs the real program as a child process on a data folder or screenshot path it must turn down,
 * and checks for exit code 2, one line on the error output and files left as they were. The tests
 * set up a TempFolder, start the program through DesktopProcess, and either pass the result to
 * AssertOneClearLine or make similar checks themselves. Two tests put a lock on the folder
 * instead; they start a further copy once the hold is gone, to show that the hold alone caused the
 * refusal.
 */
using Carmada.Host;
using Carmada.Platform.Diagnostics;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Saves;
using Carmada.Yard;
using Carmada.Tests.Support;

namespace Carmada.Tests.Desktop;

/// <summary>A start the program refuses, a data folder it cannot use or a screenshot it cannot write, met the way a new player meets it.</summary>
public sealed class RefusedStartTests
{
    /// <summary>
    /// Holds the shared form of a data folder refusal. The exit code comes first, with both streams
    /// in its message, so that a crash shows its trace instead of a bare number.
    /// </summary>
    static void AssertOneClearLine(DesktopProcess.Result result, string expected)
    {
        Assert.True(result.exitCode == 2, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        // Dropping empty entries keeps the trailing line break from counting as a second line:
        // "text\n" splits into one entry.
        string line = Assert.Single(result.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
        Assert.Contains("--data-dir", line);
        // A .NET stack trace starts each frame with "   at ", so neither stream may hold a trace,
        // even if the exit code is right.
        Assert.DoesNotContain("   at ", result.output + result.error);
        Assert.DoesNotContain("Exception", result.output + result.error);
    }

    [Fact]
    public void ADataDirThatNamesAFileIsRefusedWithOneLineAndTheFileIsLeftAlone()
    {
        using var data = new TempFolder();
        string file = data.File("notes.txt");
        File.WriteAllText(file, "keep me");

        var result = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", file);

        AssertOneClearLine(result, "is a file");
        Assert.Equal("keep me", File.ReadAllText(file));
        // The listing covers the whole parent folder, so a log or lock file made beside the named
        // file would fail here.
        Assert.Equal(["notes.txt"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void ADataDirThatCannotBeMadeOrIsNoPathIsRefusedWithOneLine()
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("a-file"), "");

        // The parent of "saves" is a regular file, so no user, root included, can create the
        // folder.
        AssertOneClearLine(DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", Path.Combine(data.File("a-file"), "saves")),
            "cannot be made");
        AssertOneClearLine(DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", ""), "is not a usable path");
    }

    [SkippableFact]
    public void AReadOnlyDataFolderIsRefusedWithOneLineAndItsSavesStayAsTheyWere()
    {
        if (!OperatingSystem.IsLinux())
        {
            // Skip.If(true, ...) throws, so the return is not reached; it makes plain to the
            // compiler that only Linux gets past this block, where Unix file modes are used.
            Skip.If(true, "the read-only folder is made with Linux's tools");
            return;
        }
        using var data = new TempFolder();
        // Both saves must be in place before the folder turns read-only below.
        File.WriteAllBytes(data.File(SaveSystem.CellsFileName), SaveFolder.Standard(2));
        File.WriteAllBytes(data.File(SaveSystem.CarsFileName), SaveFolder.Standard(1, 0));
        // One command line serves both branches: the first runs game[0] with the rest as
        // arguments, the second appends the whole of it to a shell command.
        string[] game = [DesktopProcess.DotnetHost, DesktopProcess.ProgramPath, "--headless", "--frames", "5", "--data-dir", data.Path];
        DesktopProcess.Result result;
        if (Environment.UserName != "root")
        {
            // Read and execute still let the program list the folder and open the saves; without
            // write it cannot create or rename anything there.
            File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // The write permission comes back even if the run throws, because the folder's entries
            // could not be deleted without it.
            try { result = DesktopProcess.RunProgram(game[0], game[1..]); }
            finally { File.SetUnixFileMode(data.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
        }
        else
        {
            // Permissions do not stop root, so the folder is mounted read-only for this one run.
            Skip.If(ProgramsOnPath.Find("unshare") is null, "unshare is missing, and root writes through any permissions");
            // The first argument after a sh -c script becomes $0 and the rest "$@", so data.Path
            // is bound read-only onto itself and game is what runs. The private mount namespace
            // keeps the mount from the rest of the system and ends with the process. Because of
            // exec, the exit code is the game's own.
            result = DesktopProcess.RunProgram("unshare", ["-m", "--propagation", "private", "sh", "-c",
                "mount --bind -o ro \"$0\" \"$0\" && exec \"$@\"", data.Path, .. game]);
            // Where mounting is not permitted, && stops the game from running at all, so the
            // tool's own message leads to a skip, not a failure.
            Skip.If(result.error.Contains("mount:") || result.error.Contains("unshare:"), $"no read-only mount could be made here: {result.error}");
        }

        AssertOneClearLine(result, "cannot be written to");
        Assert.Equal(SaveFolder.Standard(2), File.ReadAllBytes(data.File(SaveSystem.CellsFileName)));
        Assert.Equal(SaveFolder.Standard(1, 0), File.ReadAllBytes(data.File(SaveSystem.CarsFileName)));
    }

    /// <summary>
    /// Every entry of the folder with its bytes (only the size of the lock file, which the running copy keeps from
    /// every reader) and its last write, to show that a start left it alone.
    /// </summary>
    static List<string> FolderAsItStands(string folder) =>
        Directory.GetFileSystemEntries(folder).Order(StringComparer.Ordinal)
            .Select(path => $"{Path.GetFileName(path)} {Content(path)} {File.GetLastWriteTimeUtc(path):O}")
            .ToList();

    /// <summary>
    /// FileInfo gives the length without opening the file, which works while the lock is held.
    /// Other files show as hex, so a file holding "keep" gives 6B656570.
    /// </summary>
    static string Content(string path) =>
        Path.GetFileName(path) == DataFolderLock.FileName ? $"{new FileInfo(path).Length} B" : Convert.ToHexString(File.ReadAllBytes(path));

    /// <summary>
    /// Lays down preferences and both save files, so that a start finds a game to go on with. The
    /// amount 640 is what the second-copy test looks for after its last start.
    /// </summary>
    static void PlantAYard(TempFolder data)
    {
        File.WriteAllText(data.File(Carmada.Platform.Storage.Preferences.FileName), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 640}");
        File.WriteAllBytes(data.File(SaveSystem.CellsFileName), SaveFolder.Standard(2));
        File.WriteAllBytes(data.File(SaveSystem.CarsFileName), SaveFolder.Standard(1, 0));
    }

    [Fact]
    public void ASecondCopyOnAFolderTheGameHoldsSaysSoInOneLineAndWritesNothingThere()
    {
        using var data = new TempFolder();
        PlantAYard(data);
        // The running copy's hold, taken the way the program takes it, by this test's process.
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(data.Path, out var held, out _));
        // Taken after the hold, so whatever taking it put in the folder is already in the snapshot
        // and does not count as a change.
        var before = FolderAsItStands(data.Path);

        DesktopProcess.Result second;
        // The hold must last for the whole run of the second copy and end right after it, or the
        // third start would be refused too.
        using (held) second = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", data.Path);

        Assert.True(second.exitCode == 2, $"exit code {second.exitCode}\n{second.output}\n{second.error}");
        string line = Assert.Single(second.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running on the data folder " + Path.GetFullPath(data.Path), line);
        Assert.DoesNotContain("   at ", second.output + second.error);
        // The hold is already released here, so the equality also covers what letting go does to
        // the folder.
        Assert.Equal(before, FolderAsItStands(data.Path));

        // The first copy has let go: the same start now plays, on the yard that was left.
        var third = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.True(third.exitCode == 0, $"exit code {third.exitCode}\n{third.output}\n{third.error}");
        Assert.Contains("\"PlayerMoney\": 640", File.ReadAllText(data.File(Carmada.Platform.Storage.Preferences.FileName)));
    }

    [Fact]
    public void ARunningGameKeepsASecondCopyOutAndOnceKilledOutrightItsLockBlocksNobody()
    {
        using var data = new TempFolder();
        PlantAYard(data);
        // No --frames here: the first copy has to keep running until it is killed. Waiting for its
        // startup line keeps the second copy from racing it to the lock.
        using var first = DesktopProcess.StartHeadless("--headless", "--data-dir", data.Path);
        Assert.True(first.WaitForOutput(StartupMark.Line, DesktopProcess.Timeout), $"the first copy did not start:\n{first.Output}");

        var second = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.True(second.exitCode == 2, $"exit code {second.exitCode}\n{second.output}\n{second.error}");
        Assert.Contains("already running", second.error);
        // Nothing of the second copy reached the log the first one writes.
        Assert.Single(File.ReadAllLines(data.File(GameLog.FileName)), l => l.Contains(" started; data folder "));

        // Killed with no chance to tidy up, the first copy leaves its lock file; the OS has let go of the lock.
        first.Signal(9);
        // The system frees the lock only when the process is gone, so the next start has to wait
        // for that end.
        first.WaitForEnd();
        Assert.True(File.Exists(data.File(DataFolderLock.FileName)));
        var next = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--data-dir", data.Path);
        Assert.True(next.exitCode == 0, $"exit code {next.exitCode}\n{next.output}\n{next.error}");
        // Two start lines, one from the killed copy and one from the next: the refused copy added
        // none, and the next start appended to the log without replacing it.
        Assert.Equal(2, File.ReadAllLines(data.File(GameLog.FileName)).Count(l => l.Contains(" started; data folder ")));
    }

    [Theory]
    [InlineData("under a file")]
    [InlineData("a folder")]
    public void AScreenshotPathThatCannotBeWrittenIsOneLineBeforeTheGameStarts(string kind)
    {
        using var data = new TempFolder();
        File.WriteAllText(data.File("a-file"), "keep me");
        Directory.CreateDirectory(data.File("a-folder"));
        // Two different obstacles: the path is itself an existing folder, or one of its parents is
        // a regular file, as in a-file/shots/frame.png.
        string shot = kind == "a folder" ? data.File("a-folder") : Path.Combine(data.File("a-file"), "shots", "frame.png");
        // Only named, not created, so that its absence after the run is evidence.
        string gameFolder = data.File("game");

        var result = DesktopProcess.RunHeadless("--headless", "--frames", "5", "--screenshot", shot, "--data-dir", gameFolder);

        // AssertOneClearLine does not fit here, as it wants --data-dir in the line, while this
        // refusal has to open with the --screenshot option.
        Assert.True(result.exitCode == 2, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        string line = Assert.Single(result.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("--screenshot ", line);
        Assert.DoesNotContain("   at ", result.output + result.error);
        // Decided before the game started: it made no data folder and wrote no log.
        Assert.False(Directory.Exists(gameFolder), "the game started before the path was checked");
        Assert.Equal("keep me", File.ReadAllText(data.File("a-file")));
    }
}
