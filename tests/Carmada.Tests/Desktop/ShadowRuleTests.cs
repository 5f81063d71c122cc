/*
 * Feeds boxes standing for cars, cones and slabs to the shadow rules and checks whether each gets
 * a disc, and with what centre, half-sizes and alpha. Two helpers wrap the selection: one insists
 * on a disc and returns it, the other only reports whether there is one. Ground height, strength
 * and camera are mostly fixed, so each test varies one cause: lift, opacity, distance or time at
 * rest. The last test covers a separate step that drops discs too small on screen.
 */
using System.Numerics;
using Carmada.Host.Rendering;

namespace Carmada.Tests.Desktop;

/// <summary>Which things get a blob shadow, and how wide and dark it is.</summary>
public sealed class ShadowRuleTests
{
    const float Strength = 0.35f;
    static readonly Vector3 Camera = new(0f, 8f, -10f);

    /// <summary>A car-sized box standing on the ground at the origin, lifted by <paramref name="lift"/>.</summary>
    static WorldBox Car(float lift = 0f, float x = 0f, float z = 0f) => new(new Vector3(x, 0.2f + lift, z), new Vector3(0.3f, 0.2f, 0.5f));

    /// <summary>
    /// Fails at once when no disc is chosen, so callers can read the disc without checking. The
    /// ground is at height 0 here.
    /// </summary>
    static ShadowDisc Shadow(WorldBox caster, float opacity = 1f, float secondsAtRest = 0f)
    {
        Assert.True(ShadowRules.TrySelect(caster, 0f, Strength, opacity, Camera, secondsAtRest, out var disc), $"{caster} should cast a shadow");
        return disc;
    }

    static bool Casts(WorldBox caster, float secondsAtRest = 0f, float groundHeight = 0f) =>
        ShadowRules.TrySelect(caster, groundHeight, Strength, 1f, Camera, secondsAtRest, out _);

    [Fact]
    public void AThingOnTheGroundGetsADiscALittleWiderThanItsFootprintAtFullStrength()
    {
        var disc = Shadow(Car(x: 2f, z: 3f));

        Assert.Equal(new Vector3(2f, ShadowRules.LiftAboveGround, 3f), disc.centre);
        // The disc reaches a quarter beyond the box on each axis: half-sizes 0.3 and 0.5 become
        // 0.375 and 0.625.
        Assert.Equal(0.3f * 1.25f, disc.halfWidth, 4);
        Assert.Equal(0.5f * 1.25f, disc.halfDepth, 4);
        Assert.Equal(Strength, disc.alpha, 4);
    }

    [Fact]
    public void ACarriedCarHalfAUnitUpCastsAWiderSofterShadow()
    {
        var resting = Shadow(Car());
        var carried = Shadow(Car(lift: 0.5f));

        Assert.True(carried.halfWidth > resting.halfWidth && carried.halfDepth > resting.halfDepth,
            $"carried {carried.halfWidth}x{carried.halfDepth} against resting {resting.halfWidth}x{resting.halfDepth}");
        Assert.True(carried.alpha < resting.alpha, $"carried alpha {carried.alpha} against resting {resting.alpha}");
        // Together with the line above this brackets the fade: half a unit up, the alpha lies
        // between 80% and 100% of the resting one.
        Assert.True(carried.alpha > resting.alpha * 0.8f, $"half a unit up the shadow is still plain: {carried.alpha}");
        Assert.Equal(0f, carried.centre.X);
        Assert.Equal(ShadowRules.LiftAboveGround, carried.centre.Y);
    }

    [Fact]
    public void AFadingThingCastsAFadingShadow()
    {
        Assert.Equal(Strength * 0.5f, Shadow(Car(), opacity: 0.5f).alpha, 4);
        // At zero opacity no disc is chosen at all, instead of one with zero alpha.
        Assert.False(ShadowRules.TrySelect(Car(), 0f, Strength, 0f, Camera, 0f, out _));
    }

