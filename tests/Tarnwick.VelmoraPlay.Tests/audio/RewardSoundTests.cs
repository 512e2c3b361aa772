/*
 * Feeds scripted server replies through the advert bonus and the withdrawal screen, then counts
 * the matching sound in RecordingAudio. Each test first waits until the reply has been dealt with,
 * so that an expected count of zero means a refusal and not a reply still on its way.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Tests.Accounts;
using Tarnwick.VelmoraPlay.Tests.Play;
using Tarnwick.VelmoraPlay.Tests.Wallet;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>Money that arrives is heard: the advert's bonus paid, a withdrawal accepted; a refusal is not celebrated.</summary>
public sealed class RewardSoundTests
{
    /// <summary>
    /// Only the reply with amounts in it chimes. The error text and the empty reply must still
    /// bring up the reward message, because the test waits for it in all three cases.
    /// </summary>
    [Theory]
    [InlineData("5000[120", 1)]
    [InlineData("errorAutenticacion", 0)]
    [InlineData("", 0)]
    public void The_advert_bonus_chimes_when_it_is_paid(string reply, int chimes)
    {
        using var rig = new PlayRig(PlayRig.Scripted().On("u12", reply), p => p.SetString(PreferenceKeys.AdReward, "dc")).Playing().Counters().End().Reported();
        rig.Offers.bool_ButtonApretado = true;
        rig.Reward.OnRewardedAdFinish(true);
        Assert.True(rig.RunUntil(() => rig.Reward.contMessageReward.ActiveSelf));
        Assert.Equal(chimes, ((RecordingAudio)rig.World.Services.Audio).Count(Sounds.Reward));
    }

    /// <summary>
    /// Three replies count as accepted, the two "sospechoso" ones among them; an unknown reply is
    /// treated like a refusal and stays silent.
    /// </summary>
    [Theory]
    [InlineData("retiroAutomatico", 1)]
    [InlineData("sospechoso", 1)]
    [InlineData("sospechosoBalanceAlto", 1)]
    [InlineData("balanceInsuficiente", 0)]
    [InlineData("errorEspera:7", 0)]
    [InlineData("codigoIncorrecto", 0)]
    [InlineData("somethingElse", 0)]
    public void A_withdrawal_the_server_accepts_chimes(string reply, int chimes)
    {
        using var rig = WalletRig.OnCode(AccountRig.Server().On("q17", "25000[10000").On("u10", reply));
        rig.Fill((CodeWithdrawScreen.CodeName, "482913"));
        rig.Press(CodeWithdrawScreen.ConfirmName);
        Assert.True(rig.Idle());
        Assert.Equal(chimes, ((RecordingAudio)rig.World.Services.Audio).Count(Sounds.Withdrawal));
    }
}
