/*
 * Turns sign-in, scores, achievements and saved games into HTTP calls and hands the outcome to the
 * caller's completion. A request first passes Admit, which needs an earlier successful
 * Authenticate, then has its arguments checked; a refusal goes to Answer and nothing is sent.
 * Otherwise the path is built from the player name held at that moment, and the delegate given to
 * Send makes the call and returns the action that runs the completion. Saved games need an order
 * of calls: an open hands out metadata, and a commit or read must pass back that same instance,
 * because the version behind it is looked up by it.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Boxline.Platform.Services;

// The requests of the interface, each one HTTP exchange (sign-in may take two). Whether a request
// may be sent twice decides whether a time-out is tried again: reads, opens and progress reports
// are; a commit, an increment, a score post and a registration are not.
public sealed partial class HttpGameServices
{
    /// <summary>What an open handed out: the version a commit builds on and a read returns.</summary>
    sealed record Opened(string player, string name, long? version);

    /// <summary>
    /// Keys are matched by reference, although the metadata is a record with value equality: an
    /// equal copy, or one made with a "with" expression, is not found and a commit or read with it
    /// ends in BadInputError. An entry lasts only as long as its metadata is reachable, so nothing
    /// has to remove it.
    /// </summary>
    readonly ConditionalWeakTable<SavedGameMetadata, Opened> _opened = new();

    /// <summary>
    /// Tries the token kept for this server first and registers a new player only when there is
    /// none or the server answers AuthenticationError. The name signed in with is the one the
    /// server returns, which replaces playerName.
    /// </summary>
    public void Authenticate(Action<bool, string> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        string wanted = playerName;
        Send(async stop =>
        {
            var kept = _tokens.Get(options.server);
            if (kept != null)
            {
                _token = kept.token;
                var me = await Call<ServicesWire.Me>(HttpMethod.Get, ServicesWire.me, null, again: true, signed: true, stop);
                if (me.status == RequestStatus.Success) return SignedIn(me.body!.name, completion);
                // A failure other than AuthenticationError, being offline for example, says
                // nothing against the token, so sign-in stops here with the kept entry untouched.
                // Going on would register a second player and overwrite the token of the first.
                if (me.status != RequestStatus.AuthenticationError) return () => completion(false, SignInText(me));
                // The server no longer knows this token (its database was begun anew): register again.
                _log.Warning($"Game services: {options.server} does not know this game's token; registering {kept.name} again.");
                wanted = kept.name;
            }
            var made = await Call<ServicesWire.Registered>(HttpMethod.Post, ServicesWire.players, new ServicesWire.Register(wanted),
                again: false, signed: false, stop);
            if (made.status != RequestStatus.Success) return () => completion(false, SignInText(made));
            // Stored before the completion is run, so the next Authenticate finds this entry and
            // takes the branch above instead of registering again.
            _tokens.Set(options.server, new ServiceTokens.Entry(made.body!.name, made.body.token));
            _token = made.body.token;
            _log.Info($"Game services: registered as {made.body.name} on {options.server}.");
            return SignedIn(made.body.name, completion);
        }, () => completion(false, "Sign-in failed: the request broke."));
    }

    /// <summary>
    /// Changes no state itself: name and flag are set when the returned action runs, just before
    /// the completion, so the completion can already make requests of its own. SignedIn sets _name
    /// and _signedIn together and SignOut clears them together; the uses of _name! after Admit rely
    /// on that.
    /// </summary>
    Action SignedIn(string name, Action<bool, string> completion) => () =>
    {
        _name = name;
        playerName = name;
        _signedIn = true;
        completion(true, "");
    };

    /// <summary>
    /// The test for an answer comes first because it outranks the status: a TimeoutError without an
    /// answer reads as offline, while a TimeoutError the server did answer shows the server's own
    /// problem text.
    /// </summary>
    string SignInText<T>(Reply<T> reply) =>
        !reply.answered ? $"The game services at {options.server} cannot be reached (offline)."
        : reply.status is RequestStatus.BadInputError or RequestStatus.TimeoutError ? $"Sign-in refused: {reply.problem}"
        : $"Sign-in failed: {reply.status}.";

    /// <summary>
    /// The kept token stays, so a later Authenticate can sign the same player in without
    /// registering. Metadata opened before also stays known, but commits and reads compare its
    /// player with _name and refuse it until that player is back.
    /// </summary>
    public void SignOut()
    {
        _signedIn = false;
        _name = null;
    }

    /// <summary>Null when a request of a player's own may go; otherwise the status it fails with.</summary>
    RequestStatus Admit(string what)
    {
        if (debugLog) _log.Info($"Game services: {what}");
        // Success here means the request may go. Callers check their arguments only after it, so a
        // signed-out caller gets AuthenticationError even when the arguments are bad too.
        return _signedIn ? RequestStatus.Success : RequestStatus.AuthenticationError;
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? completion)
    {
        var status = Admit($"ReportScore {leaderboardId} {score}");
        // The replay is taken and cleared before the outcome is known, so it serves one
        // ReportScore at most. A call refused for being signed out or for a blank leaderboard id
        // uses it up as well, and runReplay must be set again before the next post.
        var replay = runReplay;
        runReplay = null;
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(leaderboardId) || replay == null))
        {
            if (replay == null) _log.Warning("Game services: a score is posted only with its run's replay; none was given.");
            status = RequestStatus.BadInputError;
        }
        Action failed = () => completion?.Invoke(false);
        if (status != RequestStatus.Success) { Answer(failed); return; }
        string path = ServicesWire.ScoresPath(_name!, leaderboardId);
        Send(async stop =>
        {
            // The replay is produced only here, once the post has been admitted; a refused score
            // never invokes the function.
            var post = new ServicesWire.ScorePost(score, replay!());
            var reply = await Call<ServicesWire.ScoreAccepted>(HttpMethod.Post, path, post, again: false, signed: true, stop);
            bool ok = reply.status == RequestStatus.Success;
            return () => completion?.Invoke(ok);
        }, failed);
    }

    public void LoadScores(string leaderboardId, LeaderboardStart start, int rowCount,
        LeaderboardCollection collection, LeaderboardTimeSpan timeSpan, Action<LeaderboardScores> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit($"LoadScores {leaderboardId} {start} {rowCount} {timeSpan}");
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(leaderboardId) || rowCount < 1
            || !Enum.IsDefined(start) || !Enum.IsDefined(collection) || !Enum.IsDefined(timeSpan)))
            status = RequestStatus.BadInputError;
        // One result for a refusal, a failed call and a success whose rows are missing: valid is
        // false and the list is empty, not null, so a completion can go through scores in any
        // case.
        var invalid = new LeaderboardScores(false, leaderboardId ?? "", null, Array.Empty<LeaderboardEntry>());
        Action failed = () => completion(invalid);
        if (status != RequestStatus.Success) { Answer(failed); return; }
        // The enum values go into the query by name, as in "?start=TopScores&rows=10&span=Weekly".
        // The IsDefined checks above keep out cast values, which would print as bare numbers.
        var path = $"{ServicesWire.BoardPath(leaderboardId!)}?start={start}&rows={rowCount}&span={timeSpan}";
        if (timeSpan != LeaderboardTimeSpan.AllTime)
            path += "&since=" + Uri.EscapeDataString(SpanStart(timeSpan).ToString("o", CultureInfo.InvariantCulture));
        Send(async stop =>
        {
            var reply = await Call<LeaderboardScores>(HttpMethod.Get, path, null, again: true, signed: true, stop);
            var scores = reply.status == RequestStatus.Success && reply.body!.scores != null ? reply.body : invalid;
            return () => completion(scores);
        }, failed);
    }

    /// <summary>When today or this week began on this machine's clock, in UTC, as the local account counts it.</summary>
    DateTime SpanStart(LeaderboardTimeSpan span)
    {
        // SpecifyKind only labels the clock's value as UTC, without shifting it;
        // ConvertTimeFromUtc throws on a value marked Local. The date is taken after the
        // conversion, since 23:30 UTC is already the next day in a zone two hours ahead.
        var day = TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(_utcNow(), DateTimeKind.Utc), _timeZone).Date;
        // DayOfWeek counts from Sunday as 0, so adding 6 modulo 7 gives the days since Monday:
        // Monday (1) goes back 0, Wednesday (3) goes back 2, Sunday (0) goes back 6.
        if (span == LeaderboardTimeSpan.Weekly) day = day.AddDays(-(((int)day.DayOfWeek + 6) % 7)); // weeks begin on Monday
        return LocalGameServices.FirstInstantOf(day, _timeZone);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? completion)
    {
        var status = Admit($"ReportProgress {achievementId} {percent}");
        // NaN must be refused here because Math.Clamp passes it through. Other values are brought
        // into range below: 130 becomes 100 and -5 becomes 0.
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(achievementId) || double.IsNaN(percent)))
            status = RequestStatus.BadInputError;
        Report(status, completion, () => ServicesWire.AchievementPath(_name!, achievementId, "progress"),
            new ServicesWire.Progress(Math.Clamp(percent, 0, 100)), again: true);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool>? completion)
    {
        var status = Admit($"IncrementAchievement {achievementId} +{steps}");
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(achievementId) || steps < 0))
            status = RequestStatus.BadInputError;
        // Not sent again after a time-out: the first sending may have counted, and a repeated 3
        // would add 6. Zero steps are accepted and sent; only negative ones are refused.
        Report(status, completion, () => ServicesWire.AchievementPath(_name!, achievementId, "increment"),
            new ServicesWire.Increment(steps), again: false);
    }

    /// <summary>
    /// The path comes as a function because its parts may be null when the request was refused; it
    /// is called only after the status check, and before Send, so the request stays with the player
    /// signed in now.
    /// </summary>
    void Report(RequestStatus status, Action<bool>? completion, Func<string> path, object body, bool again)
    {
        Action failed = () => completion?.Invoke(false);
        if (status != RequestStatus.Success) { Answer(failed); return; }
        string to = path();
        Send(async stop =>
        {
            var reply = await Call<AccountAchievement>(HttpMethod.Post, to, body, again, signed: true, stop);
            bool ok = reply.status == RequestStatus.Success;
            return () => completion?.Invoke(ok);
        }, failed);
    }

    public void LoadAchievements(Action<IReadOnlyList<AccountAchievement>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit("LoadAchievements");
        // A failure gives an empty list, just as an account without achievements does; the
        // completion cannot tell the two apart.
        Action failed = () => completion(Array.Empty<AccountAchievement>());
        if (status != RequestStatus.Success) { Answer(failed); return; }
        string path = ServicesWire.AchievementsPath(_name!);
        Send(async stop =>
        {
            var reply = await Call<AccountAchievement[]>(HttpMethod.Get, path, null, again: true, signed: true, stop);
            IReadOnlyList<AccountAchievement> list = reply.status == RequestStatus.Success ? reply.body! : Array.Empty<AccountAchievement>();
            return () => completion(list);
        }, failed);
    }

    public void OpenWithAutomaticConflictResolution(string name, DataSource source, ConflictResolutionStrategy strategy,
        Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit($"Open {name} {source} {strategy}");
        if (status == RequestStatus.Success && (string.IsNullOrWhiteSpace(name) || !Enum.IsDefined(source) || !Enum.IsDefined(strategy)))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success) { Answer(() => completion(status, null)); return; }
        string player = _name!;
        Send(async stop =>
        {
            var reply = await Call<ServicesWire.SavedGame>(HttpMethod.Post, ServicesWire.SavedGamePath(player, name) + "/open",
                new ServicesWire.Open(strategy), again: true, signed: true, stop);
            return Handed(reply, player, name, completion);
        }, () => completion(RequestStatus.InternalError, null));
    }

    /// <summary>The completion of an open or a commit: the metadata handed out, remembered with its version.</summary>
    Action Handed(Reply<ServicesWire.SavedGame> reply, string player, string name, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        if (reply.status != RequestStatus.Success || reply.body!.metadata == null)
        {
            // Success without metadata becomes InternalError, so a completion that sees Success
            // can count on metadata that is not null.
            var status = reply.status == RequestStatus.Success ? RequestStatus.InternalError : reply.status;
            return () => completion(status, null);
        }
        var metadata = reply.body.metadata;
        // Recorded before the completion runs, so the completion may commit or read with this
        // metadata at once. A commit gets here too: its new metadata carries the new version,
        // while the instance it was given keeps the old one.
        _opened.AddOrUpdate(metadata, new Opened(player, name, reply.body.version));
        return () => completion(RequestStatus.Success, metadata);
    }

    public void CommitUpdate(SavedGameMetadata game, SavedGameMetadataUpdate update, byte[] data,
        Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit($"Commit {game?.name} {data?.Length} bytes");
        Opened? opened = null;
        // The order matters: the lookup runs only once game is known not to be null, and opened is
        // set whenever the status is still Success. The last test stops a player from writing to a
        // game that another one opened earlier.
        if (status == RequestStatus.Success && (game == null || update == null || data == null
            || !_opened.TryGetValue(game, out opened) || opened.player != _name))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success) { Answer(() => completion(status, null)); return; }
        // The bytes are the caller's array: take them as they are now.
        var bytes = data!.ToArray();
        // The hash is taken from the copy, not from the caller's array, so it matches the bytes
        // sent even if the caller changes the array meanwhile.
        var commit = new ServicesWire.Commit(opened!.version, update!.description, update.playedTime?.Ticks, bytes, SHA256.HashData(bytes));
        Send(async stop =>
        {
            var reply = await Call<ServicesWire.SavedGame>(HttpMethod.Post, ServicesWire.SavedGamePath(opened.player, opened.name) + "/commit",
                commit, again: false, signed: true, stop);
            return Handed(reply, opened.player, opened.name, completion);
        }, () => completion(RequestStatus.InternalError, null));
    }

    public void ReadBinaryData(SavedGameMetadata game, Action<RequestStatus, byte[]?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var status = Admit($"Read {game?.name}");
        Opened? opened = null;
        if (status == RequestStatus.Success && (game == null || !_opened.TryGetValue(game, out opened) || opened.player != _name))
            status = RequestStatus.BadInputError;
        if (status != RequestStatus.Success) { Answer(() => completion(status, null)); return; }
        // A saved game never written holds nothing.
        if (opened!.version == null) { Answer(() => completion(RequestStatus.Success, [])); return; }
        // Asks for the very version that was opened, as in ".../versions/7", so a commit made
        // since then does not change what this metadata reads.
        string path = $"{ServicesWire.SavedGamePath(opened.player, opened.name)}/versions/{opened.version.Value.ToString(CultureInfo.InvariantCulture)}";
        Send(async stop =>
        {
            var reply = await Call<ServicesWire.SavedBytes>(HttpMethod.Get, path, null, again: true, signed: true, stop);
            if (reply.status != RequestStatus.Success) return () => completion(reply.status, null);
            var answer = reply.body!;
            // Missing data or a missing checksum counts as damage, just like a mismatch. An empty
            // array is valid if its checksum matches.
            if (answer.data == null || answer.sha256 == null || !SHA256.HashData(answer.data).AsSpan().SequenceEqual(answer.sha256))
            {
                _log.Error($"Game services: saved game {opened.name} came back damaged (its checksum does not match).");
                return () => completion(RequestStatus.InternalError, null);
            }
            return () => completion(RequestStatus.Success, answer.data);
        }, () => completion(RequestStatus.InternalError, null));
    }
}
