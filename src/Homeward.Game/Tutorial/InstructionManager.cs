/*
 * Runs the camera gesture overlay as a small state machine: _currentInstruction goes from 1
 * (pinch) through 2 (drag) to 3 (closed). Start launches the Pinch loop; OnNextClick then advances
 * the counter, which leads to Instruction2 with its Drag loop and at last to Close. The loops
 * start tweens on the fingertips' anchored positions and pace themselves with timed waits, not by
 * asking whether a tween is done. Close stores the skip choice that Awake reads on a later visit.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Menus;
using Homeward.Game.Texts;

namespace Homeward.Game.Tutorial;

/// <summary>
/// The two-page overlay that shows the camera gestures with moving fingertips; a tick box lets
/// the player skip it on later visits.
/// </summary>
public sealed class InstructionManager : Component
{
    public static string Page2Text => Tr.T("instruction.drag-left-right-or");
    /// <summary>
    /// The pause outlasts the 2 s move by 0.5 s, so the spread fingers rest a moment before they
    /// jump back.
    /// </summary>
    public const float PinchDistance = 150f, PinchTime = 2f, PinchPause = 2.5f;
    public const float DragDistance = 250f, DragTime = 2f;

    public UiRect? touch1 { get; set; }

    public UiRect? touch2 { get; set; }

    public UiRect? move { get; set; }
    public Label? instruction { get; set; }
    public TickBox? skipNextTime { get; set; }
    public int _currentInstruction { get; set; } = 1;

    /// <summary>
    /// Only a stored 1 skips the overlay; a missing setting reads as 0 and shows it. Nothing here
    /// touches the parts the builder assigns after adding this component.
    /// </summary>
    protected override void Awake()
    {
        // Gone before its first frame, so a player who asked to skip never sees it flash.
        if (World.Settings.GetInt(StoredSettings.ToSkip, 0) != 1) return;
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    protected override void Start()
    {
        if (move is not null) move.GameObject.SetActive(false);
        StartSequence(Pinch());
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.T)) StartSequence(Pinch());
    }

    public void OnNextClick()
    {
        if (IsDestroyed) return;
        _currentInstruction++;
        if (_currentInstruction == 2) Instruction2();
        else if (_currentInstruction == 3) Close();
    }

    /// <summary>Puts the card away, keeping the player's choice to skip it next time.</summary>
    public void Close()
    {
        if (IsDestroyed) return;
        // Escape can come here from page 1, so the counter is set by hand; a further Next would
        // make it 4, which matches no page.
        _currentInstruction = 3;
        // Only a ticked box is written; an unticked one leaves the stored value as it was.
        if (skipNextTime is { IsOn: true }) World.Settings.SetInt(StoredSettings.ToSkip, 1);
        GameObject.SetActive(false);
        GameObject.Destroy();
    }

    /// <summary>
    /// Hiding the two fingers is what takes the pinch off the screen: its loop tests only for null
    /// and is not stopped here.
    /// </summary>
    public void Instruction2()
    {
        if (instruction is not null) instruction.Text = Page2Text;
        touch1?.GameObject.SetActive(false);
        touch2?.GameObject.SetActive(false);
        StartSequence(Drag());
    }

    /// <summary>
    /// Targets are relative to where the fingers stand: from -36 and 36 they spread to -186 and
    /// 186, then go back by the same 150. Without both fingers the loop ends at once.
    /// </summary>
    private IEnumerator<object?> Pinch()
    {
        while (touch1 is not null && touch2 is not null)
        {
            MoveX(touch1, touch1.AnchoredPosition.X - PinchDistance, PinchTime);
            MoveX(touch2, touch2.AnchoredPosition.X + PinchDistance, PinchTime);
            yield return Wait.Seconds(PinchPause);
            MoveX(touch1, touch1.AnchoredPosition.X + PinchDistance, 0f);
            MoveX(touch2, touch2.AnchoredPosition.X - PinchDistance, 0f);
            yield return null;
        }
    }

    private IEnumerator<object?> Drag()
    {
        if (move is null) yield break;
        move.GameObject.SetActive(true);
        while (true)
        {
            MoveX(move, move.AnchoredPosition.X + DragDistance, DragTime);
            yield return Wait.Seconds(DragTime);
            var p = move.AnchoredPosition;
            MoveX(move, p.X - DragDistance / 2, 0f);
            MoveY(move, p.Y - DragDistance / 2, 0f);
            MoveY(move, p.Y + DragDistance, DragTime);
            yield return Wait.Seconds(DragTime);
            p = move.AnchoredPosition;
            MoveY(move, p.Y - DragDistance / 2, 0f);
            MoveX(move, p.X - DragDistance / 2, 0f);
            yield return null;
        }
    }

    // Overlay units: reference pixels of the overlay canvas, y down.
    private static void MoveX(UiRect r, float x, float duration) =>
        Tweens.Float(r.GameObject, () => r.AnchoredPosition.X, v => r.AnchoredPosition = r.AnchoredPosition with { X = v }, x, duration);

    /// <summary>
    /// Writes Y alone and rereads the position at each step, so a MoveX on the same rect keeps its
    /// own coordinate.
    /// </summary>
    private static void MoveY(UiRect r, float y, float duration) =>
        Tweens.Float(r.GameObject, () => r.AnchoredPosition.Y, v => r.AnchoredPosition = r.AnchoredPosition with { Y = v }, y, duration);
}
