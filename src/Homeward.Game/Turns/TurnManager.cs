using Homeward.Game.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;

namespace Homeward.Game.Turns;


/// <summary>
/// The order of play: reduces the table to the chosen colours, passes the turn, applies the six
/// rule, records who finishes when, and ends the game when one player is left.
/// </summary>
public sealed class TurnManager : Component
{
    public const float GameTimeScale = 2f;

    private static readonly WorldSlot<TurnManager?> instance = new();
    private static readonly WorldSlot<int> sixCount = new();

    private SequenceHandle? baseHighlighting;
    // Where the player who has just finished stood in the turn order, so the turn goes to the one after it.
    private int finishedPlayerIndex = -1;

    public static TurnManager? Instance => instance.Value;

    /// <summary>Sixes thrown in the current turn.</summary>
    public static int sixCountForCurrentTurn { get => sixCount.Value; set => sixCount.Value = value; }

    public Player? currentPlayer;
    /// <summary>The players still playing, in turn order; set with the scene as Red, Green, Yellow, Blue.</summary>
    public List<Player> playerList = new();
    public int maxSixCountAllowed = 2;
    public int playerRank;
    public List<Player> standings = new();
    /// <summary>Each colour's base highlight, by colour value.</summary>
    public Image?[] baseHighlight = new Image?[4];
    public IStandingsScreen? winUI;
    /// <summary>All sixteen pegs by index (colour × 4 + peg number); removed colours keep their places.</summary>
    public List<Peg> pegList = new();
    public int LocalPlayerColorIndex;

