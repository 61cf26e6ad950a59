/*
 * Checks the sound manager: its records and sources, playing and stopping by name, the mute switch
 * and its survival across scene loads. Most tests load a numbered scene through AudioScenes, which
 * builds a manager and runs a frame, then act on the shared AudioManager.Instance. Results are
 * read from a probe output that keeps every voice it was asked to start. Its voices sound until
 * stopped, so a voice that is no longer sounding was cut off by the manager. Scene 0 is the main
 * menu, where the mute switch also controls the music.
 */
using Homeward.Engine.Audio;
using Homeward.Engine.Core;
using Homeward.Game.Audio;

namespace Homeward.Game.Tests.Audio;

public class AudioManagerTests
{
    private const string Music = SoundNames.MenuMusic;

    [Fact]
    public void The_factory_gives_every_sound_a_record_and_a_source_with_the_defaults()
    {
        using var scenes = new AudioScenes().Load(0);
        var manager = AudioScenes.Manager;

        Assert.Equal(SoundNames.All, manager.sounds.Select(s => s.name));
        Assert.All(manager.sounds, s =>
        {
            Assert.Equal(0.75f, s.volume);
            Assert.Equal(1f, s.pitch);
            Assert.Equal(s.name == Music, s.loop);
            Assert.NotNull(s.source);
            Assert.Same(manager.GameObject, s.source!.GameObject);
            Assert.Same(s.clip, s.source.Clip);
            Assert.Equal(s.loop, s.source.Loop);
        });
        // Equal counts show that the object carries no sources beyond the one that belongs to each
        // record.
        Assert.Equal(manager.sounds.Length, manager.GameObject.Components.OfType<AudioSource>().Count());
        Assert.NotNull(manager.mixerGroup);
        Assert.True(manager.GameObject.SurvivesLoads);
    }

    [Fact]
    public void A_record_takes_its_clips_name_and_the_first_of_two_same_names_wins()
    {
        using var scenes = new AudioScenes();
        var clip = SoundLibrary.Get(SoundNames.Dice)!;
        AudioManager manager;
        // The records are assigned after AddComponent has returned, so this is done inside the
        // build scope, before the first frame runs.
        using (scenes.World.BeginBuild())
        {
            manager = new GameObject("sound").AddComponent<AudioManager>();
            manager.sounds =
            [
                new Sound { name = "typed in the scene", clip = clip, volume = 0.2f },
                new Sound { name = SoundNames.Dice, clip = clip, volume = 0.9f },
            ];
        }
        scenes.Frames(1);

        manager.Play(SoundNames.Dice);

        Assert.All(manager.sounds, s => Assert.Equal(SoundNames.Dice, s.name));
        // Both records end up with the clip's name, so the volume is what tells them apart: 0.2
        // belongs to the first, 0.9 to the second.
        Assert.Equal(0.2f, Assert.Single(scenes.Output.Voices).Volume);
    }

