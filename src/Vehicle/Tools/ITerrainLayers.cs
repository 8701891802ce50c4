using Kinetra.Platform;

namespace Kinetra;

/// <summary>
/// Texture-layer weights of a terrain, for classifying the ground under the wheels by what is painted
/// there. Weights are stored on a grid of <see cref="alphamapWidth"/> × <see cref="alphamapHeight"/>
/// samples covering texture coordinates 0..1.
/// </summary>
public interface ITerrainLayers
{
    int alphamapWidth { get; }

    int alphamapHeight { get; }

    int layerCount { get; }

    /// <summary>The terrain's texture coordinate (0..1 each way) at a ray hit on it.</summary>
    System.Numerics.Vector2 getTextureCoord(in RaycastHit hit);

    /// <summary>Writes one weight per layer of the sample at (x, y) into <paramref name="weights"/> (length <see cref="layerCount"/>).</summary>
    void getLayerWeights(int x, int y, Span<float> weights);
}
