using Homeward.Game.Audio;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Game.Computer;
using Homeward.Game.Online;

namespace Homeward.Game.Turns;

/// <summary>One colour at the table: its pegs still in play, their markers and its power-up panel.</summary>
public sealed class Player : Component
{
    /// <summary>The pegs not yet home, in the scene's order.</summary>
    public List<Peg> pegs { get; set; } = new();
    public PlayerName name { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Where an opened peg is put.</summary>
    public Vector3 startPositionInTransform { get; set; }
    public IPowerupManager powerupManager { get; set; } = new PowerupStock();
    public IRankBadge? playerWonCanvas { get; set; }
    public GameObject? powerupCanvasObject { get; set; }
    public bool isPowerupCanvasHidden { get; set; } = true;
    /// <summary>Online: the member who plays this colour; null offline and for colours nobody took.</summary>
    public OnlinePlayer? onlinePlayer { get; set; }
    /// <summary>A person or the computer at a level; set when the game starts.</summary>
    public Seat seat { get; set; }

    /// <summary>Online: while this colour's person is away, the member whose computer plays its turns (the master); null otherwise.</summary>
    public string? StandIn { get; set; }

    /// <summary>This device's computer plays the colour's turns while its person is away.</summary>
    public bool StandInHere { get; set; }

    /// <summary>The stand-in plays because the room's turn timer ran out, not because the player dropped.</summary>
    public bool StandInByTimer { get; set; }

    /// <summary>Turns in a row the timer gave the computer; at <see cref="Online.TurnTimer.AwayAfter"/> the player counts as away.</summary>
    public int TimedOutInARow { get; set; }

    /// <summary>The computer plays this colour's turns: a computer seat, or a person's colour while they are away.</summary>
    public bool PlayedByComputer => seat.IsComputer || StandIn is not null;

    /// <summary>One of its pegs is carrying out a move; taps wait meanwhile.</summary>
    public bool IsMoving { get; set; }

    /// <summary>Online: a pick has been sent and has not come back yet.</summary>
    public bool IsPegBeingClicked { get; set; }

    /// <summary>Whether <paramref name="peg"/> can move with the throw waiting for a pick, as the rules say.</summary>
    public static bool IsPegMovable(Peg peg) => TurnManager.Instance?.TargetOf(peg) >= 0;

    public void HighlightPegs(bool onlyIfMovable)
    {
        // In a team game a colour with every peg home moves its partner's.
        var moving = TurnManager.Instance is { } turns ? turns.MovingPlayer(this) : this;
        foreach (var peg in moving.pegs)
        {
            if (onlyIfMovable && DiceManager.IsDiceRolled && !IsPegMovable(peg)) continue;
            if (peg.rotatePegHighlightUi is not { } marker) continue;
            marker.Show();
            marker.StartRotation();
        }
    }

    public void UnHighlightPegs(Peg? exceptThisPeg)
    {
        var moving = TurnManager.Instance is { } turns ? turns.MovingPlayer(this) : this;
        foreach (var peg in moving == this ? pegs : pegs.Concat(moving.pegs))
        {
            if (peg.rotatePegHighlightUi is not { } marker) continue;
            marker.StopRotation();
            marker.Hide();
        }
        exceptThisPeg?.rotatePegHighlightUi?.Show();
    }

    public void PowerupUIInteraction()
    {
        if (isPowerupCanvasHidden) ShowPowerupUI();
        else DeactivatePowerUpUiIfActivated();
        isPowerupCanvasHidden = !isPowerupCanvasHidden;
    }

    public void ShowPowerupUI()
    {
        // A game without power-ups has no panel to open.
        if (TurnManager.Instance is { State.Rules.Powerups: false }) return;
        Sfx.Play(SoundNames.PowerupUI);
        powerupCanvasObject?.SetActive(true);
        powerupManager.UpdatePowerUpCount();
        powerupManager.CalculatePowerupsForSelectedPeg();
    }

    public void DeactivatePowerUpUiIfActivated()
    {
        if (powerupCanvasObject is not { ActiveSelf: true } panel) return;
        Sfx.Play(SoundNames.PowerupUIClose);
        panel.SetActive(false);
    }

    public void PegWins(Peg peg)
    {
        if (!pegs.Remove(peg)) return;
        // Other rules than the classic ones decide who is placed by the state: a goal short of every peg, or a team.
        if (TurnManager.Instance is { State.Rules.IsClassic: false } turns)
        {
            turns.FollowStandings();
            return;
        }
        if (pegs.Count == 0) Win();
    }

    public void Win() => TurnManager.Instance?.PlayerWon(this);

    public void ActivatePlayerWonCanvas(int rank) => playerWonCanvas?.ActivatePlayerWonCanvas(rank);
}
