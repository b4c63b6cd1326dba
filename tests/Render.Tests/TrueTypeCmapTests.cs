using Pelorin.Core;
using Pelorin.Engine.Raylib;
using Pelorin.Hud;
using Xunit;

namespace Pelorin.Tests;

/// <summary>The cmap reader that decides which shipped font a letter comes from.</summary>
public class TrueTypeCmapTests
{
    [Theory]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", 'Ж', true)]
    [InlineData("DejaVuSans.ttf", '공', false)]
    [InlineData("DejaVuSans.ttf", '恐', false)]
    [InlineData("DroidSansFallbackFull.ttf", '恐', true)]
    [InlineData("DroidSansFallbackFull.ttf", 'だ', true)]
    [InlineData("DroidSansFallbackFull.ttf", '공', false)]
    [InlineData("NanumGothic.ttf", '공', true)]
    [InlineData("NanumGothic.ttf", 'Ж', true)]
    public void A_shipped_font_says_which_letters_it_has(string file, char letter, bool has)
    {
        var cmap = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(RaylibFixture.FontFolder, file)));
        Assert.NotNull(cmap);
        Assert.Equal(has, cmap.Has(letter));
    }

    /// <summary>A sign the shipped font does not have would show as a question mark on the button.</summary>
    [Fact]
    public void Every_icon_of_the_contextual_button_is_in_the_interface_font()
    {
        var cmap = TrueTypeCmap.Read(File.ReadAllBytes(Path.Combine(RaylibFixture.FontFolder, "DejaVuSans.ttf")))!;
        var missing = Enum.GetValues<ContextAction>().Select(a => (a, icon: BtContextuel.Icon(a)))
            .Where(x => x.icon.Any(ch => !cmap.Has(ch))).Select(x => $"{x.a} '{x.icon}'").ToList();
        Assert.True(missing.Count == 0, "not in the font: " + string.Join(", ", missing));
    }

    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 0x74, 0x74, 0x63, 0x66, 0, 1, 0, 0 })] // "ttcf": a collection
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9 })] // a header that promises tables it does not have
    public void Data_that_is_not_a_single_font_reads_as_none(byte[] data) => Assert.Null(TrueTypeCmap.Read(data));
}
