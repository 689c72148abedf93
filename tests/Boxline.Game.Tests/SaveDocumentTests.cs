/*
 * Pins down how a SaveState becomes JSON text and back, without a scene or a store. Filled and
 * filledDocument are two views of the same record, one as an object and one as the exact text
 * expected from Write. The other tests feed TryRead with hand-written documents and sort them into
 * two outcomes: values that are missing or out of range are replaced and the read succeeds, while
 * broken JSON or a wrong type makes it fail with a reason. Records are compared by writing both
 * out again.
 */
using Boxline.Game.Persistence;
using Boxline.Game.Shared;

namespace Boxline.Game.Tests;

/// <summary>The local save's document: its exact text for a filled record, and what reading makes of
/// old, odd and broken documents.</summary>
public sealed class SaveDocumentTests
{
    /// <summary>
    /// LastSaveTime is given a value although the expected text has no such member, which is how
    /// the test shows that it is left out.
    /// </summary>
    static SaveState Filled() => new()
    {
        version = "1.2.0",
        LastSaveTime = new DateTime(2026, 12, 24, 18, 30, 5),
        Currency = 15,
        craftingCompCommon = 31,
        craftingCompUncommon = 4,
        craftingCompRare = 2,
        craftingCompRelic = 1,
        Name = "",
        equippedSkin = 3,
        equippedSkinStyle = 1,
        skinStoredData = "0_P1 2_L 3_P02 ",
        equippedMapSkin = 2,
        trackingData = new Tracking
        {
            totalDistance = 123456.7f, bestDistance = 14262f, totalJumps = 812, totalDeaths = 37, totalCoinsCollected = 240, totalToolUsage = 9,
        },
        mapStoredData = [0, 2],
        qualityLevel = 2,
        _isNew = false,
        currentPractiseLevel = 5,
        isTouchControls = false,
        isShowingControlTips = true,
        musVol = 0.0001f,
        sfxVol = 0.35f,
        dontAskToRate = true,
        enablePlayService = false,
    };

    /// <summary>
    /// Renaming, adding or reordering a field changes this text. Whole floats carry no decimal
    /// point (14262), and the others are written in short form (123456.7).
    /// </summary>
    const string filledDocument =
        """{"version":"1.2.0","Currency":15,"craftingCompCommon":31,"craftingCompUncommon":4,"craftingCompRare":2,"craftingCompRelic":1""" +
        ""","Name":"","equippedSkin":3,"equippedSkinStyle":1,"skinStoredData":"0_P1 2_L 3_P02 ","equippedMapSkin":2""" +
        ""","trackingData":{"totalDistance":123456.7,"bestDistance":14262,"totalJumps":812,"totalDeaths":37,"totalCoinsCollected":240,"totalToolUsage":9}""" +
        ""","mapStoredData":[0,2],"qualityLevel":2,"_isNew":false,"currentPractiseLevel":5,"isTouchControls":false,"isShowingControlTips":true""" +
        ""","musVol":0.0001,"sfxVol":0.35,"dontAskToRate":true,"enablePlayService":false}""";

    [Fact]
    public void A_filled_record_is_written_member_by_member_in_field_order_without_the_save_time()
    {
        Assert.Equal(filledDocument, SaveDocument.Write(Filled()));
    }

