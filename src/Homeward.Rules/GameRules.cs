
namespace Homeward.Rules;

/// <summary>
/// The rules as pure functions over <see cref="GameState"/>: each takes a state and an input and
/// returns the next state with an <see cref="Outcome"/> that says what happened. An input that does
/// not fit the state is ignored: the same state comes back with <see cref="Happened.None"/>.
/// </summary>
public static class GameRules
{
    /// <summary>How far ahead the Kill and Safezone power-ups look, in throws of one to this many.</summary>
    public const int PowerupReach = 6;

    /// <summary>Where peg <paramref name="peg"/> would go with <paramref name="roll"/> under the game's rules, or -1 when it cannot move
    /// (the opening throw, the finish, a block on the way).</summary>
    public static int Target(in GameState state, int peg, int roll)
    {
        int count = Destination(state, peg, roll);
        return count < 0 ? -1 : BoardPath.TileOf(GameState.ColourOf(peg), count);
    }

    /// <summary>The count of tiles moved that peg <paramref name="peg"/> would have after <paramref name="roll"/>, or -1.</summary>
    public static int Destination(in GameState state, int peg, int roll)
    {
        int count = Reach(state.Rules, peg, state.Moved(peg), roll);
        return count < 0 || state.Rules.Pairs != PairRule.Block || BlockOnPath(state, peg, count) < 0 ? count : -1;
    }

    /// <summary>The colour whose pegs the current colour moves: its own, or in a team game once all of its own are home, its partner's.</summary>
    public static PlayerName Moving(in GameState state)
    {
        var c = state.Current;
        return state.Rules.Teams && HasReachedGoal(state, c) ? RuleSet.Partner(c) : c;
    }

    /// <summary>Whether <paramref name="colour"/> has brought home the pegs its goal asks for (<see cref="RuleSet.PegsToWin"/>).</summary>
    public static bool HasReachedGoal(in GameState state, PlayerName colour)
    {
        int home = 0;
        for (int p = (int)colour * GameState.PegsPerColour; p < (int)colour * GameState.PegsPerColour + state.Rules.Pegs; p++)
            if (state.Moved(p) == BoardPath.FinishedCount) home++;
        return home >= state.Rules.PegsToWin;
    }

    /// <summary>Sides still playing: colours in play, or in a team game the teams with a colour in play.</summary>
    public static int SidesInPlay(in GameState state)
    {
        int inPlay = state.InPlayMask;
        if (!state.Rules.Teams) return System.Numerics.BitOperations.PopCount((uint)inPlay);
        return ((inPlay & 0b0101) != 0 ? 1 : 0) + ((inPlay & 0b1010) != 0 ? 1 : 0);
    }

    /// <summary>The colour in play that follows <paramref name="after"/> in turn order (Red, Green, Yellow, Blue, round again);
    /// <paramref name="after"/> itself may have just finished or left.</summary>
    public static PlayerName NextInTurn(in GameState state, PlayerName after) => state.NextInPlay(after);

    /// <summary>The pegs the current colour can move with <paramref name="roll"/> (its partner's once its own are home, see
    /// <see cref="Moving"/>); empty once the game is over.</summary>
    public static PegSet LegalMoves(in GameState state, int roll)
    {
        if (state.IsGameOver || roll is < 1 or > 6) return default;
        int first = (int)Moving(state) * GameState.PegsPerColour;
        int bits = 0;
        for (int p = first; p < first + state.Rules.Pegs; p++)
            if (Destination(state, p, roll) >= 0) bits |= 1 << p;
        return new PegSet((ushort)bits);
    }

    /// <summary>
    /// The peg that peg <paramref name="mover"/> would send home by ending its move on <paramref name="tile"/> (the first of
    /// <see cref="Victims"/>), or -1 for nobody.
    /// </summary>
    public static int VictimAt(in GameState state, int mover, int tile)
    {
        var victims = Victims(state, mover, tile);
        return victims.IsEmpty ? -1 : victims.ElementAt(0);
    }

