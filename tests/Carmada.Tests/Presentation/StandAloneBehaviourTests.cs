/*
 * Tests small behaviours by themselves, each in a scene built for it with an object or two. They
 * cover the tweened spinner, the shake on a key, the flying camera, the model spinner driven by
 * physics steps, and skipped pointer movement. Most of the classes have a helper that builds the
 * scene in a TestGame callback and hands back the part under test. Input is set on the game first
 * and takes effect in the next step. Tests on motion run at 30, 60 and 144 frames a second, so
 * that results do not hang on the frame rate.
 */
using System.Numerics;
using Carmada.Presentation;
using Carmada.Tests.Support;

namespace Carmada.Tests.Presentation;

/// <summary>
/// Covers the spinner whose time is the number of seconds for one full turn about local Z.
/// </summary>
public class CircleRotatorTests
{
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    static TestGame Spinner(float time, Vector3 startEuler, out Transform spun)
    {
        Transform t = null!;
        var game = new TestGame(_ =>
        {
            var obj = new SceneObject("Coin");
            obj.Transform.LocalEulerAngles = startEuler;
            // The time is set before the first frame, when the behaviour starts its tween.
            obj.AddComponent<CircleRotator>().time = time;
            t = obj.Transform;
            return new[] { obj };
        });
        spun = t;
        return game;
    }

