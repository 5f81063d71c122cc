using System.Globalization;
using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

public enum LayoutFaultKind
{
    /// <summary>Two texts lie over each other, or so close that they read as one.</summary>
    Overlap,
    /// <summary>A text runs past the screen's edge.</summary>
    CutByScreen,
    /// <summary>A text runs past (or to) the edge of the panel it stands on.</summary>
    CutByPanel,
    /// <summary>A panel that holds text lets the picture behind it show through.</summary>
    SeeThroughPanel,
    /// <summary>Something drawn later lies over a text: over part of it, or over all of it, which hides it.</summary>
    Covered,
}

/// <summary>One thing wrong with the screen as it is laid out this frame.</summary>
public readonly struct LayoutFault(LayoutFaultKind kind, UIWidget subject, Rect subjectBox, UIWidget? other, Rect otherBox)
{
    public readonly LayoutFaultKind Kind = kind;
    /// <summary>The text at fault (the panel, for a see-through panel).</summary>
    public readonly UIWidget Subject = subject;
    public readonly Rect SubjectBox = subjectBox;
    /// <summary>The other text, the panel or the covering widget; null for the screen's edge.</summary>
    public readonly UIWidget? Other = other;
    public readonly Rect OtherBox = otherBox;

    /// <summary>A line for a log or a failing test: what is wrong, which objects, where on screen.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture,
        $"{Kind}: {Name(Subject)} at {Show(SubjectBox)}{(Other is null ? "" : $" and {Name(Other)} at {Show(OtherBox)}")}");

    static string Name(UIWidget widget)
    {
        string path = widget.SceneObject.Name;
        var parent = widget.Transform.Parent;
        for (int depth = 0; parent is not null && depth < 3; depth++, parent = parent.Parent) path = parent.SceneObject.Name + "/" + path;
        return widget is Text text ? $"\"{text.Value}\" ({path})" : path;
    }

    static string Show(Rect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}

/// <summary>
/// Finds what a player would see as broken in the UI as laid out now: texts over texts, texts cut by the screen or
/// by their panel, panels the world shows through and texts under other widgets. It reads the same draw list the
/// renderer draws, with each text measured as the renderer sets it (<see cref="TextLayout"/>), so it runs headless.
/// Anything drawn before a veil over the whole screen (a pause, an end screen) lies behind it and is not judged.
/// A text's panel is the nearest shape among its parents that holds the middle of the text's rectangle. A glyph that
/// belongs to an icon (<see cref="Text.IsIcon"/>) is part of a picture, not a text, and is not judged.
/// Allocates nothing once its lists have grown, unless it finds faults to describe.
/// </summary>
public sealed class LayoutCheck
{
    [Flags]
    public enum Rules
    {
        Overlap = 1,
        CutByScreen = 2,
        CutByPanel = 4,
        SeeThroughPanel = 8,
        Covered = 16,
        All = Overlap | CutByScreen | CutByPanel | SeeThroughPanel | Covered,
    }

    /// <summary>A panel at least this opaque hides what lies behind it.</summary>
    public const float Opaque = 0.95f;
    /// <summary>A veil must be at least this strong to put what lies behind it out of play.</summary>
    public const float VeilAlpha = 0.3f;
    /// <summary>Something fainter than this lying over a text does not hide it.</summary>
    public const float Faint = 0.1f;
    /// <summary>Screen pixels two boxes may share before they count as touching.</summary>
    public const float Tolerance = 1f;
    /// <summary>Reference pixels kept clear between a text and its panel's edge.</summary>
    public const float PanelMargin = 8f;
    /// <summary>Clear space between two texts, as a share of the smaller font size.</summary>
    public const float TextGap = 0.1f;

    public Rules rules = Rules.All;
    /// <summary>Whether texts that follow the world (price and level labels) are judged too.</summary>
    public bool includeWorldLabels = true;
    /// <summary>When set, only the world labels it accepts are judged (made once by the caller, so no frame allocates).</summary>
    public Predicate<WorldLabel>? worldLabelFilter;

    public readonly List<LayoutFault> faults = new();
    readonly List<UIDrawCommand> commands = new();
    readonly List<int> texts = new();
    readonly List<Rect> boxes = new();
    readonly List<UIWidget> panelsReported = new();