    /// <summary>The standings are up.</summary>
    public bool GameOver { get; private set; }

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        Time.TimeScale = GameTimeScale;
        sixCountForCurrentTurn = 0;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        standings = new List<Player>();
        Sfx.Stop(SoundNames.MenuMusic);
        if (OnlineTurns.Current is null) SetNumberOfPlayers(ColorDataPasser.Instance?.offlineNumOfPlayers ?? 2);
        SetFirstTurn();
    }

    /// <summary>
    /// Online: this device may act for the colour whose turn it is: its own colour, or a computer seat
    /// while this device's computer player acts for it.
    /// </summary>
    public bool IsMyTurn() => currentPlayer is not null
        && (currentPlayer.seat.IsComputer ? SeatGate.ComputerActing : LocalPlayerColorIndex == (int)currentPlayer.name);

    /// <summary>
    /// Nothing is under way that the next roll, pick or departure could land in the middle of: no die
    /// settling, no peg walking, opening, going home or leaving. A roll pressed but not yet thrown
    /// does not count, so a device may wait here for its own throw to come back.
    /// </summary>
    public bool IsAtRest()
    {
        if (DiceManager.Instance is { IsSettling: true }) return false;
        foreach (var peg in pegList)
        {
            if (peg is not { IsDestroyed: false }) continue;
            if (peg.Player is { IsDestroyed: false, IsMoving: true }) return false;
            if (peg.GetComponent<PegMovementGFX>() is { IsBusy: true }) return false;
        }
        return true;
    }

    public void SetNumberOfPlayers(int count)
    {
        Log.Info(LogLines.CountOfPlayers + count);
        // Only 2 and 3 take colours away: 0 (Start without a choice) and anything else play all four.
        if (playerList.Count < 4) return;
        if (count == 3) DestroyPlayer(3);
        else if (count == 2)
        {
            DestroyPlayer(3);
            DestroyPlayer(1);
        }
    }

    public void DestroyPlayer(int playerNumber)
    {
        var player = playerList[playerNumber];
        // The pegs stand in their bases, not under the player, so they go one by one.
        foreach (var peg in player.pegs)
        {
            // The glowing socket stands beside the peg in the base; it goes with it.
            peg.capsuleMeshRenderer?.GameObject.Destroy();
            peg.GameObject.Destroy();
        }
        player.GameObject.Destroy();
        playerList.RemoveAt(playerNumber);
    }

    public void SetFirstTurn()
    {
        if (playerList.Count == 0) return;
        currentPlayer = playerList[0];
        Log.Info(LogLines.FirstColor + currentPlayer.name);
        currentPlayer.HighlightPegs(onlyIfMovable: false);
        baseHighlighting = StartSequence(BaseHighlighting());
    }

    public void NextTurn()
    {
        Log.Info(LogLines.NextTurn);
        if (currentPlayer is null || playerList.Count == 0) return;
        currentPlayer.UnHighlightPegs(null);
        StopSequence(baseHighlighting);
        if (baseHighlight[(int)currentPlayer.name] is { } fading)
        {
            // The pulse's own fade would fight the fade-out.
            World.Tweens.KillAllOf(fading.GameObject);
            fading.Fade(0f, 1f).SetRealTime();
        }
        DiceManager.Instance?.StopDiceBaseHighlight();
        IncrementTurn();
        TouchManager.Instance?.RotateCamera();
        // Online the others' turns can be long: tell this device's player it is theirs now.
        if (OnlineTurns.Current is not null && IsMyTurn()) Sfx.Play(SoundNames.YourTurn);
        currentPlayer.HighlightPegs(onlyIfMovable: false);
        baseHighlighting = StartSequence(BaseHighlighting());
        DiceManager.BiasingNo = 0;
        DiceManager.IsDiceRolled = false;
        DiceManager.IsDiceBeingThrown = false;
        Board.FinalTileToMove = -1;
        sixCountForCurrentTurn = 0;
        DiceManager.Instance?.StartDiceBaseHighlight();
    }

    public void IncrementTurn()
    {
        Sfx.Play(SoundNames.DiceHit);
        int i = currentPlayer is null ? -1 : playerList.IndexOf(currentPlayer);
        int next = i >= 0 ? CheckIfTurnCameAFullCircle(i + 1)
            : finishedPlayerIndex >= 0 && finishedPlayerIndex < playerList.Count ? finishedPlayerIndex : 0;
        finishedPlayerIndex = -1;
        Sfx.Play(SoundNames.TurnChange);
        currentPlayer = playerList[next];
    }

    public int CheckIfTurnCameAFullCircle(int currentPlayerIndex) => currentPlayerIndex == playerList.Count ? 0 : currentPlayerIndex;

    /// <summary>Counts a six; false when it was one too many and the turn has passed.</summary>
    public bool ManageSixCount()
    {
        sixCountForCurrentTurn++;
        Log.Info(LogLines.SixCount + sixCountForCurrentTurn);
        if (sixCountForCurrentTurn <= maxSixCountAllowed) return true;
        Log.Info(LogLines.SixCountForCurrentTurn + sixCountForCurrentTurn);
        NextTurn();
        return false;
    }

    public void PlayerWon(Player player)
    {
        if (GameOver || !playerList.Contains(player)) return;
        playerRank++;
        player.ActivatePlayerWonCanvas(playerRank);
        standings.Add(player);
        finishedPlayerIndex = playerList.IndexOf(player);
        playerList.Remove(player);
        if (playerList.Count == 1)
        {
            GameEnds();
            return;
        }
        if (player == currentPlayer) NextTurn();
        else finishedPlayerIndex = -1;
    }

    public void GameEnds()
    {
        if (GameOver || playerList.Count == 0) return;
        standings.Add(playerList[0]);
        GameOver = true;
        winUI?.Enable(standings);
    }

    /// <summary>Carries out a peg pick that came back from the room.</summary>
    public void OnlineOnPegClickHandler(int num)
    {
        if ((uint)num >= (uint)pegList.Count || pegList[num] is not { IsDestroyed: false } peg) return;
        peg.ExecuteTurn();
    }

    private IEnumerator<object?> BaseHighlighting()
    {
        var player = currentPlayer;
        if (player is null) yield break;
        Log.Info(LogLines.CurrentPlayer + player.name);
        var image = baseHighlight[(int)player.name];
        if (image is null) yield break;
        var baseColor = image.Color;
        while (true)
        {
            image.Color = baseColor.WithAlpha(0.1f);
            image.Fade(10f, 0.6f).SetRealTime();
            yield return Wait.Seconds(0.9f);
            image.Fade(0f, 0.3f).SetRealTime();
            yield return Wait.Seconds(1f);
        }
    }
}
