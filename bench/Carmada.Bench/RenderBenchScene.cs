/*
 * Builds a fixed test scene once, then poses it afresh on each update from a single number, the
 * clock's time. Build creates the objects, draws its random choices from a fixed seed, fills the
 * lists of a SceneMotion component and returns the root objects; child parts hang from those roots
 * through their transforms. SceneMotion.Update then writes positions and rotations straight from
 * the time, adding nothing to the previous frame, so the same time gives the same poses. The
 * caller keeps the BenchClock it passed to Build and must set its time before the update that
 * should show it.
 */
using System.Numerics;
using Color = Carmada.Platform.Core.Color;

namespace Carmada.Bench;

/// <summary>
/// The render benchmark's busy race-like scene: a long road through grass, a pack of 12 cars of three models
/// driving down it with spinning wheels and exhaust sparks (200 particles), 40 walkers swinging their arms and
/// legs on both verges, and a field of box props of four meshes and six colours, a few of which hop and land
/// again. The camera rides behind and above the pack, so what lies behind it and far to the sides is off screen.
/// Everything moves by <see cref="BenchClock.time"/>, which the runner sets before each frame, so both sides of
/// the comparison draw the very same frames.
/// </summary>
public static class RenderBenchScene
{
    /// <summary>
    /// Units per second, shared through the pack's distance by the cars, their wheel spin and the
    /// camera, so changing it keeps the three in step.
    /// </summary>
    public const float PackSpeed = 14f;
    public const float RoadHalfWidth = 6f;
    public const float FieldHalfWidth = 26f;
    public const float FieldStart = -20f;
    public const float FieldEnd = 380f;
    /// <summary>
    /// The first props built are the ones that hop; with fewer than 12 props, all of them do.
    /// </summary>
    const int HoppingProps = 12;

    static readonly uint[] PropColours = { 0xE85D5D, 0xF2C14E, 0x5FB36A, 0x4D8FE0, 0xA86FD8, 0xF08A3C };
    static readonly uint[] CarColours = { 0xE63946, 0x1D8FE1, 0xF4B400, 0x2BB673, 0x9B5DE5, 0xFF7F11 };

    /// <summary>A wedge: a box whose top slopes from the full height at the back to nothing at the front.</summary>
    public static readonly Mesh Wedge = new("Wedge",
        new[]
        {
            new Vector3(-0.5f, -0.5f, -0.5f), new Vector3(0.5f, -0.5f, -0.5f), new Vector3(0.5f, 0.5f, -0.5f), new Vector3(-0.5f, 0.5f, -0.5f),
            new Vector3(-0.5f, -0.5f, 0.5f), new Vector3(0.5f, -0.5f, 0.5f),
        },
        new[]
        {
            0, 2, 1, 0, 3, 2, // back
            0, 1, 5, 0, 5, 4, // bottom
            3, 4, 5, 3, 5, 2, // slope
            0, 4, 3,          // left side
            1, 2, 5,          // right side
        });

    /// <summary>
    /// A class rather than a struct, so the caller and SceneMotion hold the same instance and a new
    /// time is seen without handing it over again.
    /// </summary>
    public sealed class BenchClock
    {
        public float time;
    }

