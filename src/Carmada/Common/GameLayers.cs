
namespace Carmada.Common;

/// <summary>
/// The game's collision layers. The yard's cell volumes and locked places sit on <see cref="YardCells"/>,
/// a racing car on <see cref="RacingCars"/>; the two never meet, so a car racing across the yard is neither
/// claimed by a cell nor stopped by a place. The cells and places meet only the default layer, which a car in the
/// yard is on: the pedestrians and traffic of the road never look for them.
/// </summary>
public static class GameLayers
{
    /// <summary>The layer every object starts on.</summary>
    public const string Default = "Default";
    public const string YardCells = "Yard Cells";
    public const string RacingCars = "Racing Cars";
    /// <summary>
    /// The race's trigger volumes (activators, camera slides, spawner volumes, pickups, the finish line): each of them
    /// answers only a player's car, so only racing cars meet them and nothing else on the road looks for them.
    /// </summary>
    public const string RaceTriggers = "Race Triggers";
    /// <summary>The ground under the yard and the roads.</summary>
    public const string Ground = "Ground";
    /// <summary>The invisible walls along the road: pedestrians and traffic cross them, the racing cars do not.</summary>
    public const string RoadWalls = "Road Wall";
    /// <summary>The props: they meet everything on the road but no trigger volume, so a flying prop never looks for one.</summary>
    public const string Props = "Props";
    public const string Traffic = "Traffic";
    /// <summary>A walking pedestrian, whose gravity is off: it walks level and has no need of the ground.</summary>
    public const string Pedestrians = "Pedestrian";
    /// <summary>A living pedestrian whose gravity a touch switched on: it stands on the ground.</summary>
    public const string GroundedPedestrians = "Grounded Pedestrian";
    /// <summary>The ragdoll's limbs: they meet everything on the road but no trigger volume, so a falling limb never looks for one.</summary>
    public const string Ragdolls = "Ragdoll";

    public static void SetUp(PhysicsWorld physics) => physics.SetLayerMeetsOnly(YardCells, Default);
}
