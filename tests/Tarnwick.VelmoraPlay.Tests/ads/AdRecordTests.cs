/*
 * Round-trips the ad record: DataEditorWriter turns two arrays into NRBF bytes, which are read
 * back by .NET's own NrbfDecoder in one test and by SaveSystem.LoadData in the others. The decoder
 * test ties the writer to the format itself, so writer and loader cannot merely agree on a shared
 * mistake. Damaged and foreign payloads are derived from one good payload or built by hand in
 * StringRoot. The last test compares the resource file in the source tree with the writer's
 * output, and can rewrite that file first.
 */
using System.Formats.Nrbf;
using Tarnwick.Ads.Record;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

public sealed class AdRecordTests
{
    /// <summary>
    /// Twelve entries, the length LoadData returns, so they come back unchanged. The gaps reach
    /// both null encodings of the writer: index 4 is a lone null, while indexes 6 to 10 are written
    /// as one run with count 5.
    /// </summary>
    static readonly string?[] Texts =
    [
        "5718204", "banner_a", "inter_a", "reward_a",
        null, "b1", null, null,
        null, null, null, "c3",
    ];

    [Fact]
    public void TheWriterProducesARecordTheStandardDecoderReads()
    {
        var payload = DataEditorWriter.Write([true, false, true], Texts);

        Assert.True(NrbfDecoder.StartsWithPayloadHeader(payload));
        var root = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(payload)));
        Assert.Equal("DataEditor", root.TypeName.FullName);
        Assert.Equal("com.tarnwick.editor", root.TypeName.AssemblyName?.Name);
        Assert.Equal(["isToggle", "text"], root.MemberNames);
        Assert.Equal([true, false, true], (bool[])root.GetArrayRecord("isToggle")!.GetArray(typeof(bool[])));
        Assert.Equal(Texts, (string?[])root.GetArrayRecord("text")!.GetArray(typeof(string[])));
    }

    [Fact]
    public void LoadDataReadsBackWhatWasWritten()
    {
        var record = SaveSystem.LoadData(DataEditorWriter.Write([false, true, false], Texts));

        Assert.NotNull(record);
        Assert.Equal([false, true, false], record.isToggle);
        Assert.Equal(Texts, record.text);
    }

    [Fact]
    public void ShortArraysArePaddedAndLongOnesCut()
    {
        var shortRecord = SaveSystem.LoadData(DataEditorWriter.Write([true], ["id", "b", "i", "r"]));
        Assert.NotNull(shortRecord);
        Assert.Equal([true, false, false], shortRecord.isToggle);
        Assert.Equal(new string?[] { "id", "b", "i", "r", null, null, null, null, null, null, null, null }, shortRecord.text);

        // Of 300 entries, those whose index divides by 3 are null, so the first twelve kept run
        // from null, t1, t2 up to t10, t11. The fourth toggle is dropped.
        var longRecord = SaveSystem.LoadData(DataEditorWriter.Write([true, true, true, true], Enumerable.Range(0, 300).Select(i => i % 3 == 0 ? null : $"t{i}").ToArray()));
        Assert.NotNull(longRecord);
        Assert.Equal(3, longRecord.isToggle.Length);
        Assert.Equal(new string?[] { null, "t1", "t2", null, "t4", "t5", null, "t7", "t8", null, "t10", "t11" }, longRecord.text);
    }

    public static TheoryData<string, byte[]?> NotARecord()
    {
        // The header is one type byte and four 4-byte integers, 17 bytes in all. So good[..17]
        // ends just before the library record, and index 17 is that record's type byte, which the
        // last row overwrites.
        var good = DataEditorWriter.Write([true, false, false], Texts);
        var data = new TheoryData<string, byte[]?>
        {
            { "missing", null },
            { "empty", [] },
            { "not NRBF", "plain text, not a record"u8.ToArray() },
            { "header only", good[..17] },
            { "without its end", good[..^1] },
            { "another class", DataEditorWriter.Write([true, false, false], Texts, className: "SaveData") },
            { "another library", DataEditorWriter.Write([true, false, false], Texts, library: "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null") },
            { "a string as root", StringRoot("5718204") },
            { "a damaged record type", Patched(good, 17, 0x7F) },
        };
        // Lengths 1, 8, 15 and so on, always short of the full payload, so the end marker is
        // missing from each.
        for (var cut = 1; cut < good.Length; cut += 7) data.Add($"cut at {cut}", good[..cut]);
        return data;
    }

    [Theory]
    [MemberData(nameof(NotARecord))]
    public void AnythingButADataEditorReadsAsNoRecord(string what, byte[]? payload)
    {
        var log = new List<string>();
        Assert.True(SaveSystem.LoadData(payload, log.Add) == null, what);
        // Exactly one log line per rejected payload, a null one included.
        Assert.Single(log);
    }

    [Fact]
    public void TheShippedResourceIsTheWritersOutputAndHoldsOurIds()
    {
        var file = Repository.File("src", "Tarnwick.VelmoraPlay", "resources", "data");
        // To change the shipped ids: edit ShippedAdRecord, run this test once with REGENERATE_AD_RECORD=1.
        if (Environment.GetEnvironmentVariable("REGENERATE_AD_RECORD") == "1") File.WriteAllBytes(file, DataEditorWriter.Shipped());

        // Byte for byte, so a change to either ShippedAdRecord or the writer's layout fails here
        // until the file is regenerated.
        Assert.Equal(DataEditorWriter.Shipped(), File.ReadAllBytes(file));
        var packaged = SaveSystem.LoadData();
        Assert.NotNull(packaged);
        Assert.Equal(
            new string?[] { ShippedAdRecord.GameId, ShippedAdRecord.BannerPlacement, ShippedAdRecord.InterstitialPlacement, ShippedAdRecord.RewardedPlacement },
            packaged.text[..4]);
        Assert.All(packaged.text[..4], id => Assert.False(string.IsNullOrWhiteSpace(id)));
    }

    /// <summary>
    /// A complete stream whose root is a string instead of a class. The byte casts matter: a bare 0
    /// or 6 would be written as a four-byte integer and shift everything after it.
    /// </summary>
    static byte[] StringRoot(string value)
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer))
        {
            w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
            w.Write((byte)6); w.Write(1); w.Write(value);
            w.Write((byte)11);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Works on a copy because NotARecord goes on slicing the same payload after this call.
    /// </summary>
    static byte[] Patched(byte[] payload, int index, byte value)
    {
        var copy = (byte[])payload.Clone();
        copy[index] = value;
        return copy;
    }
}
