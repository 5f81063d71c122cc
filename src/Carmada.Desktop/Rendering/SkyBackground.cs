using Carmada.Platform;
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>A soft vertical gradient from the camera's background colour at the top to a pale horizon.</summary>
internal static class SkyBackground
{
    public static void Draw(Carmada.Platform.Color sky, int width, int height)
    {
        var top = sky.ToRaylib();
        var bottom = Colors.Horizon(sky).ToRaylib();
        Raylib.ClearBackground(bottom);
        Raylib.DrawRectangleGradientV(0, 0, width, height * 3 / 4, top, bottom);
    }
}
