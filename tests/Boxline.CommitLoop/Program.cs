using Boxline.Engine;
using Boxline.Platform.Services;

namespace Boxline.CommitLoop;

/// <summary>
/// Signs in to the account in the data directory given and commits save after save to one saved
/// game until it is killed. Before commit k it prints "commit k", after it "done k"; at the start
/// "start k" for the save it found. Each save's bytes say which save they are (see <see cref="Payload"/>).
/// </summary>
public static class Program
{
    public const string SaveName = "kill-test";

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Boxline.CommitLoop DATA_DIR");
            return 2;
        }
        using var log = new Log();
        using var client = new LocalGameServices(new LocalGameServicesOptions
        {
            dataDirectory = args[0], playerName = "killed", latencySeconds = 0, log = log,
        });
        bool? signedIn = null;
        client.Authenticate((ok, _) => signedIn = ok);
        Wait(client, () => signedIn != null);
        if (signedIn != true) return 1;

        long k = -1;
        (RequestStatus status, SavedGameMetadata? game) opened = default;
        bool answered = false;
        client.OpenWithAutomaticConflictResolution(SaveName, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => { opened = (s, m); answered = true; });
        Wait(client, () => answered);
        answered = false;
        byte[]? current = null;
        client.ReadBinaryData(opened.game!, (s, d) => { current = d; answered = true; });
        Wait(client, () => answered);
        if (current == null) return 1;
        if (current.Length > 0) k = Payload.Number(current) ?? -1;
        Console.Out.WriteLine($"start {k}");

        var game = opened.game!;
        while (true)
        {
            k++;
            Console.Out.WriteLine($"commit {k}");
            answered = false;
            RequestStatus status = default;
            SavedGameMetadata? next = null;
            client.CommitUpdate(game, new SavedGameMetadataUpdate($"save {k}", TimeSpan.FromSeconds(k)), Payload.Of(k),
                (s, m) => { status = s; next = m; answered = true; });
            Wait(client, () => answered);
            if (status != RequestStatus.Success) return 1;
            Console.Out.WriteLine($"done {k}");
            game = next!;
        }
    }

    static void Wait(LocalGameServices client, Func<bool> done)
    {
        while (!done()) client.Pump();
    }
}

/// <summary>The bytes of save k: its number, then a pattern of a length that varies from save to save.</summary>
public static class Payload
{
    public static byte[] Of(long k)
    {
        var bytes = new byte[8 + 100 + (int)(k * 7919 % 6000)];
        BitConverter.TryWriteBytes(bytes, k);
        for (int i = 8; i < bytes.Length; i++) bytes[i] = (byte)(k * 31 + i);
        return bytes;
    }

    /// <summary>The save's number, or null when the bytes are not exactly some save's.</summary>
    public static long? Number(byte[] bytes)
    {
        if (bytes.Length < 8) return null;
        long k = BitConverter.ToInt64(bytes);
        return k >= 0 && bytes.AsSpan().SequenceEqual(Of(k)) ? k : null;
    }
}
