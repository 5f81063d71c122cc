/*
 * Runs races in a RaceFixture and checks the road beneath them: how long it takes to drive, how a
 * saved count lengthens it, when passed stretches hide and scenery ahead appears, and how the
 * camera follows its jogs. Saved counts and scene tuning go in through the fixture's constructor,
 * because the added parts are already in place once it returns. The tests then fill the yard,
 * press the race button and advance time until a car reaches the spot in question. NewRoadParts is
 * reached through a static Instance, so it is read only after the test's own fixture exists.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Race;
using Carmada.Track;

namespace Carmada.Tests.Race;

public class RoadTests
{
    /// <summary>
    /// Spelled out here and not taken from NewRoadParts.CountOfRoadsKey, so a game that reads
    /// another key leaves these saved counts unseen and the tests fail.
    /// </summary>
    const string CountOfRoads = "CountOfRoads";

    static SceneObject Stretch(RaceFixture r, int index) => r.Game.Find($"Road Stretch {index}")!;
    static SceneObject Surface(RaceFixture r, int index) => Stretch(r, index).Transform.Find("Surface")!.SceneObject;
    static SceneObject Scenery(RaceFixture r, int index) => Stretch(r, index).Transform.Find("Scenery")!.SceneObject;
    /// <summary>
    /// The name filter is needed because the built-in stretches carry InvisibleRoadParts too.
    /// Hidden parts are included, and callers that care about order sort by Z themselves.
    /// </summary>
    static List<InvisibleRoadParts> AddedParts(RaceFixture r) =>
        r.Game.FindObjectsOfType<InvisibleRoadParts>(includeHidden: true).Where(p => p.Name == "Road Part").ToList();

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void AChapter0RaceTakesALevel0CarTwentyToThirtySeconds(float fps)
    {
        using var r = new RaceFixture(fps);
        var car = r.Fill((1, 0))[0];
        float finish = r.Race.finishPoint.Position.Z;
        r.PressRace();
        // The limit of 40 lies above the accepted 30, so a car that is merely slow fails on the
        // range check, which shows its time.
        Assert.True(r.RunUntil(() => car.Transform.Position.Z >= finish, 40f), "the car never reached the finish line");
        Assert.InRange(r.Race.time, 20f, 30f);
    }

    [Fact]
    public void WithoutASavedCountTheSceneHasOnlyItsBuiltInRoad()
    {
        using var r = new RaceFixture();
        Assert.Empty(AddedParts(r));
        Assert.Equal(0, NewRoadParts.Instance.countOfRoads);
        // The expected finish is worked out from the layout alone, so a part added by mistake
        // would show as a shifted line.
        Assert.Equal(RoadLayout.Scene0(new Vector3(RaceScene.RoadCenterX, 0f, YardScene.RoadStartZ(YardLayout.Standard))).Finish,
            r.Race.finishPoint.Position);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    // A count the road cannot build is dropped at the start, with a log line: the road starts from none.
    [InlineData(9, 0)]
    [InlineData(-2, 0)]
    public void ASavedCountRebuildsThatManyPartsAfterTheFinishAndMovesTheFinishLineOn(int stored, int built)
    {
        // A game without a saved count gives the built-in finish to measure from. It is disposed
        // before the second one loads so that the two do not overlap, and the using disposes it
        // again at the end, so Dispose has to bear a second call.
        using var plain = new RaceFixture();
        var builtInFinish = plain.Race.finishPoint.Position;
        plain.Dispose();

        using var r = new RaceFixture(beforeLoad: g => g.Prefs.SetInt(CountOfRoads, stored));
        var parts = AddedParts(r).OrderBy(p => p.Transform.Position.Z).ToList();
        Assert.Equal(built, parts.Count);
        Assert.Equal(built, NewRoadParts.Instance.countOfRoads);
        float length = NewRoadParts.Instance.offset;
        for (int k = 0; k < built; k++)
        {
            // Part k starts k lengths past the built-in finish, and its hiding mark lies 32 beyond
            // the start of the following part: for k = 1 that is one length for the start and two
            // lengths plus 32 for the mark.
            Assert.Equal(builtInFinish + new Vector3(0f, 0f, k * length), parts[k].Transform.Position);
            Assert.Equal(builtInFinish.Z + (k + 1) * length + 32f, parts[k].targetPosition.Z, 3);
        }
        // The finish line moves by finishOffset for each part, a value kept apart from the spacing
        // of the parts.
        Assert.Equal(builtInFinish + new Vector3(0f, 0f, built * NewRoadParts.Instance.finishOffset), r.Race.finishPoint.Position);

        r.Fill((0, 0));
        r.PressRace();
        r.Run(1.1f);
        Assert.Equal(RaceUI.TrackLength(r.Race.targetRaceDistance), r.Race.raceUI.targetDistanceText.Value);
        // Z is rounded to a whole number before the multiplication, with halves going to the even
        // neighbour: 120.5 becomes 120 and gives 600, while 121.5 becomes 122 and gives 610.
        Assert.Equal(MathF.Round(r.Race.finishPoint.Position.Z, MidpointRounding.ToEven) * 5f, r.Race.targetRaceDistance);
    }

    /// <summary>
    /// With a base of zero and a spacing of 100, road mode puts part k at 100k with its mark at
    /// 100(k + 1) + 32. Track mode starts one spacing later and leaves the marks at zero, which the
    /// null stands for.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0f, 100f, 200f }, new[] { 132f, 232f, 332f })]
    [InlineData(true, new[] { 100f, 200f, 300f }, null)]
    public void RoadAndTrackModesPlacePartsFromTheBasePosition(bool track, float[] zs, float[]? targets)
    {
        using var r = new RaceFixture(beforeLoad: g => g.Prefs.SetInt(CountOfRoads, 3), tuneScene: roots =>
        {
            var road = RaceFixture.Find<NewRoadParts>(roots);
            road.isTrack = track;
            road.newRoadPartPosition = Vector3.Zero;
            road.offset = 100f;
            road.finishOffset = 7f;
            road.roadOffsetX = 2f;
            road.roadOffsetY = 2f;
        });
        var parts = AddedParts(r).OrderBy(p => p.Transform.Position.Z).ToList();
        Assert.Equal(zs, parts.Select(p => p.Transform.Position.Z));
        // The X offset is subtracted and the Y offset added, in both modes.
        Assert.All(parts, p => Assert.Equal(new Vector2(-2f, 2f), new Vector2(p.Transform.Position.X, p.Transform.Position.Y)));
        if (targets is not null) Assert.Equal(targets, parts.Select(p => p.targetPosition.Z));
        else Assert.All(parts, p => Assert.Equal(0f, p.targetPosition.Z));
        Assert.Equal(3, NewRoadParts.Instance.countOfRoads);
    }

    [Fact]
    public void APassedStretchHidesItsLooksOnceTheFirstCarIsBeyondItsMarkAndKeepsItsWalls()
    {
        using var r = new RaceFixture();
        var cars = r.Fill((0, 0), (1, 0));
        var hider = Stretch(r, 0).GetComponent<InvisibleRoadParts>()!;
        float mark = hider.targetPosition.Z;

        // Beyond the mark but not yet racing, so hiding has to depend on the race and not on
        // position alone.
        cars[1].Transform.Position = new Vector3(1f, 0f, mark + 10f);
        r.Run(0.2f);
        Assert.True(Surface(r, 0).ActiveInHierarchy, "nothing hides while no car races");

        r.PressRace();
        r.Run(1.2f);
        var first = r.Race.carList[0];
        // Makes sure the next check means something: the second car is past the mark while the
        // first is not.
        Assert.True(r.Race.carList[1].Transform.Position.Z > mark);
        Assert.True(Surface(r, 0).ActiveInHierarchy, "only the first car in the race counts");
        r.Park(first, mark);
        Assert.True(Surface(r, 0).ActiveInHierarchy, "a car exactly at the mark hides nothing");
        r.Park(first, mark + 0.01f);
        Assert.False(Surface(r, 0).ActiveInHierarchy);
        Assert.True(Stretch(r, 0).ActiveInHierarchy, "the walls stay");
        Assert.True(Surface(r, 1).ActiveInHierarchy);

        // No frame runs between this call and the checks, since the first car still stands beyond
        // the mark and could set off the hiding again.
        hider.ShowHiddenObjects();
        Assert.True(Surface(r, 0).ActiveInHierarchy);
        Assert.False(hider.isTriggered);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(144f)]
    public void SceneryAheadAppearsWhenThePackDrivesIntoItsVolume(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((1, 0), (4, 0));
        Assert.True(Scenery(r, 1).ActiveInHierarchy, "scenery near the yard shows from the start");
        Assert.False(Scenery(r, 3).ActiveInHierarchy);
        Assert.False(Scenery(r, 4).ActiveInHierarchy);
        var volume3 = Stretch(r, 3).Transform.Find("Reveal Volume")!.Position.Z;
        var volume4 = Stretch(r, 4).Transform.Find("Reveal Volume")!.Position.Z;

        r.PressRace();
        var lead = r.Race.carList[1].Transform;
        Assert.True(r.RunUntil(() => Scenery(r, 3).ActiveInHierarchy, 20f));
        // Read in the very frame the scenery appeared, while its pieces are still growing; a later
        // look could find them at full size.
        var popping = Scenery(r, 3).GetComponentsInChildren<PopIn>();
        Assert.NotEmpty(popping);
        Assert.All(popping, p => Assert.True(p.Transform.LocalScale.X < p.RestScale.X, "a revealed piece starts small"));
        r.Run(PopIn.Duration + 0.05f);
        Assert.All(popping, p => Assert.Equal(p.RestScale, p.Transform.LocalScale));
        // One unit of slack before the volume's centre; a reveal much earlier than that fails
        // here.
        Assert.True(lead.Position.Z > volume3 - 1f, "the reveal came when the pack reached the volume");
        Assert.False(Scenery(r, 4).ActiveInHierarchy);
        Assert.True(r.RunUntil(() => lead.Position.Z > volume4 + 0.5f, 20f));
        Assert.True(Scenery(r, 4).ActiveInHierarchy);

        // Resetting the two activators has to hide both revealed stretches again, so that another
        // race can start with them out of sight.
        foreach (var activator in r.Race.roadPartsActivators) activator.ResetRoadPart();
        Assert.False(Scenery(r, 3).ActiveInHierarchy);
        Assert.False(Scenery(r, 4).ActiveInHierarchy);
        Assert.Equal(2, r.Race.roadPartsActivators.Count);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void WhereTheRoadJogsTheCameraSlidesSidewaysWithIt(float fps)
    {
        using var r = new RaceFixture(fps);
        r.Fill((1, 0));
        // Sorted by Z so that index 0 is the slide the car meets first.
        var slides = r.Game.FindObjectsOfType<Carmada.Presentation.RotateCamera>().OrderBy(s => s.Transform.Position.Z).ToList();
        Assert.Equal(2, slides.Count);
        var camera = r.Game.MainCamera!.Transform;
        r.PressRace();
        var car = r.Race.carList[0].Transform;
        // Stops one unit short of the slide, where the camera must still be centred. The extra 0.4
        // seconds below leave time to cover that unit before the slide begins.
        Assert.True(r.RunUntil(() => car.Position.Z > slides[0].Transform.Position.Z - 1f, 20f));
        Assert.Equal(RaceScene.RoadCenterX, camera.Position.X, 4);
        r.Run(slides[0].timeToChangePosition + 0.4f);
        Assert.Equal(slides[0].newCameraXPosition, camera.Position.X, 3);
        // Despite its name, m_ZPosition is compared with an X here: the camera lock has to take
        // over the new sideways position as well.
        Assert.Equal(slides[0].newCameraXPosition, r.Race.lockCameraZ.m_ZPosition, 3);
    }
}
