using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;
using Homeward.Game.Boards;
using Homeward.Game.Presentation;
using Homeward.Game.Turns;

namespace Homeward.Game.PowerUps;

/// <summary>
/// While a power-up's button is pointed at (hovered, focused by the keys, or its key held down), the tile it aims the picked peg at is
/// marked on the board in the button's colour, so the player sees what the power-up would do before spending it.
/// </summary>
public sealed class PowerupTargetMark : Component
{
    private const float Lift = 0.08f, Size = 1.6f;

    private static readonly WorldSlot<PowerupTargetMark?> instance = new();

    public static PowerupTargetMark? Instance => instance.Value;

    /// <summary>The ring laid on the target tile.</summary>
    public GameObject? marker { get; set; }

    /// <summary>Which button of an open panel is pointed at: under the pointer, or holding the keys' (or the pad's) focus.</summary>
    public Func<PowerupUI, Powerup?> pointedAt { get; set; } = Pointed;

    /// <summary>The tile marked now, or -1.</summary>
    public int MarkedTile { get; private set; } = -1;

    /// <summary>The power-up whose target is marked, while one is.</summary>
    public Powerup? MarkedFor { get; private set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    /// <summary>The power-up whose button on <paramref name="ui"/> is under the pointer or has the keys' focus, or null.</summary>
    public static Powerup? Pointed(PowerupUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        foreach (var p in new[] { Powerup.Six, Powerup.Kill, Powerup.Safezone })
            if (ui.ButtonOf(p) is { Interactable: true } button && (button.IsHovered || button.HasKeyFocus)) return p;
        return null;
    }

    protected override void LateUpdate()
    {
        int tile = -1;
        Powerup? which = null;
        if (TurnManager.Instance is { GameOver: false } turns && Board.SelectedPeg is { IsDestroyed: false } peg && !DiceManager.IsDiceRolled)
            foreach (var player in turns.playerList)
            {
                if (player.isPowerupCanvasHidden || player.powerupManager is not PowerupManager { powerupUI: { } ui }) continue;
                if (pointedAt(ui) is not { } p || GameRules.PowerupTarget(turns.State, peg.Index, p) is not { } target) continue;
                tile = target.Tile;
                which = p;
            }
        MarkedTile = tile;
        MarkedFor = which;
        if (marker is null) return;
        bool show = tile >= 0 && Board.Instance is { } board && (uint)tile < (uint)board.Tiles.Length;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show) return;
        marker.Transform.Position = Board.Instance!.Tiles[tile].Transform.Position + new Vector3(0, Lift, 0);
        if (marker.FindChild("Ring")?.FindChild("Dashes")?.GetComponent<MeshRenderer>()?.Material is { } dashes) dashes.Color = FaceOf(which!.Value);
    }

    private static Color FaceOf(Powerup p) => p switch
    {
        Powerup.Six => PowerupPanelBuilder.SixColor,
        Powerup.Kill => PowerupPanelBuilder.KillColor,
        _ => PowerupPanelBuilder.SafezoneColor,
    };

    /// <summary>
    /// Adds the mark to a game scene: one ring, hidden until a button is pointed at or, with <paramref name="keys"/>,
    /// its key is held.
    /// </summary>
    public static PowerupTargetMark Build(Func<GameObject> ring, Hud.GameKeys? keys = null)
    {
        ArgumentNullException.ThrowIfNull(ring);
        var mark = new GameObject("PowerupTargetMark").AddComponent<PowerupTargetMark>();
        if (keys is not null)
            mark.pointedAt = ui => Pointed(ui) ?? (keys.Held is { } held && ui.ButtonOf(held) is { Interactable: true } ? held : null);
        var go = ring();
        go.Transform.LocalScale = new Vector3(Size);
        go.SetActive(false);
        mark.marker = go;
        return mark;
    }
}
