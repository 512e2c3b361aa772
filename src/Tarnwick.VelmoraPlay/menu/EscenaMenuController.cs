using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Startup;

/// <summary>The menu scene's frame rate and its message service.</summary>
public sealed class EscenaMenuController : Component, IMessageService
{
    public Prefab prefabError = MessagePopup.Template;
    public Transform transSpawnError = null!;

    public override void Awake() => Time.TargetFrameRate = 60;

    public void FuncionError(string text) => MessagePopup.Create(prefabError, transSpawnError).FuncionMessage_Error(text);

    public void FuncionError_Correct(string text) => MessagePopup.Create(prefabError, transSpawnError).FuncionMessage_Correct(text);
}
