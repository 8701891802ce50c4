/*
 * Loads car catalogs from a temporary folder and checks the order, the names and the errors that
 * come out. Tests fill the folder with CopyShipped, with Write, or with both, where Write takes a
 * shipped car's JSON, edits its model section and saves it under a chosen name. CarCatalog.Load
 * then reads the folder, and a refusal is checked by the path and reason in its CarFileException.
 * The last test reads the shipped cars through GameTemplates instead.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kinetra.Gameplay.CarModels;

namespace Kinetra.Gameplay.Tests.CarModels;

/// <summary>Reading the game's cars from a folder of car files (copies of the shipped ones, changed where a case needs it).</summary>
public sealed class CarCatalogTests : IDisposable
{
    private static readonly JsonDocumentOptions _comments = new() { CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder of
    /// its own and Dispose removes it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-cars-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_missing_folder_or_a_broken_car_file_fails_naming_it()
    {
        var missing = Path.Combine(Path.GetTempPath(), "kinetra-no-such-folder");
        var e = Assert.Throws<DirectoryNotFoundException>(() => CarCatalog.Load(missing));
        Assert.Contains(missing, e.Message);

        CopyShipped();
        // Overwrites one good copy with an object that is never closed, so the error has to pick
        // this file out from the sound ones beside it.
        File.WriteAllText(Path.Combine(_dir, "rally-awd.json"), "{ \"name\": \"Rally AWD\", ");
        var broken = Assert.Throws<CarFileException>(() => CarCatalog.Load(_dir));
        Assert.EndsWith("rally-awd.json", broken.Path);
    }

    /// <summary>
    /// The value column is JSON text, so "\"\"" is an empty string and "1" a number. The two paint
    /// cases fail differently: the first has two numbers where three are needed, the second has a
    /// component above 1.
    /// </summary>
    [Theory]
    [InlineData("template", "\"\"", "\"template\" is missing")]
    [InlineData("style", "\"Van\"", "\"model\" is not usable")]
    [InlineData("style", "1", "\"model\" is not usable")]
    [InlineData("paint", "[1, 0.5]", "\"paint\"")]
    [InlineData("paint", "[1, 0.5, 1.5]", "\"paint\"")]
    [InlineData("engineSound", "{ \"cylinders\": 0 }", "\"cylinders\"")]
    [InlineData("engineSound", "{ \"idlePitch\": 0.5, \"limitPitch\": 3.2 }", "pitches")]
    [InlineData("engineSound", "{ \"idlePitch\": 1.5, \"limitPitch\": 1.2 }", "pitches")]
    [InlineData("engineSound", "{ \"loadRoughness\": 2 }", "roughnesses")]
    [InlineData("cameraDistance", "0", "\"cameraDistance\"")]
    [InlineData("overSteerRecoverPower", "-5", "steering help")]
    // a misspelt setting is not silently dropped
    [InlineData("camraDistance", "6", "camraDistance")]
    public void A_car_file_with_an_unusable_model_is_refused_with_the_reason(string setting, string value, string reason)
    {
        // Setting through the indexer replaces a value or adds a new one, which is how the
        // misspelt name gets into the file.
        var path = Write("roadster.json", GameTemplates.Roadster, model => model[setting] = JsonNode.Parse(value));

        var e = Assert.Throws<CarFileException>(() => CarCatalog.Load(_dir));
        Assert.Equal(path, e.Path);
        Assert.Contains(reason, e.Reason);
    }

    [Fact]
    public void Cars_come_in_menu_order_and_a_file_without_a_model_is_a_bench_car_left_out()
    {
        CopyShipped();
        // Order 0 puts the truck ahead of the other two, which keep their shipped order.
        Write("box-truck.json", GameTemplates.BoxTruck, model => model["menuOrder"] = 0);
        // The change receives the model section, so it climbs to the parent to remove that section
        // from the car. The template name goes with it, so this second roadster does not clash
        // with the first.
        Write("bench-only.json", GameTemplates.Roadster, model => model.Parent!.AsObject().Remove("model"));

        var catalog = CarCatalog.Load(_dir);

        Assert.Equal([GameTemplates.BoxTruck, GameTemplates.Roadster, GameTemplates.RallyAwd], catalog.Names);
        // The lookup ignores case, and the key is the file's name without its extension.
        Assert.Equal("box-truck", catalog.Find("BOXTRUCK").FileKey);
    }

    [Fact]
    public void Two_car_files_with_one_template_are_refused()
    {
        CopyShipped();
        // Gets a menu place of its own, so the shared template is what the refusal must be about.
        var copy = Write("second-roadster.json", GameTemplates.Roadster, model => model["menuOrder"] = 9);

        var e = Assert.Throws<CarFileException>(() => CarCatalog.Load(_dir));
        Assert.Equal(copy, e.Path);
        Assert.Contains("\"Roadster\"", e.Reason);
    }

    [Fact]
    public void The_shipped_cars_are_the_game_s_three_in_menu_order()
    {
        Assert.Equal([GameTemplates.Roadster, GameTemplates.RallyAwd, GameTemplates.BoxTruck], GameTemplates.CarNames);
        var truck = GameTemplates.FindModel(GameTemplates.BoxTruck);
        Assert.Equal((CarBodyStyle.BoxTruck, CarHorn.Truck, 6), (truck.Style, truck.Horn, truck.Engine.Cylinders));
        Assert.Equal(CarHorn.Car, GameTemplates.FindModel(GameTemplates.Roadster).Horn);
    }

    private void CopyShipped()
    {
        foreach (var m in GameTemplates.Models)
        {
            File.Copy(m.Car.SourcePath, Path.Combine(_dir, m.FileName));
        }
    }

    /// <summary>Writes a car file into the folder: a shipped car's with its model section changed.</summary>
    private string Write(string file, string template, Action<JsonObject> change)
    {
        // Comments are skipped on reading and are absent from the written copy. The shipped file
        // must have a model section, since the change is applied to it in place.
        var car = JsonNode.Parse(File.ReadAllText(GameTemplates.FindModel(template).Car.SourcePath), documentOptions: _comments)!.AsObject();
        change(car["model"]!.AsObject());
        var path = Path.Combine(_dir, file);
        File.WriteAllText(path, car.ToJsonString());
        return path;
    }
}
