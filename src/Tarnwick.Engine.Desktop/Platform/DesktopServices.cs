using System.Reflection;
using Tarnwick.Engine.Desktop.Audio;
using Tarnwick.Engine.Platform;

namespace Tarnwick.Engine.Desktop.Platform;

public static class DesktopServices
{
    /// <summary>The desktop implementations: console log, SDL clipboard, system browser, network interfaces, assets folder, the sound card.</summary>
    public static PlatformServices Create(IDebugLog? log = null, IResources? resources = null, params Assembly[] resourceAssemblies)
    {
        log ??= new ConsoleLog();
        return new PlatformServices
        {
            Log = log,
            Clipboard = new SdlClipboard(log),
            Links = new SystemLinkOpener(log),
            Network = new SystemNetwork(),
            Resources = resources ?? new PackagedResources(null, resourceAssemblies),
            Audio = MonoGameAudio.Shared(log),
        };
    }
}
