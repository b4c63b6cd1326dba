using Pelorin.Core;
using Pelorin.Engine;
using Pelorin.Engine.Hosting;
using Xunit;

namespace Pelorin.Tests.Core.Subtitles;

public class SubtitleTests
{
    [Theory]
    [InlineData(1, 36f)]
    [InlineData(2, 36f)]
    [InlineData(3, 30f)]
    [InlineData(4, 30f)]
    [InlineData(5, 26f)]
    [InlineData(9, 26f)]
    public void The_font_size_follows_the_number_of_lines_at_36(int lines, float size) =>
        Assert.Equal(size, SubtitleLayout.SizeForLines(lines));

    [Theory]
    [InlineData("Bravo!", 1)]
    [InlineData("Hello! Welcome to the land of the dinosaurs!", 1)]
    [InlineData("This creature comes from a legend. Nobody has ever seen one! This creature comes from a legend. Nobody has ever seen one!", 2)]
    [InlineData("克罗诺皮奥兽是和恐龙生活在一起的小小哺乳动物。克罗诺皮奥兽是和恐龙生活在一起的小小哺乳动物。", 2)]
    public void Words_wrap_at_spaces_and_ideographs_wrap_between_characters(string text, int lines)
    {
        var wrapped = SubtitleLayout.Wrap(text, 36, 1100);
        Assert.Equal(lines, wrapped.Count);
        Assert.All(wrapped, l => Assert.True(l.Sum(c => SubtitleLayout.Advance(c, 36)) <= 1100 || !l.Contains(' ')));
        Assert.Equal(text.Replace(" ", ""), string.Concat(wrapped).Replace(" ", ""));
    }

    private static SubtitleManager Bar(HeadlessHost host)
    {
        var root = host.Runtime.CreateObject("subtitles");
        root.AddComponent<Canvas>();
        var bar = host.Runtime.CreateObject("bar");
        bar.Transform.SetParent(root.Transform, false);
        var text = host.Runtime.CreateObject("text");
        text.Transform.SetParent(bar.Transform, false);
        var manager = root.AddComponent<SubtitleManager>();
        manager._fondAndSubtitleGO = bar;
        manager._textSubtitle = text.AddComponent<UIText>();
        host.Step(3);
        return manager;
    }

    [Fact]
    public void A_voice_shows_its_words_in_the_subtitle_language_until_it_ends()
    {
        using var host = SoundHost.Game();
        PreferencesManager.Instance!.SetLanguageSubtitle("en");
        Pelorin.Core.Localization.Of(host.Runtime).SelectLocale("fr");
        var bar = Bar(host);
        Assert.False(bar.IsShown);
        var voice = AudioManager.PlayAddressableVoiceFromString("main_bonjour");
        host.Step(1);
        Assert.True(bar.IsShown);
        Assert.Equal("Hello! Welcome to the land of the dinosaurs!", string.Join(" ", bar.Lines));
        Assert.Equal(36f, bar.FontSize);
        host.StepUntil(() => voice!.IsDone, 600, "the voice's end");
        host.Step(1);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_long_text_is_shown_smaller()
    {
        using var host = SoundHost.Game();
        var bar = Bar(host);
        bar.textWidth = 240;
        AudioManager.PlayAddressableVoiceFromString("tutoarkit_modifier");
        host.Step(1);
        int linesAt36 = SubtitleLayout.Wrap("Now you can move, turn and change the size of the animal.", 36, 240).Count;
        Assert.InRange(linesAt36, 5, 8);
        Assert.Equal(26f, bar.FontSize);
        Assert.True(bar.Lines.Count >= 3);
    }

    [Fact]
    public void With_no_subtitle_language_the_bar_never_shows_but_voices_still_frame_their_words()
    {
        using var host = SoundHost.Game();
        PreferencesManager.Instance!.SetLanguageSubtitle("");
        var bar = Bar(host);
        var probe = new SubtitleProbe(host);
        AudioManager.PlayAddressableVoiceFromString("bravo1");
        host.Step(2);
        Assert.False(bar.IsShown);
        Assert.Equal("start:bravo1", probe.Events[0]);
    }

    [Fact]
    public void When_one_of_two_voices_ends_the_bar_shows_the_one_still_speaking()
    {
        using var host = SoundHost.Game();
        PreferencesManager.Instance!.SetLanguageSubtitle("en");
        var bar = Bar(host);
        var longVoice = AudioManager.PlayAddressableVoiceFromString("tutoencyclo_vide_statue");
        var shortVoice = AudioManager.PlayAddressableVoiceFromString("bravo1");
        host.Step(1);
        Assert.Equal("Bravo!", string.Join(" ", bar.Lines));
        host.StepUntil(() => shortVoice!.IsDone, 600, "the short voice's end");
        host.Step(1);
        Assert.True(bar.IsShown);
        Assert.StartsWith("This animal was turned into stone.", string.Join(" ", bar.Lines));
        host.StepUntil(() => longVoice!.IsDone, 1200, "the long voice's end");
        host.Step(1);
        Assert.False(bar.IsShown);
    }
}
