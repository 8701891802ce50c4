using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>
/// A seated character sits in a closed cabin whose glass nothing shows through (the cabin itself is
/// drawn only for the driver's-eye view), so while it is in a car its coarse parts, which every camera
/// further than a few metres draws and which throw its shadow, are left out. The close parts still
/// draw for a camera in the cabin.
/// </summary>
internal sealed class SeatedLevels : Component
{
    private PlayerController? _player;
    private MeshRenderer[] _coarse = [];
    private bool _hidden;

    /// <summary>The coarse parts are left out now.</summary>
    public bool Hidden => _hidden;

    protected override void Start()
    {
        _player = GetComponent<PlayerController>();
        _coarse = GetComponent<LodGroup>() is { Levels: [_, var coarse, ..] } ? coarse.Renderers : [];
    }

    // after the frame's seating and leaving, so the frame drawn next matches them
    protected override void LateUpdate()
    {
        bool seated = _player is { inCar: true };
        if (seated == _hidden)
        {
            return;
        }

        _hidden = seated;
        foreach (var r in _coarse)
        {
            r.Enabled = !seated;
        }
    }
}
