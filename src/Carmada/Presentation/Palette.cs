
namespace Carmada.Presentation;

/// <summary>The game's colours: bright, flat and friendly.</summary>
public static class Palette
{
    public static readonly Color Asphalt = Color.FromHex(0x4A4F5C);
    public static readonly Color AsphaltDark = Color.FromHex(0x3B3F4A);
    public static readonly Color Grass = Color.FromHex(0x7BC950);
    public static readonly Color GrassDark = Color.FromHex(0x5FAE3E);
    public static readonly Color Paint = Color.FromHex(0xF4F1E8);
    public static readonly Color Tyre = Color.FromHex(0x26262B);
    public static readonly Color Rim = Color.FromHex(0xC9CED6);
    public static readonly Color Glass = Color.FromHex(0x2E3B55);
    public static readonly Color Headlight = Color.FromHex(0xFFF3B0);
    public static readonly Color Taillight = Color.FromHex(0xE84A4A);
    public static readonly Color Chrome = Color.FromHex(0xDCE3EA);
    public static readonly Color Gold = Color.FromHex(0xF5C542);
    public static readonly Color ConeOrange = Color.FromHex(0xFF7A1A);

    public static readonly Color CellFree = Color.FromHex(0xFFFFFF, 0.16f);
    public static readonly Color CellHighlight = Color.FromHex(0xFFF6A8, 0.55f);
    public static readonly Color MergeMark = Color.FromHex(0x6CF58A);

    public static readonly Color PlaceUnavailable = Color.FromHex(0xE0565B, 0.55f);
    public static readonly Color PlaceAvailable = Color.FromHex(0x4CD07D, 0.7f);
    public static readonly Color PlaceBought = Color.FromHex(0xFFFFFF, 0.16f);

    public static readonly Color ButtonGreen = Color.FromHex(0x38B26A);
    public static readonly Color ButtonBlue = Color.FromHex(0x3C8DE6);
    public static readonly Color ButtonOrange = Color.FromHex(0xFF9F1C);
    /// <summary>Panels that hold text are solid, so nothing of the world or the screens behind shows through them.</summary>
    public static readonly Color PanelDark = Color.FromHex(0x1E2233);
    /// <summary>The wallet is solid, so its number reads the same over snow, sand or sky.</summary>
    public static readonly Color WalletPill = Color.FromHex(0x262B40);
    public static readonly Color RefusedCell = Color.FromHex(0xE84A4A, 0.6f);
    public static readonly Color TextLight = Color.FromHex(0xFFFFFF);
    public static readonly Color TextShadow = Color.FromHex(0x1A1C28);

    /// <summary>Body colours of the car levels, from the humble first car up.</summary>
    public static readonly Color[] CarBodies =
    {
        Color.FromHex(0xDCE2E9), // 1 white
        Color.FromHex(0xFFD23F), // 2 yellow
        Color.FromHex(0xFF9F1C), // 3 orange
        Color.FromHex(0xE63946), // 4 red
        Color.FromHex(0xFF6FB5), // 5 pink
        Color.FromHex(0x9B5DE5), // 6 purple
        Color.FromHex(0x3A86FF), // 7 blue
        Color.FromHex(0x00C2C7), // 8 teal
        Color.FromHex(0x2DC653), // 9 green
        Color.FromHex(0x2B2D42), // 10 black
        Color.FromHex(0xF5C542), // 11 gold
        Color.FromHex(0xF2F4FF), // 12 pearl
    };

    /// <summary>Accent (stripes, spoiler) colours, one per level.</summary>
    public static readonly Color[] CarAccents =
    {
        Color.FromHex(0x8D99AE),
        Color.FromHex(0x2B2D42),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xFFD23F),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0x1B263B),
        Color.FromHex(0xFFFFFF),
        Color.FromHex(0xF5C542),
        Color.FromHex(0x2B2D42),
        Color.FromHex(0xE63946),
    };
}
