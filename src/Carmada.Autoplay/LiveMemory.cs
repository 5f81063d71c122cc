using System.Diagnostics;
using System.Runtime;

namespace Carmada.Autoplay;

/// <summary>
/// The process's working set in megabytes, read after a full, compacting collection that also hands the
/// collector's spare memory back to the system, so the figure is what the program still holds live, not
/// garbage that a later collection would have freed nor room the collector keeps for later; the C library's heap
/// hands back its free pages first too, so a reading does not depend on when the heap was last trimmed.
/// </summary>
public static class LiveMemory
{
    public static double WorkingSetMb()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeapTrim.Trim();
        using var self = Process.GetCurrentProcess();
        return Math.Round(self.WorkingSet64 / (1024.0 * 1024.0), 1);
    }
}
