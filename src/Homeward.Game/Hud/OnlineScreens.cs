using Homeward.Engine.Core;

namespace Homeward.Game.Hud;

/// <summary>The online match the screens serve, or null offline; an online game scene sets it.</summary>
public static class OnlineScreens
{
    private static readonly WorldSlot<IOnlineScreens?> current = new();

    public static IOnlineScreens? Current
    {
        get => current.Value;
        set => current.Value = value;
    }

    public static bool IsOnline => Current is not null;
}
