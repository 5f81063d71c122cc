namespace Carmada.Car;

/// <summary>The merge chain as the rules know it: how many levels it has, and how fast and how tough a car of each level is.</summary>
public static class CarLevels
{
    public const int Count = 12;

    /// <summary>The cruising speed: each level is a little faster.</summary>
    public static float TrueVelocity(int level) => 5f + 0.15f * level;

    /// <summary>Each level takes two more hits: 8 for the first car, 30 for the last.</summary>
    public static int StartHealth(int level) => 8 + 2 * level;
}
