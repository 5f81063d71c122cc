using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// Shrinks its object, about its pivot, just enough that a panel reaching <see cref="HalfExtent"/> reference pixels
/// from the canvas's middle keeps <see cref="Margin"/> clear of every screen edge: a tall page stays whole in a
/// small or flat window, and a page that fits keeps its size.
/// </summary>
public sealed class FitInCanvas : Behaviour
{
    /// <summary>How far the content reaches from the middle of the canvas, across and up, in reference pixels.</summary>
    public Vector2 HalfExtent;
    /// <summary>Reference pixels kept free along each edge (the key strip runs along the bottom one).</summary>
    public float Margin = 70f;

    Canvas? canvas;

    public override void Update() => Fit();

    public override void OnEnable() => Fit();

    void Fit()
    {
        canvas ??= FindCanvas();
        if (canvas is null || HalfExtent.X <= 0f || HalfExtent.Y <= 0f) return;
        var room = canvas.Size * 0.5f - new Vector2(Margin);
        float scale = MathF.Min(1f, MathF.Min(room.X / HalfExtent.X, room.Y / HalfExtent.Y));
        scale = MathF.Max(scale, 0.05f);
        if (Transform.LocalScale.X != scale || Transform.LocalScale.Y != scale) Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    Canvas? FindCanvas()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } found) return found;
        return null;
    }
}
