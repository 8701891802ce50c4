using System.Numerics;

namespace Kinetra.Platform;

/// <summary>The ears of the scene, usually on the camera. Its velocity is measured from its motion each frame, for Doppler.</summary>
public sealed class AudioListener : Component
{
    private float _volume = 1f;
    private Vector3 _lastPosition;
    private bool _hasLast;

    /// <summary>Master volume of everything this listener hears, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = MathX.Clamp01(value);
    }

    /// <summary>World velocity over the last frame, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    protected internal override void OnEnable()
    {
        AudioWorld.Of(Scene).Add(this);
        _hasLast = false;
    }

    protected internal override void OnDisable() => AudioWorld.Of(Scene).Remove(this);

    protected internal override void LateUpdate()
    {
        var p = Transform.Position;
        float dt = Time.DeltaTime;
        Velocity = _hasLast && dt > 0f ? (p - _lastPosition) / dt : Vector3.Zero;
        _lastPosition = p;
        _hasLast = true;
    }
}
