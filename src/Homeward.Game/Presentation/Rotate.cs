using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;

namespace Homeward.Game.Presentation;

/// <summary>Turns its object about its own up axis at 100 degrees a second, without end.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    protected override void OnEnable()
    {
        if (Started) StartSequence(Spin());
    }

    protected override void Start() => StartSequence(Spin());

    private IEnumerator<object?> Spin()
    {
        while (true)
        {
            Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0));
            yield return Wait.EndOfFrame;
        }
    }
}
