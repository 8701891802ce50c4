/*
 * Mixes a scene's audio sources into interleaved stereo blocks and checks level, read position,
 * clipping and allocation. xUnit makes a new instance for each test, so the scene, mixer and block
 * start fresh. Source puts a source into the scene, from which Mix picks it up. No host runs here,
 * so it is the mixer that carries the read position on from block to block. Gain changes slide
 * across a block, which is why several tests mix twice before they read a settled level.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class AudioMixerTests
{
    /// <summary>
    /// The same rate as the test clips, so at pitch 1 each output frame reads one clip frame.
    /// </summary>
    private const int Rate = 8000;

    private readonly Scene _scene = new();
    private readonly AudioMixer _mixer = new(Rate);
    /// <summary>
    /// 512 frames of left and right, 64 ms in all. Index 0 is the first left sample and ^1 the last
    /// right one.
    /// </summary>
    private readonly float[] _block = new float[512 * 2];

    [Fact]
    public void Playing_sources_reach_both_ears_after_a_fade_in()
    {
        var s = Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.5f), Loop = true, Volume = 0.8f });
        s.Play();

        _mixer.Mix(_scene, _block);
        Assert.True(_block[0] < 0.01f, "the first block fades in from silence");
        // The fade is over by the end of the block: 0.5 from the clip × 0.8 volume = 0.4.
        Assert.Equal(0.4f, _block[^1], 3);

        _mixer.Mix(_scene, _block);
        Assert.All(_block, v => Assert.Equal(0.4f, v, 3));
    }

    [Fact]
    public void Paused_stopped_and_unheard_sources_are_silent()
    {
        var playing = Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.5f), Loop = true });
        playing.Play();
        playing.Pause();
        // This one is never started and covers the stopped case.
        Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.5f) });

        _mixer.Mix(_scene, _block);

        Assert.All(_block, v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Reads_from_where_the_source_is()
    {
        // a ramp from 0 to 1 over one second: the mixed value tells the read position
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = (float)i / Rate;
        }

        var s = Source(new AudioSource { Clip = new AudioClip("ramp", ramp, 1, Rate), Loop = true });
        s.Play();
        // The seek has to follow Play, which starts again from 0.
        s.PlaybackTime = 0.6f;
        _mixer.Mix(_scene, _block);
        // The second block ends on frame 2 × 512 - 1 = 1023, so the ramp reads 0.6 + 0.128 = 0.728
        // there.
        _mixer.Mix(_scene, _block);

        // two blocks of 512 frames after 0.6 s
        Assert.Equal(0.6f + (1023f / Rate), _block[^1], 3);

        // a seek moves the mixer with it
        s.PlaybackTime = 0.1f;
        _mixer.Mix(_scene, _block);
        Assert.Equal(0.1f + (511f / Rate), _block[^1], 3);
    }

    [Fact]
    public void Pitch_and_doppler_speed_up_the_read()
    {
        var ramp = new float[Rate];
        for (int i = 0; i < ramp.Length; i++)
        {
            ramp[i] = (float)i / Rate;
        }

        var s = Source(new AudioSource { Clip = new AudioClip("ramp", ramp, 1, Rate), Loop = true, Pitch = 2f });
        s.Play();
        _mixer.Mix(_scene, _block);

        // Pitch 2 steps two clip frames per output frame, so output frame 511 reads clip frame
        // 1022, about 0.128 on the ramp.
        Assert.Equal(2f * 511f / Rate, _block[^1], 3);
    }

    [Fact]
    public void Distant_sources_are_quieter_and_the_sum_is_clipped()
    {
        _scene.CreateObject("Ears").AddComponent<AudioListener>();
        var near = Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.5f), Loop = true, SpatialBlend = 1f, MinDistance = 1f });
        near.Transform.Position = new Vector3(0f, 0f, 1f);
        near.Play();
        _mixer.Mix(_scene, _block);
        // The first block still holds the fade-in, so the level is taken from the start of the
        // second.
        _mixer.Mix(_scene, _block);
        float nearLevel = _block[0];

        near.Transform.Position = new Vector3(0f, 0f, 10f);
        _mixer.Mix(_scene, _block);
        _mixer.Mix(_scene, _block);
        // Beyond the minimum distance of 1 the gain is minimum / distance, here 1 / 10.
        Assert.Equal(nearLevel / 10f, _block[0], 3);

        for (int i = 0; i < 5; i++)
        {
            // Five of these at 0.9 add up to far more than full scale, so the sum has to be held
            // at 1.
            var loud = Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.9f), Loop = true });
            loud.Play();
        }

        _mixer.Mix(_scene, _block);
        _mixer.Mix(_scene, _block);
        Assert.All(_block, v => Assert.InRange(v, -1f, 1f));
        Assert.Equal(1f, _block[^1]);
    }

    [Fact]
    public void One_shots_mix_in_until_they_end()
    {
        var s = Source(new AudioSource { Volume = 1f });
        s.PlayOneShot(new AudioClip("blip", Enumerable.Repeat(0.25f, 100).ToArray(), 1, Rate), 0.5f);

        _mixer.Mix(_scene, _block);

        // 0.25 × 0.5 = 0.125 in the very first frame: one-shots start at full level, without the
        // fade-in that clips get.
        Assert.Equal(0.125f, _block[0], 4);
        // The right sample of frame 99, the last of the clip's 100. The next check is the left
        // sample of frame 100, already silent.
        Assert.Equal(0.125f, _block[(2 * 99) + 1], 4);
        Assert.Equal(0f, _block[2 * 100]);
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var s = Source(new AudioSource { Clip = AudioSourceTests.Constant(1f, 0.5f), Loop = true, SpatialBlend = 1f });
        s.Play();
        s.PlayOneShot(AudioSourceTests.Constant(1f, 0.1f));
        _scene.CreateObject("Ears").AddComponent<AudioListener>();
        // One mix ahead of the measurement keeps first-use setup out of the count.
        _mixer.Mix(_scene, _block);

        // the runtime's tiering work can allocate on the thread during any one round; the mixer never does
        long fewest = long.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++)
            {
                _mixer.Mix(_scene, _block);
            }

            // An allocation made by every mix would show in all the rounds, so it would survive
            // taking the minimum, while a one-off on this thread drops out.
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, fewest);
    }

    /// <summary>
    /// Three samples cannot be split into whole left and right pairs.
    /// </summary>
    [Fact]
    public void Blocks_must_be_stereo() => Assert.Throws<ArgumentException>(() => _mixer.Mix(_scene, new float[3]));

    private AudioSource Source(AudioSource s) => _scene.CreateObject("Source").AddComponent(s);
}
