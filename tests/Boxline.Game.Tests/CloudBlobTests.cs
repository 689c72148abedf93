/*
 * Holds the save record's binary writer to the output of the framework's BinaryFormatter, byte for
 * byte, and checks that the reader gives the same record back or refuses with a reason. Record
 * builds a named case, Oracle.SaveState.Of copies it into a type the reference can serialise, and
 * the two outputs are compared. The copy shares the record's strings and list, because the stream
 * shows which objects are the same one. Record and Describe also serve the tests on damaged blobs.
 */
using System.Reflection;
using Boxline.Game.Persistence;
using Boxline.Game.Tests.Oracle;
using Tracking = Boxline.Game.Shared.Tracking;
using Boxline.Platform.Serialization;

namespace Boxline.Game.Tests;

public class CloudBlobTests
{
    /// <summary>Records that reach every rule of the stream: repeated and distinct equal strings,
    /// both kinds of time, spare list capacity with a stale slot, multi-byte and long texts, a buffer
    /// that grows several times.</summary>
    public static readonly TheoryData<string> Records = new() { "fresh", "filled", "utc and emptied list", "equal strings apart", "long and wide", "many worlds" };

    /// <summary>
    /// Builds the case anew on every call, so a caller may change what it gets. Tests pass the name
    /// and not the record, which keeps each case readable in the results. An unknown name throws.
    /// </summary>
    public static Persistence.SaveState Record(string name)
    {
        switch (name)
        {
            case "fresh": return new Persistence.SaveState();
            case "filled": return Filled();
            case "utc and emptied list":
            {
                var s = Filled();
                s.LastSaveTime = new DateTime(2025, 3, 30, 1, 59, 59, DateTimeKind.Utc);
                s.mapStoredData = new List<int>(16) { 9, 9, 9 };
                s.mapStoredData.Clear();   // the slots keep their 9s: only the size says they are gone
                return s;
            }
            case "equal strings apart":
            {
                var s = Filled();
                // Built at run time because equal literals are one interned object. Two literals
                // "xxx" would be written once and then referenced, and the case would test
                // nothing.
                s.Name = new string('x', 3);
                s.skinStoredData = new string('x', 3);  // equal text, another string: written again
                s.version = s.skinStoredData;           // the same string, met again later: referenced
                return s;
            }
            case "long and wide":
            {
                var s = Filled();
                // The text has 99 chars but 194 bytes in UTF-8, since each é takes two. A length
                // counted in chars would still fit one 7-bit byte (up to 127); the byte length
                // needs two.
                s.Name = "Zoë — 🎲 " + new string('é', 90);    // a length past one 7-bit byte
                s.skinStoredData = string.Concat(Enumerable.Repeat("1,0,1,1;", 700));   // past the buffer's size
                // NaN, negative zero and infinity have bit patterns that ordinary comparison or
                // text can hide. Describe therefore compares floats by their bits.
                s.musVol = float.NaN;
                s.sfxVol = -0f;
                s.trackingData.totalDistance = float.PositiveInfinity;
                return s;
            }
            case "many worlds":
            {
                var s = Filled();
                // The list grows by doubling from 8 slots, so 1502 items end in a capacity of
                // 2048. The unused slots are part of the stream too.
                for (int i = 0; i < 1500; i++) s.mapStoredData.Add(i * 7 - 300);   // 2048 slots: two 4 KiB pieces
                return s;
            }
        }
        throw new ArgumentException(name);
    }