    /// <summary>
    /// The pegs that peg <paramref name="mover"/> would send home by ending its move on <paramref name="tile"/>, a ring tile that
    /// is not safe: the only peg there when it is not the mover's colour nor its partner's (two pegs or more protect each other);
    /// when pairs are plain, every peg there of another side.
    /// </summary>
    public static PegSet Victims(in GameState state, int mover, int tile)
    {
        if ((uint)tile >= BoardPath.RingLength || BoardPath.IsSafe(tile)) return default;
        var rules = state.Rules;
        var colour = GameState.ColourOf(mover);
        var board = new StateOccupancy(state, mover);
        if (rules.Pairs != PairRule.Plain)
        {
            int only = board.Find(tile, out int count);
            return only >= 0 && count == 1 && !rules.Allies(GameState.ColourOf(only), colour) ? new PegSet((ushort)(1 << only)) : default;
        }
        return board.Opposing(tile, colour);
    }

    /// <summary>The colour whose pair stands on ring tile <paramref name="tile"/> as a block against pegs of <paramref name="mover"/>,
    /// or -1: when pairs block, two pegs there of one side other than the mover's (a pair of partners counts).</summary>
    public static int BlockerOn(in GameState state, int tile, PlayerName mover)
    {
        if (state.Rules.Pairs != PairRule.Block) return -1;
        return new StateOccupancy(state, -1).Blocker(tile, mover);
    }

    /// <summary>
    /// Whether a peg of <paramref name="mover"/> ending its move on <paramref name="tile"/> sends a peg home, when
    /// <paramref name="pegsThere"/> pegs stand there (the mover not counted) and one of them is <paramref name="colourThere"/>:
    /// exactly one peg, of another colour, on a ring tile that is not safe.
    /// </summary>
    public static bool SendsHome(int tile, int pegsThere, PlayerName colourThere, PlayerName mover) =>
        (uint)tile < BoardPath.RingLength && !BoardPath.IsSafe(tile) && pegsThere == 1 && colourThere != mover;

    /// <summary>
    /// A throw of <paramref name="roll"/> by the current colour: a pending bias is used up; a six counts, and the
    /// turn's third passes the turn unplayed; with no movable peg the turn passes; a single movable peg moves at
    /// once (as <see cref="Pick"/>); with two or more the state waits for a pick. Ignored unless a throw is due.
    /// </summary>
    public static (GameState State, Outcome Outcome) Throw(in GameState state, int roll)
    {
        if (!state.AwaitsThrow || roll is < 1 or > 6) return (state, Ignored(state));
        var next = state;
        next.SetBias(0);
        var what = Happened.None;
        if (roll == 6)
        {
            what |= Happened.SixCounted;
            if (state.SixCount + 1 > GameState.MaxSixCount && state.Rules.Sixes == ThreeSixes.TurnPasses)
            {
                PassTurn(ref next);
                return (next, new Outcome { What = what | Happened.ThirdSix | Happened.TurnPassed, Actor = state.Current, Roll = roll, Turn = next.Current });
            }
            next.SetSixCount(Math.Min(GameState.MaxSixCount, state.SixCount + 1));
        }
        var legal = LegalMoves(next, roll);
        if (legal.IsEmpty)
        {
            int blocker = BlockerOfThrow(next, roll);
            if (blocker >= 0) what |= Happened.Blocked;
            PassTurn(ref next);
            return (next, new Outcome
            {
                What = what | Happened.NoLegalMove | Happened.TurnPassed, Actor = state.Current, Roll = roll, Turn = next.Current,
                BlockedBy = blocker >= 0 ? (PlayerName)blocker : null,
            });
        }
        if (legal.Count == 1) return Move(next, legal.Last, roll, what | Happened.AutoMove);
        next.SetRoll(roll);
        return (next, new Outcome { What = what | Happened.AwaitingPick, Actor = state.Current, Roll = roll, Turn = next.Current });
    }

    /// <summary>
    /// The current colour picks peg <paramref name="peg"/> to move by the pending roll: it opens (a six from the base)
    /// or walks, collects the coin on its last tile, sends a lone opposing peg there home, and may finish, win the
    /// colour a place and end the game. A six, an opening, a kill or a finish gives another throw; otherwise the
    /// turn passes. Ignored unless a pick is due and the peg can move.
    /// </summary>
    public static (GameState State, Outcome Outcome) Pick(in GameState state, int peg)
    {
        if (!state.AwaitsPick || (uint)peg >= GameState.PegCount || GameState.ColourOf(peg) != Moving(state)
            || Target(state, peg, state.PendingRoll) < 0)
            return (state, Ignored(state));
        return Move(state, peg, state.PendingRoll, Happened.None);
    }

