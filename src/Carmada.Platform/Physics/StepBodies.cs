namespace Carmada.Platform.Physics;

/// <summary>
/// The rigid bodies the step goes through: every body in the world that does not rest out of it. Each knows its
/// place in the list, and the last one takes the place of one taken off, so taking many off costs no more than each.
/// </summary>
sealed class StepBodies
{
    readonly List<RigidBody> list = new();

    public int Count => list.Count;

    /// <summary>The bodies, for a loop; bodies added during it come at the end, and none is taken off during one.</summary>
    public List<RigidBody> InStep => list;

    /// <summary>The body is stepped from now on, and its object's transform is the body's to write.</summary>
    public void Add(RigidBody rigidBody)
    {
        rigidBody.worldIndex = list.Count;
        list.Add(rigidBody);
        rigidBody.Transform.CountTracked(1);
        rigidBody.Transform.body = rigidBody;
    }

    public void TakeOff(RigidBody rigidBody)
    {
        int index = rigidBody.worldIndex, last = list.Count - 1;
        list[index] = list[last];
        list[index].worldIndex = index;
        list.RemoveAt(last);
        rigidBody.worldIndex = -1;
        rigidBody.Transform.CountTracked(-1);
    }
}