    /// <summary>
    /// The base for most cases, with nearly all fields set to a value of their own so that swapped
    /// fields show. It includes a negative number, int.MaxValue and a local time with ticks finer
    /// than a millisecond. The list's spare slots matter because the reference writes the whole
    /// backing array next to the count.
    /// </summary>
    static Persistence.SaveState Filled()
    {
        var worlds = new List<int>(8) { 3, 5, 7 };
        worlds.RemoveAt(2);   // capacity 8, count 2, a stale 7 in the third slot
        return new Persistence.SaveState
        {
            version = "1.4.2",
            LastSaveTime = new DateTime(2026, 12, 24, 18, 30, 15, 123, DateTimeKind.Local).AddTicks(4567),
            Currency = 123456,
            craftingCompCommon = 11, craftingCompUncommon = -2, craftingCompRare = 3, craftingCompRelic = int.MaxValue,
            Name = "Ada",
            equippedSkin = 14, equippedSkinStyle = 2,
            skinStoredData = "1,1,0;0,1;1",
            equippedMapSkin = 3,
            trackingData = new Tracking
            {
                totalDistance = 10523.75f, bestDistance = 812.5f, totalJumps = 4021,
                totalDeaths = 77, totalCoinsCollected = 2500, totalToolUsage = 31,
            },
            mapStoredData = worlds,
            qualityLevel = 2, _isNew = false, currentPractiseLevel = 11,
            isTouchControls = false, isShowingControlTips = false,
            musVol = 0.35f, sfxVol = 0.8f, dontAskToRate = true, enablePlayService = true,
        };
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_blob_is_the_reference_serialisers_buffer_byte_for_byte_trailing_zeros_included(string name)
    {
        var record = Record(name);
        var (expected, length) = CloudBlobOracle.Write(Oracle.SaveState.Of(record));
        var blob = SaveStateBlob.Write(record);
        // The checks go from coarse to exact. The lengths include the buffer's spare room, the hex
        // text shows at which offset a difference lies, and the last comparison covers the
        // trailing zeros as well.
        Assert.Equal(expected.Length, blob.Length);
        Assert.Equal(Hex(expected, length), Hex(blob, length));
        Assert.Equal(expected, blob);
        Assert.Equal(0x0B, blob[length - 1]);   // the message end, then only zeros
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void The_blob_reads_back_to_the_same_record_with_and_without_its_trailing_zeros(string name)
    {
        var record = Record(name);
        var blob = SaveStateBlob.Write(record);
        // The blob does not tell where its message ends, so the length comes from the reference,
        // whose bytes the test above shows to be equal.
        int length = CloudBlobOracle.Write(Oracle.SaveState.Of(record)).length;
        // Makes sure there are trailing zeros to cut off; otherwise the two reads below would be
        // the same test. The "many worlds" buffer is allowed to have none.
        Assert.True(length < blob.Length || name == "many worlds");

        var full = SaveStateBlob.Read(blob, out var problem);
        Assert.Null(problem);
        var trimmed = SaveStateBlob.Read(blob[..length], out problem);
        Assert.Null(problem);
        Assert.Equal(Describe(record), Describe(full!));
        Assert.Equal(Describe(record), Describe(trimmed!));
        Assert.Equal(record.LastSaveTime.Kind, full!.LastSaveTime.Kind);
    }

    [Fact]
    public void The_writer_follows_the_reference_on_a_graph_with_shared_nested_classes_and_nulls()
    {
        // One object is used for two fields and must be written once, then referenced. Its title
        // "Bob" is also the same interned string as PlayerName, so that must become a reference
        // too.
        var stats = new DemoStats { Level = 7, Speed = 1.25f, Title = "Bob" };
        var demo = new DemoRecord
        {
            PlayerName = "Bob", SavedAt = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), Big = long.MinValue + 5,
            Ratio = Math.PI, Stats = stats, SameStats = stats, OtherStats = new DemoStats { Level = 1 },
            Unlocked = [1, 2, 3], Missing = null, Nick = null,
        };
        var (expected, _) = CloudBlobOracle.Write(demo);

        // Each call makes a new NrbfObject, so identity is what tells the writer that two of them
        // stand for one DemoStats. Without it, SameStats would be written out as a second object.
        NrbfObject Stats(DemoStats s) => new NrbfObject("Demo.Stats", DemoRecord.Library, identity: s)
            .Add("Level", s.Level).Add("Speed", s.Speed).Add("Title", s.Title);
        // Members are added in the order DemoRecord declares its fields, since the order shows in
        // the bytes. The casts on the nulls choose the overload and so the member's type, which a
        // bare null could not tell.
        var root = new NrbfObject("Demo.Record", DemoRecord.Library)
            .Add("PlayerName", demo.PlayerName).Add("SavedAt", demo.SavedAt).Add("Big", demo.Big).Add("Ratio", demo.Ratio)
            .Add("Stats", Stats(stats), "Demo.Stats", DemoRecord.Library)
            .Add("SameStats", Stats(stats), "Demo.Stats", DemoRecord.Library)
            .Add("OtherStats", Stats(demo.OtherStats), "Demo.Stats", DemoRecord.Library)
            .Add("Unlocked", demo.Unlocked).Add("Missing", (List<int>?)null).Add("Nick", (string?)null);
        var stream = new MemoryStream();
        NrbfWriter.Write(stream, root);
        // Compares over the reference's whole buffer, so the spare bytes after the message count
        // too. A shorter buffer from the writer would make the hex conversion throw.
        Assert.Equal(Hex(expected, expected.Length), Hex(stream.GetBuffer(), expected.Length));
    }

    [Fact]
    public void A_blob_of_another_class_or_nothing_is_refused_with_a_reason()
    {
        Assert.Null(SaveStateBlob.Read([], out var problem));
        Assert.Contains("empty", problem);

        // A well-formed stream of the wrong class: it can be decoded, so the reason must name the
        // class found.
        var stats = new DemoStats { Level = 1 };
        var (other, _) = CloudBlobOracle.Write(new DemoRecord { Stats = stats });
        Assert.Null(SaveStateBlob.Read(other, out problem));
        Assert.Contains("Demo.Record", problem);

        // Plain JSON is not in this format at all, so the refusal has to come from decoding and
        // not from the class name.
        Assert.Null(SaveStateBlob.Read("{\"Currency\":5}"u8.ToArray(), out problem));
        Assert.Contains("does not decode", problem);
    }

    /// <summary>Every field of the record as text, so a field added later is compared too.</summary>
    public static string Describe(Persistence.SaveState s) => string.Join("\n",
        typeof(Persistence.SaveState).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name + "=" + f.GetValue(s) switch
        {
            List<int> list => "[" + string.Join(",", list) + "]",
            Tracking t => string.Join(",", typeof(Tracking).GetFields().Select(g => g.GetValue(t))),
            DateTime d => $"{d.Ticks}/{d.Kind}",
            float v => BitConverter.SingleToInt32Bits(v).ToString(),
            var v => v?.ToString() ?? "null",
        }));

    /// <summary>The first <paramref name="length"/> bytes as hex, 16 to a line, so a difference shows where it is.</summary>
    static string Hex(byte[] bytes, int length) => string.Join("\n",
        Enumerable.Range(0, (length + 15) / 16).Select(line => $"{line * 16:x4} " + Convert.ToHexString(bytes, line * 16, Math.Min(16, length - line * 16))));
}
