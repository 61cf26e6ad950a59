/*
 * Checks the path from text to glyphs: which shipped font file serves a character, what appears
 * when none does, and whether a size prepared ahead matches one made on first use. FontFace.Next
 * splits a string into codepoints and FileFor gives the index of the file in the chain that has
 * one, or -1. The coverage tests ask the font data directly and need no window. The drawing tests
 * call Display.Require, run a short window and count light pixels in its screenshot, sharing a
 * collection so that they do not run side by side.
 */
using System.Numerics;
using Homeward.Desktop.Ui;
using Homeward.Engine.Ui;

namespace Homeward.Desktop.Tests;

public sealed class FontCoverageTests
{
    /// <summary>
    /// The regular chain with an empty codepoint list, so a character is found through the files'
    /// own maps and not because it was asked for here.
    /// </summary>
    private static FontFace Regular() => new(FontSet.Chain(bold: false), Array.Empty<int>());

    [Theory]
    [InlineData("Łukasz Çelik Ωμέγα 山田")]
    [InlineData("Şükrü Ağaoğlu, İpek Işık")]
    [InlineData("Жанна Иванова")]
    [InlineData("Nguyễn Thị Hương")]
    [InlineData("Ἀθηνᾶ Øystein Ærø Ðorđe")]
    [InlineData("山田太郎 さくら ヤマダ")]
    [InlineData("김민준")]
    [InlineData("דנה כהן")]
    [InlineData("Computer (Hard) ✓ → … — €")]
    public void Names_in_these_scripts_are_drawn_from_a_shipped_font(string name)
    {
        var face = Regular();
        // The loop has no step of its own: Next moves i on, by two for a surrogate pair and by one
        // otherwise.
        for (int i = 0; i < name.Length;)
        {
            int cp = FontFace.Next(name, ref i);
            Assert.True(face.FileFor(cp) >= 0, $"U+{cp:X4} of \"{name}\" has no shipped glyph");
        }
    }

    /// <summary>
    /// The number is the codepoint Next must return for the start of the text. The rest of the
    /// Devanagari word is not checked.
    /// </summary>
    [Theory]
    [InlineData("\U0001F642", 0x1F642)] // an emoji: a pair of UTF-16 units, one character
    [InlineData("नमस्ते", 0x0928)] // Devanagari is not shipped
    public void A_character_no_shipped_font_has_is_one_box(string text, int first)
    {
        var face = Regular();
        int i = 0;
        Assert.Equal(first, FontFace.Next(text, ref i));
        Assert.Equal(-1, face.FileFor(first));
        // Only the emoji is a lone pair, so only there must i end at 2; stopping at 1 would leave
        // half a character to be drawn as a second box.
        if (text.Length == 2 && char.IsSurrogatePair(text, 0)) Assert.Equal(2, i);
    }

    /// <summary>
    /// The value returned for the broken half is left open; it only has to be one that no font has.
    /// Reading 'a' next proves that i moved by exactly one unit and did not swallow the letter as
    /// the second half of a pair.
    /// </summary>
    [Fact]
    public void A_lone_surrogate_is_one_box_and_the_next_character_still_reads()
    {
        var text = new string(new[] { '\uD800', 'a' });
        int i = 0;
        int first = FontFace.Next(text, ref i);
        Assert.Equal(-1, Regular().FileFor(first));
        Assert.Equal('a', FontFace.Next(text, ref i));
    }

    [Fact]
    public void The_fonts_are_read_from_the_game_itself_with_their_character_maps()
    {
        var (regular, bold, fallbacks) = FontSet.Files;
        var fallback = fallbacks[0];
        // The order of the fallbacks matters: the first must supply the kanji and the second the
        // Hangul, while the regular face must lack the kanji for the fallback to be needed.
        Assert.True(regular.Has('A') && bold.Has('Ω') && !regular.Has('山') && fallback.Has('山') && fallbacks[1].Has('김'));
        Assert.InRange(regular.CodepointCount, 3000, 10000);
        Assert.True(fallback.CodepointCount > 20000, $"fallback has {fallback.CodepointCount}");
        // A damaged file reads as one without characters, not as a crash.
        Assert.Empty(FontFile.ReadCharacterMap(regular.Data.Span[..300]));
        // A wrong resource name is a mistake in the program and throws, unlike damaged data, which
        // gives an empty map.
        Assert.Throws<InvalidOperationException>(() => FontFile.FromResource("NoSuch.ttf"));
        Assert.Empty(FontFile.ReadCharacterMap(new byte[3]));
    }
}

