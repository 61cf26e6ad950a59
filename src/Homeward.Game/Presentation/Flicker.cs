/*
 * Start records the resting scale and colour once, and Update works from those records instead of
 * the current values, so the jitter does not build up from frame to frame.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>Makes a glowing object flicker: its size and brightness jump a little every frame.</summary>
public sealed class Flicker : Component
{
    public float SizeJitter { get; set; } = 0.18f;
    public float Rate { get; set; } = 24f;
    private Vector3 baseScale;
    private MeshRenderer? glow;
    private Color baseColor;
    private float phase;

    protected override void Start()
    {
        baseScale = Transform.LocalScale;
        glow = GetComponent<MeshRenderer>();
        baseColor = glow?.Material?.Color ?? Color.White;
    }

    protected override void Update()
    {
        phase += Time.DeltaTime * Rate;
        // Two half-weight sines keep noise within -1 to 1: scale runs 0.82 to 1.18 at the default
        // jitter, alpha 0.4 to 1.
        float noise = 0.5f * MathF.Sin(phase) + 0.5f * MathF.Sin(phase * 2.7f + 1.3f);
        Transform.LocalScale = baseScale * (1f + SizeJitter * noise);
        if (glow?.Material is { } m) m.Color = baseColor.WithAlpha(0.7f + 0.3f * noise);
    }
}
