using Homeward.Engine.Core;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;

namespace Homeward.Game.Menus;

/// <summary>
/// One screen standing in the menu room. Only the screen the camera is at (or flying to) takes clicks;
/// the others stay in view but dimmed, so a half-seen panel at the edge cannot be pressed by mistake.
/// </summary>
public sealed class MenuScreen : Component
{
    public const float AwayAlpha = 0.45f;
    public const float FadeSeconds = 0.25f;

    public CameraMover camMover = null!;
    public int viewpoint;
    private CanvasGroup group = null!;
    private bool focused;

    public bool IsFocused => focused;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>() ?? AddComponent<CanvasGroup>();
        focused = camMover.Target == viewpoint;
        group.Interactable = focused;
        group.Alpha = focused ? 1f : AwayAlpha;
        // Clicks follow the flight from its start: a screen can be used as soon as the camera heads for it.
        camMover.TargetChanged += OnTargetChanged;
    }

    protected override void OnEnable() => Refresh(fade: false);

    protected override void OnDestroy() => camMover.TargetChanged -= OnTargetChanged;

    private void OnTargetChanged(int _)
    {
        if (IsRunning) Refresh(fade: true);
    }

    private void Refresh(bool fade)
    {
        bool now = camMover.Target == viewpoint;
        if (now == focused && fade) return;
        focused = now;
        group.Interactable = now;
        World.Tweens.KillAllOf(GameObject);
        float to = now ? 1f : AwayAlpha;
        if (fade) group.Fade(to, FadeSeconds).SetRealTime().SetEase(Ease.OutQuad);
        else group.Alpha = to;
    }
}
