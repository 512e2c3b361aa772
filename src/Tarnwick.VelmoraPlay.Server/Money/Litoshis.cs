namespace Tarnwick.VelmoraPlay.Server.Money;

/// <summary>Amounts in litoshis that bound the operator's money settings.</summary>
internal static class Litoshis
{
    public const long OneLitecoin = 100_000_000;

    /// <summary>Every litecoin there will ever be: no amount can be larger.</summary>
    public const long Supply = 84_000_000 * OneLitecoin;
}
