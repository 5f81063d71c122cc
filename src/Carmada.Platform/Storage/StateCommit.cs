using System.Diagnostics;
using System.Text;
using Carmada.Platform.Diagnostics;

namespace Carmada.Platform.Storage;

/// <summary>
/// Puts every staged state file of the data folder on the disk as one commit, so that after a kill at any moment the
/// files hold a state the game was in. A commit of one file is its temporary file renamed over it. A commit of
/// several: each new content goes to its temporary file and is flushed; then the journal "commit.journal", naming the
/// files, is written the same way (a temporary file, flushed, renamed): from that rename on the commit is decided;
/// then each temporary file is renamed over its file, and the journal is removed. A start that finds a journal
/// completes the renames it names; temporary files that no journal names are a commit that was never decided, and
/// are removed. A failing commit keeps the staged content in memory, logs one line per run of failures, and is tried
/// again at the next change, after a growing pause, and at quit. Main thread only.
/// </summary>
public sealed class StateCommit
{
    public const string JournalFileName = "commit.journal";
    public const string JournalTempFileName = JournalFileName + TempSuffix;
    public const string TempSuffix = ".tmp";
    const string JournalHeader = "carmada commit 1";
    /// <summary>A journal is a few names; anything much longer was not written by a commit.</summary>
    const int LongestJournal = 64 * 1024;
    public const double FirstRetryDelay = 0.5, LongestRetryDelay = 16;

    readonly string folder;
    readonly GameLog log;
    readonly StateFileWriter journal;
    readonly List<StateFile> files = new();
    readonly List<StateFile> batch = new();
    readonly HashSet<string> pendingAtStart = new(StringComparer.Ordinal);
    /// <summary>The journal's bytes, laid out once per commit in a kept buffer.</summary>
    readonly MemoryStream journalContent = new(256);
    bool changedSinceAttempt;
    /// <summary>The journal of a finished commit could not be removed.</summary>
    bool journalStale;
    double retryAt;
    double retryDelay = FirstRetryDelay;
    string lastFailure = "";
    DateTime failingSince;

