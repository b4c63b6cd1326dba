/*
 * Checks how the language is chosen at start-up and how texts, plurals, variables and sign
 * pictures follow it. A case picks the language through DeviceInfo, launch options or a saved
 * preference before the host does any lookup. Lookups through the static Localization.Get need
 * MakeCurrent first, and components need a step after their fields are filled. The preferences and
 * the host share one data folder.
 */
using System.Globalization;
using Pelorin.Core;
using Pelorin.Engine.Hosting;
using Pelorin.Engine.Storage;
using Xunit;

namespace Pelorin.Tests.Core.Localization;

public class LocalizationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case and disposes it afterwards, so a locale saved by
    /// one row cannot reach the next.
    /// </summary>
    private readonly DataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>The start-up choice: saved locale, then --lang or the system language (every Chinese gives simplified), then English.</summary>
    [Theory]
    [InlineData(null, "fr-FR", null, "fr")]
    [InlineData(null, "pt-BR", null, "pt")]
    [InlineData(null, "zh-TW", null, "zh-Hans")]
    [InlineData(null, "zh-Hant-HK", null, "zh-Hans")]
    [InlineData(null, "zh-CN", null, "zh-Hans")]
    [InlineData(null, "sv-SE", null, "en")]
    [InlineData(null, "", null, "en")]
    [InlineData("de", "ja-JP", null, "de")]
    [InlineData("", "ko-KR", null, "ko")]
    [InlineData("xx", "fr-FR", null, "en")]
    [InlineData(null, "fr-FR", "ru", "ru")]
    [InlineData("it", "fr-FR", "ru", "it")]
    [InlineData(null, "fr-FR", "zh-TW", "zh-Hans")]
    public void The_first_locale_comes_from_the_saved_choice_then_the_system_then_english(string? saved, string system, string? lang, string expected)
    {
        // Saved before the host exists, so that start-up finds it. Null writes no preference at
        // all. A saved code that is not a known locale leads to English, not to the system
        // language: xx with fr-FR gives en.
        if (saved is not null) new PreferenceStore(_folder.File(PreferenceStore.FileName)).SetString("selected-locale", saved);
        var device = new DeviceInfo { SystemLanguage = system.Length == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(system) };
        using var host = _folder.Host(device, lang is null ? null : new LaunchOptions { Language = lang });
        Assert.Equal(expected, Pelorin.Core.Localization.Of(host.Runtime).SelectedLocale?.Code);
        // What was chosen is what the next launch starts with.
        Assert.Equal(expected, PreferenceStore.Of(host.Runtime).GetString("selected-locale"));
    }

    [Theory]
    [InlineData("en", "Tyrannosaurus")]
    [InlineData("fr", "Tyrannosaure")]
    [InlineData("ja", "ティラノサウルス")]
    [InlineData("zh-Hans", "霸王龙")]
    [InlineData("ko", "티라노사우루스")]
    [InlineData("ru", "Тираннозавр")]
    public void A_species_name_is_read_in_the_selected_language(string locale, string name)
    {
        using var host = _folder.Host(new DeviceInfo { SystemLanguage = CultureInfo.GetCultureInfo(locale) });
        host.Runtime.MakeCurrent();
        // The table name comes from LocalizationManager, while the key stays the same for every
        // locale.
        Assert.Equal(name, Pelorin.Core.Localization.Get(LocalizationManager.Instance!.GetTargetTableName(), "Dino_Tyrannosaurus"));
    }

    [Fact]
    public void The_language_variable_shows_the_language_in_its_own_words()
    {
        using var host = _folder.Host(new DeviceInfo { SystemLanguage = CultureInfo.GetCultureInfo("fr-FR") });
        host.Runtime.MakeCurrent();
        var go = host.Runtime.CreateObject("label");
        go.AddComponent<TextGlobalVariableHelper>();
        // The step lets the helper set the language variable that the LANGUAGE_CURRENT text takes
        // in.
        host.Step();
        Assert.Equal("Langue : Français", Pelorin.Core.Localization.Get(LocalizationManager.Interface, "LANGUAGE_CURRENT"));
        Pelorin.Core.Localization.Of(host.Runtime).SelectLocale("ja");
        // Sets the variable again after the change of locale, so that both the sentence and the
        // language name inside it are Japanese.
        TextGlobalVariableHelper.SetLanguageVariable(Pelorin.Core.Localization.Of(host.Runtime));
        Assert.Equal("ことば：日本語", Pelorin.Core.Localization.Get(LocalizationManager.Interface, "LANGUAGE_CURRENT"));
    }

    [Fact]
    public void A_missing_key_falls_back_to_english_then_to_the_key_itself()
    {
        using var host = _folder.Host();
        host.Runtime.MakeCurrent();
        // The last fallback is the key itself, never null or an empty text, and the log names the
        // missing key.
        Assert.Equal("NO_SUCH_KEY", Pelorin.Core.Localization.Get(LocalizationManager.Interface, "NO_SUCH_KEY"));
        Assert.True(host.Log.Contains("no entry 'NO_SUCH_KEY'"));
    }

    [Fact]
    public void Smart_strings_take_arguments_and_the_plural_rules_of_the_language()
    {
        // A content root with a single table in two languages keeps this case independent of the
        // game's own texts.
        var root = Path.Combine(_folder.Path, "content");
        Directory.CreateDirectory(Path.Combine(root, "strings", "T"));
        File.WriteAllText(Path.Combine(root, "strings", "T", "ru.json"), "{ \"STARS\": \"{0} {0:plural:звезда|звезды|звёзд}\" }");
        File.WriteAllText(Path.Combine(root, "strings", "T", "en.json"), "{ \"STARS\": \"{0} {0:plural:star|stars}\" }");
        using var host = new HeadlessHost(new HeadlessOptions { ContentRoot = root, Assemblies = new[] { typeof(GameContent).Assembly } });
        host.Runtime.PersistentDataPath = _folder.Path;
        // The device is set before the first lookup, so that Russian is the language chosen for
        // it.
        host.Runtime.SetService(new DeviceInfo { SystemLanguage = CultureInfo.GetCultureInfo("ru-RU") });
        host.Runtime.MakeCurrent();
        // The Russian forms stand in the order one, few, many. 5 takes the third; 22 ends in 2
        // without being 12, so it takes the second. English has two forms, and 1 takes the first.
        Assert.Equal("5 звёзд", Pelorin.Core.Localization.Get("T", "STARS", 5));
        Assert.Equal("22 звезды", Pelorin.Core.Localization.Get("T", "STARS", 22));
        Pelorin.Core.Localization.Of(host.Runtime).SelectLocale("en");
        Assert.Equal("1 star", Pelorin.Core.Localization.Get("T", "STARS", 1));
    }

    [Fact]
    public void A_manual_translation_keeps_its_text_for_a_language_it_lacks()
    {
        using var host = _folder.Host(new DeviceInfo { SystemLanguage = CultureInfo.GetCultureInfo("de-DE") });
        host.Runtime.MakeCurrent();
        var translated = host.Runtime.CreateObject("sign");
        translated.AddComponent<Engine.ScreenText>().text = "Park";
        translated.AddComponent<ManualTextTranslation>()._textTranslated = new[]
        {
            new StringByLanguageCode { languageCode = "fr", value = "Parc" },
            new StringByLanguageCode { languageCode = "de", value = "Der Park" },
        };
        var kept = host.Runtime.CreateObject("sign2");
        kept.AddComponent<Engine.ScreenText>().text = "Park";
        // Only French is offered here, so under German the authored text stays; another language's
        // text is not borrowed.
        kept.AddComponent<ManualTextTranslation>()._textTranslated = new[] { new StringByLanguageCode { languageCode = "fr", value = "Parc" } };
        host.Step();
        Assert.Equal("Der Park", translated.GetComponent<Engine.ScreenText>()!.text);
        Assert.Equal("Park", kept.GetComponent<Engine.ScreenText>()!.text);
    }

    [Theory]
    [InlineData("fr", "signs/fr.png")]
    [InlineData("ja", "signs/en-late.png")]
    [InlineData("de", "signs/authored.png")]
    public void A_sign_shows_the_picture_of_its_language_for_this_store_else_english_else_its_own(string locale, string shown)
    {
        using var host = _folder.Host(new DeviceInfo { SystemLanguage = CultureInfo.GetCultureInfo(locale) });
        host.Runtime.MakeCurrent();
        var go = host.Runtime.CreateObject("sign");
        var image = go.AddComponent<Engine.UIImage>();
        image.texture = "signs/authored.png";
        var sign = go.AddComponent<SpriteDependingStoreAndLanguage>();
        sign._spriteRenderer = image;
        // In these rows the entries with storeCode 2 are the ones that count. For fr, the entry of
        // store 1 is passed over and fr.png is taken. For ja there is no entry, so English is
        // used, and of its two entries the later one wins. For de the only entry belongs to store
        // 1 and there is no English, so the authored picture stays.
        sign._assetsRef = locale == "de"
            ? new[] { new AssetRefByLanguageCode { languageCode = "de", storeCode = 1, reference = "signs/other-store.png" } }
            : new[]
            {
                new AssetRefByLanguageCode { languageCode = "en", storeCode = 2, reference = "signs/en.png" },
                new AssetRefByLanguageCode { languageCode = "fr", storeCode = 1, reference = "signs/fr-other-store.png" },
                new AssetRefByLanguageCode { languageCode = "fr", storeCode = 2, reference = "signs/fr.png" },
                new AssetRefByLanguageCode { languageCode = "en", storeCode = 2, reference = "signs/en-late.png" },
            };
        // The image and the references must be assigned before this step, in which the sign picks
        // its picture.
        host.Step();
        Assert.Equal(shown, image.texture);
    }
}
