using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// A seated character shows through the near car's glass, so its coarse parts, which every camera
/// further than a few metres draws, still draw while it is in a car; but they throw no shadow there,
/// since the car's shadow is the one on the road.
/// </summary>
internal sealed class SeatedLevels : Component
{
    private PlayerController? _player;
    private MeshRenderer[] _coarse = [];
    private bool _shadowless;

    /// <summary>The coarse parts throw no shadow now.</summary>
    public bool Shadowless => _shadowless;

    protected override void Start()
    {
        _player = GetComponent<PlayerController>();
        _coarse = GetComponent<LodGroup>() is { Levels: [_, var coarse, ..] } ? coarse.Renderers : [];
    }

    // after the frame's seating and leaving, so the frame drawn next matches them
    protected override void LateUpdate()
    {
        bool seated = _player is { inCar: true };
        if (seated == _shadowless)
        {
            return;
        }

        _shadowless = seated;
        foreach (var r in _coarse)
        {
            r.CastShadows = !seated;
        }
    }
}
