using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Common;

/// <summary>The back-key rule: Escape going down counts only when input is not locked and no loading overlay shows.</summary>
public static class BackKey
{
    public static bool Pressed(Input input, GameObject? eventSystem, GameObject? loading)
        => input.BackPressed
           && (eventSystem == null || eventSystem.ActiveInHierarchy)
           && (loading == null || !loading.ActiveInHierarchy);
}
