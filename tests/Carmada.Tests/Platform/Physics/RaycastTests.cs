/*
 * Checks what a physics ray reports and how pointer presses pick colliders. Each test builds its
 * objects, hands them to a `TestGame`, then casts or clicks and reads the hit or the objects'
 * logs. Where a ray test hides an object or switches a collider off, it casts again without
 * stepping the game, so the query must see the change at once. The pointer tests go through a
 * camera, so what they press depends on where it looks.
 */
using System.Numerics;
using Carmada.Tests.Support;

namespace Carmada.Tests.Platform.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// The direction has length 2, so a distance counted in multiples of it would differ from one
    /// in world units: 2.75 against the 5.5 expected at the zone's face at x = -4.5.
    /// </summary>
    static readonly Ray AlongX = new(new Vector3(-10f, 0f, 0f), new Vector3(2f, 0f, 0f));

    [Fact]
    public void ARayHitsTheNearestColliderSolidOrTriggerWithinItsLength()
    {
        var near = Scenery.Box("Near", new Vector3(2f, 0f, 0f), gravity: false);
        var far = Scenery.Volume("Far", new Vector3(6f, 0f, 0f), Vector3.One, trigger: false);
        var zone = Scenery.Volume("Zone", new Vector3(-4f, 0f, 0f), Vector3.One);
        using var t = new TestGame(_ => [far, near, zone]);
        var physics = t.game.Physics;

        Assert.True(physics.Raycast(AlongX, out var hit));
        Assert.Same(zone.Box(), hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Null(hit.Rigidbody);

        zone.Box().Enabled = false;
        Assert.True(physics.Raycast(AlongX, out hit));
        Assert.Same(near.Box(), hit.Collider);
        Assert.Same(near.Body(), hit.Rigidbody);
        Assert.Same(near.Transform, hit.Transform);
        Assert.Equal(11.5f, hit.Distance, 3);
        AssertNear(new Vector3(1.5f, 0f, 0f), hit.Point);
        AssertNear(-Vector3.UnitX, hit.Normal);

        // Near's face lies 11.5 away, beyond this limit, and the miss must also clear the collider
        // that the cast before left in `hit`.
        Assert.False(physics.Raycast(AlongX, out hit, maxDistance: 11f));
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void ARayOverEmptySpaceOrFromInsideAVolumeHitsNothing()
    {
        var zone = Scenery.Volume("Zone", Vector3.Zero, new Vector3(4f, 4f, 4f));
        using var t = new TestGame(_ => [Scenery.Ground(), zone]);

        Assert.False(t.game.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), Vector3.UnitY), out var hit));
        Assert.Null(hit.Collider);
        // This ray starts inside the zone, which reaches from y = -2 to 2, so it must pass the
        // zone and report the ground beneath.
        Assert.True(t.game.Physics.Raycast(new Ray(new Vector3(0f, 1f, 0f), -Vector3.UnitY), out hit));
        Assert.Equal("Ground", hit.Collider!.Name);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARayPassesHiddenObjectsAndSwitchedOffColliders(bool hideObject)
    {
        var box = Scenery.Box("Box", Vector3.Zero, gravity: false);
        using var t = new TestGame(_ => [box]);
        Assert.True(t.game.Physics.Raycast(AlongX, out _));

        if (hideObject) box.SetActive(false);
        else box.Box().Enabled = false;
        Assert.False(t.game.Physics.Raycast(AlongX, out _));

        if (hideObject) box.SetActive(true);
        else box.Box().Enabled = true;
        Assert.True(t.game.Physics.Raycast(AlongX, out var hit));
        Assert.Same(box.Box(), hit.Collider);
    }

    /// <summary>
    /// Press and release must fall on the same collider: a press on Left released on Right counts
    /// for neither. Left is solid and Right a trigger, and both take presses.
    /// </summary>
    [Theory]
    [InlineData("Left", "Left", 1, 0)]
    [InlineData("Right", "Right", 0, 1)]
    [InlineData("Left", "Right", 0, 0)]
    [InlineData("Left", "Sky", 0, 0)]
    public void ReleasingThePointerOverTheColliderItPressedIsAButtonPress(string pressOn, string releaseOn, int left,
        int right)
    {
        var camera = new SceneObject("Camera", new Vector3(0f, 0f, -10f));
        camera.AddComponent<Camera>().IsMain = true;
        var leftBox = Scenery.Volume("Left", new Vector3(-2f, 0f, 0f), Vector3.One, trigger: false);
        var rightBox = Scenery.Volume("Right", new Vector3(2f, 0f, 0f), Vector3.One);
        using var t = new TestGame(_ => [camera, leftBox, rightBox]);
        var cam = camera.GetComponent<Camera>()!;
        // Any other name, such as Sky, gives a point at y = 4, above both boxes, whose tops are at
        // 0.5.
        Vector2 Screen(string target) => target switch
        {
            "Left" => Flat(cam.WorldToScreenPoint(leftBox.Transform.Position)),
            "Right" => Flat(cam.WorldToScreenPoint(rightBox.Transform.Position)),
            _ => Flat(cam.WorldToScreenPoint(new Vector3(0f, 4f, 0f))),
        };

        t.PointerDown(Screen(pressOn));
        t.PointerMove(Screen(releaseOn));
        t.PointerUp(Screen(releaseOn));

        Assert.Equal(left, leftBox.Log().pointerButtonUps);
        Assert.Equal(right, rightBox.Log().pointerButtonUps);
    }

    [Fact]
    public void AClickOnABoxUnderTheCameraPressesItOnce()
    {
        var camera = new SceneObject("Camera", new Vector3(0f, 8f, 0f));
        // A quarter turn about X takes +Z, the way the camera faces, to -Y, so the screen centre
        // looks straight down on the box.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        camera.AddComponent<Camera>();
        var box = Scenery.Box("Box", new Vector3(0f, 0.5f, 0f));
        using var t = new TestGame(_ => [Scenery.Ground(), camera, box]);
        t.StepSeconds(1f);

        t.Click(t.game.ScreenSize / 2f);

        Assert.Equal(1, box.Log().pointerButtonUps);
    }

    static Vector2 Flat(Vector3 screen) => new(screen.X, screen.Y);

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
