/*
 * Answers a section request by loading all entries, choosing a label height, then filtering and
 * sorting for FaqReply.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>ConsultasUsuarios caso 12: the help section named by <see cref="QueryNames.FaqSection"/>.</summary>
internal sealed class FaqQueries(SettingsStore settings, FaqStore faq)
{
    public async Task<Reply> SectionAsync(ScriptCall call)
    {
        var name = call.Query.Required(QueryNames.FaqSection);
        var all = await faq.AllAsync();
        var fixedHeight = (await settings.GetAsync()).Long(FaqSettings.LabelHeight);
        // A setting of zero or less selects the estimate, which needs all entries, not just this
        // section's.
        var height = fixedHeight > 0 ? fixedHeight : FaqReply.EstimateHeight(all);
        // An unknown section name is no error: it yields "}0}" and the height.
        return Reply.Ok(FaqReply.Build(all.Where(e => e.Section == name).OrderBy(e => e.Position), height));
    }
}
