
namespace Carmada.Presentation;

/// <summary>
/// Raises "_SnowIntencity" on one material by 0.02 per second of game time since the game started, falling
/// back to 0 every 60 s, until it first reaches <see cref="maxSnowStrength"/>; then it stays there.
/// </summary>
public sealed class SnowControl : Behaviour
{
    public const string IntensityProperty = "_SnowIntencity";
    static readonly int SnowIntensity = Shader.PropertyToID(IntensityProperty);

    public Material? snowMaterial;
    /// <summary>The last value written.</summary>
    public float snowStrength;
    public float maxSnowStrength;
    public bool canFillSnow = true;

    public override void Update()
    {
        if (canFillSnow)
        {
            snowStrength = (float)(Game.Time.Time / 50.0 % 1.2);
            snowMaterial?.SetFloat(SnowIntensity, snowStrength);
        }
        if (snowStrength >= maxSnowStrength) canFillSnow = false;
    }
}
