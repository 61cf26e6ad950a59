using System.Diagnostics;
using Homeward.Engine.Core;
using Homeward.Game;
using Homeward.Game.DevTools;
using Homeward.Game.Online;
using Homeward.Game.Scenes;
using Homeward.Game.Turns;

namespace Homeward.Bench.Online;

/// <summary>Where one device's game stands, as autoplay and the gate read it after each frame.</summary>
public sealed record TurnState(PlayerName? Current, bool Mine, bool Moving, bool Busy, bool Throwing, bool Rolled, bool Picking, bool Over)
{
    public static readonly TurnState None = new(null, false, false, false, false, false, false, false);

    /// <summary>Autoplay would roll or pick on this device in its next frame.</summary>
    public bool Acting => Current is not null && Mine && !Moving && !Throwing && !Picking && !Over;

    /// <summary>This device's own world, read on its thread.</summary>
    public static TurnState Read()
    {
        if (World.Current.Scenes.ActiveScene != GameScenes.Online || InGameNetworkManager.Instance is null
            || TurnManager.Instance is not { currentPlayer: { } player } turns)
            return None;
        return new TurnState(player.name, turns.IsMyTurn(), player.IsMoving, TurnScript.IsBusy(), DiceManager.IsDiceBeingThrown,
            DiceManager.IsDiceRolled, player.IsPegBeingClicked, turns.GameOver);
    }
}

/// <summary>
/// Holds a device's frames while autoplay would roll or pick there before every other device has come
/// to the same point of the turn, as a player's reaction time does. Autoplay acts in the very frame its
/// turn comes, and the game refuses a roll that reaches a device before the previous turn has passed
/// there, so without the gate one device a frame behind the others ends the game for all.
/// </summary>
public sealed class TurnGate(IReadOnlyList<BenchDevice> devices)
{
    readonly Lock _lock = new();
    readonly List<double> _holds = [];

    /// <summary>How long, in ms, each held roll or pick was held.</summary>
    public List<double> Holds()
    {
        lock (_lock)
            return [.. _holds];
    }

    /// <summary>Whether <paramref name="device"/> may step its next frame; <paramref name="heldSince"/> carries a hold across calls.</summary>
    public bool MayStep(BenchDevice device, ref long heldSince)
    {
        var mine = device.State;
        if (!mine.Acting)
            return true;
        foreach (var other in devices)
        {
            if (other == device)
                continue;
            var theirs = other.State;
            if (theirs.Current != mine.Current || theirs.Rolled != mine.Rolled || theirs.Throwing || theirs.Moving || (theirs.Busy && !mine.Busy))
            {
                if (heldSince == 0)
                    heldSince = Stopwatch.GetTimestamp();
                return false;
            }
        }
        if (heldSince != 0)
        {
            lock (_lock)
                _holds.Add(Stats.Ms(Stopwatch.GetTimestamp() - heldSince));
            heldSince = 0;
        }
        return true;
    }
}
