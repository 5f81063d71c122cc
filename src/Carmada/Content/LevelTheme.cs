using Carmada.Platform;

namespace Carmada.Content;

/// <summary>The colours that set one level scene apart from the others.</summary>
public sealed record LevelTheme(string name, Color sky, Color grass, Color yard, Color sunColor, Color ambient, bool snow)
{
    public static readonly LevelTheme[] Levels =
    {
        new("Sunny Town", Color.FromHex(0x8FD3F4), Color.FromHex(0x86C75A), Color.FromHex(0x565B69), Color.FromHex(0xFFF4DD),
            Color.FromHex(0x8A93B5), snow: false),
        new("Desert Run", Color.FromHex(0xF9D7A0), Color.FromHex(0xE8B86D), Color.FromHex(0x6B5E55), Color.FromHex(0xFFE9C2),
            Color.FromHex(0x9C8A86), snow: false),
        new("Snowy Pass", Color.FromHex(0xC9E4F5), Color.FromHex(0xEEF4FA), Color.FromHex(0x5C6573), Color.FromHex(0xFFFFFF),
            Color.FromHex(0x98A6C2), snow: true),
        new("Dusk City", Color.FromHex(0xF4A38C), Color.FromHex(0x6BAF5A), Color.FromHex(0x4A4E5E), Color.FromHex(0xFFD2B0),
            Color.FromHex(0x8C7FA6), snow: false),
    };
}
