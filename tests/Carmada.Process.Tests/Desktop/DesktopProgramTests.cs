/*
 * Starts the built game, or the engine demo, as a separate process and judges it only by what a
 * player could observe: exit code, printed text, log, saved files and screenshots. Each run gets
 * its own data folder through --data-dir, so neither saves nor the folder lock carry over between
 * tests. Tests that need a window first ask for the reason no display can be had and skip on it,
 * and pictures are checked by sampling pixels from the PNG the program wrote. The last two
 * theories start no process and check the window placement arithmetic directly.
 */
using Carmada.Host;
using Carmada.Tests.Platform.Storage;
using Carmada.Tests.Support;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Carmada.Tests.Desktop;

/// <summary>The desktop program run as a player runs it: headless, and with a real window under Xvfb.</summary>
public sealed class DesktopProgramTests
{
    [Fact]
    public void HeadlessRunPlaysTheAskedNumberOfFramesAndExitsCleanly()
    {
        using var data = new TempFolder();
        // No "--frames" would leave the game running until the two-minute timeout kills it, so
        // each run that is simply waited for sets a frame count.
        var result = DesktopProcess.RunHeadless("--headless", "--frames", "45", "--data-dir", data.Path);

        Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        Assert.Contains("Stopped after 45 frames", result.output);
        // The same sentence has to reach the log file in the data folder, which shows that
        // --data-dir was obeyed and that the log was written out before the process ended.
        Assert.Contains("Stopped after 45 frames", File.ReadAllText(Path.Combine(data.Path, "carmada.log")));
    }

    [Fact]
    public void AskedForItTheProgramSaysOnceWhenItsFirstFrameIsShownAndOtherwiseNever()
    {
        using var data = new TempFolder();
        var marked = DesktopProcess.RunHeadlessWith(StartupMark.Variable, "1", "--headless", "--frames", "20", "--data-dir", data.Path);
        // Runs in the same folder after the marked run has ended, with the same arguments and no
        // variable set by the helper, so the mark can only be missing because it was not asked
        // for.
        var plain = DesktopProcess.RunHeadless("--headless", "--frames", "20", "--data-dir", data.Path);

        Assert.True(marked.exitCode == 0 && plain.exitCode == 0, marked.error + plain.error);
        // Each line loses a trailing carriage return, since on Windows a split at "\n" leaves one
        // and the exact comparison with the mark would then find nothing.
        var lines = marked.output.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
        Assert.Single(lines, l => l == StartupMark.Line);
        // Said after the first frame ran: the scene was loaded by then, and the run went on to its end.
        Assert.True(lines.IndexOf(StartupMark.Line) < lines.FindIndex(l => l.StartsWith("Stopped after 20 frames", StringComparison.Ordinal)));
        Assert.DoesNotContain(StartupMark.Line, plain.output);
    }

    [Theory]
    [InlineData("--scene", "7")]
    [InlineData("--scene", "-1")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    public void BadOptionsAreRefusedWithAMessage(string option, string value)
    {
        // The bad option comes last, behind valid ones. "--scene 7" and "--scene -1" are numbers
        // without a scene, "--frames 0" is a number too small to run, and "many" is no number at
        // all.
        using var data = new TempFolder();
        var result = DesktopProcess.RunHeadless("--headless", "--data-dir", data.Path, option, value);

        // Any code but 0 will do here; only the failures to open a window are held to exit code 2.
        Assert.NotEqual(0, result.exitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.error), "the program said nothing about the bad option");
    }

