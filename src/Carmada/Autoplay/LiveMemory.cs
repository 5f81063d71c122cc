using System.Diagnostics;

namespace Carmada.Autoplay;

/// <summary>
/// The process's working set in megabytes, read after a full collection so the figure is what the program
/// still holds live, not garbage that a later collection would have freed.
/// </summary>
public static class LiveMemory
{
    public static double WorkingSetMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return Math.Round(self.WorkingSet64 / (1024.0 * 1024.0), 1);
    }
}
