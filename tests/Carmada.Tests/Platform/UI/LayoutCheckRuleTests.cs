/*
 * Runs the layout check over small built screens and compares the faults it reports with the one
 * expected. Judge builds the scene through a callback, steps one frame, runs the check and hands
 * it back with its faults. Panel and Label are the building blocks of the screens, and Cases pairs
 * each screen with its expected fault or with null for a clean one. A separate test narrows the
 * rules to overlaps alone.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.UI;

/// <summary>The layout check on small hand-made screens: each fault it is for, and the look-alikes that are none.</summary>
public sealed class LayoutCheckRuleTests
{
    /// <summary>A 1080x1920 screen (one screen pixel per reference pixel) with a canvas the case fills in.</summary>
    static LayoutCheck Judge(Action<Transform> build, LayoutCheck? check = null)
    {
        // The game is disposed when Judge returns, so callers read just what the check has stored
        // and must not go back to the scene.
        using var t = new TestGame(game =>
        {
            var root = UIScene.Canvas(out _);
            build(root.Transform);
            return new[] { root };
        });
        t.Step();
        // Without a check from the caller the default rules apply.
        check ??= new LayoutCheck();
        check.Find(t.game);
        return check;
    }

    static SceneObject Panel(Transform parent, string name, Vector2 centre, Vector2 size, Color color, float ring = 0f)
    {
        var obj = new SceneObject(name, parent);
        // The position is the lower-left corner with y upward: centre (540, 900) and size (500,
        // 120) give the corner (290, 840).
        obj.AddComponent<UIRect>().Pin(Vector2.Zero, centre - size / 2f, size);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        // Zero leaves a filled shape; a positive width makes an outline that a label can show
        // through.
        image.RingWidth = ring;
        return obj;
    }

    /// <summary>
    /// Returns the Text so that a case can go on to change it, as the coin cases do with IsIcon.
    /// </summary>
    static Text Label(Transform parent, string name, string value, Vector2 centre, Vector2 size, float fontSize = 40f)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        // Directly on the canvas a label is pinned at its centre and size. Inside a panel it fills
        // the panel and both arguments are ignored, which is why those cases pass default.
        if (parent.SceneObject.GetComponent<Canvas>() is not null) rect.Pin(Vector2.Zero, centre - size / 2f, size);
        else rect.Fill();
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    static readonly Color Solid = new(0.2f, 0.2f, 0.3f);

    /// <summary>
    /// Each row holds a name for the failure message, a builder and the expected fault. Touching is
    /// not needed for an overlap: the two prices have rectangles at x 359..441 and 443..525, 2
    /// apart, and must still be reported. The label past the edge spans x 910..1210 on a screen
    /// 1080 wide.
    /// </summary>
    public static TheoryData<string, Action<Transform>, LayoutFaultKind?> Cases => new()
    {
        { "two labels apart", c => { Label(c, "A", "ONE", new(300, 900), new(300, 60)); Label(c, "B", "TWO", new(800, 900), new(300, 60)); }, null },
        { "two labels over each other", c => { Label(c, "A", "ONE", new(500, 900), new(300, 60)); Label(c, "B", "TWO", new(560, 910), new(300, 60)); }, LayoutFaultKind.Overlap },
        { "two flying coins' marks over each other", c => { Label(c, "A", "$", new(500, 900), new(60, 60)).IsIcon = true; Label(c, "B", "$", new(520, 910), new(60, 60)).IsIcon = true; }, null },
        { "two prices side by side with no gap", c => { Label(c, "A", "120$", new(400, 900), new(82, 60)); Label(c, "B", "120$", new(484, 900), new(82, 60)); }, LayoutFaultKind.Overlap },
        { "a label past the screen's edge", c => Label(c, "A", "FAR OUT", new(1060, 900), new(300, 60)), LayoutFaultKind.CutByScreen },
        { "a label in a solid panel", c => Label(Panel(c, "P", new(540, 900), new(500, 120), Solid).Transform, "A", "INSIDE", default, default), null },
        { "a label in a see-through panel", c => Label(Panel(c, "P", new(540, 900), new(500, 120), Solid.WithAlpha(0.7f)).Transform, "A", "INSIDE", default, default), LayoutFaultKind.SeeThroughPanel },
        { "a label taller than its panel", c => Label(Panel(c, "P", new(540, 900), new(500, 30), Solid).Transform, "A", "TALL", default, default), LayoutFaultKind.CutByPanel },
        { "a panel drawn over part of a label", c => { Label(c, "A", "UNDER", new(540, 900), new(300, 60)); Panel(c, "P", new(700, 900), new(200, 200), Solid); }, LayoutFaultKind.Covered },
        { "a faint stick over a label", c => { Label(c, "A", "UNDER", new(540, 900), new(300, 60)); Panel(c, "P", new(540, 900), new(300, 300), Color.White.WithAlpha(0.3f)); }, LayoutFaultKind.Covered },
        { "a ring round a label", c => { Label(c, "A", "FOCUS", new(540, 900), new(300, 60)); Panel(c, "P", new(540, 900), new(340, 100), Solid, ring: 8f); }, null },
        { "a label behind a veil over the whole screen", c => { Label(c, "A", "BEHIND", new(540, 900), new(300, 60)); Panel(c, "Veil", new(540, 960), new(1080, 1920), Color.Black.WithAlpha(0.5f)); Label(c, "B", "FRONT", new(560, 900), new(300, 60)); }, null },
        { "a label hidden under a solid panel under another label", c => { Label(c, "A", "BACK", new(540, 900), new(200, 60)); Label(Panel(c, "P", new(540, 900), new(400, 160), Solid).Transform, "B", "FRONT", default, default); }, LayoutFaultKind.Covered },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachFaultIsFoundAndItsLookAlikesAreNot(string screen, Action<Transform> build, LayoutFaultKind? expected)
    {
        var check = Judge(build);
        // A clean screen must give no fault of any kind, whereas a faulty one needs the expected
        // kind among its faults, so additional faults do not fail the case.
        if (expected is null) Assert.True(check.faults.Count == 0, $"{screen}: {check.Describe()}");
        else Assert.True(check.faults.Any(f => f.Kind == expected), $"{screen}: expected {expected}, found: {check.Describe()}");
    }

    [Fact]
    public void AskedOnlyForOverlapsItSeesNoOverlapWhereASolidPanelHidesTheLowerText()
    {
        // The same screen as the last case above, where the full rules report Covered. The panel
        // spans x 340..740 and hides the lower text at 440..640 completely, so the two texts never
        // show over each other.
        var check = Judge(c =>
        {
            Label(c, "A", "BACK", new(540, 900), new(200, 60));
            Label(Panel(c, "P", new(540, 900), new(400, 160), Solid).Transform, "B", "FRONT", default, default);
        }, new LayoutCheck { rules = LayoutCheck.Rules.Overlap });
        Assert.Empty(check.faults);
    }
}
