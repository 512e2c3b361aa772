/*
 * Lays out the activity page and connects it to its ActivityController. Build creates the
 * scrolling list, the button for older rows and two notices, hands them to the controller and
 * returns it. From then on the controller decides which of them shows and fills the list with
 * rows.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Wallet;

namespace Tarnwick.VelmoraPlay.Activity;

/// <summary>The activity list on its page of the user panel's history: a note, the scrolling rows with "Show older" under them, and its notices.</summary>
public static class ActivityScreen
{
    public const string ScrollName = "ScrollActivity", OlderButtonName = "ButtonActivityOlder", NullName = "contNullActivity",
        UnavailableName = "contActivityUnavailable";

    public static ActivityController Build(RectTransform page, WalletFrame frame)
    {
        Ui.Label(page, "Note", Place.TopStrip(20, 0, 2), "Every credit and debit of your balance, newest first.", Palette.SmallSize,
            Palette.TextMuted, HorizontalAlign.Left);
        var scroll = Ui.ScrollView(page, ScrollName, Place.Fill(0, 28, 0, 0), scrollbar: false, spacing: 8);
        var content = scroll.Content!;
        // The button is a child of the scrolled content, so it moves with the rows. The controller
        // puts it last again after each page, since new rows are added behind it.
        var older = Widgets.Button(content, OlderButtonName, Place.TopStrip(44), "Show older", Palette.Surface, Palette.BodySize - 1, Palette.TextMuted);
        // Both notices take the same rectangle as the list. The controller lays this one over an
        // empty list, but hides the list when it shows the other.
        var empty = NoticeCard.Build(page, NullName, Place.Fill(0, 28, 0, 0), "No activity yet",
            "Play a game: what it pays shows up here, with every bonus, withdrawal and purchase.");
        var unavailable = NoticeCard.Build(page, UnavailableName, Place.Fill(0, 28, 0, 0), "Not on this server yet",
            "Your game server does not keep an activity list. Your withdrawals are under Withdrawals.");

        // The references are set before the component is attached, because its OnEnable uses the
        // list, notices and button at once through Clear.
        var controller = page.GameObject.AddComponent(new ActivityController
        {
            contEventSystem = frame.EventSystem,
            contLoading = frame.Loading,
            contList = scroll.GameObject,
            contNull = empty,
            contUnavailable = unavailable,
            contOlder = older.GameObject,
            transContent = content.Transform,
            scrEscenaMenuController = frame.Messages,
        });
        older.Click += controller.ApretarOlder;
        return controller;
    }
}
