/*
 * Tests what tweens do to their targets: transforms in world and local space, rotations, and the
 * colour and fill of images. Most tests start a tween on the stage's target or a child of it, step
 * to a moment with an easily computed pose and compare. The last two deal with the life of the
 * target: hiding it leaves the tween running, while destroying it ends the tween without
 * completion.
 */
using System.Numerics;

namespace Carmada.Tests.Platform.Tweens;

public class TargetTests
{
    static float Yaw(Quaternion q) => EulerAngles.FromQuaternion(q).Y;

    [Fact]
    public void WorldMovesReachTheWorldPointUnderAParentAndLocalMovesTheLocalOne()
    {
        using var s = new TweenStage();
        var parent = s.target.Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalScale = new Vector3(2f);
        // The parent sits at x = 10 with a scale of 2, which pulls the two spaces apart. Reaching
        // world (0, 4, 0) takes a local position of (-5, 2, 0), while local (0, 4, 0) comes out at
        // world (10, 8, 0).
        var child = new SceneObject("child", parent).Transform;
        var other = new SceneObject("other", parent).Transform;
        s.tweens.Move(child, new Vector3(0, 4, 0), 0.5f);
        s.tweens.LocalMove(other, new Vector3(0, 4, 0), 0.5f);
        s.Seconds(0.5f);
        Assert.Equal(new Vector3(0, 4, 0), child.Position);
        Assert.Equal(new Vector3(0, 4, 0), other.LocalPosition);
        Assert.Equal(new Vector3(10, 8, 0), other.Position);
    }

    [Fact]
    public void ARotationTakesTheShortestWay()
    {
        using var s = new TweenStage();
        var t = s.target.Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 30 the short way is 40 degrees forward through 0, so halfway is 370, read as
        // 10. Interpolating the plain angles would pass 190 instead.
        s.tweens.Rotate(t, new Vector3(0, 30, 0), 1f).SetEase(EaseType.Linear);
        s.Seconds(0.5f);
        Assert.Equal(10f, Yaw(t.Rotation), 2);
        s.Seconds(0.5f);
        Assert.Equal(30f, Yaw(t.Rotation), 2);
    }

    [Fact]
    public void AFullTurnPassesHalfwayRoundAtHalfTimeAndLoopsWithoutASeam()
    {
        using var s = new TweenStage();
        var spinner = s.target.Transform;
        spinner.LocalEulerAngles = new Vector3(0, 0, 30);
        var yawTurn = new SceneObject("yaw", spinner).Transform;
        // A full turn ends on the orientation it began with, so blending between start and end
        // rotations would not move at all. The spinner covers 180 degrees a second from 30 and
        // reads 120 after half a second and 210 after one.
        s.tweens.LocalTurn(spinner, new Vector3(0, 0, 360), 2f).SetEase(EaseType.Linear).SetLoops(-1);
        s.tweens.LocalTurn(yawTurn, new Vector3(0, 360, 0), 1f).SetEase(EaseType.Linear);

        s.Seconds(0.5f);
        Assert.Equal(180f, Yaw(yawTurn.LocalRotation), 2);
        Assert.Equal(120f, spinner.LocalEulerAngles.Z, 2);
        s.Seconds(0.5f);
        // A quaternion and its negative are the same rotation, so the sign of W is dropped before
        // comparing.
        Assert.Equal(Quaternion.Identity.W, MathF.Abs(yawTurn.LocalRotation.W), 4);
        Assert.Equal(210f, spinner.LocalEulerAngles.Z, 2);
        // Past the loop point the turn carries on at the same rate.
        s.Seconds(1.5f);
        Assert.Equal(30f + 90f, spinner.LocalEulerAngles.Z, 2);
        Assert.Equal(0f, spinner.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void ImagesTweenTheirColourAndFillAmount()
    {
        using var s = new TweenStage();
        var image = s.target.AddComponent<Image>();
        image.Color = Color.Black;
        bool drained = false;
        s.tweens.ImageColor(image, new Color(1, 0.5f, 0, 0), 1f).SetEase(EaseType.Linear);
        s.tweens.ImageFill(image, 0f, 2f).From(1f).SetEase(EaseType.Linear).OnComplete(() => drained = true);
        // The colour is halfway through its 1 s, but the fill only a quarter through its 2 s,
        // giving 0.75. Alpha runs from opaque black's 1 down to 0.
        s.Seconds(0.5f);
        Assert.Equal(0.5f, image.Color.R, 4);
        Assert.Equal(0.25f, image.Color.G, 4);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Equal(0.75f, image.FillAmount, 4);
        s.Seconds(1.5f);
        Assert.Equal(new Color(1, 0.5f, 0, 0), image.Color);
        Assert.Equal(0f, image.FillAmount);
        Assert.True(drained);
    }

    [Fact]
    public void TweensGoOnWhileTheirTargetIsHidden()
    {
        using var s = new TweenStage();
        bool done = false;
        var tween = s.tweens.Scale(s.target.Transform, 0f, 0.5f).OnComplete(() => done = true);
        s.target.SetActive(false);
        s.Seconds(0.5f);
        Assert.Equal(Vector3.Zero, s.target.Transform.LocalScale);
        Assert.True(done);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. "shake" is handled by the default
    /// arm, so a new name without its own arm would run the shake again.
    /// </summary>
    public static TheoryData<string> TargetKinds() => new() { "position", "rotation", "turn", "scale", "fill", "linked number", "sequence", "shake" };

    [Theory]
    [MemberData(nameof(TargetKinds))]
    public void ATweenWhoseTargetIsDestroyedHasNoEffectAndEndsWithoutCompleting(string kind)
    {
        using var s = new TweenStage();
        var victim = new SceneObject("victim", s.target.Transform);
        var t = victim.Transform;
        var image = victim.AddComponent<Image>();
        bool completed = false;
        Tween tween = kind switch
        {
            "position" => s.tweens.Move(t, new Vector3(5, 5, 5), 1f),
            "rotation" => s.tweens.Rotate(t, new Vector3(0, 90, 0), 1f),
            "turn" => s.tweens.LocalTurn(t, new Vector3(0, 360, 0), 1f),
            "scale" => s.tweens.Scale(t, 3f, 1f),
            "fill" => s.tweens.ImageFill(image, 0f, 1f),
            "linked number" => s.tweens.Float(() => s.value, v => s.value = v, 1f, 1f).SetLink(victim),
            "sequence" => s.tweens.Sequence().AppendInterval(0.1f).Append(s.tweens.Scale(t, 3f, 1f)),
            _ => s.tweens.ShakeScale(t, 1f, 0.5f),
        };
        tween.OnComplete(() => completed = true);
        // A quarter second is past the 0.1 s interval, so in the sequence case the scale step is
        // already running when its target goes.
        s.Seconds(0.25f);
        SceneObject.Destroy(victim);
        s.Frames(1);
        // The pose is taken one frame after the destruction and covers what the kinds write to,
        // including the number, which is tied to the victim only through its link.
        var pose = (t.LocalPosition, t.LocalRotation, t.LocalScale, image.FillAmount, s.value);
        s.Seconds(1f);
        Assert.Equal(pose, (t.LocalPosition, t.LocalRotation, t.LocalScale, image.FillAmount, s.value));
        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Equal(0, s.tweens.Count);
    }
}
