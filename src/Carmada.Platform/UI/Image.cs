namespace Carmada.Platform;

// Placeholder until the widgets land: the fields the tweens and the yard use.
public sealed class Image : Component
{
    public Color color = Color.White;
    public float fillAmount = 1f;
}
