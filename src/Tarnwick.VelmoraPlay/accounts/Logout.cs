using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The log-out confirmation: the store is cleared and the start-up makes a new guest.</summary>
public sealed class Logout : Component
{
    public Transform transButtonLogout = null!;

    public void ApretarLogout() => StartCoroutine(LogoutRoutine());

    IEnumerator LogoutRoutine()
    {
        transButtonLogout.LocalScale = new Vector3(0.9f, 0.9f, 1);
        yield return new WaitForSecondsRealtime(0.08f);
        transButtonLogout.LocalScale = Vector3.One;
        VelmoraApp.Prefs(this).ClearAll();
        World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }
}
