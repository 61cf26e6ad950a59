using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Engine.Ui;

/// <summary>A visible UI element: colour, a fade factor and a cross-fade alpha, all multiplied.</summary>
public abstract class Graphic : Component
{
    private float crossFrom = 1f, crossTo = 1f, crossDuration, crossElapsed;
    private bool crossRealTime;

    public Color Color { get; set; } = Color.White;
    /// <summary>Multiplies the colour's alpha; pulsing highlights tween it.</summary>
    public float FadeFactor { get; set; } = 1f;
    /// <summary>Alpha of the cross-fade, also multiplied in.</summary>
    public float CrossFadeValue { get; private set; } = 1f;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Fades the cross-fade alpha to <paramref name="alpha"/>, optionally in real time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        crossFrom = CrossFadeValue;
        crossTo = alpha;
        crossDuration = MathF.Max(0, duration);
        crossElapsed = 0;
        crossRealTime = ignoreTimeScale;
        if (crossDuration == 0) CrossFadeValue = alpha;
    }

    public float OwnAlpha => Color.A * FadeFactor * CrossFadeValue;

    internal void AnimateCrossFade(Clock clock)
    {
        if (CrossFadeValue == crossTo || crossDuration <= 0) return;
        crossElapsed += crossRealTime ? clock.UnscaledDeltaTime : clock.DeltaTime;
        float p = Math.Clamp(crossElapsed / crossDuration, 0, 1);
        CrossFadeValue = crossFrom + (crossTo - crossFrom) * p;
    }
}
