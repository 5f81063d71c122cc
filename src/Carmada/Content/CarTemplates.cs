using System.Numerics;
using Carmada.Car;
using Carmada.Presentation;
using Carmada.Yard;

namespace Carmada.Content;

/// <summary>
/// The car templates, one per level. Each level is a little longer and wider than the last, has its own
/// body colour and gains a detail: headlights, a stripe, a spoiler, a roof bar, skirts, exhausts, fins,
/// a scoop, an underglow, a crown, wings.
/// </summary>
public static class CarTemplates
{
    /// <summary>
    /// The driving collider's clearance over the road (the car's Y is pinned while it races). A lower body
    /// pushes knocked-down props along the road instead of shoving them aside and can stall behind one.
    /// </summary>
    public const float DriveColliderBottom = 0.12f;
    /// <summary>
    /// Added to the clearance, this makes the collider span Y 0.12 to 0.42.
    /// </summary>
    public const float DriveColliderHeight = 0.3f;

    /// <summary>One template per level; on a snowy level (<paramref name="snowTracks"/>) the cars' tyres leave tracks.</summary>
    public static List<ObjectTemplate> CreateAll(bool snowTracks = false)
    {
        var list = new List<ObjectTemplate>(CarLevels.Count);
        for (int level = 0; level < CarLevels.Count; level++)
        {
            int captured = level;
            // One burst template per level, shared by all its cars, so the bursts are played again, not made anew.
            var death = CrashEffects.CarDeath(Palette.CarBodies[level % Palette.CarBodies.Length]);
            list.Add(new ObjectTemplate($"Car Level {level + 1}", () => BuildCar(captured, death, snowTracks)));
        }
        return list;
    }

    /// <summary>The size of a level's body: length along Z, width along X.</summary>
    public static Vector2 BodySize(int level) => new(0.36f + 0.012f * level, 0.62f + 0.018f * level);

    static SceneObject BuildCar(int level, ObjectTemplate death, bool snowTracks)
    {
        var root = new SceneObject("Car");
        var size = BodySize(level);
        float width = size.X, length = size.Y;

        var body = root.AddComponent<RigidBody>();
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.UseGravity = false;
        body.Mass = 1f + level * 0.25f;

        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(0.36f, 0.5f, 0.46f);
        collider.Center = new Vector3(0f, 0.27f, 0f);

        var model = new SceneObject("Model", root.Transform);
        BuildModel(model.Transform, level, width, length);

        var label = new SceneObject("Level Label", root.Transform);
        var text = Build.WorldText(label, root.Transform, new Vector3(0f, 0.75f, 0f), "1", 46f);

        var item = root.AddComponent<PlacedItem>();
        item.itemLevel = level;
        item.carModel = model;
        item.placeCollider = collider;
        item.levelText = text;
        item.uiObject = label;

        // The driving collider: on while the car races, when the car is on the racing layer (see CarMovement).
        var drive = root.AddComponent<BoxCollider>();
        drive.Size = new Vector3(width, DriveColliderHeight, length);
        drive.Center = new Vector3(0f, DriveColliderBottom + DriveColliderHeight / 2f, 0f);
        drive.Enabled = false;

        var movement = root.AddComponent<CarMovement>();
        movement.Enabled = false;
        movement.trueVelocity = CarLevels.TrueVelocity(level);
        movement.sideSpeed = SideSpeed(level);
        movement.multiplier = Multiplier(level);
        movement.rotationDamping = RotationDamping(level);
        movement.cameraZoomValue = CameraZoomValue(level);
        movement.snowTracks = snowTracks;
        movement.carModel = model.Transform;
        movement.movementCollider = drive;
        movement.wheelsAnimator = root.AddComponent<Animator>().AddFloat(CarMovement.SteeringParameter);
        var steering = root.AddComponent<WheelSteering>();
        steering.animator = movement.wheelsAnimator;
        foreach (var pivot in Named(model.Transform, SteeringPivotName)) steering.pivots.Add(pivot.Transform);
        movement.wheels = Wheels(model.Transform);
        movement.fireTrails = CarEffects.FireTrails(root.Transform, length);
        movement.speedBoosterParticle = CarEffects.SpeedBoost(root.Transform, length);
        CarEffects.TireMarks(root.Transform, width, length, movement.tireRenderer);

        var health = root.AddComponent<CarHealth>();
        health.startHealth = CarLevels.StartHealth(level);
        health.rb = body;
        health.deathParticle = death;
        LookWiring.Car(health);
        health.smokeParticle = CrashEffects.CarSmoke(root.Transform, length);
        health.fireParticle = CrashEffects.CarFire(root.Transform, length);
        health.circleImage = CarEffects.GroundRing(root.Transform, width, length, Palette.CarBodies[level % Palette.CarBodies.Length]);
        health.smokeTrails = new[] { movement.fireTrails, movement.speedBoosterParticle };
        health.boosterParticle = CarEffects.ShieldBubble(root.Transform, length);
        return root;
    }

