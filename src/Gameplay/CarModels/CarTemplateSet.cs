using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The game's car templates made once from the shipped car files, for any number of scenes: the
/// meshes a template makes on its first build are shared by every scene's copies, so a set that has
/// been warmed (<see cref="Warm"/>, on a worker thread, say) builds its first car at the price of the
/// others. <see cref="GameTemplates.Register"/> makes a new set for each registry.
/// </summary>
public sealed class CarTemplateSet
{
    private readonly CarTemplate[] _templates;

    private CarTemplateSet(CarTemplate[] templates)
    {
        _templates = templates;
    }

    /// <summary>
    /// The templates of the shipped cars (<see cref="GameTemplates.Models"/>); a missing or broken car
    /// file fails here, if no one has read the cars before, with its path and reason.
    /// </summary>
    public static CarTemplateSet Load()
    {
        var models = GameTemplates.Models;
        var templates = new CarTemplate[models.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = new CarTemplate(models[i]);
        }

        return new CarTemplateSet(templates);
    }

    /// <summary>Registers "Effects" and the car templates.</summary>
    public void Register(TemplateRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(EffectsTemplate.Name, EffectsTemplate.Build);
        foreach (var template in _templates)
        {
            registry.Register(template.Model.TemplateName, template.Build);
        }
    }

    /// <summary>
    /// Builds one copy of each car into a scene of its own and throws it away: the shared meshes, the
    /// engine and horn sounds and the code of a car's build are ready before a real scene wants them.
    /// Safe on any thread, also while scenes build these templates' cars on others.
    /// </summary>
    public void Warm()
    {
        var scene = new Scene("CarWarmUp");
        try
        {
            Register(scene.Templates);
            foreach (var template in _templates)
            {
                scene.Instantiate(template.Model.TemplateName);
            }
        }
        finally
        {
            scene.Dispose();
        }
    }
}
