using System.Numerics;
using Carmada.Platform.Core;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Carmada.Platform.Physics;

/// <summary>Puts Jitter2 bodies and shapes where the scene has their objects.</summary>
static class BodyPlacement
{
    /// <summary>Puts the Jitter2 body at the transform's world pose, touching only what differs.</summary>
    public static void PlaceAtTransform(JBody body, Transform t)
    {
        JVector position = t.Position;
        JQuaternion orientation = t.Rotation;
        if (position != body.Position) body.Position = position;
        if (orientation != body.Orientation) body.Orientation = orientation;
    }

    /// <summary>Sizes the shape for the object's scale and places it in the frame of the body that carries it; true if it changed.</summary>
    public static bool FitShape(Collider collider, JBody body)
    {
        var t = collider.Transform;
        var shape = collider.shape!;
        bool changed = false;
        var scale = Vector3.Abs(t.LossyScale);
        if (collider.geometryDirty || scale != collider.fittedScale)
        {
            collider.FitPrimitive(scale);
            collider.fittedScale = scale;
            collider.geometryDirty = false;
            changed = true;
        }
        var bodyRotation = Quaternion.Conjugate(body.Orientation);
        Vector3 offset = Vector3.Transform(t.TransformPoint(collider.Center) - (Vector3)body.Position, bodyRotation);
        var rotation = Quaternion.Normalize(bodyRotation * t.Rotation * collider.AxisRotation);
        JVector translation = offset;
        var transformation = JMatrix.CreateFromQuaternion(rotation);
        if (translation != shape.Translation)
        {
            shape.Translation = translation;
            changed = true;
        }
        if (transformation != shape.Transformation)
        {
            shape.Transformation = transformation;
            changed = true;
        }
        return changed;
    }
}
