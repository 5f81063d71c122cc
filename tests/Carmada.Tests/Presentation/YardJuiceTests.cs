/*
 * Checks the visual feedback of the yard, where cars are bought, carried between cells and merged:
 * lift and growth, screen flash, camera shake, particle bursts, cell colours and spawn dust. Each
 * test builds its own YardFixture, drives it through pointer input and reads the scene back.
 * Effects are short, so the time stepped between an action and its assertion matters: settling
 * runs an effect out, while settle: false keeps it alive to be seen. Particle effects are found
 * among the scene roots by object name through the two predicates.
 */
using System.Numerics;
using Carmada.Content;
using Carmada.Presentation;
using Carmada.Tests.Yard;
using Carmada.Yard;

namespace Carmada.Tests.Presentation;

public class YardJuiceTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ACarriedCarRisesHalfAUnitAndGrowsATenthThenSettlesBackWhenDropped(int fps)
    {
        using var yard = new YardFixture(fps: fps);
        var car = yard.SpawnInto(0);
        yard.Settle();
        var model = car.carModel.Transform;
        float restY = model.Position.Y;
        var restScale = model.LocalScale;
        // A resting scale of exactly one lets the carried scale be compared with CarryScale
        // directly below.
        Assert.Equal(Vector3.One, restScale);

        yard.PressOn(car);
        var aim = yard.ScreenOf(yard.Grid.Positions[4].gridPosition);
        yard.PointerMove(aim);
        // Half way up soon after the pick, all the way up once the lift is over.
        Assert.InRange(model.Position.Y - restY, 0.01f, YardJuice.CarryLift - 0.01f);
        // The count follows the frame rate, 15, 30 or 72 moves, so the carry lasts about half a
        // second in each case.
        for (int i = 0; i < fps / 2; i++) yard.PointerMove(aim);
        Assert.Equal(YardJuice.CarryLift, model.Position.Y - restY, 3);
        Assert.Equal(YardJuice.CarryScale, model.LocalScale.X, 3);
        // The car itself stays on the ground, so the cells still see it where the player holds it.
        Assert.Equal(0f, car.Transform.Position.Y, 3);

        yard.PointerUp(aim);
        yard.Settle();
        Assert.Same(car, yard.CarIn(4));
        Assert.Equal(restY, model.Position.Y, 3);
        Assert.Equal(restScale, model.LocalScale);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void AMergeFlashesBurstsAndPopsButARefusedDropDoesNoneOfIt(int fps)
    {
        using var yard = new YardFixture(fps: fps);
        var juice = YardJuice.Instance!;
        var a = yard.SpawnInto(0);
        // Levels count from zero here: level 2 is the level-3 car that refuses a, and the default
        // car in cell 2 matches a and can merge with it.
        yard.SpawnInto(1, level: 2);
        yard.SpawnInto(2);
        // Lets the effects of spawning die down, so that the flash and shake values read below
        // belong to the drops alone.
        yard.Settle(1f);
        Assert.Equal(0f, juice.FlashStrength);

        // Refused: a level-1 car onto a level-3 car goes back, with no flash and no burst.
        yard.DragToCell(a, 1);
        Assert.Same(a, yard.CarIn(0));
        Assert.Equal(0f, juice.FlashStrength);
        Assert.DoesNotContain(yard.Game.Roots, IsPlayingMergeBurst);
        Assert.Equal(0, CameraShake.Instance!.ActiveShakeCount);

        // Merged: the screen flashes white at once and the burst plays in the new car's cell.
        yard.Drag(yard.CarIn(0), yard.Grid.Positions[2].gridPosition, settle: false);
        // The cell merges on its trigger entry, in the next physics step or two.
        yard.StepSeconds(2f / 60f);
        var merged = yard.CarIn(2);
        Assert.Equal(1, merged.itemLevel);
        // The flash is already fading after two steps, so the range accepts anything from 0.3 up
        // to the peak instead of the peak itself.
        Assert.InRange(juice.FlashStrength, 0.3f, YardJuice.FlashAlpha);
        var burst = Assert.Single(yard.Game.Roots, IsPlayingMergeBurst);
        Assert.True(Vector3.Distance(burst.Transform.Position, merged.Transform.Position) < 0.5f);
        Assert.Equal(1, CameraShake.Instance!.ActiveShakeCount);
        // The new car pops in from small.
        Assert.NotEqual(Vector3.One, merged.carModel.Transform.LocalScale);

        // The extra 0.05 s covers the last partial frame, so the strength must have reached
        // exactly zero at 30 fps as well.
        yard.StepSeconds(YardJuice.FlashDuration + 0.05f);
        Assert.Equal(0f, juice.FlashStrength);
        yard.Settle(1f);
        Assert.Equal(Vector3.One, merged.carModel.Transform.LocalScale);
    }

    [Fact]
    public void ATargetThatRefusesTheCarTurnsRedAndAFreeOneLightsUp()
    {
        using var yard = new YardFixture();
        var carried = yard.SpawnInto(0);
        yard.SpawnInto(1, level: 3);
        var refusing = yard.Grid.cells[1].GetComponent<CellTile>()!;
        var free = yard.Grid.cells[2].GetComponent<CellTile>()!;

        yard.PressOn(carried);
        for (int i = 0; i < 20; i++) yard.PointerMove(yard.ScreenOf(yard.Grid.Positions[1].gridPosition));
        // A refusing cell is highlighted too; only the colour tells it from a cell that would take
        // the car.
        Assert.True(refusing.highlighted);
        Assert.Equal(Palette.RefusedCell, refusing.highlightColor);

        for (int i = 0; i < 20; i++) yard.PointerMove(yard.ScreenOf(yard.Grid.Positions[2].gridPosition));
        // Moving on to another cell must also clear the highlight of the one left behind.
        Assert.False(refusing.highlighted);
        Assert.Equal(Palette.CellHighlight, free.highlightColor);
        yard.PointerUp(yard.ScreenOf(yard.Grid.Positions[2].gridPosition));
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void ABoughtCarLandsInAPuffOfDustInTheFrameOfTheTap(int fps)
    {
        using var yard = new YardFixture(fps: fps);
        Assert.DoesNotContain(yard.Game.Roots, IsPlayingSpawnDust);

        // No time is stepped between this click and the checks, so a puff that started a frame
        // late would fail.
        yard.Click(yard.Grid.spawnButton.GetComponent<UIRect>()!.ScreenRect.Center);
        var car = Assert.Single(yard.Grid.items);
        var dust = Assert.Single(yard.Game.Roots, IsPlayingSpawnDust);
        Assert.True(Vector3.Distance(dust.Transform.Position, car.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// The name alone is not enough: an inactive root, or one whose particle systems have all
    /// stopped, does not count. One system still playing is sufficient.
    /// </summary>
    static bool IsPlayingSpawnDust(SceneObject root) =>
        root.Name == "Spawn Dust" && root.ActiveInHierarchy && root.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsPlaying);

    static bool IsPlayingMergeBurst(SceneObject root) =>
        root.Name == "Merge Burst" && root.ActiveInHierarchy && root.GetComponentsInChildren<ParticleSystem>().Any(p => p.IsPlaying);

    /// <summary>
    /// Merging two cars of one level gives the next level, and the burst must carry that new
    /// colour, both in its systems' settings and in the particles already in flight.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(9)]
    public void AMergesBurstFliesInTheNewLevelsOwnColour(int level)
    {
        using var yard = new YardFixture();
        var a = yard.SpawnInto(0, level);
        yard.SpawnInto(1, level);
        yard.Drag(a, yard.Grid.Positions[1].gridPosition, settle: false);
        yard.StepSeconds(3f / 60f);
        var burst = Assert.Single(yard.Game.Roots, IsPlayingMergeBurst);
        // The modulo wraps levels past the end of the palette: level 9 merges into 10 and takes
        // index 10 % Length.
        var wanted = Palette.CarBodies[(level + 1) % Palette.CarBodies.Length];
        var particles = new List<Particle>();
        foreach (var system in burst.GetComponentsInChildren<ParticleSystem>())
        {
            Assert.Equal(wanted, system.StartColor);
            particles.AddRange(system.Particles);
        }
        // Assert.All passes on an empty list, so this check is what proves that particles were
        // really emitted.
        Assert.NotEmpty(particles);
        Assert.All(particles, p => Assert.True(Math.Abs(p.Color.R - wanted.R) < 0.02f && Math.Abs(p.Color.G - wanted.G) < 0.02f &&
            Math.Abs(p.Color.B - wanted.B) < 0.02f, $"a piece is {p.Color}, the level's colour is {wanted}"));
    }
}
