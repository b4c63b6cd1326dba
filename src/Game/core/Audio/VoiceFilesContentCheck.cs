using Pelorin.Engine.Content;

namespace Pelorin.Core;

/// <summary>
/// Every voice the subtitle table names, and the few voices without words, has its clip in every shipped
/// language ("voices/fr/bravo1_fr.ogg"). A missing clip is an error at the key in that language's table: the
/// game would show the subtitle over silence.
/// </summary>
public sealed class VoiceFilesContentCheck : IContentCheck
{
    public void Check(ContentDatabase content, ContentReport report)
    {
        foreach (var code in LocalizationSettings.LocaleCodes)
        {
            var table = content.SafePath($"strings/{LocalizationManager.Subtitles}/{code}.json");
            if (table is null || !File.Exists(table)) continue; // the string table check reports it
            var display = content.Display(table);
            if (content.ReadTree(table, report) is not JsonObjectNode keys) continue;
            foreach (var p in keys.Properties)
                if (!HasClip(content, p.Name, code))
                    report.Error(display, p.NamePosition, null, p.Name, $"the voice '{p.Name}' has no clip content/voices/{code}/{p.Name}_{code}.ogg");
            foreach (var key in AudioManager.KeysWithoutSubtitle)
                if (!HasClip(content, key, code))
                    report.Error($"content/voices/{code}", new TextPosition(1, 1), null, key, $"the voice '{key}' has no clip content/voices/{code}/{key}_{code}.ogg");
        }
    }

    private static bool HasClip(ContentDatabase content, string key, string code)
    {
        foreach (var ext in new[] { ".ogg", ".wav" })
            if (content.SafePath($"voices/{code}/{key}_{code}{ext}") is { } path && File.Exists(path)) return true;
        return false;
    }
}
