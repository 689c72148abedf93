/*
 * Checks the rating prompt from the click on an answer down to the process that would open the
 * page. Most prompt tests begin at AtPrompt, which shows the Rate panel directly, and use a
 * RecordingOpener to note the address without starting a browser. The restart test shares one
 * preferences file between two fixtures, and the last two tests call ProcessPageOpener itself.
 */
using Boxline.Bot;
using Boxline.Engine;
using Boxline.Game.Flow;
using Boxline.Platform;

namespace Boxline.Game.Tests;

/// <summary>The rating prompt's three answers and the opener that shows the game's page.</summary>
public class RatingTests
{
    /// <summary>
    /// Keeps the addresses it is given and gives back a fixed answer: true acts as a desktop that
    /// opened the page, false as one that could not.
    /// </summary>
    sealed class RecordingOpener(bool opens) : IPageOpener
    {
        public readonly List<string> opened = new();
        public bool Open(string address)
        {
            opened.Add(address);
            return opens;
        }
    }

    /// <summary>
    /// Goes by way of the practise screen and then puts up the prompt alone, skipping the farewell
    /// that normally leads to it. A null opener stands for a game with no means of opening pages.
    /// </summary>
    static GameFixture AtPrompt(IPageOpener? opener = null)
    {
        var f = new GameFixture(pageOpener: opener);
        f.Click("PractiseButton");
        f.ui.EnableUI(UIHolderNames.Rate, UIHolderType.One);
        f.host.Step();
        return f;
    }

    [Fact]
    public void Rate_now_opens_the_games_page_and_goes_on_to_practise()
    {
        var opener = new RecordingOpener(true);
        var f = AtPrompt(opener);
        f.Click("RateButton");

        Assert.Equal([GameManager.gamePage], opener.opened);
        Assert.True(f.gm.alreadyAskedToRate);
        Assert.False(f.gm.dontAskToRate);
        Assert.Equal([UIHolderNames.Practise], f.shown);
    }

    /// <summary>
    /// Having no opener and having one that returns false must look the same to the player: the
    /// prompt stays, with the address to copy by hand.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_browser_to_open_the_prompt_stays_and_shows_the_address(bool hasOpener)
    {
        var opener = new RecordingOpener(false);
        var f = AtPrompt(hasOpener ? opener : null);
        f.Click("RateButton");

        Assert.Equal([UIHolderNames.Rate], f.shown);
        var address = f.scene.ui.FindWidget<Label>("RateAddressLabel")!;
        Assert.True(address.isVisible);
        Assert.Contains(GameManager.gamePage, address.text);
        Assert.True(f.scene.log.Contains(GameManager.gamePage, LogLevel.Warning));
        // The question counts as asked even though no page opened.
        Assert.True(f.gm.alreadyAskedToRate);

        f.Click("NotNowButton");
        Assert.Equal([UIHolderNames.Practise], f.shown);
        // The address label is switched off once the prompt is left, so it does not greet the
        // player the next time.
        Assert.False(address.gameObject.activeSelf);
    }

    /// <summary>
    /// "Never" is saved at once, while "Not now" causes no save; both count as asked for the rest
    /// of this session.
    /// </summary>
    [Theory]
    [InlineData("NotNowButton", false, 0)]
    [InlineData("NeverButton", true, 1)]
    public void Not_now_and_never_both_go_on_to_practise_and_only_never_is_kept(string answer, bool never, int saves)
    {
        var f = AtPrompt();
        int before = f.saves;
        f.Click(answer);

        Assert.Equal([UIHolderNames.Practise], f.shown);
        Assert.True(f.gm.alreadyAskedToRate);
        Assert.Equal(never, f.gm.dontAskToRate);
        Assert.Equal(before + saves, f.saves);
    }

