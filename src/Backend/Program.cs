/*
 * Builds the web application and runs it until shutdown; the start-up failures named in the filter
 * become one line on standard error and exit code 1.
 */
namespace Kinetra.Backend;

public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        WebApplication app;
        try
        {
            app = await BackendApp.BuildAsync(args);
        }
        catch (Exception error) when (error is InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException or System.Data.Common.DbException)
        {
            await Console.Error.WriteLineAsync("kinetra-backend: " + error.Message);
            return 1;
        }

        // Outside the try, so a failure while serving is not reported as a start-up error.
        await app.RunAsync();
        return 0;
    }
}
