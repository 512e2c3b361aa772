using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>What the wallet screens tell the player, and the server words they read.</summary>
public static class WalletTexts
{
    public const string Insufficient = "Insufficient balance to make the withdrawal";
    public const string EnterWallet = "Enter a Litecoin wallet address";
    public const string EnterCode = "Enter a code";
    public const string IncorrectCode = "Incorrect code";
    public const string InvalidWallet = "That is not a Litecoin address";
    public const string MailFailed = "The code could not be e-mailed. Try again later";
    public const string NotAuthenticated = "Your account was not recognised. Log in again to withdraw";
    public const string TooManyRequests = "Too many attempts. Wait a while and try again";

    /// <summary>Shown where a figure should be when the server's reply did not hold it.</summary>
    public const string Missing = "-";

    public static string Wait(string hours) => "You must wait " + hours + " hours to make your next withdrawal";

    /// <summary>The hours of a wait reply (a word, ":" and the hours), or null when the reply is not one.</summary>
    public static string? WaitHours(string reply) => reply.Contains(':') ? reply.Split(':')[1] : null;
}
