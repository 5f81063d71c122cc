using Raylib_cs;

namespace Carmada.Desktop;

/// <summary>
/// The game's icon, an orange car on a gold coin: drawn for the window at start-up (the host shows it), and by the
/// release tool at every size the packages' icon files hold, so the window and the download show the same picture.
/// </summary>
public static class WindowIcon
{
    /// <summary>The size the window's icon is drawn at; the drawing's coordinates are given at this size.</summary>
    public const int Size = 64;

    /// <summary>The icon, <paramref name="size"/> pixels square, with a clear background. Unload it when done.</summary>
    public static Image Draw(int size = Size)
    {
        float s = size / (float)Size;
        int At(float v) => (int)MathF.Round(v * s);
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        // Centred on the half pixel at the icon's middle, so the coin touches all four edges alike.
        int middle = size / 2;
        Raylib.ImageDrawCircle(ref image, middle, middle, At(31), new Color(183, 121, 31, 255));
        Raylib.ImageDrawCircle(ref image, middle, middle, At(28), new Color(245, 197, 66, 255));
        Raylib.ImageDrawRectangle(ref image, At(12), At(30), At(40), At(13), new Color(255, 122, 26, 255));
        Raylib.ImageDrawRectangle(ref image, At(20), At(20), At(22), At(12), new Color(255, 122, 26, 255));
        Raylib.ImageDrawRectangle(ref image, At(23), At(23), At(7), At(7), new Color(46, 59, 85, 255));
        Raylib.ImageDrawRectangle(ref image, At(32), At(23), At(7), At(7), new Color(46, 59, 85, 255));
        Raylib.ImageDrawCircle(ref image, At(20), At(44), At(6), new Color(38, 38, 43, 255));
        Raylib.ImageDrawCircle(ref image, At(44), At(44), At(6), new Color(38, 38, 43, 255));
        return image;
    }
}
