using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>The scene pieces every account screen is wired to: the input lock, the loading overlay and where popups appear.</summary>
public sealed record FormFrame(GameObject EventSystem, GameObject Loading, Transform Spawn)
{
    public T Wire<T>(T form) where T : AccountForm
    {
        form.contEventSystem = EventSystem;
        form.contLoading = Loading;
        form.transSpawnError = Spawn;
        return form;
    }
}
