/*
 * Builds a menu row with an icon, a caption, a state word and a sliding knob, and keeps them in
 * step with one on/off value. Show is where that value changes, and it updates colour, word, icon
 * and knob together. Build adds the button but subscribes nothing to it, so the code that wants
 * the switch handles the click and calls Show itself.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Art;
using Homeward.Game.Texts;

namespace Homeward.Game.Hud;

/// <summary>A menu row that reads as an on/off switch; the whole row is the button.</summary>
public sealed class MenuSwitch : Component
{
    /// <summary>
    /// The knob's centre moves between -12 and 12. With a 24-wide knob in a 56-wide track that
    /// leaves 4 pixels at either end, the same as above and below it in the 32-high track.
    /// </summary>
    private const float Travel = 24, SlideSeconds = 0.16f;

    public Button? button { get; set; }
    public Image? track { get; set; }
    public Image? knob { get; set; }
    public Label? state { get; set; }
    public Image? icon { get; set; }
    public string onIcon { get; set; } = "";
    public string offIcon { get; set; } = "";

    public bool IsOn { get; private set; }

    /// <summary>Shows <paramref name="on"/>, sliding the knob unless the row is just being opened.</summary>
    public void Show(bool on, bool animate)
    {
        IsOn = on;
        if (track is not null) track.Color = on ? ScreenStyle.Accent : ScreenStyle.TrackOff;
        if (state is not null) state.Text = on ? Tr.T("rules-chooser.on") : Tr.T("rules-chooser.off");
        if (icon is not null) icon.Icon = on ? onIcon : offIcon;
        if (knob?.GameObject.GetComponent<UiRect>() is not { } rect) return;
        var target = new Vector2(on ? Travel / 2 : -Travel / 2, 0);
        // A slide still running from an earlier call would keep writing the position and pull the
        // knob back to the old side.
        World.Tweens.KillAllOf(knob.GameObject);
        // The slide starts from wherever the knob is now, so a quick second press reverses it
        // without a jump. It runs on real time, apart from the game's time scale.
        if (!animate) rect.AnchoredPosition = target;
        else Tweens.To(knob.GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, target, SlideSeconds, Vector2.Lerp)
            .SetEase(Ease.OutCubic).SetRealTime();
    }

    public static MenuSwitch Build(GameObject parent, string name, string text, string icon, Vector2 offset, string? offIcon = null)
    {
        var row = ScreenStyle.Node(name, parent, new Vector2(0.5f, 0), new Vector2(360, 60), offset);
        var face = row.AddComponent<Image>();
        face.Color = ScreenStyle.ButtonFace;
        face.CornerRadius = 12;
        var sw = row.AddComponent<MenuSwitch>();
        sw.button = row.AddComponent<Button>();
        sw.icon = ScreenStyle.Icon(row, "Icon", icon, new Vector2(0, 0.5f), new Vector2(26, 26), new Vector2(20, 0));
        sw.onIcon = icon;
        sw.offIcon = offIcon ?? icon;
        var label = ScreenStyle.Text(row, "Label", text, ScreenStyle.TextSize, bold: true, new Vector2(0, 0.5f), new Vector2(180, 40), new Vector2(60, 0));
        label.Align = TextAlign.Left;
        sw.state = ScreenStyle.Text(row, "State", "", ScreenStyle.SmallSize, bold: false, new Vector2(1, 0.5f), new Vector2(64, 30), new Vector2(-98, 0));
        sw.state.Color = Palette.TextSecondary;
        sw.state.Align = TextAlign.Right;

        var trackGo = ScreenStyle.Node("Track", row, new Vector2(1, 0.5f), new Vector2(56, 32), new Vector2(-18, 0));
        sw.track = trackGo.AddComponent<Image>();
        sw.track.CornerRadius = 16;
        sw.track.RaycastTarget = false;
        var knobGo = ScreenStyle.Node("Knob", trackGo, new Vector2(0.5f), new Vector2(24, 24));
        sw.knob = knobGo.AddComponent<Image>();
        sw.knob.Shape = ImageShape.Circle;
        sw.knob.Color = Color.White;
        sw.knob.RaycastTarget = false;
        // Gives the empty state label, the colours and the knob a matching first look; callers
        // show the real value afterwards.
        sw.Show(true, animate: false);
        return sw;
    }
}
