using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The notice a guest meets where money leaves its balance (a withdrawal, a purchase): a coin,
/// what needs an account and why, and the button that opens the sign-up form.
/// </summary>
public static class RegisterFirstNotice
{
    /// <returns>The notice card and its sign-up button.</returns>
    public static (Image Card, Button SignUp) Build(Component parent, string title, string info, string signUpName)
    {
        var notice = Widgets.Card(parent, "Notice", Place.TopStrip(300, 0), Palette.SurfaceRaised, 18);
        Widgets.Coin(notice, "Coin", Place.Center(84, 84, 0, -86), 38);
        Ui.Label(notice, "Title", Place.Center(360, 30, 0, -10), title, Palette.HeadingSize, Palette.Text).Bold = true;
        var text = Ui.Label(notice, "Info", Place.Center(340, 66, 0, 44), info, Palette.SmallSize + 1, Palette.TextMuted);
        text.Wrap = true;
        var signUp = Widgets.Button(notice, signUpName, Place.Center(220, 50, 0, 114), "Sign up", Palette.Success);
        return (notice, signUp);
    }
}
