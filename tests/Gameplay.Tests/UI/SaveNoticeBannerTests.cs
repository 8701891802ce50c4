/*
 * Checks the banner that tells the player about trouble with a save file. The first test damages a
 * file in a temporary folder, lets SaveStore find it and follows the banner's text over frames;
 * the second asks for the wording directly, without a scene. xUnit creates the class anew for each
 * test, so every test has its own folder, which Dispose deletes.
 */
using Kinetra.Gameplay.Phrases;
using Kinetra.Gameplay.Tests.Fixtures;
using Kinetra.Gameplay.UI;

namespace Kinetra.Gameplay.Tests.UI;

public sealed class SaveNoticeBannerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinetra-notice-").FullName;

    [Fact]
    public void A_damaged_save_is_told_once_in_the_players_language_and_the_band_then_hides()
    {
        var scene = new Scene("City");
        var phrases = GamePhrases.Load();
        phrases.CurrentLanguage = "Russian";
        scene.Services.Set(phrases);
        var banner = SaveNoticeBanner.Build(scene, _dir);
        var host = new HeadlessHost(scene);
        host.RunFrame();
        Assert.Equal("", banner.Shown);

        File.WriteAllText(Path.Combine(_dir, "MySave.sav"), "not a save");
        // Constructing the store is what finds the damage and moves the file aside; the object
        // itself is not needed. The banner picks up the notice in the next frame.
        _ = new SaveStore(_dir, "MySave", _ => { });
        host.RunFrame();
        string aside = Path.GetFileName(Assert.Single(Directory.GetFiles(_dir, "MySave.sav.damaged-*")));
        Assert.Equal($"Повреждённое сохранение отложено как {aside}; исправной копии нет, игра начинается заново.", banner.Shown);

        // Half a second beyond the display time, so the band must be empty again.
        host.RunSeconds(SaveNoticeBanner.ShowSeconds + 0.5);
        Assert.Equal("", banner.Shown);

        // the same trouble of the same file is not told again in this run
        File.WriteAllText(Path.Combine(_dir, "MySave.sav"), "damaged again");
        _ = new SaveStore(_dir, "MySave", _ => { });
        // Two files set aside prove that the store did meet the second damage, so the empty banner
        // means the notice was held back.
        Assert.Equal(2, Directory.GetFiles(_dir, "MySave.sav.damaged-*").Length);
        host.RunFrame();
        Assert.Equal("", banner.Shown);
    }

    [Fact]
    public void An_unreadable_save_is_told_apart_from_a_damaged_one()
    {
        var phrases = GamePhrases.Load();
        var notice = new StoreNotice(StoreNoticeKind.Unreadable, Path.Combine(_dir, "MySave.sav"), null);

        string english = SaveNoticeBanner.Text(notice, phrases);
        phrases.CurrentLanguage = "Russian";

        Assert.StartsWith("Your save MySave.sav cannot be read", english);
        Assert.DoesNotContain("damaged", english);
        Assert.StartsWith("Сохранение MySave.sav не читается", SaveNoticeBanner.Text(notice, phrases));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
