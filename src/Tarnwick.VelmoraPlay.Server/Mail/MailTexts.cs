/*
 * Builds the two code-bearing messages as ready OutgoingMail values, leaving delivery to an
 * IMailSender. The texts make promises that the callers have to keep: a code that works once, and
 * a lifetime given in whole minutes. Nothing here checks either.
 */
using System.Globalization;

namespace Tarnwick.VelmoraPlay.Server.Mail;

/// <summary>The messages the server sends, in plain English.</summary>
internal static class MailTexts
{
    /// <summary>
    /// The balance is a snapshot in litoshis, so 150000000 stands for 1.5 LTC. The text says the
    /// amount sent is the balance at confirmation, because the two can differ if the account moves
    /// in between.
    /// </summary>
    public static OutgoingMail WithdrawalCode(string to, string code, string address, long balance, long lifetimeMinutes) => new(to,
        "Your Velmora Play withdrawal code",
        string.Create(CultureInfo.InvariantCulture, $"""
            Hello,

            You asked to withdraw your Velmora Play balance to this Litecoin address:

                {address}

            Your confirmation code is: {code}

            Enter it in the app to confirm the withdrawal. Your whole balance at the moment you confirm
            is sent (it is {balance} litoshis now). The code works once and expires in {lifetimeMinutes} minutes.

            If you did not ask for this withdrawal, do not enter the code, and change your password in
            the app at once: someone else knows it.

            Velmora Play
            """));

    public static OutgoingMail RecoveryCode(string to, string code, long lifetimeMinutes) => new(to,
        "Your Velmora Play password recovery code",
        string.Create(CultureInfo.InvariantCulture, $"""
            Hello,

            Someone asked to set a new password for the Velmora Play account of this e-mail address.

            Your recovery code is: {code}

            In the app, open Log in, choose the password recovery, enter this e-mail address and the
            code, then your new password. The code works once and expires in {lifetimeMinutes} minutes.

            If you did not ask for this, ignore this message: your password stays as it is.

            Velmora Play
            """));
}
