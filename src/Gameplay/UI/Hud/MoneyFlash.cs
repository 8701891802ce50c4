/*
 * Once a frame, compares the wallet's two balances with those of the frame before; a difference
 * tints that balance's text and restarts its hold timer, which runs only on unchanged frames. In
 * the arrays, index 0 is the default currency and 1 is gold.
 */
using Kinetra.Gameplay.Economy;
using Kinetra.Platform;

namespace Kinetra.Gameplay.UI.Hud;

/// <summary>
/// Tints a balance on the HUD while the wallet counts it: green while it rises, red while it falls,
/// back to its own colour a moment after the count has ended.
/// </summary>
public sealed class MoneyFlash : Component
{
    public const float HoldSeconds = 0.4f;

    public static readonly Color RisingColor = new(0.45f, 1f, 0.45f, 1f);
    public static readonly Color FallingColor = new(1f, 0.4f, 0.35f, 1f);

    public PlayerData? wallet;
    public Text? defaultText;
    public Text? goldText;

    private readonly int[] _last = new int[2];
    /// <summary>
    /// Starting at the maximum means no hold is running, so nothing is restored before a first
    /// tint.
    /// </summary>
    private readonly float[] _since = { float.MaxValue, float.MaxValue };
    private readonly Color[] _own = new Color[2];
    private bool _started;

    protected override void LateUpdate()
    {
        if (wallet is null)
        {
            return;
        }

        // The first frame with a wallet only records, so the opening balance doesn't flash and the
        // own colours are read before any tint.
        if (!_started)
        {
            _started = true;
            _last[0] = wallet.moneyValueDefault;
            _last[1] = wallet.moneyValueGold;
            _own[0] = defaultText?.Color ?? Color.White;
            _own[1] = goldText?.Color ?? Color.White;
            return;
        }

        Follow(0, wallet.moneyValueDefault, defaultText);
        Follow(1, wallet.moneyValueGold, goldText);
    }

    private void Follow(int currency, int value, Text? text)
    {
        int change = value.CompareTo(_last[currency]);
        _last[currency] = value;
        if (text is null)
        {
            return;
        }

        if (change != 0)
        {
            _since[currency] = 0f;
            text.Color = change > 0 ? RisingColor : FallingColor;
            return;
        }

        // With 0.25 s frames, the second unchanged frame reaches 0.5 and restores the colour,
        // once; later frames leave it alone.
        if (_since[currency] < HoldSeconds)
        {
            _since[currency] += Time.DeltaTime;
            if (_since[currency] >= HoldSeconds)
            {
                text.Color = _own[currency];
            }
        }
    }
}
