using System.Numerics;

namespace Kinetra.Platform;

/// <summary>
/// Plays a clip from the object's position. The playback position advances with the frame clock ×
/// pitch (after the per-frame calls), so what plays when can be checked headless; a mixer reads the
/// same state to make the sound. A non-looping clip stops by itself at its end. One-shots play over
/// the main clip, each to its end, and do not count as <see cref="IsPlaying"/>.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Metres per second, for Doppler.</summary>
    public const float SpeedOfSound = 343f;

    private readonly List<OneShotVoice> _oneShots = new();
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private double _time;
    private Vector3 _lastPosition;
    private bool _hasLast;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathX.Clamp01(value);
    }

    /// <summary>Playback speed; also shifts the tone. 0..3.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Math.Clamp(value, 0f, 3f);
    }

    public bool Mute { get; set; }

    /// <summary>0 plays flat in both ears (interface sounds), 1 fully positioned in the world.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = MathX.Clamp01(value);
    }

    /// <summary>Within this distance the sound is at full volume, metres.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0.01f, value);
    }

    /// <summary>Where the fade ends, metres.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0.01f, value);
    }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Strength of the Doppler shift, 0 for none.</summary>
    public float DopplerLevel { get; set; } = 1f;

    /// <summary>Start playing the clip when the object comes alive.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IsPlaying { get; private set; }

    public bool IsPaused { get; private set; }

    /// <summary>Playback position in the clip, seconds.</summary>
    public float PlaybackTime
    {
        get => (float)_time;
        set
        {
            float len = Clip?.Length ?? 0f;
            _time = Math.Clamp(value, 0f, len);
            MixResync = true;
        }
    }

    /// <summary>Playback position in the clip, frames.</summary>
    public int TimeSamples => Clip is { } c ? Math.Min((int)(_time * c.Frequency), c.SampleCount - 1) : 0;

    public int OneShotCount => _oneShots.Count;

    /// <summary>World velocity over the last frame, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    internal List<OneShotVoice> OneShots => _oneShots;

    /// <summary>The mixer's own read position in the main clip; follows <see cref="PlaybackTime"/>.</summary>
    internal double MixTime { get; set; }

    internal bool MixResync { get; set; } = true;

    /// <summary>Ear gains the mixer used last, ramped from to avoid clicks.</summary>
    internal float MixLastLeft { get; set; }

    internal float MixLastRight { get; set; }

    /// <summary>Plays the clip from the start.</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        _time = 0;
        IsPlaying = true;
        IsPaused = false;
        MixResync = true;
    }

    /// <summary>Holds the position; <see cref="UnPause"/> continues from it.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            IsPlaying = false;
            IsPaused = true;
        }
    }

    public void UnPause()
    {
        if (IsPaused)
        {
            IsPaused = false;
            IsPlaying = true;
            MixResync = true;
        }
    }

    /// <summary>Stops the clip and rewinds it; one-shots already playing finish.</summary>
    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        _time = 0;
    }

    /// <summary>Plays a clip once over whatever plays, at this source's settings scaled by volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _oneShots.Add(new OneShotVoice(clip, MathX.Clamp01(volumeScale)));
    }

    /// <summary>Moves playback on by dt seconds of game time (× pitch). The frame loop calls this.</summary>
    public void Advance(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        double step = dt * (double)_pitch;
        if (IsPlaying && Clip is { } clip)
        {
            _time += step;
            double len = clip.Length;
            if (_time >= len)
            {
                if (Loop)
                {
                    _time %= len;
                }
                else
                {
                    _time = 0;
                    IsPlaying = false;
                }
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var v = _oneShots[i];
            v.Time += step;
            if (v.Time >= v.Clip.Length)
            {
                _oneShots.RemoveAt(i);
            }
            else
            {
                _oneShots[i] = v;
            }
        }
    }

    /// <summary>Gain from distance alone, 0..1.</summary>
    public float DistanceGain(float distance)
    {
        float min = MathF.Min(_minDistance, _maxDistance);
        float max = MathF.Max(_minDistance, _maxDistance);
        float d = Math.Clamp(distance, min, max);
        if (Rolloff == AudioRolloff.Linear)
        {
            return max > min ? 1f - ((d - min) / (max - min)) : 1f;
        }

        return min / d;
    }

    /// <summary>
    /// How this source reaches a listener at a position with a right axis and velocity: distance fade,
    /// left/right balance and Doppler, blended with flat playback by <see cref="SpatialBlend"/>, times the
    /// source and listener volumes.
    /// </summary>
    public SpatialMix ComputeMix(Vector3 listenerPosition, Vector3 listenerRight, Vector3 listenerVelocity, float listenerVolume = 1f)
    {
        float vol = Mute ? 0f : _volume * listenerVolume;
        if (_spatialBlend <= 0f)
        {
            return new SpatialMix(vol, vol, 1f);
        }

        var toSource = Transform.Position - listenerPosition;
        float dist = toSource.Length();
        var dir = dist > 1e-5f ? toSource / dist : Vector3.Zero;
        float gain = MathX.LerpUnclamped(1f, DistanceGain(dist), _spatialBlend);
        float pan = Vector3.Dot(dir, MathX.NormalizeSafe(listenerRight)) * _spatialBlend;
        float left = MathF.Min(1f, 1f - pan) * gain * vol;
        float right = MathF.Min(1f, 1f + pan) * gain * vol;

        float doppler = 1f;
        if (DopplerLevel > 0f && dir != Vector3.Zero)
        {
            float vl = Vector3.Dot(listenerVelocity, dir) * DopplerLevel;
            float vs = Vector3.Dot(Velocity, dir) * DopplerLevel;
            float denom = MathF.Max(1f, SpeedOfSound + vs);
            doppler = Math.Clamp((SpeedOfSound + vl) / denom, 0.5f, 2f);
            doppler = MathX.LerpUnclamped(1f, doppler, _spatialBlend);
        }

        return new SpatialMix(left, right, doppler);
    }

    /// <summary>The mix for the scene's active listener; flat at source volume when there is none.</summary>
    public SpatialMix ComputeMix(AudioListener? listener)
    {
        if (listener is null)
        {
            float v = Mute ? 0f : _volume;
            return new SpatialMix(v, v, 1f);
        }

        var t = listener.Transform;
        return ComputeMix(t.Position, t.Right, listener.Velocity, listener.Volume);
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable()
    {
        AudioWorld.Of(Scene).Add(this);
        _hasLast = false;
    }

    protected internal override void OnDisable() => AudioWorld.Of(Scene).Remove(this);

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        Velocity = _hasLast && dt > 0f ? (p - _lastPosition) / dt : Vector3.Zero;
        _lastPosition = p;
        _hasLast = true;
        Advance(dt);
    }

    internal struct OneShotVoice
    {
        public OneShotVoice(AudioClip clip, float volume)
        {
            Clip = clip;
            Volume = volume;
        }

        public AudioClip Clip;
        public float Volume;
        public double Time;
        public double MixTime;
    }
}
