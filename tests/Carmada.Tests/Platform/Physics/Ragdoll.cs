/*
 * Builds a walking figure whose limb bodies hang under a root body, and turns it into a free
 * ragdoll on demand. The constructor creates the limbs from the pelvis outwards, since a joint
 * looks up the body of the limb it connects to. Limb records each body and collider, while Ball
 * and the knee code record the joints; Release and WidestJointGap then work through those lists.
 * No joint ties the pelvis to the root, so after Release only the object hierarchy links the
 * ragdoll to the walker. The root must be put in a scene by the caller.
 */
using System.Numerics;

namespace Carmada.Tests.Platform.Physics;

/// <summary>
/// A pedestrian-like figure for the joint tests: a walking root body with a ragdoll of nine limb bodies
/// nested under it (pelvis, torso, head, two arms, two thighs, two shins), kinematic and with their colliders
/// off while the figure lives, joined by ball joints and hinged knees.
/// </summary>
sealed class Ragdoll
{
    /// <summary>Sets the root's velocity every physics step, alive or dead, as a walking figure does.</summary>
    public sealed class Walk : Behaviour
    {
        public Vector3 velocity;
        public override void FixedUpdate() => GetComponent<RigidBody>()!.Velocity = velocity;
    }

    public readonly SceneObject root;
    /// <summary>
    /// Filled by Limb together with colliders, so equal indexes in the two lists belong to the same
    /// limb, pelvis first.
    /// </summary>
    public readonly List<RigidBody> bodies = new();
    public readonly List<Collider> colliders = new();
    /// <summary>
    /// Holds eight joints for nine limbs, because the pelvis is the start of the chain and has none
    /// of its own.
    /// </summary>
    public readonly List<Joint> joints = new();
    public readonly CapsuleCollider detection;
    public readonly SceneObject pelvis, torso, head;

    public Ragdoll(Vector3 at, Vector3 walkVelocity)
    {
        root = new SceneObject("Walker", at);
        var rootBody = root.AddComponent<RigidBody>();
        rootBody.UseGravity = false;
        rootBody.Constraints = RigidbodyConstraints.FreezeRotation;
        root.AddComponent<Walk>().velocity = walkVelocity;
        // One upright capsule from the feet to 2 units above them stands for the whole figure
        // while the limb colliders are off.
        detection = root.AddComponent<CapsuleCollider>();
        detection.Radius = 0.3f;
        detection.Height = 2f;
        detection.Center = new Vector3(0f, 1f, 0f);

        pelvis = Limb("Pelvis", root, at + new Vector3(0f, 1f, 0f), Box(new Vector3(0.4f, 0.2f, 0.25f)));
        torso = Limb("Torso", pelvis, at + new Vector3(0f, 1.4f, 0f), Box(new Vector3(0.45f, 0.5f, 0.25f)));
        // Anchors are in the limb's own space: the torso centre is at height 1.4, so -0.25 puts
        // this joint at 1.15, just above the pelvis.
        Ball(torso, pelvis, new Vector3(0f, -0.25f, 0f), Vector3.UnitY, cone: 30f, twist: 20f);
        head = Limb("Head", torso, at + new Vector3(0f, 1.85f, 0f), o => o.AddComponent<SphereCollider>().Radius = 0.15f);
        Ball(head, torso, new Vector3(0f, -0.15f, 0f), Vector3.UnitY, cone: 40f, twist: 45f);
        // The sign mirrors the limbs across the body. Arms sit at 0.31, which leaves 0.015 between
        // the torso's side at 0.225 and the inner face of an arm of radius 0.07.
        foreach (float side in new[] { -1f, 1f })
        {
            var arm = Limb(side < 0 ? "LeftArm" : "RightArm", torso, at + new Vector3(0.31f * side, 1.35f, 0f), Capsule(0.07f, 0.5f));
            // The arm hangs from its upper end, so the axis points down along it, away from the
            // joint. Torso and head are held at their lower end and use the upward axis.
            Ball(arm, torso, new Vector3(0f, 0.25f, 0f), -Vector3.UnitY, cone: 80f, twist: 45f);
            var thigh = Limb(side < 0 ? "LeftThigh" : "RightThigh", pelvis, at + new Vector3(0.12f * side, 0.7f, 0f), Capsule(0.08f, 0.45f));
            Ball(thigh, pelvis, new Vector3(0f, 0.22f, 0f), -Vector3.UnitY, cone: 60f, twist: 20f);
            var shin = Limb(side < 0 ? "LeftShin" : "RightShin", thigh, at + new Vector3(0.12f * side, 0.25f, 0f), Capsule(0.07f, 0.45f));
            var knee = shin.AddComponent<HingeJoint>();
            knee.ConnectedBody = thigh.GetComponent<RigidBody>();
            knee.Anchor = new Vector3(0f, 0.22f, 0f);
            knee.Axis = Vector3.UnitX;
            knee.UseLimits = true;
            // The hinge turns about X in one direction only: from straight at 0 to bent by 120
            // degrees.
            knee.MinAngle = -120f;
            knee.MaxAngle = 0f;
            joints.Add(knee);
        }
    }

