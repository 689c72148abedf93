using Boxline.Bot;
using Boxline.Game.Flow;

namespace Boxline.Game.Tests.Bot;

/// <summary>The autoplay bot proves the practise levels: each one, tutorial markers and signposts
/// included, can be run from its start to its goal.</summary>
public class PractiseBotTests
{
    public static TheoryData<int> Levels() => new(Enumerable.Range(0, Content.Levels.PractiseLevels.All().Length));

    [Theory, MemberData(nameof(Levels))]
    public void The_bot_runs_every_practise_level_to_its_goal(int index)
    {
        var f = new GameFixture(seed: 5);
        var g = f.world.levelGenerator;
        g.maxLevelIndex = g.levelNodes.Count - 1;
        f.Click("PractiseButton");
        for (int i = 0; i < index; i++) f.Click("LevelNextButton");
        Assert.Equal((index + 1).ToString(), g.levelIndexUI!.text);

        var bot = new RouteBot(f.host, f.world);
        f.Click("PractisePlayButton");
        for (int frame = 0; frame < 60 * 60 && !f.shown.Contains(UIHolderNames.MenuPractiseDeath); frame++)
        {
            bot.Step();
            if (bot.deaths > 0 || !f.gm.isGameGoing) break;
        }
        Assert.True(f.shown.Contains(UIHolderNames.MenuPractiseDeath),
            $"level {index + 1}: deaths {bot.deaths}, panels {string.Join(",", f.shown)}, cube at {f.cubePosition}, events {string.Join(",", f.world.usageStatistics.recent.Select(e => e.parameters["DeathType"]))}\n" + string.Join("\n", bot.journal.TakeLast(12)));
        Assert.Equal(0, bot.deaths);
        // Every marker the level has was met and answered, and every signpost's lines were read.
        var map = Boxline.Game.Content.Levels.PractiseLevels.All()[index];
        Assert.Equal(map.cells.Count(c => c is 'L' or 'R' or 'J'), bot.markersAnswered);
        Assert.Equal(map.dialogs.Sum(d => d.Length), bot.linesRead);
    }
}
