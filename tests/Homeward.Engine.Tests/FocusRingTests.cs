/*
 * Checks keyboard and gamepad focus: which control the ring goes to, what a key press clicks, and
 * when the ring is absent. Each test builds a Screen, whose constructor lays out the controls and
 * runs one frame, then sends input frame by frame and reads Ring, the name of the control with key
 * focus, and Pressed, the names clicked so far. The expected names follow from the positions in
 * the Screen constructor, so moving a control there changes the outcomes. A FocusArea somewhere in
 * the world or a ModalLayer is what lets the ring appear.
 */
using System.Numerics;
using Homeward.Engine.Core;
using Homeward.Engine.Input;
using Homeward.Engine.Ui;

namespace Homeward.Engine.Tests;

/// <summary>The keys and the pad move a ring over what a click could reach, and press what it is on.</summary>
public class FocusRingTests
{
    // A screen of six buttons in two rows, a slider under them and a panel covering the last of the top row.
    //   a b [c covered]
    //   d e f
    //   slider
    private sealed class Screen
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the world exists before the first
        /// GameObject, which is created without being passed one.
        /// </summary>
        public readonly TestWorld Tw = new();
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Pressed = new();
        public readonly Slider Slider;
        public readonly GameObject Root;

        public Screen(bool area = true)
        {
            Root = new GameObject("screen");
            Root.AddComponent<Canvas>();
            // Built out of reading order: the ring goes by where things stand, not the order they were made.
            foreach (var (name, x, y) in new[] { ("e", 0f, 100f), ("a", -200f, 0f), ("f", 200f, 100f), ("b", 0f, 0f), ("c", 200f, 0f), ("d", -200f, 100f) })
                Buttons[name] = Add(Root, name, new Vector2(x, y));
            // The cover spans x 130 to 270 and y -45 to 45, which hides the whole of c (140 to
            // 260, -30 to 30) but stops short of f, whose top edge is at y 70.
            var cover = new GameObject("cover", Root);
            cover.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(140, 90), new Vector2(200, 0));
            cover.AddComponent<Image>();
            var s = new GameObject("slider", Root);
            s.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(300, 30), new Vector2(0, 200));
            Slider = s.AddComponent<Slider>();
            Slider.Value = 0.5f;
            if (area) new GameObject("keys").AddComponent<FocusArea>();
            Tw.Frames(1);
        }

        /// <summary>
        /// The click handler records the name in Pressed, so buttons added to another canvas, such
        /// as a card, land in the same list in click order.
        /// </summary>
        public Button Add(GameObject parent, string name, Vector2 at)
        {
            var go = new GameObject(name, parent);
            go.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(120, 60), at);
            go.AddComponent<Image>();
            var b = go.AddComponent<Button>();
            b.Clicked += () => Pressed.Add(name);
            return b;
        }

        public string? Ring => Tw.World.Ui.KeyFocus?.GameObject.Name;

        /// <summary>
        /// One frame with the keys down, then one without them: the release makes the next call a
        /// new press, even of the same key.
        /// </summary>
        public void Keys(params Key[] keys)
        {
            var raw = new RawInput();
            raw.KeysDown.UnionWith(keys);
            Tw.Frames(1, raw);
            Tw.Frames(1);
        }
    }

    [Theory]
    [InlineData(new[] { Key.Tab }, "a")]
    [InlineData(new[] { Key.Tab, Key.Tab }, "b")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab }, "d")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "slider")]
    [InlineData(new[] { Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab, Key.Tab }, "a")]
    [InlineData(new[] { Key.Tab, Key.Down }, "d")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Down }, "e")]
    [InlineData(new[] { Key.Tab, Key.Right, Key.Right }, "f")]
    [InlineData(new[] { Key.Tab, Key.Up }, "a")]
    [InlineData(new[] { Key.Tab, Key.Down, Key.Down }, "slider")]
    [InlineData(new[] { Key.PadDown }, "a")]
    [InlineData(new[] { Key.PadDown, Key.PadRight }, "b")]
    [InlineData(new[] { Key.PadDown, Key.PadLeftShoulder }, "slider")]
    public void Tab_walks_in_reading_order_and_the_arrows_go_to_the_nearest_that_way_past_covered_controls(Key[] keys, string ringed)
    {
        // The Tab order is a, b, d, e, f, slider and round to a again, with c left out. Right from
        // b lands on f, because c, which is nearer, is covered. Up from a finds nothing and leaves
        // the ring there. The first key, Tab or PadDown, puts the ring on a instead of moving it.
        var s = new Screen();
        foreach (var k in keys) s.Keys(k);
        Assert.Equal(ringed, s.Ring);
        // Moving the ring must not click anything on its way.
        Assert.Empty(s.Pressed);
    }

    [Fact]
    public void Keys_typed_within_one_frame_count_each_in_their_order()
    {
        var s = new Screen();
        var raw = new RawInput();
        // KeysPressed keeps order and repeats, which the KeysDown set used by Keys cannot. Worked
        // through in turn: Tab to a, Tab to b, Down to e, and Enter then clicks e, all in one
        // frame.
        raw.KeysPressed.AddRange([Key.Tab, Key.Tab, Key.Down, Key.Enter]);
        s.Tw.Frames(1, raw);
        Assert.Equal("e", s.Ring);
        Assert.Equal(["e"], s.Pressed);
    }

    [Fact]
    public void Shift_Tab_goes_back_round()
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        s.Keys(Key.Tab, Key.LeftShift);
        Assert.Equal("slider", s.Ring);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    [InlineData(Key.PadA)]
    [InlineData(Key.PadStart)]
    public void Enter_Space_and_the_pad_press_what_the_ring_is_on_and_the_first_key_only_shows_the_ring(Key press)
    {
        var s = new Screen();
        // With no ring yet, the press clicks nothing and gives the Tabs no starting place: they go
        // to a and then b. Had it put the ring on a, the last press would click d.
        s.Keys(press);
        Assert.Empty(s.Pressed);
        s.Keys(Key.Tab);
        s.Keys(Key.Tab);
        s.Keys(press);
        Assert.Equal(["b"], s.Pressed);
    }

    [Fact]
    public void The_arrows_set_a_ringed_slider_and_the_pointer_takes_the_ring_away()
    {
        var s = new Screen();
        // The slider is sixth in Tab order, after a, b, d, e and f.
        for (int i = 0; i < 6; i++) s.Keys(Key.Tab);
        Assert.Equal("slider", s.Ring);
        // On a slider, Left and Right change the value by 0.05 and do not move the ring: 0.5 goes
        // to 0.55, then two steps back to 0.45.
        s.Keys(Key.Right);
        Assert.Equal(0.55f, s.Slider.Value, 3);
        s.Keys(Key.Left);
        s.Keys(Key.Left);
        Assert.Equal(0.45f, s.Slider.Value, 3);
        Assert.Equal("slider", s.Ring);

        // Moving the pointer is enough: no button is held, and the point lies left of all the
        // controls.
        s.Tw.Frames(1, new RawInput { MousePosition = new Vector2(300, 300) });
        Assert.Null(s.Ring);
        Assert.False(s.Slider.HasKeyFocus);
    }

    [Fact]
    public void A_card_that_comes_up_keeps_the_ring_to_itself_and_starts_it_on_its_main_button()
    {
        var s = new Screen();
        s.Keys(Key.Tab);
        var card = new GameObject("card");
        card.AddComponent<Canvas>().SortOrder = 5;
        var yes = s.Add(card, "yes", new Vector2(-100, 300));
        var no = s.Add(card, "no", new Vector2(100, 300));
        var layer = card.AddComponent<ModalLayer>();
        // The ring starts on Primary, even though yes comes first in reading order.
        layer.Primary = no;
        s.Tw.Frames(2);
        Assert.Equal("no", s.Ring);
        // Only the card's two buttons are in the round, so two Tabs go to yes and back to no; the
        // screen's own buttons are out of reach.
        s.Keys(Key.Tab);
        s.Keys(Key.Tab);
        Assert.Equal("no", s.Ring);
        Assert.Equal(["yes", "no"], s.Tw.World.Ui.FocusOrder().Select(x => x.GameObject.Name));
        s.Keys(Key.Enter);
        Assert.Equal(["no"], s.Pressed);
        // Over a card the pad's Start backs out, as Escape does.
        layer.Back = yes;
        // The ring is still on no, yet Start clicks yes: with a card up it goes to Back, not to
        // the ringed control.
        s.Keys(Key.PadStart);
        Assert.Equal(["no", "yes"], s.Pressed);
    }

    [Fact]
    public void Without_a_focus_area_or_a_card_the_keys_are_the_scenes()
    {
        var s = new Screen(area: false);
        s.Keys(Key.Tab);
        s.Keys(Key.Enter);
        Assert.Null(s.Ring);
        Assert.Empty(s.Pressed);
    }

    [Fact]
    public void A_greyed_or_hidden_control_is_passed_over()
    {
        var s = new Screen();
        // With a greyed, b hidden and c covered, d is the first control left in reading order.
        s.Buttons["a"].Interactable = false;
        s.Buttons["b"].GameObject.SetActive(false);
        s.Keys(Key.Tab);
        Assert.Equal("d", s.Ring);
    }
}
