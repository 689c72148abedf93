/*
 * Checks how the services client behaves when its requests fail, by injected failure or for want
 * of a sign-in. Account prepares a signed-in client with one saved game, and Ask sends one
 * operation and reduces its answer to a RequestStatus, so the theories can treat the operations
 * alike. FailNext spoils a single request, while FailAlways holds until ClearFailures.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class FailureTests
{
    const string Achievement = "achievement_expert";

    /// <summary>
    /// Pairs each operation with each of four failure statuses, so an operation added to the enum
    /// is covered without a change here; Ask then needs a case for it.
    /// </summary>
    public static TheoryData<GameServiceOperation, RequestStatus> EveryFailure()
    {
        var data = new TheoryData<GameServiceOperation, RequestStatus>();
        foreach (var op in Enum.GetValues<GameServiceOperation>())
            foreach (var status in new[] { RequestStatus.TimeoutError, RequestStatus.InternalError, RequestStatus.AuthenticationError, RequestStatus.BadInputError })
                data.Add(op, status);
        return data;
    }

    /// <summary>
    /// Authenticate is left out because it is the one request that must work while signed out.
    /// </summary>
    public static TheoryData<GameServiceOperation> AccountOperations() =>
        new(Enum.GetValues<GameServiceOperation>().Where(op => op != GameServiceOperation.Authenticate));

    /// <summary>A signed-in account with one saved game, opened, so each operation can be asked for.</summary>
    static (ServicesFixture f, SavedGameMetadata game) Account()
    {
        // The fixture passes to the caller, who must dispose it.
        var f = new ServicesFixture(achievements: new Dictionary<string, int> { [Achievement] = 1 });
        f.SignIn();
        var game = f.Save([1, 2, 3]);
        return (f, game);
    }

    /// <summary>Asks for <paramref name="op"/> once and says how it ended: the status a saved-game
    /// request gives, or success and failure as the other completions tell it.</summary>
    static RequestStatus? Ask(ServicesFixture f, SavedGameMetadata game, GameServiceOperation op)
    {
        RequestStatus? status = null;
        // These completions tell only success or failure, so each failure reads as InternalError:
        // a TimeoutError injected into ReportScore comes back that way.
        RequestStatus Flag(bool ok) => ok ? RequestStatus.Success : RequestStatus.InternalError;
        var c = f.client;
        switch (op)
        {
            case GameServiceOperation.Authenticate: c.Authenticate((ok, _) => status = Flag(ok)); break;
            case GameServiceOperation.ReportScore: c.ReportScore(42, ServicesFixture.Board, ok => status = Flag(ok)); break;
            case GameServiceOperation.LoadScores:
                c.LoadScores(ServicesFixture.Board, LeaderboardStart.TopScores, 5, LeaderboardCollection.Public,
                    LeaderboardTimeSpan.AllTime, s => status = Flag(s.valid));
                break;
            case GameServiceOperation.ReportProgress: c.ReportProgress(Achievement, 100, ok => status = Flag(ok)); break;
            case GameServiceOperation.IncrementAchievement: c.IncrementAchievement(Achievement, 1, ok => status = Flag(ok)); break;
            // An empty list counts as failure, because this completion carries no status.
            case GameServiceOperation.LoadAchievements: c.LoadAchievements(l => status = Flag(l.Count > 0)); break;
            case GameServiceOperation.Open:
                // A success without metadata becomes null, which matches no expected status, so a
                // contradictory answer fails the test.
                c.OpenWithAutomaticConflictResolution(SavedGameSteps.Name, DataSource.ReadNetworkOnly,
                    ConflictResolutionStrategy.UseMostRecentlySaved, (s, m) => status = s == RequestStatus.Success && m == null ? null : s);
                break;
            case GameServiceOperation.Commit:
                // Metadata must come with success and only with success; any other pairing becomes
                // null. Read holds its data to the same rule.
                c.CommitUpdate(game, new SavedGameMetadataUpdate("x"), [9], (s, m) => status = (s == RequestStatus.Success) == (m != null) ? s : null);
                break;
            case GameServiceOperation.Read:
                c.ReadBinaryData(game, (s, d) => status = (s == RequestStatus.Success) == (d != null) ? s : null);
                break;
        }
        Assert.Null(status);   // never inside the request
        f.Settle();
        return status;
    }

    [Theory]
    [MemberData(nameof(EveryFailure))]
    public void Any_request_can_be_made_to_fail_with_each_status_once_and_then_works_again(GameServiceOperation op, RequestStatus failure)
    {
        var (f, game) = Account();
        using var _ = f;
        // The three saved-game operations pass their status through; for the others a failure is
        // expected as InternalError.
        bool boolean = op is not (GameServiceOperation.Open or GameServiceOperation.Commit or GameServiceOperation.Read);
        f.client.FailNext(op, failure);
        Assert.Equal(boolean ? RequestStatus.InternalError : failure, Ask(f, game, op));
        // Account had already signed in, so signing out makes the second attempt a real sign-in.
        if (op == GameServiceOperation.Authenticate) f.client.SignOut();
        if (op == GameServiceOperation.LoadAchievements || op == GameServiceOperation.LoadScores)
            Ask(f, game, GameServiceOperation.ReportScore);   // something to list
        Assert.Equal(RequestStatus.Success, Ask(f, game, op));
    }

    [Fact]
    public void A_failed_request_changes_nothing_in_the_store_and_a_failed_sign_in_says_why()
    {
        var (f, game) = Account();
        using var _ = f;
        f.client.FailAlways(GameServiceOperation.ReportScore, RequestStatus.TimeoutError);
        f.client.FailAlways(GameServiceOperation.ReportProgress, RequestStatus.InternalError);
        f.client.FailAlways(GameServiceOperation.Commit, RequestStatus.TimeoutError);
        // Three rounds show that FailAlways is not used up by the first request, as FailNext is.
        for (int i = 0; i < 3; i++)
        {
            Ask(f, game, GameServiceOperation.ReportScore);
            Ask(f, game, GameServiceOperation.ReportProgress);
            Ask(f, game, GameServiceOperation.Commit);
        }
        f.client.ClearFailures();
        // The failed commits carried the byte 9, so the old bytes and a single history entry show
        // that none was stored. The empty board and the uncompleted achievement below show the
        // same for the score and the progress.
        Assert.Equal([1, 2, 3], f.Load());
        Assert.Single(f.client.History(SavedGameSteps.Name));
        LeaderboardScores? board = null;
        f.client.LoadScores(ServicesFixture.Board, LeaderboardStart.TopScores, 5, LeaderboardCollection.Public,
            LeaderboardTimeSpan.AllTime, s => board = s);
        f.Settle();
        Assert.True(board!.valid);
        Assert.Empty(board.scores);
        IReadOnlyList<AccountAchievement>? list = null;
        f.client.LoadAchievements(l => list = l);
        f.Settle();
        Assert.False(Assert.Single(list!).completed);

        f.client.SignOut();
        f.client.FailNext(GameServiceOperation.Authenticate, RequestStatus.TimeoutError);
        string? text = null;
        f.client.Authenticate((_, t) => text = t);
        f.Settle();
        Assert.Contains("TimeoutError", text);
        Assert.False(f.client.isAuthenticated);
    }

    [Theory]
    [MemberData(nameof(AccountOperations))]
    public void Without_a_sign_in_every_account_request_fails_as_unauthenticated(GameServiceOperation op)
    {
        // The game is saved and its metadata obtained while signed in, so after signing out the
        // missing sign-in is what the request fails on.
        var (f, game) = Account();
        using var _ = f;
        f.client.SignOut();
        bool boolean = op is not (GameServiceOperation.Open or GameServiceOperation.Commit or GameServiceOperation.Read);
        Assert.Equal(boolean ? RequestStatus.InternalError : RequestStatus.AuthenticationError, Ask(f, game, op));
    }
}
