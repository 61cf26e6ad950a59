using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>
/// The waiting circle: a ring of dots fading round from a bright head, turned every frame. UI
/// rectangles do not rotate, so the turn lays the dots out at the circle's angle instead.
/// </summary>
public sealed class ResponseWaiter : Component
{
    public UiRect circleTransform = null!;
    public float spinSpeed = 50f;
    public SequenceHandle? circleRevolver;
    /// <summary>The dots, head first, evenly round the circle.</summary>
    public UiRect[] dots = [];
    public float radius = 26f;

    /// <summary>The circle's turn about its own z axis, degrees; it falls, so the circle turns clockwise.</summary>
    public float Angle { get; private set; }

    public bool IsTurning => circleRevolver is { IsRunning: true };

    public void Enable()
    {
        GameObject.SetActive(true);
        StopSequence(circleRevolver);
        Lay();
        circleRevolver = StartSequence(Turn());
    }

    public void Disable()
    {
        if (circleRevolver is not null) StopSequence(circleRevolver);
        circleRevolver = null;
        GameObject.SetActive(false);
    }

    private IEnumerator<object?> Turn()
    {
        while (true)
        {
            Angle = (Angle - spinSpeed * World.Clock.UnscaledDeltaTime) % 360f;
            Lay();
            yield return Wait.EndOfFrame;
        }
    }

    private void Lay()
    {
        for (int i = 0; i < dots.Length; i++)
        {
            // Canvas y grows downwards, so the head runs clockwise as the angle falls; the rest trail it.
            float a = (-Angle - i * 360f / dots.Length) * MathF.PI / 180f;
            dots[i].AnchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }
}
