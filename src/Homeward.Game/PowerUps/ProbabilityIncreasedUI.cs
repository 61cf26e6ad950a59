using Homeward.Game.Hud;
using System.Globalization;
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Rendering;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Texts;

namespace Homeward.Game.PowerUps;

/// <summary>
/// The floating text over the board that tells the table which dice number a power-up made more
/// likely: turned to the camera, it rises by 2, grows to 1.5 and fades out over 3 s.
/// </summary>
public sealed class ProbabilityIncreasedUI : Component
{
    public const float Rise = 2f;
    public const float Duration = 3f;

    private static readonly WorldSlot<ProbabilityIncreasedUI?> instance = new();

    public Label? text { get; set; }
    /// <summary>The plate behind the text; it fades with the text.</summary>
    public Image? backdrop { get; set; }
    private GameObject? textObject;
    private SequenceHandle? moving;
    private float restY;

    /// <summary>The scene's one floating text (found by type in the original).</summary>
    public static ProbabilityIncreasedUI? Instance => instance.Value;

    public GameObject? TextObject => textObject;

    protected override void Awake()
    {
        instance.Value = this;
        textObject = GameObject.Children.Count > 0 ? GameObject.Children[0] : null;
        text ??= textObject?.GetComponentInChildren<Label>(includeInactive: true);
        if (textObject is not null) restY = textObject.Transform.Position.Y;
    }

    protected override void OnDestroy()
    {
        if (instance.Value == this) instance.Value = null;
    }

    protected override void LateUpdate()
    {
        if (backdrop is not null && text is not null) backdrop.FadeFactor = text.FadeFactor;
        // The camera may still be swinging round to the player when the text comes up: it keeps
        // facing the camera all the way, never seen edge-on.
        if (textObject is { ActiveSelf: true }) FaceCamera();
    }

    private void FaceCamera()
    {
        if (textObject is null || Camera.Main is not { } cam) return;
        textObject.Transform.LookAt(cam.Transform.Position);
        textObject.Transform.Rotate(new Vector3(0, 180, 0));
    }

    /// <summary>The announcement for favoured face <paramref name="num"/> at <paramref name="probability"/> (0 to 1), as a whole percentage.</summary>
    public static string Message(int num, float probability) =>
        Tr.T("probability.increased", num, (int)MathF.Round(Math.Clamp(probability, 0f, 1f) * 100f));

    public void ShowNumber(int num, float probability)
    {
        if (textObject is null || text is null) return;
        // A new number while the last one still floats starts again from the resting place.
        if (moving is { IsRunning: true })
        {
            StopSequence(moving);
            ResetText();
        }
        textObject.SetActive(true);
        FaceCamera();
        text.Text = Message(num, probability);
        moving = StartSequence(MoveTextUp());
    }

    private IEnumerator<object?> MoveTextUp()
    {
        var t = textObject!.Transform;
        var label = text!;
        label.FadeFactor = 0.3f;
        t.MoveY(t.Position.Y + Rise, Duration);
        t.Scale(1.5f, Duration);
        label.Fade(1f, 0.5f);
        yield return Wait.Seconds(1f);
        label.Fade(0f, 2f);
        yield return Wait.Seconds(2f);
        ResetText();
        textObject.SetActive(false);
        yield return null;
    }

    private void ResetText()
    {
        // The rise and the growth end on the same frame as the sequence; they must not land after the reset.
        World.Tweens.KillAllOf(textObject!);
        World.Tweens.KillAllOf(text!.GameObject);
        var t = textObject!.Transform;
        t.LocalScale = Vector3.One;
        text!.FadeFactor = 1f;
        t.Position = t.Position with { Y = restY };
    }

    /// <summary>The floating text high over the board's centre, hidden until a power-up is applied.</summary>
    public static ProbabilityIncreasedUI Build(Vector3 at)
    {
        var root = new GameObject("ProbabilityIncreasedUI");
        var go = new GameObject("Text", root);
        go.Transform.Position = at;
        var canvas = go.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.Size = new Vector2(760, 110);
        // Narrow enough to stay clear of the name card in a 4:3 window.
        canvas.PixelsPerUnit = 135;
        var labelGo = new GameObject("Label", go);
        labelGo.AddComponent<UiRect>().Stretch();
        var back = labelGo.AddComponent<Image>();
        back.Color = ScreenStyle.PanelAt(0.75f);
        back.CornerRadius = 26;
        back.RaycastTarget = false;
        var textGo = new GameObject("Message", labelGo);
        textGo.AddComponent<UiRect>().Stretch(8);
        var label = textGo.AddComponent<Label>();
        label.FontSize = 44;
        label.Bold = true;
        label.Color = ScreenStyle.Highlight;
        go.SetActive(false);
        var ui = root.AddComponent<ProbabilityIncreasedUI>();
        ui.text = label;
        ui.backdrop = back;
        return ui;
    }
}
