using Kinetra.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Kinetra.Desktop.Audio;

/// <summary>
/// Streams the scene's mixed sound to the audio device through one MonoGame dynamic sound instance,
/// keeping a few short blocks queued. Without a usable device it stays silent and says why once.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    internal const int BlockFrames = 1024;

    private readonly AudioMixer _mixer = new(SampleRate);
    private readonly float[] _mix = new float[BlockFrames * 2];
    // more blocks than can ever be queued, so a block is never rewritten while the device may still read it
    private readonly byte[][] _pcm = CreateBlocks(16);
    private int _nextBlock;
    private DynamicSoundEffectInstance? _instance;

    private AudioOutput(DynamicSoundEffectInstance? instance, string status)
    {
        _instance = instance;
        Status = status;
    }

    public bool IsSilent => _instance is null;

    /// <summary>"on", or why the game is silent.</summary>
    public string Status { get; private set; }

    public float MasterVolume
    {
        get => _mixer.MasterVolume;
        set => _mixer.MasterVolume = value;
    }

    /// <summary>Opens the device; never throws.</summary>
    public static AudioOutput Open(bool mute)
    {
        if (mute)
        {
            return new AudioOutput(null, "muted");
        }

        try
        {
            var inst = new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo);
            return new AudioOutput(inst, "on");
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or EntryPointNotFoundException)
        {
            Console.Error.WriteLine($"Kinetra City: no audio device ({e.Message.Trim()}); running silent.");
            return new AudioOutput(null, "silent: " + e.Message.Trim());
        }
    }

    /// <summary>Queues enough mixed sound to cover the next frame or two.</summary>
    public void Update(Scene scene, float frameTime)
    {
        if (_instance is null)
        {
            return;
        }

        try
        {
            // long frames need a longer queue or the device runs dry between them
            int wanted = Math.Clamp((int)MathF.Ceiling(frameTime * SampleRate / BlockFrames) + 2, 3, 12);
            while (_instance.PendingBufferCount < wanted)
            {
                _mixer.Mix(scene, _mix);
                var pcm = _pcm[_nextBlock];
                _nextBlock = (_nextBlock + 1) % _pcm.Length;
                for (int i = 0; i < _mix.Length; i++)
                {
                    short s = (short)(_mix[i] * 32767f);
                    pcm[2 * i] = (byte)s;
                    pcm[(2 * i) + 1] = (byte)(s >> 8);
                }

                _instance.SubmitBuffer(pcm);
            }

            if (_instance.State != SoundState.Playing)
            {
                _instance.Play();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or NoAudioHardwareException)
        {
            Console.Error.WriteLine($"Kinetra City: the audio device failed ({e.Message.Trim()}); continuing silent.");
            Status = "silent: " + e.Message.Trim();
            _instance.Dispose();
            _instance = null;
        }
    }

    private static byte[][] CreateBlocks(int count)
    {
        var blocks = new byte[count][];
        for (int i = 0; i < count; i++)
        {
            blocks[i] = new byte[BlockFrames * 2 * 2];
        }

        return blocks;
    }

    public void Dispose()
    {
        _instance?.Dispose();
        _instance = null;
    }
}