    /// <summary>
    /// Where <paramref name="powerup"/> would take peg <paramref name="peg"/>, or null for no target; see
    /// <see cref="SixTarget"/>, <see cref="KillTarget"/> and <see cref="SafezoneTarget"/>. After two sixes in the
    /// turn a six would not be played, so nothing aims with one.
    /// </summary>
    public static PowerupTarget? PowerupTarget(in GameState state, int peg, Powerup powerup)
    {
        if (!state.Rules.Powerups || (uint)peg >= GameState.PegCount) return null;
        var aim = powerup switch
        {
            Powerup.Six => Target(state, peg, 6) is int to and >= 0 ? new PowerupTarget(to, 6) : null,
            Powerup.Kill => Nearest(state, peg, new VictimTest(state, peg)),
            Powerup.Safezone => Nearest(state, peg, new SafeTest()),
            _ => null,
        };
        return WithinThrow(aim, sixPlayed: state.Rules.Sixes == ThreeSixes.NoLimit || state.SixCount < GameState.MaxSixCount);
    }

    /// <summary>A target as far as the next throw can really go: when a six would not be played (after two
    /// sixes in the turn), nothing six tiles on counts, and the search found nothing nearer.</summary>
    public static PowerupTarget? WithinThrow(PowerupTarget? target, bool sixPlayed) =>
        !sixPlayed && target is { Steps: 6 } ? null : target;

    /// <summary>The Six target under the classic rules of a peg of <paramref name="colour"/> that has moved <paramref name="moved"/> tiles: where a six
    /// takes it, out of its base onto its first tile or six tiles on along its path, the exact finish included; null when a six cannot move it.</summary>
    public static PowerupTarget? SixTarget(PlayerName colour, int moved)
    {
        int to = BoardPath.Target(colour, moved, 6);
        return to < 0 ? null : new PowerupTarget(to, 6);
    }

    /// <summary>The Safezone target under the classic rules: the nearest safe tile one throw takes the peg to along its own path; none from the base.</summary>
    public static PowerupTarget? SafezoneTarget(PlayerName colour, int moved) => Nearest(colour, moved, new SafeTest());

    /// <summary>
    /// The Kill target under the classic rules: the nearest tile one throw takes the peg to along its own path where it would send a peg home
    /// (<see cref="SendsHome"/>, by what <paramref name="board"/> says stands there); none from the base.
    /// </summary>
    public static PowerupTarget? KillTarget<TBoard>(PlayerName colour, int moved, TBoard board) where TBoard : IOccupancy =>
        Nearest(colour, moved, new KillTest<TBoard>(board, colour));

    /// <summary>Whether the current colour may spend <paramref name="powerup"/> on peg <paramref name="peg"/> now:
    /// a throw is due, no bias is pending, the peg is its own, the stock is not empty and the power-up has a target.</summary>
    public static bool CanUsePowerup(in GameState state, int peg, Powerup powerup) => Offer(state, peg, powerup) is not null;

    /// <summary>Spends <paramref name="powerup"/> on peg <paramref name="peg"/>: one fewer in the current colour's stock,
    /// and the next throw favours the face that reaches the target. Ignored unless <see cref="CanUsePowerup"/>.</summary>
    public static (GameState State, Outcome Outcome) UsePowerup(in GameState state, int peg, Powerup powerup)
    {
        if (Offer(state, peg, powerup) is not { } aim) return (state, Ignored(state));
        var next = state;
        next.SetStock(state.Current, powerup, state.Stock(state.Current, powerup) - 1);
        next.SetBias(aim.Steps);
        return (next, new Outcome
        {
            What = Happened.PowerupUsed, Actor = state.Current, Peg = peg, From = state.Tile(peg), To = aim.Tile, Face = aim.Steps, Turn = next.Current,
        });
    }

