using Homeward.Engine.Rendering;

namespace Homeward.Game.Menus;

/// <summary>The line-up figures' moves: the three triggers and how long each plays before idling again.</summary>
public static class LineUpMoves
{
    public const string Idle = "idle";
    public const string Salute = "salute";
    public const string Dance1 = "dance1";
    public const string Dance2 = "dance2";

    public const float SaluteLength = 1.6f;
    public const float Dance1Length = 2.4f;
    public const float Dance2Length = 2.0f;

    /// <summary>Gives an animator the three moves, each returning to the idle sway when it ends.</summary>
    public static void AddTo(Animator animator)
    {
        animator.DefaultState = Idle;
        animator.AddState(new Animator.State(Idle, 0f, null, Loop: true));
        animator.AddState(new Animator.State(Salute, SaluteLength, Idle));
        animator.AddState(new Animator.State(Dance1, Dance1Length, Idle));
        animator.AddState(new Animator.State(Dance2, Dance2Length, Idle));
        animator.Play(Idle);
    }
}
