using System.Runtime.InteropServices;

namespace Carmada.Host.Audio;

/// <summary>
/// Silences the process's error stream for a moment. On Linux the sound system's library prints a page of
/// complaints to it while it looks for a sound card that is not there; the game says it once in its own log instead.
/// </summary>
internal readonly partial struct QuietNativeErrors : IDisposable
{
    const int StandardError = 2;
    const int WriteOnly = 1;

    readonly int saved;

    QuietNativeErrors(int saved) { this.saved = saved; }

    public static QuietNativeErrors Begin()
    {
        if (!OperatingSystem.IsLinux()) return new QuietNativeErrors(-1);
        try
        {
            Console.Error.Flush();
            int saved = Dup(StandardError);
            int devNull = Open("/dev/null", WriteOnly);
            if (saved < 0 || devNull < 0)
            {
                if (saved >= 0) Close(saved);
                return new QuietNativeErrors(-1);
            }
            Dup2(devNull, StandardError);
            Close(devNull);
            return new QuietNativeErrors(saved);
        }
        catch (DllNotFoundException)
        {
            return new QuietNativeErrors(-1);
        }
    }

    public void Dispose()
    {
        if (saved < 0) return;
        Dup2(saved, StandardError);
        Close(saved);
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