    /// <summary>
    /// <paramref name="colour"/> leaves the game: its turn passes first if it has it, its pegs leave the board, and
    /// when one side is left that side takes the last places and the game is over. In a team game a partner already
    /// home completes the team's game and takes its place. Ignored for a colour not in play.
    /// </summary>
    public static (GameState State, Outcome Outcome) Leave(in GameState state, PlayerName colour)
    {
        if (state.IsGameOver || !state.IsInPlay(colour)) return (state, Ignored(state));
        var next = state;
        var what = Happened.Left;
        if (colour == state.Current && state.InPlayCount > 1)
        {
            PassTurn(ref next);
            what |= Happened.TurnPassed;
        }
        next.MarkLeft(colour);
        for (int p = (int)colour * GameState.PegsPerColour; p < ((int)colour + 1) * GameState.PegsPerColour; p++) next.SetMoved(p, 0);
        var partner = RuleSet.Partner(colour);
        if (next.Rules.Teams && next.IsInPlay(partner) && HasReachedGoal(next, partner))
        {
            next.AddStanding(partner);
            if (next.Current == partner && next.InPlayCount > 0)
            {
                PassTurn(ref next);
                what |= Happened.TurnPassed;
            }
        }
        if (SidesInPlay(next) <= 1)
        {
            EndGame(ref next);
            what |= Happened.GameOver;
        }
        return (next, new Outcome { What = what, Actor = colour, Turn = next.Current });
    }

    private static PowerupTarget? Offer(in GameState state, int peg, Powerup powerup)
    {
        if (!state.AwaitsThrow || state.Bias != 0 || (uint)peg >= GameState.PegCount || GameState.ColourOf(peg) != Moving(state)
            || state.Stock(state.Current, powerup) <= 0)
            return null;
        return PowerupTarget(state, peg, powerup);
    }

    /// <summary>Where a throw of <paramref name="roll"/> takes a peg that has moved <paramref name="moved"/> tiles, as a count, before
    /// any block is looked at: the opening throw, the exact finish or the bounce back; -1 when it cannot move.</summary>
    private static int Reach(RuleSet rules, int peg, int moved, int roll)
    {
        if (roll is < 1 or > 6 || (peg & 3) >= rules.Pegs) return -1;
        if (moved == 0) return roll == 6 || (roll == 1 && rules.Opening == Opening.OneOrSix) ? 1 : -1;
        if (moved + roll <= BoardPath.FinishedCount) return moved + roll;
        return rules.Finish == Finish.Bounce && moved < BoardPath.FinishedCount ? 2 * BoardPath.FinishedCount - moved - roll : -1;
    }

    /// <summary>The colour of the first block on the ring tiles peg <paramref name="peg"/> walks over to reach <paramref name="count"/>
    /// (its landing tile included), or -1.</summary>
    private static int BlockOnPath(in GameState state, int peg, int count)
    {
        var colour = GameState.ColourOf(peg);
        var board = new StateOccupancy(state, peg);
        for (int k = state.Moved(peg) + 1; k <= Math.Min(count, BoardPath.LastRingCount); k++)
            if (board.Blocker(BoardPath.TileOf(colour, k), colour) is int c and >= 0) return c;
        return -1;
    }

    /// <summary>The colour whose block stopped a throw nobody could use, or -1 when no block was to blame.</summary>
    private static int BlockerOfThrow(in GameState state, int roll)
    {
        if (state.Rules.Pairs != PairRule.Block) return -1;
        int first = (int)Moving(state) * GameState.PegsPerColour;
        for (int p = first; p < first + state.Rules.Pegs; p++)
            if (Reach(state.Rules, p, state.Moved(p), roll) is int count and >= 0 && BlockOnPath(state, p, count) is int c and >= 0) return c;
        return -1;
    }

