using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>Fills an account card with the account in use each time it shows: the e-mail, or a guest's name.</summary>
public sealed class AccountBadge : Component
{
    public Text textName = null!, textInitial = null!;

    public override void OnEnable()
    {
        var prefs = VelmoraApp.Prefs(this);
        textName.Value = prefs.Email.Length > 0 ? prefs.Email : prefs.UserName;
        textInitial.Value = AccountWidgets.Initial(textName.Value);
    }
}
