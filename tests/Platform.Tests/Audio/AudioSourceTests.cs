/*
 * Checks the audio source's playback clock, its one-shots and the gains and pitch factor it
 * computes for a listener, along with the clip type's validation and sampling. Clock tests add a
 * source to the scene through Source and let a HeadlessHost run time. Gain tests call DistanceGain
 * or ComputeMix directly and mostly need no frames; the Doppler test does, because velocity is
 * measured from one frame to the next. Constant builds flat clips and is shared with the mixer
 * tests.
 */
using System.Numerics;

namespace Kinetra.Platform.Tests;

public class AudioSourceTests
{
    private readonly Scene _scene = new();
    private readonly AudioClip _twoSeconds = Constant(2f, 0.5f);

    /// <summary>
    /// The position is seconds × pitch, set against the 2 s clip. At pitch 2, 1.5 s gives 3 s:
    /// without loop the source has ended and rewound to 0, with loop it stands at 3 - 2 = 1. At
    /// pitch 1, 4.5 s wraps twice to 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.5, 0.5, true)]
    [InlineData(2f, false, 0.5, 1.0, true)]
    [InlineData(0.5f, false, 3.0, 1.5, true)]
    [InlineData(2f, false, 1.5, 0.0, false)]
    [InlineData(2f, true, 1.5, 1.0, true)]
    [InlineData(1f, true, 4.5, 0.5, true)]
    public void Position_advances_with_the_frame_clock_times_pitch(float pitch, bool loop, double seconds, double expected, bool playing)
    {
        var s = Source(new AudioSource { Clip = _twoSeconds, Pitch = pitch, Loop = loop });
        s.Play();

        new HeadlessHost(_scene, 0.01f).RunSeconds(seconds);

        Assert.Equal(playing, s.IsPlaying);
        Assert.Equal(expected, s.PlaybackTime, 2);
    }