    [Fact]
    public void Every_run_starts_with_sound_on_whatever_the_last_one_stored()
    {
        var folder = Directory.CreateTempSubdirectory("homeward-audio-");
        try
        {
            // No scene is loaded in this world, so no manager is built that could change the
            // stored 1 before the next run reads it.
            using (var last = new AudioScenes(folder.FullName))
                last.World.Settings.SetInt(AudioManager.MutedKey, 1);

            using (var next = new AudioScenes(folder.FullName))
            {
                Assert.True(next.Muted);
                // Loading the scene builds the manager, and its start-up is what switches sound
                // back on.
                next.Load(0);
                Assert.False(next.Muted);
            }
            // No scene is loaded here either, so the value read comes straight from the folder and
            // shows that the reset was saved.
            using var after = new AudioScenes(folder.FullName);
            Assert.False(after.Muted); // stored, not only remembered
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void Play_applies_the_records_volume_and_pitch_through_the_mixer_group()
    {
        using var scenes = new AudioScenes().Load(1);
        var manager = AudioScenes.Manager;
        var coin = manager.sounds.Single(s => s.name == SoundNames.CoinCollect);

        manager.Play(SoundNames.CoinCollect);
        // The record is changed between two plays of the same sound, so the second must read it
        // afresh. Its volume is the record's times the group's, 0.5 * 0.5 = 0.25, while the first
        // voice keeps the 0.75 it was started with.
        coin.volume = 0.5f;
        coin.pitch = 1.25f;
        manager.mixerGroup!.Volume = 0.5f;
        manager.Play(SoundNames.CoinCollect);
        manager.Play(Music);

        var voices = scenes.Output.Voices;
        Assert.Equal((0.75f, 1f, false), (voices[0].Volume, voices[0].Pitch, voices[0].Loop));
        Assert.Equal((0.25f, 1.25f, false), (voices[1].Volume, voices[1].Pitch, voices[1].Loop));
        Assert.True(voices[2].Loop);
    }

    [Fact]
    public void Playing_a_sound_that_is_sounding_restarts_it()
    {
        using var scenes = new AudioScenes().Load(0);
        var manager = AudioScenes.Manager;

        manager.Play(Music);
        var first = scenes.Output.Last(Music)!;
        manager.Play(Music);

        Assert.True(first.Stopped);
        // The old voice is stopped and a new one started, so one music voice is sounding although
        // two were created.
        var again = Assert.Single(scenes.Output.Sounding, v => v.Name == Music);
        Assert.NotSame(first, again);
        Assert.True(manager.sounds.Single(s => s.name == Music).source!.IsPlaying);
    }

    [Theory]
    [InlineData("no such sound")]
    [InlineData("dice")] // names compare exactly
    [InlineData("Dice ")]
    [InlineData("")]
    public void A_name_without_a_record_plays_and_stops_nothing(string name)
    {
        using var scenes = new AudioScenes().Load(1);
        var manager = AudioScenes.Manager;
        // Gives a wrong match something to act on: a loose name comparison would add a second
        // voice or stop this one.
        manager.Play(SoundNames.Dice);

        manager.Play(name);
        manager.Stop(name);

        var only = Assert.Single(scenes.Output.Voices);
        Assert.False(only.Stopped);
    }

    [Fact]
    public void A_play_while_sound_is_off_is_dropped_and_not_made_up_later()
    {
        using var scenes = new AudioScenes().Load(1);
        var manager = AudioScenes.Manager;

        manager.ToggleSound();
        manager.Play(SoundNames.Dice);
        manager.Play(SoundNames.CoinCollect);
        manager.Play(Music);
        Assert.Empty(scenes.Output.Voices);

        // Switching sound on plays the button sound, which is the one voice expected. The three
        // plays requested while muted must not turn up, not even after a few more frames.
        manager.ToggleSound();
        scenes.Frames(3);
        Assert.Equal([SoundNames.SoundButton], scenes.Output.Played);
    }

    [Fact]
    public void Stop_works_while_sound_is_off()
    {
        using var scenes = new AudioScenes().Load(1);
        var manager = AudioScenes.Manager;
        manager.Play(Music);
        manager.ToggleSound();

        // In a game scene muting leaves the music sounding, so it is this call that has to stop
        // it.
        manager.Stop(Music);

        Assert.True(scenes.Output.Last(Music)!.Stopped);
    }

    [Fact]
    public void Switching_sound_off_and_on_in_the_main_menu_stops_the_music_and_starts_it_afresh()
    {
        using var scenes = new AudioScenes().Load(0);
        var manager = AudioScenes.Manager;
        manager.Play(Music); // as the home screen does when it starts
        var playing = scenes.Output.Last(Music)!;

        manager.ToggleSound();
        Assert.True(scenes.Muted);
        Assert.True(playing.Stopped);
        // Still one voice: switching sound off plays no button sound.
        Assert.Single(scenes.Output.Voices);

        manager.ToggleSound();
        Assert.False(scenes.Muted);
        // Switching on plays the button sound first, then starts the music as a new voice instead
        // of resuming the stopped one.
        Assert.Equal([Music, SoundNames.SoundButton, Music], scenes.Output.Played);
        Assert.NotSame(playing, scenes.Output.Last(Music));
        Assert.True(scenes.Output.Last(Music)!.Loop);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Switching_sound_in_a_game_scene_cuts_nothing_off_and_brings_no_music(int scene)
    {
        using var scenes = new AudioScenes().Load(scene);
        var manager = AudioScenes.Manager;
        manager.Play(SoundNames.Walk);
        manager.Play(Music);

        manager.ToggleSound();
        Assert.True(scenes.Muted);
        // Muting in a game scene blocks new plays but lets the two voices already sounding go on.
        Assert.Equal(2, scenes.Output.Sounding.Count());

        manager.ToggleSound();
        Assert.False(scenes.Muted);
        Assert.Equal([SoundNames.Walk, Music, SoundNames.SoundButton], scenes.Output.Played);
        Assert.Equal(3, scenes.Output.Sounding.Count());
    }

    [Fact]
    public void The_first_manager_outlives_every_load_and_later_ones_remove_themselves()
    {
        using var scenes = new AudioScenes().Load(0);
        var first = AudioScenes.Manager;
        first.Play(Music);
        first.ToggleSound(); // off: a later manager must not switch it back on
        first.ToggleSound();
        // Three switches, off, on and off, leave the sound muted before the other scenes load.
        first.ToggleSound();
        Assert.True(scenes.Muted);

        foreach (int scene in new[] { 1, 0, 3, 2 }) scenes.Load(scene);
        scenes.Frames(2);

        Assert.Same(first, AudioManager.Instance);
        Assert.False(first.GameObject.IsDestroyed);
        // One manager from the first load and one from each of the four later loads. All but the
        // first must have destroyed their objects.
        Assert.Equal(5, scenes.Built.Count);
        Assert.All(scenes.Built.Skip(1), later => Assert.True(later.GameObject.IsDestroyed));
        Assert.Single(scenes.World.Objects, o => o.GetComponent<AudioManager>() is not null);
        // The start-up that switches sound on must take effect for the first manager alone, or
        // each load would undo the player's choice.
        Assert.True(scenes.Muted);
        Assert.All(first.sounds, s => Assert.False(s.source!.IsDestroyed));
    }

    [Fact]
    public void Sounds_keep_playing_across_a_scene_load()
    {
        using var scenes = new AudioScenes().Load(0);
        AudioScenes.Manager.Play(Music);

        scenes.Load(1);

        Assert.Single(scenes.Output.Sounding, v => v.Name == Music);
        // The surviving manager still holds the source that started the voice, so it can stop it
        // from the new scene.
        AudioScenes.Manager.Stop(Music); // what the turn manager does when a game starts
        Assert.Empty(scenes.Output.Sounding);
    }
}
