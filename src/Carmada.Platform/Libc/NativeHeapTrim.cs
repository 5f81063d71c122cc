using System.Runtime.InteropServices;

namespace Carmada.Platform.Libc;

/// <summary>
/// On Linux the C library keeps the memory freed inside its heaps for reuse; this hands the free pages back to the
/// system. Elsewhere, or with another C library, it does nothing.
/// </summary>
public static partial class NativeHeapTrim
{
    static bool unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (unavailable) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own way.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