    // Each level steers a little quicker and zooms out a touch more on a boost (and is faster: see CarLevels).
    public static float SideSpeed(int level) => 3.5f + 0.08f * level;
    public static float Multiplier(int level) => 24f + 0.5f * level;
    public static float RotationDamping(int level) => 8f + 0.25f * level;
    public static float CameraZoomValue(int level) => 70f + 0.5f * level;

    /// <summary>How far the dark floor pan stands out round the body, and how high above the road it starts.</summary>
    public const float UnderbodyRim = 0.035f;
    const float UnderbodyBottom = 0.04f;
    public static readonly Color Underbody = Color.FromHex(0x23252E);

    static SceneObject[] Wheels(Transform model) => Named(model, "Wheel").ToArray();

    /// <summary>
    /// Collects descendants whose name matches exactly, depth first; the root itself is not tested.
    /// The result is empty when nothing matches.
    /// </summary>
    static List<SceneObject> Named(Transform root, string name)
    {
        var found = new List<SceneObject>();
        foreach (var child in root.Children)
        {
            if (child.SceneObject.Name == name) found.Add(child.SceneObject);
            // Searches below every child, matching or not, since a wheel can hang under a pivot
            // with another name.
            found.AddRange(Named(child, name));
        }
        return found;
    }

    static void BuildModel(Transform model, int level, float width, float length)
    {
        var bodyColor = Palette.CarBodies[level % Palette.CarBodies.Length];
        var accent = Palette.CarAccents[level % Palette.CarAccents.Length];
        float bodyHeight = 0.16f + 0.004f * level;
        float rideHeight = 0.09f;
        float bodyY = rideHeight + bodyHeight / 2f;

        Build.Mesh(model, "Body", MeshShape.Box, new Vector3(0, bodyY, 0), new Vector3(width, bodyHeight, length), bodyColor,
            shadow: true);
        // A dark floor pan just wider and longer than the body rings every car with a dark edge, so a white car
        // still stands out on snow.
        float panTop = rideHeight + bodyHeight * 0.3f;
        Build.Mesh(model, "Underbody", MeshShape.Box, new Vector3(0, (UnderbodyBottom + panTop) / 2f, 0),
            new Vector3(width + 2f * UnderbodyRim, panTop - UnderbodyBottom, length + 2f * UnderbodyRim), Underbody);

        // Cabin: higher levels sit lower and further back, like sports cars.
        float cabinLength = length * (level < 6 ? 0.5f : 0.42f);
        float cabinHeight = level < 6 ? 0.13f : 0.1f;
        float cabinZ = level < 6 ? -0.03f : -0.07f;
        Build.Mesh(model, "Cabin", MeshShape.Box, new Vector3(0, bodyY + bodyHeight / 2f + cabinHeight / 2f, cabinZ),
            new Vector3(width * 0.86f, cabinHeight, cabinLength), bodyColor);
        // Seen from above, dark glass at the front and back of the roof is what makes a box read as a car.
        float cabinTop = bodyY + bodyHeight / 2f + cabinHeight;
        Build.Mesh(model, "Windscreen", MeshShape.Box, new Vector3(0, cabinTop + 0.002f, cabinZ + cabinLength * 0.3f),
            new Vector3(width * 0.78f, 0.008f, cabinLength * 0.36f), Palette.Glass);
        Build.Mesh(model, "Rear Window", MeshShape.Box, new Vector3(0, cabinTop + 0.002f, cabinZ - cabinLength * 0.36f),
            new Vector3(width * 0.78f, 0.008f, cabinLength * 0.2f), Palette.Glass);
        Build.Mesh(model, "Back Glass", MeshShape.Box, new Vector3(0, cabinTop - cabinHeight * 0.45f, cabinZ - cabinLength / 2f - 0.004f),
            new Vector3(width * 0.74f, cabinHeight * 0.6f, 0.01f), Palette.Glass);
        Build.Mesh(model, "Side Windows", MeshShape.Box, new Vector3(0, cabinTop - cabinHeight * 0.45f, cabinZ),
            new Vector3(width * 0.9f, cabinHeight * 0.55f, cabinLength * 0.8f), Palette.Glass);

        float wheelRadius = 0.085f + 0.004f * level;
        float wheelWidth = 0.06f + 0.004f * level;
        for (int side = -1; side <= 1; side += 2)
        for (int end = -1; end <= 1; end += 2)
            BuildWheel(model, new Vector3(side * (width / 2f - wheelWidth * 0.3f), wheelRadius, end * length * 0.32f), side,
                wheelRadius, wheelWidth, steers: end > 0);

        float front = length / 2f;
        if (level >= 1)
            for (int side = -1; side <= 1; side += 2)
            {
                Build.Mesh(model, "Headlight", MeshShape.Box, new Vector3(side * width * 0.32f, bodyY + 0.02f, front + 0.005f),
                    new Vector3(width * 0.2f, 0.04f, 0.02f), Palette.Headlight, unlit: true);
                Build.Mesh(model, "Taillight", MeshShape.Box, new Vector3(side * width * 0.32f, bodyY + 0.02f, -front - 0.005f),
                    new Vector3(width * 0.2f, 0.04f, 0.02f), Palette.Taillight, unlit: true);
            }
        if (level >= 2)
            Build.Mesh(model, "Stripe", MeshShape.Box, new Vector3(0, bodyY + bodyHeight / 2f + 0.004f, 0),
                new Vector3(width * 0.18f, 0.01f, length * 1.002f), accent);
        if (level >= 3)
        {
            Build.Mesh(model, "Spoiler", MeshShape.Box, new Vector3(0, bodyY + bodyHeight / 2f + 0.07f, -front + 0.04f),
                new Vector3(width * 0.95f, 0.025f, 0.08f), accent);
            for (int side = -1; side <= 1; side += 2)
                Build.Mesh(model, "Spoiler Post", MeshShape.Box, new Vector3(side * width * 0.3f, bodyY + bodyHeight / 2f + 0.035f, -front + 0.04f),
                    new Vector3(0.02f, 0.07f, 0.03f), accent);
        }
        if (level >= 4)
            Build.Mesh(model, "Roof Bar", MeshShape.Box,
                new Vector3(0, bodyY + bodyHeight / 2f + cabinHeight + 0.015f, cabinZ),
                new Vector3(width * 0.6f, 0.03f, 0.05f), level >= 9 ? Palette.Gold : Palette.Chrome, unlit: level >= 9);
        if (level >= 5)
            for (int side = -1; side <= 1; side += 2)
                Build.Mesh(model, "Skirt", MeshShape.Box, new Vector3(side * (width / 2f + 0.005f), rideHeight + 0.015f, 0),
                    new Vector3(0.02f, 0.03f, length * 0.5f), accent);
        if (level >= 6)
            for (int side = -1; side <= 1; side += 2)
                Build.Mesh(model, "Exhaust", MeshShape.Cylinder, new Vector3(side * width * 0.18f, rideHeight + 0.03f, -front - 0.02f),
                    new Vector3(0.04f, 0.05f, 0.04f), Palette.Chrome, euler: new Vector3(90, 0, 0));
        if (level >= 7)
            for (int side = -1; side <= 1; side += 2)
                Build.Mesh(model, "Fin", MeshShape.Box, new Vector3(side * width * 0.42f, bodyY + bodyHeight / 2f + 0.05f, -front + 0.1f),
                    new Vector3(0.015f, 0.1f, 0.14f), bodyColor);
        if (level >= 8)
            Build.Mesh(model, "Scoop", MeshShape.Box, new Vector3(0, bodyY + bodyHeight / 2f + 0.02f, front * 0.55f),
                new Vector3(width * 0.3f, 0.04f, 0.1f), Palette.Tyre);
        if (level >= 9)
            Build.Mesh(model, "Underglow", MeshShape.Box, new Vector3(0, 0.02f, 0), new Vector3(width * 1.1f, 0.01f, length * 0.9f),
                level % 2 == 0 ? Color.FromHex(0x5CE1E6) : Color.FromHex(0xFF4FD8), unlit: true);
        if (level >= 10)
            BuildCrown(model, new Vector3(0, bodyY + bodyHeight / 2f + cabinHeight + 0.06f, cabinZ));
        if (level >= 11)
            for (int side = -1; side <= 1; side += 2)
                Build.Mesh(model, "Wing", MeshShape.Box, new Vector3(side * (width / 2f + 0.08f), bodyY + 0.05f, -0.04f),
                    new Vector3(0.16f, 0.015f, 0.2f), Palette.Gold, euler: new Vector3(0, 0, side * -12f));
    }

