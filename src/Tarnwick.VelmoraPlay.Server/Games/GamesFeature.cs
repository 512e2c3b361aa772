/*
 * Contributes the games tables and settings to the server, registers GamePlay and GameStatistics
 * as singletons, and routes game starts and reports to the first, best scores and statistics to
 * the second, each mapped as authenticated.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Games;

/// <summary>Game starts, reports and their earnings, best scores and play statistics.</summary>
internal sealed class GamesFeature : IServerFeature
{
    public SchemaModule Schema => GamesSchema.Module;

    public IEnumerable<SettingDefinition> Settings => GameSettings.Definitions;

    public void AddServices(IServiceCollection services)
    {
        services.AddSingleton<GamePlay>();
        services.AddSingleton<GameStatistics>();
    }

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        // Resolved once, at mapping time; the delegates below hold on to these two instances, so
        // requests share them and may run in them at the same moment.
        var play = services.GetRequiredService<GamePlay>();
        var statistics = services.GetRequiredService<GameStatistics>();
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.GameStart, play.StartAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.GameReport, play.ReportAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.BestScores, statistics.BestScoresAsync);
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Statistics, statistics.StatisticsAsync);
    }
}
