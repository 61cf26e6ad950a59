using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Presentation;

/// <summary>Colours an effect made from a template: its glowing parts and its particles.</summary>
public static class EffectTint
{
    public static void Apply(GameObject effect, Color color)
    {
        foreach (var r in effect.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (r.Material is not { } m) continue;
            // Templates make their materials per copy, so tinting one copy leaves the others alone.
            m.Color = color.WithAlpha(m.Color.A);
            m.SetColor(Material.EmissionColor, color);
        }
        foreach (var burst in effect.GetComponentsInChildren<BurstOnStart>(includeInactive: true)) burst.Color = color;
    }
}
