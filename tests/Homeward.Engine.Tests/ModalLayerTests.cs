/*
 * Checks that the top ModalLayer takes the keys and clicks, so that nothing behind it sees them.
 * Card builds a canvas with a main and a close button and ties them to the layer's Primary and
 * Back; Keys and Mouse build the input for one frame, and KeyWatcher stands in for a scene that
 * reads input in its Update. The tests put a frame without keys before each key press, which lets
 * a new layer come up and makes the key count as newly pressed.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

public class ModalLayerTests
{
    // Counts the keys and clicks that reach the scene behind the cards.
    private sealed class KeyWatcher : Component
    {
        /// <summary>
        /// Each counter goes up by at most one a frame, however many of the keys or buttons are
        /// pressed in it.
        /// </summary>
        public int Keys, Touches;

        protected override void Update()
        {
            if (World.Input.GetKeyDown(Key.Enter) || World.Input.GetKeyDown(Key.Space) || World.Input.GetKeyDown(Key.Escape)) Keys++;
            if (World.Input.TouchCount > 0 || World.Input.GetMouseButtonDown(0)) Touches++;
        }
    }

    private static Button Button(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(100, 60), at);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// Buttons sit 200 to each side of the middle, so the strip between and below them is free of
    /// the card. The caller picks the sort order, to show that it does not decide which layer has
    /// the input.
    /// </summary>
    private static (ModalLayer Layer, Button Main, Button Close) Card(string name, int sortOrder)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var main = Button(root, name + "-main", new Vector2(-200, 0));
        var close = Button(root, name + "-close", new Vector2(200, 0));
        var layer = root.AddComponent<ModalLayer>();
        layer.Primary = main;
        layer.Back = close;
        return (layer, main, close);
    }

    /// <summary>
    /// The pointer is kept off the screen so that it rests on no button. Called without arguments,
    /// it gives a frame with all keys up.
    /// </summary>
    private static RawInput Keys(params Key[] keys)
    {
        var raw = new RawInput { MousePosition = new Vector2(-10, -10) };
        raw.KeysDown.UnionWith(keys);
        return raw;
    }

    private static RawInput Mouse(Vector2 at, bool down)
    {
        var raw = new RawInput { MousePosition = at };
        raw.MouseButtons[0] = down;
        return raw;
    }

    [Theory]
    [InlineData(Key.Enter, 1, 0)]
    [InlineData(Key.Space, 1, 0)]
    [InlineData(Key.Escape, 0, 1)]
    public void A_key_over_a_card_takes_its_button_and_reaches_nothing_behind(Key key, int mains, int closes)
    {
        using var tw = new TestWorld();
        var watcher = new GameObject("scene").AddComponent<KeyWatcher>();
        var (layer, main, close) = Card("card", 10);
        int m = 0, c = 0;
        main.Clicked += () => m++;
        close.Clicked += () => c++;
        tw.Frames(1, Keys());
        Assert.Same(layer, tw.World.Ui.TopLayer);
        tw.Frames(1, Keys(key));
        // Enter and Space click Primary and Escape clicks Back, one click for one press, while the
        // watcher's Update sees no key at all.
        Assert.Equal((mains, closes, 0), (m, c, watcher.Keys));

        // Once the card is put away, the scene has the keys again.
        layer.GameObject.SetActive(false);
        // Releases the key from the press before; held on, it would not count as pressed again.
        tw.Frames(1, Keys());
        tw.Frames(1, Keys(key));
        Assert.Null(tw.World.Ui.TopLayer);
        Assert.Equal(1, watcher.Keys);
    }

    [Fact]
    public void A_click_behind_a_card_presses_nothing_and_reaches_no_board()
    {
        using var tw = new TestWorld();
        var watcher = new GameObject("scene").AddComponent<KeyWatcher>();
        var behindRoot = new GameObject("hud");
        behindRoot.AddComponent<Canvas>();
        // A button the card does not cover: the card still has the input.
        var behind = Button(behindRoot, "roll", new Vector2(0, 200));
        int rolls = 0;
        behind.Clicked += () => rolls++;
        var (_, main, _) = Card("card", 10);
        int m = 0;
        main.Clicked += () => m++;
        // The canvas middle is at (640, 360) and y grows downwards, so the button placed at (0,
        // 200) is at (640, 560).
        var rollAt = new Vector2(640, 360 + 200);
        // Hover, press and release, the full course of a click, so that a missing click is due to
        // the card and not to an incomplete gesture.
        tw.Frames(1, Mouse(rollAt, false));
        tw.Frames(1, Mouse(rollAt, true));
        tw.Frames(1, Mouse(rollAt, false));
        Assert.Equal((0, 0), (rolls, watcher.Touches));
        Assert.True(tw.World.Ui.IsPointerOverUi(rollAt));

        // The card's own button, 200 left of the middle, still takes a click, so the layer blocks
        // only what is behind it.
        var mainAt = new Vector2(640 - 200, 360);
        tw.Frames(1, Mouse(mainAt, true));
        tw.Frames(1, Mouse(mainAt, false));
        Assert.Equal(1, m);
    }

    [Fact]
    public void The_card_that_came_up_last_has_the_input_and_hands_it_back_when_it_goes()
    {
        using var tw = new TestWorld();
        // Sort order does not decide: a dialog opened from a card sits on it whatever canvas it is drawn on.
        var (menu, _, menuClose) = Card("menu", 20);
        // The menu gets a frame of its own before the dialog exists, so the order in which they
        // came up is clear.
        tw.Frames(1, Keys());
        var (dialog, _, dialogClose) = Card("dialog", 5);
        int menuCloses = 0, dialogCloses = 0;
        menuClose.Clicked += () => menuCloses++;
        dialogClose.Clicked += () =>
        {
            // The dialog is put away inside its own click handler. The same Escape must not go on
            // to the menu, which is on top again from then on; hence the count of (0, 1) below.
            dialogCloses++;
            dialog.GameObject.SetActive(false);
        };
        tw.Frames(1, Keys());
        Assert.Same(dialog, tw.World.Ui.TopLayer);
        tw.Frames(1, Keys(Key.Escape));
        Assert.Equal((0, 1), (menuCloses, dialogCloses));
        tw.Frames(1, Keys());
        Assert.Same(menu, tw.World.Ui.TopLayer);
        tw.Frames(1, Keys(Key.Escape));
        Assert.Equal((1, 1), (menuCloses, dialogCloses));
    }

    [Fact]
    public void A_field_being_typed_in_keeps_Enter_and_Space()
    {
        using var tw = new TestWorld();
        var (layer, main, _) = Card("card", 10);
        var field = new GameObject("name", layer.GameObject);
        field.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(200, 40), new Vector2(0, 150));
        field.AddComponent<Image>();
        var input = field.AddComponent<TextInput>();
        int m = 0;
        main.Clicked += () => m++;
        tw.Frames(1, Keys());
        tw.World.Ui.Focus(input);
        // A real space bar gives both a key press and typed text, so both are set. Without the
        // focused field, this key would click the card's main button.
        var typed = Keys(Key.Space);
        typed.TypedText = " ";
        tw.Frames(1, typed);
        Assert.Equal(0, m);
        Assert.Equal(" ", input.Text);
    }
}
