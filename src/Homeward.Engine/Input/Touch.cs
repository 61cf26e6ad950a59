using System.Numerics;

namespace Homeward.Engine.Input;

/// <summary>One finger this frame; positions in window pixels, origin top left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
