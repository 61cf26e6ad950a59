using System.Numerics;

namespace Homeward.Game.Presentation.Dice;

/// <summary>
/// Where each value sits on the die, in the die's own axes, and the turns that relabel its faces.
/// Opposite faces sum to seven; 1, 2 and 3 run counter-clockwise around their shared corner.
/// </summary>
public static class DieFaces
{
    private static readonly Vector3[] normals =
    {
        Vector3.UnitY,  // 1
        Vector3.UnitX,  // 2
        Vector3.UnitZ,  // 3
        -Vector3.UnitZ, // 4
        -Vector3.UnitX, // 5
        -Vector3.UnitY, // 6
    };

    /// <summary>Outward normal of the face showing <paramref name="value"/> (1 to 6).</summary>
    public static Vector3 Normal(int value)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 6);
        return normals[value - 1];
    }

    /// <summary>The value facing up when the die is turned by <paramref name="rotation"/>.</summary>
    public static int ValueOnTop(Quaternion rotation)
    {
        int best = 1;
        float bestY = float.MinValue;
        for (int v = 1; v <= 6; v++)
        {
            float y = Vector3.Transform(normals[v - 1], rotation).Y;
            if (y > bestY) { bestY = y; best = v; }
        }
        return best;
    }

    /// <summary>How nearly a face points straight up: 1 when flat, about 0.71 balanced on an edge.</summary>
    public static float Flatness(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, Quaternion.Conjugate(rotation));
        return MathF.Max(MathF.Abs(up.X), MathF.Max(MathF.Abs(up.Y), MathF.Abs(up.Z)));
    }

    /// <summary>
    /// A quarter or half turn about a die axis that carries the face of <paramref name="wanted"/>
    /// onto the place of <paramref name="shown"/>. Being a symmetry of the cube, it changes the
    /// labels and never the silhouette.
    /// </summary>
    public static Quaternion Relabel(int wanted, int shown)
    {
        Vector3 a = Normal(wanted), c = Normal(shown);
        float d = Vector3.Dot(a, c);
        if (d > 0.5f) return Quaternion.Identity;
        if (d < -0.5f)
            return Quaternion.CreateFromAxisAngle(MathF.Abs(a.X) < 0.5f ? Vector3.UnitX : Vector3.UnitY, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(a, c)), MathF.PI / 2);
    }
}
