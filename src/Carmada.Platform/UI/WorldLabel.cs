using System.Numerics;

namespace Carmada.Platform;

/// <summary>
/// A small screen-space UI that follows a point of the world: its rectangle of <see cref="size"/> reference
/// pixels is placed with its <see cref="pivot"/> on the main camera's screen point of
/// <see cref="target"/> + <see cref="worldOffset"/> (plus <see cref="screenOffset"/>). The widgets on this
/// object and its descendants are laid out in that rectangle as under a canvas, at the canvas scale.
/// It is hidden, and takes no presses, while the point is behind the camera (or there is no camera).
/// World labels draw beneath every canvas, farther ones first.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The object followed; null follows this label's own object.</summary>
    public Transform? target;
    public Vector3 worldOffset;
    /// <summary>Reference pixels, y up.</summary>
    public Vector2 screenOffset;
    /// <summary>Reference pixels.</summary>
    public Vector2 size = new(240f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 referenceResolution = Canvas.DefaultReferenceResolution;
    public float matchWidthOrHeight = Canvas.DefaultMatchWidthOrHeight;

    /// <summary>The followed world point, where it is drawn (see <see cref="Transform.RenderPosition"/>).</summary>
    public Vector3 WorldPoint => (target ?? transform).RenderPosition + worldOffset;

    /// <summary>In front of the main camera this frame.</summary>
    public bool IsOnScreen => TryGetFrame(out _, out _);

    /// <summary>Screen pixels (origin top left, y down) of the followed point; meaningless when not on screen.</summary>
    public Vector2 ScreenPoint
    {
        get
        {
            var camera = game.mainCamera;
            if (camera is null) return new Vector2(float.NaN);
            var p = camera.WorldToScreenPoint(WorldPoint);
            return new Vector2(p.X, p.Y);
        }
    }

    internal bool TryGetFrame(out UIFrame frame, out float depth)
    {
        frame = default;
        depth = 0f;
        if (!sceneObject.IsLive) return false;
        var camera = game.mainCamera;
        if (camera is null || !camera.sceneObject.ActiveInHierarchy) return false;
        if (target is not null && !target.sceneObject.Exists) return false;
        var p = camera.WorldToScreenPoint(WorldPoint);
        if (!(p.Z > camera.nearClipPlane) || float.IsNaN(p.X) || float.IsNaN(p.Y)) return false;
        depth = p.Z;
        var screen = game.screenSize;
        float s = UIScale.Factor(screen, referenceResolution, matchWidthOrHeight);
        var scale = new Vector2(s * transform.LocalScale.X, s * transform.LocalScale.Y);
        var origin = new Vector2(p.X, screen.Y - p.Y) + screenOffset * s;
        frame = new UIFrame(origin, scale, -pivot * size, size);
        return true;
    }

    internal override void OnAttached() => game.ui.Register(this);
    internal override void OnDestroyed() => game.ui.Unregister(this);
}
