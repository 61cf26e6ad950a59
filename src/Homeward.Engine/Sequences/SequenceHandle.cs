using Homeward.Engine.Core;

namespace Homeward.Engine.Sequences;

/// <summary>A running timed sequence; keep it to stop the sequence or to wait for it.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, IEnumerator<object?> routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    internal Stack<IEnumerator<object?>> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal int LastStepFrame { get; set; } = -1;
}