    /// <summary>Opens the data folder's state: a commit a kill left half done is completed here, before anything is read.</summary>
    public StateCommit(string folder, GameLog log)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        this.folder = folder;
        this.log = log;
        journal = new StateFileWriter(folder, JournalFileName, JournalTempFileName);
        SetAsideFolderInPlace(journal.TempPath, "Temporary state file");
        journal.DeleteTemp();
        foreach (string name in Recover(folder, log)) pendingAtStart.Add(name);
        FaultPoint = ScriptedKill.FaultPoint;
    }

    public string Folder => folder;

    /// <summary>A test or the kill bench steps in at every write, flush, rename and removal of a commit.</summary>
    public CommitFaultPoint? FaultPoint { get; set; }

    /// <summary>
    /// True from a failed commit until one succeeds: progress since then lives only in memory. The game's on-screen
    /// warning reads this flag.
    /// </summary>
    public bool CannotSave { get; private set; }

    /// <summary>How long the quit keeps trying a commit that fails before it gives up and says what is lost.</summary>
    public TimeSpan QuitPatience { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>The state file of this name in the data folder; one handle per name, however often it is asked for.</summary>
    public StateFile Register(string fileName)
    {
        for (int i = 0; i < files.Count; i++)
            if (files[i].FileName == fileName) return files[i];
        var writer = new StateFileWriter(folder, fileName, fileName + TempSuffix);
        var file = new StateFile(this, writer);
        files.Add(file);
        SetAsideFolderInPlace(file.FilePath, "State file");
        if (pendingAtStart.Contains(fileName)) file.RenamePending = true;
        else
        {
            // A folder at the temporary name would refuse every save of the file for the whole session.
            SetAsideFolderInPlace(writer.TempPath, "Temporary state file");
            writer.DeleteTemp();
        }
        return file;
    }

    /// <summary>A file's owner staged new content: the end of this frame commits it, whatever the pause after a failure.</summary>
    internal void Changed() => changedSinceAttempt = true;

    /// <summary>The end of a frame: commits what was staged, when something changed or the pause after a failure is over.</summary>
    public void FrameEnded(double now)
    {
        if (!changedSinceAttempt && !(CannotSave && now >= retryAt)) return;
        if (!Commit() && CannotSave)
        {
            retryAt = now + retryDelay;
            retryDelay = Math.Min(retryDelay * 2, LongestRetryDelay);
        }
    }

    /// <summary>Commits every staged file now; true when the disk holds them all.</summary>
    public bool Commit()
    {
        changedSinceAttempt = false;
        batch.Clear();
        try
        {
            // A journal left from the last commit would name this commit's temporary files before it is decided.
            if (journalStale)
            {
                journal.DeleteFile(FaultPoint);
                journalStale = false;
            }
            FinishPendingRenames();
            for (int i = 0; i < files.Count; i++)
                if (files[i].IsDirty) batch.Add(files[i]);
            if (batch.Count == 0)
            {
                Succeeded();
                return true;
            }
            for (int i = 0; i < batch.Count; i++) batch[i].writer.WriteTemp(batch[i].Staged, FaultPoint);
            if (batch.Count > 1)
            {
                RefuseFolderInPlace();
                Decide();
            }
            else StateFileJournal.Record(files);
            for (int i = 0; i < batch.Count; i++) RenameInPlace(batch[i]);
            if (batch.Count > 1) RemoveJournal();
            Succeeded();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Before the journal's rename nothing is decided, and the temporary files go; after it they wait for their
            // renames. A temporary file another program holds, which this commit could not open, is not ours to remove.
            for (int i = 0; i < batch.Count; i++)
                if (!batch[i].RenamePending && batch[i].writer.TempOpened) batch[i].writer.DeleteTemp();
            if (journal.TempOpened) journal.DeleteTemp();
            Failed(e);
            return false;
        }
    }

    /// <summary>The game quits: a failing commit is tried for a short while, then the log says what could not be saved.</summary>
    public void CommitAtQuit()
    {
        if (Commit()) return;
        var clock = Stopwatch.StartNew();
        int pauseMs = 50;
        while (clock.Elapsed < QuitPatience)
        {
            Thread.Sleep(pauseMs);
            pauseMs = Math.Min(pauseMs * 2, 500);
            if (Commit())
            {
                log.Info("The state files were saved at quit after all.");
                return;
            }
        }
        log.Error($"{DirtyNames()} could not be saved before the game quit ({lastFailure}); " +
                  $"the changes since {failingSince:HH:mm:ss} UTC are lost.");
    }

    /// <summary>
    /// Completes a commit that a kill left between its journal and its last rename: every file the journal names
    /// whose temporary file is still there is renamed into place. Returns the names whose rename failed (held by
    /// another program); their content stays readable in their temporary files and the journal stays.
    /// </summary>
    public static List<string> Recover(string folder, GameLog log)
    {
        var stillPending = new List<string>();
        string journalPath = Path.Combine(folder, JournalFileName);
        if (!File.Exists(journalPath)) return stillPending;
        var names = ReadJournal(journalPath);
        if (names is null)
        {
            string outcome;
            try { outcome = "set aside as " + Path.GetFileName(SetAsideCopies.MoveAside(journalPath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { outcome = $"could not be set aside ({e.Message})"; }
            log.Warning($"Commit journal {journalPath} was not written by this game; {outcome}; the files stay as they are.");
            return stillPending;
        }
        int completed = 0;
        foreach (string name in names)
        {
            string temp = Path.Combine(folder, name + TempSuffix);
            if (!File.Exists(temp)) continue;
            try
            {
                File.Move(temp, Path.Combine(folder, name), overwrite: true);
                completed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The unfinished save of {name} could not be completed ({e.Message}); its new content is read from {name}{TempSuffix}.");
                stillPending.Add(name);
            }
        }
        if (stillPending.Count == 0)
        {
            try { File.Delete(journalPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { stillPending.Clear(); }
        }
        log.Info($"Completed an unfinished save of {string.Join(", ", names)} ({completed} renamed at this start).");
        return stillPending;
    }

    /// <summary>The journal's file names, or null when it is not a journal this game wrote.</summary>
    static List<string>? ReadJournal(string path)
    {
        string[] lines;
        try
        {
            if (new FileInfo(path).Length > LongestJournal) return null;
            lines = File.ReadAllText(path, Encoding.UTF8).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (lines.Length < 2 || lines[0] != JournalHeader) return null;
        var names = new List<string>(lines.Length - 1);
        for (int i = 1; i < lines.Length; i++)
        {
            // Only plain names of the folder: a journal never moves a file elsewhere.
            string name = lines[i];
            if (name.Length == 0 || name == "." || name == ".." || Path.GetFileName(name) != name ||
                name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
            names.Add(name);
        }
        return names;
    }

    /// <summary>
    /// The commit's files are all in place: the journal goes. When the disk refuses, the state is saved all the same,
    /// and the next commit removes the journal before it writes anything.
    /// </summary>
    void RemoveJournal()
    {
        try
        {
            journal.DeleteFile(FaultPoint);
            journalStale = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            journalStale = true;
        }
    }

    void FinishPendingRenames()
    {
        bool any = false;
        for (int i = 0; i < files.Count; i++)
        {
            if (!files[i].RenamePending) continue;
            // Its temporary file was set aside as damaged meanwhile: there is nothing left to rename.
            if (File.Exists(files[i].TempPath)) RenameInPlace(files[i]);
            else files[i].Renamed();
            any = true;
        }
        // A name the start could not rename, whose owner has not asked for its file yet.
        foreach (string name in pendingAtStart)
        {
            if (IsRegistered(name)) continue;
            string temp = Path.Combine(folder, name + TempSuffix);
            if (File.Exists(temp)) File.Move(temp, Path.Combine(folder, name), overwrite: true);
            any = true;
        }
        if (!any) return;
        pendingAtStart.Clear();
        journalStale = true;
        journal.DeleteFile(FaultPoint);
        journalStale = false;
    }

    /// <summary>
    /// A folder standing in a file's place (made while the game runs) would stop a decided commit at its rename, so
    /// the commit fails before it is decided; the start after sets the folder aside.
    /// </summary>
    void RefuseFolderInPlace()
    {
        for (int i = 0; i < batch.Count; i++)
            if (Directory.Exists(batch[i].FilePath)) throw new IOException($"A folder stands in the place of '{batch[i].FilePath}'.");
    }

    bool IsRegistered(string name)
    {
        for (int i = 0; i < files.Count; i++)
            if (files[i].FileName == name) return true;
        return false;
    }

    /// <summary>Writes the journal naming the batch and renames it into place: from here on the commit is decided.</summary>
    void Decide()
    {
        journalContent.SetLength(0);
        WriteLine(journalContent, JournalHeader);
        for (int i = 0; i < batch.Count; i++) WriteLine(journalContent, batch[i].FileName);
        journal.WriteTemp(journalContent.GetBuffer().AsSpan(0, (int)journalContent.Length), FaultPoint);
        StateFileJournal.Record(files);
        journal.Rename(FaultPoint);
        for (int i = 0; i < batch.Count; i++) batch[i].MarkDecided();
    }

    static void WriteLine(MemoryStream into, string line)
    {
        Span<byte> bytes = stackalloc byte[Encoding.UTF8.GetMaxByteCount(line.Length)];
        int length = Encoding.UTF8.GetBytes(line, bytes);
        into.Write(bytes[..length]);
        into.WriteByte((byte)'\n');
    }

    static void RenameInPlace(StateFile file)
    {
        file.writer.Rename(file.Commit.FaultPoint);
        file.Renamed();
    }

    void Succeeded()
    {
        CannotSave = false;
        log.NoteWriteSucceeded();
        retryDelay = FirstRetryDelay;
    }

    void Failed(Exception e)
    {
        lastFailure = e.Message;
        if (!CannotSave)
        {
            failingSince = DateTime.UtcNow;
            log.Warning($"{DirtyNames()} could not be saved in {folder} ({e.Message}); the game keeps them in memory and tries again.");
        }
        CannotSave = true;
        log.NoteWriteFailed();
    }

    string DirtyNames()
    {
        var names = new StringBuilder();
        for (int i = 0; i < files.Count; i++)
        {
            if (!files[i].IsDirty && !files[i].RenamePending) continue;
            if (names.Length > 0) names.Append(", ");
            names.Append(files[i].FileName);
        }
        return names.Length == 0 ? "The state files" : names.ToString();
    }

    /// <summary>A folder where a state file belongs would fail every commit: it is moved aside like a damaged file.</summary>
    void SetAsideFolderInPlace(string path, string what)
    {
        if (!Directory.Exists(path)) return;
        string outcome;
        try
        {
            string target = SetAsideCopies.FreePath(path);
            Directory.Move(path, target);
            outcome = "moved out of the way to " + Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = $"could not be moved out of the way ({e.Message})";
        }
        log.Warning($"{what} {path} is a folder; {outcome}; the game goes on without it.");
    }
}