    /// <summary>
    /// The order of the random draws is part of the scene: one more or one fewer shifts every later
    /// value. Walkers draw before props, so another prop count leaves the walkers alone and only
    /// adds or drops props at the end of the sequence.
    /// </summary>
    public static IReadOnlyList<SceneObject> Build(int props, BenchClock clock)
    {
        var roots = new List<SceneObject>();
        var random = new Random(7);

        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 60f;
        // At time 0 the camera stands at z = -15, so props near FieldEnd at 380 lie beyond this
        // distance and come into range as the pack advances.
        camera.FarClipPlane = 260f;
        roots.Add(cameraObject);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(55f, -35f, 0f);
        sun.AddComponent<Light>().Intensity = 0.72f;
        roots.Add(sun);

        // The flat layers are stacked by tiny steps so that their faces don't coincide and
        // flicker: the grass top is at -0.25 + 0.25 = 0, the road top at 0.005 and the lane marks'
        // top at 0.015. Both long slabs span z from -80 to 440, past both ends of the prop field.
        roots.Add(Slab("Grass", new Vector3(0f, -0.25f, 180f), new Vector3(140f, 0.5f, 520f), Color.FromHex(0x8CCB6A)));
        roots.Add(Slab("Road", new Vector3(0f, -0.245f, 180f), new Vector3(RoadHalfWidth * 2f, 0.5f, 520f), Color.FromHex(0x4A4E58)));
        for (float z = FieldStart; z < FieldEnd; z += 5f)
            roots.Add(Slab("Lane Mark", new Vector3(0f, 0.01f, z), new Vector3(0.18f, 0.01f, 2.2f), Color.FromHex(0xF4F1E8)));

        var motion = new SceneObject("Motion").AddComponent<SceneMotion>();
        // The clock and the camera transform start as null and Update reads both without a check,
        // so they must be set before the first update.
        motion.clock = clock;
        motion.cameraTransform = cameraObject.Transform;
        roots.Add(motion.SceneObject);

        for (int i = 0; i < 12; i++)
        {
            // The same i % 3 picks the model here and the lane below, so each lane holds a single
            // model.
            var car = Car(i % 3, Color.FromHex(CarColours[i % CarColours.Length]));
            if (i < 4) car.sparks = Sparks(car.root.Transform, Color.FromHex(new uint[] { 0xFFD23F, 0xFF6B35, 0x7BDFF2, 0xF7F7F7 }[i]));
            car.lane = (i % 3 - 1) * 3.2f;
            // The integer division comes first, giving rows 0 to 3 and then a distance behind the
            // leaders. Car 7 gets 7 / 3 = 2, so 6.8 units back, in the middle lane.
            car.row = i / 3 * 3.4f;
            motion.cars.Add(car);
            roots.Add(car.root);
        }

        for (int i = 0; i < 40; i++)
        {
            // Stepping by 5 through six colours still reaches all of them, in the order 0, 5, 4,
            // 3, 2, 1.
            var walker = Walker(Color.FromHex(CarColours[(i * 5) % CarColours.Length]));
            float side = i % 2 == 0 ? -1f : 1f;
            // Places the walker 7.2 to 9.7 units from the road's centre, clear of the road edge at
            // 6.
            walker.start = new Vector3(side * (RoadHalfWidth + 1.2f + random.NextSingle() * 2.5f), 0f, random.NextSingle() * 260f);
            walker.direction = random.Next(2) == 0 ? 1f : -1f;
            walker.phase = random.NextSingle() * MathF.Tau;
            motion.walkers.Add(walker);
            roots.Add(walker.root);
        }

        var meshes = new[] { MeshShapes.Box, MeshShapes.Cylinder, MeshShapes.Cone, Wedge };
        for (int i = 0; i < props; i++)
        {
            // A prop beside the road takes one more draw than a prop on it, for its side, so
            // changing which props stand on the road also changes all the props after them.
            var mesh = meshes[random.Next(meshes.Length)];
            var size = new Vector3(0.5f + random.NextSingle() * 0.7f, 0.45f + random.NextSingle() * 0.8f, 0.5f + random.NextSingle() * 0.7f);
            // A third stand on the road, where the pack ploughs through them in a race.
            float x = i % 3 == 0
                ? (random.NextSingle() * 2f - 1f) * (RoadHalfWidth - 0.8f)
                : (RoadHalfWidth + 0.5f + random.NextSingle() * (FieldHalfWidth - RoadHalfWidth)) * (random.Next(2) == 0 ? -1f : 1f);
            float z = FieldStart + random.NextSingle() * (FieldEnd - FieldStart);
            // Raising the centre by half the height stands the base on y = 0: a prop 0.8 high is
            // centred at 0.4.
            var prop = new SceneObject("Prop", new Vector3(x, size.Y * 0.5f, z));
            prop.Transform.LocalScale = size;
            prop.Transform.LocalEulerAngles = new Vector3(0f, random.NextSingle() * 360f, 0f);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Color = Color.FromHex(PropColours[random.Next(PropColours.Length)]);
            // Records the rest pose, so it has to come after the position and rotation are set.
            // The 0.61 second offsets spread the hops out: prop 5 has 3.05, which is 0.05 into its
            // hop at time 0.
            if (i < HoppingProps) motion.hoppers.Add(new Hopper(prop.Transform, prop.Transform.LocalPosition, prop.Transform.LocalRotation, i * 0.61f));
            roots.Add(prop);
        }
        return roots;
    }

