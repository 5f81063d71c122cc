using Carmada.Platform.Core;
namespace Carmada.Platform.UI;

public enum TextAlignment { Left, Center, Right }

/// <summary>A text label, laid out in its rectangle: aligned across as set, centred vertically.</summary>
public sealed class Text : UIWidget
{
    string? value = "";
    // A number written by SetNumber lives here; its string is made only when someone reads Value.
    char[] digits = Array.Empty<char>();
    int digitCount;

    /// <summary>Reference pixels.</summary>
    public float FontSize = 40f;
    public Color Color = Color.White;
    public TextAlignment Alignment = TextAlignment.Center;
    public bool Bold;
    public bool Outline;
    public Color OutlineColor = Color.Black;
    /// <summary>Reference pixels.</summary>
    public float OutlineWidth = 3f;
    /// <summary>A glyph that is part of an icon (the $ on a flying coin, a booster's mark): drawn as text, never read as one.</summary>
    public bool IsIcon;

    public string Value
    {
        get => value ??= new string(digits, 0, digitCount);
        set => this.value = value ?? "";
    }

    /// <summary>
    /// Shows <paramref name="number"/> in invariant digits followed by <paramref name="suffix"/>, without making a
    /// string: a label that counts every frame costs nothing until someone reads its <see cref="Value"/>.
    /// </summary>
    public void SetNumber(long number, string suffix)
    {
        int needed = 20 + suffix.Length;
        if (digits.Length < needed) digits = new char[Math.Max(needed, 32)];
        number.TryFormat(digits, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        suffix.CopyTo(0, digits, written, suffix.Length);
        digitCount = written + suffix.Length;
        value = null;
    }

    ReadOnlyMemory<char> Chars => value is null ? digits.AsMemory(0, digitCount) : value.AsMemory();

    internal override void AppendDrawCommands(List<UIDrawCommand> into, in Rect rect, float pixelScale)
    {
        var chars = Chars;
        if (chars.IsEmpty || Color.A <= 0f) return;
        into.Add(new UIDrawCommand
        {
            Kind = UIDrawKind.Text,
            Rect = rect,
            Color = Color,
            Chars = chars,
            FontSize = FontSize * pixelScale,
            Alignment = Alignment,
            Bold = Bold,
            Outline = Outline,
            OutlineColor = OutlineColor,
            OutlineWidth = Outline ? OutlineWidth * pixelScale : 0f,
        });
    }
}
