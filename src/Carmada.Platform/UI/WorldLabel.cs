using System.Numerics;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// A small screen-space UI that follows a point of the world: its rectangle of <see cref="Size"/> reference
/// pixels is placed with its <see cref="Pivot"/> on the main camera's screen point of
/// <see cref="Target"/> + <see cref="WorldOffset"/> (plus <see cref="ScreenOffset"/>). The widgets on this
/// object and its descendants are laid out in that rectangle as under a canvas, at the canvas scale.
/// It is hidden, and takes no presses, while the point is behind the camera (or there is no camera).
/// World labels draw beneath every canvas, farther ones first.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The object followed; null follows this label's own object.</summary>
    public Transform? Target;
    public Vector3 WorldOffset;
    /// <summary>Reference pixels, y up.</summary>
    public Vector2 ScreenOffset;
    /// <summary>Reference pixels.</summary>
    public Vector2 Size = new(240f, 100f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>
    /// World units: the label is never wider on screen than this length across the view at its point, so labels over
    /// neighbouring things stay apart however small the window (a longer text shrinks to fit). 0 leaves the width alone.
    /// </summary>
    public float MaxWorldWidth;
    public Vector2 ReferenceResolution = Canvas.DefaultReferenceResolution;
    public float MatchWidthOrHeight = Canvas.DefaultMatchWidthOrHeight;

    /// <summary>The followed world point, where it is drawn (see <see cref="Transform.RenderPosition"/>).</summary>
    public Vector3 WorldPoint => (Target ?? Transform).RenderPosition + WorldOffset;

    /// <summary>In front of the main camera this frame.</summary>
    public bool IsOnScreen => TryGetFrame(out _, out _);

    /// <summary>Screen pixels (origin top left, y down) of the followed point; meaningless when not on screen.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var camera = Game.MainCamera;
            if (camera is null) return new Vector2(float.NaN);
            var p = camera.WorldToScreenPoint(WorldPoint);
            return new Vector2(p.X, p.Y);
        }
    }

    internal bool TryGetFrame(out UIFrame frame, out float depth)
    {
        frame = default;
        depth = 0f;
        if (!SceneObject.IsLive) return false;
        var camera = Game.MainCamera;
        if (camera is null || !camera.SceneObject.ActiveInHierarchy) return false;
        if (Target is not null && !Target.SceneObject.Exists) return false;
        var p = camera.WorldToScreenPoint(WorldPoint);
        if (!(p.Z > camera.NearClipPlane) || float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        depth = p.Z;
        var screen = Game.ScreenSize;
        float s = UIScale.Factor(screen, ReferenceResolution, MatchWidthOrHeight);
        var scale = new Vector2(s * Transform.LocalScale.X, s * Transform.LocalScale.Y);
        var origin = new Vector2(p.X, screen.Y - p.Y) + ScreenOffset * s;
        var size = Size;
        if (MaxWorldWidth > 0f)
        {
            var side = camera.WorldToScreenPoint(WorldPoint + camera.Transform.Right * MaxWorldWidth);
            float across = new Vector2(side.X - p.X, side.Y - p.Y).Length() / MathF.Max(1e-6f, MathF.Abs(scale.X));
            size.X = MathF.Min(size.X, across);
        }
        frame = new UIFrame(origin, scale, -Pivot * size, size);
        return true;
    }

    internal override void OnAttached() => Game.Ui.Register(this);
    internal override void OnDestroyed() => Game.Ui.Unregister(this);
}
