using System.Formats.Nrbf;
using System.Reflection;

namespace Tarnwick.Ads.Record;

/// <summary>
/// Reads the advert configuration record from the packaged resource "data". The payload is
/// decoded as plain records (never deserialised into live objects); anything that is not a
/// well-formed <see cref="DataEditor"/> of the editor library reads as no record.
/// </summary>
public static class SaveSystem
{
    public const string ResourceName = "data";
    public const string ClassName = "DataEditor";
    public const string LibraryName = "com.tarnwick.editor";

    /// <summary>The record packaged with the app, or null when it is missing or unreadable.</summary>
    public static DataEditor? LoadData(Action<string>? log = null) => LoadData(ReadResource(), log);

    /// <summary>The record held in <paramref name="payload"/> (the resource's bytes), or null.</summary>
    public static DataEditor? LoadData(byte[]? payload, Action<string>? log = null)
    {
        log ??= _ => { };
        if (payload == null || payload.Length == 0)
        {
            log("Ad configuration record is missing");
            return null;
        }
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            if (NrbfDecoder.Decode(stream) is not ClassRecord root
                || root.TypeName.FullName != ClassName
                || root.TypeName.AssemblyName?.Name != LibraryName
                || !root.HasMember("isToggle")
                || !root.HasMember("text")
                || root.GetArrayRecord("isToggle") is not SZArrayRecord<bool> toggles
                || root.GetArrayRecord("text") is not SZArrayRecord<string> texts)
            {
                log("Ad configuration record is not a DataEditor");
                return null;
            }
            return new DataEditor((bool[])toggles.GetArray(), texts.GetArray());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage with several exception types; all mean "no record".
            log($"Ad configuration record is unreadable: {e.GetType().Name}");
            return null;
        }
    }

    static byte[]? ReadResource()
    {
        using var stream = typeof(SaveSystem).Assembly.GetManifestResourceStream(ResourceName);
        if (stream == null) return null;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