    private static (GameState State, Outcome Outcome) Move(GameState next, int peg, int roll, Happened what)
    {
        var rules = next.Rules;
        var colour = GameState.ColourOf(peg);
        var actor = next.Current;
        int m = next.Moved(peg);
        int from = next.Tile(peg);
        next.SetRoll(0);
        if (m == 0)
        {
            next.SetMoved(peg, 1);
            int first = BoardPath.FirstTile(colour);
            what |= Happened.Opened;
            if (roll == 6 && rules.BonusAfterSix) what |= Happened.BonusThrow;
            else
            {
                PassTurn(ref next);
                what |= Happened.TurnPassed;
            }
            return (next, new Outcome { What = what, Actor = actor, Roll = roll, Peg = peg, From = from, To = first, Turn = next.Current });
        }
        int count = Reach(rules, peg, m, roll);
        int bounced = Math.Max(0, m + roll - BoardPath.FinishedCount);
        int to = BoardPath.TileOf(colour, count);
        var victims = Victims(next, peg, to);
        next.SetMoved(peg, count);
        what |= Happened.Moved;
        if (bounced > 0) what |= Happened.Bounced;
        int coin = next.CoinAt(to);
        if (coin != CoinKind.None && CoinKind.ToPowerup(coin) is { } kind)
        {
            next.SetStock(actor, kind, Math.Min(GameState.MaxStock, next.Stock(actor, kind) + 1));
            next.RemoveCoin(to);
            what |= Happened.CoinCollected;
        }
        foreach (int v in victims) next.SetMoved(v, 0);
        if (!victims.IsEmpty) what |= Happened.Killed;
        int victim = victims.IsEmpty ? -1 : victims.ElementAt(0);
        bool finished = count == BoardPath.FinishedCount;
        if (finished)
        {
            what |= Happened.Finished;
            if (HasReachedGoal(next, colour) && SideHome(next, colour))
            {
                what |= Happened.Won;
                var partner = RuleSet.Partner(colour);
                // The partner came home first, so it takes the higher place.
                if (rules.Teams && next.IsInPlay(partner)) next.AddStanding(partner);
                next.AddStanding(colour);
                if (SidesInPlay(next) <= 1 || rules.Places == Places.First)
                {
                    EndGame(ref next);
                    what |= Happened.GameOver;
                }
                else
                {
                    PassTurn(ref next);
                    what |= Happened.TurnPassed;
                }
                return (next, MoveOutcome(what, actor, roll, peg, from, to, victims, coin, bounced, next.Current));
            }
        }
        if ((roll == 6 && rules.BonusAfterSix) || (victim >= 0 && rules.BonusAfterKill) || (finished && rules.BonusAfterHome)) what |= Happened.BonusThrow;
        else
        {
            PassTurn(ref next);
            what |= Happened.TurnPassed;
        }
        return (next, MoveOutcome(what, actor, roll, peg, from, to, victims, coin, bounced, next.Current));
    }

    private static Outcome MoveOutcome(Happened what, PlayerName actor, int roll, int peg, int from, int to, PegSet victims, int coin, int bounced, PlayerName turn) =>
        new()
        {
            What = what, Actor = actor, Roll = roll, Peg = peg, From = from, To = to, Victim = victims.IsEmpty ? -1 : victims.ElementAt(0), Victims = victims,
            Coin = coin, Bounced = bounced, Turn = turn,
        };

    /// <summary>Whether <paramref name="colour"/>'s side has every colour still at the table home: the colour alone, or with its
    /// partner in a team game.</summary>
    private static bool SideHome(in GameState state, PlayerName colour)
    {
        if (!state.Rules.Teams) return true;
        var partner = RuleSet.Partner(colour);
        return state.HasLeft(partner) || !state.IsSeated(partner) || HasReachedGoal(state, partner);
    }

    private static void PassTurn(ref GameState state)
    {
        state.SetCurrent(state.NextInPlay(state.Current));
        state.SetSixCount(0);
        state.SetRoll(0);
        state.SetBias(0);
    }

    private static void EndGame(ref GameState state)
    {
        // The colours still in play take the last places (one colour; the losing team; or, when the first place ends the
        // game, everyone else), the furthest along first and in turn order between equals.
        Span<int> order = stackalloc int[4];
        int n = 0;
        for (int last = state.InPlayMask; last != 0; last &= last - 1) order[n++] = System.Numerics.BitOperations.TrailingZeroCount(last);
        for (int i = 1; i < n; i++)
            for (int j = i; j > 0 && Progress(state, order[j]) > Progress(state, order[j - 1]); j--) (order[j], order[j - 1]) = (order[j - 1], order[j]);
        for (int i = 0; i < n; i++) state.AddStanding((PlayerName)order[i]);
        state.SetRoll(0);
        state.SetBias(0);
        state.SetGameOver();
    }

    private static int Progress(in GameState state, int colour)
    {
        int sum = 0;
        for (int p = colour * GameState.PegsPerColour; p < colour * GameState.PegsPerColour + state.Rules.Pegs; p++) sum += state.Moved(p);
        return sum;
    }

    private static Outcome Ignored(in GameState state) => new() { Actor = state.Current, Turn = state.Current };

