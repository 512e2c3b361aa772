namespace Tarnwick.Ads.Record;

/// <summary>
/// The advert configuration record shipped as the resource "data": one on/off switch and four
/// ids per advertising platform slot. Slot p owns <see cref="text"/> entries 4p to 4p+3: game id,
/// banner, interstitial and rewarded placement ids. Only slot 0 is driven by the app.
/// </summary>
public sealed class DataEditor
{
    public const int intCantPlatforms = 3;
    public const int TextsPerPlatform = 4;

    public DataEditor()
        : this(new bool[intCantPlatforms], new string?[intCantPlatforms * TextsPerPlatform])
    {
    }

    /// <summary>Takes the arrays as read; shorter arrays are padded (off, no id), longer ones cut.</summary>
    public DataEditor(IReadOnlyList<bool> isToggle, IReadOnlyList<string?> text)
    {
        this.isToggle = Fit(isToggle, intCantPlatforms);
        this.text = Fit(text, intCantPlatforms * TextsPerPlatform);
    }

    public bool[] isToggle { get; }

    public string?[] text { get; }

    static T[] Fit<T>(IReadOnlyList<T> source, int length)
    {
        var result = new T[length];
        for (var i = 0; i < Math.Min(length, source.Count); i++) result[i] = source[i];
        return result;
    }
}
