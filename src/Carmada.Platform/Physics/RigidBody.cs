using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// A simulated body. Its pose is written to the object's transform after every physics step; moving the
/// transform by game code (a teleport, a tween, a moved parent object) moves the body. A pose that the
/// physics writes is never such a move: a body under another body keeps its own motion while the one above
/// it moves, unless it is kinematic and at rest, when it rides along. Colliders on the object and below it,
/// up to the next rigid body, move with it. Velocities are in world space, angular ones in radians per second.
/// </summary>
public sealed class RigidBody : Component
{
    float massValue = 1f;
    bool gravity = true;
    bool kinematic;
    RigidbodyConstraintMask mask;
    float dragValue;
    float angularDragValue = 0.05f;
    Vector3 pendingVelocityChange;
    Vector3 pendingAngularVelocityChange;
    bool hasPendingChange;
    Vector3 moveTarget;
    Quaternion turnTarget;
    bool hasMoveTarget, hasTurnTarget;
    bool linearFromMove, angularFromMove;

    /// <summary>The Jitter2 body while the rigid body is in the world.</summary>
    internal JBody? body;
    /// <summary>The Jitter2 body kept while the rigid body is hidden, taken up again when it is shown.</summary>
    internal JBody? parkedBody;
    // Both lists get their room with the body: a ragdoll limb fills them first at its death, mid-race.
    internal readonly List<Collider> attached = new(4);
    /// <summary>Where the body sits in the physics world's list of bodies, or -1.</summary>
    internal int worldIndex = -1;
    internal int syncedVersion = -1;
    internal JVector lastPosition;
    internal JQuaternion lastOrientation;
    /// <summary>Whether the Jitter2 body was awake when the current step began.</summary>
    internal bool activeBeforeStep;
    /// <summary>The pose when the last step began; the renderer draws between it and <see cref="lastPosition"/>.</summary>
    internal Vector3 previousPosition;
    internal Quaternion previousOrientation = Quaternion.Identity;
    /// <summary>The nearest rigid body above this one in the world, whose pose writes move this one's object.</summary>
    internal RigidBody? bodyAbove;
    internal int depth;
    /// <summary>The physics step in which the pose was last written to the transform.</summary>
    internal int writtenStep = -1;
    internal readonly List<Joint> joints = new(8);
    /// <summary>
    /// The figure this body is part of: the bodies held to each other, directly or through others, by made joints that
    /// do not let their bodies collide, such as a pedestrian's limbs. 0 when no such joint holds it. Parts of one figure
    /// never meet each other.
    /// </summary>
    internal int figure;
    /// <summary>Shown again with its kept Jitter2 body, which Jitter2 wakes only at the next step.</summary>
    internal bool wakingOnShow;
    /// <summary>The Jitter2 body was left behind its object while the body was inert.</summary>
    internal bool poseStale;
    /// <summary>The log already named this body as blown up.</summary>
    internal bool blowUpLogged;

    /// <summary>Kinematic, without a collider or a joint in the world: nothing in the world can meet it.</summary>
    internal bool Inert => kinematic && attached.Count == 0 && joints.Count == 0;

    /// <summary>Inert and still, with nothing asked of it for the next step: it may rest out of the world's step.</summary>
    internal bool CanRest =>
        Inert && !hasMoveTarget && !hasTurnTarget && !linearFromMove && !angularFromMove &&
        body!.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero;

    /// <summary>Resting out of the step: off the world's list of bodies, its Jitter2 body asleep and left behind its object.</summary>
    internal bool resting;

    // The render pose of the current frame: the world move from the physics pose to the interpolated one.
    int renderFrame = -1;
    bool hasRenderMove;
    Matrix4x4 renderMove;
    Quaternion renderTurn;