    [Fact]
    public void Pause_holds_stop_rewinds_play_restarts()
    {
        var s = Source(new AudioSource { Clip = _twoSeconds });
        var host = new HeadlessHost(_scene, 0.01f);
        s.Play();
        host.RunSeconds(0.5);

        s.Pause();
        host.RunSeconds(0.5);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        Assert.Equal(0.5f, s.PlaybackTime, 2);

        s.UnPause();
        host.RunSeconds(0.25);
        // 0.5 + 0.25: the half second spent paused does not count.
        Assert.Equal(0.75f, s.PlaybackTime, 2);

        // Play on a source that is already playing starts it again from 0.
        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        host.RunSeconds(0.3);
        s.Stop();
        Assert.False(s.IsPlaying || s.IsPaused);
        Assert.Equal(0f, s.PlaybackTime);

        // UnPause resumes a paused source, and Stop has cleared that state.
        s.UnPause();
        Assert.False(s.IsPlaying, "a stopped source does not resume");
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        var s = Source(new AudioSource());
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_play_to_their_end_over_the_clip()
    {
        var s = Source(new AudioSource { Clip = _twoSeconds, Loop = true, Pitch = 2f });
        var host = new HeadlessHost(_scene, 0.01f);
        // One-shots follow the source's pitch, so at pitch 2 this one lasts 0.5 s and the next 0.1
        // s.
        s.PlayOneShot(Constant(1f, 0.2f));
        s.PlayOneShot(Constant(0.2f, 0.2f));
        Assert.Equal(2, s.OneShotCount);
        // One-shots do not count as playing, and they do not start the assigned clip either.
        Assert.False(s.IsPlaying);

        host.RunSeconds(0.2);
        Assert.Equal(1, s.OneShotCount);
        // 0.55 s in total, past the longer one-shot's 0.5 s.
        host.RunSeconds(0.35);
        Assert.Equal(0, s.OneShotCount);
    }

    /// <summary>
    /// Logarithmic gain is minimum / distance: 5 / 10 = 0.5, and from 500 on it holds at 5 / 500 =
    /// 0.01 without reaching silence. Linear gain is (500 - distance) / 495, so 252.5 gives 0.5 and
    /// 500 gives 0. Closer than 5, the logarithmic gain stays at 1.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Logarithmic, 2f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 5f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 10f, 0.5f)]
    [InlineData(AudioRolloff.Logarithmic, 50f, 0.1f)]
    [InlineData(AudioRolloff.Logarithmic, 500f, 0.01f)]
    [InlineData(AudioRolloff.Logarithmic, 5000f, 0.01f)]
    [InlineData(AudioRolloff.Linear, 5f, 1f)]
    [InlineData(AudioRolloff.Linear, 252.5f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 500f, 0f)]
    [InlineData(AudioRolloff.Linear, 900f, 0f)]
    public void Distance_fades_between_minimum_and_maximum(AudioRolloff rolloff, float distance, float gain)
    {
        var s = new AudioSource { MinDistance = 5f, MaxDistance = 500f, Rolloff = rolloff };
        Assert.Equal(gain, s.DistanceGain(distance), 4);
    }

    [Fact]
    public void Flat_sources_ignore_where_they_are()
    {
        var s = Source(new AudioSource { Volume = 0.6f, SpatialBlend = 0f });
        s.Transform.Position = new Vector3(400f, 0f, 0f);

        var mix = s.ComputeMix(Vector3.Zero, Vector3.UnitX, Vector3.Zero, listenerVolume: 0.5f);

        // 0.6 × 0.5 = 0.3 in both ears. The 400 m changes neither the level nor the pitch factor
        // of 1.
        Assert.Equal(new SpatialMix(0.3f, 0.3f, 1f), mix);
    }

    /// <summary>
    /// The listener's right is +X, so a source at X 20 is heard in the right ear alone. One
    /// straight ahead reaches both ears at full share, with no reduction for the centre.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 0f, 1f)]
    [InlineData(-20f, 0f, 1f, 0f)]
    [InlineData(0f, 20f, 1f, 1f)]
    public void Positioned_sources_pan_to_their_side(float x, float z, float left, float right)
    {
        var s = Source(new AudioSource { SpatialBlend = 1f, MinDistance = 5f, DopplerLevel = 0f });
        s.Transform.Position = new Vector3(x, 0f, z);

        var mix = s.ComputeMix(Vector3.Zero, Vector3.UnitX, Vector3.Zero);

        // 20 m away with a 5 m minimum: a quarter of full volume, split by side
        Assert.Equal(left * 0.25f, mix.Left, 4);
        Assert.Equal(right * 0.25f, mix.Right, 4);
        Assert.Equal(1f, mix.PitchFactor);
    }

    [Fact]
    public void Approaching_sources_sound_higher_and_receding_ones_lower()
    {
        var s = Source(new AudioSource { SpatialBlend = 1f, Clip = _twoSeconds, Loop = true });
        var host = new HeadlessHost(_scene, 0.02f);
        s.Transform.Position = new Vector3(0f, 0f, 100f);
        // This frame records the starting position. Without it, the jump from the origin to Z 100
        // would count as movement in the measured frame.
        host.RunFrames(1);

        // 30 m/s towards a listener at the origin
        s.Transform.Position += new Vector3(0f, 0f, -0.6f);
        host.RunFrames(1);
        // Velocity is the change in position per frame: -0.6 / 0.02 s = -30 m/s.
        Assert.Equal(-30f, s.Velocity.Z, 2);
        float approaching = s.ComputeMix(Vector3.Zero, Vector3.UnitX, Vector3.Zero).PitchFactor;
        // The closing speed is taken from the speed of sound in the divisor, which puts the factor
        // above 1.
        Assert.Equal(AudioSource.SpeedOfSound / (AudioSource.SpeedOfSound - 30f), approaching, 3);

        s.Transform.Position += new Vector3(0f, 0f, 0.6f);
        host.RunFrames(1);
        Assert.True(s.ComputeMix(Vector3.Zero, Vector3.UnitX, Vector3.Zero).PitchFactor < 1f);

        s.DopplerLevel = 0f;
        Assert.Equal(1f, s.ComputeMix(Vector3.Zero, Vector3.UnitX, Vector3.Zero).PitchFactor);
    }

    [Fact]
    public void The_scene_listener_hears_and_mutes_scale()
    {
        var listenerObj = _scene.CreateObject("Ears");
        var listener = listenerObj.AddComponent(new AudioListener { Volume = 0.5f });
        var s = Source(new AudioSource { Volume = 0.8f });

        Assert.Same(listener, AudioWorld.Of(_scene).ActiveListener);
        // 0.8 from the source × 0.5 from the listener = 0.4.
        Assert.Equal(0.4f, s.ComputeMix(listener).Left, 5);
        s.Mute = true;
        Assert.Equal(0f, s.ComputeMix(listener).Right);
        // A listener on an inactive object no longer counts, and with no other in the scene there
        // is none.
        listenerObj.SetActive(false);
        Assert.Null(AudioWorld.Of(_scene).ActiveListener);
    }

    [Fact]
    public void Settings_clamp_to_their_ranges()
    {
        var s = new AudioSource { Volume = 2f, Pitch = 9f, SpatialBlend = -1f, MinDistance = -3f };

        Assert.Equal(1f, s.Volume);
        Assert.Equal(3f, s.Pitch);
        Assert.Equal(0f, s.SpatialBlend);
        // The minimum distance must stay above 0, because the logarithmic gain is proportional to
        // it and would be silent at any range.
        Assert.True(s.MinDistance > 0f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(500)]
    public void Clips_reject_impossible_shapes(int channelsOrRate)
    {
        // One number serves as either argument: below 10 it is a channel count, otherwise a sample
        // rate. Six samples do divide by 3, so it is the channel count itself that is refused.
        Assert.ThrowsAny<ArgumentException>(() => channelsOrRate < 10
            ? new AudioClip("x", new float[6], channelsOrRate, 44100)
            : new AudioClip("x", new float[6], 1, channelsOrRate));
        // Five samples do not fill whole stereo frames, and the next line shows that an empty clip
        // is refused too.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new float[5], 2, 44100));
        Assert.Throws<ArgumentException>(() => new AudioClip("x", [], 1, 44100));
    }

    [Fact]
    public void Clips_interpolate_and_wrap()
    {
        // At 1000 Hz sample n lies at n milliseconds and has the value n, so a result can be read
        // as a position.
        var clip = new AudioClip("ramp", [0f, 1f, 2f, 3f], 1, 1000);

        Assert.Equal(0.004f, clip.Length);
        Assert.Equal(1.5f, clip.Sample(0.0015, 0, loop: false), 4);
        Assert.Equal(1.5f, clip.Sample(0.0055, 0, loop: true), 4);
        // 3.5 ms lies between the last sample, 3, and the first, 0, so a loop blends across the
        // seam to 1.5.
        Assert.Equal(1.5f, clip.Sample(0.0035, 0, loop: true), 4);
        // Past the end, a clip that does not loop gives silence.
        Assert.Equal(0f, clip.Sample(0.005, 0, loop: false));
        // Channel 1 of a mono clip reads its single channel. With no following sample to blend
        // with, 3.1 ms holds the last value, 3.
        Assert.Equal(3f, clip.Sample(0.0031, 1, loop: false), 3);
    }

    /// <summary>
    /// The length is cut to whole samples at 8000 Hz. It must come to at least one, since AudioClip
    /// refuses empty data.
    /// </summary>
    internal static AudioClip Constant(float seconds, float value)
    {
        var data = new float[(int)(seconds * 8000)];
        Array.Fill(data, value);
        return new AudioClip("constant", data, 1, 8000);
    }

    private AudioSource Source(AudioSource s) => _scene.CreateObject("Source").AddComponent(s);
}
