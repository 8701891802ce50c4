using Kinetra.Backend;
using Kinetra.Platform;
using Microsoft.AspNetCore.Builder;

namespace Kinetra.Desktop;

/// <summary>
/// The run's one back-end link: a dedicated back-end named on the command line, none (<c>--no-backend</c>), or one
/// started inside the game on loopback with its SQLite in the data folder. The embedded one starts on a worker so
/// the window does not wait for it, and only in a game that holds the data folder: a second game on the same
/// folder plays without a back-end rather than open the first one's database.
/// </summary>
internal sealed class BackendLink : IDisposable
{
    private static readonly TimeSpan _stopLimit = TimeSpan.FromSeconds(5);
    private readonly Task<BackendSession> _starting;
    private WebApplication? _embedded;

    private BackendLink(string mode, Task<BackendSession> starting)
    {
        Mode = mode;
        _starting = starting;
    }

    /// <summary>"dedicated", "embedded" or "off".</summary>
    public string Mode { get; }

    /// <summary>The session once the back-end is up (or known to be absent); null while the embedded one starts.</summary>
    public BackendSession? Session => _starting.IsCompletedSuccessfully ? _starting.Result : null;

    public static BackendLink Start(DesktopOptions options, string dataDirectory, bool holdsDataFolder)
    {
        if (options.NoBackend)
        {
            Console.WriteLine("backend: none (--no-backend); no login, grants or cloud save this run");
            return new BackendLink("off", Task.FromResult(new BackendSession(null, Say)));
        }

        if (options.Backend is { } address)
        {
            Console.WriteLine($"backend: using {address}");
            return new BackendLink("dedicated", Task.FromResult(new BackendSession(address, Say)));
        }

        if (!holdsDataFolder)
        {
            Console.WriteLine("backend: another game holds the data folder and its back-end; this one plays without one");
            return new BackendLink("off", Task.FromResult(new BackendSession(null, Say)));
        }

        BackendLink? link = null;
        var starting = Task.Run(async () =>
        {
            try
            {
                var (app, url) = await BackendApp.StartEmbeddedAsync(dataDirectory);
                link!._embedded = app;
                Console.WriteLine($"backend: no back-end address set; started inside the game on {url}");
                return new BackendSession(url, Say);
            }
            catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException
                or System.Data.Common.DbException or System.Net.Sockets.SocketException)
            {
                var session = new BackendSession(null, Say);
                session.ReportUnreachable("the back-end inside the game did not start: " + e.Message);
                return session;
            }
        });
        link = new BackendLink("embedded", starting);
        return link;
    }

    /// <summary>Waits for the quit's upload, then stops the embedded back-end; bounded so a stuck request cannot hold the exit.</summary>
    public void Dispose()
    {
        if (!_starting.Wait(_stopLimit))
        {
            Console.Error.WriteLine("backend: the back-end inside the game was still starting at exit");
            return;
        }

        BackendSession session = _starting.Result;
        if (!session.WaitForUploads(_stopLimit))
        {
            Console.Error.WriteLine("backend: the last cloud save was still under way at exit");
        }

        session.Dispose();
        if (_embedded is { } app)
        {
            try
            {
                app.StopAsync().Wait(_stopLimit);
                app.DisposeAsync().AsTask().Wait(_stopLimit);
            }
            catch (AggregateException e)
            {
                Console.Error.WriteLine("backend: the back-end inside the game did not stop cleanly: " + e.InnerException?.Message);
            }
        }
    }

    private static void Say(string message) => Console.WriteLine(message);
}
