using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Replaces the text of its object by the authored row of the selected language, once at start; without
/// a row for the language the authored text stays.</summary>
public sealed class ManualTextTranslation : Component
{
    public StringByLanguageCode[] _textTranslated = Array.Empty<StringByLanguageCode>();

    protected override void Start()
    {
        var uiText = GetComponent<UIText>();
        var screenText = uiText is null ? GetComponent<ScreenText>() : null;
        if (uiText is null && screenText is null)
        {
            Runtime.Log.Error($"ManualTextTranslation sur '{Name}' : aucun composant texte sur l'objet");
            return;
        }
        var text = uiText?.text ?? screenText!.text;
        var code = Localization.Of(Runtime).SelectedLocale?.Code;
        foreach (var row in _textTranslated)
            if (row is not null && row.languageCode == code)
            {
                text = row.value;
                break;
            }
        if (uiText is not null) uiText.text = text;
        else screenText!.text = text;
    }
}
