/*
 * Maps a tween's linear progress to eased progress. Every curve starts at 0 and ends at 1, which
 * lets callers use those two values for the exact start and end.
 */
namespace Homeward.Engine.Tweening;

public enum Ease
{
    /// <summary>The facility's default: quadratic ease-out.</summary>
    Default,
    Linear,
    InOutCubic,
    OutQuad,
    InQuad,
    OutCubic,
    InCubic,
    InOutSine,
    OutBack,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                const float C1 = 1.70158f, C3 = C1 + 1f;
                // Overshoots before settling: the result peaks near 1.1 at about t = 0.58, so
                // setters must accept values past the end.
                return 1f + C3 * MathF.Pow(t - 1f, 3f) + C1 * MathF.Pow(t - 1f, 2f);
            case Ease.Default:
            case Ease.OutQuad:
            default:
                // Also serves unknown enum values; t = 0.5 gives 0.75.
                return 1f - (1f - t) * (1f - t);
        }
    }
}
