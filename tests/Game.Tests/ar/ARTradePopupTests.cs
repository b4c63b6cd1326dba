/*
 * Walks the star trade of the AR object picker through taps: a locked cell asks for a trade, the
 * trade window shows price and total, and its button takes the stars and unlocks the item. Shop
 * starts the scene with a chosen number of stars, OpenCell then opens a row and hands back one
 * item's cell, and SavedGame reads the outcome from disk. Some tests look at the live preferences
 * instead of the file.
 */
using Pelorin.Ar;
using Pelorin.Core;
using Xunit;

namespace Pelorin.Tests.Ar;

public sealed class ARTradePopupTests
{
    private static ArHost Shop(int stars)
    {
        var ar = new ArHost(stars: stars, prepare: ArHost.NoTutorials);
        ar.StartUp();
        ArHost.Channel<GameEvent>(ChannelNames.OnBtARKitTargetClick).Raise();
        ar.Host.Step(2);
        return ar;
    }

    /// <summary>
    /// Reads the file anew on each call, so a change held only in memory does not satisfy the
    /// assertions built on it.
    /// </summary>
    private static SaveGame SavedGame(ArHost ar) =>
        NrbfSaveReader.Read(Path.Combine(ar.DataPath, PreferencesManager.Instance!.SaveFileName));

    /// <summary>
    /// Single fails the test if the item is missing from the opened row or shown twice. The row's
    /// button must be on screen, since TapButton throws otherwise.
    /// </summary>
    private static ListObjectAR OpenCell(ArHost ar, ARObjectDefinitionCategory row, ARObjectDefinitionID id)
    {
        ar.TapButton(ar.Find<ArCreationBar>().RowOf(row)!.Button);
        return ar.Find<ARPopupListItems>().ShownCells.OfType<ListObjectAR>().Single(c => c.Item!.id == id);
    }

    [Fact]
    public void Trading_a_fence_priced_5_with_12_stars_leaves_7_and_unlocks_it_in_the_save_file()
    {
        using var ar = Shop(12);
        var cell = OpenCell(ar, ARObjectDefinitionCategory.Enclos, ARObjectDefinitionID.Enclos2);
        Assert.False(cell.IsUnlocked);
        Assert.True(cell.IsPriceShown);
        ar.TapButton(cell.Button);
        var trade = ar.Find<ARTradePopup>();
        Assert.True(trade.IsOpen);
        Assert.Equal(("5", "12"), (trade.PriceText, trade.TotalText));
        ar.TapButton(trade.TradeButton);
        Assert.False(trade.IsOpen);
        var saved = SavedGame(ar);
        Assert.Equal(7, saved.numberOfStars);
        Assert.Contains(ARObjectDefinitionID.Enclos2, saved.unlockedObjectsARList);
        Assert.True(cell.IsUnlocked);
        // The unlock counts at once, but the price is only checked to be gone after 1.2 seconds of
        // game time.
        ar.Host.StepSeconds(1.2f);
        Assert.False(cell.IsPriceShown);
    }

    [Fact]
    public void A_trade_whose_cell_was_recycled_still_unlocks_what_it_charged_for()
    {
        using var ar = Shop(12);
        var cell = OpenCell(ar, ARObjectDefinitionCategory.Enclos, ARObjectDefinitionID.Enclos2);
        ar.TapButton(cell.Button);
        // The picker is closed under the trade window, which disables the cells.
        ar.Find<ARPopupListItems>().Close();
        ar.Host.Step(1);
        // The cell that asked is no longer shown, so the unlock has to rest on the item asked for
        // and not on the cell.
        ar.TapButton(ar.Find<ARTradePopup>().TradeButton);
        var saved = SavedGame(ar);
        Assert.Equal(7, saved.numberOfStars);
        Assert.Contains(ARObjectDefinitionID.Enclos2, saved.unlockedObjectsARList);
    }

