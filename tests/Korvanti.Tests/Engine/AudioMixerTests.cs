/*
 * Plays generated clips through one AudioSource and reads the mixer's output as plain numbers.
 * Most tests start sounds with PlayOneShot and call Mix by hand, so the buffer length decides how
 * far each voice advances; one test steps the host instead and lets game time use the sounds up.
 * Constant clips make sums easy to predict, and Ramp makes the playback position audible. The
 * constructor loads a scene with the source in it, and each test gets a fresh host that Dispose
 * releases.
 */
using Korvanti.Engine.Core;
using Korvanti.Engine.Platform;
using Xunit;

namespace Korvanti.Tests.Engine;

[Collection(HostCollection.Name)]
public sealed class AudioMixerTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { Seed = 1 });
    private readonly AudioSource source;

    public AudioMixerTests()
    {
        host.LoadScene(scene => scene.Create("speaker").AddComponent<AudioSource>());
        source = host.Find<AudioSource>()!;
    }

    public void Dispose() => host.Dispose();

    private AudioMixer Mixer => host.App.Mixer;

    private static AudioClip Constant(string name, float value, int samples) =>
        new(name, Enumerable.Repeat(value, samples).ToArray());

    // samples[i] = i / 1000: the value heard tells how far the clip has got
    private static AudioClip Ramp(int samples) =>
        new("ramp", Enumerable.Range(0, samples).Select(i => i / 1000f).ToArray());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Overlapping_sounds_add_up_scaled_by_source_volume_and_volume_scale(int channels)
    {
        source.Volume = 0.8f;
        source.PlayOneShot(Constant("long", 0.25f, 100));
        source.PlayOneShot(Constant("short", 0.125f, 50), volumeScale: 0.5f);

        var buffer = new float[120 * channels];
        Mixer.Mix(buffer, channels);

        for (int frame = 0; frame < 120; frame++)
        {
            // Both clips give 0.8 * (0.25 + 0.125 * 0.5) = 0.25 for frames 0 to 49, the long one
            // alone gives 0.2 up to frame 99, and the last 20 frames are silent.
            float expected = frame < 50 ? 0.8f * (0.25f + 0.0625f) : frame < 100 ? 0.8f * 0.25f : 0f;
            for (int c = 0; c < channels; c++)
                Assert.Equal(expected, buffer[frame * channels + c], 5);
        }
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void The_sum_is_clamped_to_full_scale()
    {
        source.PlayOneShot(Constant("a", 0.8f, 10));
        source.PlayOneShot(Constant("b", -0.1f, 10));
        source.PlayOneShot(Constant("c", 0.8f, 10));
        var buffer = new float[10];
        Mixer.Mix(buffer, 1);
        // The plain sum would be 0.8 - 0.1 + 0.8 = 1.5.
        Assert.All(buffer, x => Assert.Equal(1f, x));
    }

    [Fact]
    public void Mute_is_read_while_mixing_and_a_muted_sound_moves_on_silently()
    {
        source.PlayOneShot(Ramp(1000));
        var buffer = new float[100];

        Mixer.Mix(buffer, 1);
        Assert.Equal(0.099f, buffer[99], 5);

        source.Mute = true;
        Mixer.Mix(buffer, 1);
        Assert.All(buffer, x => Assert.Equal(0f, x));

        source.Mute = false;
        source.Volume = 0.5f;
        Mixer.Mix(buffer, 1);
        // The muted mix used up samples 100 to 199, so sound resumes at sample 200 rather than
        // 100, and the volume set after the start applies too.
        Assert.Equal(0.5f * 0.200f, buffer[0], 5);
        Assert.Equal(0.5f * 0.299f, buffer[99], 5);
    }

    [Fact]
    public void Starts_are_logged_with_clip_volume_frame_and_mute_and_with_no_device_sounds_last_their_game_time()
    {
        // A tenth of a second of samples: still playing after four frames, finished by the fifth.
        var clip = Constant("tenth", 0.5f, AudioClip.SampleRate / 10);
        host.Step(2);
        source.PlayOneShot(clip, 0.3f);
        source.Mute = true;
        source.PlayOneShot(clip);

        Assert.Equal(2, Mixer.StartCount);
        Assert.Equal(
            [new AudioStart(clip, 0.3f, 2, false, source), new AudioStart(clip, 1f, 2, true, source)],
            Mixer.RecentStarts);

        host.Step(4);
        Assert.Equal(2, Mixer.ActiveVoices);
        host.Step();
        Assert.Equal(0, Mixer.ActiveVoices);
    }

    [Fact]
    public void A_full_pool_gives_the_oldest_voice_up_and_a_destroyed_source_falls_silent()
    {
        source.PlayOneShot(Constant("oldest", 0.5f, 1000));
        // Silent fillers take the remaining voices, so anything heard comes from the oldest or the
        // newest sound.
        for (int i = 1; i < AudioMixer.MaxVoices; i++) source.PlayOneShot(Constant("quiet", 0f, 1000));
        Assert.Equal(AudioMixer.MaxVoices, Mixer.ActiveVoices);

        source.PlayOneShot(Constant("newest", 0.25f, 1000));
        Assert.Equal(AudioMixer.MaxVoices, Mixer.ActiveVoices);
        var buffer = new float[4];
        Mixer.Mix(buffer, 1);
        // 0.25 alone means the oldest was dropped; had it stayed, the sum would be 0.75.
        Assert.All(buffer, x => Assert.Equal(0.25f, x));

        host.Scene.Destroy(source.Owner);
        Assert.Equal(0, Mixer.ActiveVoices);
        source.PlayOneShot(Constant("late", 0.5f, 1000));
        // The count still stands at the earlier starts: playing on a destroyed source starts
        // nothing.
        Assert.Equal(AudioMixer.MaxVoices + 1, Mixer.StartCount);
    }

    [Fact]
    public void Starting_and_mixing_in_steady_play_allocate_nothing()
    {
        var clips = new[] { Constant("a", 0.1f, 50_000), Constant("b", 0.2f, 30_000), Constant("c", -0.1f, 90_000) };
        var buffer = new float[1024 * 2];
        for (int i = 0; i < 3; i++) source.PlayOneShot(clips[i]);
        // A first mix before measuring keeps one-time allocations out of the count.
        Mixer.Mix(buffer);

        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++)
        {
            if (i % 7 == 0) source.PlayOneShot(clips[i % 3], 0.5f);
            source.Mute = i % 50 < 10;
            Mixer.Mix(buffer);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against an empty pass: a loop with no voices sounding would also allocate
        // nothing.
        Assert.True(Mixer.ActiveVoices > 0);
    }
}
