using System.Runtime.InteropServices;

namespace Carmada.Host;

/// <summary>
/// The Windows program is a windowed one, so it gets no console of its own: double-clicked it opens none, but started
/// from a console (cmd, PowerShell) its console modes and error lines would print nowhere. This attaches it to the
/// console of the program that started it, when there is one, and points the standard output and error that have no
/// handle of their own at it, before anything reads them. An output already redirected to a file or a pipe keeps
/// going there. Elsewhere, and on Windows without a parent console, it does nothing.
/// </summary>
internal static partial class ParentConsole
{
    const int StdOutput = -11;
    const int StdError = -12;
    const uint AttachParentProcess = unchecked((uint)-1);
    const uint GenericReadWrite = 0x80000000 | 0x40000000;
    const uint ShareReadWrite = 0x1 | 0x2;
    const uint OpenExisting = 3;
    const uint FileTypeUnknown = 0;
    const int AlreadyAttached = 5;
    static readonly nint InvalidHandle = -1;

    /// <summary>Call first thing, before anything touches <see cref="Console"/>: its writers take the handles they find then.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        bool output = IsUsable(GetStdHandle(StdOutput));
        bool error = IsUsable(GetStdHandle(StdError));
        if (output && error) return;
        // Refused as already attached when the system gave the program its parent's console without its handles (Wine
        // does): the console is there to write to all the same.
        if (!AttachConsole(AttachParentProcess) && Marshal.GetLastPInvokeError() != AlreadyAttached) return;
        nint console = CreateFileW("CONOUT$", GenericReadWrite, ShareReadWrite, 0, OpenExisting, 0, 0);
        if (console == InvalidHandle) return;
        if (!output) SetStdHandle(StdOutput, console);
        if (!error) SetStdHandle(StdError, console);
    }

    /// <summary>A handle the process was given: a file, a pipe or a console. A windowed program started plainly has none.</summary>
    static bool IsUsable(nint handle)
    {
        if (handle == 0 || handle == InvalidHandle) return false;
        Marshal.SetLastPInvokeError(0);
        return GetFileType(handle) != FileTypeUnknown || Marshal.GetLastPInvokeError() == 0;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFileW(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);
}
