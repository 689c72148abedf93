/*
 * Pins down the text form of skin ownership from both ends: ObjectConstructor writes and parses
 * it, and Shop.ValidateSkins applies it to a catalogue. Catalogue builds skins from a compact row
 * string and ShopWith puts them into a Shop component, so a test can load text and compare the
 * shop with a second list built from the same rows. One test takes the longer way, through a saved
 * game in the preferences and a whole GameFixture. The last one feeds seeded random and damaged
 * text to the same parse and load.
 */
using Boxline.Engine;
using Boxline.Game.Economy;
using Boxline.Game.Persistence;

namespace Boxline.Game.Tests;

/// <summary>The ownership string: what it writes for a catalogue, what it reads back, and that no
/// text, however mangled, breaks a load.</summary>
public sealed class OwnershipStringTests
{
    /// <summary>A catalogue row "id,state,styles,crafted": state B bought, BU bought and unlockable,
    /// U unlocked reward, R locked reward, S for sale, X unavailable; crafted as position digits.</summary>
    static List<SkinObject> Catalogue(string rows, bool authored = false)
    {
        // Row "3,B,3,02" becomes id 3, bought, with three styles of which positions 0 and 2 are
        // crafted. Rows need their last comma even when nothing is crafted, as in "2,X,1,",
        // because the fourth field is read for each style of a catalogue that is not authored.
        var skins = new List<SkinObject>();
        foreach (var row in rows.Split(';'))
        {
            var f = row.Split(',');
            var state = f[1];
            // An authored catalogue is the state before any load: nothing is bought or crafted,
            // and a "U" reward is locked again. Whatever the text says about those must therefore
            // come from the load, not from the rows.
            var skin = new SkinObject
            {
                id = int.Parse(f[0]),
                _isPurchased = !authored && state.StartsWith('B'),
                _isUnlockable = state is "BU" or "U" or "R",
                _isLocked = state is "R" or "X" || (authored && state == "U"),
            };
            // The style position is compared as one character, so a row can mark positions 0 to 9
            // and no higher. The row "7,B,10,09" uses both ends of that range.
            for (int j = 0; j < int.Parse(f[2]); j++)
                skin.Styles.Add(new Style { isCrafted = !authored && f[3].Contains((char)('0' + j)) });
            skins.Add(skin);
        }
        return skins;
    }

    static Shop ShopWith(List<SkinObject> skins)
    {
        var scene = new Scene(new SceneOptions());
        Shop shop = null!;
        // The shop is assigned inside the callback and used right after it, so this relies on
        // Build running the callback before it returns.
        scene.Build(() => shop = scene.CreateGameObject("Shop").AddComponent<Shop>());
        shop.skins = skins;
        return shop;
    }

    [Theory]
    [InlineData("0,S,1,;1,R,2,;2,X,1,", "", null)]
    [InlineData("0,B,3,1;1,R,1,;2,U,1,;3,B,3,02", "0_P1 2_L 3_P02 ", null)]
    [InlineData("4,BU,2,1", "4_P1 ", null)]
    [InlineData("7,B,10,09", "7_P09 ", null)]
    [InlineData("1,B,3,12", "1_P12 ", null)]
    [InlineData("12,B,1,;305,U,2,1;99,S,2,0", "12_P 305_L1 ", null)]
    // Two skins with one id: every entry touches both, so both end up with both crafted marks.
    [InlineData("5,B,2,1;5,B,2,0", "5_P1 5_P0 ", "5_P01 5_P01 ")]
    public void A_catalogue_writes_its_owned_skins_and_a_load_into_the_authored_catalogue_restores_them(string rows, string text, string? reloaded)
    {
        // The same rows are built twice: once as the owner has them, to be written out, and once
        // as authored, to receive the text.
        var owned = Catalogue(rows);
        Assert.Equal(text, ObjectConstructor.ParseToString(owned));

        var shop = ShopWith(Catalogue(rows, authored: true));
        shop.ValidateSkins(text);
        Assert.Equal(reloaded ?? text, ObjectConstructor.ParseToString(shop.skins));
        // With a shared id the reloaded skins differ from the owned ones on purpose, so comparing
        // them one by one would fail.
        if (reloaded != null) return;
        for (int i = 0; i < owned.Count; i++)
        {
            // Both lists come from the same rows, so equal positions mean the same skin. The flags
            // are compared as well as the text because the text leaves out skins that are not
            // owned. Skin 99 has style 0 crafted but is not owned, so its mark is expected to be
            // gone after the load.
            var (was, now) = (owned[i], shop.skins[i]);
            Assert.Equal(was.isOwned, now.isOwned);
            Assert.Equal(was.isPurchased, now.isPurchased);
            // A skin that is not owned is not written: its crafted marks go back to the authored ones.
            Assert.Equal(was.Styles.Select(s => s.isCrafted && was.isOwned), now.Styles.Select(s => s.isCrafted));
        }
    }