    /// <summary>Lays the UI out as it stands and fills <see cref="faults"/>; returns how many there are.</summary>
    public int Find(Game game)
    {
        faults.Clear();
        texts.Clear();
        boxes.Clear();
        panelsReported.Clear();
        game.Ui.CollectDrawCommands(commands);
        var screen = new Rect(0f, 0f, game.ScreenSize.X, game.ScreenSize.Y);

        int firstJudged = 0;
        for (int i = commands.Count - 1; i >= 0; i--)
            if (IsVeil(commands[i], screen)) { firstJudged = i + 1; break; }

        for (int i = firstJudged; i < commands.Count; i++)
            if (Judged(i, out var box))
            {
                texts.Add(i);
                boxes.Add(box);
            }

        for (int t = 0; t < texts.Count; t++)
        {
            var c = commands[texts[t]];
            var box = boxes[t];
            var source = c.Source!;
            if ((rules & Rules.CutByScreen) != 0 && !UnderWorldLabel(source) && !Inside(box, screen, Tolerance))
                faults.Add(new LayoutFault(LayoutFaultKind.CutByScreen, source, box, null, screen));
            if ((rules & (Rules.CutByPanel | Rules.SeeThroughPanel)) != 0) CheckPanel(c, box, firstJudged);
            if ((rules & Rules.Covered) != 0) CheckCovered(texts[t], box, commands.Count);
            if ((rules & Rules.Overlap) != 0)
            {
                for (int u = t + 1; u < texts.Count; u++)
                {
                    var d = commands[texts[u]];
                    float gap = TextGap * MathF.Min(c.FontSize, d.FontSize) * 0.5f;
                    if (Overlaps(Grow(box, gap), Grow(boxes[u], gap)) && !HiddenBetween(texts[t], texts[u], box, boxes[u]))
                        faults.Add(new LayoutFault(LayoutFaultKind.Overlap, source, box, d.Source, boxes[u]));
                }
            }
        }
        if ((rules & Rules.Covered) != 0) CheckBehindVeils(firstJudged, screen);
        return faults.Count;
    }

    /// <summary>A text that is drawn and judged: not faint, not empty, and not a world label left out.</summary>
    bool Judged(int at, out Rect box)
    {
        box = default;
        var c = commands[at];
        if (c.Kind != UIDrawKind.Text || c.Source is not { } source || c.Color.A <= Faint || source is Text { IsIcon: true }) return false;
        if (WorldLabelOf(source) is { } label && (!includeWorldLabels || worldLabelFilter?.Invoke(label) == false)) return false;
        box = TextLayout.Bounds(c);
        return box.Width > 0f && box.Height > 0f;
    }

    /// <summary>
    /// A text behind a veil is dimmed, not hidden, and still read (the wallet behind the lose screen counts the reward
    /// up): nothing of its own layer may lie over it.
    /// </summary>
    void CheckBehindVeils(int end, in Rect screen)
    {
        int layerEnd = end;
        for (int i = end - 1; i >= 0; i--)
        {
            if (IsVeil(commands[i], screen)) layerEnd = i;
            else if (Judged(i, out var box)) CheckCovered(i, box, layerEnd);
        }
    }

    /// <summary>The faults as lines, for a test's message.</summary>
    public string Describe()
    {
        var lines = new string[faults.Count];
        for (int i = 0; i < faults.Count; i++) lines[i] = faults[i].Describe();
        return string.Join("\n", lines);
    }

    void CheckPanel(in UIDrawCommand text, in Rect box, int firstJudged)
    {
        var centre = text.Rect.Center;
        for (var parent = text.Source!.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            int at = ShapeOf(parent.SceneObject, firstJudged);
            if (at < 0) continue;
            var panel = commands[at];
            if (!panel.Rect.Contains(centre)) continue;
            var panelWidget = panel.Source!;
            if ((rules & Rules.CutByPanel) != 0 && !FitsIn(box, panel, PanelMargin * text.PixelScale))
                faults.Add(new LayoutFault(LayoutFaultKind.CutByPanel, text.Source!, box, panelWidget, panel.Rect));
            if ((rules & Rules.SeeThroughPanel) != 0 && panel.Color.A < Opaque && !panelsReported.Contains(panelWidget))
            {
                panelsReported.Add(panelWidget);
                faults.Add(new LayoutFault(LayoutFaultKind.SeeThroughPanel, panelWidget, panel.Rect, text.Source, box));
            }
            return;
        }
    }

    /// <summary>The draw command of the filled shape on this object, or -1.</summary>
    int ShapeOf(SceneObject obj, int firstJudged)
    {
        for (int i = firstJudged; i < commands.Count; i++)
        {
            var c = commands[i];
            if (c.Kind != UIDrawKind.Text && c.RingWidth <= 0f && c.Source is { } s && ReferenceEquals(s.SceneObject, obj)) return i;
        }
        return -1;
    }

