/*
 * Turns lifecycle callbacks into strings, so a test can assert which ran and in what order. Probes
 * given the same list interleave their entries there, and labels tell them apart.
 */
namespace Kinetra.Platform.Tests;

/// <summary>Records its lifecycle calls, prefixed with its label, into a shared log.</summary>
public sealed class Probe : Component
{
    public Probe(List<string> log, string label = "")
    {
        // Kept by reference, not copied: the caller reads the entries from its own list.
        Log = log;
        Label = label;
    }

    public List<string> Log { get; }

    public string Label { get; }

    /// <summary>Run inside the probe's per-frame call, after it is logged.</summary>
    public Action<Probe>? OnUpdate { get; set; }

    /// <summary>
    /// With label "Car", Update is logged as "Car.Update"; with an empty label it is plain
    /// "Update", without a leading dot.
    /// </summary>
    private void Record(string call) => Log.Add(Label.Length == 0 ? call : $"{Label}.{call}");

    protected internal override void Awake() => Record(nameof(Awake));

    protected internal override void OnEnable() => Record(nameof(OnEnable));

    protected internal override void Start() => Record(nameof(Start));

    protected internal override void FixedUpdate() => Record(nameof(FixedUpdate));

    protected internal override void Update()
    {
        Record(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Record(nameof(LateUpdate));

    protected internal override void OnDisable() => Record(nameof(OnDisable));

    protected internal override void OnDestroy() => Record(nameof(OnDestroy));
}
