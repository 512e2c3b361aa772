using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Wallet;

/// <summary>The menu with its wallet screens, and the steps of a withdrawal as the player takes them.</summary>
static class WalletRig
{
    public const string Address = "ltc1qexample0address";

    /// <summary>A member on the withdrawal screen once its balance read has ended.</summary>
    public static AppRig OnWithdraw(ScriptedServer server, bool member = true)
    {
        var rig = member ? AccountRig.Member(server) : AccountRig.Guest(server);
        rig.OpenSetting(MenuSettings_Controller.Withdraw);
        Assert.True(rig.RunUntil(() => rig.Idle()), "the withdrawal screen stayed behind its overlay");
        return rig;
    }

    /// <summary>On the code panel: the balance read, an address typed and the request answered "emailEnviado".</summary>
    public static AppRig OnCode(ScriptedServer server)
    {
        var rig = OnWithdraw(server.On("u9", "emailEnviado"));
        rig.Fill((WithdrawScreen.WalletName, Address));
        rig.Press(WithdrawScreen.ButtonName);
        Assert.True(rig.Object(CodeWithdrawScreen.PanelName).ActiveSelf, "the code panel did not open");
        return rig;
    }

    public static WithdrawController Withdraw(this AppRig rig) => rig.Find<WithdrawController>();

    public static GameObject Shown(this AppRig rig, string name) => rig.Object(name);

    public static void Back(this AppRig rig)
    {
        rig.Host.TapKey(Key.Escape);
        rig.Host.RunSeconds(0.1f);
    }
}
