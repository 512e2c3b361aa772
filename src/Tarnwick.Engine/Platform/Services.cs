using System.Collections.Concurrent;
using Tarnwick.Engine.Audio;

namespace Tarnwick.Engine.Platform;

public interface IDebugLog
{
    void Log(string line);
    void Warning(string line);
    void Error(string line);
}

public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

public interface INetworkReachability
{
    /// <summary>A network beyond this machine is up (not a guarantee that a server answers).</summary>
    bool IsReachable { get; }

    /// <summary>Whether a server at that address can be reached: one on this machine (loopback) always can.</summary>
    bool CanReach(Uri server) => server.IsLoopback || IsReachable;
}

public interface IResources
{
    /// <summary>The bytes of a packaged resource, or null when there is none by that name.</summary>
    byte[]? Load(string name);
}

/// <summary>Opens web links in the system browser: only http and https, anything else is refused and logged.</summary>
public abstract class LinkOpener(IDebugLog log)
{
    /// <summary>
    /// Hands <paramref name="url"/> to the system; the task ends true once it took the link, false
    /// when the link was refused or the system could not open it (no opener, an opener that failed).
    /// </summary>
    public Task<bool> Open(string url)
    {
        if (!IsWebLink(url, out var uri))
        {
            log.Warning($"Link refused (only http and https open): {url}");
            return Task.FromResult(false);
        }
        return Launch(uri);
    }

    /// <summary>An absolute http or https address: the only links that open.</summary>
    public static bool IsWebLink(string url) => IsWebLink(url, out _);

    static bool IsWebLink(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    protected abstract Task<bool> Launch(Uri uri);
}

/// <summary>The platform services a world uses; hosts and tests choose the implementations.</summary>
public sealed class PlatformServices
{
    public required IDebugLog Log { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required LinkOpener Links { get; init; }
    public required INetworkReachability Network { get; init; }
    public required IResources Resources { get; init; }

    /// <summary>The sound device; silent unless the host gives one.</summary>
    public IAudio Audio { get; init; } = new SilentAudio();

    public static PlatformServices CreateTest()
    {
        var log = new MemoryLog();
        return new PlatformServices
        {
            Log = log,
            Clipboard = new MemoryClipboard(),
            Links = new RecordingLinkOpener(log),
            Network = new FixedReachability(),
            Resources = new MemoryResources(),
            Audio = new RecordingAudio(),
        };
    }
}

/// <summary>Keeps every line; also the headless default.</summary>
public sealed class MemoryLog : IDebugLog
{
    readonly ConcurrentQueue<string> lines = new();
    public bool Echo { get; set; }
    public IReadOnlyCollection<string> Lines => lines;
    public bool Contains(string line) => lines.Contains(line);
    public void Log(string line) => Add(line);
    public void Warning(string line) => Add("warning: " + line);
    public void Error(string line) => Add("error: " + line);
    void Add(string line)
    {
        lines.Enqueue(line);
        if (Echo) Console.WriteLine(line);
    }
}

public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text;
}

public sealed class RecordingLinkOpener(IDebugLog log) : LinkOpener(log)
{
    public List<string> Opened { get; } = new();

    /// <summary>A system with no way to open links: every link is recorded, and none opens.</summary>
    public bool CannotOpen { get; set; }

    protected override Task<bool> Launch(Uri uri)
    {
        Opened.Add(uri.OriginalString);
        return Task.FromResult(!CannotOpen);
    }
}

public sealed class FixedReachability : INetworkReachability
{
    public bool IsReachable { get; set; } = true;
}

public sealed class MemoryResources : IResources
{
    public Dictionary<string, byte[]> Items { get; } = new();
    public Func<string, byte[]?>? Fallback { get; set; }
    public byte[]? Load(string name) => Items.TryGetValue(name, out var b) ? b : Fallback?.Invoke(name);
}