    [Fact]
    public void The_written_document_reads_back_as_the_same_record_and_floats_keep_every_bit()
    {
        var record = Filled();
        record.trackingData.totalDistance = 0.1f + 0.2f;
        // One third has no exact decimal form, so a writer that rounds to too few digits would
        // change its last bits. Comparing bits catches that where a tolerance would not.
        record.sfxVol = 1f / 3f;
        Assert.True(SaveDocument.TryRead(SaveDocument.Write(record), out var back, out var error), error);
        Assert.Equal(SaveDocument.Write(record), SaveDocument.Write(back));
        Assert.Equal(BitConverter.SingleToInt32Bits(1f / 3f), BitConverter.SingleToInt32Bits(back.sfxVol));
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 0.2f), BitConverter.SingleToInt32Bits(back.trackingData.totalDistance));
    }

    [Fact]
    public void Members_a_document_lacks_or_holds_as_null_take_the_defaults_and_unknown_ones_are_passed_over()
    {
        // Covers a missing member, a null at the top level and inside trackingData, and an unknown
        // member whose value is itself nested and has to be skipped whole.
        const string old = """{"Currency":7,"Name":null,"trackingData":{"bestDistance":57.9,"totalJumps":null},"futureField":{"a":[1,2]},"musVol":null}""";
        Assert.True(SaveDocument.TryRead(old, out var s, out var error), error);
        var defaults = new SaveState();
        Assert.Equal(7, s.Currency);
        Assert.Equal(57.9f, s.trackingData.bestDistance);
        // Everything else is as a new record has it.
        s.Currency = defaults.Currency;
        s.trackingData = defaults.trackingData;
        Assert.Equal(SaveDocument.Write(defaults), SaveDocument.Write(s));
        Assert.Equal("1.0.0", s.version);
        Assert.True(s._isNew);
        Assert.True(s.isTouchControls);
        Assert.Equal(1, s.qualityLevel);
        Assert.Equal(1f, s.musVol);
        Assert.Empty(s.mapStoredData);
    }

    /// <summary>
    /// A float ends near 3.4e38, so 1e39 and 1e60 overflow even though 1e39 fits a double. The
    /// names NaN and Infinity arrive as strings, and these are accepted here where other strings
    /// would make the document unreadable.
    /// </summary>
    [Theory]
    [InlineData("""{"musVol":1e60,"sfxVol":"NaN","trackingData":{"bestDistance":"-Infinity","totalDistance":1e39}}""")]
    [InlineData("""{"musVol":"Infinity","sfxVol":-1e300,"trackingData":{"bestDistance":"NaN"}}""")]
    public void Numbers_that_are_not_finite_floats_read_as_the_defaults(string json)
    {
        Assert.True(SaveDocument.TryRead(json, out var s, out var error), error);
        Assert.Equal(1f, s.musVol);
        Assert.Equal(1f, s.sfxVol);
        Assert.Equal(0f, s.trackingData.bestDistance);
        Assert.Equal(0f, s.trackingData.totalDistance);
    }

    /// <summary>
    /// An int holds at most 2147483647, so 5000000000 stops there and its negative stops at the
    /// minimum. A fraction is cut off and not rounded: 12.9 gives 12.
    /// </summary>
    [Theory]
    [InlineData("""{"Currency":5000000000}""", int.MaxValue)]
    [InlineData("""{"Currency":-5000000000}""", int.MinValue)]
    [InlineData("""{"Currency":12.9}""", 12)]
    public void A_whole_number_that_does_not_fit_reads_as_the_nearest_that_does(string json, int currency)
    {
        Assert.True(SaveDocument.TryRead(json, out var s, out var error), error);
        Assert.Equal(currency, s.Currency);
    }

    /// <summary>
    /// For the rows with an empty reason any text passes the Contains check, so the separate check
    /// for a non-empty error is what holds there.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("not json at all", "")]
    [InlineData("""{"Currency":15""", "")]
    [InlineData("[1,2,3]", "not an object")]
    [InlineData("\"savefile\"", "not an object")]
    [InlineData("""{"Currency":"15"}""", "\"Currency\" holds a string")]
    [InlineData("""{"mapStoredData":{"0":1}}""", "\"mapStoredData\" holds an object")]
    [InlineData("""{"mapStoredData":[1,"2"]}""", "\"mapStoredData\" holds a string")]
    [InlineData("""{"trackingData":[0,0]}""", "\"trackingData\" holds an array")]
    [InlineData("""{"_isNew":"false"}""", "\"_isNew\" holds a string")]
    public void A_document_that_is_not_json_or_of_another_shape_is_unreadable_and_says_why(string json, string why)
    {
        Assert.False(SaveDocument.TryRead(json, out var s, out var error));
        Assert.Contains(why, error);
        Assert.NotEqual("", error);
        // A failed read still hands back a usable record equal to a new one, with nothing left in
        // it from the members read before the fault.
        Assert.Equal(SaveDocument.Write(new SaveState()), SaveDocument.Write(s));
    }
}
