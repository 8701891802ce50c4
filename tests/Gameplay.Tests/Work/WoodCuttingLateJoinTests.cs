using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Tests.Cars;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.Work;

namespace Kinetra.Gameplay.Tests.Work;

/// <summary>A player joining while a wood cutter carries a log, through the in-process room and the real room server.</summary>
[Collection(RealNetworkCollection.Name)]
public sealed class WoodCuttingLateJoinTests
{
    [Theory]
    [MemberData(nameof(SyncRoomTests.Transports), MemberType = typeof(SyncRoomTests))]
    public void A_late_joiner_sees_the_log_in_the_workers_hands(RoomTransport transport)
    {
        using var y = new WoodYardRoom(transport: transport);
        y.WalkTo(WoodYard.Yard);
        y.Press();
        y.WalkToActiveTree();
        Assert.True(y.Room.RunUntil(() => WoodYardRoom.Shown(y.Work) == "Log", PointWork.MaxSeconds + 1));

        var c = y.Room.Join("C");
        y.Room.Run(0.5);
        var onC = c.CopyOf<PlayerWorkController>(y.Work);
        Assert.Equal("Log", WoodYardRoom.Shown(onC));
        Assert.True(onC.relateItem);
        Assert.Equal(0, onC.currentIndex);
        Assert.True(onC.GetComponent<HumanoidPoser>()!.CarryWeight > 0.9f, "C's copy does not carry the log in both arms");

        // and the handing over empties C's copy too
        y.WalkToPile();
        y.Room.Run(0.5);
        Assert.Equal(string.Empty, WoodYardRoom.Shown(onC));
    }
}
