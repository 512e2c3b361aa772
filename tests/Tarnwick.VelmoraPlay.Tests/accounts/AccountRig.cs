using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Tests.Menu;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>The menu with its account screens, opened as a guest or a member, and what the player sees of them.</summary>
static class AccountRig
{
    public const string Email = "ana@example.org";

    public static AppRig Guest(ScriptedServer? server = null) => Settled(MenuRig.Open(server ?? Server()));

    public static AppRig Member(ScriptedServer? server = null) => Settled(MenuRig.Open(server ?? Server(), Email));

    /// <summary>The real server's answers to the menu, with the account figures.</summary>
    public static ScriptedServer Server() => ScriptedServer.Happy().On("q2", "12/1520/1520");

    static AppRig Settled(AppRig rig)
    {
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        // The referral question is settled in the menu's first frames, whatever else finished before them.
        Assert.True(rig.RunUntil(() => rig.Idle() && bar.boolVerPrice && rig.Server.Count("q19") == 1
            && rig.Prefs.GetString(VelmoraPlay.Prefs.PreferenceKeys.ReferralAsked).Length > 0), "the menu's reads did not finish");
        return rig;
    }

    /// <summary>No overlay shows and input is unlocked.</summary>
    public static bool Idle(this AppRig rig) => !rig.Object("contLoading").ActiveSelf && rig.Object("EventSystem").ActiveSelf;

    /// <summary>Opens a settings entry's sub-screen as its button does.</summary>
    public static void OpenSetting(this AppRig rig, int index)
    {
        var settings = rig.Find<MenuSettings_Controller>();
        settings.GameObject.SetActive(true);
        settings.ButtonOperation(index)();
        rig.Host.RunSeconds(0.2f);
        Assert.True(settings.array_contMenus[index]!.ActiveInHierarchy);
    }

    /// <summary>Opens the user panel's account section through its section button.</summary>
    public static AccountController OpenAccount(this AppRig rig)
    {
        rig.Host.Tap(ButtonsPanelSuperiorBar.BalanceButtonName);
        rig.Host.Tap(ButtonSeccionesPanel.AccountButtonName);
        rig.Host.RunSeconds(0.2f);
        var account = rig.Find<AccountController>();
        Assert.True(account.GameObject.ActiveInHierarchy);
        return account;
    }

    public static InputField Field(this AppRig rig, string name) => rig.Object(name).RequireComponent<InputField>();

    public static void Fill(this AppRig rig, params (string Field, string Text)[] fields)
    {
        foreach (var (field, text) in fields) rig.Field(field).Text = text;
    }

    /// <summary>Taps a button and lets its press, request and reply run out.</summary>
    public static void Press(this AppRig rig, string button)
    {
        rig.Host.Tap(button);
        rig.RunUntil(() => rig.Scene != VelmoraPlay.Scenes.SceneNames.EscenaMenu || rig.Idle(), 5);
        rig.Host.RunSeconds(0.1f);
    }

    /// <summary>The popups on screen, oldest first, each with its look.</summary>
    public static List<(string Text, bool Error)> Popups(this AppRig rig)
    {
        var spawn = rig.Find<EscenaMenuController>().transSpawnError;
        return spawn.Children
            .Select(c => c.GameObject.GetComponent<MessageErrorController>())
            .OfType<MessageErrorController>()
            .Select(p => (p.textError.Value, p.imageError.Color == p.colorError))
            .ToList();
    }
}
