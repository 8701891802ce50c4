/*
 * Takes two lobby players through creating and joining a room into their own City scenes, then
 * compares the nickname labels each scene shows. Both clients have to be run side by side, since
 * each learns of the other only through the shared room service.
 */
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Fixtures;

namespace Kinetra.Gameplay.Tests.Character;

/// <summary>The nickname labels two players of one room get to see of each other.</summary>
public sealed class NicknameLabelTests
{
    private readonly LocalRoomService _service = new();

    [Fact]
    public void Each_player_is_shown_the_others_label_over_the_head_and_never_the_own()
    {
        var ann = new LobbyPlayer(_service, "Ann").Connected();
        ann.Screen.CreateButton.Press();
        var bob = new LobbyPlayer(_service, "Bob").Connected();
        // Ann's room has to reach Bob's list before its first row can be pressed.
        LobbyPlayer.RunAll(3, ann, bob);
        bob.Screen.Rows[0].button!.Press();
        LobbyPlayer.RunAll(3, ann, bob);
        var annCity = ann.EnterCity();
        var bobCity = bob.EnterCity();
        for (int i = 0; i < 10; i++)
        {
            annCity.Host.RunFrame();
            bobCity.Host.RunFrame();
        }

        var seen = Assert.Single(NameLabel.Shown(annCity.Scene));
        Assert.Equal("Bob", seen.text);
        Assert.False(seen.GetComponentInParent<PlayerController>()!.isMine);
        Assert.Equal("Ann", Assert.Single(NameLabel.Shown(bobCity.Scene)).text);

        // the label rides on the head: a head that comes down (seated) takes it along
        var head = seen.head!;
        float above = seen.Anchor.Y - head.Position.Y;
        Assert.InRange(above, 0.2f, 0.6f);
        head.Position -= new System.Numerics.Vector3(0f, 0.5f, 0f);
        // No frame runs between moving the head and reading the anchor, so the anchor must come
        // from the head's current position and not from a stored one.
        Assert.Equal(above, seen.Anchor.Y - head.Position.Y, 0.001f);

        // Leaving the room must also take Bob's label out of Ann's scene.
        bobCity.Session.LeaveRoom();
        annCity.Host.RunFrames(3);
        Assert.Empty(NameLabel.Shown(annCity.Scene));
    }
}