    static SceneObject Slab(string name, Vector3 position, Vector3 size, Color color)
    {
        var slab = new SceneObject(name, position);
        slab.Transform.LocalScale = size;
        slab.AddComponent<MeshRenderer>().Color = color;
        return slab;
    }

    /// <summary>
    /// The size becomes the part's own scale, which any child would inherit. Wheels and limbs
    /// therefore hang from unscaled joints, with the scaled mesh as the last link. A null euler
    /// leaves the rotation as created.
    /// </summary>
    static SceneObject Part(Transform parent, string name, Mesh mesh, Vector3 position, Vector3 size, Color color, bool shadow,
        Vector3? euler = null)
    {
        var part = new SceneObject(name, position, parent);
        part.Transform.LocalScale = size;
        if (euler is { } e) part.Transform.LocalEulerAngles = e;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = color;
        renderer.CastShadow = shadow;
        return part;
    }

    public sealed class CarRig
    {
        public required SceneObject root;
        /// <summary>
        /// The unscaled hubs, not the wheel meshes, since Update overwrites the rotation of
        /// whatever is listed here.
        /// </summary>
        public readonly List<Transform> wheels = new();
        public ParticleSystem? sparks;
        /// <summary>
        /// Both are distances in units: lane is the sideways offset from the road's centre, row how
        /// far the car trails the front of the pack.
        /// </summary>
        public float lane, row;
    }

    /// <summary>
    /// Builds the car around a root at ground level, facing +Z. Any model other than 0 or 1 becomes
    /// the racer, and only the body casts a shadow, which keeps it to one caster per car.
    /// </summary>
    static CarRig Car(int model, Color body)
    {
        var root = new SceneObject("Car");
        var rig = new CarRig { root = root };
        var t = root.Transform;
        var dark = Color.FromHex(0x2B2D35);
        var glass = Color.FromHex(0x9FD8F0);
        float width = model == 1 ? 1.3f : 1.1f, length = model == 1 ? 2.6f : 2f;
        switch (model)
        {
            case 0: // a saloon
                Part(t, "Body", MeshShapes.Box, new Vector3(0f, 0.42f, 0f), new Vector3(width, 0.4f, length), body, true);
                Part(t, "Cabin", MeshShapes.Box, new Vector3(0f, 0.8f, -0.1f), new Vector3(width * 0.85f, 0.36f, length * 0.5f), body, false);
                Part(t, "Glass", MeshShapes.Box, new Vector3(0f, 0.8f, 0.17f), new Vector3(width * 0.8f, 0.3f, 0.05f), glass, false);
                break;
            case 1: // a van with a load box
                Part(t, "Body", MeshShapes.Box, new Vector3(0f, 0.48f, 0f), new Vector3(width, 0.5f, length), body, true);
                Part(t, "Load", MeshShapes.Box, new Vector3(0f, 1.05f, -0.3f), new Vector3(width * 0.95f, 0.7f, length * 0.6f), Color.FromHex(0xEDEDE6), false);
                Part(t, "Cab Glass", MeshShapes.Box, new Vector3(0f, 0.9f, 0.8f), new Vector3(width * 0.8f, 0.3f, 0.3f), glass, false);
                break;
            default: // a wedge-nosed racer
                Part(t, "Body", MeshShapes.Box, new Vector3(0f, 0.34f, -0.25f), new Vector3(width, 0.28f, length * 0.6f), body, true);
                // The wedge is full height at its back, which sits at z = 0.2, inside the body
                // that ends at 0.35, so no gap shows between them.
                Part(t, "Nose", Wedge, new Vector3(0f, 0.34f, 0.6f), new Vector3(width, 0.28f, length * 0.4f), body, false);
                Part(t, "Spoiler", MeshShapes.Box, new Vector3(0f, 0.62f, -0.9f), new Vector3(width, 0.05f, 0.25f), dark, false);
                break;
        }
        for (int side = -1; side <= 1; side += 2)
        for (int end = -1; end <= 1; end += 2)
        {
            // The hub height equals the wheel's radius, half of 0.44, so the wheel just touches
            // the ground.
            var hub = new SceneObject("Wheel Hub", new Vector3(side * width * 0.5f, 0.22f, end * length * 0.32f), t);
            // The quarter turn about Z lays the cylinder's axis along X, as an axle. It sits on
            // the mesh, below the hub, so that the spin written to the hub doesn't wipe it out.
            Part(hub.Transform, "Wheel", MeshShapes.Cylinder, Vector3.Zero, new Vector3(0.44f, 0.2f, 0.44f), dark, false, new Vector3(0f, 0f, 90f));
            rig.wheels.Add(hub.Transform);
        }
        return rig;
    }

