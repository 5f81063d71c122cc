using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// The screen-space UI: lays out the widgets under every <see cref="Canvas"/> and <see cref="WorldLabel"/>,
/// routes the pointer to them, and describes them to the renderer.
/// Draw order: world labels (farther first), then canvases by sorting order; inside each, hierarchy order
/// (an object before its children, earlier siblings before later ones), so later things lie on top.
/// A press is offered to the topmost shown widget under the pointer that takes input; when one takes it,
/// the world's pointer queries report nothing until the press ends.
/// </summary>
public sealed class UISystem
{
    readonly Game game;
    readonly List<Canvas> canvases = new();
    readonly List<WorldLabel> labels = new();
    readonly List<LabelEntry> labelOrder = new();
    readonly List<Hit> hits = new();
    UIWidget? pressed;

    readonly struct LabelEntry(WorldLabel label, UIFrame frame, float depth)
    {
        public readonly WorldLabel Label = label;
        public readonly UIFrame Frame = frame;
        public readonly float Depth = depth;
    }

    readonly struct Hit(UIWidget widget, Rect rect, float pixelScale)
    {
        public readonly UIWidget Widget = widget;
        public readonly Rect Rect = rect;
        public readonly float PixelScale = pixelScale;
    }

    internal UISystem(Game game) { this.game = game; }

    public IReadOnlyList<Canvas> Canvases => canvases;
    public IReadOnlyList<WorldLabel> WorldLabels => labels;

    /// <summary>The widget holding the present press, if a press began on one.</summary>
    public UIWidget? PressedWidget => pressed;

    internal void Register(Canvas canvas)
    {
        if (!canvases.Contains(canvas)) canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => canvases.Remove(canvas);

    internal void Register(WorldLabel label)
    {
        if (!labels.Contains(label)) labels.Add(label);
    }

    internal void Unregister(WorldLabel label) => labels.Remove(label);

    /// <summary>Called once a frame right after the input is sampled.</summary>
    internal void ProcessPointer()
    {
        var input = game.Input;
        var pointer = input.PointerPosition;

        if (pressed is not null && !pressed.Shown) Cancel();

        if (input.RawPointerDown)
        {
            if (pressed is not null) Cancel();
            if (TryHit(pointer, out var hit))
            {
                input.PointerCapturedByUI = true;
                pressed = hit.Widget;
                hit.Widget.OnPointerDown(pointer, hit.Rect, hit.PixelScale);
            }
            return;
        }

        if (pressed is null) return;
        bool laidOut = TryGetFrame(pressed.SceneObject, out var frame);
        var rect = laidOut ? frame.ToScreen(game.ScreenSize.Y) : default;
        if (input.RawPointerUp)
        {
            var widget = pressed;
            pressed = null;
            widget.OnPointerUp(pointer, laidOut && rect.Contains(pointer));
        }
        else if (input.RawPointerHeldNow && laidOut) pressed.OnPointerDrag(pointer, rect, frame.PixelScale);
    }

    void Cancel()
    {
        var widget = pressed!;
        pressed = null;
        widget.OnPointerCancel();
    }

    /// <summary>The topmost shown widget at this screen point that takes presses, or null.</summary>
    public UIWidget? WidgetAt(Vector2 screen) => TryHit(screen, out var hit) ? hit.Widget : null;

    bool TryHit(Vector2 screen, out Hit hit)
    {
        hits.Clear();
        Walk(null, hits);
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            if (!hits[i].Rect.Contains(screen)) continue;
            hit = hits[i];
            hits.Clear();
            return true;
        }
        hits.Clear();
        hit = default;
        return false;
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with this frame's draw commands in draw order. Allocates
    /// nothing once the list has grown to size; texts are the strings the game set.
    /// </summary>
    public void CollectDrawCommands(List<UIDrawCommand> into)
    {
        into.Clear();
        Walk(into, null);
    }

    /// <summary>The screen rectangle of a UI object; false when it is under no canvas or its world label is off screen.</summary>
    public bool TryGetScreenRect(SceneObject obj, out Rect rect)
    {
        if (TryGetFrame(obj, out var frame))
        {
            rect = frame.ToScreen(game.ScreenSize.Y);
            return true;
        }
        rect = default;
        return false;
    }

    bool TryGetFrame(SceneObject obj, out UIFrame frame)
    {
        if (obj.GetComponent<Canvas>() is { } canvas)
        {
            frame = canvas.Frame();
            return true;
        }
        if (obj.GetComponent<WorldLabel>() is { } label) return label.TryGetFrame(out frame, out _);
        var parent = obj.Transform.Parent;
        if (parent is null || !TryGetFrame(parent.SceneObject, out var parentFrame))
        {
            frame = default;
            return false;
        }
        frame = parentFrame.Child(obj.GetComponent<UIRect>(), obj.Transform.LocalScale);
        return true;
    }

    void Walk(List<UIDrawCommand>? draw, List<Hit>? hitList)
    {
        float screenHeight = game.ScreenSize.Y;

        labelOrder.Clear();
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.Exists || !label.SceneObject.ActiveInHierarchy) continue;
            if (label.TryGetFrame(out var frame, out float depth)) InsertByDepth(new LabelEntry(label, frame, depth));
        }
        for (int i = 0; i < labelOrder.Count; i++)
            Visit(labelOrder[i].Label.SceneObject, labelOrder[i].Frame, screenHeight, draw, hitList);
        labelOrder.Clear();

        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.Exists || !canvas.SceneObject.ActiveInHierarchy) continue;
            Visit(canvas.SceneObject, canvas.Frame(), screenHeight, draw, hitList);
        }
    }

    void Visit(SceneObject obj, in UIFrame frame, float screenHeight, List<UIDrawCommand>? draw, List<Hit>? hitList)
    {
        var components = obj.Components;
        Rect rect = default;
        bool haveRect = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UIWidget widget || !widget.Shown) continue;
            widget.BeforeLayout();
            if (!haveRect)
            {
                rect = frame.ToScreen(screenHeight);
                haveRect = true;
            }
            if (draw is not null)
            {
                int first = draw.Count;
                widget.AppendDrawCommands(draw, rect, frame.PixelScale);
                for (int d = first; d < draw.Count; d++)
                {
                    var command = draw[d];
                    command.Source = widget;
                    command.PixelScale = frame.PixelScale;
                    draw[d] = command;
                }
            }
            if (hitList is not null && widget.TakesInput) hitList.Add(new Hit(widget, rect, frame.PixelScale));
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            // A nested canvas or world label is a UI root of its own.
            if (child.GetComponent<Canvas>() is not null || child.GetComponent<WorldLabel>() is not null) continue;
            Visit(child, frame.Child(child.GetComponent<UIRect>(), child.Transform.LocalScale), screenHeight, draw, hitList);
        }
    }

    void InsertByDepth(LabelEntry entry)
    {
        int at = labelOrder.Count;
        while (at > 0 && labelOrder[at - 1].Depth < entry.Depth) at--;
        labelOrder.Insert(at, entry);
    }

    void SortCanvases()
    {
        // Stable insertion sort: canvases of one sorting order keep the order they went live in.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].SortingOrder > c.SortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}

