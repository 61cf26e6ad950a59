using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Game.Turns;

namespace Homeward.Game.Presentation;

/// <summary>The revolving, pulsing marker that shows a peg may be tapped.</summary>
public sealed class RotatePegHighlightUI : Component
{
    public const float DegreesPerSecond = 50f;
    /// <summary>Pulses a second, and how much larger the marker is at the peak than at rest. The dashes keep
    /// their full white throughout: dimmed, they would sink to the cream of the tiles.</summary>
    public const float PulseRate = 1.2f, PulseGrowth = 0.12f;
    /// <summary>In a base the peg stands in a socket whose rim would hide a ring of a tile's size.</summary>
    public const float BaseScale = 1.3f;

    /// <summary>Scale at rest, for a marker that is not under a peg (the keyboard's halo).</summary>
    public float size { get; set; } = 1f;

    private SequenceHandle? revolving;
    private Peg? peg;

    public bool IsRevolving => revolving is { IsRunning: true };

    /// <summary>Where the pulse stands, 0 at its smallest, 1 at its peak.</summary>
    public float Pulse { get; private set; } = 1f;

    // The first activation sets it revolving; a later Show does not.
    protected override void Start()
    {
        for (var p = GameObject.Parent; p is not null && peg is null; p = p.Parent) peg = p.GetComponent<Peg>();
        StartRotation();
    }

    public void Show() => GameObject.SetActive(true);

    /// <summary>Hiding ends the revolving with the object's sequences.</summary>
    public void Hide() => GameObject.SetActive(false);

    public void StartRotation()
    {
        if (IsRevolving || !GameObject.ActiveInHierarchy) return;
        revolving = StartSequence(RevolveHighlight());
    }

    public void StopRotation() => StopSequence(revolving);

    public IEnumerator<object?> RevolveHighlight()
    {
        while (true)
        {
            Transform.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
            ApplyPulse();
            yield return Wait.EndOfFrame;
        }
    }

    // On the real clock, so a paused or sped-up game still shows which pegs wait for a pick.
    private void ApplyPulse()
    {
        Pulse = 0.5f + 0.5f * MathF.Sin((float)(World.Clock.RealTime * Math.Tau * PulseRate));
        float rest = peg is { TileNumber: < 0 } ? BaseScale : size;
        Transform.LocalScale = new Vector3(rest * (1f + PulseGrowth * Pulse));
    }
}
