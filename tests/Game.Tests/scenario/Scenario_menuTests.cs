using System.Text.Json;
using Pelorin.Scenario;
using Xunit;

namespace Pelorin.Tests.Scenario;

public class Scenario_menuTests
{
    /// <summary>The welcome is spoken on the first display of the hub in every launch, with missions done or not:
    /// its words may not speak of the child's first mission.</summary>
    [Theory]
    [InlineData("en", "first")]
    [InlineData("fr", "premi")]
    [InlineData("es", "primer")]
    [InlineData("de", "erste")]
    [InlineData("pt", "primeir")]
    [InlineData("it", "prim")]
    [InlineData("ko", "첫")]
    [InlineData("ja", "さいしょ")]
    [InlineData("zh-Hans", "第一")]
    [InlineData("ru", "перв")]
    public void The_hubs_welcome_asks_for_a_mission_without_calling_it_the_first(string locale, string first)
    {
        var path = Path.Combine(TestContent.Root, "strings", "Dinosaurs_subtitle_strings", locale + ".json");
        using var table = JsonDocument.Parse(File.ReadAllText(path));
        var words = table.RootElement.GetProperty(Scenario_menu.VoiceAccueil1).GetString();
        Assert.False(string.IsNullOrWhiteSpace(words));
        Assert.DoesNotContain(first, words!, StringComparison.OrdinalIgnoreCase);
    }
}
