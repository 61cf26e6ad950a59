using Homeward.Engine.Core;
using Homeward.Engine.Sequences;
using Homeward.Engine.Tweening;
using Homeward.Engine.Ui;
using Homeward.Game.Turns;

namespace Homeward.Game.Tutorial;

/// <summary>
/// The guided first game: a chain of steps that each watch the board until the player has done
/// what the current instruction asks, then move the pointer, show the next text and force the
/// dice where the lesson needs a given number.
/// </summary>
public sealed class Tutorial : Component
{
    /// <summary>
    /// A throw fits the lesson from the moment the Six is set (a roll then also closes the panel); before
    /// that it would throw a die of its own in the middle of picking the peg and the power-up.
    /// </summary>
    public bool WantsThrow => Step >= 3;

    /// <summary>The step number once the last step is done.</summary>
    public const int Finished = 6;
    public const float BlackFadeTarget = 8f;

    private static readonly WorldSlot<Tutorial?> instance = new();

    public static Tutorial? Instance => instance.Value;

    public GameObject? arrowObject { get; set; }
    public Arrow? arrow { get; set; }
    public GameObject? textBoxObject { get; set; }
    public TextBox? textBox { get; set; }
    public SequenceHandle? stepSequence { get; set; }
    public GameObject? Canvas { get; set; }
    public Label? countText { get; set; }
    public GameObject? panel { get; set; }
    public Peg? peg { get; set; }
    public Image? blackPanel { get; set; }
    public GameObject? PowerupDetailsCanvas { get; set; }
    public int count { get; set; }
    public bool isScripted { get; set; }

    /// <summary>The step now waiting (1 to 5), or <see cref="Finished"/>; 0 before the start.</summary>
    public int Step { get; private set; }

    protected override void Awake() => Singleton.Claim(instance, this);

    protected override void OnDestroy() => Singleton.Release(instance, this);

    protected override void Start()
    {
        if (Instance != this) return;
        isScripted = false;
        count = 0;
        textBox!.SetTextToNext();
        arrow!.ArrowHandler();
        Begin(1, Step1());
    }

    public void FadeInPanel() => blackPanel?.CrossFadeAlpha(BlackFadeTarget, 1f, ignoreTimeScale: true);

    private void Begin(int step, IEnumerator<object?> routine)
    {
        Step = step;
        stepSequence = StartSequence(routine);
    }

    private IEnumerator<object?> Step1()
    {
        while (Canvas is not { ActiveInHierarchy: true }) yield return null;
        arrow!.ArrowHandler();
        textBox!.SetTextToNext();
        Begin(2, Step2());
    }

    private IEnumerator<object?> Step2()
    {
        // The panel closed before the Six: say how to open it again and point at the peg until it is.
        bool toldToReopen = false;
        while (countText?.Text != "1")
        {
            // Once the Six is set the count only runs down to 1, open panel or not.
            bool open = Canvas is { ActiveInHierarchy: true } || DiceManager.BiasingNo == 6;
            if (!open && !toldToReopen)
            {
                toldToReopen = true;
                textBox!.ShowAside(TutorialTexts.ReopenPanel);
                arrow!.PointAt(0);
            }
            else if (open && toldToReopen)
            {
                toldToReopen = false;
                textBox!.ShowCurrent();
                arrow!.PointAt(1);
            }
            yield return null;
        }
        Log.Info(LogLines.CountShown + count);
        Log.Info(countText.Text);
        count = 1;
        panel?.SetActive(false);
        arrowObject?.SetActive(false);
        textBox!.SetTextToNext();
        Begin(3, Step3());
    }

    private IEnumerator<object?> Step3()
    {
        while (Canvas is { ActiveInHierarchy: true }) yield return null;
        Log.Info(LogLines.SixWillBeRolled);
        DiceManager.DiceToBeRolled = 6;
        isScripted = true;
        Show(arrowObject);
        arrow!.ArrowHandler();
        textBox!.SetTextToNext();
        Begin(4, Step4());
    }

    private IEnumerator<object?> Step4()
    {
        // "A six!" once the die has come to rest on it, not while it still tumbles.
        while (!(isScripted && DiceManager.IsDiceRolled && DiceManager.Instance?.CurrentDiceRoll == 6)) yield return null;
        Log.Info(LogLines.TutorialSawSix);
        arrow!.ArrowHandler();
        textBox!.SetTextToNext();
        Begin(5, Step5());
    }

    private IEnumerator<object?> Step5()
    {
        Show(panel);
        Log.Info(LogLines.TutorialCount + count);
        while (true)
        {
            bool moving = peg?.Player?.IsMoving ?? false;
            if (peg?.TileNumber == 4 && !moving)
            {
                Finish();
                panel?.SetActive(false);
                yield break;
            }
            if (peg?.TileNumber == 1 && count <= 1 && !moving)
            {
                count = 2;
                panel?.SetActive(false);
                Log.Info(LogLines.OnPegComesOut);
                arrow!.ArrowHandler();
                textBox!.SetTextToNext();
                DiceManager.DiceToBeRolled = 3;
                continue;
            }
            yield return null;
        }
    }

    private void Finish()
    {
        Time.TimeScale = 0f;
        textBoxObject?.SetActive(false);
        arrowObject?.SetActive(false);
        FadeInPanel();
        Show(PowerupDetailsCanvas);
        Step = Finished;
        Log.Info(LogLines.FinishTutorial);
    }

    // Shown things fade in in real time: the finish shows its screen with the game frozen.
    private static void Show(GameObject? go)
    {
        if (go is null) return;
        go.SetActive(true);
        if (go.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 0f;
            group.Fade(1f, 0.25f).SetEase(Ease.OutQuad).SetRealTime();
        }
    }
}
