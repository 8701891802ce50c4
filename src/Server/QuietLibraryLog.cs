using LiteNetLib;

namespace Kinetra.Server;

/// <summary>
/// Keeps the socket library's own console output (a bind failure's stack trace) off the operator's
/// terminal; the server says what went wrong in its own words.
/// </summary>
internal sealed class QuietLibraryLog : INetLogger
{
    public void WriteNet(NetLogLevel level, string str, params object[] args)
    {
    }
}
