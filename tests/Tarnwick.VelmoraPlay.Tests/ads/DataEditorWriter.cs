using System.Text;
using Tarnwick.Ads.Record;

namespace Tarnwick.VelmoraPlay.Tests.Ads;

/// <summary>
/// Writes a <see cref="DataEditor"/> as an MS-NRBF payload, the form the editor tool ships it in:
/// header, the editor library, one class record with members "isToggle" (bool[]) and "text"
/// (string[], nulls allowed), the two arrays, end of message.
/// </summary>
public static class DataEditorWriter
{
    public const string LibraryFullName = SaveSystem.LibraryName + ", Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Record types and enumerations of the format.
    const byte SerializedStreamHeader = 0;
    const byte ClassWithMembersAndTypes = 5;
    const byte BinaryObjectString = 6;
    const byte MemberReference = 9;
    const byte ObjectNull = 10;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ObjectNullMultiple256 = 13;
    const byte ArraySinglePrimitive = 15;
    const byte ArraySingleString = 17;
    const byte BinaryTypeStringArray = 6;
    const byte BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1;

    public static byte[] Write(DataEditor record) => Write(record.isToggle, record.text);

    /// <summary>The bytes of the shipped resource file.</summary>
    public static byte[] Shipped() => Write(ShippedAdRecord.Create());

    /// <summary>
    /// The payload for the given arrays. <paramref name="className"/> and <paramref name="library"/>
    /// exist so tests can build records of another class.
    /// </summary>
    public static byte[] Write(
        IReadOnlyList<bool> isToggle,
        IReadOnlyList<string?> text,
        string className = SaveSystem.ClassName,
        string library = LibraryFullName)
    {
        const int rootId = 1, libraryId = 2, togglesId = 3, textsId = 4;
        var nextId = 5;

        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(rootId);
            w.Write(-1); // header id
            w.Write(1); // major version
            w.Write(0); // minor version

            w.Write(BinaryLibrary);
            w.Write(libraryId);
            w.Write(library);

            w.Write(ClassWithMembersAndTypes);
            w.Write(rootId);
            w.Write(className);
            w.Write(2);
            w.Write("isToggle");
            w.Write("text");
            w.Write(BinaryTypePrimitiveArray);
            w.Write(BinaryTypeStringArray);
            w.Write(PrimitiveBoolean); // element type of the primitive array
            w.Write(libraryId);
            w.Write(MemberReference);
            w.Write(togglesId);
            w.Write(MemberReference);
            w.Write(textsId);

            w.Write(ArraySinglePrimitive);
            w.Write(togglesId);
            w.Write(isToggle.Count);
            w.Write(PrimitiveBoolean);
            foreach (var toggle in isToggle) w.Write(toggle);

            w.Write(ArraySingleString);
            w.Write(textsId);
            w.Write(text.Count);
            for (var i = 0; i < text.Count;)
            {
                if (text[i] is { } value)
                {
                    w.Write(BinaryObjectString);
                    w.Write(nextId++);
                    w.Write(value);
                    i++;
                    continue;
                }
                var nulls = 1;
                while (i + nulls < text.Count && text[i + nulls] == null && nulls < 255) nulls++;
                if (nulls == 1)
                {
                    w.Write(ObjectNull);
                }
                else
                {
                    w.Write(ObjectNullMultiple256);
                    w.Write((byte)nulls);
                }
                i += nulls;
            }

            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }
}
