using System.Numerics;
using Carmada.Platform.Audio;
using Carmada.Platform.Core;

namespace Carmada.Platform.UI;

/// <summary>
/// A pressable area: a press on it belongs to the UI, and releasing over it while it is interactable runs
/// <see cref="OnClick"/>. It tints its <see cref="TargetGraphic"/> (the image on its own object unless set):
/// darker while held over it, faded while not interactable.
/// </summary>
public sealed class Button : UIWidget
{
    public bool Interactable = true;
    public readonly UIEvent OnClick = new();

    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.72f, 0.72f, 0.72f);
    /// <summary>Greyed but solid: a button that cannot be pressed still hides what lies behind it.</summary>
    public Color DisabledColor = new(0.62f, 0.62f, 0.66f);

    Image? target;
    bool held;

    /// <summary>The image that shows the button's state.</summary>
    public Image? TargetGraphic
    {
        get => target;
        set
        {
            if (target is not null && target.tintedBy == this) target.tintedBy = null;
            target = value;
            if (value is not null) value.tintedBy = this;
        }
    }

    /// <summary>Held by the pointer, which is over it, and interactable.</summary>
    public bool IsPressed { get; private set; }

    public Color CurrentTint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    internal override bool TakesInput => true;

    internal override void OnAttached() => ResolveTarget();

    internal override void BeforeLayout() => ResolveTarget();

    void ResolveTarget()
    {
        if (target is null && GetComponent<Image>() is { } own) TargetGraphic = own;
    }

    internal override void OnPointerDown(Vector2 pointer, in Rect rect, float pixelScale)
    {
        held = true;
        IsPressed = Interactable;
    }

    internal override void OnPointerDrag(Vector2 pointer, in Rect rect, float pixelScale) =>
        IsPressed = held && Interactable && rect.Contains(pointer);

    internal override void OnPointerUp(Vector2 pointer, bool over)
    {
        held = false;
        IsPressed = false;
        if (over) Press();
    }

    /// <summary>Presses the button as a release over it does: when interactable it clicks and runs <see cref="OnClick"/>. The keyboard and the gamepad press through here.</summary>
    public void Press()
    {
        if (!Interactable) return;
        Game.Sounds.Play(SoundKind.Click);
        OnClick.Invoke();
    }

    internal override void OnPointerCancel()
    {
        held = false;
        IsPressed = false;
    }
}
