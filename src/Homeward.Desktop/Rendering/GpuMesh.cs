using Raylib_cs;

namespace Homeward.Desktop.Rendering;

/// <summary>A mesh uploaded to the GPU.</summary>
internal sealed class GpuMesh
{
    public Mesh Mesh;
    /// <summary>Drawn with an index buffer (false for meshes too big for 16-bit indices).</summary>
    public bool Indexed;
    public int ElementCount;
    public int LastUsedFrame;

    public int Triangles => ElementCount / 3;

    /// <summary>Draws <paramref name="instances"/> copies with the bound shader, their data from instance
    /// <paramref name="first"/> of <paramref name="buffer"/> on; false if the mesh has no vertex array.</summary>
    public unsafe bool DrawInstanced(InstanceBuffer buffer, int first, int instances)
    {
        if (!Rlgl.EnableVertexArray(Mesh.VaoId)) return false;
        buffer.Bind(first);
        if (Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, ElementCount, null, instances);
        else Rlgl.DrawVertexArrayInstanced(0, ElementCount, instances);
        Rlgl.DisableVertexArray();
        return true;
    }

    /// <summary>One plain draw with the bound shader and its own uniforms.</summary>
    public unsafe bool Draw()
    {
        if (!Rlgl.EnableVertexArray(Mesh.VaoId)) return false;
        if (Indexed) Rlgl.DrawVertexArrayElements(0, ElementCount, null);
        else Rlgl.DrawVertexArray(0, ElementCount);
        Rlgl.DisableVertexArray();
        return true;
    }
}