    [Fact]
    public void The_worked_example_reads_back_as_three_entries_and_a_shared_id_takes_the_last_entrys_purchase()
    {
        // The number before the underscore is the id and the letter sets one of the two flags.
        // Each digit after it is a crafted position of its own, so "02" means positions 0 and 2,
        // not the number two.
        var entries = ObjectConstructor.Parse("0_P1 2_L 3_P02 ");
        Assert.Equal([(0, true, false, "1"), (2, false, true, ""), (3, true, false, "02")],
            entries.Select(e => (e.id, e.isPurchased, e.isUnlocked, string.Concat(e.craftedID))));

        // A bought skin and a reward sharing id 5: the "L" read last leaves both unbought, both unlocked.
        var shop = ShopWith(Catalogue("5,S,1,;5,R,1,"));
        shop.ValidateSkins("5_P 5_L ");
        Assert.All(shop.skins, s => Assert.False(s.isPurchased));
        Assert.All(shop.skins, s => Assert.False(s.isLocked));
    }

    /// <summary>
    /// Damage costs only the piece it sits in: 99999999999 does not fit an int, so that entry is
    /// dropped while 3 and 4 around it survive. A stray letter among the crafted digits is passed
    /// over, so "1a2" still gives positions 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("x_P1 3_P ", "3P-")]
    [InlineData("_P1 ", "")]
    // A broken piece is skipped whole: no status letter it could mean.
    [InlineData("3_Q1 ", "")]
    [InlineData("3 ", "")]
    [InlineData("3_ ", "")]
    [InlineData("0_X 2_L ", "2-L")]
    // Without the closing blank the last piece still counts.
    [InlineData("0_P", "0P-")]
    [InlineData("1_P 4_P", "1P- 4P-")]
    [InlineData("1_P 4_P12", "1P- 4P-12")]
    [InlineData("3_P1a2 ", "3P-12")]
    [InlineData("-4_L ", "-4-L")]
    [InlineData("3_P 99999999999_P 4_L ", "3P- 4-L")]
    [InlineData("3_P  4_L ", "3P- 4-L")]
    public void Text_the_writer_never_produces_reads_as_far_as_it_makes_sense(string text, string expected)
    {
        // Each entry is folded into id, "P" or "-", "L" or "-", then the crafted digits, so "-4-L"
        // is id -4, not bought, unlocked. Expected entries are split at blanks, and an empty
        // expectation means no entry at all.
        var read = ObjectConstructor.Parse(text).Select(e => $"{e.id}{(e.isPurchased ? "P" : "-")}{(e.isUnlocked ? "L" : "-")}{string.Concat(e.craftedID)}");
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries), read);
    }

    [Theory]
    [InlineData("0_P", new[] { 0 })]
    [InlineData("1_P 4_P", new[] { 0, 1, 4 })]
    [InlineData("0_X ", new[] { 0 })]
    [InlineData("0_ ", new[] { 0 })]
    [InlineData("0 ", new[] { 0 })]
    [InlineData("0_L 2_P ", new[] { 0, 2 })]
    public void A_saved_game_keeps_the_skins_its_readable_pieces_name_and_the_starting_skin_is_always_owned(string text, int[] owned)
    {
        var prefs = new Preferences(null, new Log());
        // The save has to be in the preferences before the fixture is built, since nothing later
        // in the test asks for a load.
        prefs.SetString(SaveManager.saveKey, SaveDocument.Write(new SaveState { _isNew = false, version = SaveTest.defaultVersion, skinStoredData = text }));
        var f = new GameFixture(preferences: prefs);
        var skins = f.world.shop.skins;
        // Positions in the catalogue are compared with ids in the text, which works because the
        // two agree for the skins named here. For "1_P 4_P" the result is 0, 1 and 4, skin 0 being
        // owned without being named.
        Assert.Equal(owned, Enumerable.Range(0, skins.Count).Where(i => skins[i].isOwned));
        Assert.True(skins[0].isPurchased);
    }

    [Fact]
    public void A_crafted_position_the_skin_no_longer_has_is_passed_over()
    {
        var shop = ShopWith(Catalogue("0,S,3,"));
        // "19" means positions 1 and 9. The skin has styles 0 to 2, so 1 is marked and 9 has
        // nothing to mark.
        shop.ValidateSkins("0_P19 ");
        Assert.True(shop.skins[0].isPurchased);
        Assert.Equal([false, true, false], shop.skins[0].Styles.Select(s => s.isCrafted));
    }

    [Fact]
    public void Random_and_mangled_text_never_fails_a_load_nor_touches_a_skin_it_does_not_name()
    {
        // The fixed seed makes every run try the same texts, so a failure can be repeated.
        var random = new Random(20261224);
        const string alphabet = "0123456789_PL x-+é\t";
        string[] valid = ["0_P1 2_L 3_P02 ", "12_P 305_L1 ", "7_P0123456789 "];
        const string rows = "0,S,3,;2,R,2,;3,B,3,1;42,S,1,";
        for (int round = 0; round < 3000; round++)
        {
            string text;
            // Even rounds draw up to 23 characters from the alphabet, sometimes none. Odd rounds
            // start from well-formed text and make one to three edits, which reaches the nearly
            // valid cases that pure noise seldom hits.
            if (round % 2 == 0)
            {
                var chars = new char[random.Next(0, 24)];
                for (int i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
                text = new string(chars);
            }
            else
            {
                var s = new System.Text.StringBuilder(valid[random.Next(valid.Length)]);
                for (int m = random.Next(1, 4); m > 0 && s.Length > 0; m--)
                {
                    int at = random.Next(s.Length);
                    switch (random.Next(3))
                    {
                        case 0: s.Remove(at, 1); break;
                        case 1: s.Insert(at, alphabet[random.Next(alphabet.Length)]); break;
                        default: s[at] = alphabet[random.Next(alphabet.Length)]; break;
                    }
                }
                text = s.ToString();
            }

            // The parser itself decides which ids the text names, so this test does not judge what
            // happens to those skins. It requires that neither call throws and that the other
            // skins stay as they were.
            var named = ObjectConstructor.Parse(text).Select(e => e.id).ToHashSet();
            var shop = ShopWith(Catalogue(rows));
            shop.ValidateSkins(text);
            // The load changes the shop's skins in place, so the comparison needs a freshly built
            // list. Skin 3 starts bought with a crafted style and skin 2 starts locked, so a load
            // that wrongly cleared or unlocked them would show.
            var untouched = Catalogue(rows);
            for (int i = 0; i < untouched.Count; i++)
            {
                if (named.Contains(untouched[i].id)) continue;
                Assert.Equal(untouched[i].isPurchased, shop.skins[i].isPurchased);
                Assert.Equal(untouched[i].isLocked, shop.skins[i].isLocked);
                Assert.Equal(untouched[i].Styles.Select(s => s.isCrafted), shop.skins[i].Styles.Select(s => s.isCrafted));
            }
        }
    }
}
