using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Game.PowerUps;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.Hud;

/// <summary>
/// The keyboard in a game: Space or Enter rolls, Tab steps through the pegs that can be picked and
/// Enter picks the one marked, 1 to 3 use the power-ups of an open panel (held down, the key marks the
/// power-up's target on the board; let go, it uses it), the arrow keys turn and
/// tilt the camera and + and - zoom. On a pad the d-pad or the left stick steps through the pegs,
/// A rolls and picks, X, Y and the right shoulder use the power-ups and the right stick turns the camera. Every key goes the way a click would, so greyed buttons and
/// pegs that may not move refuse it alike.
/// </summary>
public sealed class GameKeys : Component
{
    public const float TurnDegreesPerSecond = 90f;
    public const float ZoomPerSecond = 40f;
    private static readonly (Key Key, string Button, Powerup Powerup)[] powerUpKeys =
    {
        (Key.Digit1, PowerupPanelBuilder.SixButtonName, Powerup.Six),
        (Key.Digit2, PowerupPanelBuilder.KillButtonName, Powerup.Kill),
        (Key.Digit3, PowerupPanelBuilder.SafezoneButtonName, Powerup.Safezone),
    };
    private Key heldKey;
    private string heldButton = "";

    /// <summary>The power-up whose key (or pad button) is held down: its target is marked until the key is let go.</summary>
    public Powerup? Held { get; private set; }

    /// <summary>The marker round the peg Tab chose; made with the scene.</summary>
    public GameObject? focusMarker { get; set; }

    /// <summary>The peg Tab chose, or null.</summary>
    public Peg? Focused { get; private set; }

    protected override void Update()
    {
        var input = World.Input;
        DropStaleFocus();
        // Typing belongs to the field; the open menu and the standings take their own keys.
        bool elsewhere = World.Ui.Focused is not null || World.Ui.KeyEndedEdit
            || GameCanvas.Instance is { isMenuOpen: true } || TurnManager.Instance is { GameOver: true };
        ReleasePowerUp(input, elsewhere);
        if (elsewhere) return;

        TurnCamera(input);
        if (input.GetKeyDown(Key.Tab)) StepFocus(input.Shift ? -1 : 1);
        else if (input.GetKeyDown(Key.PadRight) || input.GetKeyDown(Key.PadDown)) StepFocus(1);
        else if (input.GetKeyDown(Key.PadLeft) || input.GetKeyDown(Key.PadUp) || input.GetKeyDown(Key.PadLeftShoulder)) StepFocus(-1);
        foreach (var (key, button, powerup) in powerUpKeys)
        {
            if (!input.GetKeyDown(key)) continue;
            // Held, the key first shows what it would do; pressed and let go within one frame, it uses the power-up at once.
            if (input.GetKey(key)) (heldKey, heldButton, Held) = (key, button, powerup);
            else World.Ui.FindButton(button)?.Press();
        }
        if (input.EnterDown && Focused is { } peg)
        {
            ClearFocus();
            peg.OnPegClick();
        }
        else if (input.GetKeyDown(Key.Space) || input.EnterDown)
        {
            World.Ui.FindButton(Scenes.TurnFlowBuilder.DiceButtonName)?.Press();
        }
    }

    protected override void LateUpdate()
    {
        // The cards' focus rings take the colour whose turn it is.
        if (TurnManager.Instance?.currentPlayer is { } turn) World.Ui.FocusColor = turn.Color.WithAlpha(1f);
        if (focusMarker is null) return;
        bool show = Focused is { IsDestroyed: false, GameObject.ActiveInHierarchy: true };
        if (focusMarker.ActiveSelf != show) focusMarker.SetActive(show);
        if (!show) return;
        // A halo over the head: in a base the peg stands down in its socket, where a ring at its feet is hidden.
        focusMarker.Transform.Position = Focused!.Transform.Position + new Vector3(0, 0.95f, 0);
    }

    // A held power-up key is spent when let go; Escape (the way back), a card coming up over the game, the menu or
    // typing drops it unspent.
    private void ReleasePowerUp(InputState input, bool elsewhere)
    {
        if (Held is null) return;
        if (input.IsBlocked || elsewhere || input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.PadB))
        {
            Held = null;
            return;
        }
        if (input.GetKey(heldKey)) return;
        Held = null;
        World.Ui.FindButton(heldButton)?.Press();
    }

    /// <summary>The pegs a pick may go to now: after the throw the ones that can move, before it any of the player's own.</summary>
    public static List<Peg> Pickable()
    {
        var list = new List<Peg>();
        if (TurnManager.Instance?.currentPlayer is not { } player || DiceManager.IsDiceBeingThrown || player.IsMoving) return list;
        foreach (var peg in player.pegs)
        {
            if (peg is not { IsDestroyed: false } || !peg.IsValidInput()) continue;
            // The lesson takes the peg it asks for, by key as by click.
            if (Tutorial.TutorialTouchManager.Instance?.onlyPeg is { } only && peg != only) continue;
            if (DiceManager.IsDiceRolled && !Player.IsPegMovable(peg)) continue;
            list.Add(peg);
        }
        return list;
    }

    public void StepFocus(int step)
    {
        var pegs = Pickable();
        if (pegs.Count == 0)
        {
            ClearFocus();
            return;
        }
        int i = Focused is null ? (step > 0 ? -1 : 0) : pegs.IndexOf(Focused);
        Focused = pegs[((i + step) % pegs.Count + pegs.Count) % pegs.Count];
    }

    public void ClearFocus() => Focused = null;

    /// <summary>Marks <paramref name="peg"/> as Tab would, when it may be picked now.</summary>
    public void Focus(Peg peg)
    {
        if (Pickable().Contains(peg)) Focused = peg;
    }

    private void DropStaleFocus()
    {
        if (Focused is not null && !Pickable().Contains(Focused)) Focused = null;
    }

    private void TurnCamera(InputState input)
    {
        if (TouchManager.Instance is not { } touch) return;
        float dt = World.Clock.UnscaledDeltaTime;
        float yaw = (input.GetKey(Key.Right) ? 1 : 0) - (input.GetKey(Key.Left) ? 1 : 0);
        float pitch = (input.GetKey(Key.Up) ? 1 : 0) - (input.GetKey(Key.Down) ? 1 : 0);
        if (yaw != 0 || pitch != 0) touch.Turn(yaw * TurnDegreesPerSecond * dt, pitch * TurnDegreesPerSecond * dt);
        float zoom = (input.GetKey(Key.Plus) ? 1 : 0) - (input.GetKey(Key.Minus) ? 1 : 0);
        if (zoom != 0) touch.Zoom(zoom * ZoomPerSecond * dt);
    }

    /// <summary>Adds the keys and their marker to a game scene.</summary>
    public static GameKeys Build()
    {
        var go = new GameObject("GameKeys");
        var keys = go.AddComponent<GameKeys>();
        var marker = EffectTemplates.PegHighlightUI();
        marker.Name = "KeyboardFocus";
        marker.SetParent(go, keepWorld: false);
        marker.GetComponent<RotatePegHighlightUI>()!.size = 1.15f;
        marker.SetActive(false);
        keys.focusMarker = marker;
        return keys;
    }
}
