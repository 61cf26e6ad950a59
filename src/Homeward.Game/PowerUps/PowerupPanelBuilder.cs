/*
 * Assembles one player's power-up panel as a tree of game objects and returns it hidden, together
 * with the manager that holds the stocks. Build first creates the manager and fills its stocks,
 * then the UI component, and links the two, because the three buttons made next read their counts
 * from the manager and send their clicks to the UI. The close and info controls and the
 * information sheet follow, and ui.Wire() runs once all of these are assigned. Nothing is kept
 * here between calls; the component links set during the build carry the later behaviour.
 */
using Homeward.Game.Art;
using Homeward.Game.Hud;
using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.PowerUps;

/// <summary>Builds a player's power-up panel: three buttons with counts and rings, the close control and the info sheet.</summary>
public static class PowerupPanelBuilder
{
    public const string SixButtonName = "six";
    public const float ButtonHeight = 124;
    public const string KillButtonName = "kill";
    public const string SafezoneButtonName = "safezone";
    public const string CloseButtonName = "close";
    public const string InfoButtonName = "info";
    public const string InfoCloseButtonName = "info-close";
    /// <summary>
    /// Degrees of one spin. Starting from angle 0, a full turn brings the ring, and the count label
    /// nested in it, back upright.
    /// </summary>
    public const float RotationAngle = 360f;
    /// <summary>
    /// PowerupButton works out the duration as the whole-number division 1 / speed: 1 gives one
    /// second, while 2 or more gives 0, which turns the ring at once without a wait.
    /// </summary>
    public const int RotationSpeed = 1;
    /// <summary>
    /// The three values depend on each other. A pitch of 142 less a width of 128 leaves gaps of 14,
    /// and the row reaches 142 + 64 = 206 either side of the centre. Half the panel is 260, so 54
    /// remains at each end for the corner controls, which need 6 + 30 = 36.
    /// </summary>
    public const float PanelWidth = 520, ButtonWidth = 128, ButtonPitch = 142;
    /// <summary>The buttons packed closer, when the panel must stand beside its peg in a narrow window.</summary>
    public const float CompactButtonWidth = 112, CompactPitch = 120;

    /// <summary>
    /// PowerupLooks.Colour returns these same fields, so a change here recolours both the button
    /// and its badge on the sheet.
    /// </summary>
    public static readonly Color SixColor = ScreenStyle.SixFace;
    public static readonly Color KillColor = ScreenStyle.KillFace;
    public static readonly Color SafezoneColor = ScreenStyle.SafezoneFace;

    /// <summary>
    /// Looked up at each read, but the sheet's labels take the text once, when they are built.
    /// </summary>
    public static string InfoIntro => Tr.T("powerup-panel.coins-on-the-board");
    public static string InfoFooter => Tr.T("powerup-panel.one-power-up-per");

    /// <summary>A power-up's line on the sheet, beside its icon: its word and key, then what it does.</summary>
    public static string InfoLine(Powerup p) => Tr.T(p switch
    {
        Powerup.Six => "powerup-panel.six-makes-a-6",
        Powerup.Kill => "powerup-panel.kill-makes-the-number",
        _ => "powerup-panel.safe-makes-the-number",
    }, PowerupLooks.WithKey(p));

    /// <summary>The whole sheet as one text.</summary>
    public static string InfoSheetText => string.Join('\n', new[] { InfoIntro }.Concat(PowerupLooks.All.Select(InfoLine)).Append(InfoFooter));

    /// <summary>The panel (hidden) with its manager, for <paramref name="player"/>, holding <paramref name="stocks"/>.</summary>
    public static (GameObject Panel, PowerupManager Manager) Build(GameObject hud, Player player, Color accent, StartingStocks stocks)
    {
        ArgumentNullException.ThrowIfNull(player);
        var panel = new GameObject($"PowerupPanel {player.name}", hud);
        panel.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(PanelWidth, 168), PegLeader.Home, new Vector2(0.5f, 1f));
        var back = panel.AddComponent<Image>();
        back.Color = Palette.Panel;
        back.OutlineColor = accent;
        back.OutlineWidth = 2;

        var manager = panel.AddComponent<PowerupManager>();
        // The stocks must be in place before BuildButton runs, since it writes each count label
        // from GetPowerupsLeft.
        manager.SixPowerups = stocks.Six;
        manager.KillPowerups = stocks.Kill;
        manager.SafezonePowerups = stocks.Safezone;
        var ui = panel.AddComponent<PowerupUI>();
        ui.player = player;
        ui.powerupManager = manager;
        // Set by hand because the UI component is added after the manager, whose Awake looks for
        // one only when this link is still null.
        manager.powerupUI = ui;

