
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

    /// <summary>Where peg <paramref name="peg"/> would go with <paramref name="roll"/>, or -1 when it cannot move.</summary>
    public static int Target(in GameState state, int peg, int roll) =>
        BoardPath.Target(GameState.ColourOf(peg), state.Moved(peg), roll);

    /// <summary>The colour in play that follows <paramref name="after"/> in turn order (Red, Green, Yellow, Blue, round again);
    /// <paramref name="after"/> itself may have just finished or left.</summary>
    public static PlayerName NextInTurn(in GameState state, PlayerName after) => state.NextInPlay(after);

    /// <summary>The current colour's pegs that can move with <paramref name="roll"/>; empty once the game is over.</summary>
    public static PegSet LegalMoves(in GameState state, int roll)
    {
        if (state.IsGameOver || roll is < 1 or > 6) return default;
        int first = (int)state.Current * GameState.PegsPerColour;
        int bits = 0;
        for (int p = first; p < first + GameState.PegsPerColour; p++)
            if (BoardPath.Target(state.Current, state.Moved(p), roll) >= 0) bits |= 1 << p;
        return new PegSet((ushort)bits);
    }

    /// <summary>
    /// The peg that peg <paramref name="mover"/> would send home by ending its move on <paramref name="tile"/>:
    /// the only peg there, of another colour, on a ring tile that is not safe. -1 for nobody (a pair protects itself).
    /// </summary>
    public static int VictimAt(in GameState state, int mover, int tile)
    {
        int only = new StateOccupancy(state, mover).Find(tile, out int count);
        return only >= 0 && SendsHome(tile, count, GameState.ColourOf(only), GameState.ColourOf(mover)) ? only : -1;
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
            if (state.SixCount + 1 > GameState.MaxSixCount)
            {
                PassTurn(ref next);
                return (next, new Outcome { What = what | Happened.ThirdSix | Happened.TurnPassed, Actor = state.Current, Roll = roll, Turn = next.Current });
            }
            next.SetSixCount(state.SixCount + 1);
        }
        var legal = LegalMoves(next, roll);
        if (legal.IsEmpty)
        {
            PassTurn(ref next);
            return (next, new Outcome { What = what | Happened.NoLegalMove | Happened.TurnPassed, Actor = state.Current, Roll = roll, Turn = next.Current });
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
        if (!state.AwaitsPick || (uint)peg >= GameState.PegCount || GameState.ColourOf(peg) != state.Current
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
        var colour = GameState.ColourOf(peg);
        int m = state.Moved(peg);
        var aim = powerup switch
        {
            Powerup.Six => SixTarget(colour, m),
            Powerup.Kill => KillTarget(colour, m, new StateOccupancy(state, peg)),
            Powerup.Safezone => SafezoneTarget(colour, m),
            _ => null,
        };
        return WithinThrow(aim, sixPlayed: state.SixCount < GameState.MaxSixCount);
    }

    /// <summary>A target as far as the next throw can really go: when a six would not be played (after two
    /// sixes in the turn), nothing six tiles on counts, and the search found nothing nearer.</summary>
    public static PowerupTarget? WithinThrow(PowerupTarget? target, bool sixPlayed) =>
        !sixPlayed && target is { Steps: 6 } ? null : target;

    /// <summary>The Six target of a peg of <paramref name="colour"/> that has moved <paramref name="moved"/> tiles: where a six
    /// takes it, out of its base onto its first tile or six tiles on along its path, the exact finish included; null when a six cannot move it.</summary>
    public static PowerupTarget? SixTarget(PlayerName colour, int moved)
    {
        int to = BoardPath.Target(colour, moved, 6);
        return to < 0 ? null : new PowerupTarget(to, 6);
    }

    /// <summary>The Safezone target: the nearest safe tile one throw takes the peg to along its own path; none from the base.</summary>
    public static PowerupTarget? SafezoneTarget(PlayerName colour, int moved) => Nearest(colour, moved, new SafeTest());

    /// <summary>
    /// The Kill target: the nearest tile one throw takes the peg to along its own path where it would send a peg home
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
    /// when one colour is left that colour takes the last place and the game is over. Ignored for a colour not in play.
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
        if (next.InPlayCount == 1)
        {
            EndGame(ref next);
            what |= Happened.GameOver;
        }
        return (next, new Outcome { What = what, Actor = colour, Turn = next.Current });
    }

    private static PowerupTarget? Offer(in GameState state, int peg, Powerup powerup)
    {
        if (!state.AwaitsThrow || state.Bias != 0 || (uint)peg >= GameState.PegCount || GameState.ColourOf(peg) != state.Current
            || state.Stock(state.Current, powerup) <= 0)
            return null;
        return PowerupTarget(state, peg, powerup);
    }

    private static (GameState State, Outcome Outcome) Move(GameState next, int peg, int roll, Happened what)
    {
        var colour = GameState.ColourOf(peg);
        int m = next.Moved(peg);
        int from = next.Tile(peg);
        next.SetRoll(0);
        if (m == 0)
        {
            next.SetMoved(peg, 1);
            int first = BoardPath.FirstTile(colour);
            return (next, new Outcome
            {
                What = what | Happened.Opened | Happened.BonusThrow, Actor = colour, Roll = roll, Peg = peg, From = from, To = first, Turn = next.Current,
            });
        }
        int to = BoardPath.TileOf(colour, m + roll);
        int victim = VictimAt(next, peg, to);
        next.SetMoved(peg, m + roll);
        what |= Happened.Moved;
        int coin = next.CoinAt(to);
        if (coin != CoinKind.None && CoinKind.ToPowerup(coin) is { } kind)
        {
            next.SetStock(colour, kind, Math.Min(GameState.MaxStock, next.Stock(colour, kind) + 1));
            next.RemoveCoin(to);
            what |= Happened.CoinCollected;
        }
        if (victim >= 0)
        {
            next.SetMoved(victim, 0);
            what |= Happened.Killed;
        }
        bool finished = m + roll == BoardPath.FinishedCount;
        if (finished)
        {
            what |= Happened.Finished;
            if (AllHome(next, colour))
            {
                what |= Happened.Won;
                next.AddStanding(colour);
                if (next.InPlayCount <= 1)
                {
                    EndGame(ref next);
                    what |= Happened.GameOver;
                }
                else
                {
                    PassTurn(ref next);
                    what |= Happened.TurnPassed;
                }
                return (next, MoveOutcome(what, colour, roll, peg, from, to, victim, coin, next.Current));
            }
        }
        if (roll == 6 || victim >= 0 || finished) what |= Happened.BonusThrow;
        else
        {
            PassTurn(ref next);
            what |= Happened.TurnPassed;
        }
        return (next, MoveOutcome(what, colour, roll, peg, from, to, victim, coin, next.Current));
    }

    private static Outcome MoveOutcome(Happened what, PlayerName colour, int roll, int peg, int from, int to, int victim, int coin, PlayerName turn) =>
        new() { What = what, Actor = colour, Roll = roll, Peg = peg, From = from, To = to, Victim = victim, Coin = coin, Turn = turn };

    private static bool AllHome(in GameState state, PlayerName colour)
    {
        for (int p = (int)colour * GameState.PegsPerColour; p < ((int)colour + 1) * GameState.PegsPerColour; p++)
            if (state.Moved(p) != BoardPath.FinishedCount) return false;
        return true;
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
        int last = state.InPlayMask;
        if (last != 0) state.AddStanding((PlayerName)System.Numerics.BitOperations.TrailingZeroCount(last));
        state.SetRoll(0);
        state.SetBias(0);
        state.SetGameOver();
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
                int first = BoardPath.FirstTile((PlayerName)c);
                for (int p = c * GameState.PegsPerColour; p < (c + 1) * GameState.PegsPerColour; p++)
                {
                    if (p == mover) continue;
                    int m = state.Moved(p);
                    if (m is < 1 or > BoardPath.LastRingCount || BoardPath.Ring(first + m - 1) != tile) continue;
                    found = p;
                    count++;
                }
            }
            return found;
        }
    }
}