    static ParticleSystem Sparks(Transform car, Color color)
    {
        var emitter = new SceneObject("Sparks", new Vector3(0f, 0.3f, -1.2f), car);
        emitter.Transform.LocalEulerAngles = new Vector3(-160f, 0f, 0f);
        var system = emitter.AddComponent<ParticleSystem>();
        system.MaxParticles = 50;
        system.StartLifetime = 0.8f;
        // At 90 a second living 0.8 seconds, about 72 would be alive, so the limit of 50 is what
        // holds and keeps the particle load steady once filled.
        system.RateOverTime = 90f;
        system.StartSpeed = new MinMax(2f, 4f);
        system.StartSize = new MinMax(0.12f, 0.22f);
        system.StartColor = color;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.3f;
        system.ConeAngle = 30f;
        system.GravityModifier = 0.4f;
        // Sparks stay where they were thrown out and trail behind, instead of being carried along
        // with the car.
        system.SimulateInWorldSpace = true;
        return system;
    }

    public sealed class WalkerRig
    {
        public required SceneObject root;
        public required Transform leftArm, rightArm, leftLeg, rightLeg;
        public Vector3 start;
        /// <summary>
        /// The direction is 1 or -1 and both scales the walk along z and picks the facing; the
        /// phase is in radians.
        /// </summary>
        public float direction, phase;
    }

    static WalkerRig Walker(Color shirt)
    {
        var root = new SceneObject("Walker");
        var t = root.Transform;
        var skin = Color.FromHex(0xF1C27D);
        var trousers = Color.FromHex(0x3A4A6B);
        Part(t, "Body", MeshShapes.Capsule, new Vector3(0f, 0.95f, 0f), new Vector3(0.42f, 0.62f, 0.3f), shirt, true);
        Part(t, "Head", MeshShapes.Sphere, new Vector3(0f, 1.45f, 0f), new Vector3(0.3f), skin, false);
        // Puts the joint at the limb's top and hangs the mesh half its length below, so turning
        // the joint swings the limb from the shoulder or hip. A leg 0.6 long from a hip at 0.62
        // ends at 0.02, just above the ground.
        Transform Limb(string name, Vector3 shoulder, Vector3 size, Color color)
        {
            var joint = new SceneObject(name, shoulder, t);
            Part(joint.Transform, name + " Mesh", MeshShapes.Box, new Vector3(0f, -size.Y * 0.5f, 0f), size, color, false);
            return joint.Transform;
        }
        return new WalkerRig
        {
            root = root,
            leftArm = Limb("Left Arm", new Vector3(-0.27f, 1.15f, 0f), new Vector3(0.1f, 0.45f, 0.1f), shirt),
            rightArm = Limb("Right Arm", new Vector3(0.27f, 1.15f, 0f), new Vector3(0.1f, 0.45f, 0.1f), shirt),
            leftLeg = Limb("Left Leg", new Vector3(-0.11f, 0.62f, 0f), new Vector3(0.14f, 0.6f, 0.14f), trousers),
            rightLeg = Limb("Right Leg", new Vector3(0.11f, 0.62f, 0f), new Vector3(0.14f, 0.6f, 0.14f), trousers),
        };
    }

    /// <summary>
    /// The rest pose is kept in the prop's local space, and the phase is in seconds, unlike a
    /// walker's.
    /// </summary>
    public readonly record struct Hopper(Transform transform, Vector3 rest, Quaternion restRotation, float phase);

    /// <summary>Moves the whole scene to <see cref="BenchClock.time"/>: the pack, its wheels, the walkers, the hopping props and the camera.</summary>
    public sealed class SceneMotion : Behaviour
    {
        const float HopPeriod = 3f;
        const float HopLength = 0.9f;

