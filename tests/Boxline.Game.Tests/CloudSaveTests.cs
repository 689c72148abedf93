/*
 * Tests how progress moves between the local store and a player's saved game on the account, by
 * driving a whole game against local services. A typical test builds a ServicesGame around a local
 * record, plants a blob on the account through Seed before the start, steps until firstLoadPending
 * falls, and then checks the player, the texts, the request counts and the stored bytes. Local and
 * account records carry different currencies, so the value that survives tells which side it came
 * from. Answers reach callbacks, so a test pumps the services or steps frames before it reads a
 * captured result.
 */
using Boxline.Game.Content;
using Boxline.Game.Persistence;
using Boxline.Game.Services;
using Boxline.Platform.Services;

namespace Boxline.Game.Tests;

/// <summary>The account's saved game: writes at the save triggers, the read after a sign-in, and
/// with cloud saving on, the start that takes its progress from the account.</summary>
public sealed class CloudSaveTests
{
    /// <summary>Puts <paramref name="bytes"/> in the account's saved game of <paramref name="player"/>, as an earlier start would have.</summary>
    static void Seed(LocalGameServices s, byte[] bytes)
    {
        // The callbacks only fill locals, so each request is pumped before the next one uses its
        // result: the commit needs the metadata that the open delivered.
        bool signedIn = false;
        s.Authenticate((ok, _) => signedIn = ok);
        s.Pump();
        Assert.True(signedIn);
        SavedGameMetadata? game = null;
        s.OpenWithAutomaticConflictResolution(GameScene.cloudSaveName, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseMostRecentlySaved,
            (_, m) => game = m);
        s.Pump();
        RequestStatus? committed = null;
        s.CommitUpdate(game!, new SavedGameMetadataUpdate("seeded"), bytes, (st, _) => committed = st);
        s.Pump();
        Assert.Equal(RequestStatus.Success, committed);
        // Leaves the services signed out, so the game under test has to sign in by itself and does
        // not inherit this session.
        s.SignOut();
    }

    /// <summary>
    /// Reads the account's bytes directly, past the game's own save code, so a test can compare
    /// what was really stored. It does not sign in, so the services must already be signed in when
    /// it is called. It issues an open and a read of its own, so request counts are checked before
    /// it runs.
    /// </summary>
    static byte[]? Stored(LocalGameServices s)
    {
        SavedGameMetadata? game = null;
        s.OpenWithAutomaticConflictResolution(GameScene.cloudSaveName, DataSource.ReadCacheOrNetwork, ConflictResolutionStrategy.UseMostRecentlySaved,
            (_, m) => game = m);
        s.Pump();
        byte[]? bytes = null;
        s.ReadBinaryData(game!, (_, b) => bytes = b);
        s.Pump();
        return bytes;
    }

