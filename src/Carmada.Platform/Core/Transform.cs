using System.Numerics;
using System.Runtime.InteropServices;
using Carmada.Platform.Physics;

namespace Carmada.Platform.Core;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with world conversions.</summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Vector3 localPosition = Vector3.Zero;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;

    Matrix4x4 worldMatrix = Matrix4x4.Identity;
    bool worldDirty = true;
    // The world rotation and the inverse world matrix, each worked out when first asked for after a change.
    Quaternion worldRotation = Quaternion.Identity;
    bool rotationDirty = true;
    Matrix4x4 worldInverse = Matrix4x4.Identity;
    bool inverseDirty = true;

    /// <summary>
    /// Raised when the game moves this transform or an ancestor (game code, tweens, reparenting), but not when
    /// the physics writes a body's pose: the physics takes a change of it for a teleport.
    /// </summary>
    internal int moveVersion
    {
        get
        {
            // The physics reads this before it notes what it has taken over; from then on a move is news again.
            if (SceneObject.Game is { } game) game.moveLooks++;
            return moveCount;
        }
    }

    int moveCount;
    /// <summary>The game's count of looks at moves when this transform was last moved by the game.</summary>
    long movedAtLook = -1;
    /// <summary>
    /// Bodies and colliders the physics goes through in its step (see <see cref="PhysicsWorld"/>) on this object
    /// and below it. A move by the game is news to the physics only where this is above zero.
    /// </summary>
    int trackedBelow;
    /// <summary>The rigid body on this object while it is in the physics world; its render pose is interpolated.</summary>
    internal RigidBody? body;

    public SceneObject SceneObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform GetChild(int index) => children[index];

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(localRotation);
        set => LocalRotation = Core.EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                            Matrix4x4.CreateTranslation(localPosition);
                worldMatrix = Parent is null ? local : local * Parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    /// <summary>
    /// The world matrix to draw with. An object that moves with a rigid body is drawn where that body stands
    /// between its last two physics steps, at <see cref="GameTime.FixedStepFraction"/>, so motion is smooth at
    /// any frame rate; everything else, and a body the game has moved since the last step, is drawn at
    /// <see cref="LocalToWorld"/>. Game code reads and writes the physics pose; this is for renderers and cameras.
    /// </summary>
    public Matrix4x4 RenderMatrix =>
        RenderBody() is { } owner && owner.TryGetRenderMove(out var move, out _) ? LocalToWorld * move : LocalToWorld;

    /// <summary>The world position to draw with (see <see cref="RenderMatrix"/>).</summary>
    public Vector3 RenderPosition =>
        RenderBody() is { } owner && owner.TryGetRenderMove(out var move, out _) ? Vector3.Transform(Position, move) : Position;

    /// <summary>The world rotation to draw with (see <see cref="RenderMatrix"/>).</summary>
    public Quaternion RenderRotation =>
        RenderBody() is { } owner && owner.TryGetRenderMove(out _, out var turn) ? Quaternion.Normalize(turn * Rotation) : Rotation;

    /// <summary>The nearest rigid body in the world on this object or above it.</summary>
    RigidBody? RenderBody()
    {
        for (var t = this; t is not null; t = t.Parent)
            if (t.body is not null) return t.body;
        return null;
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            if (inverseDirty)
            {
                Matrix4x4.Invert(LocalToWorld, out worldInverse);
                inverseDirty = false;
            }
            return worldInverse;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            if (rotationDirty)
            {
                worldRotation = Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
                rotationDirty = false;
            }
            return worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Core.EulerAngles.FromQuaternion(Rotation);
        set => Rotation = Core.EulerAngles.ToQuaternion(value);
    }

    /// <summary>World-space scale, ignoring skew (the product of the local scales up the chain).</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void Translate(Vector3 worldDelta) => Position += worldDelta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Core.EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Moves this transform under a new parent; with keepWorld the world pose stays as it was.</summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == Parent) return;
        for (var p = newParent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        Parent?.children.Remove(this);
        Parent?.CountTracked(-trackedBelow);
        Parent = newParent;
        newParent?.children.Add(this);
        newParent?.CountTracked(trackedBelow);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y),
                SafeDiv(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in children)
            if (c.SceneObject.Name == childName) return c;
        return null;
    }

    internal void DetachChild(Transform child) => children.Remove(child);

    /// <summary>
    /// A body or collider on this object joined (+1) or left (-1) the physics' step. The count goes up the parent
    /// chain; a destroyed object keeps its parent, so what leaves the step after it was destroyed comes off there.
    /// </summary>
    internal void CountTracked(int change)
    {
        for (var t = this; t is not null; t = t.Parent) t.trackedBelow += change;
    }

    static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>
    /// Sets the world pose the physics computed for this object's body. Unlike a move by game code it is no
    /// teleport, for this body or for the bodies below it.
    /// </summary>
    internal void SetPoseFromPhysics(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (Parent is null)
        {
            localPosition = worldPosition;
            localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            localPosition = Vector3.Transform(worldPosition, Parent.WorldToLocal);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * worldRotation);
        }
        MarkDirty(byGame: false);
    }

    void MarkDirty(bool byGame = true)
    {
        var game = SceneObject.Game;
        Mark(byGame, game is not null, game?.moveLooks ?? -1);
    }

    /// <summary>Marks this transform and everything below it (all in one game, or all detached) out of date.</summary>
    void Mark(bool byGame, bool live, long look)
    {
        // A transform's world matrix is worked out from its parent's, which is worked out first (so are the world
        // rotation and the inverse): below a transform where each is out of date, each is too. So a pose write of
        // the physics, which moves nothing for the game, has nothing more to mark there, and neither has a move by
        // the game when this transform was already moved since the physics last looked: everything below was too.
        // Nor has a move by the game where the physics keeps nothing below (the limbs of a walking figure, a mesh):
        // a body or collider that comes there later takes the pose of that moment.
        bool newsForPhysics = byGame && trackedBelow > 0 && !(live && movedAtLook == look);
        if (worldDirty && rotationDirty && inverseDirty && !newsForPhysics) return;
        worldDirty = rotationDirty = inverseDirty = true;
        if (byGame)
        {
            moveCount++;
            movedAtLook = live ? look : -1;
        }
        foreach (var child in CollectionsMarshal.AsSpan(children)) child.Mark(byGame, live, look);
    }
}