    /// <summary>The turn about the object's own Z axis since <paramref name="start"/>, degrees in (-180, 180].</summary>
    static float SpinAngle(Quaternion start, Quaternion now)
    {
        // Undoing the start rotation first leaves only the turn made since, in the object's own
        // frame.
        var relative = Quaternion.Inverse(start) * now;
        var x = Vector3.Transform(Vector3.UnitX, relative);
        // The X axis stays in the XY plane under a Z turn, so its direction there is the angle: a
        // quarter turn moves it to (0, 1), which reads as 90.
        return MathF.Atan2(x.Y, x.X) * 180f / MathF.PI;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void ATimeOfTwoTurnsOnceEveryTwoSecondsAtAnEvenPaceThroughTheLoopPoint(int fps)
    {
        var start = new Vector3(20f, 30f, 0f);
        using var t = Spinner(2f, start, out var spun);
        var startRotation = EulerAngles.ToQuaternion(start);
        var axis = spun.Forward;
        t.game.Frame(1f / fps);
        float previous = SpinAngle(startRotation, spun.LocalRotation);
        // The first frame already turns the object, so its angle opens the total and the loop
        // begins at 1.
        float total = previous;
        // A turn in two seconds is 180 degrees a second: 6 a frame at 30 frames a second, 1.25 at
        // 144.
        float perFrame = 180f / fps;
        for (int i = 1; i < 5 * fps; i++)
        {
            t.game.Frame(1f / fps);
            float angle = SpinAngle(startRotation, spun.LocalRotation);
            float delta = angle - previous;
            // The angle jumps from 180 to -180 once a turn. Going from 177 to -177 reads as -354,
            // and adding 360 gives the true 6.
            if (delta < -180f) delta += 360f;
            if (delta > 180f) delta -= 360f;
            Assert.True(MathF.Abs(delta - perFrame) < 0.05f, $"frame {i} turned {delta} degrees, not {perFrame}");
            total += delta;
            previous = angle;
            Assert.True(Vector3.Distance(axis, spun.Forward) < 1e-3f, "the spin axis (local Z) moved");
        }
        // Five seconds: two and a half turns, towards increasing Z angle.
        Assert.Equal(900f, total, 0.5f);
    }

    [Fact]
    public void TheSpinRunsOnGameTimeSoSlowMotionSlowsIt()
    {
        using var t = Spinner(2f, Vector3.Zero, out var spun);
        t.Step();
        var start = spun.LocalRotation;
        // The scale is changed while the spin is under way, so the running tween has to follow it.
        t.game.Time.TimeScale = 0.5f;
        // One real second at half speed: a quarter turn, not a half.
        t.StepSeconds(1f);
        Assert.Equal(90f, SpinAngle(start, spun.LocalRotation), 0.5f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ATimeOfZeroOrLessLeavesTheObjectStillAndTheGameRunning(float time)
    {
        using var t = Spinner(time, new Vector3(0f, 45f, 0f), out var spun);
        var before = spun.LocalRotation;
        t.Step(120);
        Assert.Equal(before, spun.LocalRotation);
        // No tween may be left waiting on a length of zero or less; a count of 0 shows none is
        // running.
        Assert.Equal(0, t.game.Tweens.Count);
    }
}

/// <summary>
/// Covers the tester that starts a camera shake when the A key is let go.
/// </summary>
public class CameraShakeTestTests
{
    [Fact]
    public void HoldingAStartsNoShakeAndReleasingItStartsExactlyOne()
    {
        CameraShake shake = null!;
        using var t = new TestGame(_ =>
        {
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>().IsMain = true;
            shake = cam.AddComponent<CameraShake>();
            cam.AddComponent<CameraShakeTest>();
            return new[] { cam };
        });
        t.game.Input.SetKey(Key.A, true);
        // Half a second of holding shows that neither the press nor the repeat sets off a shake.
        t.Step(30);
        Assert.Equal(0, shake.ActiveShakeCount);
        t.game.Input.SetKey(Key.A, false);
        t.Step();
        Assert.Equal(1, shake.ActiveShakeCount);
        t.Step(30);
        // A key that stays up must not start another shake on later frames; half a second in, the
        // first one is still fading.
        Assert.Equal(1, shake.ActiveShakeCount);
        Assert.NotEqual(Vector3.Zero, shake.PositionOffset);
        // Fade-in 0.1 s and fade-out 1 s: gone well before two seconds.
        t.StepSeconds(1.5f);
        Assert.Equal(0, shake.ActiveShakeCount);
    }

    [Fact]
    public void WithoutACameraShakeInTheSceneReleasingADoesNothing()
    {
        using var t = new TestGame(_ =>
        {
            var obj = new SceneObject("Tester");
            obj.AddComponent<CameraShakeTest>();
            return new[] { obj };
        });
        t.game.Input.SetKey(Key.A, true);
        t.Step();
        t.game.Input.SetKey(Key.A, false);
        // The release is seen in these steps, and getting through them shows that a missing shake
        // is tolerated.
        t.Step(3);
        Assert.Null(CameraShake.Instance);
    }
}

/// <summary>
/// Covers the free camera: speeds, climbing, turning by pointer and the pointer lock. It starts at
/// the origin looking along Z, so distances can be read straight off the position.
/// </summary>
public class FlyCameraTests
{
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    static TestGame Flyer(out FlyCamera fly)
    {
        FlyCamera f = null!;
        var t = new TestGame(_ =>
        {
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>().IsMain = true;
            f = cam.AddComponent<FlyCamera>();
            return new[] { cam };
        });
        fly = f;
        return t;
    }

    /// <summary>
    /// Gives each choice of modifier keys at each frame rate. Shift triples the base speed of 10,
    /// Control quarters it, and with both held Shift wins.
    /// </summary>
    public static TheoryData<Key[], float, int> Speeds()
    {
        var data = new TheoryData<Key[], float, int>();
        foreach (int fps in new[] { 30, 60, 144 })
        {
            data.Add(Array.Empty<Key>(), 10f, fps);
            data.Add(new[] { Key.LeftShift }, 30f, fps);
            data.Add(new[] { Key.RightShift }, 30f, fps);
            data.Add(new[] { Key.LeftControl }, 2.5f, fps);
            data.Add(new[] { Key.RightControl }, 2.5f, fps);
            data.Add(new[] { Key.LeftShift, Key.RightControl }, 30f, fps);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Speeds))]
    public void HoldingWFliesForwardAtTheSpeedTheModifierKeysChoose(Key[] modifiers, float speed, int fps)
    {
        using var t = Flyer(out var fly);
        foreach (var key in modifiers) t.game.Input.SetKey(key, true);
        t.game.Input.SetKey(Key.W, true);
        t.RunSeconds(1f, fps);
        // After one second the distance along Z equals the speed in units a second.
        Assert.Equal(speed, fly.Transform.Position.Z, 3);
        Assert.Equal(0f, fly.Transform.Position.X, 4);
        t.game.Input.SetKey(Key.W, false);
        t.game.Input.SetKey(Key.D, true);
        t.RunSeconds(1f, fps);
        // The modifiers are still held, so moving sideways must cover the same distance as moving
        // forward.
        Assert.Equal(speed, fly.Transform.Position.X, 3);
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void QClimbsAndEsinksAlongTheCamerasOwnUpAndTogetherTheyCancel(int fps)
    {
        using var t = Flyer(out var fly);
        t.game.Input.SetKey(Key.Q, true);
        t.RunSeconds(1f, fps);
        Assert.Equal(4f, fly.Transform.Position.Y, 3);
        t.game.Input.SetKey(Key.E, true);
        t.RunSeconds(1f, fps);
        // With both keys down the height stays at the 4 units reached in the first second.
        Assert.Equal(4f, fly.Transform.Position.Y, 3);
        t.game.Input.SetKey(Key.Q, false);
        t.RunSeconds(0.5f, fps);
        // E alone for half a second sinks 4 x 0.5 = 2 units from 4.
        Assert.Equal(2f, fly.Transform.Position.Y, 3);
    }

    [Fact]
    public void ThePointerTurnsWithoutBoundButTiltsNoFurtherThanStraightUp()
    {
        using var t = Flyer(out var fly);
        var pointer = new Vector2(500f, 5000f);
        t.game.Input.SetPointer(pointer, false);
        // This step takes in the starting position, so the loop's first move is measured from it
        // and not from wherever the pointer was before.
        t.Step();
        // 300 frames of 100 px up and 50 px right each: far more than 90 degrees of tilt.
        for (int i = 0; i < 300; i++)
        {
            // Screen Y grows downwards, so a negative Y moves the pointer up and tilts the view
            // up.
            pointer += new Vector2(50f, -100f);
            t.game.Input.SetPointer(pointer, false);
            t.Step();
        }
        Assert.Equal(90f, fly.rotationY);
        // Mouse X = 50 px x 0.1 per frame; x 90 degrees per second x 1/60 s: 7.5 degrees a frame.
        Assert.Equal(300 * 7.5f, fly.rotationX, 1);
        // 2250 degrees is more than six turns: the heading is kept as a running sum and is not
        // wrapped.
        Assert.True(fly.rotationX > 360f);
        // Looking straight up: the camera's forward is the world's up.
        Assert.True(Vector3.Distance(Vector3.UnitY, fly.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void StartLocksThePointerAndEndTogglesTheLock()
    {
        using var t = Flyer(out _);
        t.Step();
        Assert.True(t.game.Input.PointerLocked);
        t.game.Input.SetKey(Key.End, true);
        // The key is held over five frames, yet the lock flips once; flipping on each frame would
        // also end unlocked, so the second press below matters too.
        t.Step(5);
        Assert.False(t.game.Input.PointerLocked);
        t.game.Input.SetKey(Key.End, false);
        t.Step();
        t.game.Input.SetKey(Key.End, true);
        t.Step();
        Assert.True(t.game.Input.PointerLocked);
    }
}

/// <summary>
/// Covers the spinner that turns a named child of its object, "planet" if there is one and
/// otherwise "w2", with the axis and speed either set or drawn at random.
/// </summary>
public class RotatatorTests
{
    public static TheoryData<int> FrameRates() => new() { 30, 60, 144 };

    static TestGame Model(Action<Rotatator> configure, string[] children, out SceneObject root, int seed = 1234)
    {
        SceneObject r = null!;
        var t = new TestGame(_ =>
        {
            r = new SceneObject("Globe");
            foreach (var name in children) new SceneObject(name, r.Transform);
            // Configuring comes straight after adding the component, before the first step, so the
            // random draw and the search for the child see the settings.
            configure(r.AddComponent<Rotatator>());
            return new[] { r };
        }, seed: seed);
        root = r;
        return t;
    }

    [Theory]
    [MemberData(nameof(FrameRates))]
    public void SpinsItsModelAboutTheAxisInTheModelsOwnFrameAtTheSetSpeed(int fps)
    {
        using var t = Model(r =>
        {
            // The axis has length 2 on purpose of the check: the speed must stay 90 degrees a
            // second, so the length may not scale it.
            r.rotation = new Vector3(0f, 2f, 0f);
            r.rotationSpeed = 90f;
        }, new[] { "w2", "planet" }, out var root);
        var planet = root.Transform.Find("planet")!;
        var w2 = root.Transform.Find("w2")!;
        // The planet is tipped over so that its own up differs from the world's; a spin about the
        // world's up would move ownUp.
        planet.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90f, 0f, 0f));
        var ownUp = planet.Up;
        t.RunSeconds(2f, fps);
        // 180 degrees in two seconds of physics steps (one step is 1.5 degrees), about the planet's own up.
        var forward = planet.Forward;
        var startForward = Vector3.Transform(Vector3.UnitZ, EulerAngles.ToQuaternion(new Vector3(90f, 0f, 0f)));
        Assert.True(Vector3.Distance(ownUp, planet.Up) < 1e-4f, "the axis moved");
        // Rounding can push the dot product just past 1 or -1, where Acos gives NaN, so it is
        // clamped first.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, startForward), -1f, 1f)) * 180f / MathF.PI;
        // The range leaves room for one physics step of 1.5 degrees: 178.5 passes. Acos never
        // gives more than 180, so one step too many also reads as 178.5.
        Assert.InRange(angle, 178.4f, 180f);
        // With a planet present, w2 is left alone, and so is the parent.
        Assert.Equal(Quaternion.Identity, w2.LocalRotation);
        Assert.Equal(Quaternion.Identity, root.Transform.LocalRotation);
    }

    [Fact]
    public void WithoutAPlanetTheChildW2SpinsAndWithNeitherNothingDoes()
    {
        using (var t = Model(r => { r.rotation = Vector3.UnitZ; r.rotationSpeed = 45f; }, new[] { "w2" }, out var root))
        {
            t.Step(60);
            Assert.NotEqual(Quaternion.Identity, root.Transform.Find("w2")!.LocalRotation);
        }
        using (var t = Model(r => { r.rotation = Vector3.UnitZ; r.rotationSpeed = 45f; }, new[] { "ring" }, out var root))
        {
            t.Step(60);
            // Neither name was found, so there is no model to turn, and the spinner does not fall
            // back to its own object.
            Assert.Null(root.GetComponent<Rotatator>()!.meshObject);
            Assert.Equal(Quaternion.Identity, root.Transform.Find("ring")!.LocalRotation);
            Assert.Equal(Quaternion.Identity, root.Transform.LocalRotation);
        }
    }

    [Fact]
    public void AnAxisOfNoLengthTurnsNothing()
    {
        using var t = Model(r => { r.rotation = Vector3.Zero; r.rotationSpeed = 90f; }, new[] { "planet" }, out var root);
        t.Step(60);
        var planet = root.Transform.Find("planet")!;
        Assert.Equal(Quaternion.Identity, planet.LocalRotation);
        // Scaling a zero vector to length one would give NaN, which would spread into the rotation
        // and show up here.
        Assert.True(float.IsFinite(planet.Forward.X));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(2024)]
    public void RandomizedAxesNeverPointNegativeAndSpeedsKeepToTheirRange(int seed)
    {
        for (int i = 0; i < 40; i++)
        {
            using var t = Model(r => { r.randomize = true; r.minSpeed = 10f; r.maxSpeed = 20f; }, new[] { "planet" }, out var root,
                seed + i);
            // One step is enough for the random axis and speed to be drawn.
            t.Step();
            var r = root.GetComponent<Rotatator>()!;
            Assert.True(r.Randomize);
            // The upper bound sits a little above 1, so a component may slightly exceed 1 but may
            // not be negative.
            foreach (float c in new[] { r.rotation.X, r.rotation.Y, r.rotation.Z }) Assert.InRange(c, 0f, 1.01f);
            Assert.InRange(r.rotationSpeed, 10f, 20f);
        }
        // With equal ends the range holds a single value, so the speed must be exactly 33.
        using var same = Model(r => { r.randomize = true; r.minSpeed = 33f; r.maxSpeed = 33f; }, new[] { "planet" }, out var one, seed);
        same.Step();
        Assert.Equal(33f, one.GetComponent<Rotatator>()!.rotationSpeed);
    }
}

/// <summary>
/// Covers the case where the pointer is moved by the window and not by the player's hand.
/// </summary>
public class PointerMovementSkipTests
{
    [Fact]
    public void AfterTheWindowMovesThePointerTheFlyCameraDoesNotTurn()
    {
        FlyCamera fly = null!;
        using var t = new TestGame(_ =>
        {
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>().IsMain = true;
            fly = cam.AddComponent<FlyCamera>();
            return new[] { cam };
        });
        t.game.Input.SetPointer(new Vector2(100f, 100f), false);
        t.Step();
        // Locking the pointer puts it in the window's middle.
        t.game.Input.SetPointer(new Vector2(540f, 960f), false);
        // Called after the jump from (100, 100) to (540, 960) and before the step that would read
        // it as a turn.
        t.game.Input.SkipPointerMovement();
        t.Step();
        Assert.Equal(0f, fly.rotationX);
        Assert.Equal(0f, fly.rotationY);
        // Only the one jump is dropped: the next 20 pixels to the right count from the new place
        // and turn the camera again.
        t.game.Input.SetPointer(new Vector2(560f, 960f), false);
        t.Step();
        Assert.True(fly.rotationX > 0f);
    }
}
