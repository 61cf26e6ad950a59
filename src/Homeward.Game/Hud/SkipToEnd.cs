using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Ui;
using Homeward.Game.Computer;
using Homeward.Game.Turns;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>
/// Once no person is left in an offline game (all finished or gone, only computers playing), "Skip to the end"
/// plays the rest unseen at machine speed and brings up the standings.
/// </summary>
public sealed class SkipToEnd : Component
{
    public const string ButtonName = "skip-to-end";
    public static string Caption => Tr.T("skip-to-end.skip-to-the-end");
    /// <summary>Game frames played between two frames of the window while skipping.</summary>
    public const int FramesPerHostFrame = 200;
    public const float SkipTimeScale = 1000f;

    public Button? button { get; set; }
    public bool IsSkipping { get; private set; }

    /// <summary>Offered offline, outside a replay or a lesson, while the game goes on with computers alone after a person played.</summary>
    public static bool IsOffered()
    {
        if (OnlineScreens.Current is not null || Tutorial.Tutorial.Instance is not null) return false;
        if (Records.RecordPlayer.Instance is { IsDestroyed: false }) return false;
        if (TurnManager.Instance is not { GameOver: false } turns || turns.playerList.Count < 2) return false;
        foreach (var p in turns.playerList)
            if (!p.seat.IsComputer) return false;
        foreach (var p in turns.standings)
            if (!p.seat.IsComputer) return true;
        foreach (var p in turns.departed)
            if (!p.seat.IsComputer) return true;
        return false;
    }

    protected override void Update()
    {
        if (button is null) return;
        bool show = !IsSkipping && IsOffered() && GameCanvas.Instance is not { isMenuOpen: true };
        if (button.GameObject.ActiveSelf != show) button.GameObject.SetActive(show);
    }

    public void Skip()
    {
        if (IsSkipping || !IsOffered()) return;
        IsSkipping = true;
        button?.GameObject.SetActive(false);
        Sfx.Silenced = true;
        if (ComputerTurns.Instance is { } computers) computers.paced = false;
        if (TurnHud.Instance is { } hud) hud.holdsTurns = false;
        Time.TimeScale = SkipTimeScale;
        World.SetInterlude(Step);
    }

    // Between two frames of the window the game plays on unseen until its end.
    private bool Step()
    {
        for (int i = 0; i < FramesPerHostFrame && !Over(); i++) World.Frame(0.1f);
        if (!Over()) return true;
        End();
        return false;
    }

    private bool Over() => IsDestroyed || TurnManager.Instance is not { GameOver: false };

    private void End()
    {
        Sfx.Silenced = false;
        Time.TimeScale = TurnManager.GameTimeScale * Menus.StoredSettings.SpeedFactor(World.Settings);
    }

    protected override void OnDestroy()
    {
        if (!IsSkipping) return;
        World.SetInterlude(null);
        End();
    }

    /// <summary>The button, in the bottom left corner clear of the power-up panel and ROLL, hidden until it is offered.</summary>
    public static SkipToEnd Build()
    {
        var root = new GameObject("SkipToEnd");
        root.AddComponent<Canvas>().SortOrder = 15;
        var skip = root.AddComponent<SkipToEnd>();
        var button = ScreenStyle.TextButton(root, ButtonName, Caption, ScreenStyle.Accent, new Vector2(0, 1), new Vector2(260, 60), new Vector2(24, -24), icon: "play");
        button.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0, 1);
        button.Clicked += () =>
        {
            Sfx.Play(Audio.SoundNames.ButtonClick);
            skip.Skip();
        };
        button.GameObject.SetActive(false);
        skip.button = button;
        return skip;
    }
}
