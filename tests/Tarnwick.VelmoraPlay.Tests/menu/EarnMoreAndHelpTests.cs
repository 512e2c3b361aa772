/*
 * Drives the earn-more option and the help screen through the settings menu, as a guest whose
 * server replies are scripted by request key. Keys follow the request: "q19" is a
 * ConsultasUsuarios.php query with caso=19, "u3" an ActualizarUsuario.php update with caso=3, and
 * a suffix after "q13:" picks the variable asked for. A test scripts its replies, opens an entry
 * by index, runs the world until it is idle, then compares the screen's objects, the stored
 * preference and the request tails. Replies put on hold let it look at the screen in mid-request.
 */
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Menu;

/// <summary>The earn-more option and the help screen of the settings menu against scripted replies.</summary>
public sealed class EarnMoreAndHelpTests
{
    /// <summary>
    /// The first two values answer q19 in turn: one for the menu's own read, one for the screen's.
    /// The screen must follow the second, so "true" then "false" ends off, and a page of HTML in
    /// place of "true" counts as off too.
    /// </summary>
    [Theory]
    [InlineData("false", "true", "20", true)]
    [InlineData("true", "false", "20", false)]
    [InlineData("true", "<!DOCTYPE html>", "20", false)]
    public void TheScreenShowsTheServersStateAndPercentage(string stored, string server, string percentage, bool on)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q19", stored, server).On("q13:Porcentaje_EarnMore", percentage));
        rig.OpenSetting(MenuSettings_Controller.EarnMore);
        // Being idle is not enough, since that can hold before the screen has sent its own q19;
        // the count of 2 proves that both reads went out.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q19") == 2));

