/*
 * Checks the voice files, scripts, subtitles and pack manifests on disk against each other,
 * without starting a host. NamedKeys and AnimalKeys together give the keys to look for, and
 * Locales repeats a theory for each language code the game declares. A new key or locale therefore
 * needs its clip, script line, subtitle and manifest entry before these tests pass. The clips,
 * subtitles and manifests are read from the content root, the scripts and spoken forms from the
 * tools folder beside it.
 */
using System.Text.Json;
using Pelorin.Core;
using Pelorin.Engine;
using Xunit;

namespace Pelorin.Tests.Core.Audio;

/// <summary>Every voice the game names exists in every language, says what its subtitle shows, and its pack's manifest tells the truth.</summary>
public class VoiceContentTests
{
    /// <summary>The voice keys the hub, the zones, the first mission, the tools and the tutorials play.</summary>
    public static readonly string[] NamedKeys =
    {
        "main_bonjour", "main_accueil1", "main_accueil2", "main_accueil3v2", "main_beautravail1", "main_debloquenouvellemission1",
        "main_bravoappphoto", "main_tablette", "main_bravodrone", "main_ordinateur", "main_ar",
        "bravo1", "bravo2", "bravofin", "gagneappphoto", "nouvellezone", "cherche1", "applause", "ohh", "myth_creature_info1",
        "tuto_regarde_parachute", "tuto_regarde_parachutev2", "tuto_retrouve_caisse", "tuto_retrouve_vehicule", "tuto_tamission1",
        "tuto_tamission1_animal", "tuto_touchecaisse", "tuto_toucheici_continuer", "tuto_toucheici_retour", "tuto_toucheici_retourv2",
        "tuto_bravomission1", "tuto_explique_modevr", "tuto_regarde_autour", "tuto_regarde_autour_vr", "tuto_modeexplo",
        "tuto_avancev2", "tuto_recule", "tuto_modeexplo_fin", "tuto_rapproche_ciblev2",
        "tutoappphoto_bravo", "tutoappphoto_danssacados", "tutoappphoto_ouvresacados", "tutoappphoto_prend_photo", "tutoappphoto_rapproche",
        "tutoappphoto_missionok1", "tutoappphoto_missionok2", "tutoappphoto_missionok3", "tutoappphoto_photoprise", "tutoappphoto_prendrephoto",
        "tutoappphoto_prendrevideo", "tutoappphoto_armode_v2", "tutoappphoto_unlockar", "tutoappphoto_ranger", "tutoappphoto_zoomer",
        "tutoappphoto_essaye", "tutoappphoto_misajour", "tutoalbumphoto_vide", "tutoencyclo_vide", "tutoencyclo_vide_statue",
        "tutoencyclo_ecoute", "tutoencyclo_manipule", "tutoencyclo_animations", "tutoar_gestes", "tutoar_unlocked", "tutoar_vise",
        "tutoarkit_intro", "tutoarkit_intro2", "tutoarkit_intro3", "tutoarkit_regardezone", "tutoarkit_regardezone2", "tutoarkit_touchezone",
        "tutoarkit_fermemenu", "tutoarkit_modifier", "tutoarkit_bravo", "tutoarkit_objectlocked", "tutoarkit_targetlocked",
        "tutodrone_bravo", "tutodrone_ouvresacados", "tutodrone_trouvercible", "tutodrone_manette", "tutodrone_fleches", "tutodrone_change",
        "tutodrone_scan1", "tutodrone_scan2", "tutodrone_scan3", "tutodrone_scan4", "tutodrone_scan5", "tutodrone_fin",
        "tutolunettesir_bravo", "tutolunettesir_sacados", "tutolunettesir_explication", "tutolunettesir_explication2", "tutolunettesir_retirer",
        "tutolunettesir_finmission", "tutomarteau_bravo", "tutomarteau_ouvresacados", "tutomarteau_regarde", "tutomarteau_utilise",
        "tutomarteau_statufie", "tutomarteau_detruit", "tutomarteau_tremblement", "tutomarteau_fin", "tutoselle_bravo",
        "tutoselle_explication1v2", "tutoselle_explication2v2", "tutoselle_tudiriges", "tutoselle_actiontouch", "tutoselle_finmission",
        "tutovehicule_besoinvehicule", "tutovehicule_dansvoiture", "tutovehicule_destination", "tutovehicule_descendre",
        "tutovehicule_finmission", "tutovehicule_finmission2", "tutobouteille_bravo", "tutobouteille_chercherdansmer",
        "tutobouteille_allermer", "tutobouteille_pourdescendre", "tutobouteille_pourremonter", "tutobouteille_bravofin", "tutobouteille_finmission",
    };

    /// <summary>Each species has its name voice and two fact voices, all from the lower-case name of its id.</summary>
    public static IEnumerable<string> AnimalKeys() =>
        Enum.GetValues<AnimalDefinitionID>().Where(id => id != AnimalDefinitionID.None).SelectMany(id =>
        {
            // Lowered without regard to the machine's culture, because some cultures lower certain
            // letters differently and the file names would no longer match. An id Xyz gives xyz,
            // xyz_info1 and xyz_info2.
            var stem = id.ToString().ToLowerInvariant();
            return new[] { stem, stem + "_info1", stem + "_info2" };
        });

