using Carmada.Platform;

namespace Carmada.Services;

/// <summary>
/// Our analytics stand-in. The game reports events to it, and each send appends the queued events to
/// "events.jsonl" in the data folder (see <see cref="EventLogFile"/>); nothing leaves the machine. It lives on
/// a scene object that survives scene loads, so one run of the game writes under one run id; the copy that a
/// newly loaded scene brings destroys itself. A send writes a few short lines to a file kept open, so it never
/// holds a frame up for long, and a disk that refuses is logged once and never reaches the game: the events
/// stay queued (up to <see cref="MaxQueued"/>) for the next send.
/// </summary>
public sealed class AnalyticsService : Behaviour
{
    public const int MaxQueued = 1000;
    public const int RecentCapacity = 200;

    public static AnalyticsService? Instance;

    /// <summary>Tells this run's lines apart from other runs' in the file.</summary>
    public readonly string runId = Guid.NewGuid().ToString("N");

    readonly List<AnalyticsEvent> queue = new();
    readonly List<AnalyticsEvent> recent = new();
    FileStream? file;
    bool lastSendFailed;

    /// <summary>The events reported in this run, oldest first, at most <see cref="RecentCapacity"/>.</summary>
    public IReadOnlyList<AnalyticsEvent> Recent => recent;

    public string FilePath => Path.Combine(Game.DataFolder, EventLogFile.FileName);

    public override void Awake()
    {
        if (Instance is { } other && other != this && other.Game == Game && SceneObject.Alive(other.SceneObject))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.SurviveSceneLoad();
    }

    public override void OnDestroy()
    {
        if (Instance != this) return;
        SendBuffer();
        file?.Dispose();
        file = null;
        Instance = null;
    }

    /// <summary>Drops the events not yet written and closes the file, so that a progress reset can delete it.</summary>
    public void ForgetEvents()
    {
        queue.Clear();
        recent.Clear();
        file?.Dispose();
        file = null;
    }

    /// <summary>Queues an event; <see cref="SendBuffer"/> writes it.</summary>
    public void ReportEvent(AnalyticsEvent e)
    {
        if (queue.Count == MaxQueued) queue.RemoveAt(0);
        queue.Add(e);
        if (recent.Count == RecentCapacity) recent.RemoveAt(0);
        recent.Add(e);
    }

    /// <summary>Appends every queued event to the file now.</summary>
    public void SendBuffer()
    {
        if (queue.Count == 0) return;
        try
        {
            file ??= OpenFile();
            var now = DateTime.UtcNow;
            for (int i = 0; i < queue.Count; i++) file.Write(EventLogFile.Line(queue[i], now, runId));
            file.Flush();
            queue.Clear();
            lastSendFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            file?.Dispose();
            file = null;
            if (!lastSendFailed) Game.Log.Warning($"Analytics events could not be written to {FilePath} ({e.Message}); they stay queued.");
            lastSendFailed = true;
        }
    }

    /// <summary>Opens the file for appending; a line torn by an earlier crash is closed first, so it stays one bad line.</summary>
    FileStream OpenFile()
    {
        var stream = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete);
        try
        {
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                bool torn = stream.ReadByte() != '\n';
                stream.Seek(0, SeekOrigin.End);
                if (torn) stream.WriteByte((byte)'\n');
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }
}
