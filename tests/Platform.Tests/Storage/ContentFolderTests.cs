/*
 * Checks the order in which ContentFolder.Find looks for the content folder, and its errors. It is
 * one test on one growing directory tree, so the order of the asserts matters: each expects only
 * the folders created above it.
 */
namespace Kinetra.Platform.Tests.Storage;

public sealed class ContentFolderTests
{
    [Fact]
    public void The_variable_wins_then_the_copy_beside_the_program_then_a_checkout_s_content_above()
    {
        using var temp = new TempDirectory();
        using var other = new TempDirectory();
        string checkout = temp.Path;
        string outside = other.Path;
        // Parent leads back from "vehicles" to "content"; that subfolder makes the search upwards
        // accept it.
        string content = Directory.CreateDirectory(Path.Combine(checkout, "content", "vehicles")).Parent!.FullName;
        string program = Directory.CreateDirectory(Path.Combine(checkout, "src", "Game", "bin")).FullName;
        // a folder called "content" without car files is someone else's
        Directory.CreateDirectory(Path.Combine(checkout, "src", "content"));
        string elsewhere = Directory.CreateDirectory(Path.Combine(checkout, "elsewhere")).FullName;

        Assert.Equal(content, ContentFolder.Find(null, program, outside));
        // An empty variable counts as unset, and either starting folder can lead to the checkout.
        Assert.Equal(content, ContentFolder.Find("", outside, program));
        Assert.Equal(elsewhere, ContentFolder.Find(elsewhere, program, program));
        // Though empty, this folder now wins over the checkout's, because it lies directly beside
        // the program.
        var beside = Directory.CreateDirectory(Path.Combine(program, "content")).FullName;
        Assert.Equal(beside, ContentFolder.Find(null, program, outside));

        // A variable naming a missing folder throws instead of falling back to the other places.
        var missing = Assert.Throws<DirectoryNotFoundException>(() => ContentFolder.Find(Path.Combine(checkout, "gone"), program, program));
        Assert.Contains("gone", missing.Message);
        var none = Assert.Throws<DirectoryNotFoundException>(() => ContentFolder.Find(null, outside, outside));
        Assert.Contains(ContentFolder.EnvironmentVariable, none.Message);
    }
}
