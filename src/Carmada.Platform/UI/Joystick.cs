using System.Numerics;
using Carmada.Platform.Core;
using Carmada.Platform.Input;

namespace Carmada.Platform.UI;

/// <summary>
/// A floating on-screen stick. Its rectangle (usually the lower part of the screen) is the area that takes a
/// press; the base appears at the press point and the knob follows the pointer up to <see cref="HandleRange"/>
/// away. <see cref="Horizontal"/> and <see cref="Vertical"/> lie in [-1, 1] and read exactly 0 while nothing
/// holds them. The keyboard drives the same axes (A/D or Left/Right, W/S or Up/Down), added to the stick and
/// clamped. A hidden joystick reads 0. At rest the base and knob are drawn faintly at <see cref="RestPosition"/>.
/// </summary>
public sealed class Joystick : UIWidget
{
    /// <summary>How far the knob travels from the base for a full deflection, in reference pixels.</summary>
    public float HandleRange = 150f;
    public float BaseRadius = 150f;
    public float KnobRadius = 65f;
    /// <summary>Where the idle stick is drawn, as a fraction of the area (y up).</summary>
    public Vector2 RestPosition = new(0.5f, 0.35f);
    public Color BaseColor = new(1f, 1f, 1f, 0.4f);
    public Color KnobColor = new(1f, 1f, 1f, 0.85f);
    /// <summary>A dark ring round the base and the knob, so a white stick still shows on snow or a white car.</summary>
    public Color OutlineColor = new(0.1f, 0.11f, 0.16f, 0.6f);
    /// <summary>Reference pixels; 0 draws no ring.</summary>
    public float OutlineWidth = 6f;
    /// <summary>Alpha factor for the idle stick; 0 hides it while released.</summary>
    public float RestAlpha = 0.35f;
    public string? BaseTexture;
    public string? KnobTexture;
    public bool KeyboardSteering = true;
    /// <summary>The keys that steer left and right besides the arrow keys (the player may remap them).</summary>
    public Key LeftKey = Key.A;
    public Key RightKey = Key.D;

    Vector2 stick;
    Vector2 basePoint;
    Vector2 knobPoint;

    public bool IsHeld { get; private set; }

    /// <summary>The pointer's part of the axes, length at most 1 (y up); zero while released.</summary>
    public Vector2 StickDirection => stick;

    public float Horizontal => Axis(stick.X + (Live ? Game.Input.Gamepad.Horizontal : 0f), RightKey, Key.Right, LeftKey, Key.Left);
    public float Vertical => Axis(stick.Y, Key.W, Key.Up, Key.S, Key.Down);
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Screen pixels of the base's and knob's centres while held.</summary>
    public Vector2 BaseScreenPoint => basePoint;
    public Vector2 KnobScreenPoint => knobPoint;

    internal override bool TakesInput => true;

    bool Live => SceneObject is { IsLive: true } && SceneObject.ActiveInHierarchy && Enabled;

    float Axis(float fromStick, Key positive, Key positiveAlt, Key negative, Key negativeAlt)
    {
        if (!Live) return 0f;
        float keys = 0f;
        if (KeyboardSteering)
        {
            var input = Game.Input;
            if (input.GetKey(positive) || input.GetKey(positiveAlt)) keys += 1f;
            if (input.GetKey(negative) || input.GetKey(negativeAlt)) keys -= 1f;
        }
        return Math.Clamp(fromStick + keys, -1f, 1f);
    }

    internal override void OnPointerDown(Vector2 pointer, in Rect rect, float pixelScale)
    {
        IsHeld = true;
        basePoint = knobPoint = pointer;
        stick = Vector2.Zero;
    }

    internal override void OnPointerDrag(Vector2 pointer, in Rect rect, float pixelScale)
    {
        float range = HandleRange * pixelScale;
        if (range <= 0f) return;
        var offset = (pointer - basePoint) / range;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        knobPoint = basePoint + offset * range;
        // Screen y runs down; the stick's y runs up.
        stick = new Vector2(offset.X, -offset.Y);
    }

    internal override void OnPointerUp(Vector2 pointer, bool over) => Release();
    internal override void OnPointerCancel() => Release();
    internal override void OnActiveChanged(bool active)
    {
        if (!active) Release();
    }

    void Release()
    {
        IsHeld = false;
        stick = Vector2.Zero;
    }

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        Vector2 baseAt, knobAt;
        float alpha = 1f;
        if (IsHeld)
        {
            baseAt = basePoint;
            knobAt = knobPoint;
        }
        else
        {
            if (RestAlpha <= 0f) return;
            alpha = RestAlpha;
            baseAt = knobAt = new Vector2(rect.X + rect.Width * RestPosition.X, rect.YMax - rect.Height * RestPosition.Y);
        }
        // The rings fade less than the stick at rest, so the idle stick can be found on any ground.
        float ringAlpha = MathF.Min(1f, alpha * 2f);
        float ring = OutlineWidth * pixelScale;
        bool rings = ring > 0f && OutlineColor.A > 0f;
        AddCircle(into, baseAt, BaseRadius * pixelScale, BaseColor, alpha, BaseTexture);
        if (rings) AddCircle(into, baseAt, BaseRadius * pixelScale + ring, OutlineColor, ringAlpha, null, ring);
        AddCircle(into, knobAt, KnobRadius * pixelScale, KnobColor, alpha, KnobTexture);
        if (rings) AddCircle(into, knobAt, KnobRadius * pixelScale + ring, OutlineColor, ringAlpha, null, ring);
    }

    /// <summary>A filled circle, or with <paramref name="ring"/> a band of that width inside its edge.</summary>
    static void AddCircle(List<UIDrawCommand> into, Vector2 center, float radius, Color color, float alpha, string? texture, float ring = 0f)
    {
        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Circle,
            Rect = new Rect(center.X - radius, center.Y - radius, radius * 2f, radius * 2f),
            Color = color.WithAlpha(color.A * alpha),
            FillAmount = 1f,
            Texture = texture,
            RingWidth = ring,
        });
    }
}
