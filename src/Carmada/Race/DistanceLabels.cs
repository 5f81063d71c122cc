using System.Globalization;

namespace Carmada.Race;

/// <summary>
/// The texts "{0}M" of whole distances, made once and kept, so a display that counts up every frame does not
/// make a new string each time.
/// </summary>
public static class DistanceLabels
{
    static string[] cache = Array.Empty<string>();

    /// <summary>Makes the texts of 0 to <paramref name="max"/> ahead of time.</summary>
    public static void Prepare(int max)
    {
        if (max < cache.Length) return;
        var grown = new string[max + 1];
        Array.Copy(cache, grown, cache.Length);
        for (int i = cache.Length; i <= max; i++) grown[i] = Make(i);
        cache = grown;
    }

    public static string Of(int distance) =>
        distance >= 0 && distance < cache.Length ? cache[distance] : Make(distance);

    static string Make(int distance) => distance.ToString(CultureInfo.InvariantCulture) + "M";
}
