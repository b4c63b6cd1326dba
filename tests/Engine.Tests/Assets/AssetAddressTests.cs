using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Assets;

public class AssetAddressTests
{
    [Theory]
    [InlineData("main_bonjour_fr", true)]
    [InlineData("main_bonjour_zh-Hans", true)]
    [InlineData("menu_music", true)]
    [InlineData("fr", true)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("a..b", false)]
    [InlineData(".hidden", false)]
    [InlineData("../secret", false)]
    [InlineData("voices/fr", false)]
    [InlineData("voices\\fr", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("C:evil", false)]
    [InlineData("name with space", false)]
    [InlineData("nul\0byte", false)]
    [InlineData("épée", false)]
    public void An_address_is_a_flat_name_that_cannot_leave_its_root(string address, bool valid)
    {
        Assert.Equal(valid, AssetAddress.IsValid(address));
        var root = Path.Combine(Path.GetTempPath(), "root");
        var file = AssetAddress.FileIn(root, address, ".ogg");
        if (valid) Assert.Equal(Path.Combine(root, address + ".ogg"), file);
        else Assert.Null(file);
    }

    [Fact]
    public void Addresses_longer_than_the_limit_are_refused()
    {
        Assert.True(AssetAddress.IsValid(new string('a', AssetAddress.MaxLength)));
        Assert.False(AssetAddress.IsValid(new string('a', AssetAddress.MaxLength + 1)));
    }
}
