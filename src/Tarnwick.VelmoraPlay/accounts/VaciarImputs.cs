using Tarnwick.Engine;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>Empties the screen's input fields when the screen is hidden, so typed passwords do not wait for the next visitor.</summary>
public sealed class VaciarImputs : Component
{
    public InputField[] array_InputField = [];

    public override void OnDisable()
    {
        foreach (var field in array_InputField) field.Text = "";
    }
}
