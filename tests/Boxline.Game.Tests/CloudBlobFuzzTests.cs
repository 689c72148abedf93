using Boxline.Game.Persistence;
using Boxline.Platform.Services;
using Boxline.Platform.Tests;

namespace Boxline.Game.Tests;

/// <summary>Damaged blobs, made from a seeded source so a failure replays exactly.</summary>
public class CloudBlobFuzzTests
{
    const int Seed = 20261225;

    static readonly byte[] Blob = SaveStateBlob.Write(CloudBlobTests.Record("filled"));
    /// <summary>The written part: up to the message end, without the buffer's trailing zeros.</summary>
    static readonly byte[] Written = Blob[..(Array.FindLastIndex(Blob, b => b != 0) + 1)];

    /// <summary>One damage: flipped bits, a cut, inserted or removed bytes, a repeated stretch, or a
    /// byte set to an extreme. The result always differs from <paramref name="blob"/>.</summary>
    static byte[] Mutate(Random random, byte[] blob)
    {
        var bytes = blob.ToList();
        switch (random.Next(6))
        {
            case 0:
                for (int i = 0, n = random.Next(1, 4); i < n; i++)
                {
                    int at = random.Next(Written.Length);
                    bytes[at] ^= (byte)(1 << random.Next(8));
                }
                break;
            case 1:
                bytes = bytes.Take(random.Next(1, Written.Length)).ToList();
                break;
            case 2:
            {
                var extra = new byte[random.Next(1, 9)];
                random.NextBytes(extra);
                bytes.InsertRange(random.Next(Written.Length), extra);
                break;
            }
            case 3:
            {
                int at = random.Next(Written.Length - 1);
                bytes.RemoveRange(at, Math.Min(random.Next(1, 9), Written.Length - at));
                break;
            }
            case 4:
            {
                int at = random.Next(Written.Length - 16);
                bytes.InsertRange(at, bytes.GetRange(random.Next(Written.Length - 16), random.Next(1, 16)));
                break;
            }
            default:
            {
                int at = random.Next(Written.Length);
                byte to = random.Next(3) switch { 0 => 0x00, 1 => 0xFF, _ => 0x7F };
                bytes[at] = bytes[at] == to ? (byte)~to : to;
                break;
            }
        }
        var result = bytes.ToArray();
        return result.AsSpan().SequenceEqual(blob) ? Mutate(random, blob) : result;
    }

    [Fact]
    public void The_reader_never_throws_on_damaged_blobs_and_gives_a_reason_for_each_it_refuses()
    {
        var random = new Random(Seed);
        int decoded = 0, refused = 0;
        for (int i = 0; i < 4000; i++)
        {
            var damaged = Mutate(random, i % 2 == 0 ? Blob : Written);
            var state = SaveStateBlob.Read(damaged, out var problem);
            if (state == null)
            {
                Assert.False(string.IsNullOrWhiteSpace(problem));
                refused++;
            }
            else
            {
                Assert.Null(problem);
                Assert.NotNull(state.mapStoredData);
                Assert.NotNull(state.version);
                decoded++;
            }
        }
        // The format has no check of its own: many damaged blobs still decode, with changed values.
        // That is why the saved-games store keeps a checksum beside each one.
        Assert.True(decoded > 100, $"{decoded} decoded");
        Assert.True(refused > 1000, $"{refused} refused");
    }

    [Fact]
    public void A_blob_damaged_in_the_store_fails_its_checksum_and_no_record_comes_of_it()
    {
        using var f = new ServicesFixture(onDisk: true);
        f.SignIn();
        f.Save(Blob);
        var random = new Random(Seed + 1);
        int wouldDecode = 0;
        for (int i = 0; i < 120; i++)
        {
            var damaged = Mutate(random, Blob);
            if (SaveStateBlob.Read(damaged) != null) wouldDecode++;
            StoreFile.ReplaceData(f.directory!, versionId: 1, damaged);
            var (opened, game) = f.Open();
            Assert.Equal(RequestStatus.Success, opened);
            var (status, data) = f.Read(game!);
            Assert.Equal(RequestStatus.InternalError, status);
            Assert.Null(data);
        }
        Assert.True(wouldDecode > 0, "no damaged blob would have decoded: the check proves nothing");
        // Put back as it was, the blob is served and reads to the record again.
        StoreFile.ReplaceData(f.directory!, versionId: 1, Blob);
        Assert.Equal(CloudBlobTests.Describe(CloudBlobTests.Record("filled")), CloudBlobTests.Describe(SaveStateBlob.Read(f.Load())!));
    }
}
