using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

/// <summary>The menu scene opened straight away for a stored guest, with the scripted server behind it.</summary>
static class MenuRig
{
    /// <param name="menu">Builds the menu instead of the app's own menu scene.</param>
    public static AppRig Open(ScriptedServer? server = null, string email = "", Action<Tarnwick.Engine.World>? menu = null)
    {
        var rig = new AppRig(server, p =>
        {
            p.SetString(PreferenceKeys.Url, AppRig.Base);
            StartupSequenceTests.Seed(p, email, "guest", "pw");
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

    /// <summary>Steps until the price has been read, so the money button reacts.</summary>
    public static AppRig WithPrice(this AppRig rig)
    {
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        Assert.True(rig.RunUntil(() => bar.boolVerPrice));
        return rig;
    }
}
