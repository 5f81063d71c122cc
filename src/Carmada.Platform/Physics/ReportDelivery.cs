using Carmada.Platform.Core;

namespace Carmada.Platform.Physics;

/// <summary>
/// Tells the behaviours of the objects involved about the pairs the pair tracker found beginning and ending:
/// trigger and contact entries and exits, to the collider's object and to its rigid body's.
/// </summary>
sealed class ReportDelivery(PairTracker pairs)
{
    enum Report { TriggerEnter, TriggerExit, CollisionEnter, CollisionExit }

    /// <summary>
    /// Delivers the last step's exits (with those of colliders that left the world since), then its entries, each
    /// in collider-id order; a report whose object was hidden or destroyed by an earlier one is skipped.
    /// </summary>
    public void Deliver()
    {
        var exits = pairs.TakeExits();
        for (int i = 0; i < exits.Count; i++)
        {
            var r = exits[i];
            var call = r.Trigger ? Report.TriggerExit : Report.CollisionExit;
            if (r.TellA && Reportable(r.A)) Tell(r.A, call, new Collision(r.B, r.RelativeVelocity, default, default));
            if (r.TellB && Reportable(r.B)) Tell(r.B, call, new Collision(r.A, -r.RelativeVelocity, default, default));
        }
        exits.Clear();

        var entries = pairs.Entries;
        for (int i = 0; i < entries.Count; i++)
        {
            var r = entries[i];
            if (!Reportable(r.A) || !Reportable(r.B) || !pairs.MarkEntered(r)) continue;
            var call = r.Trigger ? Report.TriggerEnter : Report.CollisionEnter;
            Tell(r.A, call, new Collision(r.B, r.RelativeVelocity, r.Point, r.NormalTowardsA));
            if (Reportable(r.A) && Reportable(r.B)) Tell(r.B, call, new Collision(r.A, -r.RelativeVelocity, r.Point, -r.NormalTowardsA));
        }
        entries.Clear();
    }

    /// <summary>In the world and not about to be destroyed (a destroy request on the object or above it).</summary>
    public static bool Reportable(Collider collider)
    {
        if (!collider.InWorld) return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.DestroyRequested) return false;
        return true;
    }

    /// <summary>Tells the collider's object, and the object of the rigid body it belongs to if that is another one.</summary>
    static void Tell(Collider self, Report call, in Collision other)
    {
        var obj = self.SceneObject;
        Tell(obj, call, other);
        var bodyObject = self.ownerBody?.SceneObject;
        if (bodyObject is not null && bodyObject != obj && bodyObject.ActiveInHierarchy) Tell(bodyObject, call, other);
    }

    static void Tell(SceneObject obj, Report call, in Collision other)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { awoken: true, destroyed: false } behaviour) continue;
            switch (call)
            {
                case Report.TriggerEnter: behaviour.OnTriggerEnter(other.Collider); break;
                case Report.TriggerExit: behaviour.OnTriggerExit(other.Collider); break;
                case Report.CollisionEnter: behaviour.OnCollisionEnter(other); break;
                case Report.CollisionExit: behaviour.OnCollisionExit(other); break;
            }
            if (!obj.ActiveInHierarchy) return;
        }
    }
}
