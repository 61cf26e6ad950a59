using Homeward.Game.Audio;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Records;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;


/// <summary>
/// A player's power-up panel: three buttons that accept a press only while their power-up is
/// applicable to the picked peg, the close control and the information sheet.
/// </summary>
public sealed class PowerupUI : Component
{
    /// <summary>Image tint and label colour of a button whose power-up can be applied.</summary>
    public static readonly Color ApplicableImage = new(1, 1, 1, 1);
    public static readonly Color ApplicableLabel = new(1, 1, 1, 1);
    /// <summary>Image tint and label colour of a button whose power-up cannot be applied.</summary>
    public static readonly Color NotApplicableImage = new(0.3f, 0.3f, 0.3f, 0.4f);
    public static readonly Color NotApplicableLabel = new(1, 1, 1, 0.2f);

    public Button? UISixPowerupButton { get; set; }

    public Button? UISafezonePowerupButton { get; set; }

    public Button? UIKillPowerupButton { get; set; }
    public Label? SixPowerupButtonText { get; set; }
    public Label? SafezonePowerupButtonText { get; set; }
    public Label? KillPowerupButtonText { get; set; }
    public GameObject? InfoText { get; set; }

    public PowerupButton? SixPowerupButton { get; set; }

    public PowerupButton? KillPowerupButton { get; set; }

    public PowerupButton? SafezonePowerupButton { get; set; }
    public Image? sixPowerupImage { get; set; }
    public Image? killPowerupImage { get; set; }
    public Image? safeZonePowerupImage { get; set; }
    public PowerupManager? powerupManager { get; set; }

    /// <summary>The player whose panel this is; closes the panel when no peg is selected any more.</summary>
    public Player? player { get; set; }

    // Our images are plain shapes, not sprites: the appearance tint multiplies each button's own colour.
    private readonly Dictionary<Powerup, Color> baseColors = new();

    protected override void Awake() => Wire();

    /// <summary>Takes the button components, images and manager from the widgets; safe to call again.</summary>
    public void Wire()
    {
        SixPowerupButton ??= UISixPowerupButton?.GetComponent<PowerupButton>();
        KillPowerupButton ??= UIKillPowerupButton?.GetComponent<PowerupButton>();
        SafezonePowerupButton ??= UISafezonePowerupButton?.GetComponent<PowerupButton>();
        sixPowerupImage ??= UISixPowerupButton?.GetComponent<Image>();
        killPowerupImage ??= UIKillPowerupButton?.GetComponent<Image>();
        safeZonePowerupImage ??= UISafezonePowerupButton?.GetComponent<Image>();
        powerupManager ??= GetComponent<PowerupManager>();
        Remember(Powerup.Six, sixPowerupImage);
        Remember(Powerup.Kill, killPowerupImage);
        Remember(Powerup.Safezone, safeZonePowerupImage);
    }

    private void Remember(Powerup p, Image? image)
    {
        if (image is not null) baseColors.TryAdd(p, image.Color);
    }

    public Button? ButtonOf(Powerup p) => p switch
    {
        Powerup.Six => UISixPowerupButton,
        Powerup.Kill => UIKillPowerupButton,
        Powerup.Safezone => UISafezonePowerupButton,
        _ => null,
    };

    private Label? LabelOf(Powerup p) => p switch
    {
        Powerup.Six => SixPowerupButtonText,
        Powerup.Kill => KillPowerupButtonText,
        Powerup.Safezone => SafezonePowerupButtonText,
        _ => null,
    };

    private Image? ImageOf(Powerup p) => p switch
    {
        Powerup.Six => sixPowerupImage,
        Powerup.Kill => killPowerupImage,
        Powerup.Safezone => safeZonePowerupImage,
        _ => null,
    };

    /// <summary>Whether the button of <paramref name="p"/> accepts presses now.</summary>
    public bool IsButtonApplicable(Powerup p) => ButtonOf(p) is { Interactable: true };

    public void PowerupApplicable(Powerup powerup) => SetLook(powerup, true);

    public void PowerupNotApplicable(Powerup powerup) => SetLook(powerup, false);

    private void SetLook(Powerup p, bool applicable)
    {
        if (ButtonOf(p) is not { } button) return;
        button.Interactable = applicable;
        if (ImageOf(p) is { } image)
        {
            var tint = applicable ? ApplicableImage : NotApplicableImage;
            var own = baseColors.TryGetValue(p, out var c) ? c : Color.White;
            image.Color = new Color(own.R * tint.R, own.G * tint.G, own.B * tint.B, own.A * tint.A);
        }
        if (LabelOf(p) is { } label) label.Color = applicable ? ApplicableLabel : NotApplicableLabel;
    }

    public void OnSixPowerupButtonClick()
    {
        Log.Info(LogLines.OnSixPowerupButtonClick);
        Press(Powerup.Six, SoundNames.Six, m => m.ApplySixPowerup(), SixPowerupButton);
    }

    public void OnSafezonePowerupButtonClick() =>
        Press(Powerup.Safezone, SoundNames.SafezonePowerup, m => m.ApplySafezonePowerup(), SafezonePowerupButton);

    public void OnKillPowerupButtonClick() =>
        Press(Powerup.Kill, SoundNames.KillPowerup, m => m.ApplyKillPowerup(), KillPowerupButton);

    private void Press(Powerup powerup, string sound, Action<PowerupManager> apply, PowerupButton? button)
    {
        if (powerupManager is null || !SeatGate.MayAct(player)) return;
        if (PowerupNetwork.Current is { } online)
        {
            // Online the room orders it among the throws: it is spent on every device, this one too, when it comes back.
            if (powerupManager.Send(online, powerup)) Sfx.Play(sound);
            return;
        }
        Sfx.Play(sound);
        int before = powerupManager.GetPowerupsLeft(powerup);
        apply(powerupManager);
        bool applied = powerupManager.GetPowerupsLeft(powerup) < before;
        button?.UpdateValue();
        powerupManager.CalculatePowerupsForSelectedPeg();
        if (!applied) return;
        GameRecorder.PowerUp(player?.name ?? Board.SelectedPeg?.playerName ?? PlayerName.Red, CoinKind.FromPowerup(powerup), Board.SelectedPeg, DiceManager.BiasingNo);
    }

    /// <summary>Refreshes the three counts: Kill, then Six, then Safezone.</summary>
    public void UpdatePowerUpCount()
    {
        KillPowerupButton?.UpdateValue();
        SixPowerupButton?.UpdateValue();
        SafezonePowerupButton?.UpdateValue();
    }

    /// <summary>The panel's close control: shows every marker again, drops the selection and closes the panel.</summary>
    public void DeactivatePowerUpUI()
    {
        var noted = Board.SelectedPeg;
        TurnManager.Instance?.currentPlayer?.HighlightPegs(onlyIfMovable: false);
        Board.DeselectPeg();
        var owner = noted?.Player ?? player;
        if (owner is { isPowerupCanvasHidden: false }) owner.PowerupUIInteraction();
    }

    public void OnInfoButtonClick() => InfoText?.SetActive(true);

    public void CloseInfo() => InfoText?.SetActive(false);
}
