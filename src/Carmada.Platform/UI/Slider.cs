using System.Numerics;

namespace Carmada.Platform.UI;

/// <summary>
/// A value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] shown as a bar filling from the left. The fill
/// image follows the value: with a fill method its fill amount is set, otherwise its rectangle's right anchor
/// is moved. An optional handle is anchored at the value. Dragging sets the value while interactable.
/// </summary>
public sealed class Slider : UIWidget
{
    float min;
    float max = 1f;
    float current;
    bool whole;

    public bool Interactable = true;
    public Image? FillImage;
    public UIRect? HandleRect;
    public readonly UIEvent<float> OnValueChanged = new();

    public float MinValue
    {
        get => min;
        set { min = value; Set(current, notify: true); }
    }

    public float MaxValue
    {
        get => max;
        set { max = value; Set(current, notify: true); }
    }

    /// <summary>Values are rounded to whole numbers (halves to even).</summary>
    public bool WholeNumbers
    {
        get => whole;
        set { whole = value; Set(current, notify: true); }
    }

    /// <summary>Always within the range; setting it clamps (and rounds, for whole numbers).</summary>
    public float Value
    {
        get => current;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the minimum.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (current - min) / (max - min);
        set => Set(min + (max - min) * value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override bool TakesInput => true;

    void Set(float wanted, bool notify)
    {
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        float v = Math.Clamp(wanted, lo, hi);
        if (whole) v = Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == current) return;
        current = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    internal override void BeforeLayout() => UpdateVisuals();

    void UpdateVisuals()
    {
        float n = Math.Clamp(NormalizedValue, 0f, 1f);
        if (FillImage is not null)
        {
            if (FillImage.FillMethod != ImageFillMethod.None) FillImage.FillAmount = n;
            else
            {
                var fillRect = FillImage.GetComponent<UIRect>() ?? FillImage.SceneObject.AddComponent<UIRect>().Fill();
                fillRect.AnchorMin.X = 0f;
                fillRect.AnchorMax.X = n;
            }
        }
        if (HandleRect is not null) HandleRect.AnchorMin.X = HandleRect.AnchorMax.X = n;
    }

    internal override void OnPointerDown(Vector2 pointer, in Rect rect, float pixelScale) => Drag(pointer, rect);

    internal override void OnPointerDrag(Vector2 pointer, in Rect rect, float pixelScale) => Drag(pointer, rect);

    void Drag(Vector2 pointer, in Rect rect)
    {
        if (!Interactable || rect.Width <= 0f) return;
        NormalizedValue = Math.Clamp((pointer.X - rect.X) / rect.Width, 0f, 1f);
    }
}
