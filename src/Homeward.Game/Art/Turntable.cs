using System.Numerics;
using Homeward.Engine.Core;

namespace Homeward.Game.Art;

/// <summary>Turns its object slowly about the vertical, in real time, for calm backgrounds.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond { get; set; } = 4f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = EulerMath.Wrap(e.Y + DegreesPerSecond * World.Clock.UnscaledDeltaTime) };
    }
}
