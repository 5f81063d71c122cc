using System.Numerics;
using Carmada.Presentation;

namespace Carmada.Content;

/// <summary>What stands beside a level's road.</summary>
public enum SceneryStyle { Hills, Canyon, SnowyPass, City }

/// <summary>
/// Everything that sets one level scene apart from the others: its sky and ground colours, its light, the
/// scenery beside its road, the road's shape, the mix of props on it and how its road parts are added.
/// </summary>
public sealed record LevelTheme(string name, Color sky, Color grass, Color yard, Color sunColor, Color ambient, bool snow)
{
    public SceneryStyle scenery { get; init; } = SceneryStyle.Hills;
    public Color asphalt { get; init; } = Palette.Asphalt;
    public Color kerbA { get; init; } = Color.FromHex(0xE63946);
    public Color kerbB { get; init; } = Palette.Paint;
    public Color laneMark { get; init; } = Palette.Paint;
    /// <summary>Colour of the bins and the small painted things of the scene.</summary>
    public Color accent { get; init; } = Color.FromHex(0x2DC653);
    public Color lampLight { get; init; } = Palette.Headlight;
    /// <summary>The props that line the road, drawn in turn: a kind listed twice turns up twice as often.</summary>
    public PropKind[] propMix { get; init; } = Array.Empty<PropKind>();
    /// <summary>Every this many units of road a cash machine stands among the props.</summary>
    public float cashMachineEvery { get; init; } = 36f;
    /// <summary>Added road parts are laid end to end from the finish (track mode) instead of from their own start.</summary>
    public bool trackMode { get; init; }
    public Func<Vector3, RoadLayout> road { get; init; } = RoadLayout.Scene0;
    /// <summary>
    /// How many times the usual number of props, and of pedestrians, the road carries: 1 in the game. The scale
    /// benchmark raises them on the same road to find the costs that grow faster than the work.
    /// </summary>
    public int propDensity { get; init; } = 1;
    public int pedestrianDensity { get; init; } = 1;
    /// <summary>
    /// Scatters the road's props, scenery and life: the same seed lays the same road every time. Each level has its
    /// own; the road-layout tests lay every road with other seeds too, so no rule rests on one seed's luck.
    /// </summary>
    public int roadSeed { get; init; } = 1;

    public static readonly LevelTheme[] Levels =
    {
        new("Green Hills", Color.FromHex(0x8FD3F4), Color.FromHex(0x86C75A), Color.FromHex(0x565B69), Color.FromHex(0xFFF4DD),
            Color.FromHex(0x8A93B5), snow: false)
        {
            scenery = SceneryStyle.Hills,
            accent = Color.FromHex(0x2DC653),
            propMix = new[] { PropKind.Cone, PropKind.Crate, PropKind.Cone, PropKind.Barrier, PropKind.Fence, PropKind.Crate, PropKind.Bin,
                PropKind.Bench },
            road = RoadLayout.Scene0,
            roadSeed = 1,
        },
        new("Desert Canyon", Color.FromHex(0x4FC9D6), Color.FromHex(0xE2B174), Color.FromHex(0x6B5A4E), Color.FromHex(0xFFE2B0),
            Color.FromHex(0xA98A7A), snow: false)
        {
            scenery = SceneryStyle.Canyon,
            asphalt = Color.FromHex(0x55504F),
            kerbA = Color.FromHex(0xC8553D),
            kerbB = Color.FromHex(0xF2D7A6),
            laneMark = Color.FromHex(0xFFD23F),
            accent = Color.FromHex(0xC8553D),
            propMix = new[] { PropKind.Barrier, PropKind.Cone, PropKind.Crate, PropKind.Barrier, PropKind.Bin, PropKind.Cone },
            cashMachineEvery = 30f,
            trackMode = true,
            road = RoadLayout.Canyon,
            roadSeed = 2,
        },
        new("Snowy Pass", Color.FromHex(0xBFDDF2), Color.FromHex(0xEEF4FA), Color.FromHex(0x5C6573), Color.FromHex(0xFFFFFF),
            Color.FromHex(0x98A6C2), snow: true)
        {
            scenery = SceneryStyle.SnowyPass,
            asphalt = Color.FromHex(0x5D6472),
            kerbA = Color.FromHex(0x2F6FB0),
            kerbB = Palette.Paint,
            laneMark = Color.FromHex(0xDDE6F0),
            accent = Color.FromHex(0x2F6FB0),
            propMix = new[] { PropKind.Crate, PropKind.Barrier, PropKind.Fence, PropKind.Cone, PropKind.Bench, PropKind.Crate },
            cashMachineEvery = 24f,
            road = RoadLayout.Pass,
            roadSeed = 3,
        },
        new("Dusk City", Color.FromHex(0x6A4C93), Color.FromHex(0x8D8A9A), Color.FromHex(0x3F4150), Color.FromHex(0xFFB07A),
            Color.FromHex(0x7A6A9C), snow: false)
        {
            scenery = SceneryStyle.City,
            asphalt = Color.FromHex(0x34364A),
            kerbA = Color.FromHex(0xB8B5C4),
            kerbB = Color.FromHex(0x8D8A9A),
            laneMark = Color.FromHex(0xFFB347),
            accent = Color.FromHex(0x3A86FF),
            lampLight = Color.FromHex(0xFFB347),
            propMix = new[] { PropKind.LampPost, PropKind.Bin, PropKind.Bench, PropKind.Barrier, PropKind.Cone, PropKind.Bin },
            cashMachineEvery = 26f,
            road = RoadLayout.Avenues,
            roadSeed = 4,
        },
    };
}
