/*
 * Builds the starter help entries once, when the type is first used, and keeps them in memory as
 * one shared list. The tuples are written in display order, and Build turns that order into stored
 * positions. Figures in the answers, such as the 48 hours, are plain text, so changing a setting
 * leaves them as they are.
 */
namespace Tarnwick.VelmoraPlay.Server.Faq;

/// <summary>The help text a new database starts with; operators replace it with "admin faq import".</summary>
internal static class DefaultFaq
{
    /// <summary>
    /// Section names must match exactly what the app asks for, because FaqQueries compares them
    /// with ==; a differently spelt one would not be found.
    /// </summary>
    public static IReadOnlyList<FaqEntry> Entries { get; } = Build(
        ("General", "How do I earn litoshis?", "Play any of the six games. Coins you collect and the score you reach are turned into litoshis when the game ends."),
        ("General", "Why register my account?", "A guest account lives on this device only. Register it with your e-mail to keep your balance, log in elsewhere and withdraw."),
        ("General", "What is Earn More?", "With Earn More switched on you earn an extra percentage on every game and see adverts a little more often."),
        ("Withdraw", "How do I withdraw?", "Register your account, reach the minimum balance, enter your Litecoin wallet address and confirm with the code we e-mail you."),
        ("Withdraw", "How long does a payment take?", "Most payments are sent at once. Some are checked by hand first, which can take up to 48 hours."),
        ("Withdraw", "Where can I see my payments?", "Open Invoices in the settings menu; each completed payment links to the block explorer."),
        ("Affiliate", "How do referrals work?", "Share your referral code. A new player who enters it gets bonus coins at once. Your own bonus for them comes later, once they have really played: when their games have earned them about ten minutes' worth of play at the full rate, which takes longer if they play at a gentler pace. Codes entered by accounts that never play earn you nothing."),
        ("Affiliate", "Why has my referral bonus not arrived?", "It is paid once per player you referred, after they have played for a while, not when they enter your code. Your share of their games starts with their first game."),
        ("Affiliate", "What do I earn from my affiliates?", "A share of what each of your affiliates earns in every game, on top of their own earnings."));

    /// <summary>
    /// Position comes from the index in the whole list, not within a section: General gets 0 to 2,
    /// Withdraw 3 to 5, Affiliate 6 to 8. Sorting within one section needs only rising numbers, so
    /// the offset does no harm.
    /// </summary>
    static List<FaqEntry> Build(params (string Section, string Question, string Answer)[] items) =>
        items.Select((item, index) => new FaqEntry
        {
            Section = item.Section,
            Position = index,
            Question = item.Question,
            Answer = item.Answer,
        }).ToList();
}
