using System.Collections;
using Tarnwick.Ads;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// The advert offers on the end-of-game panel: once the game's report is answered, shows the coin
/// offer every 11th panel, else the double offer after a game with coins, both only when a
/// rewarded advert is ready. A pressed offer remembers its kind and starts the advert.
/// </summary>
public sealed class Button_ADx2 : Component
{
    public const int DoubleIndex = 0, CoinsIndex = 1;
    public const int CoinOfferAfter = 10;

    public GameObject contEventSystem = null!;
    public Text textCoins = null!, textMessageCoins = null!;
    public Transform[] array_TransButtons = new Transform[2];
    public GeneralGameController scrGeneralGameController = null!;
    public bool bool_ButtonApretado;

    PreferenceStore prefs = null!;

    AdsController Ads => AdsController.Instance(World);

    public override void Awake() => prefs = VelmoraApp.Prefs(this);

    /// <summary>
    /// The offer decision, once the server has answered the game's report (a bonus is for a game
    /// the server has counted): at most one offer button shown.
    /// </summary>
    public void FuncionOfrecer()
    {
        var counter = prefs.GetInt(PreferenceKeys.RewardPanelCounter) + 1;
        prefs.SetInt(PreferenceKeys.RewardPanelCounter, counter);
        ShowButtons(false);

        var ads = Ads;
        if (ads.OnRewardAdReady)
        {
            if (counter > CoinOfferAfter)
            {
                prefs.SetInt(PreferenceKeys.RewardPanelCounter, 0);
                array_TransButtons[CoinsIndex].GameObject.SetActive(true);
            }
            else if (scrGeneralGameController.intC > 0)
            {
                array_TransButtons[DoubleIndex].GameObject.SetActive(true);
            }
        }
        else
        {
            ads.LoadAd(Platform.HouseAds, "reward");
        }

        var amount = scrGeneralGameController.strAmountCoinReward;
        textCoins.Value = amount;
        textMessageCoins.Value = "Get " + amount + " coins";
    }

    public void Press_VerAd_X2() => StartCoroutine(PressOffer(DoubleIndex, RewardKinds.Double));

    public void Press_VerAd_100Coins() => StartCoroutine(PressOffer(CoinsIndex, RewardKinds.Coins));

    IEnumerator PressOffer(int index, string kind)
    {
        prefs.SetString(PreferenceKeys.AdReward, kind);
        yield return PressFeedback.Run(array_TransButtons[index], 0.9f, 0.08f, contEventSystem);
        ShowButtons(false);
        bool_ButtonApretado = true;
        Ads.ShowRewarded();
    }

    void ShowButtons(bool shown)
    {
        foreach (var button in array_TransButtons) button.GameObject.SetActive(shown);
    }
}
