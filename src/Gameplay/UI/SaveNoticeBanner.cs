using System.Numerics;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI;

/// <summary>
/// A band at the top of the screen telling the player, once, that a save could not be written or that a
/// damaged one was set aside (<see cref="StoreNotices"/>), for the stores of one data folder; it hides
/// after <see cref="ShowSeconds"/>. <see cref="Text"/> gives the sentence for other screens (the lobby).
/// </summary>
public sealed class SaveNoticeBanner : Component
{
    public const string CanvasName = "SaveNoticeCanvas";
    public const float ShowSeconds = 8f;

    /// <summary>The data folder whose stores this banner speaks for.</summary>
    public string? dataDirectory;

    private Text? _text;
    private SceneObject? _band;
    private double _shownAt = double.NegativeInfinity;

    /// <summary>The sentence shown, empty while hidden.</summary>
    public string Shown => _band is { ActiveSelf: true } && _text is not null ? _text.Content : "";

    /// <summary>Adds the banner's canvas to the scene.</summary>
    public static SaveNoticeBanner Build(Scene scene, string dataDirectory)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvas = scene.CreateCanvas(CanvasName, 1280f, 720f, 0.5f);
        canvas.SortOrder = 100;
        var band = UiParts.Place(scene, "Band", canvas.SceneObject, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(640f, 64f));
        UiParts.AddFace(band, new Color(0.3f, 0.08f, 0.06f, 0.92f), 10).RaycastTarget = false;
        var text = UiParts.AddText(UiParts.Place(scene, "Text", band, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(612f, 56f)), "", 16f, new Color(1f, 0.92f, 0.88f, 1f), FontStyle.Bold, TextAnchor.MiddleCenter);
        text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        text.SupportRichText = false;
        band.SetActive(false);
        return canvas.SceneObject.AddComponent(new SaveNoticeBanner { dataDirectory = dataDirectory, _text = text, _band = band });
    }

    /// <summary>The sentences of the new notices of the stores in <paramref name="dataDirectory"/>, one after another; empty when there are none.</summary>
    public static string TakeText(string? dataDirectory, Localization? phrases)
    {
        if (dataDirectory is null || StoreNotices.PendingCount == 0)
        {
            return "";
        }

        string all = "";
        foreach (var notice in StoreNotices.TakeNew(dataDirectory))
        {
            all = all.Length == 0 ? Text(notice, phrases) : all + " " + Text(notice, phrases);
        }

        return all;
    }

    /// <summary>What the player reads about a store trouble, in the table's language when one is given.</summary>
    public static string Text(StoreNotice notice, Localization? phrases)
    {
        ArgumentNullException.ThrowIfNull(notice);
        (string key, string fallback, string file) = notice.Kind switch
        {
            StoreNoticeKind.WriteFailed => ("SaveWriteFailed", "Your progress could not be saved ({[FILE]}); it is kept while the game runs and saved with the next change that succeeds.", notice.FilePath),
            StoreNoticeKind.RestoredFromBackup => ("SaveRestored", "A damaged save was set aside as {[FILE]}; the last good copy is used.", notice.AsidePath ?? notice.FilePath),
            StoreNoticeKind.InUse => ("SaveInUse", "Another Kinetra City is already running on this data folder, so this one saves nothing; quit this one and play on in the other.", notice.FilePath),
            StoreNoticeKind.Unreadable => ("SaveUnreadable", "Your save {[FILE]} cannot be read (check its permissions); it is left as it is and nothing is saved until it can be read and the game is restarted.", notice.FilePath),
            _ => ("SaveStartedEmpty", "A damaged save was set aside as {[FILE]}; with no good copy the game starts afresh.", notice.AsidePath ?? notice.FilePath),
        };
        string text = phrases is not null && phrases.TryGetTranslation(key, out var t) ? t : fallback;
        return text.Replace("{[FILE]}", Path.GetFileName(file), StringComparison.Ordinal);
    }

    protected override void Update()
    {
        if (_band is null || _text is null)
        {
            return;
        }

        if (StoreNotices.PendingCount > 0 && TakeText(dataDirectory, Scene.Services.Get<Localization>()) is { Length: > 0 } text)
        {
            _text.Content = text;
            _shownAt = Scene.Time.Time;
            _band.SetActive(true);
        }
        else if (_band.ActiveSelf && Scene.Time.Time - _shownAt > ShowSeconds)
        {
            _band.SetActive(false);
        }
    }
}
