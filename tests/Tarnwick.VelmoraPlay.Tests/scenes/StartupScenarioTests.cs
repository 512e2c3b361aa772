/*
 * Runs the start-up against the real server with an empty preference store, up to the menu. The
 * server creates a guest, whose name, password and zero figures land in the preferences, and the
 * menu then reads balance, earn-more state and price. Loading the login scene again in the same
 * rig keeps the store, so the second pass must log in with the saved guest.
 */
using Tarnwick.VelmoraPlay.Menu;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Scenes;

/// <summary>The headless app against the real server in this process.</summary>
public sealed class StartupScenarioTests
{
    [Fact]
    public async Task AnEmptyStoreReachesTheMenuAsANewGuestAndComesBackAsTheSameOne()
    {
        await using var server = await RealServer.StartAsync();
        using var rig = new AppRig(http: new HttpClient(), defaultBaseUrl: server.ScriptBase).Start();
        // Thirty seconds replace the rig's default of ten, as real requests are made here.
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30));

        var prefs = rig.Prefs;
        Assert.Equal(server.ScriptBase, prefs.GetString(PreferenceKeys.Url));
        Assert.StartsWith("Player", prefs.UserName);
        Assert.NotEqual("", prefs.Password);
        Assert.Equal("0", prefs.GetString(PreferenceKeys.Litoshis));
        Assert.Equal("0", prefs.GetString(PreferenceKeys.ReferralCount));
        Assert.Equal("0", prefs.GetString(PreferenceKeys.ReferralEarnings));

        var db = rig.Find<DBController>();
        var bar = rig.Find<ButtonsPanelSuperiorController>();
        // The referral question may settle first and lift the overlay; the balance read ends with the earn-more state.
        Assert.True(rig.RunUntil(() => !db.contLoading.ActiveSelf && bar.boolVerPrice && prefs.GetString(PreferenceKeys.EarnMore).Length > 0, 30));
        Assert.Equal("0<size=8>Ł</size>", db.textC.Value);
        Assert.Equal("false", prefs.GetString(PreferenceKeys.EarnMore));
        Assert.StartsWith("$", bar.textPrice.Value);
        // A lone "$" would pass the check above, so the length proves that a price follows it.
        Assert.True(bar.textPrice.Value.Length > 1);

        var guest = prefs.UserName;
        rig.World.Scenes.LoadScene(SceneNames.EscenaLogin);
        // The step lets the requested scene load, so the wait below cannot be met by the old menu.
        rig.Host.Step();
        Assert.Equal(SceneNames.EscenaLogin, rig.Scene);
        Assert.True(rig.RunUntil(() => rig.Scene == SceneNames.EscenaMenu, 30));
        // A different name would mean that the start-up had registered a second guest.
        Assert.Equal(guest, prefs.UserName);
        Assert.Equal("0", prefs.GetString(PreferenceKeys.Litoshis));
        Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("error:", StringComparison.Ordinal));
    }
}
