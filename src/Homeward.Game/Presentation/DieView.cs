/*
 * Turns each thrown value into a short scripted tumble, with no physics: the path is computed from
 * elapsed time, so the result is fixed before the die moves. Build makes the object and subscribes
 * Throw to the thrower's event; Throw replaces any running tumble with a new one, which writes the
 * transform once per frame. FaceUp and BuildMesh must agree on where each face sits, since one
 * turns to the top what the other placed.
 */
using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Game.Turns;

namespace Homeward.Game.Presentation;

/// <summary>
/// A die with pips that tumbles for a moment and comes to rest showing the thrown face. Faces:
/// 1 up (+Y), 6 down, 2 front (+Z), 5 back, 3 right (+X), 4 left; opposite faces add up to 7.
/// </summary>
public sealed class DieView : Component
{
    public const float Size = 0.5f;
    public const float TumbleTime = 1.3f;
    private static readonly MeshData mesh = BuildMesh();

    public Vector3 restPosition { get; set; } = new(0, Size / 2 + 0.06f, 0);
    private SequenceHandle? tumble;
    /// <summary>
    /// Counts throws to vary spin axis and resting yaw; it has no effect on the value shown.
    /// </summary>
    private int throws;

    /// <summary>The face on top once the die has come to rest.</summary>
    public int Showing { get; private set; } = 1;

    public static DieView Build(GameObject parent, TimedDiceThrower thrower)
    {
        var go = new GameObject("Die", parent);
        var view = go.AddComponent<DieView>();
        go.Transform.Position = view.restPosition;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        var m = new Material(ShaderKind.Lit, Color.White) { Name = "die" };
        m.SetFloat(Material.Smoothness, 0.55f);
        r.Material = m;
        r.ShadowRadius = 0.35f;
        thrower.Thrown += view.Throw;
        return view;
    }

    /// <summary>The turn that brings a face to the top.</summary>
    public static Quaternion FaceUp(int face) => face switch
    {
        1 => Quaternion.Identity,
        6 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2),
        5 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        3 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        4 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        _ => throw new ArgumentOutOfRangeException(nameof(face), face, "A die has faces 1 to 6."),
    };

    public void Throw(int face)
    {
        // Two tumbles running together would both write the transform, so the old one ends first.
        // A tumble cut short never reaches its last line, and Showing keeps the earlier value.
        StopSequence(tumble);
        throws++;
        tumble = StartSequence(Tumble(face));
    }

    private IEnumerator<object?> Tumble(int face)
    {
        // The same face tumbles two ways in turn, as a real throw would not repeat itself.
        var axis = Vector3.Normalize(new Vector3(0.6f + 0.2f * (face % 3), 1f, throws % 2 == 0 ? 0.8f : -0.7f));
        float yaw = 37f * throws % 360f;
        // The right-hand turn applies first: the face comes up, then the yaw about the vertical
        // leaves it there. The tenth throw gives 370 % 360, a yaw of 10 degrees.
        var final = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f) * FaceUp(face);
        float t = 0;
        while (t < TumbleTime)
        {
            float p = t / TumbleTime;
            // Three bounces, each lower; the spin slows into the resting turn.
            float bounce = MathF.Abs(MathF.Sin(p * MathF.PI * 3)) * 1.1f * (1 - p) * (1 - p);
            Transform.Position = restPosition + new Vector3(0, bounce, 0);
            // Extra turn still to unwind: 900 degrees at the start, 225 at half time, none at the
            // end, so the motion runs into the final rotation without a jump.
            float spin = (1 - p) * (1 - p) * 900f * MathF.PI / 180f;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, spin) * final;
            t += Time.DeltaTime;
            yield return null;
        }
        // The last frame drawn in the loop falls short of the full time, so the exact resting pose
        // is set here.
        Transform.Position = restPosition;
        Transform.Rotation = final;
        Showing = face;
    }

    private static MeshData BuildMesh()
    {
        var b = new MeshBuilder { CurrentColor = Palette.Cream };
        b.Append(Meshes.RoundedBox(new Vector3(Size), 0.07f, 3), Matrix4x4.Identity);
        b.CurrentColor = Palette.Eye;
        var pip = Meshes.Disc(0.045f, 12);
        float h = Size / 2 + 0.002f, o = Size * 0.25f;
        void Face(int n, Matrix4x4 toFace)
        {
            // Row-vector order: the pip is first placed on the top face, slightly raised, then
            // carried to its side. These turns are the inverses of those in FaceUp.
            foreach (var (u, v) in Pips(n))
                b.Append(pip, Matrix4x4.CreateTranslation(u * o, h, v * o) * toFace);
        }
        Face(1, Matrix4x4.Identity);
        Face(6, Matrix4x4.CreateRotationX(MathF.PI));
        Face(2, Matrix4x4.CreateRotationX(MathF.PI / 2));
        Face(5, Matrix4x4.CreateRotationX(-MathF.PI / 2));
        Face(3, Matrix4x4.CreateRotationZ(-MathF.PI / 2));
        Face(4, Matrix4x4.CreateRotationZ(MathF.PI / 2));
        return b.Build("die");
    }

    private static (int, int)[] Pips(int n) => n switch
    {
        1 => new[] { (0, 0) },
        2 => new[] { (-1, -1), (1, 1) },
        3 => new[] { (-1, -1), (0, 0), (1, 1) },
        4 => new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) },
        5 => new[] { (-1, -1), (1, -1), (0, 0), (-1, 1), (1, 1) },
        _ => new[] { (-1, -1), (1, -1), (-1, 0), (1, 0), (-1, 1), (1, 1) },
    };
}
