using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// On a loading overlay: after 15 s shown, brings up its cancel button and frees input so the
/// button can be pressed while the request is still pending. Cancel starts the app afresh.
/// </summary>
public sealed class ContLoadingController : Component
{
    public const float CancelAfterSeconds = 15f;

    public GameObject contButtonCancel = null!;
    public GameObject? contEventSytem;
    public float fltTimer;

    public override void OnEnable() => fltTimer = 0;
    public override void OnDisable() => fltTimer = 0;

    public override void Update()
    {
        if (contButtonCancel.ActiveSelf) return;
        // Real time: a paused game does not stop a request from hanging.
        fltTimer += Time.UnscaledDeltaTime;
        if (fltTimer < CancelAfterSeconds) return;
        contButtonCancel.SetActive(true);
        contEventSytem?.SetActive(true);
    }

    public void ApretarCancel() => World.Scenes.LoadScene(SceneNames.EscenaLogin);
}