        var screen = rig.Find<EarnMore_Controller>();
        Assert.Equal(on, screen.contButton_On.ActiveSelf);
        Assert.Equal(!on, screen.contButton_Off.ActiveSelf);
        // The second reply must also replace the preference: in the first row "false" gives way to
        // "true".
        Assert.Equal(on ? "true" : "false", rig.Prefs.GetString(PreferenceKeys.EarnMore));
        Assert.Equal("Activating this option you can <color=orange>earn 20%</color> \n When activating this option you will get more advertising than usual",
            screen.textMessage.Value);
        Assert.True(screen.contMessage.ActiveSelf);
        Assert.False(screen.contMessageGoogle.ActiveSelf);
    }

    [Fact]
    public void AnAbsentStateShowsOffAndIsStoredBeforeAnyReply()
    {
        // With q13 held the screen stays behind its loading overlay, so the checks below see what
        // it sets up before that reply comes.
        using var rig = AccountRig.Guest(AccountRig.Server().Hold("q13"));
        // Cleared once the rig is open, because the menu's own read of the state may already have
        // stored a value.
        rig.Prefs.SetString(PreferenceKeys.EarnMore, "");
        rig.OpenSetting(MenuSettings_Controller.EarnMore);
        var screen = rig.Find<EarnMore_Controller>();
        Assert.True(screen.contButton_Off.ActiveSelf);
        Assert.False(screen.contButton_On.ActiveSelf);
        Assert.Equal("false", rig.Prefs.GetString(PreferenceKeys.EarnMore));
        Assert.True(rig.Object("contLoading").ActiveSelf);
        rig.Server.Release("q13");
        Assert.True(rig.RunUntil(rig.Idle));
    }

    [Fact]
    public void WithTheServerSwitchOnlyTheAlternativeShowsAndTheToggleStillTellsTheServer()
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q13:OcultarGoogle", "true").On("u3", "true"));
        rig.OpenSetting(MenuSettings_Controller.EarnMore);
        Assert.True(rig.RunUntil(rig.Idle));
        var screen = rig.Find<EarnMore_Controller>();
        Assert.True(screen.contMessageGoogle.ActiveSelf);
        Assert.False(screen.contMessage.ActiveSelf);
        // The single q19 is the menu's read. With the switch on, the screen asks neither for the
        // state nor for the percentage.
        Assert.Equal(1, rig.Server.Count("q19"));
        Assert.DoesNotContain(rig.Tails, t => t.Contains("Porcentaje_EarnMore"));
        Assert.Contains("ConsultasUsuarios.php?u=guest&p=pw&caso=13&variable=OcultarGoogle", rig.Tails);

        // The off button is the one showing while the option is off, so pressing it asks for the
        // opposite state, earnMore=true.
        rig.Press(EarnMoreScreen.OffButtonName);
        Assert.Contains("ActualizarUsuario.php?u=guest&p=pw&caso=3&earnMore=true", rig.Tails);
        Assert.True(screen.contButton_On.ActiveSelf);
    }

    [Fact]
    public void TheToggleFlipsAtOnceStoresTheValueAndLocksInputUntilTheReply()
    {
        // "true" is the reply and Hold keeps it back, so the toggle can be watched between the tap
        // and the answer.
        using var rig = AccountRig.Guest(AccountRig.Server().On("u3", "true").Hold("u3"));
        rig.OpenSetting(MenuSettings_Controller.EarnMore);
        Assert.True(rig.RunUntil(rig.Idle));
        var screen = rig.Find<EarnMore_Controller>();

        rig.Host.Tap(EarnMoreScreen.OffButtonName);
        Assert.Equal("true", rig.Prefs.GetString(PreferenceKeys.EarnMore));
        Assert.True(screen.contButton_On.ActiveSelf);
        Assert.False(rig.Idle());
        // The on button has taken the place of the off button by now. Tapping it while the first
        // update is pending must send nothing, so the count stays at 1.
        rig.Host.Tap(EarnMoreScreen.OnButtonName);
        Assert.Equal(1, rig.Server.Count("u3"));

        rig.Server.Release("u3");
        Assert.True(rig.RunUntil(rig.Idle));
        rig.Press(EarnMoreScreen.OnButtonName);
        Assert.Equal("false", rig.Prefs.GetString(PreferenceKeys.EarnMore));
        // Cutting each tail at "caso=" drops the user and password in front. The list fixes the
        // order too: on first, then off.
        Assert.Equal(["caso=3&earnMore=true", "caso=3&earnMore=false"],
            rig.Tails.Where(t => t.Contains("caso=3&earnMore")).Select(t => t[t.IndexOf("caso=", StringComparison.Ordinal)..]));
    }

    /// <summary>
    /// Each entry is "[question[answer{". After the entries come "}count}height", here two entries
    /// and a height of 900.
    /// </summary>
    const string TwoEntries = "[How do I earn?[Play <b>any</b> game.{[Why register?[To keep your balance.{}2}900";

    [Fact]
    public void TheHelpScreenLaysOutTheThreeSectionsInOrderAndKeepsTheLastHeight()
    {
        // One reply per section, in request order: two entries, none, then one. An empty section
        // still gets its heading.
        using var rig = AccountRig.Guest(AccountRig.Server().On("q12", TwoEntries, "}0}950", "[Share?[Yes.{}1}1200"));
        rig.OpenSetting(MenuSettings_Controller.FAQ);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q12") == 3));

        var help = rig.Find<FAQ_Controller>();
        Assert.Equal(
            "\n\n\n<size=25><color=orange>General</color></size>\n\n" +
            "<size=20><color=#A4A4A4>How do I earn?</color></size>\n<size=16><color=white>Play <b>any</b> game.</color></size>\n\n\n" +
            "<size=20><color=#A4A4A4>Why register?</color></size>\n<size=16><color=white>To keep your balance.</color></size>\n\n\n" +
            "\n\n\n<size=25><color=orange>Withdraw</color></size>\n\n" +
            "\n\n\n<size=25><color=orange>Affiliate</color></size>\n\n" +
            "<size=20><color=#A4A4A4>Share?</color></size>\n<size=16><color=white>Yes.</color></size>\n\n\n",
            help.textFAQ.Value);
        // The replies carry the heights 900, 950 and 1200, and the label ends with that of the
        // third.
        Assert.Equal(new System.Numerics.Vector2(265, 1200), help.transTextFAQ.SizeDelta);
        // The 12 is the length of "FAQ_Seccion=", so what remains of each tail is the section
        // name.
        Assert.Equal(["General", "Withdraw", "Affiliate"],
            rig.Tails.Where(t => t.Contains("caso=12&FAQ_Seccion=")).Select(t => t[(t.IndexOf("FAQ_Seccion=", StringComparison.Ordinal) + 12)..]));

        // Once per visit of the menu.
        rig.Find<MenusInicio_Controller>().FuncionCerrar();
        rig.OpenSetting(MenuSettings_Controller.FAQ);
        // Long enough for a second visit to send its requests; the count staying at 3 shows that
        // the sections are not read again.
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(3, rig.Server.Count("q12"));
    }

    /// <summary>
    /// Among the rows are a count of 3 with one entry, an entry that has a question but no answer,
    /// and a count that is not a number.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html>")]
    [InlineData("")]
    [InlineData("[q[a{}3}900")]
    [InlineData("[q{}1}900")]
    [InlineData("}x}900")]
    public void AnUnreadableSectionShowsADashAndReleasesTheScreen(string reply)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q12", reply, "}0}700", "}0}700"));
        rig.OpenSetting(MenuSettings_Controller.FAQ);
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Server.Count("q12") == 3));
        var help = rig.Find<FAQ_Controller>();
        // The dash stands where the entries would be and the Withdraw heading follows it, so one
        // bad section does not stop the next ones from loading.
        Assert.StartsWith("\n\n\n<size=25><color=orange>General</color></size>\n\n" + FAQ_Controller.Unreadable + "\n\n\n<size=25><color=orange>Withdraw", help.textFAQ.Value);
        Assert.Equal(700, help.transTextFAQ.SizeDelta.Y);
    }

    [Fact]
    public void WithTheServerSwitchNoSectionLoadsAndTheLabelKeepsItsText()
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q13:OcultarGoogle", "true"));
        rig.OpenSetting(MenuSettings_Controller.FAQ);
        // The switch must have been asked for before zero q12 requests means anything; an idle rig
        // alone could just be one that has not started.
        Assert.True(rig.RunUntil(() => rig.Idle() && rig.Tails.Any(t => t.Contains("OcultarGoogle"))));
        Assert.Equal(0, rig.Server.Count("q12"));
        Assert.Equal(FAQScreen.InitialText, rig.Find<FAQ_Controller>().textFAQ.Value);
    }

    [Theory]
    [InlineData(MenuSettings_Controller.Logout)]
    [InlineData(MenuSettings_Controller.Login)]
    [InlineData(MenuSettings_Controller.Signup)]
    [InlineData(MenuSettings_Controller.EarnMore)]
    [InlineData(MenuSettings_Controller.Affiliate)]
    public void TheSettingsEntryOpensAWorkingScreen(int index)
    {
        using var rig = AccountRig.Guest(AccountRig.Server().On("q5", "ABC123/0/0/?10?"));
        rig.OpenSetting(index);
        Assert.True(rig.RunUntil(rig.Idle), $"entry {index} stayed behind its overlay");
        var buttons = new List<Engine.UI.Button>();
        rig.Find<MenuSettings_Controller>().array_contMenus[index]!.GetComponentsInChildren(buttons);
        // A page holding nothing but its close button would have a count of one, hence the check
        // for more.
        Assert.True(buttons.Count > 1, $"entry {index} opens an empty page");
    }
}
