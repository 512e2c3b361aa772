namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>A balance as the server writes it: a decimal number of litoshis, nothing else.</summary>
public static class BalanceText
{
    /// <summary>Longer than any balance a 64-bit amount can hold, with a fraction.</summary>
    public const int MaxLength = 32;

    public static bool IsWellFormed(string reply)
    {
        if (reply.Length is 0 or > MaxLength) return false;
        var digits = 0;
        var point = false;
        for (var i = 0; i < reply.Length; i++)
        {
            var c = reply[i];
            if (c is >= '0' and <= '9') digits++;
            else if (c == '-' && i == 0) continue;
            else if (c == '.' && !point && digits > 0) point = true;
            else return false;
        }
        return digits > 0 && reply[^1] != '.';
    }
}