    private static PowerupTarget? Nearest<TTest>(PlayerName colour, int moved, TTest test) where TTest : ITileTest
    {
        // Out of the base only a six moves, and that is the Six power-up's.
        if (moved <= 0) return null;
        for (int steps = 1; steps <= PowerupReach; steps++)
        {
            int to = BoardPath.Target(colour, moved, steps);
            // Past the finish no longer throw moves the peg either.
            if (to < 0) return null;
            if (test.Holds(to)) return new PowerupTarget(to, steps);
        }
        return null;
    }

    /// <summary>The nearest tile one throw takes peg <paramref name="peg"/> to under the game's rules where <paramref name="test"/> holds.</summary>
    private static PowerupTarget? Nearest<TTest>(in GameState state, int peg, TTest test) where TTest : ITileTest
    {
        // Out of the base the opening throw moves, and the Six power-up is the one for it.
        if (state.Moved(peg) <= 0) return null;
        for (int steps = 1; steps <= PowerupReach; steps++)
        {
            int to = Target(state, peg, steps);
            if (to >= 0 && test.Holds(to)) return new PowerupTarget(to, steps);
        }
        return null;
    }

    private interface ITileTest
    {
        bool Holds(int tile);
    }

    private readonly struct SafeTest : ITileTest
    {
        public bool Holds(int tile) => BoardPath.IsSafe(tile);
    }

    private readonly struct KillTest<TBoard>(TBoard board, PlayerName mover) : ITileTest where TBoard : IOccupancy
    {
        public bool Holds(int tile) => SendsHome(tile, board.PegsOn(tile), board.ColourOn(tile), mover);
    }

    private readonly struct VictimTest(GameState state, int mover) : ITileTest
    {
        public bool Holds(int tile) => !Victims(state, mover, tile).IsEmpty;
    }

    /// <summary>The pegs of the colours in play on the ring, leaving one peg (the mover) out.</summary>
    private readonly struct StateOccupancy(GameState state, int mover) : IOccupancy
    {
        public int PegsOn(int tile)
        {
            Find(tile, out int count);
            return count;
        }

        public PlayerName ColourOn(int tile)
        {
            int p = Find(tile, out _);
            return p < 0 ? state.Current : GameState.ColourOf(p);
        }

        public int Find(int tile, out int count)
        {
            int found = -1;
            count = 0;
            int inPlay = state.InPlayMask;
            for (int c = 0; c < 4; c++)
            {
                if ((inPlay & (1 << c)) == 0) continue;
                for (int p = c * GameState.PegsPerColour; p < (c + 1) * GameState.PegsPerColour; p++)
                {
                    if (p == mover || !On(p, tile)) continue;
                    found = p;
                    count++;
                }
            }
            return found;
        }

        /// <summary>The pegs on <paramref name="tile"/> of colours that are not on <paramref name="side"/>'s side.</summary>
        public PegSet Opposing(int tile, PlayerName side)
        {
            int bits = 0;
            int inPlay = state.InPlayMask;
            for (int c = 0; c < 4; c++)
            {
                if ((inPlay & (1 << c)) == 0 || state.Rules.Allies((PlayerName)c, side)) continue;
                for (int p = c * GameState.PegsPerColour; p < (c + 1) * GameState.PegsPerColour; p++)
                    if (p != mover && On(p, tile)) bits |= 1 << p;
            }
            return new PegSet((ushort)bits);
        }

        /// <summary>The colour of a pair on <paramref name="tile"/> of one side other than <paramref name="side"/>'s, or -1.</summary>
        public int Blocker(int tile, PlayerName side)
        {
            var rules = state.Rules;
            int inPlay = state.InPlayMask;
            int seen = 0;
            for (int c = 0; c < 4; c++)
            {
                if ((inPlay & (1 << c)) == 0 || rules.Allies((PlayerName)c, side)) continue;
                for (int p = c * GameState.PegsPerColour; p < (c + 1) * GameState.PegsPerColour; p++)
                {
                    if (p == mover || !On(p, tile)) continue;
                    // One bit per side: the colour itself, or its team.
                    int bit = 1 << (rules.Teams ? c & 1 : c);
                    if ((seen & bit) != 0) return c;
                    seen |= bit;
                }
            }
            return -1;
        }

        private bool On(int peg, int tile)
        {
            int m = state.Moved(peg);
            return m is >= 1 and <= BoardPath.LastRingCount && BoardPath.Ring(BoardPath.FirstTile(GameState.ColourOf(peg)) + m - 1) == tile;
        }
    }
}
