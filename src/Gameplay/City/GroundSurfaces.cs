using Kinetra.Gameplay.Audio;
using Kinetra.Platform;

namespace Kinetra.Gameplay.City;

/// <summary>
/// The grounds of every map and the surface list of every car, from one place so both hold the same
/// material objects.
/// <para>
/// The order is the car effects' surface index, and it matters twice: entry 1 smokes in soil colour,
/// and the skid sound plays for the rounded mean index of the four wheels. Grass and dirt sit next to
/// each other, asphalt next to concrete, so a car straddling a kerb or a verge hears the nearer kind.
/// </para>
/// </summary>
public static class GroundSurfaces
{
    public static readonly GroundSurface Grass = new("Grass", 0.5f, 0.6f, 0.1f, () => GameClips.RoughSkid("GrassSkid", 700f, 14f, 0.35f, seed: 21));

    public static readonly GroundSurface Dirt = new("Dirt", 0.6f, 0.72f, 0.05f, () => GameClips.RoughSkid("DirtSkid", 1500f, 38f, 0.8f, seed: 22));

    public static readonly GroundSurface Asphalt = new("Asphalt", 0.9f, 1f, 0f, () => ClipSynth.TireSkid(950f, 1f, seed: 23, name: "AsphaltSkid"));

    /// <summary>Sidewalks, kerbs, plazas and ramps.</summary>
    public static readonly GroundSurface Concrete = new("Concrete", 0.85f, 0.95f, 0f, () => ClipSynth.TireSkid(1100f, 1f, seed: 24, name: "ConcreteSkid"));

    /// <summary>In surface-index order.</summary>
    public static IReadOnlyList<GroundSurface> All { get; } = [Grass, Dirt, Asphalt, Concrete];

    /// <summary>The surface whose material this is, or null.</summary>
    public static GroundSurface? Of(PhysicsMaterial? material)
    {
        foreach (var s in All)
        {
            if (ReferenceEquals(s.Material, material))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>A fresh surface list for one car's effects (each entry gets its own skid sound at set-up).</summary>
    public static List<Effects.SurfaceType> CreateSurfaceList()
    {
        var list = new List<Effects.SurfaceType>(All.Count);
        foreach (var s in All)
        {
            list.Add(new Effects.SurfaceType { Material = s.Material, Friction = s.Friction, Roughness = s.Roughness, SkidClip = s.SkidClip });
        }

        return list;
    }
}
