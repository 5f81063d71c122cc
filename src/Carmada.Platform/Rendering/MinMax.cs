namespace Carmada.Platform.Rendering;

/// <summary>A value drawn uniformly from [min, max] each time it is sampled; a plain number converts to a fixed value.</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float constant) => new(constant, constant);

    public float Sample(Randomness.GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
