using Carmada.Platform;

namespace Carmada.Content;

/// <summary>
/// The game's collision layers. The yard's cell volumes and locked places sit on <see cref="YardCells"/>,
/// a racing car on <see cref="RacingCars"/>; the two never meet, so a car racing across the yard is neither
/// claimed by a cell nor stopped by a place. Everything else stays on the default layer and meets both.
/// </summary>
public static class GameLayers
{
    /// <summary>The layer every object starts on.</summary>
    public const string Default = "Default";
    public const string YardCells = "Yard Cells";
    public const string RacingCars = "Racing Cars";
    /// <summary>The ground under the yard and the roads.</summary>
    public const string Ground = "Ground";

    public static void SetUp(PhysicsWorld physics) => physics.SetLayersMeet(YardCells, RacingCars, false);
}
