/*
 * Runs the game against a local account and checks signing in, reads with retries, saving, score
 * posting and the leaderboard. Each ServicesGame takes a stored player and switches for failures,
 * and counts the requests made per operation, which is how the tests tell that something was or
 * wasn't asked. Tests that need the services call WaitForServices before scoring or opening the
 * board. The board lives in a directory, so games opened one after another on the same directory
 * see each other's scores. A second class measures the bytes allocated per frame once the services
 * are up.
 */
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Game.Services;
using Boxline.Game.Shared;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>Signing in, the reads after it, the leaderboard, and the error flags, on a local account.</summary>
public sealed class GameServicesTests
{
    /// <summary>
    /// The text follows the flags' values and not the order they are combined in: the last row
    /// starts from CloudSaveNameNotSet yet reads Timeout first. Renumbering the enum would change
    /// these texts.
    /// </summary>
    [Theory]
    [InlineData(PlayServiceError.None, "None")]
    [InlineData(PlayServiceError.NotAthenticated, "NotAthenticated")]
    [InlineData(PlayServiceError.CloudSaveNameNotSet | PlayServiceError.NotAthenticated, "NotAthenticated, CloudSaveNameNotSet")]
    [InlineData(PlayServiceError.CloudSaveNameNotSet | PlayServiceError.SaveGameNotEnabled | PlayServiceError.NotAthenticated | PlayServiceError.Timeout,
        "Timeout, NotAthenticated, SaveGameNotEnabled, CloudSaveNameNotSet")]
    public void An_error_reads_as_its_flag_names_in_ascending_order(PlayServiceError error, string text) => Assert.Equal(text, error.ToText());

