using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Platform;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Opens a web link in the system browser; when the system cannot (no browser, no opener), the
/// link goes to the clipboard and a message says so, so the player can paste it somewhere.
/// </summary>
public static class WebLink
{
    public const string CopiedText = "No browser could open the link.\nIt is copied to the clipboard.";

    /// <summary>A routine of <paramref name="screen"/>: yield it, or start it.</summary>
    public static IEnumerator Open(Component screen, string url)
    {
        var opening = screen.World.Services.Links.Open(url);
        yield return opening;
        // Only a web address is worth pasting; anything else was refused and logged.
        if (opening.Result || !LinkOpener.IsWebLink(url)) yield break;
        screen.World.Services.Clipboard.SetText(url);
        Messages.Correct(screen, CopiedText);
    }
}