    [SkippableFact]
    public void WithoutADisplayTheWindowedProgramSaysSoInOneLineAndExitsWith2()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "only Linux needs a display variable to open a window");
        using var data = new TempFolder();
        // The helper removes both DISPLAY and WAYLAND_DISPLAY from the child's environment, so
        // this holds on a developer's desktop too, where the test process itself has a display.
        var result = DesktopProcess.RunWithoutDisplay("--frames", "5", "--data-dir", data.Path);

        AssertNoWindowLine(result, data, "no display");
    }

    /// <summary>Exit 2 with one line on the error output, the same line in the log, and no stack trace anywhere.</summary>
    static void AssertNoWindowLine(DesktopProcess.Result result, TempFolder data, string reason)
    {
        Assert.True(result.exitCode == 2, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        // Dropping empty entries removes the piece after the final newline, so exactly one written
        // line passes. Assert.Single hands that line back for the checks below.
        string line = Assert.Single(result.error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The window cannot open: ", line);
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
        // The log puts its own text in front of each message, so only the end of the line is
        // compared. The carriage return that a Windows line may still carry is cut off first,
        // because ReadAllLines has already removed it on the log's side.
        Assert.Contains(File.ReadAllLines(Path.Combine(data.Path, "carmada.log")), l => l.EndsWith("Error: " + line.TrimEnd('\r'), StringComparison.Ordinal));
        // Three spaces and "at" open each frame of a .NET stack trace, so an unhandled exception
        // printed on either stream is caught here.
        Assert.DoesNotContain("   at ", result.output + result.error);
    }

    [SkippableFact]
    public void ADisplayThatCannotBeReachedIsOneLineAndExit2NotACrashInsideTheGraphicsLibrary()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is named by DISPLAY on Linux");
        using var data = new TempFolder();
        // Despite its name the helper adds no "--headless"; it only sets the variable. Without
        // that flag in the arguments the program goes on to open a window, on a display number
        // where no server is expected.
        var result = DesktopProcess.RunHeadlessWith("DISPLAY", ":987", "--frames", "5", "--data-dir", data.Path);

        AssertNoWindowLine(result, data, "no display could be reached");
    }

    [SkippableFact]
    public void ADriverWithoutOpenGL33IsOneLineAndExit2NotACrashInsideTheGraphicsLibrary()
    {
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        using var data = new TempFolder();
        // Mesa then offers at most OpenGL 2.1, as an old card or a remote desktop does.
        var result = DesktopProcess.RunWindowedWith("MESA_GL_VERSION_OVERRIDE", "2.1", "--frames", "5", "--data-dir", data.Path);

        AssertNoWindowLine(result, data, "OpenGL 3.3");
    }

    [SkippableFact]
    public void WindowedRunsStartedAtTheSameMomentEachKeepTheirOwnScreen()
    {
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        // Several at once, as the whole suite starts them: none may find its display gone or another run's.
        var folders = Enumerable.Range(0, 32).Select(_ => new TempFolder()).ToList();
        try
        {
            // One slot for each run: a thread writes only its own index, and the slots are read
            // after every thread has been joined, so no lock is needed.
            var results = new DesktopProcess.Result[folders.Count];
            // Counts all 32 threads, so none starts its program before the last one has arrived.
            // This is why the runs use threads of their own: pool threads are added gradually, and
            // those already waiting here would hold up the rest.
            using var together = new Barrier(folders.Count);
            var threads = folders.Select((data, i) => new Thread(() =>
            {
                together.SignalAndWait();
                results[i] = DesktopProcess.RunWindowedWith("MESA_GL_VERSION_OVERRIDE", "2.1", "--frames", "5", "--data-dir", data.Path);
            })).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            for (int i = 0; i < results.Length; i++) AssertNoWindowLine(results[i], folders[i], "OpenGL 3.3");
        }
        finally
        {
            foreach (var data in folders) data.Dispose();
        }
    }

    /// <summary>A finished tutorial and no saved yard: the yard's files appear only when the game saves on its way out.</summary>
    static TempFolder AYardNotYetSaved()
    {
        var data = new TempFolder();
        // The stored "Tutorial" key makes the tutorial's start return early. Without it the wallet
        // would be emptied and set to 220, and the 500 that is checked after the quit would be
        // gone.
        File.WriteAllText(data.File("prefs.json"), "{\"Tutorial\": \"completed\", \"PlayerMoney\": 500}");
        return data;
    }

    /// <summary>
    /// Holds for a folder prepared by AYardNotYetSaved, where neither yard file exists beforehand;
    /// finding both proves that this run wrote them. The reason is the signal's name as the log
    /// spells it, such as "SIGTERM".
    /// </summary>
    static void AssertSavedOnTheWayOut(TempFolder data, string reason)
    {
        Assert.True(File.Exists(data.File("savedCells.xml")) && File.Exists(data.File("savedCars.xml")), "the yard was not saved on the way out");
        var log = File.ReadAllLines(data.File("carmada.log"));
        Assert.Contains(log, l => l.Contains("Stopped after "));
        Assert.Contains(log, l => l.EndsWith($"Asked to quit by {reason}; saving as on any quit", StringComparison.Ordinal));
        Assert.Contains("\"PlayerMoney\": 500", File.ReadAllText(data.File("prefs.json")));
    }

    [SkippableTheory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGHUP", 1)]
    public void AKillOrAHangUpSavesTheGameFirstAsCtrlCDoes(string name, int signal)
    {
        Skip.If(OperatingSystem.IsWindows(), "POSIX signals are sent on Linux and macOS");
        using var data = AYardNotYetSaved();
        // StartHeadless sets the startup mark's variable itself, which the wait on the next line
        // depends on. No frame count is given, so only the signal ends the game.
        using var game = DesktopProcess.StartHeadless("--headless", "--data-dir", data.Path);
        Assert.True(game.WaitForOutput(StartupMark.Line, DesktopProcess.Timeout), $"the game did not start:\n{game.Output}");
        // The mark comes with the first frame; the half second lets the game play on, so the
        // signal arrives during play and not in the middle of starting.
        Thread.Sleep(500);

        game.Signal(signal);
        var result = game.WaitForEnd();

        // A process that a signal simply ends reports 128 plus the signal's number, 143 for
        // SIGTERM and 129 for SIGHUP. Code 0 therefore means the game caught the signal and left
        // by its normal way out.
        Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        AssertSavedOnTheWayOut(data, name);
    }

    [SkippableFact]
    public void ClosingTheTerminalTheGameWasStartedFromSavesItFirst()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the terminal is made with Linux's script");
        using var data = AYardNotYetSaved();
        // Null where script is missing; a using declaration accepts null, so the skip below can
        // still leave the test normally.
        using var terminal = DesktopProcess.StartInTerminal("--headless", "--data-dir", data.Path);
        Skip.If(terminal is null, "script is missing, so no terminal can be made");
        Assert.True(terminal!.WaitForOutput(StartupMark.Line, DesktopProcess.Timeout), $"the game did not start:\n{terminal.Output}");
        Thread.Sleep(500);

        // The terminal goes away at once, as its window closing takes it: the game is hung up and cannot write to it any more.
        terminal.Signal(9);
        // Waits for the killed script process only. Its exit code says nothing about the game and
        // is ignored.
        terminal.WaitForEnd();
        // The game ran in the terminal, not as this test's child: its lock tells when it has let go of the folder.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Tried again every 50 ms for at most two minutes. The saved files may be read only after
        // the lock has been taken, because until then the game may still be writing them.
        DataFolderLock? free = null;
        while (clock.Elapsed < DesktopProcess.Timeout && DataFolderLock.TryTake(data.Path, out free, out _) != DataFolderLock.Outcome.Taken) Thread.Sleep(50);
        Assert.NotNull(free);
        free!.Dispose();

        AssertSavedOnTheWayOut(data, "SIGHUP");
    }

    [SkippableFact]
    public void WindowRendersTheGameAndWritesTheLastFrameAsAScreenshot()
    {
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        using var data = new TempFolder();
        // The "shots" folder is not made here, so the program has to create it for the screenshot
        // to appear.
        string shot = Path.Combine(data.Path, "shots", "frame.png");

        var result = DesktopProcess.RunWindowed("--frames", "60", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{result.output}\n{result.error}");
        // The pixels are held in native memory that the garbage collector does not see, hence the
        // unload in the finally block, which also runs when an assertion fails.
        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, "the screenshot could not be decoded");
            // The window opens in portrait 9:16.
            Assert.InRange(image.Width / (float)image.Height, 0.55f, 0.575f);
            // Counts among 576 sample points, so a few stray pixels of other colours are unlikely
            // to make a blank picture pass.
            Assert.True(DistinctColours(image) >= 6, "the screenshot is (nearly) a single colour");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void TheWindowsFirstFrameShowsTheLoadedYardNotAnEmptyScene()
    {
        // The first scene loads on another thread while the window opens; the first frame waits for it.
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "first.png");

        // With one frame asked for, the last frame, which is the one the screenshot shows, is also
        // the first.
        var result = DesktopProcess.RunWindowed("--frames", "1", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(result.exitCode == 0 && File.Exists(shot), $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        // An empty scene shows the sky's colour nearly everywhere (with the key strip below); the yard's grass, lot
        // and road share the picture.
        float share = LargestColourShare(shot);
        // The limit lies between 460 and 461 of the 576 sample points: 460 give 0.799 and pass,
        // 461 give 0.8003 and fail.
        Assert.True(share < 0.8f, $"{share:P0} of the first frame is a single colour");
    }

    [SkippableFact]
    public void TheWindowedStartWritesItsCompileProfileOnceTheFirstFrameIsShownNotAtTheEndOfTheSession()
    {
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        using var data = new TempFolder();

        // 300 frames at the yard's 60 per second: the session goes on for five seconds after its start.
        var result = DesktopProcess.RunWindowed("--frames", "300", "--data-dir", data.Path);

        Assert.True(result.exitCode == 0, $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        var profile = new FileInfo(Path.Combine(data.Path, StartupProfile.FileName));
        Assert.True(profile.Exists && profile.Length > 0, "no compile profile was written");
        // The log's last line is the stop at the end of the session; a profile still recording then would be written after it.
        var stopped = File.GetLastWriteTimeUtc(Path.Combine(data.Path, "carmada.log"));
        // Of the roughly five seconds of play, at least the last two must come after the profile's
        // last write. A profile written at the end would have nearly the same time as the log.
        Assert.True(stopped - profile.LastWriteTimeUtc > TimeSpan.FromSeconds(2),
            $"the profile was written at {profile.LastWriteTimeUtc:O}, the session stopped at {stopped:O}");
    }

    [SkippableFact]
    public void TheWindowShowsWorldPlusXOnTheRightWhereTheEngineCameraPutsIt()
    {
        string? noDisplay = DesktopProcess.NoDisplayReason();
        Skip.If(noDisplay is not null, noDisplay);
        using var data = new TempFolder();
        string shot = Path.Combine(data.Path, "demo.png");

        var result = DesktopProcess.RunDemoWindowed("--frames", "20", "--screenshot", shot, "--data-dir", data.Path);
        Assert.True(result.exitCode == 0 && File.Exists(shot), $"exit code {result.exitCode}\n{result.output}\n{result.error}");

        // The demo's orange cone stands at x = +2.2 in the row of shapes; at x = -2.2 stands a blue cylinder.
        var image = Raylib.LoadImage(shot);
        try
        {
            // Builds the demo's own camera in a test game, so the expected pixels come from the
            // engine's projection and not from numbers copied out of a picture.
            using var t = new TestGame(_ => new[] { Carmada.Demo.DemoScene.MakeCamera() });
            // Must be set before any point is projected: the projection gives pixels for this
            // size, and they are looked up in a picture of exactly that size.
            t.game.ScreenSize = new System.Numerics.Vector2(image.Width, image.Height);
            var camera = t.game.MainCamera!;
            var cone = ColourAt(image, camera.WorldToScreenPoint(new System.Numerics.Vector3(2.2f, 0.3f, 13f)));
            var mirrored = ColourAt(image, camera.WorldToScreenPoint(new System.Numerics.Vector3(-2.2f, 0.3f, 13f)));

            Assert.True(IsOrange(cone), $"the cone's spot is {cone.R},{cone.G},{cone.B}, not orange");
            // The second half of the proof: a picture flipped left to right would show the cone at
            // this spot.
            Assert.False(IsOrange(mirrored), $"the mirrored spot is orange too ({mirrored.R},{mirrored.G},{mirrored.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [SkippableFact]
    public void OnALandscapeScreenTheFirstFrameFillsA16By9WindowAndTheNextRunKeepsItsSize()
    {
        // Asks for Xvfb itself, not just any display, because RunOnScreen makes a new screen even
        // where one is present and returns null without Xvfb.
        Skip.IfNot(XvfbScreen.Installed, "Xvfb is not installed, so no screen of a chosen size can be made");
        using var data = new TempFolder();
        string first = Path.Combine(data.Path, "first.png");
        var result = DesktopProcess.RunOnScreen("1280x720", "--frames", "1", "--screenshot", first, "--data-dir", data.Path)!;
        Assert.True(result.exitCode == 0 && File.Exists(first), $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        var (width, height) = SizeOf(first);
        // 85 percent of each side: 1280 gives 1088 and 720 gives 612, the two numbers that the
        // preferences are searched for below.
        Assert.Equal(WindowPlacement.ComfortableSize(1280, 720), (width, height));
        Assert.Contains("\"WindowWidth\": 1088", File.ReadAllText(Path.Combine(data.Path, "prefs.json")));

        // The player made the window smaller; the next run opens it so, and draws its first frame at that size.
        var prefs = File.ReadAllText(Path.Combine(data.Path, "prefs.json"))
            .Replace("\"WindowWidth\": 1088", "\"WindowWidth\": 800").Replace("\"WindowHeight\": 612", "\"WindowHeight\": 500");
        // If either number had not been found, the replacement would have changed nothing and the
        // size check on the second run would fail.
        File.WriteAllText(Path.Combine(data.Path, "prefs.json"), prefs);
        string second = Path.Combine(data.Path, "second.png");
        result = DesktopProcess.RunOnScreen("1280x720", "--frames", "1", "--screenshot", second, "--data-dir", data.Path)!;
        Assert.True(result.exitCode == 0 && File.Exists(second), $"exit code {result.exitCode}\n{result.output}\n{result.error}");
        // 800 by 500 is 16:10, a shape the first-run rule does not produce on this screen, so the
        // size can only have come from the preferences.
        Assert.Equal((800, 500), SizeOf(second));
    }

    static (int, int) SizeOf(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            return (image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Red must be strong and both red and green must stand clear of blue. 255,165,0 passes; pure
    /// red fails on green, and any grey fails because its channels are equal.
    /// </summary>
    static bool IsOrange(Color c) => c.R > 150 && c.R > c.B + 60 && c.G > c.B + 20;

    /// <summary>
    /// Takes the projected x and y to the nearest pixel; the depth in z is not used.
    /// </summary>
    static Color ColourAt(Image image, System.Numerics.Vector3 screen) =>
        Raylib.GetImageColor(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));

    /// <summary>The share of a 24 × 24 grid of sample points of a picture that the commonest colour among them covers.</summary>
    static float LargestColourShare(string png)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            var counts = new Dictionary<(byte, byte, byte), int>();
            for (int gy = 0; gy < 24; gy++)
            for (int gx = 0; gx < 24; gx++)
            {
                // Samples the middle of each of the 24 by 24 cells. For a width of 480 the columns
                // run from 10 to 470, and the largest factor, 47/48, keeps every point inside the
                // picture. Multiplying before dividing keeps the integer division from losing the
                // position.
                var c = Raylib.GetImageColor(image, (gx * 2 + 1) * image.Width / 48, (gy * 2 + 1) * image.Height / 48);
                counts[(c.R, c.G, c.B)] = counts.GetValueOrDefault((c.R, c.G, c.B)) + 1;
            }
            return counts.Values.Max() / (24f * 24f);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Distinct colours on a 24 × 24 grid of sample points.</summary>
    static int DistinctColours(Image image)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int gy = 0; gy < 24; gy++)
        for (int gx = 0; gx < 24; gx++)
        {
            var c = Raylib.GetImageColor(image, (gx * 2 + 1) * image.Width / 48, (gy * 2 + 1) * image.Height / 48);
            // Colours count as different when any channel differs by even one step; alpha is left
            // out.
            seen.Add((c.R, c.G, c.B));
        }
        return seen.Count;
    }

    [Theory]
    [InlineData(1080, 1920, 9f / 16f)]
    [InlineData(1920, 1080, 16f / 9f)]
    [InlineData(1280, 720, 16f / 9f)]
    [InlineData(2560, 1080, 16f / 9f)]
    [InlineData(800, 1280, 9f / 16f)]
    [InlineData(600, 2400, 9f / 16f)]
    public void AFirstWindowTakesTheScreensShapeAtAComfortableSize(int monitorWidth, int monitorHeight, float aspect)
    {
        var (width, height) = WindowPlacement.ComfortableSize(monitorWidth, monitorHeight);

        Assert.InRange(width / (float)height, aspect - 0.01f, aspect + 0.01f);
        // The extra pixel leaves room for rounding to whole pixels.
        Assert.True(width <= monitorWidth * 0.85f + 1 && height <= monitorHeight * 0.85f + 1, $"{width}x{height} does not fit {monitorWidth}x{monitorHeight}");
        // One side reaching its limit is enough, since the fixed shape rarely fills both. On 2560
        // by 1080 the height reaches about 918 while the width of about 1632 is only 64 percent of
        // the screen.
        Assert.True(height >= monitorHeight * 0.84f || width >= monitorWidth * 0.84f, $"{width}x{height} wastes the {monitorWidth}x{monitorHeight} monitor");
    }

    [Theory]
    [InlineData(100, 50, 1280, 720, 100, 50)]       // fits: restored as it was
    [InlineData(1500, 900, 1280, 720, 96, 54)]      // bigger than the screen now: a first run's window
    [InlineData(5000, -300, 1280, 720, 480, 0)] // off the screen: pulled back onto it
    public void ARememberedWindowComesBackWhereItStillFits(int x, int y, int monitorWidth, int monitorHeight, int expectX, int expectY)
    {
        // The x of 1500 doubles as the mark of the oversized case, which gets 1500 by 900; the
        // other cases use 800 by 450. A new case with that x would get the large size too.
        int width = x == 1500 ? 1500 : 800, height = x == 1500 ? 900 : 450;
        var placed = WindowPlacement.Choose(new WindowPlacement(x, y, width, height), 0, 0, monitorWidth, monitorHeight);

        // The oversized window becomes 1088 by 612 and is centred: (1280 - 1088) / 2 = 96 and (720
        // - 612) / 2 = 54. The one off the screen keeps its size and stops at the edges: 1280 -
        // 800 = 480 across, and -300 is raised to 0.
        Assert.Equal((expectX, expectY), (placed.x, placed.y));
        Assert.True(placed.width <= monitorWidth && placed.height <= monitorHeight);
        if (x != 1500) Assert.Equal((width, height), (placed.width, placed.height));
    }
}
