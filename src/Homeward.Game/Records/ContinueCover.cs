using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Hud;
using Homeward.Game.Menus;
using Homeward.Game.Scenes;
using Homeward.Game.Texts;

namespace Homeward.Game.Records;

/// <summary>
/// Covers the board while a game is rebuilt from its record, and lifts when it is handed over. A record
/// the game refuses is set aside (renamed, so it is no longer offered) and the players are taken back
/// to the home screen, which says why in one line.
/// </summary>
public sealed class ContinueCover : Component
{
    public const string SetAsideSuffix = ".set-aside";
    private static readonly WorldSlot<string?> notice = new();

    private RecordPlayer? player;

    /// <summary>What the home screen has to say about the last game it tried to continue; read once.</summary>
    public static string? TakeNotice()
    {
        var n = notice.Value;
        notice.Value = null;
        return n;
    }

    public static ContinueCover Build(RecordPlayer player)
    {
        ArgumentNullException.ThrowIfNull(player);
        var go = new GameObject("ContinueCover");
        go.AddComponent<Canvas>().SortOrder = 200;
        var back = go.AddComponent<UiRect>();
        back.Stretch();
        var image = go.AddComponent<Image>();
        // It takes the pointer: nothing on the board below can be touched until the game is handed over.
        image.Color = ScreenStyle.Backdrop;
        ScreenStyle.Text(go, "Title", Tr.T("continue-cover.picking-up-your-game"), ScreenStyle.TitleSize, true, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(900, 60), new System.Numerics.Vector2(0, -24));
        var sub = ScreenStyle.Text(go, "Detail", Tr.T("continue-cover.setting-out-n-throws", player.Record.Throws), ScreenStyle.TextSize, false, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(900, 40), new System.Numerics.Vector2(0, 34));
        sub.Color = MenuStyle.TextSecondary;
        // Keys wait with the pointer: a throw or a pick now would play into the game being rebuilt. The cover lifts by
        // itself, so Enter and Escape have nothing to do but wait.
        go.AddComponent<ModalLayer>().OnBack = () => { };
        var cover = go.AddComponent<ContinueCover>();
        cover.player = player;
        player.Finished += cover.OnFinished;
        return cover;
    }

    private void OnFinished()
    {
        if (player is null) return;
        if (player.Problem is not { } why)
        {
            GameObject.Destroy();
            return;
        }
        if (player.Path is { } path)
        {
            try { File.Move(path, path + SetAsideSuffix, overwrite: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning("could not set the record {Path} aside: {Error}", path, ex.Message); }
        }
        notice.Value = Tr.T("continue-cover.that-game-could-not", why.Shown);
        Time.TimeScale = 1f;
        World.Scenes.Load(GameScenes.Start);
    }
}
