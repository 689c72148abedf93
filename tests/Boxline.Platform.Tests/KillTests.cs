using System.Diagnostics;
using Boxline.CommitLoop;
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class KillTests
{
    const int Kills = 200;

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host)
        ? host : "dotnet";

    /// <summary>
    /// A child commits save after save and is killed (SIGKILL) at a random moment, over and over.
    /// After each kill the saved game opens with its checksum good and holds the last save the
    /// child finished or the one it was writing, never a mix, and every stored version is whole.
    /// </summary>
    [Fact]
    public void A_game_killed_in_the_middle_of_commits_leaves_every_saved_game_whole()
    {
        var directory = Path.Combine(Path.GetTempPath(), "boxline-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        var random = new Random(424242);
        long known = -1;
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                var lines = RunAndKill(directory, random.Next(0, 25));
                var start = lines.FirstOrDefault(l => l.StartsWith("start ", StringComparison.Ordinal));
                Assert.True(start != null, $"kill {kill}: the child never started:\n{string.Join("\n", lines)}");
                Assert.Equal(known, long.Parse(start[6..]));
                long lastDone = lines.Where(l => l.StartsWith("done ", StringComparison.Ordinal))
                    .Select(l => long.Parse(l[5..])).DefaultIfEmpty(known).Max();

                long stored = Verify(directory, kill);
                Assert.True(stored == lastDone || stored == lastDone + 1,
                    $"kill {kill}: save {stored} is stored, the child had finished {lastDone}");
                known = stored;
            }
            // The kills must have landed between commits' starts and ends, not only between commits.
            Assert.True(known > Kills, $"only {known} saves were made in {Kills} runs");
        }
        finally
        {
            try { Directory.Delete(directory, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>Starts the child, lets it run <paramref name="afterStartMs"/> past its first line, kills it,
    /// and returns every line it printed.</summary>
    static List<string> RunAndKill(string directory, int afterStartMs)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Boxline.CommitLoop.dll");
        var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(directory);
        var lines = new List<string>();
        using var started = new ManualResetEventSlim();
        using var p = new Process { StartInfo = psi };
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            if (e.Data.StartsWith("start ", StringComparison.Ordinal)) started.Set();
        };
        p.Start();
        p.BeginOutputReadLine();
        var errors = p.StandardError.ReadToEndAsync();
        // The child exits on its own only when something is wrong; its first line comes after start-up.
        while (!started.Wait(50) && !p.HasExited) { }
        if (started.IsSet && afterStartMs > 0) Thread.Sleep(afterStartMs);
        if (!p.HasExited) p.Kill();
        p.WaitForExit();
        lock (lines)
        {
            if (!started.IsSet) lines.Add($"exit {p.ExitCode}: {errors.Result}");
            return [.. lines];
        }
    }

    /// <summary>Opens the store as the next start of the game would: the head must decode as one whole save.</summary>
    static long Verify(string directory, int kill)
    {
        var log = new Boxline.Engine.Log();
        var seconds = 0.0;
        using var client = new LocalGameServices(new LocalGameServicesOptions
        {
            dataDirectory = directory, playerName = "killed", latencySeconds = 0, seconds = () => seconds, log = log, waitForStore = true,
        });
        Assert.False(log.Contains("kept aside"), $"kill {kill}: the store could not be opened");
        bool? ok = null;
        client.Authenticate((s, _) => ok = s);
        client.Pump();
        Assert.True(ok);
        (RequestStatus status, SavedGameMetadata? game) opened = default;
        client.OpenWithAutomaticConflictResolution(Program.SaveName, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => opened = (s, m));
        client.Pump();
        Assert.Equal(RequestStatus.Success, opened.status);
        (RequestStatus status, byte[]? data) read = default;
        client.ReadBinaryData(opened.game!, (s, d) => read = (s, d));
        client.Pump();
        Assert.Equal(RequestStatus.Success, read.status);
        var history = client.History(Program.SaveName);
        Assert.All(history, v => Assert.True(v.checksumGood, $"kill {kill}: version {v.id} fails its checksum"));
        if (read.data!.Length == 0) return -1;
        var number = Payload.Number(read.data);
        Assert.True(number != null, $"kill {kill}: the stored bytes are no save's");
        Assert.Equal(number!.Value + 1, opened.game!.saveCount);
        return number.Value;
    }
}