        public BenchClock clock = null!;
        public Transform cameraTransform = null!;
        public readonly List<CarRig> cars = new();
        public readonly List<WalkerRig> walkers = new();
        public readonly List<Hopper> hoppers = new();

        public override void Update()
        {
            float time = clock.time;
            float pack = PackSpeed * time;
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                // Adding the index in radians keeps the cars from weaving in unison. The outer
                // lanes reach 3.2 + 0.6 = 3.8 from the centre, well within the road.
                float weave = MathF.Sin(time * 1.3f + i) * 0.6f;
                car.root.Transform.LocalPosition = new Vector3(car.lane + weave, 0f, pack - car.row);
                // The cosine follows the rate of the sine above, so a car is turned most while
                // crossing its lane's centre and points straight ahead at the ends of its weave.
                car.root.Transform.LocalEulerAngles = new Vector3(0f, MathF.Cos(time * 1.3f + i) * 6f, 0f);
                // Distance over wheel radius gives the rolling angle in radians, whereas the Euler
                // angles here are in degrees. After one second that is 14 / 0.22, about 63.6
                // radians or ten turns. The 0.22 must match the wheel size set in Car.
                var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pack / 0.22f);
                for (int w = 0; w < car.wheels.Count; w++) car.wheels[w].LocalRotation = spin;
            }
            for (int i = 0; i < walkers.Count; i++)
            {
                var walker = walkers[i];
                float stride = time * 6f + walker.phase;
                float swing = MathF.Sin(stride) * 35f;
                // The body is highest when the cosine is 1 or -1, which is when the swing is zero
                // and the legs are together, so it bobs twice per stride cycle.
                walker.root.Transform.LocalPosition = walker.start + new Vector3(0f, MathF.Abs(MathF.Cos(stride)) * 0.05f, walker.direction * 1.4f * time);
                walker.root.Transform.LocalEulerAngles = new Vector3(0f, walker.direction > 0f ? 0f : 180f, 0f);
                // Each arm swings with the opposite leg, as in a natural walk: left arm with right
                // leg, right arm with left.
                walker.leftArm.LocalEulerAngles = new Vector3(swing, 0f, 0f);
                walker.rightArm.LocalEulerAngles = new Vector3(-swing, 0f, 0f);
                walker.leftLeg.LocalEulerAngles = new Vector3(-swing, 0f, 0f);
                walker.rightLeg.LocalEulerAngles = new Vector3(swing, 0f, 0f);
            }
            for (int i = 0; i < hoppers.Count; i++)
            {
                var hopper = hoppers[i];
                // For a time of zero or more this stays from 0 up to 3, and the hop fills the
                // first 0.9 of it. With phase 0.61 at time 2.5 it gives 0.11, so the prop has just
                // left the ground.
                float phase = (time + hopper.phase) % HopPeriod;
                // Most of the period a hopping prop rests; then it jumps, tumbles once and lands where it stood.
                if (phase >= HopLength)
                {
                    // The last hopping frame usually leaves the prop above the ground and
                    // part-turned, so the first resting frame puts the exact pose back; later ones
                    // skip the write. Props have no parent, so their local rest pose is also their
                    // world pose.
                    if (hopper.transform.LocalPosition != hopper.rest)
                        hopper.transform.SetPositionAndRotation(hopper.rest, hopper.restRotation);
                    continue;
                }
                float u = phase / HopLength;
                // 4u(1 - u) is a parabola that is 0 at both ends and 1 halfway, so the hop peaks
                // at 2.2 units; at u = 0.25 the height is 0.75 * 2.2 = 1.65.
                hopper.transform.LocalPosition = hopper.rest + new Vector3(0f, 4f * u * (1f - u) * 2.2f, 0f);
                hopper.transform.LocalEulerAngles = new Vector3(u * 360f, hopper.phase * 90f, 0f);
            }
            // Behind and above the pack, looking down the road, the pack in the lower third.
            cameraTransform.LocalPosition = new Vector3(0f, 9f, pack - 15f);
            // Tilted 26 degrees down from a height of 9, the view's centre meets the ground about
            // 18.5 units ahead, some 3.5 beyond the leading cars.
            cameraTransform.LocalEulerAngles = new Vector3(26f, 0f, 0f);
        }
    }
}
