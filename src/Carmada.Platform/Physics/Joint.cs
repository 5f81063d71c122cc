using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// Joins the <see cref="RigidBody"/> on this object to <see cref="ConnectedBody"/> (or, without one, to a
/// fixed point of the world) at <see cref="Anchor"/>. The joint is made at the first physics step in which
/// both bodies are in the world, from the pose they have then: that pose is the joint's rest pose, where
/// its angles count from. It lets go while either body is hidden, destroyed or out of the world, and is made
/// again when both are back (from the Jitter2 constraints it had, switched off meanwhile, when its bodies kept
/// theirs); while both bodies are kinematic it holds nothing (they move as they are told).
/// Two joined bodies do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    RigidBody? connectedBody;
    Vector3 anchor;
    Vector3 axis = Vector3.UnitX;
    bool enabledFlag = true;
    bool enableCollision;
    Vector3 connectedAnchor;

    /// <summary>The Jitter2 constraints: enabled while the joint is made, kept switched off while it lets go.</summary>
    internal readonly List<Constraint> constraints = new();
    /// <summary>The Jitter2 bodies the kept constraints are between (the first is the connected one, or the world's).</summary>
    internal JBody? keptConnected, keptOwn;
    /// <summary>The settings changed since the constraints were made: they are not made again from the kept ones.</summary>
    internal bool settingsChanged;
    internal bool joined;
    /// <summary>The two bodies the constraints were made between (the second is null for the world).</summary>
    internal RigidBody? joinedBody, joinedConnected;
    internal bool waiting;
    internal bool preparing;

    /// <summary>The other body; none joins this body to the world at the anchor.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (connectedBody == value) return;
            connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint's point, in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set { anchor = value; Rebuild(); }
    }

    /// <summary>The joint's main axis, in this object's local space: the hinge axis, or the axis a ball joint's cone and twist are measured about.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!(value.LengthSquared() > 1e-12f)) throw new ArgumentException("A joint axis needs a direction.", nameof(value));
            axis = value;
            Rebuild();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set { enableCollision = value; Rebuild(); }
    }

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (!awoken || !SceneObject.IsLive) return;
            if (value) Game.Physics.JointWanted(this);
            else Game.Physics.JointGone(this);
        }
    }

    /// <summary>The body this joint holds: the rigid body on the joint's own object.</summary>
    public RigidBody? Body => SceneObject.GetComponent<RigidBody>();

    /// <summary>True while the joint holds its bodies together in the physics world.</summary>
    public bool IsJoined => joined;

    /// <summary>
    /// Where the anchor sits on the connected body, in that body's local space (in world space when joined to
    /// the world); set when the joint is made.
    /// </summary>
    public Vector3 ConnectedAnchor => connectedAnchor;

    /// <summary>The anchor in world space, on this body.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(anchor);

    /// <summary>The anchor in world space, on the connected body (or the world); apart from <see cref="WorldAnchor"/> only by the joint's error.</summary>
    public Vector3 ConnectedWorldAnchor => connectedBody is { } other && IsJoined ? other.Transform.TransformPoint(connectedAnchor)
        : IsJoined ? connectedAnchor : WorldAnchor;

    internal bool WantsWorld => enabledFlag && awoken && !destroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    /// <summary>Makes the constraints between body 1 (the connected body, or the world) and body 2 (this one); the rest pose is now.</summary>
    internal abstract void Build(World world, JBody connected, JBody own, Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Sets the kept constraints up again from the bodies' poses now, as <see cref="Build"/> would make them; false if it cannot.</summary>
    internal abstract bool Rejoin(Vector3 worldAnchor, Vector3 worldAxis);

    /// <summary>Called once the joint is made, to note where its anchor sits on the connected body.</summary>
    internal void NoteConnectedAnchor(Vector3 worldAnchor) =>
        connectedAnchor = connectedBody is { } other ? other.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;

    /// <summary>A made joint drops its constraints and is made again, from the bodies' poses at the next step.</summary>
    protected void Rebuild()
    {
        settingsChanged = true;
        if (awoken && SceneObject.IsLive && WantsWorld) Game.Physics.JointWanted(this);
    }

    /// <summary>The constraint of type <typeparamref name="T"/> among the made ones, or null.</summary>
    protected T? Find<T>() where T : Constraint
    {
        if (!joined) return null;
        return Kept<T>();
    }

    /// <summary>The constraint of type <typeparamref name="T"/> among those the joint has, made or kept, or null.</summary>
    protected T? Kept<T>() where T : Constraint
    {
        for (int i = 0; i < constraints.Count; i++)
            if (constraints[i] is T found && found.IsValid) return found;
        return null;
    }

    internal override void OnAttached() => Game.Physics.JointWanted(this);

    internal override void OnActiveChanged(bool active)
    {
        if (active && enabledFlag) Game.Physics.JointWanted(this);
        else Game.Physics.JointGone(this);
    }

    internal override void OnDestroyed() => SceneObject.Game?.Physics.JointGone(this);
}