    /// <summary>The figure dies: the ragdoll takes over and is thrown upwards.</summary>
    public void Release(float impulse)
    {
        // The capsule encloses the limbs, so it goes off before their colliders come on; otherwise
        // the ragdoll would start inside its own walker's collider.
        detection.Enabled = false;
        foreach (var body in bodies) body.IsKinematic = false;
        foreach (var collider in colliders) collider.Enabled = true;
        root.GetComponent<RigidBody>()!.Constraints = 0;
        // A separate loop after the switch to dynamic, so that the push acts on bodies that are
        // all free to move. The Walk behaviour stays enabled and drives the root on.
        foreach (var body in bodies) body.AddForce(Vector3.UnitY * impulse, ForceMode.Impulse);
    }

    /// <summary>The largest gap between the two ends of any joint.</summary>
    public float WidestJointGap()
    {
        // With no joints the result is 0. Otherwise it is the worst joint, so one that comes apart
        // is not hidden by the others.
        float widest = 0f;
        foreach (var joint in joints) widest = MathF.Max(widest, Vector3.Distance(joint.WorldAnchor, joint.ConnectedWorldAnchor));
        return widest;
    }

    /// <summary>
    /// Takes a world position and expects addCollider to add a single collider, which is then
    /// looked up, switched off and recorded. The limb starts kinematic so that it follows its
    /// parent until Release.
    /// </summary>
    SceneObject Limb(string name, SceneObject parent, Vector3 position, Action<SceneObject> addCollider)
    {
        var limb = new SceneObject(name, position);
        limb.Transform.SetParent(parent.Transform);
        var body = limb.AddComponent<RigidBody>();
        body.IsKinematic = true;
        bodies.Add(body);
        addCollider(limb);
        var collider = limb.GetComponent<Collider>()!;
        collider.Enabled = false;
        colliders.Add(collider);
        return limb;
    }

    /// <summary>
    /// The twist limit is symmetric: 20 allows -20 to 20. The parent must already have its body, or
    /// there would be nothing to connect to.
    /// </summary>
    void Ball(SceneObject limb, SceneObject parent, Vector3 anchor, Vector3 axis, float cone, float twist)
    {
        var joint = limb.AddComponent<BallSocketJoint>();
        joint.ConnectedBody = parent.GetComponent<RigidBody>();
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.ConeAngle = cone;
        joint.TwistMin = -twist;
        joint.TwistMax = twist;
        joints.Add(joint);
    }

    static Action<SceneObject> Box(Vector3 size) => o => o.AddComponent<BoxCollider>().Size = size;

    static Action<SceneObject> Capsule(float radius, float height) => o =>
    {
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = height;
    };
}
