using System.Text;

namespace Carmada.Tests.Support;

/// <summary>
/// Reads a file that a running game may hold open for writing: its log or its event log. Windows refuses a reader
/// that does not let the holder go on writing (File.ReadAllText asks for that), so these share writing, as a log
/// viewer does.
/// </summary>
internal static class SharedRead
{
    public static byte[] Bytes(string path)
    {
        using var stream = Open(path);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public static string Text(string path)
    {
        using var reader = new StreamReader(Open(path), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public static string[] Lines(string path)
    {
        var lines = new List<string>();
        using var reader = new StreamReader(Open(path), Encoding.UTF8);
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    static FileStream Open(string path) => new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
}
