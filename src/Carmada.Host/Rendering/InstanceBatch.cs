using Raylib_cs;

namespace Carmada.Host.Rendering;

/// <summary>
/// Copies of one geometry drawn in a single instanced draw call. Each frame the pass fills <see cref="Add"/>,
/// then <see cref="Draw"/> uploads the instances (once a frame) and draws them all with whichever program is
/// in use; the arrays only grow. The input locations are fixed and shared by every program of the renderer.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    public const int PositionLocation = 0;
    public const int NormalLocation = 1;
    public const int ColorLocation = 2;
    /// <summary>A matrix input takes four locations, one per column: 3 to 6.</summary>
    public const int TransformLocation = 3;
    public const int InstanceColorLocation = 7;
    public const int InstanceEmissionLocation = 8;

    readonly GpuGeometry geometry;
    readonly uint vertexArray;
    uint instanceBuffer;
    int bufferCapacity;
    bool uploaded;
    InstanceData[] instances = new InstanceData[16];
    /// <summary>What <see cref="Sort"/> orders the instances by, one per instance.</summary>
    float[] orders = new float[16];

    public int count;

    public InstanceBatch(GpuGeometry geometry)
    {
        this.geometry = geometry;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        BindVertexAttribute(geometry.positionBuffer, PositionLocation, 3);
        BindVertexAttribute(geometry.normalBuffer, NormalLocation, 3);
        BindVertexAttribute(geometry.colorBuffer, ColorLocation, 4);
        // The index buffer binding is part of the vertex array's state.
        if (geometry.indexBuffer != 0) Rlgl.EnableVertexBufferElement(geometry.indexBuffer);
        CreateInstanceBuffer(instances.Length);
        Rlgl.DisableVertexArray();
    }

    /// <param name="order">Where <see cref="Sort"/> puts it: lower first.</param>
    public ref InstanceData Add(float order = 0f)
    {
        if (count == instances.Length)
        {
            Array.Resize(ref instances, instances.Length * 2);
            Array.Resize(ref orders, instances.Length);
        }
        uploaded = false;
        orders[count] = order;
        return ref instances[count++];
    }

    /// <summary>Puts this frame's instances in the order given when they were added, lowest first.</summary>
    public void Sort()
    {
        if (count < 2) return;
        Array.Sort(orders, instances, 0, count);
        uploaded = false;
    }

    public void Clear()
    {
        count = 0;
        uploaded = false;
    }

    /// <summary>Draws this frame's instances; the caller has put a program in use and set its uniforms.</summary>
    public void Draw()
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        if (!uploaded)
        {
            if (count > bufferCapacity)
            {
                Rlgl.UnloadVertexBuffer(instanceBuffer);
                CreateInstanceBuffer(instances.Length);
            }
            fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, p, count * InstanceData.Size, 0);
            uploaded = true;
        }
        geometry.DrawInstanced(count);
        Rlgl.DisableVertexArray();
    }

    static void BindVertexAttribute(uint buffer, int location, int components)
    {
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute((uint)location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    void CreateInstanceBuffer(int capacity)
    {
        bufferCapacity = capacity;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        for (int column = 0; column < 4; column++) BindInstanceAttribute(TransformLocation + column, column * 16);
        BindInstanceAttribute(InstanceColorLocation, InstanceData.ColorOffset);
        BindInstanceAttribute(InstanceEmissionLocation, InstanceData.EmissionOffset);
    }

    static void BindInstanceAttribute(int location, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, 4, Rlgl.FLOAT, false, InstanceData.Size, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
    }
}
