namespace Carmada.Tests.Support;

/// <summary>A long test dealt out in slices, one class each, so that the slices run side by side.</summary>
internal static class SliceClasses
{
    /// <summary>The slice numbers the concrete classes derived from <typeparamref name="TSlice"/> run, in order.</summary>
    public static List<int> Numbers<TSlice>(Func<TSlice, int> slice) where TSlice : class =>
        typeof(TSlice).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(TSlice)) && !t.IsAbstract)
            .Select(t => slice((TSlice)Activator.CreateInstance(t)!))
            .Order()
            .ToList();
}
