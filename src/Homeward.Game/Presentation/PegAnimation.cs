using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Game.Boards;
using Homeward.Game.Turns;

namespace Homeward.Game.Presentation;


/// <summary>
/// Everything a peg is seen doing: steps, turns and hops across corners, the attack with a
/// lightning ball and a laser, dissolving out of play and back into the base, opening out of the
/// base, and the last step into the home area. The timings decide when a hit peg leaves its tile
/// and when the same player may throw again, so they are kept exactly.
/// </summary>
public sealed class PegAnimation : Component
{
    public const float DiagonalStep = 1.4142135f;

    // The steps' timings (seconds of game time); a move and the turn's end wait on them.
    private const float CornerTurnSeconds = 0.5f;
    private const float CornerJumpSeconds = 0.35f;
    private const float TurnSeconds = 1f;
    /// <summary>How near a slide must come to its end to count as there.</summary>
    private const float ArriveDistance = 0.01f;

    // The attack: the ball appears, the laser fires and the victim starts home, then both go.
    private const float AttackWindUpSeconds = 1.7f;
    private const float BallToLaserSeconds = 0.3f;
    private const float LaserSeconds = 0.6f;
    private const float AfterAttackSeconds = 2f;

    // Dissolves: the material's dissolve runs over 2 s; the heights are where the dissolve edge starts.
    private const float DissolveRate = 0.5f;
    private const float BoardDissolveHeight = 3.32f;
    private const float BaseDissolveHeight = 2.23f;
    private const float RestingDissolveHeight = 4.5f;
    private const float OpenBurstSeconds = 0.6f;
    private const float CageOpenSeconds = 1f;
    private const float LeaveSeconds = 0.5f;

    public PegEffects? pegEffects { get; set; }
    /// <summary>False after a diagonal corner step, until the walk is set again.</summary>
    public bool isWalking { get; set; } = true;
    public CageMovement? cageMovement { get; set; }
    /// <summary>The figure's own dissolve material.</summary>
    public Material? dissolveMaterial { get; set; }
    public float pegMovementSpeed { get; set; } = 2f;
    private float walkCarry;
    private int carryFrame = -1;
    public PegAttackEffects? attackEffects { get; set; }
    public Animator? animator { get; set; }
    public PegMovementManager? pegMovementManager { get; set; }
    public Peg? peg { get; set; }
    public Vector3 pegBasePosition { get; set; }
    public Quaternion pegBaseRotation { get; set; } = Quaternion.Identity;

    private SequenceHandle? goingHome, leaving;

    public static string DissolveAmount => Material.DissolveAmount;

    /// <summary>A hit peg is still on its way home, or a finished peg is still leaving.</summary>
    public bool IsBusy => goingHome is { IsRunning: true } || leaving is { IsRunning: true };
    public static string Height => Material.Height;

    protected override void Awake()
    {
        peg = GetComponent<Peg>();
        pegMovementManager = GetComponent<PegMovementManager>();
        animator ??= GetComponent<Animator>() ?? GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        pegEffects ??= GameObject.Parent?.Parent?.GetComponent<PegEffects>() ?? FindInAncestors<PegEffects>();
        dissolveMaterial ??= TakeOwnDissolveMaterial();
        attackEffects ??= GetComponent<PegAttackEffects>() ?? AddComponent<PegAttackEffects>();
        pegBasePosition = Transform.Position;
        pegBaseRotation = Transform.Rotation;
    }

    private T? FindInAncestors<T>() where T : class
    {
        for (var go = GameObject.Parent; go is not null; go = go.Parent)
            if (go.GetComponent<T>() is { } found) return found;
        return null;
    }

