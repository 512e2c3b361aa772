/*
 * Plugs the shop into the server: it supplies the shop tables' migration, a price setting for each
 * catalogue item and one ShopCounter singleton. The list is mapped on ConsultasUsuarios, while
 * buying and wearing, which write, are mapped on ActualizarUsuario; all three require an
 * authenticated account.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Hosting;
using Tarnwick.VelmoraPlay.Server.Protocol;
using Tarnwick.VelmoraPlay.Server.Settings;
using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Shop;

/// <summary>Cosmetic items bought with the balance and worn in their game.</summary>
internal sealed class ShopFeature : IServerFeature
{
    public SchemaModule Schema => ShopSchema.Module;

    public IEnumerable<SettingDefinition> Settings => ShopSettings.Definitions;

    public void AddServices(IServiceCollection services) => services.AddSingleton<ShopCounter>();

    public void MapCasos(ScriptCatalog scripts, IServiceProvider services)
    {
        var shop = services.GetRequiredService<ShopCounter>();
        scripts.ConsultasUsuarios.MapAuthenticated(QueryCaso.Shop, shop.ListAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.Purchase, shop.BuyAsync);
        scripts.ActualizarUsuario.MapAuthenticated(UpdateCaso.Wear, shop.WearAsync);
    }
}
