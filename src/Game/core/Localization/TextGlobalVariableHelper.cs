using Pelorin.Engine;
using SmartFormatString = SmartFormat.Extensions.PersistentVariables.StringVariable;

namespace Pelorin.Core;

/// <summary>Sets the smart-string variable {global.language} to the selected language's own name at start, and again
/// when another language is chosen while it is shown (a label after it on its object then names the new one).</summary>
public sealed class TextGlobalVariableHelper : Component
{
    private string? _setFor;

    protected override void Start() => Set();

    protected override void Update()
    {
        if (!ReferenceEquals(_setFor, Localization.SelectedLocaleCode)) Set();
    }

    private void Set()
    {
        _setFor = Localization.SelectedLocaleCode;
        SetLanguageVariable(Localization.Of(Runtime));
    }

    public static void SetLanguageVariable(LocalizationSettings settings)
    {
        var name = settings.SelectedLocale?.NativeName ?? "";
        if (settings.GlobalVariables.TryGetValue("language", out var variable) && variable is SmartFormatString s) s.Value = name;
        else settings.GlobalVariables.Add("language", new SmartFormatString(name));
    }
}
