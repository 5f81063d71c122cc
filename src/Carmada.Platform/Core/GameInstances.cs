namespace Carmada.Platform.Core;

/// <summary>
/// The one object of a kind a game holds at a time (a scene's manager, the wallet), found by its type. The game's
/// "X.Instance" names read it here, so two games in one process, or side by side on two threads, keep their own.
/// </summary>
public sealed partial class Game
{
    object?[] instances = new object?[16];

    /// <summary>The <typeparamref name="T"/> this game holds, or null.</summary>
    public T? InstanceOf<T>() where T : class
    {
        int slot = InstanceSlot<T>.Index;
        return slot < instances.Length ? (T?)instances[slot] : null;
    }

    /// <summary>Makes <paramref name="value"/> the game's <typeparamref name="T"/> (null: none).</summary>
    public void SetInstance<T>(T? value) where T : class
    {
        int slot = InstanceSlot<T>.Index;
        if (slot >= instances.Length) Array.Resize(ref instances, Math.Max(slot + 1, instances.Length * 2));
        instances[slot] = value;
    }

    /// <summary>
    /// Forgets <paramref name="value"/> as the game's <typeparamref name="T"/> if it still is: what an object that
    /// goes away calls, so that a newer one of its kind keeps its place.
    /// </summary>
    public void ForgetInstance<T>(T value) where T : class
    {
        int slot = InstanceSlot<T>.Index;
        if (slot < instances.Length && ReferenceEquals(instances[slot], value)) instances[slot] = null;
    }

    /// <summary>The <typeparamref name="T"/> of the game this thread runs, or null when it runs none.</summary>
    public static T? CurrentInstanceOf<T>() where T : class => current?.InstanceOf<T>();
}

/// <summary>Numbers the kinds of instance a game can hold; a kind keeps its number for the process's life.</summary>
static class InstanceSlots
{
    internal static int count;
}

static class InstanceSlot<T> where T : class
{
    internal static readonly int Index = Interlocked.Increment(ref InstanceSlots.count) - 1;
}
