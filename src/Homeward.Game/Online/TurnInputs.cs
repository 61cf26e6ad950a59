using Homeward.Engine.Core;
using Homeward.Game.PowerUps;
using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>
/// The room's inputs to the turn flow (rolls, picks, power-up notices, departures), in the order the
/// server delivered them. Each is applied only once the turn flow is at rest and this device's coins
/// are down. Devices run at their own pace: an input can arrive while this device still shows an
/// earlier throw or walk, or before the master's coin list, and applied then it would land at another
/// point of the game than on the device that sent it.
/// </summary>
public sealed class TurnInputs : Component
{
    private static readonly WorldSlot<TurnInputs?> instance = new();

    private readonly Queue<Action> pending = new();
    private OnlineSession? session;
    // Who lays the coins: the master when the game starts (a later master never does).
    private string? coinSender;

    public static TurnInputs? Instance => instance.Value;

    /// <summary>Inputs have arrived that this device has not played yet.</summary>
    public bool HasPending => pending.Count > 0;

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        coinSender = session?.Client.Room?.MasterId;
    }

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

    private bool IsReady() => (TurnManager.Instance?.IsAtRest() ?? true) && CoinsSettled;

    // The master may throw before its coins are due, and a device further on may play that throw
    // before the coin list reaches it. Once the coins' sender is gone no list can follow (the room
    // takes no events from an inactive member), and play goes on without.
    public bool CoinsSettled
    {
        get
        {
            if (PowerUpSpawner.Instance is not { } spawner || spawner.CoinsLaid) return true;
            return coinSender is null || session?.Client.Room?.FindMember(coinSender) is not { IsActive: true };
        }
    }
}
