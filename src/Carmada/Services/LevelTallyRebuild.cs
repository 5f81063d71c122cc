using Carmada.Platform.Diagnostics;

namespace Carmada.Services;

/// <summary>
/// Rebuilds an existing player's tally, once, from the event log they already have (the file and its rotated
/// copies), on another core so that the start never waits for it. The file is read as a stream up to the length it
/// had when the rebuild began: what this run appends after that is counted as it happens. A line it cannot read is
/// skipped and counted.
/// </summary>
public sealed class LevelTallyRebuild
{
    public sealed record Outcome(LevelTally tally, int events, int unreadable, string? problem);

    readonly Task<Outcome> work;
    readonly CancellationTokenSource cancel = new();

    LevelTallyRebuild(IReadOnlyList<(string path, long upTo)> files) =>
        work = Task.Run(() => Read(files, cancel.Token));

    /// <summary>Starts the rebuild over the log at <paramref name="path"/> and its rotated copies, or returns null when there is no log at all.</summary>
    public static LevelTallyRebuild? Start(string path, int keptCopies)
    {
        var files = new List<(string, long)>();
        // A link is never read through: what it points at is no part of the data folder.
        if (File.Exists(path) && !LinkFreeOpen.IsLink(path)) files.Add((path, new FileInfo(path).Length));
        foreach (var copy in AppendOnlyFile.Copies(path, keptCopies))
            if (!LinkFreeOpen.IsLink(copy)) files.Add((copy, long.MaxValue));
        return files.Count == 0 ? null : new LevelTallyRebuild(files);
    }

    public bool IsDone => work.IsCompleted;

    /// <summary>Waits at most <paramref name="limit"/> for the reading to end; whether it has.</summary>
    public bool WaitBriefly(TimeSpan limit) => work.Wait(limit);

    /// <summary>The rebuilt tally; waits for it when it is not done yet.</summary>
    public Outcome Result => work.GetAwaiter().GetResult();

    /// <summary>
    /// Stops reading, the result not wanted any more, and waits for the reader to close the file it has open (it stops
    /// at its next chunk): a game that has ended, or a reset that deletes the log, holds no handle on it after this.
    /// </summary>
    public void Cancel()
    {
        cancel.Cancel();
        try
        {
            work.Wait();
        }
        catch (AggregateException)
        {
            // A reader that broke has closed its file too, and its result is not wanted.
        }
    }

    static Outcome Read(IReadOnlyList<(string path, long upTo)> files, CancellationToken token)
    {
        var tally = new LevelTally();
        int events = 0, unreadable = 0;
        try
        {
            foreach (var (path, upTo) in files)
                unreadable += EventLogFile.Scan(path, upTo, e =>
                {
                    tally.Count(e);
                    events++;
                }, token);
            return new Outcome(tally, events, unreadable, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(tally, events, unreadable, e.Message);
        }
    }
}
