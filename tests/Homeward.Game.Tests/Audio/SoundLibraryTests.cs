/*
 * Holds the synthesized sound clips to measurable limits, so a change in synthesis that would
 * click, clip or fall silent shows up without listening. SoundNames.All drives the per-clip
 * theories through Names, and Effects leaves out the looping music, which has length and seam
 * rules of its own. The remaining tests cover the set of names, repeatability and the sharing of
 * clips.
 */
using Homeward.Engine.Audio;
using Homeward.Game.Audio;

namespace Homeward.Game.Tests.Audio;

public class SoundLibraryTests
{
    public static TheoryData<string> Names => new(SoundNames.All);
    public static TheoryData<string> Effects => new(SoundNames.All.Where(n => n != SoundNames.MenuMusic));

    [Fact]
    public void There_is_exactly_one_clip_per_name_and_only_the_music_loops()
    {
        // Compares in order too, so the clips must be made in the sequence of SoundNames.All.
        Assert.Equal(SoundNames.All, SoundLibrary.Clips.Select(c => c.Name));
        Assert.Equal([SoundNames.MenuMusic], SoundNames.All.Where(SoundLibrary.Loops));
    }

    [Fact]
    public void The_names_are_exactly_those_the_scenes_play()
    {
        string[] names =
        [
            "ButtonClick", "lanternbay-menu-loop", "SoundButton", "Dice", "dice_hit", "TurnChange", "Walk",
            "Peg_Open2", "LaserKill", "pegwin", "coincollect", "PowerUpUI", "PowerUpUI_Close", "Six",
            "KillPowerUp", "SafeZonePowerUp", "Tile_UI_Click", "YourTurn", "ChatPop",
        ];
        Assert.Equal(names, SoundNames.All);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_audible_clean_and_below_the_peak_limit(string name)
    {
        var clip = Clip(name);
        Assert.Equal(44100, clip.SampleRate);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
        float peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.3f, 0.9f);
        Assert.True(Rms(clip.Samples) > 0.03, $"{name} is nearly silent");
        // Summed in double, because single-precision rounding over a long clip could rival the
        // tolerance.
        Assert.InRange(clip.Samples.Average(s => (double)s), -2e-3, 2e-3); // no offset
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effects_are_short_and_start_and_end_in_silence(string name)
    {
        var samples = Clip(name).Samples;
        Assert.InRange(Clip(name).Length, 0.02f, 1.5f);
        // A first or last sample away from zero is a sudden jump against the silence around it,
        // heard as a pop.
        Assert.True(Math.Abs(samples[0]) < 1e-3 && Math.Abs(samples[^1]) < 1e-3, $"{name} would pop");
    }

    [Theory]
    [InlineData(SoundNames.Dice, 0.15)] // every bounce of a throw
    [InlineData(SoundNames.Walk, 0.15)] // every hop
    [InlineData(SoundNames.TileUIClick, 0.05)]
    [InlineData(SoundNames.ButtonClick, 0.1)]
    public void Sounds_heard_in_quick_runs_are_brief(string name, double seconds) =>
        Assert.True(Clip(name).Length <= seconds, $"{name} lasts {Clip(name).Length} s");

    [Fact]
    public void The_menu_music_loops_without_a_seam_and_starts_quietly()
    {
        var samples = Clip(SoundNames.MenuMusic).Samples;
        Assert.InRange(Clip(SoundNames.MenuMusic).Length, 8f, 16f);

        // The jump from the last sample back to the first is no bigger than the music's own steps.
        var steps = new float[samples.Length - 1];
        for (int i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        Array.Sort(steps);
        // The 99th percentile of the steps, so a few sharp attacks cannot loosen the limit. An 8 s
        // clip has 352,799 steps, and index 349,271 is taken.
        float typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, "the loop point clicks");
        Assert.True(Math.Abs(samples[0]) < 0.01, "the first play pops");
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        var again = SoundLibrary.Synthesize();
        // Zip pairs by position and stops at the shorter list, so this compares samples but not
        // the number of clips.
        Assert.All(SoundLibrary.Clips.Zip(again), pair => Assert.Equal(pair.First.Samples, pair.Second.Samples));
    }

    [Fact]
    public void Clips_are_made_once_and_shared()
    {
        Assert.Same(SoundLibrary.Clips, SoundLibrary.Clips);
        Assert.Same(SoundLibrary.Get(SoundNames.Six), SoundLibrary.Clips.Single(c => c.Name == SoundNames.Six));
        // Lookup is case-sensitive: the name is "Six", and an unknown name gives null instead of
        // throwing.
        Assert.Null(SoundLibrary.Get("six"));
    }

    private static AudioClip Clip(string name) => SoundLibrary.Get(name) ?? throw new Xunit.Sdk.XunitException($"no clip {name}");

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
