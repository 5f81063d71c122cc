/*
 * Pins down when the engine calls a behaviour and how transforms follow their parents. Most
 * lifecycle tests build objects with Make, whose Recorder logs its calls to a static list, and
 * compare that list with the exact order expected after a number of steps. The lists are shared by
 * the tests, so each test that uses one clears it first; xUnit runs the tests of one class one
 * after another. The transform tests need no game and work on bare scene objects.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Core;

public class LifecycleTests
{
    sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Static, so that the calls of different objects land in one list in the order they
        /// happen.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string label = "";
        /// <summary>
        /// Runs after the Update entry is logged, so whatever the action causes appears behind it
        /// in the list.
        /// </summary>
        public Action<Recorder>? onUpdate;

        public override void Awake() => Calls.Add($"{label}.Awake");
        public override void OnEnable() => Calls.Add($"{label}.OnEnable");
        public override void Start() => Calls.Add($"{label}.Start");
        public override void FixedUpdate() => Calls.Add($"{label}.FixedUpdate");
        public override void Update()
        {
            Calls.Add($"{label}.Update");
            onUpdate?.Invoke(this);
        }
    }

    /// <summary>
    /// The label is set after AddComponent and still shows in the Awake entry, because Awake only
    /// comes once the object is part of a game.
    /// </summary>
    static SceneObject Make(string label, out Recorder recorder, bool enabled = true)
    {
        var obj = new SceneObject(label);
        recorder = obj.AddComponent<Recorder>();
        recorder.label = label;
        recorder.Enabled = enabled;
        return obj;
    }

    [Fact]
    public void SceneLoadWakesEveryObjectBeforeAnyStartThenRunsFixedStepsBeforeUpdate()
    {
        Recorder.Calls.Clear();
        using var t = new TestGame(g => new[] { Make("a", out _), Make("b", out _) });
        // Loading happens in the constructor, before any step. Awake and OnEnable come as a pair
        // for each object, not in two rounds.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        t.Step();
        // Within a frame it is the other way round: each phase goes through both objects before
        // the next phase begins.
        Assert.Equal(new[] { "a.Start", "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update" }, Recorder.Calls);
    }

    static readonly List<string> Steps = new();

    class Walks : Behaviour
    {
        public override void Update() => Steps.Add($"{SceneObject.Name}.Update");
    }

    /// <summary>
    /// Has an Update only by inheritance and a FixedUpdate of its own; it must get both.
    /// </summary>
    sealed class WalksOnToo : Walks
    {
        public override void FixedUpdate() => Steps.Add($"{SceneObject.Name}.FixedUpdate");
    }

    sealed class OnlySteps : Behaviour
    {
        public override void FixedUpdate() => Steps.Add($"{SceneObject.Name}.FixedUpdate");
    }

    sealed class Idle : Behaviour;

    [Fact]
    public void EachBehaviourGetsTheFrameCallsItsClassOrABaseClassHasInCreationOrder()
    {
        Steps.Clear();
        SceneObject With<T>(string name) where T : Behaviour, new()
        {
            var obj = new SceneObject(name);
            obj.AddComponent<T>();
            return obj;
        }
        using var t = new TestGame(_ => new[] { With<WalksOnToo>("a"), With<Idle>("b"), With<OnlySteps>("c"), With<Walks>("d") });
        t.Step();
        // "a" appears in both phases, "c" only in the fixed step and "d" only in Update. "b"
        // overrides nothing and leaves no entry.
        Assert.Equal(new[] { "a.FixedUpdate", "c.FixedUpdate", "a.Update", "d.Update" }, Steps);
    }

    [Fact]
    public void ObjectInstantiatedDuringUpdateWakesAtOnceAndStartsBeforeItsFirstFrame()
    {
        Recorder.Calls.Clear();
        var template = new ObjectTemplate("spawned", () => Make("s", out _));
        bool spawned = false;
        using var t = new TestGame(g =>
        {
            var root = Make("a", out var a);
            a.onUpdate = self =>
            {
                // The action runs in each Update, so without the flag the second step would spawn
                // another object and spoil the list expected there.
                if (spawned) return;
                spawned = true;
                self.Game.Instantiate(template, Vector3.Zero, Quaternion.Identity);
                Recorder.Calls.Add("after-instantiate");
            };
            return new[] { root };
        });
        t.Step();
        // Skip(2) drops a.Awake and a.OnEnable from loading. The new object's two entries stand
        // before "after-instantiate", so they ran inside the Instantiate call; its Start is not in
        // this frame.
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "s.Awake", "s.OnEnable", "after-instantiate" },
            Recorder.Calls.Skip(2));

        Recorder.Calls.Clear();
        t.Step();
        // The late Start comes ahead of the fixed steps, even those of the older object, and from
        // then on "s" follows "a" in each phase.
        Assert.Equal(new[] { "s.Start", "a.FixedUpdate", "s.FixedUpdate", "a.Update", "s.Update" }, Recorder.Calls);
    }

    [Fact]
    public void BehaviourThatStartsSwitchedOffGetsStartWhenFirstEnabled()
    {
        Recorder.Calls.Clear();
        // Needs a value here because it is assigned inside the lambda, which the compiler does not
        // count as an assignment.
        Recorder off = null!;
        using var t = new TestGame(g => new[] { Make("off", out off, enabled: false) });
        t.Step(3);
        Assert.Equal(new[] { "off.Awake" }, Recorder.Calls);

        off.Enabled = true;
        t.Step();
        // The list was not cleared, so the single off.Awake shows that enabling does not wake the
        // behaviour a second time.
        Assert.Equal(new[] { "off.Awake", "off.OnEnable", "off.Start", "off.FixedUpdate", "off.Update" }, Recorder.Calls);
    }

    [Fact]
    public void HiddenObjectsAndTheirChildrenGetNoCalls()
    {
        Recorder.Calls.Clear();
        SceneObject parent = null!;
        using var t = new TestGame(g =>
        {
            parent = Make("p", out _);
            // Only the parent is returned as a root; the child enters the game through it.
            Make("c", out _).Transform.SetParent(parent.Transform);
            return new[] { parent };
        });
        t.Step();
        parent.SetActive(false);
        // Cleared after the hiding, so that only the two hidden frames count.
        Recorder.Calls.Clear();
        t.Step(2);
        Assert.Empty(Recorder.Calls);
        // The child itself was never switched off; it is inactive through its parent.
        Assert.False(parent.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        Recorder.Calls.Clear();
        SceneObject victim = null!;
        Recorder victimBehaviour = null!;
        bool existedAfterDestroyCall = false;
        using var t = new TestGame(g =>
        {
            var killer = Make("k", out var k);
            victim = Make("v", out victimBehaviour);
            var child = new SceneObject("child", victim.Transform);
            k.onUpdate = self =>
            {
                // Destroys in one chosen frame and reads Exists straight after the call, still
                // inside Update, when both the object and its behaviour must be there.
                if (self.Game.Time.FrameCount != 2) return;
                SceneObject.Destroy(victim);
                existedAfterDestroyCall = victim.Exists && victimBehaviour.Exists;
            };
            return new[] { killer, victim };
        });
        t.Step(2);
        Assert.True(existedAfterDestroyCall);
        Assert.False(victim.Exists);
        Assert.False(victimBehaviour.Exists);
        Assert.False(Component.Alive(victimBehaviour));
        Assert.DoesNotContain(victim, t.game.Roots);

        Recorder.Calls.Clear();
        t.Step();
        Assert.DoesNotContain("v.Update", Recorder.Calls);
    }

    [Fact]
    public void TransformWorldAndLocalConversionsFollowTheParent()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Yawing 90 degrees turns local forward (+Z) onto world +X; the parent's scale doubles the offset.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // The point is 4 above the parent. The yaw leaves height alone and the scale of 2 halves
        // it, giving a local Y of 2.
        child.Transform.Position = new Vector3(10, 4, 0);
        AssertNear(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        AssertNear(new Vector3(0, 90, 0), child.Transform.EulerAngles);

        // Letting go of the parent keeps the world pose, so the scale of 2 it had from the parent
        // becomes its own local scale.
        child.Transform.SetParent(null);
        AssertNear(new Vector3(10, 4, 0), child.Transform.Position);
        AssertNear(new Vector3(2, 2, 2), child.Transform.LocalScale);
    }

    [Fact]
    public void AGrandchildsWorldPoseFollowsEveryTurnAndMoveAboveItWhenAskedAgain()
    {
        var root = new SceneObject("root");
        var middle = new SceneObject("middle", root.Transform);
        middle.Transform.LocalPosition = new Vector3(0, 0, 2);
        var leaf = new SceneObject("leaf", middle.Transform);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        var probe = new Vector3(0, 0, 3);

        for (int turn = 0; turn < 4; turn++)
        {
            // Asked for once, then the root turns and moves: every answer below it is the new one.
            _ = (leaf.Transform.Rotation, leaf.Transform.WorldToLocal, leaf.Transform.Position);
            // A quarter turn more each pass. In the first, the leaf's offset from the root, (1, 0,
            // 2), turns to (2, 0, -1); in the second it is (-1, 0, -2), and the move by 1 puts the
            // leaf at (0, 0, -2).
            root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * (turn + 1));
            root.Transform.LocalPosition = new Vector3(turn, 0, 0);
            var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2 * (turn + 1));
            // The dot must be near +1, so the sign counts as well: after the full circle of the
            // last pass the quaternion is close to (0, 0, 0, -1), not the identity.
            Assert.True(Quaternion.Dot(expected, leaf.Transform.Rotation) > 0.9999f, $"turn {turn}: {leaf.Transform.Rotation}");
            var world = leaf.Transform.TransformPoint(probe);
            // The way into world space and back uses both matrices, so one left over from before
            // the turn would miss the probe.
            AssertNear(probe, leaf.Transform.InverseTransformPoint(world));
            AssertNear(Vector3.Transform(new Vector3(1, 0, 2), expected) + new Vector3(turn, 0, 0), leaf.Transform.Position);
        }
    }

    /// <summary>
    /// Compares by distance, allowing a thousandth of a unit for rounding in the rotations.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
