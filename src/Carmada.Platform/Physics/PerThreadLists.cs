namespace Carmada.Platform.Physics;

/// <summary>
/// Lists that the threads of one physics step fill side by side, a list for each thread, so that none waits for
/// another; after the step they are read together in a fixed order (<see cref="MoveAllTo"/>) by the thread that
/// stepped. Each list keeps its room from step to step: a thread's list is made the first time that thread adds.
/// </summary>
sealed class PerThreadLists<T>(int roomPerThread)
{
    /// <summary>This thread's place among the threads that ever added to such lists, from 1; 0 before its first add.</summary>
    [ThreadStatic] static int threadSlot;
    static int slotsGiven;

    readonly Lock growing = new();
    List<T>?[] lists = [];

    /// <summary>The calling thread's list.</summary>
    public List<T> ForThisThread()
    {
        int slot = threadSlot;
        if (slot == 0) threadSlot = slot = Interlocked.Increment(ref slotsGiven);
        var known = Volatile.Read(ref lists);
        return slot <= known.Length && known[slot - 1] is { } list ? list : MakeList(slot);
    }

    List<T> MakeList(int slot)
    {
        lock (growing)
        {
            var grown = lists;
            if (grown.Length < slot)
            {
                grown = new List<T>?[Math.Max(slot, 2 * grown.Length)];
                Array.Copy(lists, grown, lists.Length);
            }
            var list = grown[slot - 1] ??= new List<T>(roomPerThread);
            Volatile.Write(ref lists, grown);
            return list;
        }
    }

    /// <summary>Moves every thread's items to <paramref name="into"/>, thread by thread; call it once the step is over.</summary>
    public void MoveAllTo(List<T> into)
    {
        var all = lists;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i] is not { Count: > 0 } list) continue;
            into.AddRange(list);
            list.Clear();
        }
    }
}
