using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;

namespace Kinetra.Gameplay.Multiplayer;

/// <summary>
/// Which RPCs a player may call on a view it does not own. Passengers take and leave seats on the
/// driver's car, a car's lock and recall stay with its creator while another drives it, the master
/// passes a car's inputs on to the others, and any player may put a car back upright; every other
/// RPC is its view owner's alone. The room servers take their <c>RoomServiceLimits.MayCallOnAnyView</c> from here.
/// </summary>
public static class RpcRule
{
    /// <summary>The RPCs any player in the room may call on any view.</summary>
    public static IReadOnlyList<string> OpenToAnyone { get; } =
    [
        nameof(CarSeatController.SeatCarRpc),
        nameof(CarSeatController.SeatCarBotRpc),
        nameof(CarSeatController.ExitCarRpc),
        nameof(CarSeatController.ExitCarBotRpc),
        nameof(CarSeatController.ExitCarRpcQuit),
        nameof(CarSeatController.ExitRPC),
        nameof(CarSystem.CarLockUnlockRPC),
        nameof(OwnCar.TeleportCarClosestRoadRPC),
        NetworkSync.InputsRpc,
        NetworkSync.ResetRpc,
    ];

    /// <summary>Whether any player may call this RPC on a view it does not own.</summary>
    public static bool MayCallOnAnyView(string rpc)
    {
        for (int i = 0; i < OpenToAnyone.Count; i++)
        {
            if (OpenToAnyone[i] == rpc)
            {
                return true;
            }
        }

        return false;
    }
}
