using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>Keeps input locked while its object is visible, and frees it when the object hides.</summary>
public sealed class OpenSetting : Component
{
    public GameObject? contEventSystem;

    public override void OnEnable() => Set(false);

    public override void OnDisable() => Set(true);

    void Set(bool active)
    {
        if (contEventSystem is { IsDestroyed: false }) contEventSystem.SetActive(active);
    }
}
