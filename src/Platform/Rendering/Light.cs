namespace Kinetra.Platform;

/// <summary>A light source. Directional lights shine along the object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light, metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>The point light's strength at a distance: 1 at the light, 0 at its range, smooth in between.</summary>
    public float Attenuation(float distance)
    {
        if (Type == LightType.Directional)
        {
            return 1f;
        }

        if (Range <= 0f || distance >= Range)
        {
            return 0f;
        }

        float x = distance / Range;
        float f = 1f - (x * x);
        return f * f;
    }

    protected internal override void OnEnable() => RenderWorld.Of(Scene).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene).Remove(this);
}
