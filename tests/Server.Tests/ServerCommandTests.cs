using Kinetra.Server;

namespace Kinetra.Server.Tests;

public class ServerCommandTests
{
    /// <summary>
    /// Regions keep their first-seen order and lose repeats, so us,eu,us becomes us,eu. Without
    /// options the port is 5055 and the region list is empty.
    /// </summary>
    [Theory]
    [InlineData("--port 6000 --regions eu,us", 6000, "eu,us")]
    [InlineData("--regions us,eu,us", 5055, "us,eu")]
    [InlineData("", 5055, "")]
    public void Good_commands_parse(string line, int port, string regions)
    {
        var command = ServerCommand.Parse(Split(line), out string error);
        Assert.NotNull(command);
        Assert.Equal("", error);
        Assert.Equal(port, command.Port);
        Assert.Equal(regions, string.Join(",", command.Regions));
    }

    [Fact]
    public void Fixed_templates_and_the_connection_caps_are_read()
    {
        var command = ServerCommand.Parse(Split("--fixed-templates ManCharacter,Woman --max-connections 9 --max-per-address 3 --max-pending 7"), out _)!;
        Assert.Equal(["ManCharacter", "Woman"], command.FixedTemplates);
        Assert.Equal(9, command.MaxConnections);
        Assert.Equal(3, command.MaxConnectionsPerAddress);
        Assert.Equal(7, command.MaxPendingConnections);
        Assert.Equal(16, ServerCommand.Parse([], out _)!.MaxConnectionsPerAddress);
        // without the option nobody may take over a player's character
        Assert.Equal(["ManCharacter_Shooter", "WomanCharacter_Shooter"], ServerCommand.Parse([], out _)!.FixedTemplates);
    }

    [Theory]
    [InlineData("--port", "needs a value")]
    [InlineData("--port 0", "1-65535")]
    [InlineData("--port 70000", "1-65535")]
    [InlineData("--port five", "1-65535")]
    [InlineData("--regions ,", "at least one")]
    [InlineData("--regions EU", "lower-case")]
    [InlineData("--max-connections -1", "positive")]
    [InlineData("--max-per-address 0", "--max-per-address must be a positive")]
    [InlineData("--max-pending x", "--max-pending must be a positive")]
    [InlineData("--verbose", "unknown option")]
    public void Bad_commands_say_why(string line, string reason)
    {
        Assert.Null(ServerCommand.Parse(Split(line), out string error));
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Dropping empty entries makes "" an empty array, not one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