    [Theory]
    [InlineData("NeverButton", false)]
    [InlineData("NotNowButton", true)]
    public void Never_survives_a_new_start_of_the_game_and_not_now_does_not(string answer, bool asksAgain)
    {
        var dir = ReturningPlayer.In(CommandLineTests.TempDir());
        // Each call builds a new Preferences on the same file, so the second game knows only what
        // the first one wrote to disk.
        Preferences Store() => new(Path.Combine(dir, "prefs.json"), new Log());
        var first = new GameFixture(preferences: Store());
        first.Click("PractiseButton");
        first.ui.EnableUI(UIHolderNames.Rate, UIHolderType.One);
        first.host.Step();
        first.Click(answer);
        // Whatever saves next carries the answer along.
        first.gm.SaveStep();

        var second = new GameFixture(preferences: Store());
        Assert.Equal([UIHolderNames.MenuIdle], second.shown);
        // Having been asked lasts one session only; dontAskToRate is the flag that comes back from
        // the file.
        Assert.False(second.gm.alreadyAskedToRate);
        Assert.Equal(!asksAgain, second.gm.dontAskToRate);
        var levels = second.world.levelGenerator;
        // Selecting the farewell level as the furthest one sets up the completion that would lead
        // to the prompt.
        levels.maxLevelIndex = levels.currentLevelIndex = Boxline.Game.Level.LevelGenerator.FarewellLevel;
        second.Click("PractiseButton");
        second.Click("PractisePlayButton");
        // Completes the level directly, without a run to the gate: the flag is set first, then the
        // death is reported as LevelComplete.
        second.world.player.completedALevel = true;
        second.world.player.Death(Boxline.Game.Shared.TrapCategory.LevelComplete);
        second.StepUntil(() => second.shown.Contains(UIHolderNames.MenuPractiseDeath), 5f);
        second.Click("PractiseContinueButton");
        // The farewell dialog is the visible sign that the game means to ask again, so it must
        // appear after "Not now" and stay away after "Never".
        Assert.Equal(asksAgain, second.shown.Contains(UIHolderNames.Dialog));
    }

    /// <summary>
    /// Only the https row is opened as given. Plain http, another scheme and text that is no
    /// address each fall back to GameManager.gamePage.
    /// </summary>
    [Theory]
    [InlineData("https://other.example/boxline", "https://other.example/boxline")]
    [InlineData("http://plain.example/", GameManager.gamePage)]
    [InlineData("market://details?id=boxline", GameManager.gamePage)]
    [InlineData("not an address", GameManager.gamePage)]
    public void The_page_may_come_from_the_remote_values_but_only_as_an_https_address(string remote, string opened)
    {
        var opener = new RecordingOpener(true);
        var f = AtPrompt(opener);
        // Replaced while the prompt is already up, which works because the address is looked up on
        // the click. In the $$ string, {{remote}} is the value and the single braces are JSON.
        f.gm.remoteConfig = RemoteConfig.FromText($$"""{ "storePage": "{{remote}}" }""", f.scene.log);
        f.Click("RateButton");
        Assert.Equal([opened], opener.opened);
    }

    /// <summary>
    /// The second address holds a space, a semicolon, &amp;&amp; and backticks, which a shell would
    /// split or run; as one argument they stay plain text.
    /// </summary>
    [Theory]
    [InlineData("https://boxline.example/")]
    [InlineData("https://x.example/a b;rm -rf ~ && echo $HOME `id`")]
    public void The_desktop_opener_gets_the_address_as_one_argument_with_no_shell(string address)
    {
        var (program, leading) = ProcessPageOpener.ForThisDesktop();
        var start = ProcessPageOpener.StartInfo(program, leading, address);

        Assert.Equal(program, start.FileName);
        // The opener's own arguments come first and the address is the single last item,
        // unchanged.
        Assert.Equal([.. leading, address], start.ArgumentList);
#pragma warning disable RS0030 // read only, to check that no shell is used
        Assert.False(start.UseShellExecute);
        Assert.Equal("", start.Arguments);
#pragma warning restore RS0030
    }

    [Fact]
    public void A_desktop_without_the_opener_program_says_so_and_opens_nothing()
    {
        var log = new Log();
        // No program has this name, so starting it fails; the result must be false with a warning
        // that holds the address, not an exception.
        Assert.False(ProcessPageOpener.Open(log, "boxline-no-such-opener", [], GameManager.gamePage));
        Assert.True(log.Contains(GameManager.gamePage, LogLevel.Warning));
    }
}
