/*
 * Gathers per-instance data in a growing array and draws it over a shared geometry. The
 * constructor records the geometry's buffers and an instance buffer in a vertex array, so Draw
 * only has to bind that one object. A frame runs Clear, then Add for each copy, then Draw; Draw
 * leaves the count alone, so without Clear the old copies would be drawn again.
 */
using Raylib_cs;

namespace Carmada.Desktop.Rendering;

/// <summary>
/// Copies of one geometry drawn with one instancing program in a single draw call. Each frame the pass fills
/// <see cref="Add"/>, then <see cref="Draw"/> uploads the instances and draws them all; the arrays only grow.
/// </summary>
internal sealed unsafe class InstanceBatch : IDisposable
{
    readonly GpuGeometry geometry;
    readonly InstancedShader program;
    readonly uint vertexArray;
    uint instanceBuffer;
    int bufferCapacity;
    InstanceData[] instances = new InstanceData[16];

    public int count;

    public InstanceBatch(GpuGeometry geometry, InstancedShader program)
    {
        this.geometry = geometry;
        this.program = program;
        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        BindVertexAttribute(geometry.positionBuffer, program.positionLocation, 3);
        BindVertexAttribute(geometry.normalBuffer, program.normalLocation, 3);
        BindVertexAttribute(geometry.colorBuffer, program.colorLocation, 4);
        CreateInstanceBuffer(instances.Length);
        Rlgl.DisableVertexArray();
    }

    public InstancedShader Program => program;

    /// <summary>
    /// Returns a slot to fill in place. Slots are reused and keep their earlier values, so the
    /// caller must set every field, and must do so before the next Add: growing from 16 to 32 moves
    /// the data to a new array and leaves an older reference pointing at the old one.
    /// </summary>
    public ref InstanceData Add()
    {
        if (count == instances.Length) Array.Resize(ref instances, instances.Length * 2);
        return ref instances[count++];
    }

    public void Clear() => count = 0;

    /// <summary>Draws this frame's instances; the caller has set the program and its uniforms.</summary>
    public void Draw()
    {
        if (count == 0) return;
        Rlgl.EnableVertexArray(vertexArray);
        // The buffer takes the array's whole length, not just the count: a 17th instance makes
        // both 32 long, and the next growth comes at the 33rd.
        if (count > bufferCapacity)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            CreateInstanceBuffer(instances.Length);
        }
        fixed (InstanceData* p = instances) Rlgl.UpdateVertexBuffer(instanceBuffer, p, count * InstanceData.Size, 0);
        Rlgl.DrawVertexArrayInstanced(0, geometry.vertexCount, count);
        Rlgl.DisableVertexArray();
    }

    static void BindVertexAttribute(uint buffer, int location, int components)
    {
        // The location is -1 when the compiled program does not use the input.
        if (location < 0) return;
        Rlgl.EnableVertexBuffer(buffer);
        Rlgl.SetVertexAttribute((uint)location, components, Rlgl.FLOAT, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    /// <summary>
    /// Call this with the vertex array bound, because the attribute pointers are stored there. They
    /// refer to the newly loaded buffer, which is still bound, so a replaced buffer needs them all
    /// set again.
    /// </summary>
    void CreateInstanceBuffer(int capacity)
    {
        bufferCapacity = capacity;
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Size, true);
        // A matrix input takes four consecutive locations, one per 16-byte column, at offsets 0,
        // 16, 32 and 48.
        if (program.transformLocation >= 0)
            for (int column = 0; column < 4; column++)
                BindInstanceAttribute(program.transformLocation + column, column * 16);
        BindInstanceAttribute(program.instanceColorLocation, InstanceData.ColorOffset);
        BindInstanceAttribute(program.instanceEmissionLocation, InstanceData.EmissionOffset);
    }

    static void BindInstanceAttribute(int location, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, 4, Rlgl.FLOAT, false, InstanceData.Size, offset);
        Rlgl.EnableVertexAttribute((uint)location);
        // Divisor 1 moves to the next value once per instance rather than once per vertex.
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
    }

    /// <summary>
    /// The geometry and the program stay loaded; they belong to whoever passed them in.
    /// </summary>
    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(instanceBuffer);
        Rlgl.UnloadVertexArray(vertexArray);
    }
}
