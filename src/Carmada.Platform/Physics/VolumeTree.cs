using Jitter2.Collision;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Carmada.Platform.Physics;

/// <summary>
/// The trigger volumes' own broad phase: a Jitter2 tree that holds only the volumes' boxes, so a collider that
/// moved finds the volumes it may be in without walking past the ground, the props and everything else.
/// A volume's box in the tree is a little larger than the volume, so a moving volume is reinserted only now and then.
/// It also knows the layers its volumes are on, so a collider on a layer that meets none of them need not look.
/// </summary>
sealed class VolumeTree
{
    const float Margin = 0.25f;

    // The tree keeps no pairs of its own: only queries are asked of it.
    readonly DynamicTree tree = new(static (_, _) => false);
    readonly int[] onLayer = new int[LayerNames.MaxLayers];

    /// <summary>The layers that hold at least one volume, one bit each.</summary>
    public uint Layers { get; private set; }

    public void Add(Collider volume, in JBoundingBox box)
    {
        var proxy = new VolumeProxy(volume);
        proxy.Fit(box, Margin);
        volume.volumeProxy = proxy;
        tree.AddProxy(proxy, active: false);
        CountOn(proxy, volume.SceneObject.layerIndex);
    }

    public void Remove(Collider volume)
    {
        if (volume.volumeProxy is not { } proxy) return;
        tree.RemoveProxy(proxy);
        volume.volumeProxy = null;
        CountOff(proxy);
    }

    /// <summary>The volume's object went to another layer.</summary>
    public void Relayer(Collider volume)
    {
        if (volume.volumeProxy is not { } proxy) return;
        CountOff(proxy);
        CountOn(proxy, volume.SceneObject.layerIndex);
    }

    void CountOn(VolumeProxy proxy, int layer)
    {
        proxy.Layer = layer;
        if (onLayer[layer]++ == 0) Layers |= 1u << layer;
    }

    void CountOff(VolumeProxy proxy)
    {
        if (--onLayer[proxy.Layer] == 0) Layers &= ~(1u << proxy.Layer);
    }

    /// <summary>Takes the volume's present box; reinserts it only when it left its loose box.</summary>
    public void Move(Collider volume, in JBoundingBox box)
    {
        var proxy = volume.volumeProxy!;
        proxy.Box = box;
        if (JBoundingBox.Contains(proxy.WorldBoundingBox, box)) return;
        proxy.Fit(box, Margin);
        tree.Update(proxy);
    }

    /// <summary>Adds the volumes whose loose boxes overlap the box.</summary>
    public void Query(List<IDynamicTreeProxy> into, in JBoundingBox box) => tree.Query(into, box);
}

/// <summary>One trigger volume in the <see cref="VolumeTree"/>: its exact box and the looser box the tree files it under.</summary>
sealed class VolumeProxy(Collider volume) : IDynamicTreeProxy
{
    public readonly Collider Volume = volume;
    /// <summary>The volume's box as of its last move.</summary>
    public JBoundingBox Box;
    /// <summary>The layer the tree counts the volume on.</summary>
    public int Layer;
    JBoundingBox loose;

    public int NodePtr { get; set; }
    int IPartitionedSetIndex.SetIndex { get; set; } = -1;
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox => loose;

    public void Fit(in JBoundingBox exact, float margin)
    {
        Box = exact;
        var pad = new JVector(margin);
        loose = new JBoundingBox(exact.Min - pad, exact.Max + pad);
    }
}
