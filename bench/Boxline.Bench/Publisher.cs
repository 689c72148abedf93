using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Boxline.Bench;

/// <summary>Publishes a project of this repository as the README ships the game: for this platform,
/// with its runtime, precompiled (the game's project sets how).</summary>
internal static class Publisher
{
    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Publishes the project named by the bench's metadata <paramref name="key"/> into
    /// <paramref name="dir"/>; null (and why, under <paramref name="bench"/>'s name) when that fails.</summary>
    public static string? Publish(string key, string dir, string bench)
    {
        var project = typeof(Publisher).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == key)?.Value;
        if (project == null || !File.Exists(project)) { Console.Error.WriteLine($"{bench}: the project is not at '{project}'"); return null; }
        var psi = new ProcessStartInfo(Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Built in a folder of its own, so that a build of the tree (or another bench) meanwhile does not collide with it.
        string[] args = ["publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", dir, "--nologo",
                         "--artifacts-path", Path.Combine(dir, "..", Path.GetFileName(dir) + "-build"),
                         "-p:PublishReadyToRun=true", "-p:SelfContained=true", "-p:PublishReadyToRunComposite=true"];
        foreach (var a in args) psi.ArgumentList.Add(a);
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine($"{bench}: publishing {Path.GetFileName(project)} failed (exit {p.ExitCode}): {stdout.Result.Trim()} {stderr.Result.Trim()}");
            return null;
        }
        Console.WriteLine($"{bench}: published {Path.GetFileNameWithoutExtension(project)} in {clock.Elapsed.TotalSeconds:0.0} s");
        return dir;
    }
}
