using System.Numerics;

namespace Homeward.Game.Presentation.Dice;

/// <summary>Where the die's body is at one physics step.</summary>
public readonly record struct DicePose(Vector3 Position, Quaternion Rotation)
{
    public static DicePose Lerp(DicePose a, DicePose b, float t) =>
        new(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
}
