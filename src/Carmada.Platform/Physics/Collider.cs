using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// A collision volume. It belongs to the nearest <see cref="RigidBody"/> on its own object or above it;
/// without one it is static (ground, road, cells). A trigger volume lets bodies pass and reports their
/// entry and exit instead. It meets only colliders whose objects' layers meet its own object's layer.
/// A switched-off collider, or one on a hidden object, is out of the physics world.
/// Sizes scale with the object's world scale.
/// </summary>
public abstract class Collider : Component
{
    bool enabledFlag = true;
    bool trigger;
    Vector3 centerValue;

    /// <summary>Stable per-game number, given when the collider first goes live; orders the reports.</summary>
    internal int id;
    internal ColliderShape? shape;
    /// <summary>The rigid body whose Jitter2 body carries the shape, or null.</summary>
    internal RigidBody? ownerBody;
    /// <summary>The collider's own static Jitter2 body when no rigid body owns it.</summary>
    internal JBody? staticBody;
    internal int syncedVersion = -1;
    internal bool geometryDirty = true;
    internal Vector3 fittedScale;
    /// <summary>The largest scale the collider has had since it came into the world: its body's inertia is worked out at it.</summary>
    internal Vector3 inertiaScale;
    /// <summary>Where the collider sits in the physics world's list of colliders, or -1.</summary>
    internal int worldIndex = -1;
    /// <summary>The first of the contacts and overlaps this collider is in, kept by the pair tracker.</summary>
    internal TrackedPair? firstPair;
    /// <summary>The last physics step after which the pair tracker looked at this collider again.</summary>
    internal int retestedStep;
    /// <summary>This trigger volume's place in the volume tree while it is in the world.</summary>
    internal VolumeProxy? volumeProxy;

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (awoken && SceneObject.IsLive) Game.Physics.Rehome(this);
        }
    }

    /// <summary>A trigger volume reports entries instead of pushing; it can be switched at run time.</summary>
    public bool IsTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            if (awoken && SceneObject.IsLive) Game.Physics.TriggerSwitched(this);
        }
    }

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => centerValue;
        set { centerValue = value; geometryDirty = true; }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidbody => ownerBody ?? FindRigidbodyAbove();

    /// <summary>The world-space box around the volume; empty while the collider is out of the world.</summary>
    public Bounds Bounds
    {
        get
        {
            var body = jitterBody;
            if (shape is null || body is null) return default;
            shape.CalculateBoundingBox(body.Orientation, body.Position, out JBoundingBox box);
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal JBody? jitterBody => ownerBody?.body ?? staticBody;
    internal bool InWorld => jitterBody is not null;

    internal bool WantsWorld => enabledFlag && awoken && !destroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    /// <summary>The box or capsule in its own frame, before scaling.</summary>
    internal abstract RigidBodyShape CreatePrimitive();

    /// <summary>Sizes the primitive for this absolute world scale.</summary>
    internal abstract void FitPrimitive(Vector3 absoluteScale);

    /// <summary>Turns the primitive's own axis (Y) to the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected void GeometryChanged() => geometryDirty = true;

    internal RigidBody? FindRigidbodyAbove()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.SceneObject.GetComponent<RigidBody>();
            if (body is not null) return body;
        }
        return null;
    }

    internal override void OnAttached() => Game.Physics.ColliderAttached(this);
    internal override void OnActiveChanged(bool active) => Game.Physics.Rehome(this);
    // A detached object (never live) has no game to leave.
    internal override void OnDestroyed() => SceneObject.Game?.Physics.Rehome(this);
}
