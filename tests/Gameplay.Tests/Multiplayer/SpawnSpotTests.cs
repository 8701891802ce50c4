using System.Numerics;
using Kinetra.Gameplay.Multiplayer;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Multiplayer;

/// <summary>Players who draw the same spawn point: put into one another, characters push each other through the ground.</summary>
public sealed class SpawnSpotTests
{
    private readonly LocalRoomService _service = new();

    [Fact]
    public void A_player_arriving_at_a_taken_spawn_point_stands_beside_it_along_the_street_and_both_stay_up()
    {
        var ann = new LobbyPlayer(_service, "Ann").Connected();
        ann.Screen.CreateButton.Press();
        ann.Host.RunFrames(3);
        var annCity = ann.EnterCity();
        annCity.Host.RunFrames(30);
        var bob = new LobbyPlayer(_service, "Bob") { HoldsOnLoad = true }.Connected();
        bob.Screen.RandomButton.Press();
        bob.Host.RunFrames(3);
        var bobCity = bob.EnterCity();
        for (int i = 0; i < 60; i++)
        {
            annCity.Host.RunFrame();
            bobCity.Host.RunFrame();
        }

        var annAt = annCity.Session.player!.Transform.Position;
        var bobAt = bobCity.Session.player!.Transform.Position;
        Assert.Equal(Vector3.Zero, annAt with { Y = 0f });
        // one spot on along the spawn point's heading (+Z), on the floor like Ann
        Assert.Equal(new Vector3(0f, 0f, NetworkSample.SpawnSpacing), bobAt with { Y = 0f });
        Assert.InRange(annAt.Y, -0.1f, 0.2f);
        Assert.InRange(bobAt.Y, -0.1f, 0.2f);
    }
}
