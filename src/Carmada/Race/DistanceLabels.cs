using System.Globalization;

namespace Carmada.Race;

/// <summary>
/// The texts "{0}M" of whole distances, made once and kept, so a display that counts up every frame does not
/// make a new string each time.
/// </summary>
public static class DistanceLabels
{
    static string[] cache = Array.Empty<string>();

    /// <summary>
    /// Makes the texts of 0 to <paramref name="max"/> ahead of time. Games on other threads share the texts: each
    /// grows the table from the one it read and puts it in place only if no other game grew it meanwhile.
    /// </summary>
    public static void Prepare(int max)
    {
        while (true)
        {
            var current = Volatile.Read(ref cache);
            if (max < current.Length) return;
            var grown = new string[max + 1];
            Array.Copy(current, grown, current.Length);
            for (int i = current.Length; i <= max; i++) grown[i] = Make(i);
            if (Interlocked.CompareExchange(ref cache, grown, current) == current) return;
        }
    }

    public static string Of(int distance)
    {
        var texts = Volatile.Read(ref cache);
        return distance >= 0 && distance < texts.Length ? texts[distance] : Make(distance);
    }

    static string Make(int distance) => distance.ToString(CultureInfo.InvariantCulture) + "M";
}
