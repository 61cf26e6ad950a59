using Homeward.Engine.Core;

namespace Homeward.Engine.Rendering;

/// <summary>
/// Named states driven by triggers. A trigger starts its state; a state with a length returns to
/// its follow-up state when it ends. The figure's own component turns state and time into a pose.
/// </summary>
public sealed class Animator : Component
{
    public sealed record State(string Name, float Length = 0f, string? Next = null, bool Loop = false);

    private readonly Dictionary<string, State> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);

    public string DefaultState { get; set; } = "idle";
    public State Current { get; private set; } = new("idle", 0, null, true);
    public float StateTime { get; private set; }
    public float Speed { get; set; } = 1f;
    /// <summary>Every trigger set so far, in order (tests read it).</summary>
    public List<string> TriggerHistory { get; } = new();

    public void AddState(State state) => states[state.Name] = state;
    public void AddTrigger(string trigger, string state) => triggers[trigger] = state;

    /// <summary>0 to 1 through a state with a length; 0 for an endless one.</summary>
    public float NormalizedTime => Current.Length > 0 ? Math.Clamp(StateTime / Current.Length, 0, 1) : 0;

    public void SetTrigger(string trigger)
    {
        TriggerHistory.Add(trigger);
        if (triggers.TryGetValue(trigger, out var state)) Play(state);
        else if (states.ContainsKey(trigger)) Play(trigger);
    }

    public void Play(string state)
    {
        Current = states.TryGetValue(state, out var s) ? s : new State(state, 0, null, true);
        StateTime = 0;
    }

    protected override void Update()
    {
        StateTime += World.Clock.DeltaTime * Speed;
        if (Current.Length > 0 && StateTime >= Current.Length)
        {
            if (Current.Loop) StateTime %= Current.Length;
            else Play(Current.Next ?? DefaultState);
        }
    }
}
