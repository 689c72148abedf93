/*
 * Checks signing in and the delivery of completions. A request only queues its answer; Pump
 * delivers it once the latency has passed on the fixture's clock. Each Frame moves that clock by
 * 1/64 second and pumps once, so the tests can state delays as exact numbers of frames.
 */
using Boxline.Platform.Services;

namespace Boxline.Platform.Tests;

public class SignInAndDeliveryTests
{
    [Fact]
    public void Signing_in_takes_the_player_name_given_and_the_login_name_otherwise()
    {
        using var f = new ServicesFixture(player: "grace");
        Assert.False(f.client.isAuthenticated);
        Assert.Null(f.client.userId);
        f.SignIn();
        Assert.True(f.client.isAuthenticated);
        Assert.Equal("grace", f.client.userId);
        f.client.SignOut();
        Assert.False(f.client.isAuthenticated);
        Assert.Null(f.client.userId);

        // Works out the expected name by the same rule, so the test also holds on a machine whose
        // login name is blank.
        var login = string.IsNullOrWhiteSpace(Environment.UserName) ? LocalGameServices.FallbackPlayerName : Environment.UserName;
        Assert.Equal(login, LocalGameServices.PlayerNameOf(null));
        Assert.Equal(login, LocalGameServices.PlayerNameOf("  "));
    }

    [Fact]
    public void Offline_sign_in_fails_with_an_error_text_and_leaves_the_player_signed_out()
    {
        using var f = new ServicesFixture(offline: true);
        (bool ok, string text)? answer = null;
        f.client.Authenticate((ok, text) => answer = (ok, text));
        // The fixture's SignIn asserts success, so the failing request is made by hand and settled
        // here.
        f.Settle();
        Assert.NotNull(answer);
        Assert.False(answer.Value.ok);
        Assert.Equal(LocalGameServices.OfflineErrorText, answer.Value.text);
        Assert.False(f.client.isAuthenticated);
    }

    [Theory]
    [InlineData(0.0, 1)]
    [InlineData(0.05, 4)]   // 50 ms at 64 frames a second: 3.2 frames
    [InlineData(0.5, 32)]
    public void A_completion_comes_at_a_later_frame_after_the_latency_never_inside_the_request(double latency, int frame)
    {
        using var f = new ServicesFixture(latency: latency);
        f.Frame();  // the game is already running
        int? deliveredAt = null;
        int frames = 0;
        f.client.Authenticate((_, _) => deliveredAt = frames);
        Assert.Null(deliveredAt);
        // The counter steps before the pump, so a delivery in the first pump reads 1. For 0.5
        // seconds, 32 steps of 1/64 add up to exactly the latency, and the answer comes at frame
        // 32, not 33.
        while (deliveredAt == null && frames < 100) { frames++; f.Frame(); }
        Assert.Equal(frame, deliveredAt);
    }

    [Fact]
    public void Completions_keep_the_order_of_their_requests_and_one_asked_for_inside_a_completion_waits_a_frame()
    {
        using var f = new ServicesFixture(latency: 0);
        f.SignIn();
        var order = new List<string>();
        f.client.ReportScore(1, ServicesFixture.Board, _ =>
        {
            order.Add("first");
            // With no latency this is due at once, but it is asked for during a pump and must wait
            // for the next one.
            f.client.ReportScore(3, ServicesFixture.Board, _ => order.Add("inner"));
        });
        f.client.ReportScore(2, ServicesFixture.Board, _ => order.Add("second"));
        f.Frame();
        Assert.Equal(["first", "second"], order);
        f.Frame();
        Assert.Equal(["first", "second", "inner"], order);
    }

    [Fact]
    public void Pumping_with_nothing_due_allocates_nothing()
    {
        using var f = new ServicesFixture();
        f.SignIn();
        // A full post and delivery before the measurement gets one-time allocations out of the
        // way.
        f.client.ReportScore(5, ServicesFixture.Board, null);
        f.Settle();
        // 1000 seconds are 64000 frames, far more than the 110 pumped below.
        f.client.latencySeconds = 1000;
        f.client.ReportScore(6, ServicesFixture.Board, null);   // one waiting past the frames measured
        f.Frame(10);
        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The request was still waiting, so the frames measured had a queue to look through, not
        // an empty one.
        Assert.Equal(1, f.client.pendingCount);
    }
}
