using Raylib_cs;

namespace Carmada.Host;

internal static class Screenshot
{
    /// <summary>
    /// Why no screenshot can be written at <paramref name="path"/>, or null when one can: decided before the game
    /// starts, so a mistyped path costs one line rather than a whole run that ends without its picture.
    /// </summary>
    public static string? PathProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot \"{path}\" is not a usable path ({e.Message}).";
        }
        if (Directory.Exists(full)) return $"--screenshot {full} is a folder: give the path of the PNG file to write.";
        string folder = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--screenshot {full} cannot be written: its folder cannot be made ({e.Message}).";
        }
        return DataFolderCheck.WriteError(folder) is { } error ? $"--screenshot {full} cannot be written: its folder cannot be written to ({error})." : null;
    }

    /// <summary>Writes what has been drawn into the current frame so far as a PNG (call before EndDrawing).</summary>
    public static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder was fine at the start; something took it away since. The run itself is not spoilt.
            Console.Error.WriteLine($"Could not write the screenshot {full} ({e.Message}).");
            return;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full)) Console.Error.WriteLine($"Could not write the screenshot {full}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