    /// <summary>World velocity. Out of the world (hidden, or not yet placed in the scene) it reads zero and ignores writes.</summary>
    public Vector3 Velocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.Velocity;
        set
        {
            if (body is null) return;
            if (resting && value != Vector3.Zero) Game.Physics.CatchUp(this);
            body.Velocity = value;
            linearFromMove = false;
        }
    }

    public Vector3 AngularVelocity
    {
        get => body is null ? Vector3.Zero : (Vector3)body.AngularVelocity;
        set
        {
            if (body is null) return;
            if (resting && value != Vector3.Zero) Game.Physics.CatchUp(this);
            body.AngularVelocity = value;
            angularFromMove = false;
        }
    }

    public float Mass
    {
        get => massValue;
        set
        {
            massValue = MathF.Max(value, 1e-4f);
            RefreshMass();
        }
    }

    public bool UseGravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body ignores forces and gravity; it moves with its transform (or the velocity it is given) and
    /// pushes dynamic bodies. One made dynamic again keeps the motion it had: a body that rode along under a
    /// moving body goes on at the speed it rode.
    /// </summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            ForgetMoveTargets();
            if (body is null) return;
            if (!value) Game.Physics.CatchUp(this);
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
            else if (body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero && Transform.moveVersion == syncedVersion)
            {
                body.Velocity = ((Vector3)lastPosition - previousPosition) / GameTime.FixedStep;
                body.AngularVelocity = TurnRate(previousOrientation, lastOrientation, GameTime.FixedStep);
            }
            RefreshMass();
            body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Freezes per world axis (<see cref="RigidbodyConstraints"/>): a frozen position axis keeps its coordinate
    /// and loses that velocity component; a frozen rotation axis gets no angular motion.
    /// </summary>
    public RigidbodyConstraintMask Constraints
    {
        get => mask;
        set
        {
            mask = value;
            if (body is not null) body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Linear damping per second (0: none).</summary>
    public float Drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>World position; setting it teleports the body (and its object).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>
    /// A kinematic body in the world travels to this world position during the next step, at the velocity that
    /// takes it there, so it pushes what it meets on the way; it stops there unless moved on again. Any other
    /// body is put there at once (a teleport).
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!kinematic || body is null)
        {
            Position = target;
            return;
        }
        if (resting) Game.Physics.CatchUp(this);
        moveTarget = target;
        hasMoveTarget = true;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the world rotation: a kinematic body turns there over the next step.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (!kinematic || body is null)
        {
            Rotation = target;
            return;
        }
        if (resting) Game.Physics.CatchUp(this);
        turnTarget = Quaternion.Normalize(target);
        hasTurnTarget = true;
    }

    /// <summary>Asleep (or out of the world). A body shown again is awake at once, as a new one is, though Jitter2 wakes it at the next step.</summary>
    public bool IsSleeping() => body is null || (!body.IsActive && !wakingOnShow);

    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>Pushes the body; <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body is null || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: QueueVelocityChange(force / massValue * GameTime.FixedStep, Vector3.Zero); break;
            case ForceMode.Acceleration: QueueVelocityChange(force * GameTime.FixedStep, Vector3.Zero); break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue, Vector3.Zero); break;
            case ForceMode.VelocityChange: ChangeVelocity(force, Vector3.Zero); break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Spins the body; Force and Impulse go through the body's inertia, the other modes ignore it.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (body is null || kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: QueueVelocityChange(Vector3.Zero, ThroughInverseInertia(torque) * GameTime.FixedStep); break;
            case ForceMode.Acceleration: QueueVelocityChange(Vector3.Zero, torque * GameTime.FixedStep); break;
            case ForceMode.Impulse: ChangeVelocity(Vector3.Zero, ThroughInverseInertia(torque)); break;
            case ForceMode.VelocityChange: ChangeVelocity(Vector3.Zero, torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    internal bool WantsWorld => awoken && !destroyed && SceneObject.IsLive && SceneObject.ActiveInHierarchy;

    /// <summary>Gives the Jitter2 body its settings; called once it exists.</summary>
    internal void Configure()
    {
        var b = body!;
        b.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = gravity;
        b.AllowedMotion = AllowedMotion(mask);
        b.Tag = this;
        ApplyDamping();
        RefreshMass();
    }

    internal void RefreshMass() => body?.SetMassInertia(massValue);

    /// <summary>
    /// Notes the pose and whether the body is awake, steers a kinematic body towards its move targets and adds
    /// the forces queued since the last step; called just before stepping.
    /// </summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        activeBeforeStep = b.IsActive || wakingOnShow;
        wakingOnShow = false;
        previousPosition = b.Position;
        previousOrientation = b.Orientation;
        renderFrame = -1;
        if (kinematic) SteerTowardsTargets(b, dt);
        if (!hasPendingChange) return;
        hasPendingChange = false;
        var linear = pendingVelocityChange;
        var angular = pendingAngularVelocityChange;
        pendingVelocityChange = Vector3.Zero;
        pendingAngularVelocityChange = Vector3.Zero;
        if (body is null || kinematic) return;
        ChangeVelocity(linear, angular);
    }

    /// <summary>Sets the velocities that carry a kinematic body to its move targets in one step, or stops a body that arrived.</summary>
    void SteerTowardsTargets(JBody b, float dt)
    {
        if (hasMoveTarget)
        {
            b.Velocity = (moveTarget - (Vector3)b.Position) / dt;
            hasMoveTarget = false;
            linearFromMove = true;
        }
        else if (linearFromMove)
        {
            b.Velocity = JVector.Zero;
            linearFromMove = false;
        }
        if (hasTurnTarget)
        {
            b.AngularVelocity = TurnRate(b.Orientation, turnTarget, dt);
            hasTurnTarget = false;
            angularFromMove = true;
        }
        else if (angularFromMove)
        {
            b.AngularVelocity = JVector.Zero;
            angularFromMove = false;
        }
        if (linearFromMove || angularFromMove) b.SetActivationState(true);
    }

    /// <summary>The world angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>, the short way round.</summary>
    internal static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var turn = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (turn.W < 0f) turn = -turn;
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, turn.W);
        return axis / sinHalf * (angle / dt);
    }

    /// <summary>The game put the body where its Jitter2 body now is: nothing to draw between, no motion to keep.</summary>
    internal void Teleported()
    {
        var b = body!;
        lastPosition = b.Position;
        lastOrientation = b.Orientation;
        previousPosition = lastPosition;
        previousOrientation = lastOrientation;
        renderFrame = -1;
    }

    void ForgetMoveTargets()
    {
        hasMoveTarget = hasTurnTarget = false;
        linearFromMove = angularFromMove = false;
    }

    /// <summary>
    /// The world move from the body's physics pose to its render pose: the pose between the last two steps at
    /// the fraction of a step that has passed since. False when there is nothing to move: the body stood still,
    /// or the game has moved it since the step (a teleport is drawn where it landed).
    /// </summary>
    internal bool TryGetRenderMove(out Matrix4x4 move, out Quaternion turn)
    {
        move = Matrix4x4.Identity;
        turn = Quaternion.Identity;
        if (body is null || Transform.moveVersion != syncedVersion) return false;
        int frame = Game.Time.FrameCount;
        if (renderFrame != frame)
        {
            renderFrame = frame;
            Vector3 current = lastPosition;
            Quaternion currentOrientation = lastOrientation;
            hasRenderMove = previousPosition != current || previousOrientation != currentOrientation;
            if (hasRenderMove)
            {
                float f = Game.Time.FixedStepFraction;
                var position = Vector3.Lerp(previousPosition, current, f);
                var orientation = Quaternion.Slerp(previousOrientation, currentOrientation, f);
                renderTurn = Quaternion.Normalize(orientation * Quaternion.Conjugate(currentOrientation));
                renderMove = Matrix4x4.CreateTranslation(-current) * Matrix4x4.CreateFromQuaternion(renderTurn) *
                             Matrix4x4.CreateTranslation(position);
            }
        }
        if (!hasRenderMove) return false;
        move = renderMove;
        turn = renderTurn;
        return true;
    }

    internal void ForgetQueuedForces()
    {
        hasPendingChange = false;
        pendingVelocityChange = Vector3.Zero;
        pendingAngularVelocityChange = Vector3.Zero;
    }

    void QueueVelocityChange(Vector3 linear, Vector3 angular)
    {
        pendingVelocityChange += linear;
        pendingAngularVelocityChange += angular;
        hasPendingChange = true;
    }

    void ChangeVelocity(Vector3 linear, Vector3 angular)
    {
        var b = body!;
        if (linear != Vector3.Zero) b.Velocity = (Vector3)b.Velocity + linear;
        if (angular != Vector3.Zero) b.AngularVelocity = (Vector3)b.AngularVelocity + angular;
        b.SetActivationState(true);
    }

    /// <summary>World torque to angular velocity change: R · I⁻¹ · Rᵀ · τ, with the body-space inverse inertia.</summary>
    Vector3 ThroughInverseInertia(Vector3 torque)
    {
        var b = body!;
        JQuaternion orientation = b.Orientation;
        JVector local = JVector.ConjugatedTransform(torque, orientation);
        JVector spun = JVector.Transform(local, b.InverseInertia);
        return JVector.Transform(spun, orientation);
    }

    void ApplyDamping()
    {
        if (body is null) return;
        body.Damping = (MathF.Min(1f, dragValue * GameTime.FixedStep), MathF.Min(1f, angularDragValue * GameTime.FixedStep));
    }

    /// <summary>The constraint mask's freezes are the mask's bits shifted down by one, as Jitter2 motion axes.</summary>
    static MotionAxes AllowedMotion(RigidbodyConstraintMask constraints) =>
        MotionAxes.All & ~(MotionAxes)((constraints.Value & (int)RigidbodyConstraints.FreezeAll) >> 1);

    internal override void OnAttached() => Game.Physics.BodyShown(this);

    internal override void OnActiveChanged(bool active)
    {
        if (active) Game.Physics.BodyShown(this);
        else Game.Physics.BodyHidden(this);
    }

    internal override void OnDestroyed() => SceneObject.Game?.Physics.BodyHidden(this);
}
