using Homeward.Engine.Core;
using Homeward.Engine.Sequences;

namespace Homeward.Game.Presentation;

/// <summary>The revolving marker that shows a peg may be tapped.</summary>
public sealed class RotatePegHighlightUI : Component
{
    public const float DegreesPerSecond = 50f;
    private SequenceHandle? revolving;

    public bool IsRevolving => revolving is { IsRunning: true };

    // The first activation sets it revolving; a later Show does not.
    protected override void Start() => StartRotation();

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
            Transform.Rotate(new System.Numerics.Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
            yield return Wait.EndOfFrame;
        }
    }
}
