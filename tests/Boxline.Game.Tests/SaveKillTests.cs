using System.Diagnostics;
using System.Text.Json;
using Boxline.Game.Persistence;

namespace Boxline.Game.Tests;

/// <summary>
/// The save survives the process being killed at any moment: a child saves in a loop through the
/// game's own save and is killed (SIGKILL) at random moments, over and over; after each kill the
/// preferences file must parse and hold the last save the child finished, or the one it was writing.
/// </summary>
public class SaveKillTests
{
    const int Lanes = 4, KillsPerLane = 50;

    static string ChildDll => Path.Combine(AppContext.BaseDirectory, "Boxline.SaveLoop.dll");

    static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>The coins of the stored save, 0 with no file; fails unless the file and the save in it are whole.</summary>
    static int Stored(string file)
    {
        if (!File.Exists(file)) return 0;
        using var prefs = JsonDocument.Parse(File.ReadAllBytes(file));
        var text = prefs.RootElement.GetProperty(SaveManager.saveKey).GetString()!;
        Assert.True(SaveDocument.TryRead(text, out var s, out var error), $"{error}: {text}");
        // One save, all of it: both fields were written together.
        Assert.Equal(s.Currency, s.trackingData.totalJumps);
        return s.Currency;
    }

    [Fact]
    public async Task Killed_at_random_moments_while_saving_the_file_always_holds_the_last_finished_save_or_the_next()
    {
        var root = CommandLineTests.TempDir();
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() => Lane(Path.Combine(root, "lane" + lane), new Random(1234 + lane)))).ToArray();
        // Only a hang guard: the lanes finish in seconds.
        var made = await Task.WhenAll(lanes).WaitAsync(TimeSpan.FromMinutes(3));
        // Most kills came while the child was saving, each after a save of its own.
        int savingKills = made.Sum(m => m.savingKills);
        Assert.True(savingKills >= Lanes * KillsPerLane / 2, $"only {savingKills} of {Lanes * KillsPerLane} kills came while saving");
        Assert.True(made.Sum(m => m.saves) >= savingKills);
    }

    /// <summary>Kills one child after another in <paramref name="dir"/>; returns the saves they made and
    /// how many kills came while saving.</summary>
    static (int saves, int savingKills) Lane(string dir, Random random)
    {
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "prefs.json");
        int known = 0, savingKills = 0;
        for (int k = 0; k < KillsPerLane; k++)
        {
            int before = Stored(file);
            Assert.Equal(known, before);
            int ready = -1, acked = before;
            using var readySeen = new ManualResetEventSlim();
            using var savedOnce = new ManualResetEventSlim();
            var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(ChildDll);
            psi.ArgumentList.Add(file);
            using var p = new Process { StartInfo = psi };
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is not { Length: > 0 } line) return;
                if (line.StartsWith("ready ", StringComparison.Ordinal))
                {
                    ready = int.Parse(line.AsSpan(6));
                    readySeen.Set();
                }
                else
                {
                    Volatile.Write(ref acked, int.Parse(line));
                    savedOnce.Set();
                }
            };
            p.Start();
            p.BeginOutputReadLine();
            var stderr = p.StandardError.ReadToEndAsync();
            // One kill in eight comes while the child is still starting (reading the file, clearing
            // a temporary one); the others at a random moment of its saving, a save taking a few
            // milliseconds, once it has saved at least once.
            bool early = random.Next(8) == 0;
            if (early) Thread.Sleep(random.Next(0, 120));
            else
            {
                Assert.True(savedOnce.Wait(TimeSpan.FromSeconds(60)), "the child never saved: " + (p.HasExited ? stderr.Result : ""));
                Thread.Sleep(random.Next(0, 12));
                savingKills++;
            }
            Assert.False(p.HasExited, "the child ended by itself: " + (p.HasExited ? stderr.Result : ""));
            p.Kill();
            p.WaitForExit();
            if (readySeen.IsSet) Assert.Equal(before, ready);
            int last = Volatile.Read(ref acked);
            int after = Stored(file);
            Assert.True(after == last || after == last + 1, $"after kill {k} the file holds save {after}; the last finished was {last}");
            Assert.True(early || after > before, $"kill {k} came after a finished save, yet the file still holds save {after}");
            known = after;
        }
        return (known, savingKills);
    }
}