    [Fact]
    public void Closing_the_trade_window_spends_nothing_and_unlocks_nothing()
    {
        using var ar = Shop(12);
        ar.TapButton(OpenCell(ar, ARObjectDefinitionCategory.Enclos, ARObjectDefinitionID.Enclos2).Button);
        ar.TapButton(ar.Find<ARTradePopup>().CloseButton);
        Assert.Equal(12, PreferencesManager.Instance!.GetNumberOfStars());
        Assert.DoesNotContain(ARObjectDefinitionID.Enclos2, PreferencesManager.Instance!.GetUnlockedObjectsARList());
    }

    /// <summary>
    /// The price is 5, so 4 stars is one short and 5 is exactly enough: an equal balance may trade.
    /// </summary>
    [Theory]
    // stars, item, price dimmed, trade window opens
    [InlineData(4, ARObjectDefinitionID.Enclos2, true, false)]
    [InlineData(5, ARObjectDefinitionID.Enclos2, false, true)]
    [InlineData(0, ARObjectDefinitionID.Enclos1, false, false)]
    public void A_cell_dims_what_the_child_cannot_afford_and_asks_only_for_what_it_can(int stars, ARObjectDefinitionID id, bool dimmed, bool asks)
    {
        using var ar = Shop(stars);
        // Any id other than these two is looked for in the Nature row, so a case from a third
        // category needs its own arm here.
        var row = id == ARObjectDefinitionID.Enclos1 || id == ARObjectDefinitionID.Enclos2 ? ARObjectDefinitionCategory.Enclos : ARObjectDefinitionCategory.Nature;
        var cell = OpenCell(ar, row, id);
        Assert.Equal(dimmed, cell.IsNotEnoughStars);
        if (!cell.IsUnlocked) Assert.Equal(dimmed ? 0.5f : 1f, cell.PriceOpacity);
        ar.TapButton(cell.Button);
        Assert.Equal(asks, ar.Find<ARTradePopup>().IsOpen);
        if (!cell.IsUnlocked && !asks) Assert.True(ARKitManager.isTutoVoiceEncours, "the locked hint speaks");
    }

    /// <summary>
    /// Enclos2 is the valid spelling, so enclos2 fails on case alone. 202 is a number in text,
    /// which .NET enum parsing would accept as a value, and Background1 is a real id but belongs to
    /// a background.
    /// </summary>
    [Theory]
    [InlineData("Enclos99")]
    [InlineData("202")]
    [InlineData("enclos2")]
    [InlineData("Background1")]
    public void An_ask_for_no_placeable_item_opens_nothing_and_charges_nothing(string name)
    {
        using var ar = Shop(12);
        var trade = ar.Find<ARTradePopup>();
        ar.Host.ExpectError("ATTENTION");
        ArHost.Channel<StringGameEvent>(ChannelNames.OnTradeStarsAsk).Raise(name);
        Assert.False(trade.IsOpen);
        // Called directly because the closed window has no button to tap; it shows that the
        // refused ask left nothing pending to charge.
        trade.AllowTrade();
        Assert.Equal(12, PreferencesManager.Instance!.GetNumberOfStars());
    }

    [Fact]
    public void Stars_spent_elsewhere_before_the_trade_button_refuse_the_trade()
    {
        using var ar = Shop(12);
        ar.TapButton(OpenCell(ar, ARObjectDefinitionCategory.Enclos, ARObjectDefinitionID.Enclos2).Button);
        // The window opened on 12 stars, so the balance has to be compared again at the press: 3
        // is below the price of 5.
        PreferencesManager.Instance!.SetNumberOfStars(3);
        ar.TapButton(ar.Find<ARTradePopup>().TradeButton);
        Assert.Equal(3, SavedGame(ar).numberOfStars);
        Assert.DoesNotContain(ARObjectDefinitionID.Enclos2, SavedGame(ar).unlockedObjectsARList);
    }
}
