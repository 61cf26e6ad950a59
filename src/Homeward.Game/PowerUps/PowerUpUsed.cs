using Homeward.Game.Art;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.PowerUps;

/// <summary>
/// Online games: the panel that tells the other devices who used which power-up (event 3), shown
/// for 4 s. Values from another device are checked before they index anything.
/// </summary>
public sealed class PowerUpUsed : Component
{
    public const float ShowSeconds = 4f;

    private static readonly WorldSlot<PowerUpUsed?> instance = new();

    public GameObject? canvas { get; set; }
    public Label? nameText { get; set; }
    public Label? powerUpText { get; set; }
    /// <summary>Power-up names in coin-kind order.</summary>
    public List<string> _powerUpsList { get; set; } = new();
    /// <summary>The players' nicknames in the order of the player list.</summary>
    public List<string> playerNames { get; set; } = new();

    public static PowerUpUsed? Instance => instance.Value;

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        canvas ??= GameObject.Children.Count > 0 ? GameObject.Children[0] : null;
        if (canvas is not null && canvas.Children.Count >= 2)
        {
            nameText ??= canvas.Children[0].GetComponentInChildren<Label>(includeInactive: true);
            powerUpText ??= canvas.Children[1].GetComponentInChildren<Label>(includeInactive: true);
        }
        _powerUpsList = new List<string> { "six", "safezone", "kill" };
    }

    /// <summary>Takes the nicknames of the players, in player-list order.</summary>
    public void SetPlayerNames(IEnumerable<string?> nickNames)
    {
        ArgumentNullException.ThrowIfNull(nickNames);
        Log.Info(LogLines.PowerupMessageStep1);
        playerNames = new List<string>();
        Log.Info(LogLines.PowerupMessageStep2);
        foreach (var n in nickNames) playerNames.Add(n ?? "");
        Log.Info(LogLines.PowerupMessageStep3);
    }

    /// <summary>Who used a power-up for an away player: "Computer (for Kim)".</summary>
    public static string StandInName(string nickName) => Tr.T("power-up-used.computer-for-n", nickName);

    /// <summary>Event 3 arrived: shows who used <paramref name="powerUp"/> (a coin kind) for 4 s.</summary>
    public void ShowPowerUpUsedPanel(int powerUp)
    {
        if (_powerUpsList.Count == 0) _powerUpsList = new List<string> { "six", "safezone", "kill" };
        int c = TurnManager.Instance?.currentPlayer is { } current ? (int)current.name : -1;
        int index = c == (int)PlayerName.Yellow && playerNames.Count == 2 ? 1 : c;
        Log.Info(LogLines.PowerupUserIndex + index);
        // Another device's value never indexes our lists outside their ranges: such a message shows nothing.
        if ((uint)powerUp >= (uint)_powerUpsList.Count || (uint)index >= (uint)playerNames.Count)
        {
            Log.Warning("power-up used message ignored: power-up {PowerUp}, player index {Index} of {NameCount} names", powerUp, index, playerNames.Count);
            return;
        }
        Log.Info(LogLines.PowerupUserName + playerNames[index]);
        canvas?.SetActive(true);
        // A colour whose player is away was played by the computer standing in: the player did not choose it.
        bool standIn = TurnManager.Instance?.currentPlayer is { StandIn: not null, seat.IsComputer: false };
        if (nameText is not null) nameText.Text = standIn ? StandInName(playerNames[index]) : playerNames[index];
        if (powerUpText is not null) powerUpText.Text = Tr.T(standIn ? "power-up-used.used" : "power-up-used.used-power-up", Tr.T("power-up." + _powerUpsList[powerUp]));
        // Each message schedules its own hide; a newer one does not cancel an older hide.
        StartSequence(HideLater());
    }

    private IEnumerator<object?> HideLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        HidePowerUpUsedPanel();
    }

    public void HidePowerUpUsedPanel() => canvas?.SetActive(false);

    /// <summary>The message panel at the top of the screen, hidden until a message comes.</summary>
    public static PowerUpUsed Build(GameObject hud)
    {
        var root = new GameObject("PowerUpUsed", hud);
        root.AddComponent<UiRect>().Stretch();
        var panel = new GameObject("Panel", root);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(460, 96), new Vector2(0, 150), new Vector2(0.5f, 0f));
        var back = panel.AddComponent<Image>();
        back.Color = Palette.Panel;
        back.RaycastTarget = false;
        var name = new GameObject("Name", panel);
        name.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(440, 44), new Vector2(0, 8), new Vector2(0.5f, 0f));
        var nameLabel = name.AddComponent<Label>();
        nameLabel.Bold = true;
        nameLabel.FontSize = 28;
        var what = new GameObject("PowerUp", panel);
        what.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(440, 36), new Vector2(0, -8), new Vector2(0.5f, 1f));
        var whatLabel = what.AddComponent<Label>();
        whatLabel.Color = Palette.TextSecondary;
        panel.SetActive(false);
        return root.AddComponent<PowerUpUsed>();
    }
}
