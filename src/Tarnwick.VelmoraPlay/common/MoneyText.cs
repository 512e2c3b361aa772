namespace Tarnwick.VelmoraPlay.Common;

/// <summary>Amounts as the server writes them, followed by the litoshi sign in a smaller size.</summary>
public static class MoneyText
{
    public const string Sign = "Ł";

    /// <summary>The sign size of the menu's balance.</summary>
    public const int MenuSize = 8;

    /// <summary>The sign size of the end-of-game panel's fields.</summary>
    public const int PanelSize = 10;

    /// <summary>The sign size inside the bonus message.</summary>
    public const int MessageSize = 6;

    /// <summary>The sign alone, as "&lt;size=N&gt;Ł&lt;/size&gt;".</summary>
    public static string SizedSign(int size) => "<size=" + size + ">" + Sign + "</size>";

    /// <summary><paramref name="amount"/> unchanged, then the sized sign.</summary>
    public static string Of(string amount, int size) => amount + SizedSign(size);
}
