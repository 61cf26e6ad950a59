/*
 * Computes each pose purely from a state name and a time, keeping nothing between calls. AddStates
 * registers the names and lengths with an animator, and For maps the same names to pose functions,
 * so a new state needs an entry in both. Jump and Powerup take progress from 0 to 1, the others
 * seconds. Each starts from PegPose.Rest and changes only some fields.
 */
using System.Numerics;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>
/// The six animations of the peg figure as poses over time. Each reads differently at a glance:
/// idle breathes, walk bobs and sways leaning forward, jump crouches, hops and squashes, attack
/// leans back and lunges with narrowed eyes, stunned wobbles under circling stars, powerup rises,
/// spins once and glows.
/// </summary>
public static class PegPoses
{
    public const float JumpLength = 0.7f;
    /// <summary>
    /// Attack is timed in seconds, and its recovery ends at 1.9 + 0.4 = 2.3; a shorter length would
    /// cut it off.
    /// </summary>
    public const float AttackLength = 2.3f;
    public const float StunnedLength = 4.2f;
    public const float PowerupLength = 1.5f;

    /// <summary>The animator states: the timed ones fall back to idle when they end.</summary>
    public static void AddStates(Animator animator)
    {
        // The loop lengths match the sine periods in Idle and Walk, so the pose meets itself where
        // the loop restarts; change both together.
        animator.AddState(new Animator.State("idle", 2.4f, Loop: true));
        animator.AddState(new Animator.State("walk", 0.5f, Loop: true));
        animator.AddState(new Animator.State("jump", JumpLength, "idle"));
        animator.AddState(new Animator.State("attack", AttackLength, "idle"));
        animator.AddState(new Animator.State("stunned", StunnedLength, "idle"));
        animator.AddState(new Animator.State("powerup", PowerupLength, "idle"));
        animator.DefaultState = "idle";
        animator.Play("idle");
    }

    /// <summary>
    /// Names without a case, "idle" among them, get the idle pose.
    /// </summary>
    public static PegPose For(string state, float time) => state switch
    {
        "walk" => Walk(time),
        "jump" => Jump(time / JumpLength),
        "attack" => Attack(time),
        "stunned" => Stunned(time),
        "powerup" => Powerup(time / PowerupLength),
        _ => Idle(time),
    };

    private static PegPose Idle(float t)
    {
        float breath = MathF.Sin(t * MathF.Tau / 2.4f);
        return PegPose.Rest with
        {
            Offset = new Vector3(0, 0.012f * (breath + 1), 0),
            Squash = new Vector3(1 - 0.015f * breath, 1 + 0.025f * breath, 1 - 0.015f * breath),
        };
    }

    private static PegPose Walk(float t)
    {
        // The absolute sine bobs twice for each full sway: at 0.125 s the lift is 0.05 with roll
        // 6, at 0.375 s the same lift with roll -6.
        float phase = t * MathF.Tau / 0.5f;
        return PegPose.Rest with
        {
            Offset = new Vector3(0, 0.05f * MathF.Abs(MathF.Sin(phase)), 0),
            Pitch = 9f,
            Roll = 6f * MathF.Sin(phase),
            HeadTilt = -5f,
        };
    }

    private static PegPose Jump(float p)
    {
        if (p < 0.3f)
        {
            float c = Smooth(p / 0.3f);
            return PegPose.Rest with { Squash = new Vector3(1 + 0.15f * c, 1 - 0.25f * c, 1 + 0.15f * c), Pitch = 6f * c };
        }
        if (p < 0.8f)
        {
            // Flight runs from 0.21 s to 0.56 s; 4h(1 - h) is a parabola that peaks at 1, so the
            // hop tops out at 0.45 halfway.
            float h = (p - 0.3f) / 0.5f;
            return PegPose.Rest with
            {
                Offset = new Vector3(0, 0.45f * 4 * h * (1 - h), 0),
                Squash = new Vector3(0.92f, 1.12f, 0.92f),
                Pitch = -8f + 16f * h,
            };
        }
        // Falls from 1 to 0, so the squash is deepest on touchdown and the jump ends at rest.
        float land = 1 - Smooth((p - 0.8f) / 0.2f);
        return PegPose.Rest with { Squash = new Vector3(1 + 0.18f * land, 1 - 0.22f * land, 1 + 0.18f * land) };
    }

    private static PegPose Attack(float t)
    {
        // Lean back while the ball gathers, lunge as the laser fires, then hold and recover.
        float back = Smooth(Math.Clamp(t / 1.2f, 0, 1));
        float lunge = Smooth(Math.Clamp((t - 1.6f) / 0.25f, 0, 1));
        float recover = Smooth(Math.Clamp((t - 1.9f) / 0.4f, 0, 1));
        // The lean hands over to the lunge: -16 at 1.2 s, -8 + 11 = 3 halfway through the lunge,
        // 22 at 1.85 s, 0 at 2.3 s.
        float pitch = -16f * back * (1 - lunge) + 22f * lunge * (1 - recover);
        return PegPose.Rest with
        {
            Offset = new Vector3(0, 0.02f * back, 0.16f * lunge * (1 - recover)),
            Pitch = pitch,
            HeadTilt = -10f * back * (1 - lunge),
            EyeOpen = 0.35f,
            Squash = new Vector3(1, 1 + 0.06f * lunge * (1 - recover), 1),
        };
    }

    private static PegPose Stunned(float t)
    {
        // Stays 1 until 3.7 s, is 0.5 at 3.95 s and 0 at the end, calming the wobble and shrinking
        // the stars together.
        float fade = 1 - Smooth(Math.Clamp((t - (StunnedLength - 0.5f)) / 0.5f, 0, 1));
        return PegPose.Rest with
        {
            Roll = 14f * MathF.Sin(t * 6f) * fade,
            Pitch = 7f * MathF.Cos(t * 4.3f) * fade,
            HeadTilt = 10f * MathF.Sin(t * 5f) * fade,
            EyeSpin = t * 540f,
            EyeOpen = 0.8f,
            Stars = fade,
        };
    }

    private static PegPose Powerup(float p)
    {
        // Climbs to 1 at half time and returns to 0; the spin fits inside it, from 15% to 85% of
        // the length.
        float rise = MathF.Sin(MathF.PI * Math.Clamp(p, 0, 1));
        return PegPose.Rest with
        {
            Offset = new Vector3(0, 0.3f * rise, 0),
            Yaw = 360f * Smooth(Math.Clamp((p - 0.15f) / 0.7f, 0, 1)),
            Squash = new Vector3(1 - 0.05f * rise, 1 + 0.1f * rise, 1 - 0.05f * rise),
            Glow = rise,
        };
    }

    /// <summary>
    /// Keeps 0, 0.5 and 1 in place with no slope at either end. It needs x from 0 to 1, hence the
    /// clamps in callers: 2 would give -4.
    /// </summary>
    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
