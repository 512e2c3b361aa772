using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The log-out confirmation: the store is cleared and the start-up makes a new guest.</summary>
public sealed class Logout : Component
{
    public Transform transButtonLogout = null!;

    public void ApretarLogout() => StartCoroutine(LogoutRoutine());

    IEnumerator LogoutRoutine()
    {
        yield return PressFeedback.Run(transButtonLogout, 0.9f, 0.08f, lockObject: null);
        VelmoraApp.Prefs(this).ClearAll();
        World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }
}
