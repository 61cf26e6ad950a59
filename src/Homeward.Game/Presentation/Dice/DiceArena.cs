namespace Homeward.Game.Presentation.Dice;

/// <summary>
/// The physical set-up a throw is simulated in: the die, the board surface under it and invisible
/// walls around the home area that keep it off the pegs. Tuned so that every recorded throw lies
/// flat and still well before the caller stops waiting.
/// </summary>
public sealed record DiceArena
{
    /// <summary>Height of the board surface the die lands on.</summary>
    public float SurfaceY { get; init; }
    /// <summary>Edge length of the die.</summary>
    public float DieSize { get; init; } = 0.7f;
    /// <summary>Distance from the board centre to the inner face of each wall.</summary>
    public float HalfWidth { get; init; } = 1.4f;
    public float Gravity { get; init; } = 40f;
    public float Mass { get; init; } = 1f;
    /// <summary>Friction and bounce between die and board.</summary>
    public float Friction { get; init; } = 0.4f;
    public float Restitution { get; init; } = 0.25f;
    /// <summary>Slippery walls let a die leaning on one slide down instead of sticking.</summary>
    public float WallFriction { get; init; }
    public float WallRestitution { get; init; } = 0.25f;
    public float LinearDamping { get; init; } = 0.002f;
    public float AngularDamping { get; init; } = 0.005f;
    /// <summary>Fixed physics step, the scene's own.</summary>
    public float Step { get; init; } = 1f / 100f;
    /// <summary>Game seconds after the throw by which the die must lie still; a throw that has not
    /// settled by then is eased onto its nearest face.</summary>
    public float SettleBy { get; init; } = 2.3f;
    /// <summary>Length of that easing.</summary>
    public float FallbackBlend { get; init; } = 0.3f;
}
