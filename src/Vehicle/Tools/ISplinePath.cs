using System.Numerics;

namespace Kinetra;

/// <summary>
/// A track path parameterised from 0 to <see cref="getMaxParam"/>, as the race splines provide it: the
/// lap timer follows the closest parameter, the minimap draws points along it.
/// </summary>
public interface ISplinePath
{
    /// <summary>The parameter of the path point closest to a world position.</summary>
    float getClosestParam(Vector3 position);

    float getMaxParam();

    /// <summary>World position at a parameter.</summary>
    Vector3 getPosition(float param);
}
