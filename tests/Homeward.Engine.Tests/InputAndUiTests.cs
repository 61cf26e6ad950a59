/*
 * Feeds made-up raw input into a test world frame by frame and checks what the engine turns it
 * into: touches, button clicks, text edits and focus. Further tests cover image fades, rays cast
 * from screen points and the random source. Nothing reaches the input or UI code until Frames
 * runs, so each test sets up its objects, runs frames and only then reads the result. A click
 * takes at least two frames, one with the button down and one with it up.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Rendering;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

public class InputAndUiTests
{
    /// <summary>
    /// Describes one frame. The button is a held state, not an event, so a press or release appears
    /// only as a difference between two frames fed one after the other.
    /// </summary>
    private static RawInput Mouse(float x, float y, bool down, float wheel = 0)
    {
        var raw = new RawInput { MousePosition = new Vector2(x, y), Wheel = wheel };
        raw.MouseButtons[0] = down;
        return raw;
    }

    [Fact]
    public void The_mouse_is_touch_zero_with_phases_and_movement()
    {
        using var tw = new TestWorld();
        var input = tw.World.Input;
        var phases = new List<TouchPhase>();
        // Runs one frame and notes the phase of touch zero if there is a touch. Six feeds give
        // four phases, because the first comes before the press and the last comes after the touch
        // has ended.
        void Feed(RawInput r) { tw.Frames(1, r); if (input.TouchCount > 0) phases.Add(input.GetTouch(0).Phase); }
        Feed(Mouse(10, 10, false));
        Assert.Equal(0, input.TouchCount);
        Feed(Mouse(10, 10, true));
        Feed(Mouse(14, 7, true));
        // From (10, 10) to (14, 7) is 4 right and 3 up, as y grows downwards.
        Assert.Equal(new Vector2(4, -3), input.GetTouch(0).DeltaPosition);
        Feed(Mouse(14, 7, true));
        Feed(Mouse(14, 7, false));
        Feed(Mouse(14, 7, false));
        Assert.Equal(new[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended }, phases);
        Assert.Equal(0, input.TouchCount);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void The_wheel_is_a_two_finger_pinch(float wheel, bool spreading)
    {
        using var tw = new TestWorld();
        tw.Frames(1, Mouse(400, 300, false, wheel));
        var input = tw.World.Input;
        Assert.Equal(2, input.TouchCount);
        Touch a = input.GetTouch(0), b = input.GetTouch(1);
        float now = Vector2.Distance(a.Position, b.Position);
        // Taking each touch's movement off its position gives where it was a frame ago, so a
        // growing distance means the fingers spread.
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(spreading, now > before);
    }

    /// <summary>
    /// The rectangle is centred on the canvas: on a 1280x720 screen it covers x 540 to 740 and y
    /// 320 to 400. The canvas is returned too, for tests that need it.
    /// </summary>
    private static (Button button, Canvas canvas) MakeButton(string name = "play")
    {
        var root = new GameObject("canvas");
        var canvas = root.AddComponent<Canvas>();
        var go = new GameObject(name, root);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 80));
        go.AddComponent<Image>();
        return (go.AddComponent<Button>(), canvas);
    }

    [Fact]
    public void Press_and_release_over_a_button_clicks_it_and_the_pointer_is_over_ui()
    {
        using var tw = new TestWorld();
        tw.World.Screen.Width = 1920;
        tw.World.Screen.Height = 1080; // laid out on 1280x720 and scaled by 1.5
        var (button, _) = MakeButton();
        int clicks = 0;
        button.Clicked += () => clicks++;
        tw.Frames(1, Mouse(960, 540, false));
        Assert.True(tw.World.Ui.IsPointerOverUi());
        tw.Frames(1, Mouse(960 + 140, 540, true));   // inside: 200 px wide at 1.5 = +-150
        tw.Frames(1, Mouse(960 + 140, 540, false));
        Assert.Equal(1, clicks);
        tw.Frames(1, Mouse(960 + 160, 540, true));   // outside
        tw.Frames(1, Mouse(960 + 160, 540, false));
        Assert.Equal(1, clicks);
        Assert.False(tw.World.Ui.IsPointerOverUi(new Vector2(10, 10)));
        tw.Frames(1, Mouse(960, 540, true));          // press inside, release outside: no click
        tw.Frames(1, Mouse(10, 10, false));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hidden_or_greyed_out_buttons_ignore_presses()
    {
        using var tw = new TestWorld();
        var (button, _) = MakeButton("start");
        int clicks = 0;
        button.Clicked += () => clicks++;
        tw.Frames(1);
        Assert.Same(button, tw.World.Ui.FindButton("start"));
        button.Interactable = false;
        Assert.False(button.Press());
        tw.Frames(1, Mouse(640, 360, true));
        tw.Frames(1, Mouse(640, 360, false));
        // Enabled again before it is hidden, so that being inactive is the only reason left for
        // the next refusal.
        button.Interactable = true;
        button.GameObject.SetActive(false);
        Assert.False(button.Press());
        Assert.Null(tw.World.Ui.FindButton("start"));
        // Covers every attempt so far: two direct presses and one mouse click, all without effect.
        Assert.Equal(0, clicks);
        button.GameObject.SetActive(true);
        Assert.True(button.Press());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Text_input_edits_with_caret_selection_limit_and_clipboard()
    {
        using var tw = new TestWorld();
        var root = new GameObject("canvas");
        root.AddComponent<Canvas>();
        var go = new GameObject("name", root);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, 60));
        var input = go.AddComponent<TextInput>();
        input.CharacterLimit = 8;
        string? ended = null;
        input.EndEdit += s => ended = s;
        tw.Frames(1, Mouse(640, 360, true));
        tw.Frames(1, Mouse(640, 360, false));
        Assert.True(input.IsFocused);
        tw.Frames(1, new RawInput { TypedText = "Ada\tLove\nlace" }); // control characters never enter
        // The tab and newline are dropped before the limit counts. "AdaLovelace" is then cut to 8
        // characters, "AdaLovel"; cutting first would have left only "AdaLove".
        Assert.Equal("AdaLovel", input.Text);
        var keys = new RawInput();
        keys.KeysPressed.Add(Key.Backspace);
        keys.KeysPressed.Add(Key.Home);
        // Both keys arrive in one frame and Backspace must act first, at the end of the text. Had
        // Home moved the caret to 0 first, there would be nothing before it to delete.
        tw.Frames(1, keys);
        Assert.Equal("AdaLove", input.Text);
        Assert.Equal(0, input.Caret);
        // The modifier is a held key while the letter is a fresh press, so Ctrl combinations fill
        // both sets. Ctrl+A selects the whole text for the copy and paste that follow.
        var copy = new RawInput();
        copy.KeysDown.Add(Key.LeftControl);
        copy.KeysPressed.Add(Key.A);
        tw.Frames(1, copy);
        var c = new RawInput();
        c.KeysDown.Add(Key.LeftControl);
        c.KeysPressed.Add(Key.C);
        tw.Frames(1, c);
        Assert.Equal("AdaLove", tw.World.Clipboard.GetText());
        tw.World.Clipboard.SetText("Bo");
        var v = new RawInput();
        v.KeysDown.Add(Key.LeftControl);
        v.KeysPressed.Add(Key.V);
        tw.Frames(1, v);
        // Copying leaves the selection in place, so the paste replaces all of "AdaLove" instead of
        // inserting at the caret.
        Assert.Equal("Bo", input.Text);
        var enter = new RawInput();
        enter.KeysPressed.Add(Key.Enter);
        tw.Frames(1, enter);
        Assert.False(input.IsFocused);
        Assert.Equal("Bo", ended);
    }

    [Fact]
    public void Cross_fade_can_ignore_the_time_scale()
    {
        using var tw = new TestWorld();
        // With the scale at 0, scaled time stands still, so any progress in the fade comes from
        // unscaled time.
        tw.World.Clock.TimeScale = 0;
        var img = new GameObject("black").AddComponent<Image>();
        img.CrossFadeAlpha(0, 0.5f, ignoreTimeScale: true);
        // Fifteen frames of 1/60 s are 0.25 s, half of the fade, so the value has gone from 1 to
        // 0.5. Twenty more pass the end, where it must stop at exactly 0.
        tw.Frames(15);
        Assert.Equal(0.5f, img.CrossFadeValue, 2);
        tw.Frames(20);
        Assert.Equal(0f, img.OwnAlpha);
    }

    [Fact]
    public void A_ray_from_a_screen_point_hits_the_collider_projected_there_within_its_distance()
    {
        using var tw = new TestWorld();
        var camGo = new GameObject("camera");
        camGo.Transform.Position = new Vector3(0, 10, -10);
        camGo.Transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();
        var target = new GameObject("peg");
        target.Transform.Position = new Vector3(3, 0.5f, 2);
        target.Transform.EulerAngles = new Vector3(0, 30, 0);
        target.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
        var decoy = new GameObject("decoy");
        // Mirrors the target in x, so a ray with left and right swapped would meet the decoy
        // instead.
        decoy.Transform.Position = new Vector3(-3, 0.5f, 2);
        decoy.AddComponent<SphereCollider>();
        tw.Frames(1);
        var screen = cam.WorldToScreenPoint(target.Transform.Position);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(Raycaster.Raycast(ray, 100, out var hit));
        Assert.Same(target, hit.Collider.GameObject);
        // The target is about 15.6 from the camera, the root of 9 + 90.25 + 144, so a reach of 100
        // finds it and a reach of 5 does not.
        Assert.False(Raycaster.Raycast(ray, 5, out _));
    }

    [Fact]
    public void Seeded_random_sources_repeat_and_stay_in_range()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(1, 7)).ToArray();
        var seqB = Enumerable.Range(0, 50).Select(_ => b.Range(1, 7)).ToArray();
        Assert.Equal(seqA, seqB);
        // The upper bound is exclusive: Range(1, 7) gives 1 to 6, like a die.
        Assert.All(seqA, v => Assert.InRange(v, 1, 6));
        Assert.Equal(6, seqA.Distinct().Count());
        var r = new GameRandom(7);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Value(), 0f, 1f);
        // An empty range gives its lower bound and does not throw.
        Assert.Equal(5, r.Range(5, 5));
    }
}
