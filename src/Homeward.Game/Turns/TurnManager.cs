using Homeward.Game.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.PowerUps;
using Homeward.Game.Records;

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

    public static TurnManager? Instance => instance.Value;

    /// <summary>Sixes thrown in the current turn.</summary>
    public static int sixCountForCurrentTurn { get => sixCount.Value; set => sixCount.Value = value; }

    public Player? currentPlayer;
    /// <summary>The players still playing, in turn order; set with the scene as Red, Green, Yellow, Blue.</summary>
    public List<Player> playerList = new();
    public int maxSixCountAllowed = 2;
    public int playerRank;
    public List<Player> standings = new();
    /// <summary>The players who left the game before it ended, in the order they went.</summary>
    public List<Player> departed = new();
    /// <summary>Each colour's base highlight, by colour value.</summary>
    public Image?[] baseHighlight = new Image?[4];
    public IStandingsScreen? winUI;
    /// <summary>All sixteen pegs by index (colour × 4 + peg number); removed colours keep their places.</summary>
    public List<Peg> pegList = new();
    public int LocalPlayerColorIndex;

    /// <summary>The standings are up.</summary>
    public bool GameOver { get; private set; }

    /// <summary>Turns passed since the first (0): online, a roll, pick or power-up names the turn it was made in.</summary>
    public int TurnNumber { get; private set; }

    /// <summary>The rules' state after the last input they were asked about (read from the board, then advanced by the rules).</summary>
    public GameState State { get; private set; }

    /// <summary>Every input handed to the rules, with the states before and after, as it happens.</summary>
    public event Action<RulesStep>? RulesApplied;

    // The colours at the table when the game began; a colour missing later has finished or left.
    private int seatedMask;

    protected override void Awake()
    {
        if (!Singleton.Claim(instance, this)) return;
        // Fast only runs the clock quicker: the same rules, throws and draws, in less time.
        Time.TimeScale = GameTimeScale * Menus.StoredSettings.SpeedFactor(World.Settings);
        sixCountForCurrentTurn = 0;
    }

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        standings = new List<Player>();
        Sfx.Stop(SoundNames.MenuMusic);
        if (OnlineTurns.Current is null) SetNumberOfPlayers(ColorDataPasser.Instance?.offlineNumOfPlayers ?? 2);
        foreach (var p in playerList) seatedMask |= 1 << (int)p.name;
        SetFirstTurn();
        State = CaptureState();
    }

    /// <summary>
    /// Online: this device may act for the colour whose turn it is: its own colour, or a computer seat
    /// while this device's computer player acts for it. Not while inputs of the room still wait to be played
    /// here: the turn shown may then be long over. Nor while the connection is down: an input held until the
    /// resume would reach a room whose turn may have moved on. Nor while a device that came back waits for the
    /// board: its fresh one says nothing of whose turn it is.
    /// </summary>
    public bool IsMyTurn() => currentPlayer is not null && OnlineTurns.Current is not ({ IsCatchingUp: true } or { IsConnected: false })
        && Online.RejoinSync.Instance is not { Waiting: true }
        && (currentPlayer.PlayedByComputer ? SeatGate.ComputerActing : LocalPlayerColorIndex == (int)currentPlayer.name);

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
        TurnNumber++;
        var next = NextPlayer();
        Sfx.Play(SoundNames.TurnChange);
        currentPlayer = next;
    }

    // Whose turn follows is the rules' to say; a player who has just finished hands it to the one after it.
    private Player NextPlayer()
    {
        if (currentPlayer is null) return playerList[0];
        var colour = GameRules.NextInTurn(CaptureState(), currentPlayer.name);
        return playerList.Find(p => p.name == colour) ?? playerList[0];
    }

    public int CheckIfTurnCameAFullCircle(int currentPlayerIndex) => currentPlayerIndex == playerList.Count ? 0 : currentPlayerIndex;

    /// <summary>Shows the six rule's verdict on a throw: counts a six, and passes the turn on the one too many. False when the turn has passed.</summary>
    public bool ManageSixCount(Outcome thrown)
    {
        if (!thrown.Has(Happened.SixCounted)) return true;
        sixCountForCurrentTurn++;
        Log.Info(LogLines.SixCount + sixCountForCurrentTurn);
        if (!thrown.Has(Happened.ThirdSix)) return true;
        Log.Info(LogLines.SixCountForCurrentTurn + sixCountForCurrentTurn);
        NextTurn();
        return false;
    }

    /// <summary>Hands a settled throw of <paramref name="roll"/> to the rules; <paramref name="bias"/> is the face the draw favoured, if any.</summary>
    public Outcome ApplyThrow(int roll, int bias = 0)
    {
        var before = CaptureState(pendingRoll: 0);
        if (bias is >= 1 and <= 6 && before.Bias == 0) before.SetBias(bias);
        return Record(before, RulesInput.Throw, roll, Powerup.Six, GameRules.Throw(before, roll));
    }

    /// <summary>Hands the pick of <paramref name="peg"/> to move by <paramref name="roll"/> to the rules.</summary>
    public (GameState State, Outcome Outcome) ApplyPick(Peg peg, int roll)
    {
        ArgumentNullException.ThrowIfNull(peg);
        var before = CaptureState(pendingRoll: roll);
        var result = GameRules.Pick(before, peg.Index);
        Record(before, RulesInput.Pick, peg.Index, Powerup.Six, result);
        return result;
    }

    /// <summary>Hands the use of <paramref name="powerup"/> on <paramref name="peg"/> to the rules.</summary>
    public (GameState State, Outcome Outcome) ApplyPowerup(Peg peg, Powerup powerup)
    {
        ArgumentNullException.ThrowIfNull(peg);
        var before = CaptureState(pendingRoll: 0);
        var result = GameRules.UsePowerup(before, peg.Index, powerup);
        Record(before, RulesInput.Powerup, peg.Index, powerup, result);
        return result;
    }

    /// <summary>Hands the departure of <paramref name="colour"/> to the rules.</summary>
    public Outcome ApplyLeave(PlayerName colour)
    {
        if (playerList.Find(p => p.name == colour) is { } leaving && !departed.Contains(leaving)) departed.Add(leaving);
        var before = CaptureState();
        return Record(before, RulesInput.Leave, (int)colour, Powerup.Six, GameRules.Leave(before, colour));
    }

    private Outcome Record(GameState before, RulesInput input, int value, Powerup powerup, (GameState State, Outcome Outcome) result)
    {
        State = result.State;
        RulesApplied?.Invoke(new RulesStep(before, input, value, powerup, result.State, result.Outcome));
        return result.Outcome;
    }

    /// <summary>
    /// The rules' view of the board as it stands: the pegs' counts, who is seated, finished or gone, the turn,
    /// the six count, the value in force (unless <paramref name="pendingRoll"/> says otherwise), the bias, the stocks
    /// and the coins.
    /// </summary>
    public GameState CaptureState(int? pendingRoll = null)
    {
        var s = default(GameState);
        int standingsMask = 0;
        foreach (var p in standings)
        {
            s.AddStanding(p.name);
            standingsMask |= 1 << (int)p.name;
        }
        int seats = seatedMask;
        foreach (var p in playerList) seats |= 1 << (int)p.name;
        s.SetSeats(seats);
        foreach (var colour in Enum.GetValues<PlayerName>())
        {
            int bit = 1 << (int)colour;
            if ((seats & bit) == 0) continue;
            var player = playerList.Find(p => p.name == colour) ?? standings.Find(p => p.name == colour);
            if (player is null)
            {
                s.MarkLeft(colour);
                continue;
            }
            for (int n = 0; n < GameState.PegsPerColour; n++)
            {
                int index = (int)colour * GameState.PegsPerColour + n;
                var peg = index < pegList.Count ? pegList[index] : null;
                // A peg no longer among its player's pegs has gone home for good.
                bool home = peg is null || peg.IsDestroyed || !player.pegs.Contains(peg);
                s.SetMoved(index, home ? BoardPath.FinishedCount : Math.Clamp(peg!.NoOfTilesMoved, 0, BoardPath.FinishedCount));
            }
            var stock = player.powerupManager;
            s.SetStock(colour, Powerup.Six, Math.Clamp(stock.SixPowerups, 0, GameState.MaxStock));
            s.SetStock(colour, Powerup.Kill, Math.Clamp(stock.KillPowerups, 0, GameState.MaxStock));
            s.SetStock(colour, Powerup.Safezone, Math.Clamp(stock.SafezonePowerups, 0, GameState.MaxStock));
        }
        if (Board.Instance is { } board)
            for (int t = 0; t < BoardPath.RingLength && t < board.Tiles.Length; t++)
                if (CoinKind.IsValid(board.Tiles[t].PowerUp)) s = s.WithCoin(t, board.Tiles[t].PowerUp);
        if (currentPlayer is not null) s.SetCurrent(currentPlayer.name);
        s.SetSixCount(Math.Clamp(sixCountForCurrentTurn, 0, GameState.MaxSixCount));
        int roll = pendingRoll ?? (DiceManager.IsDiceRolled ? DiceManager.Instance?.CurrentDiceRoll ?? 0 : 0);
        s.SetRoll(roll is >= 1 and <= 6 && !GameOver ? roll : 0);
        s.SetBias(DiceManager.BiasingNo is >= 1 and <= 6 ? DiceManager.BiasingNo : 0);
        if (GameOver) s.SetGameOver();
        return s;
    }

    /// <summary>
    /// Brings a game that has just begun to <paramref name="state"/> at once: what <see cref="CaptureState"/> reads, set the
    /// other way round (pegs on their tiles in the stack order given, stocks, coins, finishers and departed colours,
    /// the turn, the six count, a throw waiting for its pick, the standings). A peg already home here stays home.
    /// <paramref name="turnNumber"/> is the number of the turn being played, which the room's inputs name.
    /// </summary>
    public void Restore(GameState state, IReadOnlyDictionary<int, int[]> stacks, int turnNumber = 0)
    {
        ArgumentNullException.ThrowIfNull(stacks);
        if (Board.Instance is not { } board) throw new InvalidOperationException("There is no board in this scene.");
        foreach (var p in playerList) p.UnHighlightPegs(null);
        Board.DeselectPeg();
        Board.FinalTileToMove = -1;
        BoardRestore.PlacePegs(board, pegList, state, stacks);
        BoardRestore.LayCoins(board, state, PowerUpSpawner.Instance);

        foreach (var gone in playerList.Where(p => state.HasLeft(p.name)).ToList()) DestroyPlayer(playerList.IndexOf(gone));
        standings.Clear();
        playerRank = 0;
        for (int rank = 0; rank < state.StandingsCount; rank++)
        {
            var colour = state.Standing(rank);
            if (playerList.Find(p => p.name == colour) is not { } player) continue;
            standings.Add(player);
            // The last colour of an ended game is ranked without finishing, and stays at the table, as at the end of a game.
            if (!state.HasFinished(colour)) continue;
            playerRank++;
            player.ActivatePlayerWonCanvas(playerRank);
            playerList.Remove(player);
        }
        foreach (var player in playerList.Concat(standings).Distinct())
        {
            var stock = player.powerupManager;
            stock.SixPowerups = state.Stock(player.name, Powerup.Six);
            stock.KillPowerups = state.Stock(player.name, Powerup.Kill);
            stock.SafezonePowerups = state.Stock(player.name, Powerup.Safezone);
        }

        StopSequence(baseHighlighting);
        if (currentPlayer is { } before && baseHighlight[(int)before.name] is { } glow)
        {
            World.Tweens.KillAllOf(glow.GameObject);
            glow.Color = glow.Color.WithAlpha(0);
        }
        currentPlayer = playerList.Find(p => p.name == state.Current) ?? playerList.FirstOrDefault();
        TurnNumber = Math.Max(0, turnNumber);
        sixCountForCurrentTurn = state.SixCount;
        DiceManager.BiasingNo = state.Bias;
        DiceManager.IsDiceBeingThrown = false;
        DiceManager.IsDiceRolled = state.PendingRoll != 0;
        if (DiceManager.Instance is { } dice)
        {
            dice.CurrentDiceRoll = state.PendingRoll;
            dice.StopDiceBaseHighlight();
        }
        if (state.IsGameOver)
        {
            GameOver = true;
            QuietForStandings();
            winUI?.Enable(standings);
        }
        else if (currentPlayer is not null)
        {
            currentPlayer.HighlightPegs(onlyIfMovable: state.PendingRoll != 0);
            baseHighlighting = StartSequence(BaseHighlighting());
            DiceManager.Instance?.StartDiceBaseHighlight();
            TouchManager.Instance?.RotateCamera();
        }
        State = CaptureState();
        if (State != state) Log.Warning("the board was restored as {Board}, not as asked {Asked}", State, state);
    }

    public void PlayerWon(Player player)
    {
        if (GameOver || !playerList.Contains(player)) return;
        playerRank++;
        player.ActivatePlayerWonCanvas(playerRank);
        standings.Add(player);
        playerList.Remove(player);
        if (playerList.Count == 1)
        {
            GameEnds();
            return;
        }
        if (player == currentPlayer) NextTurn();
    }

    public void GameEnds()
    {
        if (GameOver || playerList.Count == 0) return;
        standings.Add(playerList[0]);
        GameOver = true;
        GameRecorder.Ended(standings.Select(p => p.name));
        QuietForStandings();
        winUI?.Enable(standings);
    }

    /// <summary>Nothing behind the standings pulses on: the base glow, the ring round ROLL, the pick markers.</summary>
    private void QuietForStandings()
    {
        StopSequence(baseHighlighting);
        foreach (var image in baseHighlight)
        {
            if (image is null) continue;
            World.Tweens.KillAllOf(image.GameObject);
            image.Fade(0f, 0.3f).SetRealTime();
        }
        if (DiceManager.Instance is { } dice)
        {
            dice.StopDiceBaseHighlight();
            if (dice.Dice_Base is { } ring)
            {
                World.Tweens.KillAllOf(ring.GameObject);
                ring.Color = ring.Color.WithAlpha(0);
            }
        }
        foreach (var p in standings) p.UnHighlightPegs(null);
    }

    /// <summary>Carries out a peg pick that came back from the room.</summary>
    public void OnlineOnPegClickHandler(int num)
    {
        if ((uint)num >= (uint)pegList.Count || pegList[num] is not { IsDestroyed: false } peg) return;
        GameRecorder.Pick(peg);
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
