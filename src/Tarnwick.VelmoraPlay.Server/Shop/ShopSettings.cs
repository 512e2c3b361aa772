/*
 * Turns the shop catalogue into price settings, one per item, each with a default and an allowed
 * range.
 */
using Tarnwick.VelmoraPlay.Protocol;
using Tarnwick.VelmoraPlay.Server.Money;
using Tarnwick.VelmoraPlay.Server.Settings;

namespace Tarnwick.VelmoraPlay.Server.Shop;

/// <summary>The price of every shop item, in litoshis, set by the operator.</summary>
internal static class ShopSettings
{
    /// <summary>
    /// Definitions and ShopCounter both build the name here, so they agree; changing the format
    /// would leave stored prices under names no longer read.
    /// </summary>
    public static string Price(string item) => $"Shop.{item}.PriceLitoshis";

    static readonly IReadOnlyDictionary<string, long> Defaults = new Dictionary<string, long>
    {
        [ShopItems.NeonTrails] = 1500,
        [ShopItems.GoldenCube] = 2500,
        [ShopItems.CrimsonShip] = 2000,
        [ShopItems.BeachBall] = 1500,
        [ShopItems.IceCube] = 1500,
        [ShopItems.Lumberjack] = 1500,
        [ShopItems.SunsetSky] = 2000,
    };

    /// <summary>
    /// The minimum of 1 keeps items from being free; a stored price out of range reads as the
    /// default.
    /// </summary>
    public static IEnumerable<SettingDefinition> Definitions => ShopItems.All.Select(item =>
        new SettingDefinition(Price(item.Id), ListPrice(item.Id), SettingType.Whole(1, Litoshis.OneLitecoin)));

    /// <summary>
    /// A catalogue item without an entry in Defaults throws when Definitions is enumerated.
    /// </summary>
    static string ListPrice(string item) => Defaults.TryGetValue(item, out var price)
        ? price.ToString(System.Globalization.CultureInfo.InvariantCulture)
        : throw new InvalidOperationException($"The shop item {item} has no price.");
}
