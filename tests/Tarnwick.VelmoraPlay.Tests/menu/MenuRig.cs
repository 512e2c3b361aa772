using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Referrals;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

/// <summary>The menu scene opened straight away for a stored guest, with the scripted server behind it.</summary>
static class MenuRig
{
    /// <param name="menu">Builds the menu instead of the app's own menu scene.</param>
    /// <param name="referralAsked">The device has settled the referral question before, so the menu does not ask it.</param>
    /// <param name="seed">Stores more before the menu opens.</param>
    public static AppRig Open(ScriptedServer? server = null, string email = "", Action<Tarnwick.Engine.World>? menu = null, bool referralAsked = false,
        Action<PreferenceStore>? seed = null)
    {
        var rig = new AppRig(server, p =>
        {
            p.SetString(PreferenceKeys.Url, AppRig.Base);
            StartupSequenceTests.Seed(p, email, "guest", "pw");
            if (referralAsked) p.SetString(PreferenceKeys.ReferralAsked, ConsultaMessageReferido.Asked);
            seed?.Invoke(p);
        });
        if (menu == null) rig.Open(SceneNames.EscenaMenu);
        else
        {
            VelmoraApp.Install(rig.World, rig.App);
            VelmoraApp.RegisterScenes(rig.World);
            rig.World.Scenes.Register(SceneNames.EscenaMenu, menu);
            rig.Host.LoadScene(SceneNames.EscenaMenu);
        }
        return rig;
    }

    /// <summary>
    /// Waits until the menu takes touches (its reads done and the referral question settled) and,
    /// when it asks a new player for a referrer's code, answers "Not now".
    /// </summary>
    public static void Settle(this AppRig rig, float seconds = 30)
    {
        var loading = rig.Object("contLoading");
        var input = rig.Object("EventSystem");
        Assert.True(rig.RunUntil(() => rig.Prefs.GetString(PreferenceKeys.ReferralAsked).Length > 0 && !loading.ActiveSelf && input.ActiveSelf, seconds),
            "the menu did not settle");
        if (!rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf) return;
        rig.Host.Tap(ConsultaMessageReferidoScreen.NotNowButtonName);
        Assert.False(rig.Object(ConsultaMessageReferidoScreen.PanelName).ActiveSelf);
    }

    /// <summary>Steps until the price has been read, so the money button reacts.</summary>
    public static AppRig WithPrice(this AppRig rig)
    {
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        Assert.True(rig.RunUntil(() => bar.boolVerPrice));
        return rig;
    }
}
