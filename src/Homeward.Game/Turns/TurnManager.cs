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
    public static int sixCountForCurrentTurn { get => sixCount.Value; private set => sixCount.Value = value; }

    public Player? currentPlayer { get; set; }
    /// <summary>The players still playing, in turn order; set with the scene as Red, Green, Yellow, Blue.</summary>
    public List<Player> playerList { get; set; } = new();
    public int playerRank { get; set; }
    public List<Player> standings { get; set; } = new();
    /// <summary>The players who left the game before it ended, in the order they went.</summary>
    public List<Player> departed { get; set; } = new();
    /// <summary>Each colour's base highlight, by colour value.</summary>
    public Image?[] baseHighlight { get; set; } = new Image?[4];
    public IStandingsScreen? winUI { get; set; }
    /// <summary>All sixteen pegs by index (colour × 4 + peg number); removed colours keep their places.</summary>
    public List<Peg> pegList { get; set; } = new();
    public int LocalPlayerColorIndex { get; set; }

    /// <summary>The rules the game begins with (set as the scene is built); the state carries them from then on.</summary>
    public RuleSet Rules { get; set; }

    /// <summary>The standings are up.</summary>
    public bool GameOver { get; private set; }

    /// <summary>Turns passed since the first (0): online, a roll, pick or power-up names the turn it was made in.</summary>
    public int TurnNumber { get; private set; }

    /// <summary>The game's one state: every input advances it through <see cref="GameRules"/>, and the board shows what it decides.</summary>
    public GameState State { get; private set; }

    // The order pegs arrived on each tile, fed by the outcomes.
    private readonly TileOrder arrivals = new();

    /// <summary>Every input handed to the rules, with the states before and after, as it happens.</summary>
    public event Action<RulesStep>? RulesApplied;

    /// <summary>The turn passed to the next colour (at the same input on every device online).</summary>
    public event Action? TurnChanged;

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
        if (OnlineTurns.Current is null) SetNumberOfPlayers(ChosenTable.Instance?.Players ?? 2);
        if (PlayableRules(playerList.Count).IsClassic)
        {
            SetFirstTurn();
            State = NewGame();
            return;
        }
        State = NewGame();
        SetUpForRules();
        SetFirstTurn();
    }

    // A game of other rules than the classic one: pegs its colours do not play leave the board, pegs that start out
    // stand on their first tiles, and the favoured face comes up with the rules' chance.
    private void SetUpForRules()
    {
        var rules = State.Rules;
        if (DiceManager.Instance is { } dice) dice.biasingProbability = rules.FavouredChance;
        foreach (var peg in pegList)
        {
            if (peg is not { IsDestroyed: false } || (peg.Index & 3) < rules.Pegs) continue;
            peg.Player?.pegs.Remove(peg);
            // Its glowing socket goes with it: a base shows only the sockets of the pegs its colour plays.
            peg.capsuleMeshRenderer?.GameObject.Destroy();
            peg.GameObject.Destroy();
        }
        if (rules.StartOut > 0 && Board.Instance is { } board) BoardRestore.PlacePegs(board, pegList, State, new Dictionary<int, int[]>());
    }

    /// <summary>The player whose pegs <paramref name="player"/> moves on its turn: itself, or in a team game once its own pegs
    /// are all home, its partner.</summary>
    public Player MovingPlayer(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (!State.Rules.Teams || State.Current != player.name) return player;
        var moving = GameRules.Moving(State);
        return moving == player.name ? player : playerList.Find(p => p.name == moving) ?? player;
    }

    /// <summary>
    /// Under rules other than the classic ones the standings follow the rules' state rather than the pegs left on the board:
    /// a colour at its goal (in a team game, both partners) takes its place, and a game the rules ended shows its standings.
    /// </summary>
    internal void FollowStandings()
    {
        var s = State;
        for (int rank = 0; rank < s.StandingsCount; rank++)
        {
            var colour = s.Standing(rank);
            // Winners lead the standings: the colours at their goal (in a team game, the first place's team); the rest lost.
            if (!GameRules.HasReachedGoal(s, colour) || (s.Rules.Teams && !s.Rules.Allies(colour, s.Standing(0)))) break;
            if (standings.Any(p => p.name == colour) || playerList.Find(p => p.name == colour) is not { } player) continue;
            playerRank++;
            player.ActivatePlayerWonCanvas(playerRank);
            standings.Add(player);
            playerList.Remove(player);
            TakeOffBoard(player);
        }
        if (s.IsGameOver)
        {
            if (GameOver) return;
            for (int rank = 0; rank < s.StandingsCount; rank++)
                if (playerList.Find(p => p.name == s.Standing(rank)) is { } last && !standings.Contains(last)) standings.Add(last);
            GameOver = true;
            GameRecorder.Ended(standings.Select(p => p.name));
            QuietForStandings();
            winUI?.Enable(standings);
            return;
        }
        if (currentPlayer is not null && !playerList.Contains(currentPlayer)) NextTurn();
    }

    // A colour that reached its goal with pegs still out takes them off the board, as the rules no longer count them.
    private static void TakeOffBoard(Player player)
    {
        foreach (var peg in player.pegs.ToList())
        {
            if (Board.Instance is { } board && (uint)peg.TileNumber < (uint)board.Tiles.Length)
            {
                var tile = board.Tiles[peg.TileNumber];
                tile.PegsHeld.Remove(peg);
                tile.canvas?.GetComponent<TileCanvas>()?.CalculateColorwisePegCountAndDisplay();
            }
            peg.GameObject.SetActive(false);
        }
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
            if (peg.GetComponent<PegAnimation>() is { IsBusy: true }) return false;
        }
        return true;
    }

    public void SetNumberOfPlayers(int count)
    {
        Log.Info(LogLines.CountOfPlayers + count);
        // Only 2 and 3 take colours away: 0 (Start without a choice) and anything else play all four.
        if (playerList.Count < 4) return;
        var table = GameState.ForPlayers(count);
        for (int i = playerList.Count - 1; i >= 0; i--)
            if (!table.IsSeated(playerList[i].name)) DestroyPlayer(i);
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
        TurnChanged?.Invoke();
    }

    // Whose turn follows is the rules' to say; a player who has just finished hands it to the one after it.
    private Player NextPlayer()
    {
        if (currentPlayer is null) return playerList[0];
        var colour = GameRules.NextInTurn(State, currentPlayer.name);
        return playerList.Find(p => p.name == colour) ?? playerList[0];
    }

    /// <summary>Shows the six rule's verdict on a throw: the sixes of the turn as the rules count them, and the turn passed on
    /// the one too many. False when the turn has passed.</summary>
    private bool ManageSixCount(in GameState before, Outcome thrown)
    {
        if (!thrown.Has(Happened.SixCounted)) return true;
        if (!thrown.Has(Happened.ThirdSix))
        {
            sixCountForCurrentTurn = State.SixCount;
            Log.Info(LogLines.SixCount + sixCountForCurrentTurn);
            return true;
        }
        // The one too many is never played: shown for the moment before the turn passes.
        sixCountForCurrentTurn = before.SixCount + 1;
        Log.Info(LogLines.SixCount + sixCountForCurrentTurn);
        Log.Info(LogLines.SixCountForCurrentTurn + sixCountForCurrentTurn);
        NextTurn();
        return false;
    }

    // ---- inputs: each goes through the rules, then the board shows what they decided ----------------

    /// <summary>
    /// A settled throw of <paramref name="roll"/> by the current colour: the rules count a six, pass the turn
    /// (the third six, no movable peg), move the only movable peg or wait for a pick; the board shows it.
    /// </summary>
    public Outcome Throw(int roll)
    {
        var before = State;
        var result = GameRules.Throw(State, roll);
        Apply(RulesInput.Throw, roll, Powerup.Six, result);
        if (ManageSixCount(before, result.Outcome))
        {
            currentPlayer?.HighlightPegs(onlyIfMovable: true);
            DiceManager.Instance?.AutomateTurn(result.Outcome);
        }
        return result.Outcome;
    }

    /// <summary>The current colour picks peg <paramref name="peg"/> to move by the pending roll; the board shows the move.
    /// An ignored outcome (nothing shown) when no pick is due or the peg cannot move.</summary>
    public Outcome Pick(int peg)
    {
        if ((uint)peg >= (uint)pegList.Count || pegList[peg] is not { IsDestroyed: false } picked) return GameRules.Pick(State, -1).Outcome;
        return picked.ExecuteTurn();
    }

    /// <summary>The rules' side of a pick: the board's side is <see cref="Peg.ExecuteTurn"/>, which calls this.</summary>
    internal (GameState State, Outcome Outcome) ApplyPick(int peg)
    {
        var result = GameRules.Pick(State, peg);
        Apply(RulesInput.Pick, peg, Powerup.Six, result);
        return result;
    }

    /// <summary>
    /// The current colour spends <paramref name="powerup"/> on peg <paramref name="peg"/>: one fewer in its stock and the
    /// next throw favouring the face that reaches the target; the board shows the stock, the bias on the dice and the peg's gesture
    /// (the panel that spent it shows the raised chance).
    /// An ignored outcome when the rules refuse it.
    /// </summary>
    public Outcome UsePowerup(int peg, Powerup powerup)
    {
        var result = GameRules.UsePowerup(State, peg, powerup);
        Apply(RulesInput.Powerup, peg, powerup, result);
        var used = result.Outcome;
        if (used.IsIgnored) return used;
        if ((uint)peg < (uint)pegList.Count && pegList[peg] is { IsDestroyed: false } aimed)
        {
            aimed.GetComponent<PegAnimation>()?.Powerup();
            // The stock spent is the thrower's, also when it aims at its partner's peg.
            var spender = aimed.Player?.name == used.Actor ? aimed.Player : playerList.Find(p => p.name == used.Actor);
            if (spender?.powerupManager is { } stock) ShowStock(stock, used.Actor, powerup);
        }
        DiceManager.BiasingNo = used.Face;
        return used;
    }

    /// <summary>
    /// A power-up of <paramref name="powerup"/> spent by <paramref name="colour"/> on another device that did not say on which
    /// peg: only its stock goes down. An empty stock stays at 0 (false).
    /// </summary>
    public bool SpendWithoutTarget(PlayerName colour, Powerup powerup)
    {
        int left = State.Stock(colour, powerup);
        if (left <= 0) return false;
        State = State.WithStock(colour, powerup, left - 1);
        if (playerList.Find(p => p.name == colour) is { } player) ShowStock(player.powerupManager, colour, powerup);
        return true;
    }

    /// <summary>
    /// <paramref name="colour"/> leaves the game: the rules pass its turn first if it has it, take its pegs off and end
    /// a game left to one colour; the board passes the turn, takes its pegs off their tiles and its player away.
    /// An ignored outcome for a colour not in play.
    /// </summary>
    public Outcome Depart(PlayerName colour)
    {
        var leaving = playerList.Find(p => p.name == colour);
        if (leaving is not null && !departed.Contains(leaving)) departed.Add(leaving);
        var result = GameRules.Leave(State, colour);
        Apply(RulesInput.Leave, (int)colour, Powerup.Six, result);
        if (leaving is null) return result.Outcome;
        // While the player is still in the list, so the turn goes to the one after it.
        if (result.Outcome.Has(Happened.TurnPassed)) NextTurn();
        if (Board.Instance is { } board)
            foreach (var peg in leaving.pegs)
            {
                if ((uint)peg.TileNumber >= (uint)board.Tiles.Length) continue;
                var tile = board.Tiles[peg.TileNumber];
                tile.PegsHeld.RemoveAll(p => p.Player == leaving);
                tile.canvas?.GetComponent<TileCanvas>()?.CalculateColorwisePegCountAndDisplay();
            }
        int index = playerList.IndexOf(leaving);
        if (index >= 0) DestroyPlayer(index);
        return result.Outcome;
    }

    /// <summary>Where <paramref name="peg"/> goes with the throw waiting for its pick, or -1: no pick is due, or it cannot move.</summary>
    public int TargetOf(Peg peg)
    {
        ArgumentNullException.ThrowIfNull(peg);
        // In a team game a colour with every peg home moves its partner's pegs.
        return State.AwaitsPick && GameState.ColourOf(peg.Index) == GameRules.Moving(State) ? GameRules.Target(State, peg.Index, State.PendingRoll) : -1;
    }

    /// <summary>A coin of <paramref name="kind"/> laid on ring tile <paramref name="tile"/> as the game is set up.</summary>
    public void CoinLaid(int tile, int kind)
    {
        if ((uint)tile < BoardPath.RingLength && CoinKind.IsValid(kind)) State = State.WithCoin(tile, kind);
    }

    /// <summary>Takes <paramref name="state"/> as the game's state without showing it, for a board already set by hand to match
    /// (its stacks in the order the board holds them).</summary>
    internal void AdoptState(GameState state)
    {
        State = state;
        var stacks = new Dictionary<int, int[]>();
        if (Board.Instance is { } board)
            foreach (var tile in board.Tiles)
                if (tile.PegsHeld.Count > 1) stacks[tile.Number] = tile.PegsHeld.Select(p => p.Index).ToArray();
        arrivals.Reset(state, stacks);
    }

    /// <summary>Every tile holding two pegs or more, its pegs in the order they arrived (bottom first), as the outcomes put them there.</summary>
    public IReadOnlyDictionary<int, int[]> Stacks() => arrivals.Stacks();

    /// <summary>The pegs on <paramref name="tile"/> as the outcomes put them there, first arrival first.</summary>
    public IReadOnlyList<int> PegsOn(int tile) => arrivals.On(tile);

    private static void ShowStock(IPowerupManager stock, PlayerName colour, Powerup powerup)
    {
        int count = Instance?.State.Stock(colour, powerup) ?? 0;
        switch (powerup)
        {
            case Powerup.Six: stock.SixPowerups = count; break;
            case Powerup.Kill: stock.KillPowerups = count; break;
            case Powerup.Safezone: stock.SafezonePowerups = count; break;
        }
    }

    private void Apply(RulesInput input, int value, Powerup powerup, (GameState State, Outcome Outcome) result)
    {
        var before = State;
        State = result.State;
        arrivals.Apply(result.Outcome, result.State);
        RulesApplied?.Invoke(new RulesStep(before, input, value, powerup, result.State, result.Outcome));
    }

    // The table as built: the colours seated, each holding the stocks its panel was built with, every peg in its base.
    private GameState NewGame()
    {
        if (playerList.Count == 0) return default;
        var stock = playerList[0].powerupManager;
        int six = Math.Clamp(stock.SixPowerups, 0, GameState.MaxStock), kill = Math.Clamp(stock.KillPowerups, 0, GameState.MaxStock),
            safezone = Math.Clamp(stock.SafezonePowerups, 0, GameState.MaxStock);
        if (playerList.Count == 1) return GameState.Alone(playerList[0].name, six, kill, safezone);
        return GameState.New(playerList.Select(p => p.name).ToArray(), six, kill, safezone, PlayableRules(playerList.Count));
    }

    // Rules this table cannot play (a team game for fewer than four) fall back to the classic game rather than fail.
    private RuleSet PlayableRules(int colours)
    {
        if (Rules.RefusalFor(colours) is not { } refusal) return Rules;
        Log.Info(LogLines.RulesRefused + refusal);
        return RuleSet.Classic;
    }

    /// <summary>
    /// Brings a game that has just begun to <paramref name="state"/> at once: it becomes the game's state, and the board
    /// shows it (pegs on their tiles in the stack order given, stocks, coins, finishers and departed colours,
    /// the turn, the six count, a throw waiting for its pick, the standings).
    /// <paramref name="turnNumber"/> is the number of the turn being played, which the room's inputs name.
    /// </summary>
    public void Restore(GameState state, IReadOnlyDictionary<int, int[]> stacks, int turnNumber = 0)
    {
        ArgumentNullException.ThrowIfNull(stacks);
        if (Board.Instance is not { } board) throw new InvalidOperationException("There is no board in this scene.");
        foreach (var p in playerList) p.UnHighlightPegs(null);
        Board.DeselectPeg();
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
        State = state;
        arrivals.Reset(state, stacks);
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
