using Homeward.Engine.Core;
using Homeward.Game.Boards;
using Homeward.Game.Hud;
using Homeward.Game.PowerUps;
using Homeward.Game.Records;
using Homeward.Game.Turns;
using Homeward.Rooms;
using Homeward.Rooms.Reports;

namespace Homeward.Game.Online;


/// <summary>
/// The online game scene's room component: its presence marks the game as online. When the scene
/// starts it seats the room's slot table on the board and connects the turn flow, the power-ups and
/// the screens to the room.
/// </summary>
public sealed class InGameNetworkManager : Component, IOnlineScreens
{
    public const int PlayerTtlMs = 2000;
    public static readonly TimeSpan BackgroundKeepAlive = TimeSpan.FromSeconds(2);

    private static readonly WorldSlot<InGameNetworkManager?> instance = new();
    private OnlineSession? session;
    private NetworkIdentity? identity;

    public static InGameNetworkManager? Instance => instance.Value;

    private RoomState? Room => session?.Client.Room;

    // Awake runs once the scene is built and before any Start, so the turn manager's own start-up
    // already finds the seams set and the colours seated.
    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        session = OnlineSession.Instance;
        identity = NetworkIdentity.MyInstance;
        if (session is null || identity is null)
        {
            Log.Warning("online game without a room connection");
            return;
        }
        if (Room is { IsMaster: true }) session.Client.SetRoomOptions(playerTtlMs: PlayerTtlMs);
        session.Client.KeepAliveInBackground = BackgroundKeepAlive;
        SeatPlayers();
        OnlineTurns.Current = identity;
        PowerupNetwork.Current = identity;
        OnlineScreens.Current = this;
    }

    protected override void OnEnable()
    {
        if (session is not null && Instance == this) session.Reported += OnReport;
    }

    protected override void OnDisable()
    {
        if (session is not null) session.Reported -= OnReport;
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        // The seams outlive the scene; the menu and later offline games must find them empty.
        if (ReferenceEquals(OnlineTurns.Current, identity)) OnlineTurns.Current = null;
        if (ReferenceEquals(PowerupNetwork.Current, identity)) PowerupNetwork.Current = null;
        if (ReferenceEquals(OnlineScreens.Current, this)) OnlineScreens.Current = null;
        Singleton.Release(instance, this);
    }

    /// <summary>
    /// Reduces the board to the room's size, gives every occupied slot's colour its member and takes
    /// this device's colour from its slot; then the names go up.
    /// </summary>
    private void SeatPlayers()
    {
        if (TurnManager.Instance is not { } turns || Room is not { } room) return;
        int max = room.Options.MaxPlayers;
        turns.SetNumberOfPlayers(max);
        foreach (var (slot, userId) in RoomSlots.Read(room.Properties, max))
        {
            var color = RoomSlots.ColorOf(slot, max);
            if (turns.playerList.FirstOrDefault(p => p.name == color) is { } player)
                player.onlinePlayer = new OnlinePlayer(userId, room.Members);
            if (userId != room.MyId) continue;
            turns.LocalPlayerColorIndex = (int)color;
            Log.Info(LogLines.MyColor + color);
        }
        OnlinePlayerNames.Instance?.SetAllPlayersName(turns.playerList);
        PowerUpUsed.Instance?.SetPlayerNames(turns.playerList.Select(p => (string?)NickNameOf(p)));
    }

    public string NickNameOf(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        return player.onlinePlayer?.NickName ?? NetworkManager.NoNickNameFound;
    }

    public void LeaveRoom()
    {
        Log.Info(LogLines.LeavingRoom);
        session?.Client.LeaveRoom(becomeInactive: true);
    }

    private void OnReport(RoomReport report)
    {
        switch (report)
        {
            case LeftRoom:
                Log.Info(LogLines.OnLeftRoom);
                Time.TimeScale = 1f;
                World.Scenes.Load(MainMenuReturn.MainMenuScene);
                break;
            case MemberLeft left:
                // A departure lands where the inputs before it have played out, as on every device.
                if (TurnInputs.Instance is { } inputs) inputs.Enqueue(() => OnPlayerLeftRoom(left.Member));
                else OnPlayerLeftRoom(left.Member);
                break;
            case MemberInactive inactive:
                Log.Info("OnPlayerInactive {Member}", inactive.Member.NickName);
                // Its connection dropped: it is waited for, like a window in the background, until it is dropped from the room.
                if (PlayerOf(inactive.Member) is { } away) ApplicationFocusManager.Instance?.PlayerFocusLost((int)away.name);
                break;
            case Disconnected gone:
                Log.Warning("connection lost during the game: {Cause}", gone.Cause);
                if (TurnManager.Instance is not { GameOver: true }) ConnectionLostPanel.Instance?.Show();
                break;
        }
    }

    private void OnPlayerLeftRoom(RoomMember member)
    {
        Log.Info(LogLines.OnPlayerLeftRoom + member.NickName);
        // A departure after the standings are up changes nothing.
        if (TurnManager.Instance is not { GameOver: false } turns) return;
        var player = PlayerOf(member);
        if (player is not null) Depart(player);
        EndIfOneLeft(turns);
    }

    /// <summary>The player of a colour has left: its colour is taken off the board, and a last colour left has the game.</summary>
    public static void Depart(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        Log.Info(LogLines.DepartedColor + player.name + " left.");
        GameRecorder.Leave(player.name);
        PlayerLeftRoom(player);
        if (TurnManager.Instance is { } turns) EndIfOneLeft(turns);
    }

    /// <summary>When a departure leaves one colour, it has the game.</summary>
    public static void EndIfOneLeft(TurnManager turns)
    {
        ArgumentNullException.ThrowIfNull(turns);
        if (turns.playerList.Count != 1) return;
        Log.Info(LogLines.SingleColorLeft);
        turns.GameEnds();
    }

    private static Player? PlayerOf(RoomMember member) =>
        TurnManager.Instance?.playerList.FirstOrDefault(p => p.onlinePlayer?.ID == member.UserId);

    /// <summary>Takes a departed colour out of the game, passing its turn first.</summary>
    public static void PlayerLeftRoom(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (TurnManager.Instance is not { } turns) return;
        // While the player is still in the list, so the turn goes to the one after it.
        if (turns.ApplyLeave(player.name).Has(Homeward.Game.Rules.Happened.TurnPassed)) turns.NextTurn();
        RemovePegsFromAnyLists(player);
        ApplicationFocusManager.Instance?.Forget(player);
        OnlinePlayerNames.Instance?.MarkLeft(player.name);
        int index = turns.playerList.IndexOf(player);
        if (index >= 0) turns.DestroyPlayer(index);
    }

    /// <summary>Takes the player's pegs off the tiles they stand on, refreshing those tiles' stack displays.</summary>
    public static void RemovePegsFromAnyLists(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (Board.Instance is not { } board) return;
        foreach (var peg in player.pegs)
        {
            if (peg.TileNumber == -1) continue;
            var tile = board.Tiles.FirstOrDefault(t => t.Number == peg.TileNumber);
            if (tile is null) continue;
            tile.PegsHeld.RemoveAll(p => p.Player == player);
            tile.canvas?.GetComponent<TileCanvas>()?.CalculateColorwisePegCountAndDisplay();
        }
    }
}
