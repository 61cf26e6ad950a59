using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Presentation;

/// <summary>The attack's two effects, a lightning ball before the attacker and a laser aimed at the victim, tinted in the attacker's colour.</summary>
public sealed class PegAttackEffects : Component
{
    private static readonly Vector3 ballOffset = new(0, 0.9f, 0.7f);
    private static readonly Vector3 laserOffset = new(0, 0.9f, 0.8f);
    /// <summary>The laser aims at this height above the victim's feet: its middle.</summary>
    private const float AimHeight = 0.4f;
    private const float ShortestBeam = 0.2f;

    private Peg? peg;

    protected override void Awake() => peg = GetComponent<Peg>();

    public GameObject? LighteningBall(Func<GameObject>? ball, Vector3 position)
    {
        if (ball is null) return null;
        var go = ball();
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.Identity;
        go.SetParent(GameObject);
        go.Transform.LocalPosition = ballOffset;
        if (peg?.Player is { } owner) EffectTint.Apply(go, owner.Color);
        return go;
    }

    public GameObject? Laser(Func<GameObject>? laser, Transform attacker, Vector3 position, Peg? victim)
    {
        if (laser is null) return null;
        var go = laser();
        go.Transform.Position = position;
        go.Transform.Rotation = attacker.Rotation;
        go.SetParent(GameObject);
        go.Transform.LocalPosition = laserOffset;
        // Aim at the victim's middle, so the beam reads as a hit whatever the distance.
        if (victim is { IsDestroyed: false })
        {
            var aim = victim.Transform.Position + new Vector3(0, AimHeight, 0);
            go.Transform.LookAt(aim);
            float length = Vector3.Distance(go.Transform.Position, aim);
            go.Transform.LocalScale = new Vector3(1, 1, MathF.Max(ShortestBeam, length));
        }
        if (peg?.Player is { } owner) EffectTint.Apply(go, owner.Color);
        return go;
    }
}