    [Fact]
    public void A_save_trigger_while_signed_out_with_cloud_saving_on_asks_the_account_and_shows_its_refusal()
    {
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false));
        g.Frames(3);
        // Switched on after the start, so the start itself ran without cloud saving and the save
        // trigger is the first thing to need the account.
        g.gm.enableCloudSave = true;
        g.gm.SaveStep();
        // The open is counted as soon as SaveStep returns, while the refusal needs the frames
        // below before it shows on screen.
        Assert.Equal(1, g.Requests(GameServiceOperation.Open));
        g.Frames(2);
        Assert.Equal("AuthenticationError", g.startup.debugText!.text);
        Assert.Equal("", g.playService.text!.text);
        // The refused cloud save is not counted as an offline save instead.
        Assert.Equal(0, g.save.offlineSaves);
    }

    [Fact]
    public void A_first_read_of_an_empty_saved_game_gives_a_default_record_brings_the_services_up_and_takes_the_best_from_the_board()
    {
        // The account gets a score of 900 on the board but no saved game, so the read finds an
        // empty one while the best score still has something to come from.
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true), beforeStart: s =>
        {
            s.Authenticate((_, _) => { });
            s.Pump();
            s.ReportScore(900, ConsoleIds.leaderboard_highscore, null);
            s.Pump();
            s.SignOut();
        });
        g.WaitForServices();
        Assert.NotNull(g.save.cloudRecord);
        Assert.True(g.save.cloudRecord!._isNew);
        // Saves go to the local store: the default record does not replace the player's own.
        Assert.NotSame(g.save.cloudRecord, g.save.State);
        Assert.False(g.save.State._isNew);
        // The best score is waited for, not asserted at once, because it comes with a separate
        // answer from the board.
        g.StepUntil(() => g.gm.scoreBest == 900f);
    }

    [Fact]
    public void With_cloud_saving_on_a_saved_game_that_holds_no_record_is_kept_and_the_start_falls_back_to_the_local_save()
    {
        // Bytes that do not read as a save record; the load must end in InternalError and leave
        // them untouched.
        byte[] junk = [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x42, 0x42];
        RequestStatus? heard = null;
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false, currency: 42), cloudSave: true, beforeStart: s => Seed(s, junk));
        // Subscribing after the constructor is early enough, because the load's outcome is
        // reported during the frames stepped below.
        g.save.OnLoad += st => heard = st;
        g.StepUntil(() => heard != null);
        Assert.Equal(RequestStatus.InternalError, heard);
        g.Frames(2);
        Assert.False(g.gm.playServiceIsEnabled);
        // 42 is the local record's currency, which shows that the failed load fell back to the
        // local save.
        Assert.Equal(42, g.world.player.currency);
        Assert.False(g.world.saveTest.loadingUI!.activeSelf);
        Assert.Equal("InternalError", g.startup.loadingUIText!.text);

        // Saving stays local for the run: the bad blob is still there to look at.
        int commits = g.Requests(GameServiceOperation.Commit);
        // The count is compared with its own earlier value, not with zero, because Seed makes a
        // commit before the game starts.
        g.gm.SaveStep();
        g.Frames(3);
        Assert.Equal(commits, g.Requests(GameServiceOperation.Commit));
        Assert.Equal(junk, Stored(g.services));
    }

    [Fact]
    public void With_cloud_saving_on_saves_asked_for_before_the_first_read_ends_are_held_and_go_out_once_after_it()
    {
        // The account holds no progress yet: this machine's goes up once the read has found that.
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 42), cloudSave: true,
            beforeStart: s => s.FailNext(GameServiceOperation.Read, RequestStatus.TimeoutError));
        // The constructor returns with the first read still open, which is the window in which the
        // two saves below are asked for.
        Assert.True(g.playService.firstLoadPending);
        g.gm.SaveStep();
        g.gm.SaveStep();
        Assert.Equal(2, g.save.heldSaves);
        // The first read is the one made to time out. The game must then stay on the loading
        // screen and commit nothing, since it does not yet know what the account holds.
        g.StepUntil(() => g.Requests(GameServiceOperation.Read) == 1);
        g.Frames(2);
        Assert.Equal("Timeout.. Trying again", g.startup.loadingUIText!.text);
        Assert.True(g.world.saveTest.loadingUI!.activeSelf);
        Assert.Equal(0, g.Requests(GameServiceOperation.Commit));

        g.StepUntil(() => !g.playService.firstLoadPending);
        // One read timed out and one succeeded, which makes two.
        Assert.Equal(2, g.Requests(GameServiceOperation.Read));
        Assert.False(g.world.saveTest.loadingUI!.activeSelf);
        g.Frames(3);
        Assert.Equal(0, g.save.heldSaves);
        // Two held saves collapse into one commit: heldSaves goes from 2 to 0 while the commit
        // count goes from 0 to 1.
        Assert.Equal(1, g.Requests(GameServiceOperation.Commit));
        Assert.True(g.gm.enableCloudSave);
        // The load's own sign-in is skipped: no second read follows.
        g.Frames(5);
        // Checked before the call to Stored below, which makes a read of its own.
        Assert.Equal(2, g.Requests(GameServiceOperation.Read));
        Assert.Equal(42, SaveStateBlob.Read(Stored(g.services)!)!.Currency);
    }

    [Fact]
    public void With_cloud_saving_on_the_start_takes_its_progress_from_the_account_and_the_next_save_writes_it_back()
    {
        // These values differ from the local record's (currency 77 against 42, services on against
        // off), so each assertion after the load can tell the account's progress from this
        // machine's.
        var onAccount = ServicesGame.Returning(servicesOn: true, currency: 77);
        onAccount.trackingData.totalJumps = 31;
        onAccount.craftingCompRare = 4;
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false, currency: 42), cloudSave: true,
            beforeStart: s => Seed(s, SaveStateBlob.Write(onAccount)));
        Assert.True(g.world.saveTest.loadingUI!.activeSelf);
        g.StepUntil(() => !g.playService.firstLoadPending);
        Assert.False(g.world.saveTest.loadingUI!.activeSelf);
        Assert.Equal(77, g.world.player.currency);
        Assert.Equal(31, g.world.player.tracking.totalJumps);
        // Index 2 of the crafting components holds the rare ones, set to 4 on the account record
        // above.
        Assert.Equal(4, g.world.shop.crafting.components[2].amount);
        Assert.True(g.gm.enablePlayService);
        Assert.True(g.gm.enableCloudSave);
        g.Frames(3);
        Assert.True(g.gm.playServiceIsEnabled);
        // The record's own switch does not sign in a second time (which would read again).
        g.Frames(5);
        Assert.Equal(1, g.Requests(GameServiceOperation.Read));

        g.world.player.currency = 90;
        // The blob carries the services switch as the record held it.
        g.gm.enablePlayService = false;
        // Subscribed before SaveStep so that the outcome cannot be missed; the save finishes some
        // frames later.
        RequestStatus? saved = null;
        g.save.OnSave += st => saved = st;
        g.gm.SaveStep();
        g.StepUntil(() => saved != null);
        Assert.Equal(RequestStatus.Success, saved);
        var back = SaveStateBlob.Read(Stored(g.services)!);
        Assert.NotNull(back);
        // 90 is the newly earned currency, 31 came down with the load and went back unchanged, and
        // the switch is still true although the game manager's copy was set to false.
        Assert.Equal((90, 31, true), (back!.Currency, back.trackingData.totalJumps, back.enablePlayService));
        // The dash before 90 belongs to the message text; the currency is not negative.
        Assert.Equal("Saving -90 and bought skins=" + g.save.State.skinStoredData, g.startup.debugText!.text);
        // The saved game is opened again to get fresh metadata, whose description must carry the
        // prefix of the last save.
        SavedGameMetadata? game = null;
        g.services.OpenWithAutomaticConflictResolution(GameScene.cloudSaveName, DataSource.ReadCacheOrNetwork,
            ConflictResolutionStrategy.UseMostRecentlySaved, (_, m) => game = m);
        g.services.Pump();
        Assert.StartsWith(SaveManager.lastSavePrefix, game!.description, StringComparison.Ordinal);
        // The local store is left as it was.
        Assert.Contains("\"Currency\":42", g.scene.preferences.GetString(SaveManager.saveKey), StringComparison.Ordinal);
    }

    [Fact]
    public void A_reset_with_cloud_saving_on_keeps_the_services_switch_on_the_account_and_measures_the_goals_again_at_once()
    {
        // 600 jumps complete the jump goal, while 60 coins reach two of the three coin steps, so
        // the reset is tried on both a finished and a half-done goal.
        var onAccount = ServicesGame.Returning(servicesOn: true, currency: 77);
        onAccount.trackingData.totalJumps = 600;
        onAccount.trackingData.totalCoinsCollected = 60;
        using var g = new ServicesGame(ServicesGame.Returning(servicesOn: false), cloudSave: true,
            beforeStart: s => Seed(s, SaveStateBlob.Write(onAccount)));
        g.StepUntil(() => !g.playService.firstLoadPending);
        var goals = g.gm.achievementManager!.achievements;
        var (coins, jumps) = (goals[1], goals[2]);
        // A finished goal shows its bare name and its completion mark; an unfinished one shows its
        // step count, here [2/3].
        Assert.Equal(("Coin Collector [2/3]", "Hop to It"), (coins.nameUI!.text, jumps.nameUI!.text));
        Assert.True(jumps.sliderUI!.transform.GetChild(Achievements.AchievementManager.completionMarkChild).gameObject.activeSelf);

        RequestStatus? saved = null;
        g.save.OnSave += st => saved = st;
        g.gm.ResetAll();
        // Asserted straight after ResetAll with no frame stepped between, so the goals must be
        // measured again within that call and not on a later update.
        Assert.Equal(("Coin Collector [0/3]", "Hop to It [0/3]"), (coins.nameUI.text, jumps.nameUI.text));
        Assert.Equal(("0/5", "0/10"), (coins.numberUI!.text, jumps.numberUI!.text));
        Assert.False(jumps.sliderUI.transform.GetChild(Achievements.AchievementManager.completionMarkChild).gameObject.activeSelf);
        Assert.All(goals, a => Assert.Equal(0, a.doneCount));

        g.StepUntil(() => saved != null);
        Assert.Equal(RequestStatus.Success, saved);
        var back = SaveStateBlob.Read(Stored(g.services)!)!;
        // The reset record is new and empty, yet keeps the services switch on; losing it would
        // turn the services off at the next load from the account.
        Assert.Equal((true, true, 0, 0), (back.enablePlayService, back._isNew, back.Currency, back.trackingData.totalJumps));
        Assert.True(g.gm.enablePlayService);
    }

    [Fact]
    public void Two_machines_that_put_their_progress_up_at_once_leave_the_account_with_the_one_saved_last()
    {
        var dir = ServicesGame.NewDirectory();
        // The games are declared inside the try block, so they are disposed before the finally
        // block deletes the directory they share.
        try
        {
            var noon = new DateTime(2026, 12, 16, 12, 0, 0, DateTimeKind.Utc);
            // Neither has played anything longer: play time is never written, so only the save time can tell them apart.
            using var first = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 10), cloudSave: true, directory: dir,
                utcNow: () => noon);
            using var later = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 20), cloudSave: true, directory: dir,
                utcNow: () => noon.AddSeconds(30));
            // Frame by frame side by side: both open the empty saved game before either commits.
            for (int i = 0; i < 30; i++)
            {
                // Stepping one game to its end first would let the second find progress already on
                // the account, and the two commits would no longer compete.
                first.Frames(1);
                later.Frames(1);
            }
            Assert.Equal(1, first.Requests(GameServiceOperation.Commit));
            Assert.Equal(1, later.Requests(GameServiceOperation.Commit));

            // Its own currency is 5, so 20 can only come from the account, where the save stamped
            // 30 seconds later must have won over the one holding 10.
            using var third = new ServicesGame(ServicesGame.Returning(servicesOn: true, currency: 5), cloudSave: true, directory: dir);
            third.StepUntil(() => !third.playService.firstLoadPending);
            Assert.Equal(20, third.world.player.currency);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void The_blob_of_a_played_game_is_the_reference_serialisers_bytes_and_keeps_the_records_own_services_switch()
    {
        var stored = ServicesGame.Returning(servicesOn: true, currency: 3);
        stored.mapStoredData = [0, 2];
        using var g = new ServicesGame(stored);
        g.WaitForServices();
        g.RunScoring(260);
        g.world.shop.crafting.components[1].amount = 6;
        // Changes the game manager's copy only; the record must keep the value true that it was
        // loaded with.
        g.gm.enablePlayService = false;

        var blob = g.save.SerializeState();
        // Read after SerializeState, and checked below to hold the live values: 6 uncommon
        // components and a best distance of 260.
        var record = g.save.State;
        Assert.True(record.enablePlayService);
        Assert.Equal((6, 260f), (record.craftingCompUncommon, record.trackingData.bestDistance));
        // The written length is dropped because the comparison covers the reference's whole
        // buffer, so the blob must match in its unused tail as well as in its content.
        var (expected, _) = Oracle.CloudBlobOracle.Write(Oracle.SaveState.Of(record));
        Assert.Equal(expected, blob);
    }
}