        (ui.UISixPowerupButton, ui.SixPowerupButtonText) = BuildButton(panel, SixButtonName, PowerupLooks.Word(Powerup.Six), SixColor, 0, Powerup.Six, manager, ui.OnSixPowerupButtonClick);
        (ui.UIKillPowerupButton, ui.KillPowerupButtonText) = BuildButton(panel, KillButtonName, PowerupLooks.Word(Powerup.Kill), KillColor, 1, Powerup.Kill, manager, ui.OnKillPowerupButtonClick);
        (ui.UISafezonePowerupButton, ui.SafezonePowerupButtonText) = BuildButton(panel, SafezoneButtonName, PowerupLooks.Word(Powerup.Safezone), SafezoneColor, 2, Powerup.Safezone, manager, ui.OnSafezonePowerupButtonClick);

        IconButton(panel, CloseButtonName, "close", new Vector2(1, 0), new Vector2(-6, 6)).Clicked += ui.DeactivatePowerUpUI;
        IconButton(panel, InfoButtonName, "info", new Vector2(0, 0), new Vector2(6, 6)).Clicked += ui.OnInfoButtonClick;
        // The sheet needs the UI for its own close button, and it must be assigned before Wire()
        // is called.
        ui.InfoText = BuildInfoSheet(panel, ui);
        ui.Wire();
        PegLeader.Build(panel, hud.GetComponent<Canvas>(), accent);

