using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>How long one instance serves a game's board from memory before it reads it again.</summary>
internal static class BoardSettings
{
    public const string CacheSeconds = "Boards.CacheSeconds";

    /// <summary>Rows of this week's board, and of last week's winners.</summary>
    public const int Top = 20, LastWeekTop = 3;

    public static IEnumerable<SettingDefinition> Definitions =>
    [
        new(CacheSeconds, "5", SettingType.Whole(0, 300)),
    ];
}
