/*
 * Keeps lines in a fixed ring of slots, so adding to a full history overwrites one slot instead of
 * shifting the rest.
 */
using System.Collections;

namespace Carmada.Platform.Diagnostics;

/// <summary>The most recent lines of a log, oldest first; the oldest line drops out when full.</summary>
internal sealed class LineHistory : IReadOnlyList<string>
{
    private readonly string[] slots;
    private int oldest;
    private int count;

    public LineHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        slots = new string[capacity];
    }

    public int Count => count;

    public string this[int index]
    {
        get
        {
            // A negative index turns into a huge uint, so one comparison rejects both ends.
            if ((uint)index >= (uint)count)
                throw new ArgumentOutOfRangeException(nameof(index));
            return slots[(oldest + index) % slots.Length];
        }
    }

    public void Add(string line)
    {
        if (count < slots.Length)
        {
            slots[(oldest + count) % slots.Length] = line;
            count++;
            return;
        }
        // With 3 slots and oldest at 2, the line replaces slot 2 and oldest wraps to 0.
        slots[oldest] = line;
        oldest = (oldest + 1) % slots.Length;
    }

    public IEnumerator<string> GetEnumerator()
    {
        // Reads live state: an Add to a full history between steps shifts the indexes, so the walk
        // skips a line.
        for (int i = 0; i < count; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
