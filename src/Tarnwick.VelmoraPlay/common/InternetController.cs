using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>
/// Shows the no-connection message while the server cannot be reached (a server on this machine
/// always can), and starts the app afresh when it
/// comes back from the background (unless the password-recovery panel is open).
/// </summary>
public sealed class InternetController : Component
{
    public GameObject contMessageInternet = null!;
    public Transform transButtonReload = null!;
    public GameObject contEventSystem = null!;

    /// <summary>The scene's password-recovery panel, when it has one.</summary>
    public GameObject? contRecoverPassword;

    /// <summary>Keeps the message up when the connection comes back; the reload button closes it.</summary>
    public bool boolLock;

    bool wentToBackground;
    ServerReachability reachability = null!;

    public override void Awake() => reachability = new ServerReachability(World.Services.Network);

    public override void Update()
    {
        var reachable = reachability.CanReach(VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url));
        if (reachable && contMessageInternet.ActiveSelf && !boolLock) contMessageInternet.SetActive(false);
        else if (!reachable && !contMessageInternet.ActiveSelf) contMessageInternet.SetActive(true);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log("Background 2");
            wentToBackground = true;
            return;
        }
        // A window shown for the first time is not a return from the background.
        if (!wentToBackground) return;
        wentToBackground = false;
        if (contRecoverPassword != null && contRecoverPassword.ActiveInHierarchy) return;
        Log("Background");
        World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }

    public void ApretarReload() => StartCoroutine(ReloadRoutine());

    IEnumerator ReloadRoutine()
    {
        yield return PressFeedback.Run(transButtonReload, 0.9f, 0.08f, contEventSystem);
        World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }
}
