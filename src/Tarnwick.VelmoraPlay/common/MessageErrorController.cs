using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.UI;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>A transient message box in an error or a success look; it goes 3 s after it is created, or when tapped.</summary>
public sealed class MessageErrorController : Component
{
    public const float LifetimeSeconds = 3f;

    public Text textError = null!;
    public Image imageError = null!;
    public Text textClose = null!;
    public Color colorError, colorErrorClose, colorCorrect, colorCorrectClose;

    public override void Awake() => Invoke(() => World.Destroy(GameObject), LifetimeSeconds, realtime: true);

    public void FuncionMessage_Error(string text)
    {
        textError.Value = text;
        imageError.Color = colorError;
        textClose.Color = colorErrorClose;
    }

    public void FuncionMessage_Correct(string text)
    {
        textError.Value = text;
        imageError.Color = colorCorrect;
        textClose.Color = colorCorrectClose;
    }

    public void ApretarMessage() => World.Destroy(GameObject);
}
