using Kinetra.Platform;

namespace Kinetra.Gameplay.Character;

/// <summary>Records the character on its creator's player record, so the player list can find it.</summary>
public sealed class InstanceCallback : Component
{
    protected override void Start()
    {
        if (NetworkView.Find(this) is { Client: { } client } view && (client.GetPlayer(view.CreatorActorNr) ?? view.Owner) is { } creator)
        {
            creator.TagObject = SceneObject;
        }
    }
}
