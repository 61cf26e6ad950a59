using System.Numerics;

namespace Homeward.Engine.Input;

/// <summary>What a host read from its devices this frame.</summary>
public sealed class RawInput
{
    public Vector2 MousePosition { get; set; }
    public bool[] MouseButtons { get; } = new bool[3];
    public float Wheel { get; set; }
    public HashSet<Key> KeysDown { get; } = new();
    /// <summary>Keys pressed this frame (also those pressed and released within it).</summary>
    public List<Key> KeysPressed { get; } = new();
    public string TypedText { get; set; } = "";
    /// <summary>Real touches, when the device has a touch screen; otherwise the mouse is touch 0.</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = new();
}
