using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Carmada.Desktop;

/// <summary>
/// On Linux the C library gives each thread that allocates its own heap. The runtime's background compiler
/// recompiles hot methods in such a heap for hundreds of races, and the holes it leaves there are never handed
/// back: a 1000-race run grew by 5 to 10 MB that way. One shared heap, trimmed from its top, holds steady.
/// Set before the first managed code runs, so only the runtime's earliest threads have heaps of their own.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The C library's option for the most heaps it makes (M_ARENA_MAX).</summary>
    const int ArenaMax = -8;

    [ModuleInitializer]
    internal static void UseOneHeap()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            SetOption(ArenaMax, 1);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: it keeps its own way.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
