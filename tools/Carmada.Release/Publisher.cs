using System.Diagnostics;

namespace Carmada.Release;

/// <summary>Builds the game for one target: self-contained and precompiled (ReadyToRun), into a folder of its own.</summary>
public static class Publisher
{
    public static void Publish(Repository repository, ReleaseTarget target, string folder, string? iconFile)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string argument in new[]
                 {
                     "publish", repository.DesktopProjectPath, "-c", "Release", "-r", target.RuntimeId, "--self-contained",
                     "-p:PublishReadyToRun=true", "-o", folder, "-nologo",
                 })
            start.ArgumentList.Add(argument);
        if (iconFile is not null) start.ArgumentList.Add($"-p:CarmadaIconFile={iconFile}");

        using var build = Process.Start(start)!;
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0)
            throw new ReleaseFailed($"dotnet publish for {target.RuntimeId} failed (exit {build.ExitCode}):\n{output.Result}{errors.Result}");
        if (!File.Exists(Path.Combine(folder, target.PublishedExecutable)))
            throw new ReleaseFailed($"dotnet publish for {target.RuntimeId} made no {target.PublishedExecutable} in {folder}.");
    }

    /// <summary>The dotnet that runs this tool, so a release builds with the SDK it was started from.</summary>
    static string DotnetHost() =>
        Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
}

/// <summary>A release that cannot be finished, with the one message that says why.</summary>
public sealed class ReleaseFailed(string message) : Exception(message);
