using Homeward.Engine.Core;
using Homeward.Engine.Rendering;

namespace Homeward.Game.Menus;

/// <summary>
/// The glowing lines behind the menu, dimming and brightening for ever. Each pass moves every
/// channel by 0.07 a second for 35 frames, so the shimmer stays faint.
/// </summary>
public sealed class BackgroundLines : Component
{
    public const int FramesPerPass = 35;
    public const float ChangePerSecond = 0.07f;

    /// <summary>The line renderers under this object, gathered once at start; each has its own material.</summary>
    public List<MeshRenderer> lines = [];

    protected override void Start()
    {
        lines = GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        StartSequence(Blink());
    }

    private IEnumerator<object?> Blink()
    {
        while (true)
        {
            yield return StartSequence(Pass(-1f));
            yield return StartSequence(Pass(1f));
        }
    }

    private IEnumerator<object?> Pass(float sign)
    {
        for (int frame = 0; frame < FramesPerPass; frame++)
        {
            float step = sign * ChangePerSecond * World.Clock.DeltaTime;
            foreach (var line in lines)
                if (line.Material is { } m)
                {
                    var c = m.Color;
                    m.Color = new Color(c.R + step, c.G + step, c.B + step, c.A + step);
                }
            yield return null;
        }
        yield return null;
    }
}