    /// <summary>Whether a shape drawn after the text and before <paramref name="end"/> lies over it.</summary>
    void CheckCovered(int textAt, in Rect box, int end)
    {
        var text = commands[textAt].Source!;
        for (int i = textAt + 1; i < end; i++)
        {
            var c = commands[i];
            if (c.Kind == UIDrawKind.Text || c.RingWidth > 0f || c.Color.A <= Faint || c.Source is not { } shape) continue;
            if (IsParentOf(shape.SceneObject, text.SceneObject)) continue;
            var area = c.Kind == UIDrawKind.Circle ? CircleBox(c.Rect) : c.Rect;
            if (!Overlaps(area, box)) continue;
            if (c.Kind == UIDrawKind.Circle && !CircleTouches(c.Rect, box)) continue;
            faults.Add(new LayoutFault(LayoutFaultKind.Covered, text, box, shape, area));
            return;
        }
    }

    /// <summary>
    /// Whether a solid shape drawn after the first text and before the second lies over all the two share: the first
    /// is hidden there, so the player sees no text over text (a coin flying over the wallet, a label under a button).
    /// </summary>
    bool HiddenBetween(int first, int second, in Rect a, in Rect b)
    {
        var shared = Rect.FromMinMax(Vector2.Max(a.Position, b.Position), Vector2.Min(new Vector2(a.XMax, a.YMax), new Vector2(b.XMax, b.YMax)));
        for (int i = first + 1; i < second; i++)
        {
            var c = commands[i];
            if (c.Kind == UIDrawKind.Text || c.RingWidth > 0f || c.Color.A < Opaque || c.FillMethod != ImageFillMethod.None) continue;
            if (c.Kind == UIDrawKind.Circle ? CircleHolds(c.Rect, shared) : Inside(shared, c.Rect, 0f)) return true;
        }
        return false;
    }

    static bool CircleHolds(in Rect circle, in Rect box)
    {
        float radius = MathF.Min(circle.Width, circle.Height) * 0.5f;
        var centre = circle.Center;
        float dx = MathF.Max(MathF.Abs(box.X - centre.X), MathF.Abs(box.XMax - centre.X));
        float dy = MathF.Max(MathF.Abs(box.Y - centre.Y), MathF.Abs(box.YMax - centre.Y));
        return dx * dx + dy * dy <= radius * radius;
    }

    static bool IsVeil(in UIDrawCommand c, in Rect screen) =>
        c.Kind is UIDrawKind.Rectangle or UIDrawKind.RoundedRectangle && c.RingWidth <= 0f && c.Color.A >= VeilAlpha &&
        c.FillMethod == ImageFillMethod.None && Inside(screen, c.Rect, Tolerance);

    static bool UnderWorldLabel(UIWidget widget) => WorldLabelOf(widget) is not null;

    static WorldLabel? WorldLabelOf(UIWidget widget)
    {
        for (var t = widget.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<WorldLabel>() is { } label) return label;
        return null;
    }

    static bool IsParentOf(SceneObject maybeParent, SceneObject child)
    {
        for (var t = child.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, maybeParent)) return true;
        return false;
    }

    static bool FitsIn(in Rect box, in UIDrawCommand panel, float margin)
    {
        // For a round panel, every corner of the box within the circle.
        return panel.Kind == UIDrawKind.Circle ? CircleHolds(Grow(panel.Rect, Tolerance), box) : Inside(box, panel.Rect, -margin);
    }

    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/> grown by <paramref name="slack"/>.</summary>
    static bool Inside(in Rect inner, in Rect outer, float slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    static bool Overlaps(in Rect a, in Rect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Tolerance && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Tolerance;

    static Rect Grow(in Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    static Rect CircleBox(in Rect r)
    {
        float d = MathF.Min(r.Width, r.Height);
        var c = r.Center;
        return new Rect(c.X - d * 0.5f, c.Y - d * 0.5f, d, d);
    }

    static bool CircleTouches(in Rect circle, in Rect box)
    {
        var c = circle.Center;
        float radius = MathF.Min(circle.Width, circle.Height) * 0.5f - Tolerance;
        float nx = Math.Clamp(c.X, box.X, box.XMax), ny = Math.Clamp(c.Y, box.Y, box.YMax);
        return new Vector2(nx - c.X, ny - c.Y).LengthSquared() < radius * radius;
    }
}
