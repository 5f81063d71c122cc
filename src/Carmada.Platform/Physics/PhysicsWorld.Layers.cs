using Carmada.Platform.Core;
namespace Carmada.Platform.Physics;

public sealed partial class PhysicsWorld
{
    readonly LayerMatrix layers = new();

    /// <summary>Whether objects on these two layers collide and enter each other's trigger volumes (all layers meet at first).</summary>
    public bool LayersMeet(string first, string second) => layers.Meet(LayerNames.IndexOf(first), LayerNames.IndexOf(second));

    /// <summary>
    /// Lets the two layers meet or pass through each other, from the next physics step on. Pairs that stop
    /// meeting end at once (their exits are reported with the next step's reports).
    /// </summary>
    public void SetLayersMeet(string first, string second, bool meet)
    {
        if (layers.Set(LayerNames.IndexOf(first), LayerNames.IndexOf(second), meet)) MatrixChanged();
    }

    /// <summary>
    /// Lets a layer meet only the layers named (and not itself unless named), every other layer, present or to come,
    /// passing through it.
    /// </summary>
    public void SetLayerMeetsOnly(string layer, params string[] others)
    {
        int index = LayerNames.IndexOf(layer);
        var meet = new bool[LayerNames.MaxLayers];
        foreach (var other in others) meet[LayerNames.IndexOf(other)] = true;
        bool changed = false;
        for (int i = 0; i < LayerNames.MaxLayers; i++) changed |= layers.Set(index, i, meet[i]);
        if (changed) MatrixChanged();
    }

    void MatrixChanged()
    {
        pairs.EndPairsThatNoLongerMeet();
        // Resting bodies and still volumes are looked at again, so that pairs that now meet are found.
        for (int i = 0; i < colliders.Count; i++) pairs.Touched(colliders[i]);
    }

    /// <summary>An object of the world went to another layer: its pairs are judged again at the next step.</summary>
    internal void LayerChanged(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { InWorld: true } collider) pairs.LayerChanged(collider);
    }
}
