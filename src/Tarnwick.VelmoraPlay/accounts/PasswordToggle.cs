using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>Shows or masks a password field; masks it again when its screen is hidden, so a password never stays on view.</summary>
public sealed class PasswordToggle : Component
{
    public InputField Field = null!;
    public Text Caption = null!;

    public void Toggle() => Set(!Field.Password);

    public override void OnDisable() => Set(true);

    void Set(bool masked)
    {
        Field.Password = masked;
        Caption.Value = masked ? "Show" : "Hide";
    }
}
