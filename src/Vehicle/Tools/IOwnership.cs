namespace Kinetra;

/// <summary>
/// Whether this client owns a networked object, put on the object by the network layer. Objects
/// without one are local (offline play, tests) and count as owned.
/// </summary>
public interface IOwnership
{
    bool isMine { get; }
}
