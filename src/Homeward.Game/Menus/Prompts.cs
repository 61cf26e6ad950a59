/*
 * Shows a short message for an OnlinePrompt value and hides it again after a fixed time. Show
 * looks the value up through the indexer, switches that object on, fades it in if it has a
 * CanvasGroup, and starts a sequence that switches it off. The waiting circle has no such timer
 * here: it goes on at one call and off at another. Other code reaches the component through
 * Instance, which is null until Awake has claimed the world's slot.
 */
using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Online;

namespace Homeward.Game.Menus;

/// <summary>The short messages of the online screen. Each showing hides its prompt three seconds later.</summary>
public sealed class Prompts : Component
{
    public const float ShowSeconds = 3f;
    public const float FadeSeconds = 0.2f;

    private static readonly WorldSlot<Prompts?> instance = new();

    public GameObject failed = null!;
    public GameObject roomNotFound = null!;
    public GameObject roomAlreadyExists = null!;
    public GameObject? roomFull;
    public GameObject? roomClosed;
    public GameObject? joinFailed;
    public GameObject? gameLost;
    public GameObject? serverRestarted;
    public GameObject? noRematch;
    public WaitingForServerPrompt responseWaiter = null!;

    public static Prompts? Instance => instance.Value;

    protected override void Awake()
    {
        // One per world: a later one switches itself off and leaves its object alone.
        if (instance.Value is { IsDestroyed: false } existing && existing != this)
        {
            Enabled = false;
            return;
        }
        instance.Value = this;
    }

    protected override void OnDestroy()
    {
        // A second copy that gave way in Awake must not empty the slot the first still holds.
        if (instance.Value == this) instance.Value = null;
    }

    /// <summary>
    /// Optional objects left null fall back to failed, as does a value with no arm of its own:
    /// EnterRoomName shows failed.
    /// </summary>
    public GameObject this[OnlinePrompt prompt] => prompt switch
    {
        OnlinePrompt.RoomNotFound => roomNotFound,
        OnlinePrompt.RoomAlreadyExists => roomAlreadyExists,
        OnlinePrompt.RoomFull => roomFull ?? failed,
        OnlinePrompt.RoomClosed => roomClosed ?? failed,
        OnlinePrompt.JoinFailed => joinFailed ?? failed,
        OnlinePrompt.GameLost => gameLost ?? failed,
        OnlinePrompt.ServerRestarted => serverRestarted ?? failed,
        OnlinePrompt.NoRematch => noRematch ?? failed,
        _ => failed,
    };

    public void Show(OnlinePrompt prompt)
    {
        if (prompt == OnlinePrompt.RoomNotFound) Log.Info(LogLines.ShowingRoomNotFoundPrompt);
        var shown = this[prompt];
        shown.SetActive(true);
        if (shown.GetComponent<CanvasGroup>() is { } group)
        {
            // A fade left over from an earlier showing would otherwise go on driving the alpha
            // against the new one.
            World.Tweens.KillAllOf(shown);
            group.Alpha = 0;
            group.Fade(1f, FadeSeconds).SetRealTime().SetEase(Ease.OutQuad);
        }
        StartSequence(TimedEnd(shown));
    }

    public void EnterRoomName() => Show(OnlinePrompt.EnterRoomName);

    public void EnableWaitingForServer() => responseWaiter.Enable();

    public void DisableWaitingForServer() => responseWaiter.Disable();

    private static IEnumerator<object?> TimedEnd(GameObject prompt)
    {
        yield return Wait.Seconds(ShowSeconds);
        Log.Info(LogLines.Deactivating + prompt.Name);
        prompt.SetActive(false);
    }
}