[Collection(WindowCollection.Name)]
public sealed class FontDrawTests
{
    [Fact]
    public void Other_scripts_are_drawn_and_a_missing_character_shows_as_a_box()
    {
        Display.Require();
        var world = TestScenes.NewWorld();
        using (world.Enter())
        using (world.BeginBuild())
        {
            var canvas = TestScenes.ScreenCanvas();
            // Three equal panels, 100 pixels apart: text from a fallback font, a character without
            // a glyph, and no text as the control. The pixel counts below use the same positions
            // and size.
            foreach (var (name, text, y) in new[] { ("cjk", "山田", 40f), ("box", "\U0001F642", 140f), ("none", "", 240f) })
            {
                var panel = TestScenes.Panel(canvas, name, Vector2.Zero, new Vector2(200, 80), new Vector2(40, y), TestScenes.PanelColor);
                var label = TestScenes.Label(panel, text, 40);
                label.Align = TextAlign.Left;
                label.GameObject.GetComponent<UiRect>()!.Stretch(0);
            }
        }
        var path = Display.TempPng("fonts");
        DesktopHost.Run(world, new DesktopOptions { Frames = 3, ScreenshotPath = path });
        var px = new Pixels(path);
        Assert.True(px.Count(40, 40, 200, 80, Pixels.Whitish) > 150, "the kanji are drawn");
        int box = px.Count(40, 140, 200, 80, Pixels.Whitish);
        // The lower bound shows that something was drawn, the upper one that it is an outline and
        // not a solid block.
        Assert.InRange(box, 30, 600);
        // The empty panel must count zero, which shows that the panel's own colour is not taken
        // for ink in the two counts above.
        Assert.Equal(0, px.Count(40, 240, 200, 80, Pixels.Whitish));
        // Hollow: the box's middle stays the panel's colour.
        Assert.False(Pixels.Whitish(px.At(40 + 12, 140 + 40)), "box centre");
    }
}

[Collection(WindowCollection.Name)]
public sealed class FontPrepareTests
{
    [Fact]
    public void A_size_rasterised_on_another_core_measures_and_draws_as_one_rasterised_on_first_use()
    {
        Display.Require();
        var codepoints = FontSet.Codepoints;
        // Base characters and some from a fallback file (made on first use in both); none that would make the
        // first file's atlas again, which would hide what was prepared.
        const string Text = "Green's turn: 山田 ✓ Ærø";
        // Filled in by AfterDraw while the window is open and compared once the run is over.
        float prepared = 0, direct = 0, preparedAgain = 0;
        int preparedInk = 0, directInk = 0;
        var path = Display.TempPng("font-prepare");
        var before = new FontFace(FontSet.Chain(bold: true), codepoints);
        // Made before the window opens, as the game does.
        before.Prepare(84);
        // The same chain and codepoints but no Prepare call, so this face makes the size when it
        // is first measured.
        using var after = new FontFace(FontSet.Chain(bold: true), codepoints);
        try
        {
            DesktopHost.Run(TestScenes.NewWorld(), new DesktopOptions
            {
                Frames = 2,
                ScreenshotPath = path,
                AfterDraw = () =>
                {
                    // Clears away the scene, so the screenshot's light pixels come from the two
                    // lines of text alone.
                    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                    prepared = before.Measure(Text, 84);
                    direct = after.Measure(Text, 84);
                    before.Draw(Text, 0, Text.Length, new Vector2(10, 10), 84, Raylib_cs.Color.White);
                    after.Draw(Text, 0, Text.Length, new Vector2(10, 200), 84, Raylib_cs.Color.White);
                    // Preparing a size already in use changes nothing.
                    before.Prepare(84);
                    preparedAgain = before.Measure(Text, 84);
                },
            });
            var px = new Pixels(path);
            // Each line starts 10 pixels below the top of its own band: y 10 in the band from 0, y
            // 200 in the band from 190. Equal drawing therefore gives equal counts.
            preparedInk = px.Count(0, 0, 1280, 190, Pixels.Whitish);
            directInk = px.Count(0, 190, 1280, 190, Pixels.Whitish);
        }
        finally
        {
            before.Dispose();
        }
        // Without this floor and the one on the ink, two faces that both drew nothing would pass
        // as equal.
        Assert.True(prepared > 500, $"measured {prepared}");
        Assert.Equal(direct, prepared);
        Assert.Equal(prepared, preparedAgain);
        Assert.True(preparedInk > 2000, $"prepared ink {preparedInk}");
        Assert.Equal(directInk, preparedInk);
        // A rebuild would have replaced the prepared atlas, and the comparison would then say
        // nothing about Prepare.
        Assert.Equal(0, before.Rebuilds);
        Assert.Equal(0, after.Rebuilds);
    }

    /// <summary>
    /// There is nothing to assert: the test passes if neither close throws. Two sizes are prepared
    /// and never measured or drawn, so Dispose meets work that no window has taken up.
    /// </summary>
    [Fact]
    public void A_face_closed_before_its_prepared_size_was_used_frees_it_without_a_window()
    {
        var face = new FontFace(FontSet.Chain(bold: false), FontSet.Codepoints);
        face.Prepare(20);
        face.Prepare(52);
        face.Dispose();
        // A second close finds nothing left to free.
        face.Dispose();
    }
}
