using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;

namespace Tarnwick.VelmoraPlay.Server.Settings;

/// <summary>The settings casos: a setting by name (13), advert networks (20), price (21).</summary>
internal sealed class SettingsQueries(SettingsStore settings)
{
    /// <summary>Unknown and private names answer the empty text.</summary>
    public async Task<Reply> SettingAsync(ScriptCall call) => Reply.Ok(await settings.PublicValueAsync(call.Query.Required(QueryNames.Setting)) ?? "");

    public async Task<Reply> AdNetworksAsync(ScriptCall call)
    {
        var current = await settings.GetAsync();
        return Reply.Ok(Reply.Word(current.Flag(AppSettings.AdNetworkPrimary)) + "[" + Reply.Word(current.Flag(AppSettings.AdNetworkSecondary)));
    }

    public async Task<Reply> PriceAsync(ScriptCall call) => Reply.Ok((await settings.GetAsync()).Text(AppSettings.LitecoinPriceUsd));
}
