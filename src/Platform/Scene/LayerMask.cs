/*
 * Keeps a set of layers in the bits of one int, built from layer numbers by FromLayers and tested
 * by Contains, with implicit conversions to and from int.
 */
namespace Kinetra.Platform;

/// <summary>A set of the 32 physics layers, one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);
    public static readonly LayerMask Nothing = new(0);

    /// <summary>Layer 0 only, the default layer.</summary>
    public static readonly LayerMask Default = new(1);

    /// <summary>
    /// The range test comes first because C# takes an int shift count modulo 32, so layer 32 would
    /// otherwise test layer 0.
    /// </summary>
    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    public static LayerMask FromLayers(params int[] layers)
    {
        int v = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or >= 32)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), l, "Layers run from 0 to 31.");
            }

            v |= 1 << l;
        }

        return new LayerMask(v);
    }

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);
}
