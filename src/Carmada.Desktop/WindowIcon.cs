/*
 * Paints a small picture in memory and sets it as the window's icon; Apply needs the window
 * already open, and frees the picture afterwards.
 */
using Raylib_cs;

namespace Carmada.Desktop;

/// <summary>The window's icon, drawn at start-up: an orange car on a gold coin.</summary>
internal static class WindowIcon
{
    /// <summary>
    /// Draw places its shapes at fixed pixels for 64, so changing this alone does not scale them.
    /// </summary>
    public const int Size = 64;

    public static void Apply()
    {
        var icon = Draw();
        try
        {
            Raylib.SetWindowIcon(icon);
        }
        finally
        {
            Raylib.UnloadImage(icon);
        }
    }

    /// <summary>
    /// The caller owns the returned image and must unload it.
    /// </summary>
    internal static Image Draw()
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        Raylib.ImageDrawCircle(ref image, 32, 32, 31, new Color(183, 121, 31, 255));
        // Radius 28 over 31 leaves a darker rim 3 pixels wide.
        Raylib.ImageDrawCircle(ref image, 32, 32, 28, new Color(245, 197, 66, 255));
        Raylib.ImageDrawRectangle(ref image, 12, 30, 40, 13, new Color(255, 122, 26, 255));
        Raylib.ImageDrawRectangle(ref image, 20, 20, 22, 12, new Color(255, 122, 26, 255));
        Raylib.ImageDrawRectangle(ref image, 23, 23, 7, 7, new Color(46, 59, 85, 255));
        Raylib.ImageDrawRectangle(ref image, 32, 23, 7, 7, new Color(46, 59, 85, 255));
        // Drawn last so the wheels cover the body's lower edge.
        Raylib.ImageDrawCircle(ref image, 20, 44, 6, new Color(38, 38, 43, 255));
        Raylib.ImageDrawCircle(ref image, 44, 44, 6, new Color(38, 38, 43, 255));
        return image;
    }
}
