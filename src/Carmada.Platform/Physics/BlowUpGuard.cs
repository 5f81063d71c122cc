using System.Numerics;
using Carmada.Platform.Diagnostics;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// A body whose pose or motion has blown up (not a number, or faster than anything in the game can go) would
/// poison the next step: Jitter2 throws when a collider's support point is not a number. Such a body is put back
/// at its last good pose, standing still; each body is named in the log only the first time.
/// </summary>
sealed class BlowUpGuard(GameLog log, StepBodies bodies)
{
    /// <summary>Speed (m/s) or spin (rad/s) past which a body is taken to have blown up.</summary>
    internal const float AbsurdSpeed = 1e4f;

    /// <summary>Resets blown-up bodies; returns how many it reset.</summary>
    public int CalmBlownUpBodies()
    {
        int calmed = 0;
        var stepped = bodies.InStep;
        for (int i = 0; i < stepped.Count; i++)
            if (CalmIfBlownUp(stepped[i])) calmed++;
        return calmed;
    }

    /// <summary>Puts the body back at rest if it blew up; true if it did.</summary>
    public bool CalmIfBlownUp(RigidBody rigidBody)
    {
        var body = rigidBody.body;
        if (body is null || !BlownUp(body.Position, body.Orientation, body.Velocity, body.AngularVelocity)) return false;
        bool goodPose = Finite(rigidBody.lastPosition) && FiniteTurn(rigidBody.lastOrientation);
        if (!rigidBody.blowUpLogged)
        {
            rigidBody.blowUpLogged = true;
            log.Warning($"Physics: {rigidBody.SceneObject.Name} blew up (position {(Vector3)body.Position}, " +
                        $"velocity {(Vector3)body.Velocity}, spin {(Vector3)body.AngularVelocity}); it is put back at rest.");
        }
        body.Position = goodPose ? rigidBody.lastPosition : JVector.Zero;
        body.Orientation = goodPose ? rigidBody.lastOrientation : JQuaternion.Identity;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        return true;
    }

    static bool BlownUp(in JVector position, in JQuaternion orientation, in JVector velocity, in JVector spin) =>
        !Finite(position) || !FiniteTurn(orientation) || !Sane(velocity) || !Sane(spin);

    static bool Finite(in JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static bool FiniteTurn(in JQuaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    // Written so that a value that is not a number fails the test too.
    static bool Sane(in JVector v) => Finite(v) && v.LengthSquared() <= AbsurdSpeed * AbsurdSpeed;
}
