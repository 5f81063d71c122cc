using System.Numerics;
using Carmada.Content;
using Carmada.Platform;
using Carmada.Yard;

namespace Carmada.Pause;

/// <summary>
/// The merge chain: every car level with its look, speed and health, what two of the level below merge into,
/// and which levels the player has reached; the others show as grey silhouettes with their figures hidden.
/// The highest level reached is kept in the preference store with the progress, so a reset forgets it.
/// </summary>
public sealed class MergeChainPage : Behaviour
{
    public const string HighestLevelKey = "HighestCarLevel";

    public sealed class Row
    {
        public required Image[] paint;
        public required Text title;
        public required Text figures;
    }

    public readonly List<Row> rows = new();
    public static readonly Color Unreached = Color.FromHex(0x5A6070);

    /// <summary>The highest car level that has stood in the yard, from 0; -1 before the first car.</summary>
    public int highestLevel => Game.Prefs.HasKey(HighestLevelKey) ? Game.Prefs.GetInt(HighestLevelKey) : -1;

    /// <summary>Notes the highest level in the yard; it runs while the page is hidden too.</summary>
    public override void Update()
    {
        // The yard that is about to be left (after a progress reset, say) no longer counts.
        if (Game.SceneLoadPending || BuildingGrid.Instance is not { } grid || !SceneObject.Alive(grid.SceneObject)) return;
        int highest = highestLevel;
        var items = grid.items;
        for (int i = 0; i < items.Count; i++)
            if (Component.Alive(items[i]) && items[i].itemLevel > highest) highest = items[i].itemLevel;
        if (highest > highestLevel) Game.Prefs.SetInt(HighestLevelKey, highest);
    }

    public void Refresh()
    {
        int highest = highestLevel;
        for (int level = 0; level < rows.Count; level++)
        {
            var row = rows[level];
            bool reached = level <= highest;
            var body = Palette.CarBodies[level % Palette.CarBodies.Length];
            for (int i = 0; i < row.paint.Length; i++) row.paint[i].Color = reached ? (i == 0 ? body : Palette.Glass) : Unreached;
            row.title.Value = $"LEVEL {level + 1}";
            string merge = level == 0 ? "BOUGHT" : $"2 x LEVEL {level} =";
            row.figures.Value = reached
                ? $"{merge}   SPEED {CarTemplates.TrueVelocity(level):0.0}   HEALTH {CarTemplates.StartHealth(level)}"
                : $"{merge}   ???";
        }
    }

    /// <summary>The page's rows, one per car level, inside the given page panel; the behaviour goes on the always-shown host.</summary>
    public static MergeChainPage Build(SceneObject host, SceneObject page, int levels, float rowPitch, float top)
    {
        var chain = host.AddComponent<MergeChainPage>();
        for (int level = 0; level < levels; level++)
        {
            var slot = new SceneObject($"Level {level + 1}", page.Transform);
            slot.AddComponent<UIRect>().Pin(new Vector2(0.5f, 1f), new Vector2(0f, top - level * rowPitch), new Vector2(760f, rowPitch - 8f));
            // The silhouette: a body, its cabin and two wheels.
            var body = UiBuild.Panel(slot.Transform, "Body", new Vector2(0f, 0.5f), new Vector2(20f, -6f), new Vector2(120f, 40f), Unreached, cornerRadius: 14f);
            var cabin = UiBuild.Panel(slot.Transform, "Cabin", new Vector2(0f, 0.5f), new Vector2(48f, 22f), new Vector2(60f, 28f), Unreached, cornerRadius: 10f);
            var front = UiBuild.Panel(slot.Transform, "Wheel", new Vector2(0f, 0.5f), new Vector2(36f, -30f), new Vector2(28f, 28f), Palette.Tyre, ImageShape.Circle);
            var back = UiBuild.Panel(slot.Transform, "Wheel", new Vector2(0f, 0.5f), new Vector2(96f, -30f), new Vector2(28f, 28f), Palette.Tyre, ImageShape.Circle);
            _ = front;
            _ = back;
            var title = UiBuild.Label(slot.Transform, "Title", "", 36f, new Vector2(0.2f, 0f), new Vector2(0.44f, 1f), TextAlignment.Left);
            var figures = UiBuild.Label(slot.Transform, "Figures", "", 28f, new Vector2(0.44f, 0f), new Vector2(1f, 1f), TextAlignment.Left);
            chain.rows.Add(new Row
            {
                paint = new[] { body.GetComponent<Image>()!, cabin.GetComponent<Image>()! },
                title = title,
                figures = figures,
            });
        }
        return chain;
    }
}
