/*
 * Builds the die's mesh and checks its pips by geometry alone. For each value, the vertices with
 * the pip colour and a normal along that face are picked out, tested for position, and then
 * counted as connected patches by PipCount.
 */
using System.Numerics;
using Homeward.Engine.Rendering;
using Homeward.Game.Presentation.Dice;

namespace Homeward.Game.Tests.Presentation.Dice;

public class DieMeshTests
{
    [Fact]
    public void Each_face_carries_as_many_pips_as_its_value_inside_the_flat_of_the_face()
    {
        const float Size = 0.7f;
        var mesh = DieMesh.Build(Size);
        Assert.NotNull(mesh.Colors);
        for (int value = 1; value <= 6; value++)
        {
            var n = DieFaces.Normal(value);
            var pipPoints = Enumerable.Range(0, mesh.Positions.Length)
                .Where(i => mesh.Colors![i] == DieMesh.Pip && Vector3.Dot(mesh.Normals[i], n) > 0.99f)
                .Select(i => mesh.Positions[i])
                .ToList();
            // Measured along the normal, a pip must lie just beyond the face at 0.35, or the face
            // would hide it.
            Assert.All(pipPoints, p => Assert.True(Vector3.Dot(p, n) > Size / 2, "a pip lies on the face, not inside it"));
            // Removing the part along the normal leaves the distance from the face's centre.
            Assert.All(pipPoints, p => Assert.True((p - n * Vector3.Dot(p, n)).Length() < Size * 0.5f, "a pip stays off the rounded edge"));
            Assert.Equal(value, PipCount(mesh, n));
        }
        Assert.True(mesh.Bounds.Size.X <= Size + 0.01f);
    }

    /// <summary>Pips are separate patches of dark triangles: count the patches facing <paramref name="n"/>.</summary>
    private static int PipCount(MeshData mesh, Vector3 n)
    {
        // A union-find over vertex indices: each vertex starts as its own root, and Find shortens
        // the path as it goes.
        var parent = Enumerable.Range(0, mesh.Positions.Length).ToArray();
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        bool IsPip(int i) => mesh.Colors![i] == DieMesh.Pip && Vector3.Dot(mesh.Normals[i], n) > 0.99f;
        var used = new HashSet<int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            if (!IsPip(a) || !IsPip(b) || !IsPip(c)) continue;
            // The cross product follows the winding of the corners, so a positive dot with n means
            // the triangle faces outwards.
            var facing = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
            Assert.True(Vector3.Dot(facing, n) > 0, "a pip faces out of the die");
            // Joining the corners merges triangles that share a vertex index. The count holds only
            // while triangles of one pip share vertices and different pips do not.
            parent[Find(b)] = Find(a);
            parent[Find(c)] = Find(a);
            used.UnionWith(new[] { a, b, c });
        }
        // Only vertices of pip triangles are counted; the others are still their own roots and
        // would each add a patch.
        return used.Select(Find).Distinct().Count();
    }
}
