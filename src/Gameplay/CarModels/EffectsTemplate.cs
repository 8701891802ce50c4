using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The shared "Effects" object every car's effects look for (and instantiate once when missing): four
/// skid-mark strips "Skidmarks/m1" … "m4" (front-left, front-right, rear-left, rear-right wheels of every
/// car) and four tire-smoke emitter templates "Smoke1" … "Smoke4", pointing up, not emitting.
/// </summary>
public static class EffectsTemplate
{
    public const string Name = Effects.EffectsObjectName;

    public static SceneObject Build(Scene scene)
    {
        var root = scene.CreateObject(Name);
        var marks = scene.CreateObject("Skidmarks", root);
        // black rubber whose opacity is the mark's vertex alpha
        var rubber = new Material("Skidmarks", new Color(1f, 1f, 1f, 0.85f)) { Blend = BlendMode.Transparent, Lit = false, DoubleSided = true };
        for (int i = 1; i <= 4; i++)
        {
            scene.CreateObject("m" + i, marks).AddComponent(new Skidmark { skidmarksMaterial = rubber });
        }

        for (int i = 1; i <= 4; i++)
        {
            var smoke = scene.CreateObject("Smoke" + i, root);
            smoke.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
            smoke.AddComponent(new ParticleEmitter
            {
                PlayOnAwake = false,
                EmissionEnabled = false,
                RateOverTime = 40f,
                StartColor = Effects.DefaultSmokeColor,
                StartSpeed = 1.2f,
                StartSize = 0.9f,
                StartLifetime = 1.6f,
                GravityModifier = -0.04f,
                ConeAngle = 35f,
                ShapeRadius = 0.2f,
                EndSizeMultiplier = 3.5f,
                FadeOut = true,
                Damping = 0.6f,
                MaxParticles = 200,
                Seed = 40 + i,
            });
        }

        return root;
    }
}
