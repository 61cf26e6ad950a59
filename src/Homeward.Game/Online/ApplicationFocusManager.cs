using Homeward.Engine.Core;
using Homeward.Game.Hud;
using Homeward.Game.Turns;

namespace Homeward.Game.Online;

/// <summary>
/// Tells the room when this window loses or regains the focus, and lists the players whose windows
/// are away on the pause panel, so the others know why a turn waits.
/// </summary>
public sealed class ApplicationFocusManager : Component
{
    private static readonly WorldSlot<ApplicationFocusManager?> instance = new();

    public static ApplicationFocusManager? Instance => instance.Value;

    /// <summary>The players whose devices are away, in the order reported.</summary>
    public List<Player> LostFocusPlayers { get; } = new();

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void OnEnable()
    {
        if (Instance == this) World.Screen.FocusChanged += OnApplicationFocus;
    }

    protected override void OnDisable() => World.Screen.FocusChanged -= OnApplicationFocus;

    protected override void Start()
    {
        if (Instance != this) return;
        LostFocusPlayers.Clear();
        // A window that starts in the background is away from the first frame.
        if (!World.Screen.HasFocus) OnApplicationFocus(false);
    }

    private void OnApplicationFocus(bool hasFocus) => NetworkIdentity.MyInstance?.TriggerFocusEvent(!hasFocus);

    public void PlayerFocusLost(int colorCode)
    {
        // A window in the background that then drops its connection is still one player to wait for.
        if (Find(colorCode) is not { } player || LostFocusPlayers.Contains(player)) return;
        LostFocusPlayers.Add(player);
        foreach (var p in LostFocusPlayers) Log.Info(p.name.ToString());
        Log.Info(LogLines.FocusLostColor + player.name + " lost its focus.");
        Refresh();
    }

    public void PlayerFocusGained(int colorCode)
    {
        if (Find(colorCode) is not { } player) return;
        LostFocusPlayers.Remove(player);
        Log.Info(LogLines.FocusLostColor + player.name + " gained its focus.");
        Refresh();
    }

    /// <summary>A player who left the game is waited for no longer.</summary>
    public void Forget(Player player)
    {
        if (LostFocusPlayers.RemoveAll(p => p == player) > 0) Refresh();
    }

    private static Player? Find(int colorCode) =>
        TurnManager.Instance?.playerList.FirstOrDefault(p => (int)p.name == colorCode);

    // The game does not wait for a player the computer plays for meanwhile: the card says "away · computer playing" instead.
    private List<Player> Waited() => LostFocusPlayers.Where(p => p.StandIn is null).ToList();

    private int shownCount = -1;

    private void Refresh()
    {
        var waited = Waited();
        shownCount = waited.Count;
        GameCanvas.Instance?.UpdateInfoInPauseMenu(waited);
    }

    // A stand-in starts or ends among the inputs, not through this component.
    protected override void Update()
    {
        if (Instance == this && LostFocusPlayers.Count > 0 && LostFocusPlayers.Count(p => p.StandIn is null) != shownCount) Refresh();
    }
}
