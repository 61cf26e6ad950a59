using Homeward.Engine.Core;

namespace Homeward.Game.DevTools;

/// <summary>Puts the developer keys into a game scene of a development build; players never get them.</summary>
public static class DevKeys
{
    public const string ObjectName = "DevKeys";

    public static GameObject? AddTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Log.IsDev) return null;
        using var _ = world.Enter();
        var go = new GameObject(ObjectName);
        go.AddComponent<ChangeGameSpeed>();
        go.AddComponent<DiceNumberTesting>();
        return go;
    }
}
