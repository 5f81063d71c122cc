using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Stats;
using Carmada.Yard;

namespace Carmada.Pause;

/// <summary>
/// The merge chain: every car level with its look, speed and health, what two of the level below merge into,
/// and which levels the player has reached; the others show as grey silhouettes with their figures hidden.
/// The highest level reached is kept in the preference store with the progress, so a reset forgets it.
/// </summary>
public sealed class MergeChainPage : Behaviour
{

    public sealed class Row
    {
        public required Transform slot;
        public required Text title;
        public required Text figures;
        /// <summary>The car's parts and their own colours, drawn the first time the page shows.</summary>
        public List<Image> paint = new();
        public List<Color> colors = new();
    }

    public readonly List<Row> rows = new();
    /// <summary>The car of each level, from which its picture is drawn.</summary>
    public List<ObjectTemplate> cars = new();
    public static readonly Color Unreached = Color.FromHex(0x5A6070);
    static readonly Color PictureTile = Color.FromHex(0x3A4160);

    /// <summary>The picture's box in each row: its width and height, and its left edge, in reference pixels.</summary>
    public static readonly Vector2 PictureSize = new(150f, 80f);
    const float PictureLeft = 16f;
    const float FontSize = 30f;

    /// <summary>The highest car level that has stood in the yard, from 0; -1 before the first car.</summary>
    public int highestLevel => Game.Prefs.HasKey(GameStatistics.HighestLevelKey) ? Game.Prefs.GetInt(GameStatistics.HighestLevelKey) : -1;

    /// <summary>Notes the highest level in the yard; it runs while the page is hidden too.</summary>
    public override void Update()
    {
        // The yard that is about to be left (after a progress reset, say) no longer counts.
        if (Game.SceneLoadPending || BuildingGrid.Instance is not { } grid || !SceneObject.Alive(grid.SceneObject)) return;
        int highest = highestLevel;
        var items = grid.items;
        for (int i = 0; i < items.Count; i++)
            if (Component.Alive(items[i]) && items[i].itemLevel > highest) highest = items[i].itemLevel;
        if (highest > highestLevel) Game.Prefs.SetInt(GameStatistics.HighestLevelKey, highest);
    }

    public void Refresh()
    {
        if (rows.Count > 0 && rows[0].paint.Count == 0) DrawCars();
        int highest = highestLevel;
        for (int level = 0; level < rows.Count; level++)
        {
            var row = rows[level];
            bool reached = level <= highest;
            for (int i = 0; i < row.paint.Count; i++) row.paint[i].Color = reached ? row.colors[i] : Unreached;
            row.title.Value = $"LEVEL {level + 1}";
            string merge = level == 0 ? "BOUGHT" : $"2 x LEVEL {level} =";
            row.figures.Value = reached
                ? $"{merge}\nSPEED {CarLevels.TrueVelocity(level):0.0}   HEALTH {CarLevels.StartHealth(level)}"
                : $"{merge}\n???";
        }
    }

    /// <summary>Each level's own car, all at one scale so the higher levels show their size, standing on the picture's foot.</summary>
    void DrawCars()
    {
        var parts = new List<List<CarPortrait.Part>>();
        for (int level = 0; level < rows.Count && level < cars.Count; level++) parts.Add(CarPortrait.PartsOf(cars[level]));
        float lowest = 0f, highestTop = 0f, longest = 0f;
        foreach (var car in parts)
        foreach (var part in car)
        {
            lowest = MathF.Min(lowest, part.min.Y);
            highestTop = MathF.Max(highestTop, part.max.Y);
            longest = MathF.Max(longest, MathF.Max(MathF.Abs(part.min.X), MathF.Abs(part.max.X)));
        }
        float scale = MathF.Min(PictureSize.X / MathF.Max(1e-3f, 2f * longest), PictureSize.Y / MathF.Max(1e-3f, highestTop - lowest));
        var ground = new Vector2(PictureLeft + PictureSize.X * 0.5f, -PictureSize.Y * 0.5f - lowest * scale);
        for (int level = 0; level < parts.Count; level++)
        {
            var row = rows[level];
            row.paint = CarPortrait.Draw(row.slot, parts[level], ground, scale);
            row.colors.Clear();
            foreach (var part in parts[level]) row.colors.Add(part.color);
        }
    }

    /// <summary>The page's rows, one per car level, inside the given page panel; the behaviour goes on the always-shown host.</summary>
    public static MergeChainPage Build(SceneObject host, SceneObject page, List<ObjectTemplate> cars, float rowPitch, float top)
    {
        var chain = host.AddComponent<MergeChainPage>();
        chain.cars = cars;
        for (int level = 0; level < cars.Count; level++)
        {
            var slot = new SceneObject($"Level {level + 1}", page.Transform);
            slot.AddComponent<UIRect>().Pin(new Vector2(0.5f, 1f), new Vector2(0f, top - level * rowPitch), new Vector2(SlotWidth, rowPitch - 8f));
            // A lighter tile behind the car, so a dark car shows on the dark page.
            UiBuild.Panel(slot.Transform, "Picture", new Vector2(0f, 0.5f), new Vector2(PictureLeft - 8f, -(PictureSize.Y + 12f) / 2f),
                PictureSize + new Vector2(16f, 12f), PictureTile, cornerRadius: 18f).GetComponent<UIRect>()!.Pivot = Vector2.Zero;
            // One size for every text of the row; the figures keep clear of the panel's edge.
            var title = UiBuild.Label(slot.Transform, "Title", "", FontSize, Vector2.Zero, Vector2.One, TextAlignment.Left);
            title.GetComponent<UIRect>()!.Stretch(Vector2.Zero, Vector2.One, new Vector2(184f, 0f), new Vector2(SlotWidth - 330f, 0f));
            var figures = UiBuild.Label(slot.Transform, "Figures", "", FontSize, Vector2.Zero, Vector2.One, TextAlignment.Left);
            figures.GetComponent<UIRect>()!.Stretch(Vector2.Zero, Vector2.One, new Vector2(340f, 0f), new Vector2(16f, 0f));
            chain.rows.Add(new Row { slot = slot.Transform, title = title, figures = figures });
        }
        return chain;
    }

    const float SlotWidth = 760f;
}
