namespace Carmada.Platform.Storage;

/// <summary>
/// One file of the data folder whose content the <see cref="StateCommit"/> keeps: its owner stages the new bytes
/// when they change, and the next commit puts them on the disk together with every other staged file. Staging the
/// bytes the file already holds changes nothing.
/// </summary>
public sealed class StateFile
{
    internal readonly StateFileWriter writer;
    internal readonly StateCommit Commit;
    byte[] staged = new byte[256];
    /// <summary>Counts the stagings, so a rename that completes an older commit knows whether newer bytes wait.</summary>
    int version, decidedVersion;

    internal StateFile(StateCommit commit, StateFileWriter writer)
    {
        Commit = commit;
        this.writer = writer;
    }

    public string FileName => writer.FileName;
    public string FilePath => writer.FilePath;
    public string TempPath => writer.TempPath;

    /// <summary>Staged bytes that no commit has put on the disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// A decided commit (its journal written) waits for this file's rename: its new content lies in the temporary
    /// file until the rename comes.
    /// </summary>
    public bool RenamePending { get; internal set; }

    /// <summary>Where the file's current content is to be read: the temporary file while its rename is pending.</summary>
    public string ReadPath => RenamePending ? TempPath : FilePath;

    internal int StagedLength { get; private set; } = -1;

    internal ReadOnlySpan<byte> Staged => staged.AsSpan(0, Math.Max(StagedLength, 0));

    /// <summary>Takes a copy of the file's new content; the buffer is kept, so staging again makes nothing new.</summary>
    public void Stage(ReadOnlySpan<byte> content)
    {
        if (StagedLength == content.Length && content.SequenceEqual(Staged)) return;
        if (staged.Length < content.Length) staged = new byte[Math.Max(content.Length, staged.Length * 2)];
        content.CopyTo(staged);
        StagedLength = content.Length;
        version++;
        IsDirty = true;
        Commit.Changed();
    }

    /// <summary>The file was removed or replaced outside a commit: what was staged no longer says what the disk holds.</summary>
    public void Forget()
    {
        StagedLength = -1;
        IsDirty = false;
    }

    internal void MarkDecided()
    {
        RenamePending = true;
        decidedVersion = version;
    }

    internal void Renamed()
    {
        // A file whose rename waited since the start holds no staged bytes of its own yet.
        if (!RenamePending || version == decidedVersion) IsDirty = false;
        RenamePending = false;
    }
}
