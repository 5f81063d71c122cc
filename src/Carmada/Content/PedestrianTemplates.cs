using System.Numerics;
using Carmada.Common;
using Carmada.Presentation;
using Carmada.Track;

namespace Carmada.Content;

/// <summary>
/// The pedestrians: a low-poly figure about two units tall (0.9 once it has popped in at its walking scale) with
/// a ragdoll of ten bodies inside, joined at the neck, waist, shoulders and hips by ball joints with cone and
/// twist limits and at the knees by hinges. The limbs pivot at their joints, so the walk swings them there.
/// Also the groups that stand at the roadside and the popup that a death throws up.
/// </summary>
public static class PedestrianTemplates
{
    /// <summary>The upward impulse each ragdoll body gets at death.</summary>
    public const float ImpulseForce = 1.6f;
    /// <summary>Scale of the two-unit figure inside the pedestrian; with the pedestrian's own 0.45 it stands half a unit tall.</summary>
    public const float FigureScale = 0.55f;
    public const float DefaultWalkSpeed = 1f;

    static readonly Color Skin = Color.FromHex(0xF2C29B);
    static readonly Color Pants = Color.FromHex(0x2F4B7C);
    static readonly Color Shoe = Color.FromHex(0x2B2D42);
    static readonly Color Hair = Color.FromHex(0x4A3426);

    public sealed class Set
    {
        /// <summary>A lone pedestrian, for the spawners.</summary>
        public readonly ObjectTemplate walker;
        public readonly ObjectTemplate popup;
        public readonly List<Material> shirts;

        public Set(LevelTheme theme)
        {
            shirts = new List<Material>
            {
                new("Shirt Red", Color.FromHex(0xE63946)), new("Shirt Yellow", Color.FromHex(0xFFD23F)),
                new("Shirt Teal", Color.FromHex(0x2EC4B6)), new("Shirt Purple", Color.FromHex(0x8E5FD6)),
                new("Shirt Green", Color.FromHex(0x57CC4B)), new("Shirt White", theme.snow ? Color.FromHex(0xD64550) : Palette.Paint),
            };
            var pop = Popup();
            popup = pop;
            var materials = shirts;
            walker = new ObjectTemplate("Pedestrian", () => Figure(materials, pop, DefaultWalkSpeed, Vector3.UnitX, theme.snow));
        }

        /// <summary>A group of this many pedestrians walking along the road in a loose file, each a little apart.</summary>
        public ObjectTemplate Group(int count, Vector3 direction, float speed, int seed)
        {
            var materials = shirts;
            var pop = popup;
            return new ObjectTemplate("Pedestrian Group", () =>
            {
                var root = new SceneObject("Pedestrian Group");
                var yaw = MathF.Atan2(direction.X, direction.Z);
                var side = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
                for (int i = 0; i < count; i++)
                {
                    var figure = Figure(materials, pop, speed * (0.85f + 0.1f * ((i + seed) % 3)), direction, snow: false);
                    figure.Transform.SetParent(root.Transform, keepWorld: false);
                    // Two abreast, a pace apart, each pair a little behind the one before.
                    figure.Transform.LocalPosition = side * ((i % 2) * 0.55f - 0.27f) - direction * (i / 2) * 0.9f
                                                      - direction * 0.2f * ((i + seed) % 2);
                }
                return root;
            });
        }
    }

