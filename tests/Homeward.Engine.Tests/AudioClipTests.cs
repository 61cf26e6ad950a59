/*
 * Checks when an audio clip gets its samples: on first use if given a function, at once if given
 * an array.
 */
using Homeward.Engine.Audio;

namespace Homeward.Engine.Tests;

public sealed class AudioClipTests
{
    [Fact]
    public void A_clip_made_on_first_use_is_made_once_and_never_for_the_recorder()
    {
        int made = 0;
        var clip = new AudioClip("chime", () =>
        {
            // Counted atomically, so a second run on another thread would show up.
            Interlocked.Increment(ref made);
            return new AudioClip("chime", [0f, 0.5f, 0f], 22050);
        });
        var recorder = new RecordingAudioOutput();
        recorder.Play(clip, 1f, 1f, loop: false);
        Assert.Equal(["chime"], recorder.Played);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made);

        // Eight reads may race to be the first use, yet the function must run once.
        Parallel.For(0, 8, _ => Assert.Equal(3, clip.Samples.Length));
        Assert.Equal(22050, clip.SampleRate);
        Assert.True(clip.IsMade);
        Assert.Equal(1, made);
    }

    [Fact]
    public void A_clip_of_samples_is_made_from_the_start()
    {
        var clip = new AudioClip("tick", new float[441]);
        Assert.True(clip.IsMade);
        // 441 samples last 0.01 s at a default rate of 44100.
        Assert.Equal(0.01f, clip.Length, 5);
    }
}