    [Fact]
    public void A_read_that_keeps_timing_out_is_tried_again_after_growing_waits_and_leaves_the_services_down()
    {
        // The failure is set before the game starts, so the very first read already times out.
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true), beforeStart: s => s.FailAlways(GameServiceOperation.Read, RequestStatus.TimeoutError));
        // The first read is time zero for the checks below; whatever start-up takes before it
        // doesn't count.
        g.StepUntil(() => g.Requests(GameServiceOperation.Read) == 1);
        // Waits of 1, 2 and 4 seconds after each time-out: the reads come at about 1, 3 and 7 seconds.
        (float after, int reads)[] checks = [(0.8f, 1), (0.8f, 2), (1.2f, 2), (0.8f, 3), (2.9f, 3), (1.1f, 4), (10f, 4)];
        // Added up, the checks fall at 0.8, 1.6, 2.8, 3.6, 6.5, 7.6 and 17.6 seconds, just before
        // and just after each read due at 1, 3 and 7. The last one leaves ten more seconds in
        // which a fifth read would show.
        foreach (var (after, reads) in checks)
        {
            g.host.RunFor(after);
            Assert.Equal(reads, g.Requests(GameServiceOperation.Read));
        }
        // Ties the four reads seen above to the constant: the first read plus its retries.
        // Changing readRetries means changing the table too.
        Assert.Equal(4, 1 + PlayService.readRetries);

        Assert.False(g.gm.playServiceIsEnabled);
        Assert.Equal("Timeout.. Trying again", g.startup.loadingUIText!.text);
        // With the services down the button must answer with a dialog about leaderboards, and the
        // overlay must stay closed.
        Assert.True(g.host.Click("LeaderboardButton"));
        g.Frames(2);
        Assert.Contains(UIHolderNames.Dialog, Content.GameReport.ShownPanels(g.world.uiManager));
        Assert.Contains("leaderboards", g.world.dialog.dialogText!.text, StringComparison.Ordinal);
        Assert.False(g.playService.leaderboardOverlay!.isOpen);
    }

    [Fact]
    public void A_failed_sign_in_with_cloud_saving_authored_loads_and_saves_the_local_store()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false, currency: 42), cloudSave: true, offline: true);
        g.Frames(5);
        // The scene was built with cloud saving on, so the failed sign-in is what turned it off
        // here.
        Assert.False(g.gm.enableCloudSave);
        Assert.Equal(42, g.world.player.currency);
        Assert.False(g.world.saveTest.loadingUI!.activeSelf);

        g.gm.SaveStep();
        g.RunScoring(30);
        g.Frames(3);
        Assert.Equal(0, g.save.cloudSaves);
        // The direct SaveStep and the scoring run must together reach the offline store at least
        // twice, while the cloud count stays at zero.
        Assert.True(g.save.offlineSaves >= 2);
        // No open request at all shows that the cloud save wasn't even tried, which a zero save
        // count alone wouldn't prove.
        Assert.Equal(0, g.Requests(GameServiceOperation.Open));
        Assert.Contains("Login failed", g.scene.log.entries.Select(e => e.message));
    }

    [Fact]
    public void A_run_of_321_that_beats_the_best_posts_321_to_the_board()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        g.RunScoring(321);
        g.Frames(2);
        var board = g.Board();
        var mine = Assert.Single(board.scores);
        // The score is a float in the game and a whole number on the board, so 321 has to arrive
        // unchanged under the signed-in player's id.
        Assert.Equal(("ada", 321L), (mine.userId, mine.value));
        Assert.Equal(1, g.Requests(GameServiceOperation.ReportScore));

        // Not a new best: nothing posted.
        g.RunScoring(100);
        g.Frames(2);
        Assert.Equal(1, g.Requests(GameServiceOperation.ReportScore));
    }

    /// <summary>
    /// The signed-out row carries NotAthenticated as well, since both flags are gathered into one
    /// error and shown together.
    /// </summary>
    [Theory]
    [InlineData(false, "NotAthenticated, CloudSaveNameNotSet")]
    [InlineData(true, "CloudSaveNameNotSet")]
    public void Opening_the_cloud_save_with_a_blank_name_shows_the_flags_and_still_asks_the_account(bool signedIn, string shown)
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: signedIn));
        if (signedIn) g.WaitForServices();
        g.playService.cloudSaveName = "   ";
        RequestStatus? status = null;
        // Counted before the call, because getting the services up may already have opened
        // something.
        int opens = g.Requests(GameServiceOperation.Open);
        g.playService.OpenCloudSave((s, _) => status = s, g.playService.OnPlayError);
        // Checked before any frame is stepped: the error callback must run inside OpenCloudSave
        // itself, while the status is waited for over later frames.
        Assert.Equal(shown, g.playService.text!.text);
        g.StepUntil(() => status != null);
        Assert.Equal(opens + 1, g.Requests(GameServiceOperation.Open));
    }

    [Fact]
    public void Several_players_at_one_desk_share_the_board_and_each_sees_their_own_rank()
    {
        var dir = ServicesGame.NewDirectory();
        try
        {
            foreach (var (player, score) in new[] { ("ada", 400f), ("bo", 900f), ("cy", 650f) })
            {
                // Disposed at the end of each turn of the loop, so one player's game is closed
                // before the next opens the same directory.
                using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true), player: player, directory: dir);
                g.WaitForServices();
                g.RunScoring(score);
                g.Frames(2);
            }
            // The viewer comes back as cy, who has the middle score of 900, 650 and 400, so both
            // the order and a rank other than first are tested.
            using var view = new ServicesGame(ServicesGame.Returning(servicesOn: true), player: "cy", directory: dir);
            view.WaitForServices();
            Assert.True(view.host.Click("LeaderboardButton"));
            var overlay = view.playService.leaderboardOverlay!;
            view.StepUntil(() => overlay.shownScores != null);
            Assert.Equal(["#1", "#2", "#3"], overlay.rankLabels.Take(3).Select(l => l.text));
            Assert.Equal(["bo", "cy (you)", "ada"], overlay.nameLabels.Take(3).Select(l => l.text));
            Assert.Equal(["900", "650", "400"], overlay.scoreLabels.Take(3).Select(l => l.text));
            // Rows count from zero, so this is the fourth row, which must be hidden when the board
            // holds three scores.
            Assert.False(overlay.rowPlates[3].gameObject.activeSelf);
            Assert.Contains("rank #2", overlay.playerLine.text, StringComparison.Ordinal);
            Assert.Contains("650", overlay.playerLine.text, StringComparison.Ordinal);

            view.host.Press(Boxline.Engine.Key.Escape);
            view.Frames(1);
            Assert.False(overlay.isOpen);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}

/// <summary>The account's pump and screens cost nothing per frame once their answers are in.</summary>
[Collection(AllocationCounting.Name)]
public sealed class ServicesAllocationTests
{
    /// <summary>Bytes of each frame that allocated, with what allocated most in it; empty when none did.</summary>
    static string BytesPerFrame(ServicesGame g, int frames = 60)
    {
        // Two seconds of frames at 60 a second let first-use work and pending answers settle
        // before anything is measured.
        g.Frames(120);
        // Made before the first reading, so the probe's own allocation isn't charged to a frame.
        var probe = g.scene.allocationProbe = new AllocationProbe();
        var allocating = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            g.Frames(1);
            // Taken before the message below is built. The next turn reads the counter afresh, so
            // the text of one report doesn't show up as bytes of the next frame.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) allocating.Add($"frame {i}: {bytes} B, most by {probe.culprit} ({probe.bytes} B)");
        }
        g.scene.allocationProbe = null;
        return string.Join("; ", allocating);
    }

    [Fact]
    public void The_idle_menu_with_the_services_up_and_the_open_board_allocate_nothing()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true));
        g.WaitForServices();
        // Comparing the text instead of a total makes a failure name each guilty frame and its
        // largest culprit.
        Assert.Equal("", BytesPerFrame(g));
        Assert.True(g.host.Click("LeaderboardButton"));
        Assert.Equal("", BytesPerFrame(g));
        // Confirms that the second measurement ran with the board still open and not on the bare
        // menu.
        Assert.True(g.playService.leaderboardOverlay!.isOpen);
    }
}