    /// <summary>
    /// The last number is the ground height. With the ground at 1, a box spanning heights 0 to 0.4
    /// lies wholly beneath it; the slab's top lies exactly at ground level, 0.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Shadowless => new()
    {
        { "a flat plane", new Vector3(0f, 0.005f, 0f), new Vector3(1f, 0.005f, 1f), 0f },
        { "the ground slab itself", new Vector3(0f, -0.25f, 0f), new Vector3(40f, 0.25f, 60f), 0f },
        { "a thing higher than shadows reach", new Vector3(0f, ShadowRules.FadeHeight + 0.5f, 0f), new Vector3(0.3f, 0.2f, 0.5f), 0f },
        { "a thing below a raised ground", new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 0.5f), 1f },
    };

    [Theory]
    [MemberData(nameof(Shadowless))]
    public void SomeThingsCastNoShadow(string what, Vector3 centre, Vector3 halfSize, float groundHeight)
    {
        Assert.False(Casts(new WorldBox(centre, halfSize), groundHeight: groundHeight), $"{what} casts a shadow");
    }

    [Fact]
    public void ShadowsFadeOutWithDistanceFromTheCameraAndStopBeyondIt()
    {
        float previous = float.MaxValue;
        for (float z = 0f; z < ShadowRules.Distance; z += 5f)
        {
            // The selection may stop before the nominal range ends, so the walk ends at the first
            // refusal; only the discs found up to there are compared.
            if (!ShadowRules.TrySelect(Car(z: z), 0f, Strength, 1f, Camera, 0f, out var disc)) break;
            Assert.True(disc.alpha <= previous + 1e-6f, $"at z = {z} the shadow is darker ({disc.alpha}) than nearer ({previous})");
            previous = disc.alpha;
        }
        // Full strength must still hold here, about 31 units from the camera.
        Assert.Equal(Strength, Shadow(Car(z: 20f)).alpha, 4);
        Assert.True(Shadow(Car(z: ShadowRules.FadeStart + 3f)).alpha < Strength * 0.9f, "no fade near the end of the shadow range");
        Assert.False(Casts(Car(z: ShadowRules.Distance + 1f)), "a shadow past the shadow range");
    }

    [Fact]
    public void ASmallThingDropsItsShadowAfterRestingAWhileAndALargerOneKeepsIt()
    {
        // Both boxes stand on the ground, their centre height equal to their half-height, so only
        // their size sets them apart.
        var cone = new WorldBox(new Vector3(1f, 0.12f, 2f), new Vector3(0.08f, 0.12f, 0.08f));
        var crate = new WorldBox(new Vector3(1f, 0.3f, 2f), new Vector3(0.3f, 0.3f, 0.3f));

        Assert.True(Casts(cone, secondsAtRest: 0f), "a small thing in flight casts a shadow");
        Assert.True(Casts(cone, secondsAtRest: ShadowRules.RestDelay), "a small thing that just landed keeps its shadow");
        // Halfway through the fade that follows the delay, the alpha must have dropped to at most
        // 0.2625, three quarters of full strength, without being gone.
        float fading = Shadow(cone, secondsAtRest: ShadowRules.RestDelay + ShadowRules.RestFade * 0.5f).alpha;
        Assert.InRange(fading, 0.01f, Strength * 0.75f);
        Assert.False(Casts(cone, secondsAtRest: ShadowRules.RestDelay + ShadowRules.RestFade + 0.01f), "a small resting thing keeps its shadow");

        Assert.Equal(Strength, Shadow(crate, secondsAtRest: 1000f).alpha, 4);
    }

    /// <summary>
    /// The cases pair up: at z = 55 a half-size of 0.5 stays while 0.06 goes, and a half-size of
    /// 0.08 goes at z = 40 but stays at z = 4. Neither size nor distance decides alone.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool> Discs => new()
    {
        // A camera 8 up and 10 back looking down the road, in a 1080x1920 picture; a disc at a spot, of a half-size.
        { "under a car ahead", new Vector3(0f, 0f, 5f), 0.5f, false },
        { "under a car far down the road", new Vector3(0f, 0f, 55f), 0.5f, false },
        { "under a pebble far down the road", new Vector3(0f, 0f, 55f), 0.06f, true },
        { "under a small cone well down the road", new Vector3(2f, 0f, 40f), 0.08f, true },
        { "under a small cone near by", new Vector3(2f, 0f, 4f), 0.08f, false },
    };

    [Theory]
    [MemberData(nameof(Discs))]
    public void ADiscThatWouldCoverAFewPixelsIsLeftOut(string what, Vector3 at, float halfSize, bool leftOut)
    {
        // Falls 0.45 for each unit ahead, a view tilted about 24 degrees down.
        var forward = Vector3.Normalize(new Vector3(0f, -0.45f, 1f));
        var reach = new ScreenReach(Camera, forward, 60f, 1920f);
        var disc = new ShadowDisc(at with { Y = ShadowRules.LiftAboveGround }, halfSize, halfSize, Strength);

        // Comparing with the expected flag catches both mistakes, a speck that is kept and a
        // visible disc that is dropped.
        Assert.True(ShadowRules.LooksTooSmall(disc, Camera, reach) == leftOut, $"the disc {what} should {(leftOut ? "" : "not ")}be left out");
    }
}
