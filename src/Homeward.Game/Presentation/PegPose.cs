using System.Numerics;

namespace Homeward.Game.Presentation;

/// <summary>One pose of the peg figure, relative to its rest: where the figure root sits, how it leans, how the head and eyes look.</summary>
public readonly record struct PegPose(
    Vector3 Offset,
    float Pitch,
    float Roll,
    float Yaw,
    Vector3 Squash,
    float HeadTilt,
    float EyeOpen,
    float EyeSpin,
    float Stars,
    float Glow)
{
    public static readonly PegPose Rest = new(Vector3.Zero, 0, 0, 0, Vector3.One, 0, 1, 0, 0, 0);

    public static PegPose Lerp(PegPose a, PegPose b, float t) => new(
        Vector3.Lerp(a.Offset, b.Offset, t),
        a.Pitch + (b.Pitch - a.Pitch) * t,
        a.Roll + (b.Roll - a.Roll) * t,
        a.Yaw + (b.Yaw - a.Yaw) * t,
        Vector3.Lerp(a.Squash, b.Squash, t),
        a.HeadTilt + (b.HeadTilt - a.HeadTilt) * t,
        a.EyeOpen + (b.EyeOpen - a.EyeOpen) * t,
        a.EyeSpin + (b.EyeSpin - a.EyeSpin) * t,
        a.Stars + (b.Stars - a.Stars) * t,
        a.Glow + (b.Glow - a.Glow) * t);
}