    // Every figure part shares one dissolve material. When that material is shared with other
    // pegs too, this peg takes its own copy, so that its dissolve does not show on the others.
    private Material? TakeOwnDissolveMaterial()
    {
        var renderers = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.Material is { Shader: ShaderKind.Dissolve }).ToList();
        if (renderers.Count == 0) return null;
        var original = renderers[0].Material!;
        bool sharedElsewhere = World.Objects.Any(go => go.GetComponent<MeshRenderer>() is { } r
            && r.Material == original && !renderers.Contains(r));
        if (!sharedElsewhere) return original;
        var own = original.Clone();
        foreach (var r in renderers)
            if (r.Material == original) r.Material = own;
        return own;
    }

    // ---- triggers -------------------------------------------------------------------------------

    public void Idle() => animator?.SetTrigger("idle");
    public void Jump() => animator?.SetTrigger("jump");
    public void Powerup() => animator?.SetTrigger("powerup");

    public IEnumerator<object?> Walk()
    {
        animator?.SetTrigger("walk");
        yield return null;
    }

    // ---- steps ----------------------------------------------------------------------------------

    /// <summary>One step of a walk: 0 straight on, 90 a turn after the step, -45 a diagonal corner.</summary>
    public IEnumerator<object?> PegAnimationCaller(float angle, GameObject pegObject)
    {
        var manager = pegMovementManager!;
        if (angle == -45f)
        {
            Idle();
            TurnBy(pegObject.Transform, -45f, CornerTurnSeconds);
            yield return Wait.Seconds(CornerTurnSeconds);
            if (manager.ToPlayKillGFX) yield return Kill();
            else
            {
                Jump();
                if (Board.Instance is { } board) board.Tiles[manager.currentTileNum].MoveUpAndDown();
                yield return Wait.Seconds(CornerJumpSeconds);
            }
            Sfx.Play(SoundNames.Walk);
            yield return PegMovementAnimation(pegObject, DiagonalStep);
            Idle();
            TurnBy(pegObject.Transform, -45f, CornerTurnSeconds);
            yield return Wait.Seconds(CornerTurnSeconds);
            isWalking = false;
            yield break;
        }
        if (manager.ToPlayKillGFX) yield return Kill();
        Sfx.Play(SoundNames.Walk);
        yield return PegMovementAnimation(pegObject, 1f);
        if (angle == 0f) yield break;
        Idle();
        TurnBy(pegObject.Transform, angle, TurnSeconds);
        yield return Wait.Seconds(TurnSeconds);
        if (manager.totalTilesToMove != 0) yield return Walk();
    }

    /// <summary>Slides the peg forward by <paramref name="distance"/> at the walking speed; not snapped at the end.</summary>
    public IEnumerator<object?> PegMovementAnimation(GameObject pegObject, float distance)
    {
        var t = pegObject.Transform;
        var forward = t.Forward with { Y = 0 };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var target = t.Position + forward * distance;
        // The frame's walk left over from the step before goes into this one, so a walk of many tiles
        // takes its length in game time at any frame rate or game speed.
        float carried = carryFrame == World.Clock.FrameCount ? walkCarry : 0;
        walkCarry = 0;
        while (Vector3.Distance(t.Position, target) > ArriveDistance)
        {
            var toTarget = target - t.Position;
            float stepLength = carried > 0 ? carried : pegMovementSpeed * Time.DeltaTime;
            carried = 0;
            if (toTarget.Length() <= stepLength)
            {
                t.Position = target;
                walkCarry = stepLength - toTarget.Length();
                carryFrame = World.Clock.FrameCount;
                yield break;
            }
            t.Position += Vector3.Normalize(toTarget) * stepLength;
            yield return null;
        }
    }

    /// <summary>Turns about the vertical by <paramref name="degrees"/> (positive turns right) over <paramref name="duration"/>.</summary>
    public static Tween TurnBy(Transform t, float degrees, float duration)
    {
        var start = t.Rotation;
        return Tweens.Float(t.GameObject, () => { start = t.Rotation; return 0f; },
            e => t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * e * MathF.PI / 180f) * start,
            1f, duration).SetEase(Ease.InOutSine);
    }

    // ---- the attack -----------------------------------------------------------------------------

    /// <summary>The attack on the marked peg; the victim starts going home 2 s in, the step follows at 4.6 s.</summary>
    public IEnumerator<object?> Kill()
    {
        var manager = pegMovementManager!;
        var victim = manager.pegToKill;
        animator?.SetTrigger("attack");
        var p = Transform.Position;
        yield return Wait.Seconds(AttackWindUpSeconds);
        var ball = attackEffects?.LighteningBall(pegEffects?.LighteningBall, p);
        yield return Wait.Seconds(BallToLaserSeconds);
        Sfx.Play(SoundNames.LaserKill);
        Hud.TurnHud.Instance?.Landed(Hud.TurnHud.Moment.Hit);
        victim?.pegMovementManager?.GoHome();
        foreach (var also in manager.AlsoKilled) also.pegMovementManager?.GoHome();
        manager.AlsoKilled.Clear();
        var laser = attackEffects?.Laser(pegEffects?.Laser, Transform, p, victim);
        yield return Wait.Seconds(LaserSeconds);
        laser?.Destroy();
        ball?.Destroy();
        yield return Wait.Seconds(AfterAttackSeconds);
        StartSequence(Walk());
        manager.ToPlayKillGFX = false;
    }

    // ---- going home -----------------------------------------------------------------------------

    /// <summary>The hit peg: stunned, then dissolved back into its base.</summary>
    public void Die()
    {
        Sfx.Play(SoundNames.PegOpen);
        animator?.SetTrigger("stunned");
        goingHome = StartSequence(PlaceInBase());
    }

    public IEnumerator<object?> PlaceInBase()
    {
        FadeOutPreparation();
        yield return FadeOut();
        RelocateToBase();
        yield return FadeIn(BaseDissolveHeight);
    }

    public void FadeOutPreparation() => dissolveMaterial?.SetFloat(Height, BoardDissolveHeight);

    public void RelocateToBase()
    {
        var p = peg!;
        p.ActivateMyCapsule();
        Transform.Position = pegBasePosition;
        Transform.Rotation = pegBaseRotation;
        if (Board.Instance is { } board && (uint)p.TileNumber < (uint)board.Tiles.Length)
            board.Tiles[p.TileNumber].PegsHeld.Remove(p);
        p.TileNumber = -1;
        p.NoOfTilesMoved = 0;
    }

    public IEnumerator<object?> FadeOut()
    {
        float d = 0;
        while (d <= 1)
        {
            dissolveMaterial?.SetFloat(DissolveAmount, d);
            d += DissolveRate * Time.DeltaTime;
            yield return null;
        }
        dissolveMaterial?.SetFloat(DissolveAmount, 1);
        yield return null;
    }

    public IEnumerator<object?> FadeIn(float currentHeightInRealWorld)
    {
        dissolveMaterial?.SetFloat(Height, currentHeightInRealWorld);
        float d = 1;
        while (d >= 0)
        {
            dissolveMaterial?.SetFloat(DissolveAmount, d);
            d -= DissolveRate * Time.DeltaTime;
            yield return null;
        }
        dissolveMaterial?.SetFloat(DissolveAmount, 0);
        dissolveMaterial?.SetFloat(Height, RestingDissolveHeight);
        yield return null;
    }

    // ---- opening and winning --------------------------------------------------------------------

    /// <summary>Dissolves the peg in its base and brings it out at <paramref name="position"/>; at the end the same player throws again.</summary>
    public IEnumerator<object?> OpenPegAnimationPlayer(Vector3 position)
    {
        var p = peg!;
        yield return FadeOut();
        p.DeactivateMyCapsule();
        Sfx.Play(SoundNames.PegOpen);
        Transform.Position = position;
        // Pegs wait in the base facing their player; out on the board they face along the path.
        int first = BoardPath.FirstTile(p.playerName);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, BoardLayout.TileHeading(first) * MathF.PI / 180f);
        GameObject? burst = null;
        if (pegEffects?.PegOpenParticleEffect is { } template)
        {
            burst = template();
            burst.Transform.Position = position;
            burst.Transform.Rotation = EulerMath.FromEuler(-90, 0, 0);
            var color = p.Player?.Color ?? Color.White;
            EffectTint.Apply(burst, new Color(color.R * 2, color.G * 2, color.B * 2, color.A * 2));
        }
        yield return FadeIn(BoardDissolveHeight);
        yield return Wait.Seconds(OpenBurstSeconds);
        burst?.Destroy();
        // Under house rules an opening may end the turn (a one, or a six that gives no throw again).
        if (pegMovementManager?.OpeningPassedTurn == true)
        {
            pegMovementManager.StopPeg();
            TurnManager.Instance?.NextTurn();
            yield break;
        }
        DiceManager.IsDiceRolled = false;
        TurnManager.Instance?.currentPlayer?.HighlightPegs(onlyIfMovable: false);
        // The same colour throws again: the ring round ROLL says so, as after every other bonus throw.
        DiceManager.Instance?.StartDiceBaseHighlight();
        pegMovementManager?.StopPeg();
    }

    /// <summary>The last step into the home area: the cage opens, the peg steps in and dissolves away.</summary>
    public IEnumerator<object?> Win()
    {
        Idle();
        cageMovement?.MoveCageUp();
        yield return Wait.Seconds(CageOpenSeconds);
        yield return Walk();
        Sfx.Play(SoundNames.PegWin);
        Hud.TurnHud.Instance?.Landed(Hud.TurnHud.Moment.Home);
        yield return PegAnimationCaller(0, GameObject);
        Idle();
        cageMovement?.MoveCageDown();
        GameObject? sparks = null;
        if (pegEffects?.WinParticleEffect is { } template)
        {
            sparks = template();
            sparks.Transform.Position = new Vector3(0, 0.25f, 0);
            sparks.Transform.Rotation = Quaternion.Identity;
        }
        yield return FadeOut();
        sparks?.Destroy();
        peg!.Win();
        leaving = StartSequence(DestroyPeg());
    }

    public IEnumerator<object?> DestroyPeg()
    {
        yield return Wait.Seconds(LeaveSeconds);
        peg?.Player?.pegs.Remove(peg);
        GameObject.Destroy();
    }
}
