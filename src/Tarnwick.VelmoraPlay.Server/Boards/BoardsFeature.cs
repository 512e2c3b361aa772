using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Boards;

/// <summary>The weekly board of each game and how each player shows on them.</summary>
internal sealed class BoardsFeature : IServerFeature
{
    public SchemaModule Schema => BoardsSchema.Module;

    public IEnumerable<SettingDefinition> Settings => BoardSettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<BoardCache>();
        services.AddSingleton<WeeklyBoards>();
        services.AddSingleton<BoardProfiles>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var boards = services.GetRequiredService<WeeklyBoards>();
        var profiles = services.GetRequiredService<BoardProfiles>();
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Leaderboard, boards.ReadAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.BoardProfile, profiles.ReadAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.BoardVisibility, profiles.SetVisibilityAsync);
    }
}
