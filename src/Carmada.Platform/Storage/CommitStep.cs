namespace Carmada.Platform.Storage;

/// <summary>The steps of a commit where a fault can strike: each file's write and flush, each rename, the journal's removal.</summary>
public enum CommitStep
{
    Write,
    Flush,
    Rename,
    Delete,
}

/// <summary>
/// Called as a commit reaches each step of one file (the journal is the file "commit.journal"); a test throws here
/// to make the step fail, or to stop the commit dead as a kill would.
/// </summary>
public delegate void CommitFaultPoint(CommitStep step, string fileName);