    static SceneObject Figure(List<Material> shirts, ObjectTemplate popup, float speed, Vector3 direction, bool snow)
    {
        var root = new SceneObject("Pedestrian");
        root.Layer = GameLayers.Pedestrians;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));
        var rootBody = root.AddComponent<RigidBody>();
        rootBody.Constraints = RigidbodyConstraints.FreezeRotation;
        rootBody.Mass = 0.6f;
        var detection = root.AddComponent<CapsuleCollider>();
        detection.Radius = 0.38f * FigureScale;
        detection.Height = 2f * FigureScale;
        detection.Center = new Vector3(0f, FigureScale, 0f);
        var animator = root.AddComponent<Animator>().AddFloat(Walker.SpeedParameter);
        var walker = root.AddComponent<Walker>();
        walker.movementSpeed = speed;
        walker.movingVector = direction;
        walker.animator = animator;
        walker.detectionCollider = detection;
        walker.materials.AddRange(shirts);
        walker.damagePopupParticles.Add(popup);
        LookWiring.Walker(walker);
        walker.impulseForce = ImpulseForce;
        walker.walkingLayer = GameLayers.Pedestrians;
        walker.groundedLayer = GameLayers.GroundedPedestrians;

        // The figure is drawn two units tall and carried at a smaller scale, so it stands a little taller than a car.
        var figure = new SceneObject("Figure", root.Transform);
        figure.Transform.LocalScale = new Vector3(FigureScale);
        var limbs = new Limbs(walker);
        var pelvis = limbs.Add("Pelvis", figure.Transform, new Vector3(0f, 1f, 0f), Box(new Vector3(0.42f, 0.22f, 0.26f)), 0.5f);
        Build.Mesh(pelvis, "Hips", MeshShape.Box, Vector3.Zero, new Vector3(0.42f, 0.22f, 0.26f), Pants, shadow: true);

        var torso = limbs.Add("Torso", pelvis, new Vector3(0f, 1.36f, 0f), Box(new Vector3(0.46f, 0.5f, 0.26f)), 0.6f);
        var shirt = Build.Mesh(torso, "Shirt", MeshShape.Box, Vector3.Zero, new Vector3(0.46f, 0.5f, 0.27f), Palette.TextLight, shadow: true);
        walker.meshRenderer = shirt.GetComponent<MeshRenderer>()!;
        limbs.Ball(torso, pelvis, new Vector3(0f, -0.25f, 0f), Vector3.UnitY, cone: 35f, twist: 25f);

        var head = limbs.Add("Head", torso, new Vector3(0f, 1.82f, 0f), Sphere(0.17f), 0.3f);
        Build.Mesh(head, "Face", MeshShape.Sphere, Vector3.Zero, new Vector3(0.34f), Skin, shadow: true);
        Build.Mesh(head, "Hair", MeshShape.Box, new Vector3(0f, 0.12f, -0.02f), new Vector3(0.34f, 0.12f, 0.32f), snow ? Color.FromHex(0xC0392B) : Hair);
        var eyes = new SceneObject("Eyes", head);
        for (int s = -1; s <= 1; s += 2)
            Build.Mesh(eyes.Transform, "Eye", MeshShape.Box, new Vector3(s * 0.065f, 0.02f, 0.165f), new Vector3(0.045f, 0.06f, 0.02f),
                Palette.TextShadow, unlit: true);
        var dead = new SceneObject("Dead Face", head);
        for (int s = -1; s <= 1; s += 2)
        for (int d = -1; d <= 1; d += 2)
            Build.Mesh(dead.Transform, "Cross", MeshShape.Box, new Vector3(s * 0.065f, 0.02f, 0.175f), new Vector3(0.11f, 0.025f, 0.02f),
                Palette.TextShadow, euler: new Vector3(0f, 0f, d * 45f), unlit: true);
        Build.Mesh(dead.Transform, "Mouth", MeshShape.Box, new Vector3(0f, -0.07f, 0.172f), new Vector3(0.1f, 0.035f, 0.02f),
            Color.FromHex(0xB02E3A), unlit: true);
        // The eyes of the living face are covered by the crosses, so the face reads as dead at a glance.
        dead.SetActive(false);
        walker.deathFace = dead;
        limbs.Ball(head, torso, new Vector3(0f, -0.17f, 0f), Vector3.UnitY, cone: 40f, twist: 45f);

        var stride = root.AddComponent<WalkerStride>();
        stride.animator = animator;
        stride.body = pelvis;
        var arms = new Transform[2];
        var legs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            string name = side < 0 ? "Left" : "Right";
            // Each limb's object sits at its joint and hangs down from it, so turning it swings the limb there.
            var arm = limbs.Add(name + " Arm", torso, new Vector3(0.3f * side, 1.58f, 0f), Capsule(0.07f, 0.55f, -0.26f), 0.25f);
            Build.Mesh(arm, "Sleeve", MeshShape.Box, new Vector3(0f, -0.1f, 0f), new Vector3(0.14f, 0.2f, 0.15f), Palette.TextLight);
            Build.Mesh(arm, "Forearm", MeshShape.Box, new Vector3(0f, -0.33f, 0f), new Vector3(0.11f, 0.3f, 0.11f), Skin);
            Build.Mesh(arm, "Hand", MeshShape.Box, new Vector3(0f, -0.52f, 0f), new Vector3(0.12f, 0.1f, 0.12f), Skin);
            limbs.Ball(arm, torso, Vector3.Zero, -Vector3.UnitY, cone: 80f, twist: 45f);
            arms[i] = arm;

            var thigh = limbs.Add(name + " Thigh", pelvis, new Vector3(0.12f * side, 0.92f, 0f), Capsule(0.09f, 0.46f, -0.22f), 0.35f);
            Build.Mesh(thigh, "Leg", MeshShape.Box, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.46f, 0.18f), Pants, shadow: true);
            limbs.Ball(thigh, pelvis, Vector3.Zero, -Vector3.UnitY, cone: 60f, twist: 20f);
            legs[i] = thigh;

            var shin = limbs.Add(name + " Shin", thigh, new Vector3(0.12f * side, 0.47f, 0f), Capsule(0.08f, 0.46f, -0.22f), 0.3f);
            Build.Mesh(shin, "Shin", MeshShape.Box, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.4f, 0.16f), Pants);
            Build.Mesh(shin, "Shoe", MeshShape.Box, new Vector3(0f, -0.42f, 0.04f), new Vector3(0.16f, 0.08f, 0.26f), Shoe);
            var knee = shin.SceneObject.AddComponent<HingeJoint>();
            knee.ConnectedBody = thigh.SceneObject.GetComponent<RigidBody>();
            knee.Anchor = Vector3.Zero;
            knee.Axis = Vector3.UnitX;
            knee.UseLimits = true;
            knee.MinAngle = -120f;
            knee.MaxAngle = 0f;
            knee.Enabled = false;
            walker.joints.Add(knee);
        }
        stride.leftArm = arms[0];
        stride.rightArm = arms[1];
        stride.leftLeg = legs[0];
        stride.rightLeg = legs[1];
        return root;
    }

    /// <summary>Adds the ragdoll's bodies to a walker: kinematic, colliders off, joints off until it dies.</summary>
    sealed class Limbs(Walker walker)
    {
        public Transform Add(string name, Transform parent, Vector3 localPosition, Action<SceneObject> collider, float mass)
        {
            var limb = new SceneObject(name, parent);
            limb.Layer = GameLayers.Ragdolls;
            limb.Transform.LocalPosition = localPosition - LocalOrigin(parent);
            var body = limb.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = mass;
            body.AngularDrag = 0.8f;
            walker.rbs.Add(body);
            collider(limb);
            var c = limb.GetComponent<Collider>()!;
            c.Enabled = false;
            walker.colliders.Add(c);
            return limb.Transform;
        }

        public void Ball(Transform limb, Transform parent, Vector3 anchor, Vector3 axis, float cone, float twist)
        {
            var joint = limb.SceneObject.AddComponent<BallSocketJoint>();
            joint.ConnectedBody = parent.SceneObject.GetComponent<RigidBody>();
            joint.Anchor = anchor;
            joint.Axis = axis;
            joint.ConeAngle = cone;
            joint.TwistMin = -twist;
            joint.TwistMax = twist;
            joint.Enabled = false;
            walker.joints.Add(joint);
        }

        /// <summary>Where a limb's parent sits in the figure's own frame, so every limb is placed by figure coordinates.</summary>
        static Vector3 LocalOrigin(Transform parent)
        {
            var at = Vector3.Zero;
            for (var t = parent; t.SceneObject.Name != "Figure"; t = t.Parent!) at += t.LocalPosition;
            return at;
        }
    }

    static Action<SceneObject> Box(Vector3 size) => o => o.AddComponent<BoxCollider>().Size = size;

    static Action<SceneObject> Sphere(float radius) => o => o.AddComponent<SphereCollider>().Radius = radius;

    static Action<SceneObject> Capsule(float radius, float height, float drop) => o =>
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
        capsule.Center = new Vector3(0f, drop, 0f);
    };

    /// <summary>The popup of a pedestrian's death: a ring of bright stars and a puff, thrown out around the body.</summary>
    static ObjectTemplate Popup() => new("Pedestrian Popup", () =>
    {
        var root = new SceneObject("Pedestrian Popup");
        var stars = root.AddComponent<ParticleSystem>();
        stars.Looping = false;
        stars.Duration = 0.2f;
        stars.RateOverTime = 0f;
        stars.Bursts = new[] { new ParticleBurst(0f, 16) };
        stars.MaxParticles = 16;
        stars.Shape = ParticleShape.Sphere;
        stars.ShapeRadius = 0.2f;
        stars.StartSpeed = new MinMax(1.6f, 3f);
        stars.StartSize = new MinMax(0.1f, 0.2f);
        stars.StartLifetime = new MinMax(0.45f, 0.8f);
        stars.StartColor = Color.FromHex(0xFFE066);
        stars.ColorOverLifetime = new ColorGradient(new ColorKey(0f, Color.FromHex(0xFFF6B0)), new ColorKey(0.5f, Color.FromHex(0xFF5D8F)),
            new ColorKey(1f, Color.FromHex(0xFF5D8F, 0f)));
        stars.GravityModifier = 0.3f;
        stars.SimulateInWorldSpace = true;
        stars.StopAction = ParticleStopAction.Destroy;
        return root;
    });
}
