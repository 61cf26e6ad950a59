using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Homeward.Desktop.Rendering;

/// <summary>
/// Per-instance data of one frame (model matrix, colour, emission + smoothness: 24 floats) in one
/// dynamic vertex buffer, uploaded once a frame; draws point attributes 8 to 13 at their slice.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FirstLocation = 8;
    private const int Floats = 24, Stride = Floats * sizeof(float), GlFloat = 0x1406;
    private float[] data = new float[Floats * 256];
    private int count;
    private uint vbo;
    private int capacityBytes;

    public void Begin(int expected)
    {
        count = 0;
        if (expected * Floats > data.Length) data = new float[Math.Max(expected, data.Length / Floats * 2) * Floats];
    }

    public int Add(in Matrix4x4 model, Vector4 color, Vector4 emission)
    {
        int at = count * Floats;
        // The row-vector matrix's rows are the GL (column-major) matrix's columns: copy as stored.
        MemoryMarshal.Write(MemoryMarshal.AsBytes(data.AsSpan(at, 16)), in model);
        data[at + 16] = color.X; data[at + 17] = color.Y; data[at + 18] = color.Z; data[at + 19] = color.W;
        data[at + 20] = emission.X; data[at + 21] = emission.Y; data[at + 22] = emission.Z; data[at + 23] = emission.W;
        return count++;
    }

    public void Upload()
    {
        if (count == 0) return;
        int bytes = count * Stride;
        fixed (float* p = data)
        {
            if (bytes > capacityBytes || vbo == 0)
            {
                if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
                capacityBytes = Math.Max(bytes, data.Length * sizeof(float));
                vbo = Rlgl.LoadVertexBuffer(null, capacityBytes, true);
            }
            Rlgl.UpdateVertexBuffer(vbo, p, bytes, 0);
        }
    }

    /// <summary>Points the instance attributes of the bound vertex array at instance <paramref name="first"/>.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(vbo);
        for (int i = 0; i < 6; i++)
        {
            uint loc = (uint)(FirstLocation + i);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, Stride, first * Stride + i * 16);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
            Rlgl.EnableVertexAttribute(loc);
        }
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
    }
}
