using Kinetra.Platform;

namespace Kinetra.Gameplay.CarModels;

/// <summary>
/// The game's car templates made once from the car files of a folder, for any number of scenes: the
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
    /// Reads the car files now, so a missing or broken one fails here with its path and reason; the
    /// folder defaults to <see cref="CarFiles.Locate"/>.
    /// </summary>
    public static CarTemplateSet Load(string? vehiclesDirectory = null)
    {
        var dir = CarFiles.Locate(vehiclesDirectory);
        var models = GameTemplates.Models;
        var templates = new CarTemplate[models.Count];
        for (int i = 0; i < templates.Length; i++)
        {
            templates[i] = new CarTemplate(models[i], CarDefinition.Load(Path.Combine(dir, models[i].FileName)));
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
