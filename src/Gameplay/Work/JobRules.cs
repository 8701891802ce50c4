using Kinetra.Gameplay.Cars;
using Kinetra.Gameplay.Character;
using Kinetra.Gameplay.Economy;
using Kinetra.Gameplay.UI.Hud;
using Kinetra.Platform;

namespace Kinetra.Gameplay.Work;

/// <summary>
/// The rules every job zone shares: it reacts to the local player only (their own character, or a car
/// whose network view this client owns), it hides the job HUD groups when entered, it speaks through
/// the HUD's one job panel, and it pays into the stored default money.
/// </summary>
public static class JobRules
{
    public const string PlayerTag = "Player";
    public const string VehicleTag = "Vehicle";

    /// <summary>The local player's character behind <paramref name="other"/>, or null for anything else (remote copies included).</summary>
    public static PlayerController? LocalPlayer(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag))
        {
            return null;
        }

        var player = other.GetComponentInParent<PlayerController>();
        return player is { isMine: true } ? player : null;
    }

    /// <summary>
    /// The car behind <paramref name="other"/> when its rigid body is tagged as a vehicle and its network
    /// view (on the collider or above it) belongs to this client; otherwise null.
    /// </summary>
    public static CarController? LocalCar(Collider other)
    {
        var body = other.AttachedRigidBody;
        if (body is null || !body.SceneObject.CompareTag(VehicleTag))
        {
            return null;
        }

        var view = other.GetComponentInParent<NetworkView>();
        if (view is null || !view.IsMine)
        {
            return null;
        }

        return body.GetComponentInParent<CarController>();
    }

    /// <summary>Entering a job's start zone switches off the job HUD groups when one shows.</summary>
    public static void HideJobHud(GameControl? game)
    {
        if (game is { hudOn: true })
        {
            game.OffHud();
        }
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the stored default money and saves it. The stored value is read
    /// first (falling back to <paramref name="lastKnown"/>); a stored value no play can reach (negative)
    /// counts as the last known one. The sum saturates at <see cref="int.MaxValue"/> rather than wrapping
    /// into a negative balance. Returns the new balance, which the caller keeps as its last known one.
    /// </summary>
    public static int Pay(SaveStore? store, int lastKnown, int amount)
    {
        int balance = store?.LoadInt(SaveKeys.MoneyDefault, lastKnown) ?? lastKnown;
        if (balance < 0)
        {
            balance = Math.Max(0, lastKnown);
        }

        long sum = (long)balance + Math.Max(0, amount);
        int paid = (int)Math.Min(int.MaxValue, sum);
        store?.Save(SaveKeys.MoneyDefault, paid);
        return paid;
    }

    /// <summary>
    /// Shows the job panel with the translations of <paramref name="titleKey"/> and <paramref name="body"/>
    /// (a phrase key, or text already formatted when <paramref name="bodyIsText"/>) and makes
    /// <paramref name="onApply"/> the apply button's listener. A key with no translation leaves its text as it was.
    /// </summary>
    public static void ShowPanel(UIManagerGame? ui, string titleKey, string body, Action onApply, bool bodyIsText = false)
    {
        if (ui is null)
        {
            return;
        }

        var phrases = ui.Scene.Services.Get<Localization>();
        SetText(ui.workNameText, phrases, titleKey, isText: false);
        SetText(ui.workTextText, phrases, body, bodyIsText);
        ui.applyBtn?.OnClick.RemoveListener(onApply);
        ui.applyBtn?.OnClick.AddListener(onApply);
        ui.workPanel?.SetActive(true);
    }

    /// <summary>Hides the job panel and takes <paramref name="listeners"/> off its apply button.</summary>
    public static void HidePanel(UIManagerGame? ui, params ReadOnlySpan<Action> listeners)
    {
        if (ui is null)
        {
            return;
        }

        foreach (var listener in listeners)
        {
            ui.applyBtn?.OnClick.RemoveListener(listener);
        }

        ui.workPanel?.SetActive(false);
    }

    /// <summary>The translation of <paramref name="key"/> with its tokens filled in, or null when the key is missing.</summary>
    public static string? Phrase(Localization? phrases, string key) =>
        phrases is not null && phrases.TryGetTranslation(key, out string text) ? text : null;

    private static void SetText(Text? target, Localization? phrases, string keyOrText, bool isText)
    {
        if (target is null)
        {
            return;
        }

        string? text = isText ? keyOrText : Phrase(phrases, keyOrText);
        if (text is not null)
        {
            target.Content = text;
        }
    }
}