    /// <summary>
    /// Built from the game's own list of codes, so a locale added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Locales() => new(LocalizationSettings.LocaleCodes);

    /// <summary>
    /// The parent of the content root, from which the tools folder is reached.
    /// </summary>
    private static string Repo => Path.GetDirectoryName(TestContent.Root)!;

    /// <summary>
    /// Expects one flat object of strings; a nested object or a number as a value makes the read
    /// throw.
    /// </summary>
    private static Dictionary<string, string> Json(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;

    [Theory]
    [MemberData(nameof(Locales))]
    public void Every_voice_key_has_a_clip_in_every_locale_named_key_underscore_locale(string locale)
    {
        // Gathers the failing keys first, so that one run names all the gaps of a locale instead
        // of stopping at the first.
        var missing = new List<string>();
        foreach (var key in NamedKeys.Concat(AnimalKeys()))
        {
            var path = Path.Combine(TestContent.Root, "voices", locale, $"{key}_{locale}.ogg");
            var length = AudioFileInfo.Duration(path);
            // The pattern catches a null duration as well as a short one: null, 0.1 and exactly
            // 0.2 are all reported, while 0.21 passes.
            if (length is not > 0.2f) missing.Add(key);
        }
        Assert.True(missing.Count == 0, $"{locale}: no clip for {string.Join(", ", missing)}");
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_subtitle_of_a_voice_is_the_words_its_script_speaks(string locale)
    {
        var script = Json(Path.Combine(Repo, "tools", "voices", "scripts", locale + ".json"));
        var subtitles = Json(Path.Combine(TestContent.Root, "strings", LocalizationManager.Subtitles, locale + ".json"));
        foreach (var key in NamedKeys.Concat(AnimalKeys()))
        {
            // Keys such as the applause have no words, so a subtitle entry would be wrong for them
            // and the script comparison is skipped.
            if (AudioManager.KeysWithoutSubtitle.Contains(key))
            {
                Assert.False(subtitles.ContainsKey(key), $"{locale}: '{key}' has no words to show");
                continue;
            }
            Assert.True(subtitles.TryGetValue(key, out var text), $"{locale}: no subtitle for '{key}'");
            // The comparison is exact, down to punctuation and spaces, so a script line and its
            // subtitle have to be edited together. A key absent from the script throws here.
            Assert.Equal(script[key], text);
            Assert.False(string.IsNullOrWhiteSpace(text));
        }
    }

    [Theory]
    [InlineData("ja")]
    [InlineData("zh-Hans")]
    public void Voices_written_in_ideographs_are_spoken_from_a_kana_or_pinyin_form(string locale)
    {
        var script = Json(Path.Combine(Repo, "tools", "voices", "scripts", locale + ".json"));
        var spoken = Json(Path.Combine(Repo, "tools", "voices", "spoken", locale + ".json"));
        // Goes through the whole script and not just the named keys, so lines the lists above do
        // not mention are held to the same rule.
        foreach (var (key, text) in script)
        {
            // The range is the main block of Chinese characters, which Japanese kana lie outside
            // of. A line written only in kana therefore needs no spoken form.
            bool ideographs = text.Any(c => c is >= '\u4e00' and <= '\u9fff');
            // Without a spoken form the script text itself is what gets read, so that text must
            // then be free of ideographs.
            string said = spoken.GetValueOrDefault(key, text);
            Assert.False(said.Any(c => c is >= '\u4e00' and <= '\u9fff'), $"{locale}: '{key}' would be read as 'Chinese letter': {said}");
            // Pinyin has to be plain lower-case letters, digits, spaces and simple punctuation.
            // Accented tone marks and capitals fail, and so does an empty line.
            if (locale == "zh-Hans") Assert.Matches("^[a-z0-9 ,.!?:]+$", said);
            if (ideographs) Assert.True(spoken.ContainsKey(key), $"{locale}: '{key}' has ideographs and no spoken form");
        }
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void A_packs_manifest_lists_every_clip_with_its_true_size_and_hash(string locale)
    {
        var folder = Path.Combine(TestContent.Root, "voices", locale);
        var manifest = PackManifest.Parse(File.ReadAllBytes(Path.Combine(folder, PackManifest.FileName)), locale);
        // The pattern leaves out the manifest itself, which lies in the same folder.
        var clips = Directory.GetFiles(folder, "*.ogg").Select(p => Path.GetFileName(p)).Order().ToList();
        // Both lists are sorted and compared whole, so a clip missing from the manifest fails just
        // as an entry without a file or one listed twice does.
        Assert.Equal(clips, manifest.Files.Select(f => f.Name).Order().ToList());
        foreach (var f in manifest.Files)
        {
            var bytes = File.ReadAllBytes(Path.Combine(folder, f.Name));
            Assert.Equal(f.Size, bytes.Length);
            // The hash catches a clip replaced by another of the same length, which the size alone
            // would let through. Changing any clip means updating its manifest entry too.
            Assert.Equal(f.Sha256, PackManifest.HashOf(bytes));
        }
    }
}
