namespace Kinetra.Gameplay.UI;

/// <summary>
/// What the HUD asks of the advertisement service (registered in the scene's services): show an
/// interstitial. The service decides whether one is loaded and whether the player may see it; without
/// a registered service the HUD's requests go nowhere.
/// </summary>
public interface IInterstitialAds
{
    void ShowInterstitial();
}
