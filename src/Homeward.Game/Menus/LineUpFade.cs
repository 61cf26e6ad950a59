using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Menus;

/// <summary>The line-up figures' entrance: the dissolve runs from gone to whole over one second of game time.</summary>
public static class LineUpFade
{
    public static IEnumerator<object?> DissolveIn(Material material, Clock clock)
    {
        float level = 1f;
        while (level >= 0)
        {
            material.SetFloat(Material.DissolveAmount, level);
            level -= clock.DeltaTime;
            yield return null;
        }
        material.SetFloat(Material.DissolveAmount, 0f);
        yield return null;
    }
}
