using System.Text.Json;
using System.Text.Json.Serialization;

namespace Carmada.Autoplay;

/// <summary>The one JSON line an autoplay run prints at its end.</summary>
public sealed record AutoplayReport
{
    [JsonPropertyName("races")] public int races { get; init; }
    [JsonPropertyName("wins")] public int wins { get; init; }
    [JsonPropertyName("losses")] public int losses { get; init; }
    [JsonPropertyName("scenes_visited")] public int[] scenesVisited { get; init; } = [];
    [JsonPropertyName("loops")] public int loops { get; init; }
    [JsonPropertyName("money_start")] public long moneyStart { get; init; }
    [JsonPropertyName("money_end")] public long moneyEnd { get; init; }
    [JsonPropertyName("top_level")] public int topLevel { get; init; }
    [JsonPropertyName("frames")] public long frames { get; init; }
    [JsonPropertyName("wall_seconds")] public double wallSeconds { get; init; }
    [JsonPropertyName("invariant_violations")] public int invariantViolations { get; init; }
    [JsonPropertyName("framing_violations")] public int framingViolations { get; init; }
    [JsonPropertyName("exceptions")] public int exceptions { get; init; }
    [JsonPropertyName("stalls")] public int stalls { get; init; }
    /// <summary>Game seconds of the longest race, from its launch to its win or loss.</summary>
    [JsonPropertyName("longest_race_s")] public double longestRaceSeconds { get; init; }
    /// <summary>Times two texts on screen began to overlap.</summary>
    [JsonPropertyName("overlaps")] public int overlaps { get; init; }
    /// <summary>Live working set (after a full collection) once 50 races had ended; null for a shorter run.</summary>
    [JsonPropertyName("rss_mb_after_50")] public double? rssMbAfter50 { get; init; }
    /// <summary>Live working set (after a full collection) at the end of the run.</summary>
    [JsonPropertyName("rss_mb_end")] public double rssMbEnd { get; init; }

    public static AutoplayReport Of(Pilot pilot, double wallSeconds, double rssMbEnd = 0) => new()
    {
        races = pilot.races,
        wins = pilot.wins,
        losses = pilot.losses,
        scenesVisited = pilot.ScenesVisited.ToArray(),
        loops = pilot.loops,
        moneyStart = pilot.MoneyStart,
        moneyEnd = pilot.MoneyEnd,
        topLevel = pilot.topLevel,
        frames = pilot.frames,
        wallSeconds = Math.Round(wallSeconds, 2),
        invariantViolations = pilot.checker.violationCount,
        framingViolations = pilot.framing.violationCount,
        exceptions = pilot.exceptions,
        stalls = pilot.stalls,
        longestRaceSeconds = Math.Round(pilot.checker.longestRaceSeconds, 1),
        overlaps = pilot.checker.overlapCount,
        rssMbAfter50 = pilot.rssMbAfter50,
        rssMbEnd = rssMbEnd,
    };

    public string ToJson() => JsonSerializer.Serialize(this);

    public static AutoplayReport? Parse(string line) => JsonSerializer.Deserialize<AutoplayReport>(line);
}
