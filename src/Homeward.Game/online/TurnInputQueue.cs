using Homeward.Engine.Core;
using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>
/// The room's inputs to the turn flow (rolls, picks, power-up notices, departures), in the order the
/// server delivered them. Each is applied only once the turn flow is at rest. Devices run at their
/// own pace: an input can arrive while this device still shows an earlier throw or walk, and applied
/// then it would land at another point of the game than on the device that sent it, which acted on
/// it at rest.
/// </summary>
public sealed class TurnInputQueue : Component
{
    private static readonly WorldSlot<TurnInputQueue?> instance = new();

    private readonly Queue<Action> pending = new();

    public static TurnInputQueue? Instance => instance.Value;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>Applies <paramref name="input"/> now if nothing is waiting and the game is at rest, else after those before it.</summary>
    public void Enqueue(Action input)
    {
        ArgumentNullException.ThrowIfNull(input);
        pending.Enqueue(input);
        Pump();
    }

    protected override void Update() => Pump();

    private void Pump()
    {
        // Each input is checked again after the one before it, which may have set something going.
        while (pending.Count > 0 && IsReady()) pending.Dequeue()();
    }

    private bool IsReady() => TurnManager.Instance?.IsAtRest() ?? true;
}
