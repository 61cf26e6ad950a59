using Homeward.Engine.Core;

namespace Homeward.Game.Presentation;

/// <summary>Makers of the effects a peg uses; on the board, two levels above every peg.</summary>
public sealed class PegEffects : Component
{
    public Func<GameObject>? Laser { get; set; }
    public Func<GameObject>? LighteningBall { get; set; }
    public Func<GameObject>? WinParticleEffect { get; set; }
    public Func<GameObject>? PegOpenParticleEffect { get; set; }
    public Func<GameObject>? PegHighlightUI { get; set; }

    /// <summary>Fills every maker that is not set with the game's own look.</summary>
    public PegEffects WithDefaults()
    {
        Laser ??= EffectTemplates.Laser;
        LighteningBall ??= EffectTemplates.LighteningBall;
        WinParticleEffect ??= EffectTemplates.WinParticleEffect;
        PegOpenParticleEffect ??= EffectTemplates.PegOpenParticleEffect;
        PegHighlightUI ??= EffectTemplates.PegHighlightUI;
        return this;
    }
}
