using Carmada.Platform.Diagnostics;

namespace Carmada.Services;

/// <summary>
/// Our analytics stand-in. The game reports events to it, and each send appends the queued events to
/// "events.jsonl" in the data folder (see <see cref="EventLogFile"/>); nothing leaves the machine. It lives on
/// a scene object that survives scene loads, so one run of the game writes under one run id; the copy that a
/// newly loaded scene brings destroys itself. A send is one short write to a file kept open, so it never holds a
/// frame up for long. The file is opened without following a link and rotated past <see cref="RotateAtBytes"/>
/// ("events.jsonl.1" and up, the last <see cref="KeptCopies"/> kept); a disk that refuses it stops it for the run,
/// said once in the log and on the error output, and never reaches the game.
/// Beside the file it keeps the <see cref="LevelTally"/> of the level events, which the statistics read.
/// </summary>
public sealed class AnalyticsService : Behaviour
{
    public const int MaxQueued = 1000;
    public const int RecentCapacity = 200;
    public const long RotateAtBytes = 16L * 1024 * 1024;
    public const int KeptCopies = 3;
    static readonly TimeSpan QuitWait = TimeSpan.FromMilliseconds(250);

    public static AnalyticsService? Instance => Game.CurrentInstanceOf<AnalyticsService>();

    /// <summary>Tells this run's lines apart from other runs' in the file.</summary>
    public readonly string runId = Guid.NewGuid().ToString("N");

    /// <summary>Where the file rotates; tests make it small.</summary>
    public long rotateAtBytes = RotateAtBytes;

    readonly List<AnalyticsEvent> queue = new();
    readonly List<AnalyticsEvent> recent = new();
    readonly List<string> notes = new();
    AppendOnlyFile? file;
    LevelTally tally = new();
    /// <summary>An existing player's tally being read from their event log; meanwhile <see cref="tally"/> counts this run alone.</summary>
    LevelTallyRebuild? rebuild;
    /// <summary>Whether the tally is the player's whole history and goes to the store at every change.</summary>
    bool tallyKept;

    /// <summary>The events reported in this run, oldest first, at most <see cref="RecentCapacity"/>.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent => recent;

    public string FilePath => Path.Combine(Game.DataFolder, EventLogFile.FileName);

    /// <summary>Whether the tally is whole: false only while an existing player's event log is still being read for it.</summary>
    public bool TallyKnown => rebuild is null || (rebuild.IsDone && FinishRebuild());

    /// <summary>The whole tally; while the event log is still being read for it, this waits for the reading to end.</summary>
    public LevelTally Tally
    {
        get
        {
            if (rebuild is not null) FinishRebuild();
            return tally;
        }
    }

    /// <summary>Whether the file stopped taking events in this run.</summary>
    public bool Stopped => file is { Stopped: true };

    public override void Awake()
    {
        if (Game.InstanceOf<AnalyticsService>() is { } other && other != this && SceneObject.Alive(other.SceneObject))
        {
            Destroy(SceneObject);
            return;
        }
        Game.SetInstance(this);
        SceneObject.SurviveSceneLoad();
        if (LevelTally.IsKept(Game.Prefs)) tally = LevelTally.Load(Game.Prefs, Game.Log);
        else rebuild = LevelTallyRebuild.Start(FilePath, KeptCopies);
        tallyKept = rebuild is null;
        // A fresh install keeps its (empty) tally at once, so the log it goes on to write is never read for one.
        if (tallyKept && !LevelTally.IsKept(Game.Prefs)) tally.Store(Game.Prefs);
    }

    public override void Update()
    {
        if (rebuild is { IsDone: true }) FinishRebuild();
    }

    public override void OnDestroy()
    {
        if (Game.InstanceOf<AnalyticsService>() != this) return;
        SendBuffer();
        file?.Dispose();
        file = null;
        // A short run gives a small log's rebuild a moment to end, so the next start need not read the log again.
        if (rebuild is not null && rebuild.WaitBriefly(QuitWait)) FinishRebuild();
        rebuild?.Cancel();
        rebuild = null;
        Game.ForgetInstance(this);
    }

    /// <summary>Drops the events not yet written, the tally and the file, so that a progress reset can delete it.</summary>
    public void ForgetEvents()
    {
        queue.Clear();
        recent.Clear();
        file?.Dispose();
        file = null;
        rebuild?.Cancel();
        rebuild = null;
        tally = new LevelTally();
        tallyKept = true;
    }

    /// <summary>Queues an event and counts it; <see cref="SendBuffer"/> writes it.</summary>
    public void ReportEvent(AnalyticsEvent e)
    {
        if (queue.Count == MaxQueued) queue.RemoveAt(0);
        queue.Add(e);
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(e);
        if (e.name is not (LevelEvents.LevelStart or LevelEvents.LevelFinish)) return;
        tally.Count(e);
        if (tallyKept) tally.Store(Game.Prefs);
    }

    /// <summary>Appends every queued event to the file now; once the file has stopped, the events stay in <see cref="Recent"/> only.</summary>
    public void SendBuffer()
    {
        if (queue.Count == 0) return;
        if (file is null)
        {
            file = new AppendOnlyFile(FilePath, rotateAtBytes, KeptCopies);
            bool opened = file.TryOpen(notes);
            LogNotes();
            if (!opened)
            {
                Stop();
                return;
            }
            RotateWhenDue();
        }
        if (file.Stopped)
        {
            queue.Clear();
            return;
        }
        var now = DateTime.UtcNow;
        var lines = new MemoryStream();
        for (int i = 0; i < queue.Count; i++) lines.Write(EventLogFile.Line(queue[i], now, runId));
        queue.Clear();
        if (!file.TryAppend(lines.GetBuffer().AsSpan(0, (int)lines.Length)))
        {
            Stop();
            return;
        }
        RotateWhenDue();
    }

    /// <summary>The rotated copies are what an unfinished rebuild reads, so the file waits for it before rotating.</summary>
    void RotateWhenDue()
    {
        if (file is null || !file.RotationDue || rebuild is not null) return;
        file.Rotate(notes);
        LogNotes();
    }

    void Stop()
    {
        queue.Clear();
        string line = $"Analytics events could not be written to {FilePath} ({file?.Problem}); no more are written in this run.";
        Game.Log.Warning(line);
        Game.Log.NoteWriteFailed();
        ErrorOutput.Say(line);
    }

    void LogNotes()
    {
        for (int i = 0; i < notes.Count; i++) Game.Log.Warning(notes[i]);
        notes.Clear();
    }

    /// <summary>Takes the rebuilt tally in, with this run's counts on top, and keeps it from now on.</summary>
    bool FinishRebuild()
    {
        var outcome = rebuild!.Result;
        rebuild = null;
        if (outcome.problem is not null)
        {
            // Not kept: the next start reads the log again, this run's events with it.
            Game.Log.Warning($"The statistics could not be read from {FilePath} ({outcome.problem}); they count this run only.");
            return true;
        }
        outcome.tally.Add(tally);
        tally = outcome.tally;
        tallyKept = true;
        tally.Store(Game.Prefs);
        Game.Log.Info($"Statistics rebuilt from {EventLogFile.FileName}: {outcome.events} events, {outcome.unreadable} unreadable lines skipped.");
        return true;
    }
}
