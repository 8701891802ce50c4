using System.Text;
using LiteNetLib;

namespace Kinetra.Server.Tests;

/// <summary>
/// A bare UDP connection with the game's key that never says hello (no Connect): what an idle or
/// half-open attacker holds. Its socket events run on LiteNetLib's thread.
/// </summary>
public sealed class RawLink : IDisposable
{
    private readonly NetManager _manager;
    private volatile bool _connected;
    private volatile string? _cause;

    public RawLink(int port)
    {
        var listener = new EventBasedNetListener();
        listener.PeerConnectedEvent += _ => _connected = true;
        listener.PeerDisconnectedEvent += (_, info) => _cause = info.AdditionalData is { AvailableBytes: > 0 } data
            ? Encoding.UTF8.GetString(data.GetRemainingBytes())
            : info.Reason.ToString();
        _manager = new NetManager(listener) { UnsyncedEvents = true, DisconnectTimeout = 30_000 };
        _manager.Start();
        _manager.Connect("127.0.0.1", port, NetworkConnectKey.Write("1"));
    }

    public bool Connected => _connected;

    /// <summary>Why the server ended or refused the connection; null while it holds.</summary>
    public string? Cause => _cause;

    /// <summary>Polls until the condition holds, failing after the deadline; the pause only spaces the polls.</summary>
    public static void Until(Func<bool> condition, string what, double seconds = 15, Action? meanwhile = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail($"Gave up waiting for: {what}");
            }

            meanwhile?.Invoke();
            Thread.Sleep(2);
        }
    }

    public void Dispose() => _manager.Stop(true);
}
