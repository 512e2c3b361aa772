namespace Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

/// <summary>A list reply read the way the app reads one: "?" count "?" header "?", rows split at "{", fields at "[" after piece 0.</summary>
public sealed record ListReply(string Header, IReadOnlyList<string[]> Rows)
{
    public static ListReply Parse(string reply)
    {
        var first = reply.IndexOf('?');
        var second = reply.IndexOf('?', first + 1);
        Assert.True(first == 0 && second > 0, "not a list reply: " + reply);
        var count = int.Parse(reply[(first + 1)..second]);
        var third = reply.IndexOf('?', second + 1);
        var header = third < 0 ? "" : reply[(second + 1)..third];
        var pieces = reply.Split('{');
        // Every row ends in "{": nothing follows the last one.
        Assert.Equal(count + 1, pieces.Length);
        if (count > 0) Assert.Equal("", pieces[^1]);
        return new ListReply(header, pieces[..count].Select(p => p.Split('[')[1..]).ToArray());
    }
}