        panel.SetActive(false);
        return (panel, manager);
    }

    /// <summary>
    /// Slot 0, 1 or 2 runs from left to right. The caption label is returned for the UI to hold;
    /// the count label is handed only to the PowerupButton.
    /// </summary>
    private static (Button, Label) BuildButton(GameObject panel, string name, string caption, Color color, int slot, Powerup powerup, PowerupManager manager, Action onClick)
    {
        var go = new GameObject(name, panel);
        // Anchored at the panel's bottom centre, so slots 0, 1 and 2 get x offsets of -142, 0 and
        // 142.
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(ButtonWidth, ButtonHeight), new Vector2(ButtonPitch * (slot - 1), -14), new Vector2(0.5f, 1f));
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = 14;
        var button = go.AddComponent<Button>();
        // The panel's own colours say how a greyed button looks; no further dimming on top.
        button.DisabledAlpha = 1f;
        // No peg has been judged yet, so the button starts closed to presses.
        // CalculatePowerupsForSelectedPeg later tells the UI whether each power-up is applicable.
        button.Interactable = false;
        button.Clicked += onClick;

        var title = new GameObject("Label", go);
        // Sized from the compact width (112 - 8 = 104), so the caption fits the button at either
        // width.
        title.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(CompactButtonWidth - 8, 34), new Vector2(0, 6), new Vector2(0.5f, 0f));
        var label = title.AddComponent<Label>();
        label.Text = caption;
        label.Bold = true;
        label.FontSize = 22;

        // The power-up's own icon, as the info sheet, the lesson and the rules cards show it: in the lower corner,
        // beside the count's ring, where a long word over it cannot reach.
        var iconGo = new GameObject("Icon", go);
        iconGo.AddComponent<UiRect>().Place(new Vector2(0f, 1f), new Vector2(22, 22), new Vector2(8, -10), new Vector2(0f, 1f));
        var icon = iconGo.AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = PowerupLooks.Icon(powerup);
        icon.Color = Color.White.WithAlpha(0.9f);
        icon.RaycastTarget = false;

        var ringGo = new GameObject("Circle", go);
        // In a button 124 high the ring spans 48 to 112 from the top, 8 below the caption, which
        // ends at 40.
        ringGo.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(64, 64), new Vector2(0, -12), new Vector2(0.5f, 1f));
        var ring = ringGo.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingWidth = 4;
        ring.Color = Color.White.WithAlpha(0.85f);
        ring.RaycastTarget = false;
        // The ring looks the same at every angle; this bead is what makes its turning visible.
        var dotGo = new GameObject("Bead", ringGo);
        dotGo.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(10, 10));
        var dot = dotGo.AddComponent<Image>();
        dot.Shape = ImageShape.Circle;
        dot.Color = Color.White;
        dot.RaycastTarget = false;
        var spinDot = dotGo.AddComponent<RingSpinDot>();
        spinDot.circle = ringGo;
        spinDot.radius = 28;

        var countGo = new GameObject("Count", ringGo);
        countGo.AddComponent<UiRect>().Stretch();
        var count = countGo.AddComponent<Label>();
        count.Bold = true;
        count.FontSize = 28;
        // Must be a plain whole number in the invariant culture: PowerupButton.UpdateValue parses
        // it and skips the spin while it equals the stock.
        count.Text = manager.GetPowerupsLeft(powerup).ToString(CultureInfo.InvariantCulture);

        var pb = go.AddComponent<PowerupButton>();
        pb.powerup = powerup;
        pb.powerUpCount = count;
        pb.circle = ringGo;
        pb.rotationAngle = RotationAngle;
        pb.rotationSpeed = RotationSpeed;
        pb.powerupManager = manager;
        return (button, label);
    }

    /// <summary>
    /// The corner serves as both anchor and pivot, so the offset is an inset from it, with y
    /// growing downwards: corner (1, 0) with (-6, 6) sits 6 in from the right and 6 below the top.
    /// The caller attaches the click handler.
    /// </summary>
    private static Button IconButton(GameObject parent, string name, string icon, Vector2 corner, Vector2 offset)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(corner, new Vector2(30, 30), offset, corner);
        var plate = go.AddComponent<Image>();
        plate.Shape = ImageShape.Circle;
        plate.Color = ScreenStyle.Plate;
        var glyphGo = new GameObject("Icon", go);
        glyphGo.AddComponent<UiRect>().Stretch(7);
        var glyph = glyphGo.AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = icon;
        glyph.Color = Palette.TextSecondary;
        glyph.RaycastTarget = false;
        return go.AddComponent<Button>();
    }

    private static void SheetLine(GameObject sheet, string name, string text, float size, float top, Powerup? powerup)
    {
        // Plain lines start at 18; lines with a badge start at 54. The width subtracts the indent,
        // so both kinds end at 542.
        float indent = powerup is null ? 18 : 54;
        var go = new GameObject(name, sheet);
        go.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(560 - indent - 18, 40), new Vector2(indent, top), new Vector2(0f, 0f));
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Align = TextAlign.Left;
        label.Color = Color.White;
        if (powerup is not { } p) return;
        var badge = new GameObject("Badge", go);
        // Placed relative to the indented line: 18 - 54 = -36 puts the badge at 18 on the sheet,
        // level with the plain lines. It ends at 46, 8 before the text, and 6 above and below
        // centres its 28 in the line's 40.
        badge.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(28, 28), new Vector2(18 - indent, 6), new Vector2(0f, 0f));
        var dot = badge.AddComponent<Image>();
        dot.Shape = ImageShape.Circle;
        dot.Color = PowerupLooks.Colour(p);
        dot.RaycastTarget = false;
        var glyphGo = new GameObject("Icon", badge);
        glyphGo.AddComponent<UiRect>().Stretch(5);
        var glyph = glyphGo.AddComponent<Image>();
        glyph.Shape = ImageShape.Icon;
        glyph.Icon = PowerupLooks.Icon(p);
        glyph.Color = Color.White;
        glyph.RaycastTarget = false;
    }

    private static GameObject BuildInfoSheet(GameObject panel, PowerupUI ui)
    {
        var sheet = new GameObject("InfoText", panel);
        // The sheet's bottom edge hangs from the panel's top edge, 14 above it. As a child of the
        // panel, it disappears when the panel is hidden.
        sheet.AddComponent<UiRect>().Place(new Vector2(0.5f, 0f), new Vector2(600, 290), new Vector2(0, -14), new Vector2(0.5f, 1f));
        var back = sheet.AddComponent<Image>();
        back.Color = ScreenStyle.PanelAt(0.95f);
        SheetLine(sheet, "Intro", InfoIntro, 16, 18, null);
        // Rows start at 62, 104 and 146, each 40 high, so the last ends at 186, just above the
        // footer at 190. A fourth entry in PowerupLooks.All would run into the footer.
        for (int i = 0; i < PowerupLooks.All.Length; i++)
            SheetLine(sheet, "Line " + PowerupLooks.Word(PowerupLooks.All[i]), InfoLine(PowerupLooks.All[i]), 16, 62 + 42 * i, PowerupLooks.All[i]);
        SheetLine(sheet, "Footer", InfoFooter, 16, 190, null);
        var close = IconButton(sheet, InfoCloseButtonName, "close", new Vector2(1, 0), new Vector2(-6, 6));
        close.Clicked += ui.CloseInfo;
        // The sheet has the input while it is read: Enter or Escape puts it away.
        var layer = sheet.AddComponent<ModalLayer>();
        layer.Primary = close;
        layer.Back = close;
        // Hidden separately from the panel, so that opening the panel does not bring up the sheet
        // too.
        sheet.SetActive(false);
        return sheet;
    }
}
