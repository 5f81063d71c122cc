
/*
 * Checks the easing curves behind Ease.Evaluate, which maps a progress t to an eased fraction.
 * Fixed samples pin single curves, a sweep over the enum checks the ends and the clamping, and a
 * name-based test ties the In, Out and InOut variants of a family together. A last test pins the
 * overshoot of OutBack and the default ease. The tests are pure calls with no game or shared
 * state, so their order does not matter.
 */
namespace Carmada.Tests.Platform.Tweens;

public class EaseTests
{
    /// <summary>
    /// Reads the enum at run time, so a newly added ease is swept without touching the test.
    /// </summary>
    public static TheoryData<EaseType> AllEases()
    {
        var data = new TheoryData<EaseType>();
        foreach (var ease in Enum.GetValues<EaseType>()) data.Add(ease);
        return data;
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25², or 0.125, and
    /// InCirc at 0.6 is 1 - √(1 - 0.36), or 0.2. InBack is negative because it pulls back before it
    /// advances.
    /// </summary>
    [Theory]
    [InlineData(EaseType.Linear, 0.5f, 0.5f)]
    [InlineData(EaseType.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.InOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseType.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.InQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.InQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.OutSine, 1f / 3f, 0.5f)]
    [InlineData(EaseType.InExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.InCirc, 0.6f, 0.2f)]
    [InlineData(EaseType.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.InBack, 0.5f, -0.0876975f)]
    public void KnownPoints(EaseType ease, float t, float expected) =>
        Assert.Equal(expected, Ease.Evaluate(ease, t), 5);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryCurveStartsAtZeroEndsAtOneAndIsClampedOutside(EaseType ease)
    {
        Assert.Equal(0f, Ease.Evaluate(ease, 0f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1f));
        Assert.Equal(0f, Ease.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(ease, 1.5f));
        for (float t = 0.05f; t < 1f; t += 0.05f) Assert.True(float.IsFinite(Ease.Evaluate(ease, t)), $"{ease} at {t}");
    }

    [Theory]
    [InlineData("Quad")] [InlineData("Cubic")] [InlineData("Quart")] [InlineData("Quint")] [InlineData("Sine")]
    [InlineData("Expo")] [InlineData("Circ")] [InlineData("Back")] [InlineData("Elastic")] [InlineData("Bounce")]
    public void EachFamilyMirrorsInIntoOutAndMeetsHalfwayInTheMiddle(string family)
    {
        // The variants are looked up by name, so renaming an enum member makes the parse throw.
        var ein = Enum.Parse<EaseType>("In" + family);
        var eout = Enum.Parse<EaseType>("Out" + family);
        var einOut = Enum.Parse<EaseType>("InOut" + family);
        for (float t = 0.1f; t < 1f; t += 0.1f)
        {
            Assert.Equal(1f - Ease.Evaluate(ein, 1f - t), Ease.Evaluate(eout, t), 4);
            // The InOut curve is the In curve squeezed into the first half (Back and Elastic use their own constants).
            if (t < 0.5f && family is not ("Back" or "Elastic")) Assert.Equal(Ease.Evaluate(ein, 2f * t) / 2f, Ease.Evaluate(einOut, t), 4);
        }
        Assert.Equal(0.5f, Ease.Evaluate(einOut, 0.5f), 4);
    }

    [Fact]
    public void OutBackOvershootsAboveOneNearSixTenthsThenSettles()
    {
        float peakT = 0, peak = 0;
        for (float t = 0; t <= 1f; t += 0.01f)
        {
            float v = Ease.Evaluate(EaseType.OutBack, t);
            if (v > peak) { peak = v; peakT = t; }
        }
        Assert.InRange(peak, 1.09f, 1.11f);
        Assert.InRange(peakT, 0.5f, 0.65f);
        Assert.True(Ease.Evaluate(EaseType.OutBack, 0.95f) > 1f);
        // Tests elsewhere expect 0.75 halfway through a default tween, which holds for OutQuad.
        Assert.Equal(EaseType.OutQuad, Ease.Default);
    }
}
