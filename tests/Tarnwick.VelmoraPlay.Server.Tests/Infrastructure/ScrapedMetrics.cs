using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>One scrape of a server's metrics in the Prometheus text format, read by series.</summary>
public sealed partial class ScrapedMetrics
{
    readonly Dictionary<string, double> series = [];

    public ScrapedMetrics(string text)
    {
        Text = text;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var match = Sample().Match(line);
            Assert.True(match.Success, $"not a sample line: {line}");
            series[match.Groups[1].Value] = double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        }
    }

    public string Text { get; }

    /// <summary>The value of the series written exactly so, for example velmora_limit_refusals_total{limit="Login"}; 0 when absent.</summary>
    public double this[string name] => series.GetValueOrDefault(name);

    /// <summary>The sum over every series of <paramref name="metric"/> whose labels include all of <paramref name="labels"/>.</summary>
    public double Sum(string metric, params string[] labels) =>
        series.Where(s => (s.Key == metric || s.Key.StartsWith(metric + "{", StringComparison.Ordinal)) && labels.All(s.Key.Contains)).Sum(s => s.Value);

    public static async Task<ScrapedMetrics> ReadAsync(HttpClient http, Uri url)
    {
        using var reply = await http.GetAsync(url);
        var text = await reply.Content.ReadAsStringAsync();
        Assert.True(reply.IsSuccessStatusCode, $"{url} answered {(int)reply.StatusCode}");
        Assert.StartsWith("text/plain", reply.Content.Headers.ContentType?.MediaType);
        return new ScrapedMetrics(text);
    }

    [GeneratedRegex(@"^(\S+(?:\{[^}]*\})?) (\S+)$")]
    private static partial Regex Sample();
}
