using Homeward.Engine.Ui;
using Homeward.Game.Hud;
using Homeward.Engine.Rendering;
using Homeward.Game.Art;

namespace Homeward.Game.Menus;

/// <summary>The menus' few firm choices: panel and button colours, type sizes and spacing.</summary>
public static class MenuStyle
{
    public static readonly Color Panel = Palette.Panel;
    public static readonly Color PanelEdge = Color.White.WithAlpha(0.07f);
    public static readonly Color Primary = ScreenStyle.Accent;
    public static readonly Color Quiet = Color.FromHex("#2E3544");
    public static readonly Color Danger = ScreenStyle.Danger;
    public static readonly Color Field = Color.FromHex("#151922");
    public static readonly Color Marker = ScreenStyle.Gold;
    public static readonly Color Text = Palette.Text;
    public static readonly Color TextSecondary = Palette.TextSecondary;
    public static readonly Color Selection = ScreenStyle.Accent.WithAlpha(0.5f);
    public static readonly Color TickOn = Palette.Player(PlayerName.Green);
    public static readonly Color TickOff = ScreenStyle.PanelAt(0.6f);

    /// <summary>Gives a text field the menus' placeholder and selection colours.</summary>
    public static void Style(TextInput input)
    {
        input.PlaceholderColor = TextSecondary;
        input.SelectionColor = Selection;
    }

    /// <summary>Gives a tick box the menus' colours.</summary>
    public static void Style(TickBox tick)
    {
        tick.OnColor = TickOn;
        tick.OffColor = TickOff;
    }

    public const float Title = 44f;
    public const float Heading = 28f;
    public const float Body = 20f;
    /// <summary>The smallest text: the menu panels stand back in the room and show it at about 14 px at 1280x720.</summary>
    public const float Small = 18f;

    public const float Corner = 12f;
    public const float ButtonHeight = 60f;
}
