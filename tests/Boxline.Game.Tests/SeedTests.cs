using System.Runtime.CompilerServices;
using System.Text;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level;

namespace Boxline.Game.Tests;

/// <summary>
/// A seed is a course: the pieces, their variants, their decorations' looks and their pickups come
/// out the same whatever the host's frame rate and however often sounds and effects happen.
/// </summary>
public class SeedTests
{
    static string ScriptPath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, "Scripts", "whole-run.script");

    /// <summary>Plays the recorded run on seed 2 for <paramref name="seconds"/> of game time at
    /// <paramref name="frameTime"/>; with <paramref name="busy"/> every frame also plays sounds, as a
    /// host that shows more goes on would. Returns each placed piece as it looked once dressed.</summary>
    static List<string> Course(float frameTime, bool busy, float seconds = 40f)
    {
        var scene = new Scene(new SceneOptions { seed = 2 });
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene, frameTime);
        host.Play(File.ReadAllText(ScriptPath()));
        var looks = new Dictionary<GameObject, string>();
        var order = new List<GameObject>();
        var decorations = new List<RandomObject>();
        var pickups = new List<Currency>();
        while (scene.time.unscaledTime < seconds)
        {
            if (busy)
            {
                world.audioManager.PlayAudio(5);
                world.soundManager.Play(Audio.SoundManager.Click);
            }
            host.Step();
            foreach (var piece in world.levelGenerator.currentNodes)
            {
                if (piece.destroyed || piece.GetComponent<PieceDresser>() is { dismantling: true }) continue;
                if (!looks.ContainsKey(piece)) order.Add(piece);
                looks[piece] = Describe(piece, decorations, pickups);
            }
        }
        return order.ConvertAll(p => looks[p]);
    }

    static string Describe(GameObject piece, List<RandomObject> decorations, List<Currency> pickups)
    {
        var text = new StringBuilder(piece.name);
        var node = piece.GetComponent<Node>()!;
        text.Append(" variant ").Append(node.variant == null ? "-" : node.variants.IndexOf(node.variant).ToString());
        decorations.Clear();
        piece.GetComponentsInChildren(decorations, includeInactive: true);
        text.Append(" looks ");
        foreach (var d in decorations) text.Append(d.variant == null ? '?' : (char)('0' + d.variants.IndexOf(d.variant)));
        pickups.Clear();
        piece.GetComponentsInChildren(pickups, includeInactive: true);
        text.Append(" pickups");
        foreach (var c in pickups) text.Append(' ').Append(c.itemDrop?.type.ToString() ?? "?");
        return text.ToString();
    }

    [Theory]
    [InlineData(1f / 60f, true)]
    [InlineData(1f / 144f, false)]
    [InlineData(1f / 144f, true)]
    [InlineData(1f / 30f, true)]
    public void The_same_seed_builds_the_same_course_at_any_frame_rate_and_however_often_sounds_play(float frameTime, bool busy)
    {
        var reference = Course(1f / 60f, busy: false);
        var other = Course(frameTime, busy);
        // The runs may end a little apart; the pieces both placed are the same pieces.
        int both = Math.Min(reference.Count, other.Count);
        Assert.True(both >= 8, $"only {both} pieces placed");
        Assert.Equal(reference.GetRange(0, both), other.GetRange(0, both));
    }
}
