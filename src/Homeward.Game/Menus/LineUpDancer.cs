using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;

namespace Homeward.Game.Menus;

/// <summary>
/// Poses a line-up figure from its animator's state: a slow breathing sway when idle, a bow for the
/// salute, a hopping side-to-side sway and a hopping spin for the two dances. Sits next to the
/// animator; the figure is the object's second child.
/// </summary>
public sealed class LineUpDancer : Component
{
    private Animator animator = null!;
    private float phase;

    protected override void Start()
    {
        animator = GetComponent<Animator>()!;
        // Figures side by side should not breathe in step.
        phase = World.Random.Range(0f, MathF.Tau);
    }

    protected override void LateUpdate()
    {
        if (GameObject.Children.Count < 2) return;
        var figure = GameObject.Children[1].Transform;
        float t = animator.StateTime;
        var pose = animator.Current.Name switch
        {
            LineUpMoves.Salute => Salute(t / LineUpMoves.SaluteLength),
            LineUpMoves.Dance1 => SideHops(t / LineUpMoves.Dance1Length),
            LineUpMoves.Dance2 => Spin(t / LineUpMoves.Dance2Length),
            _ => Pose.Rest,
        };
        float breath = MathF.Sin((float)World.Clock.Time * 2.2f + phase);
        figure.LocalPosition = new Vector3(0, pose.Lift, 0);
        figure.LocalEulerAngles = new Vector3(pose.Pitch, pose.Yaw, pose.Roll + breath * 1.5f);
        figure.LocalScale = new Vector3(1f / MathF.Sqrt(pose.Stretch), pose.Stretch * (1f + breath * 0.012f), 1f / MathF.Sqrt(pose.Stretch));
    }

    // A bow forward and back up, with a small nod of the whole body at the bottom.
    private static Pose Salute(float u)
    {
        float down = u < 0.35f ? Easing.Apply(Ease.OutCubic, u / 0.35f) : u < 0.6f ? 1f : 1f - Easing.Apply(Ease.InOutCubic, (u - 0.6f) / 0.4f);
        return Pose.Rest with { Pitch = 24f * down, Stretch = 1f - 0.04f * down };
    }

    // Four hops, leaning left and right in turn, squashing on each landing.
    private static Pose SideHops(float u)
    {
        float beats = u * 4f;
        float inBeat = beats - MathF.Floor(beats);
        float hop = MathF.Sin(inBeat * MathF.PI);
        float side = ((int)beats % 2 == 0 ? 1f : -1f) * MathF.Sin(inBeat * MathF.PI);
        float fade = 1f - Easing.Apply(Ease.InCubic, Math.Clamp((u - 0.85f) / 0.15f, 0, 1));
        return Pose.Rest with { Lift = 0.12f * hop * fade, Roll = 14f * side * fade, Stretch = 1f + (0.06f * hop - 0.05f * (1 - hop)) * fade };
    }

    // A crouch, a hop with one full turn, and a squashed landing.
    private static Pose Spin(float u)
    {
        if (u < 0.2f) return Pose.Rest with { Stretch = 1f - 0.1f * Easing.Apply(Ease.OutQuad, u / 0.2f) };
        if (u < 0.75f)
        {
            float a = (u - 0.2f) / 0.55f;
            return Pose.Rest with { Lift = 0.35f * MathF.Sin(a * MathF.PI), Yaw = 360f * Easing.Apply(Ease.InOutSine, a), Stretch = 1.08f };
        }
        float land = (u - 0.75f) / 0.25f;
        return Pose.Rest with { Stretch = 1f - 0.08f * MathF.Sin(land * MathF.PI) };
    }

    private readonly record struct Pose(float Lift, float Pitch, float Yaw, float Roll, float Stretch)
    {
        public static readonly Pose Rest = new(0, 0, 0, 0, 1);
    }
}
