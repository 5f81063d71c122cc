namespace Carmada.Tests.Architecture;

/// <summary>Cycles in a graph of folders.</summary>
public static class FolderGraph
{
    /// <summary>A cycle among the edges, as the folders along it with the first one again at the end; null when there is none.</summary>
    public static List<string>? FindCycle(IEnumerable<(string from, string to)> edges)
    {
        var next = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var (from, to) in edges)
        {
            if (from == to) continue;
            if (!next.TryGetValue(from, out var targets)) next[from] = targets = new SortedSet<string>(StringComparer.Ordinal);
            targets.Add(to);
        }
        var done = new HashSet<string>(StringComparer.Ordinal);
        var path = new List<string>();
        foreach (var start in next.Keys)
            if (Visit(start) is { } cycle) return cycle;
        return null;

        List<string>? Visit(string folder)
        {
            int onPath = path.IndexOf(folder);
            if (onPath >= 0) return [.. path.Skip(onPath), folder];
            if (!done.Add(folder)) return null;
            path.Add(folder);
            if (next.TryGetValue(folder, out var targets))
                foreach (var target in targets)
                    if (Visit(target) is { } cycle) return cycle;
            path.RemoveAt(path.Count - 1);
            return null;
        }
    }
}
