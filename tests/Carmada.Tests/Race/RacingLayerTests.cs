using System.Numerics;
using Carmada.Content;
using Carmada.Yard;

namespace Carmada.Tests.Race;

/// <summary>A racing car and the yard's cells and places are on layers that do not meet.</summary>
public class RacingLayerTests
{
    public static readonly TheoryData<float> FrameRates = LaunchTests.FrameRates;

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ARacingCarDrivenOverAFreeCellIsNotClaimedAndALockedPlaceDoesNotStopIt(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Fill((0, 0))[0];
        var movement = r.Movement(car);
        r.Launch(after: 2.5f);
        Assert.True(movement.movementCollider.Enabled);

        var freeCell = r.Grid.cells.First(c => c.isActive && c.currentPlacedItem is null && c.SceneObject.ActiveInHierarchy);
        var place = r.yard.Places.places.First(p => p.SceneObject.ActiveInHierarchy && !p.currentPlaceCollider.IsTrigger);
        // The car rides low enough for its driving collider to reach into the cell's and the place's
        // volumes, so only the layers keep them apart.
        var drive = movement.movementCollider;
        var cellVolume = freeCell.GetComponent<BoxCollider>()!;
        float cellTop = freeCell.Transform.Position.Y + cellVolume.Center.Y + cellVolume.Size.Y / 2f;
        float lowered = cellTop - 0.05f - (drive.Center.Y - drive.Size.Y / 2f);
        var p0 = car.Transform.Position;
        car.Transform.Position = new Vector3(p0.X, lowered, p0.Z);

        DriveThrough(r, car, freeCell.Transform.Position);
        Assert.Null(freeCell.currentPlacedItem);
        Assert.False(freeCell.wasTriggered);
        Assert.Contains(r.Grid.items, i => i == car);
        Assert.Single(r.Grid.items);

        DriveThrough(r, car, place.Transform.Position);
    }

    /// <summary>Puts the car in line with the spot, a little before it, and checks it drives straight on past it.</summary>
    static void DriveThrough(RaceFixture r, PlacedItem car, Vector3 spot)
    {
        var body = car.GetComponent<RigidBody>()!;
        float y = car.Transform.Position.Y;
        car.Transform.Position = new Vector3(spot.X, y, spot.Z - 1.2f);
        Assert.True(r.RunUntil(() => car.Transform.Position.Z > spot.Z + 1.2f, 2f), "the car did not get past the spot");
        // Neither sent back to a cell nor pushed aside: still in line and as low, at cruising speed.
        Assert.Equal(spot.X, car.Transform.Position.X, 2);
        Assert.Equal(y, car.Transform.Position.Y, 3);
        Assert.Equal(r.Movement(car).trueVelocity, body.Velocity.Z, 2);
    }
}
