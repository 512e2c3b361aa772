/*
 * Sets a target of 60 frames per second on Awake and answers each message call with a popup of its
 * own, created from prefabError and transSpawnError, then filled as an error or a confirmation.
 */
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The menu scene's frame rate and its message service.</summary>
public sealed class EscenaMenuController : Component, IMessageService
{
    public Prefab prefabError = MessageErrorPopup.Template;
    public Transform transSpawnError = null!;

    public override void Awake() => Time.TargetFrameRate = 60;

    public void FuncionError(string text) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Error(text);

    public void FuncionError_Correct(string text) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Correct(text);
}
