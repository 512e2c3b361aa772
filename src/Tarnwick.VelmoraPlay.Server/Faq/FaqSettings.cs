using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Faq;

internal static class FaqSettings
{
    /// <summary>The height every section reply carries; 0: worked out from the sections' text.</summary>
    public const string LabelHeight = "Faq.LabelHeight";

    public static IEnumerable<SettingDefinition> Definitions => [new(LabelHeight, "0", SettingType.Whole(0, 1_000_000))];
}