    /// <summary>
    /// A wheel spins on a pivot about its axle (the pivot's X axis); a front wheel sits under a steering pivot
    /// that turns about Y. A spoke across the rim makes the spin visible.
    /// </summary>
    static void BuildWheel(Transform model, Vector3 at, int side, float radius, float width, bool steers)
    {
        var parent = model;
        if (steers)
        {
            var steer = new SceneObject(SteeringPivotName, model);
            steer.Transform.LocalPosition = at;
            parent = steer.Transform;
            // The pivot already carries the offset. Keeping it here too would place the wheel
            // twice as far out and make it swing around the pivot.
            at = Vector3.Zero;
        }
        var wheel = new SceneObject("Wheel", parent);
        wheel.Transform.LocalPosition = at;
        // The cylinder stands along Y, so a quarter turn about Z lays it along the axle. The turn
        // is on the mesh, not on the wheel object, whose own X axis must stay the axle for
        // CarMovement's spin.
        Build.Mesh(wheel.Transform, "Tyre", MeshShape.Cylinder, Vector3.Zero, new Vector3(radius * 2f, width, radius * 2f), Palette.Tyre,
            euler: new Vector3(0, 0, 90));
        Build.Mesh(wheel.Transform, "Rim", MeshShape.Cylinder, new Vector3(side * width * 0.3f, 0, 0),
            new Vector3(radius * 1.1f, width * 0.5f, radius * 1.1f), Palette.Rim, euler: new Vector3(0, 0, 90));
        // Centred just beyond half the wheel's width, on the side facing away from the car, so the
        // tyre does not hide it.
        Build.Mesh(wheel.Transform, "Spoke", MeshShape.Box, new Vector3(side * width * 0.56f, 0, 0),
            new Vector3(0.01f, radius * 1.05f, radius * 0.28f), Palette.Tyre);
    }

    /// <summary>
    /// Used both to name the pivots and to find them again; a mismatch would leave WheelSteering
    /// with nothing to turn.
    /// </summary>
    public const string SteeringPivotName = "Steering";

    static void BuildCrown(Transform model, Vector3 at)
    {
        Build.Mesh(model, "Crown", MeshShape.Cylinder, at, new Vector3(0.12f, 0.05f, 0.12f), Palette.Gold, unlit: true);
        for (int i = 0; i < 5; i++)
        {
            // Five points 72 degrees apart, on a circle of radius 0.05 that stays inside the
            // band's 0.06.
            float angle = i * MathF.Tau / 5f;
            Build.Mesh(model, "Crown Point", MeshShape.Cone, at + new Vector3(MathF.Cos(angle) * 0.05f, 0.045f, MathF.Sin(angle) * 0.05f),
                new Vector3(0.03f, 0.05f, 0.03f), Palette.Gold, unlit: true);
        }
    }
}
