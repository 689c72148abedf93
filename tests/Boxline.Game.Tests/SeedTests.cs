using System.Text;
using Boxline.Engine;
using Boxline.Game.Content;
using Boxline.Game.Content.Pieces;
using Boxline.Game.Level.Parts;
using Boxline.Game.Level;
using Boxline.Bot;

namespace Boxline.Game.Tests;

/// <summary>
/// A seed is a course: the pieces, their variants, their decorations' looks and their pickups come
/// out the same whatever the host's frame rate and however often sounds and effects happen.
/// </summary>
public class SeedTests
{
    const int Pieces = 24;

    /// <summary>The bot plays seed 5 at <paramref name="frameTime"/> until <see cref="Pieces"/> pieces are
    /// passed; with <paramref name="busy"/> every frame also plays sounds, as a host that shows more going
    /// on would. Returns each placed piece as it was once whole.</summary>
    static List<string> Course(float frameTime, bool busy)
    {
        var scene = ReturningPlayer.In(new Scene(new SceneOptions { seed = 5 }));
        var world = GameScene.Build(scene, new GameSceneOptions { synthesizeSounds = false });
        var host = new HeadlessHost(scene, frameTime);
        var bot = new RouteBot(host, world);
        host.Step();
        Assert.True(host.Click("PlayButton"));
        // Pieces leave the course into the stock and come back: each placing is read once, while on the course.
        var read = new HashSet<GameObject>();
        var course = new List<string>();
        var decorations = new List<RandomObject>();
        var pickups = new List<Currency>();
        int limit = host.FramesFor(600f);
        for (int frame = 0; frame < limit && bot.passed < Pieces && bot.deaths == 0; frame++)
        {
            if (busy)
            {
                world.audioManager.PlayAudio(5);
                world.soundManager.Play(Audio.SoundManager.Click);
            }
            bot.Step();
            var nodes = world.levelGenerator.currentNodes;
            read.RemoveWhere(p => !nodes.Contains(p));
            // Each piece is read once it is whole: dressed, its pickups out, none taken yet.
            foreach (var piece in nodes)
            {
                if (read.Contains(piece) || piece.GetComponent<PieceDresser>() is { dressed: false }) continue;
                if (piece.GetComponent<Node>()!.placingPickups) continue;
                read.Add(piece);
                course.Add(Describe(piece, decorations, pickups));
            }
        }
        return course;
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
        Assert.True(reference.Count > Pieces, $"only {reference.Count} pieces placed");
        // The cube may end up a frame further on; the pieces both runs placed are the same pieces.
        int both = Math.Min(reference.Count, other.Count);
        Assert.True(both > Pieces, $"only {both} pieces placed at {frameTime}");
        Assert.Equal(reference.GetRange(0, both), other.GetRange(0, both));
    }
}
