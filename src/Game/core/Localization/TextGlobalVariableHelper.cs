using Pelorin.Engine;
using SmartFormatString = SmartFormat.Extensions.PersistentVariables.StringVariable;

namespace Pelorin.Core;

/// <summary>Sets the smart-string variable {global.language} to the selected language's own name, once at start.</summary>
public sealed class TextGlobalVariableHelper : Component
{
    protected override void Start() => SetLanguageVariable(Localization.Of(Runtime));

    public static void SetLanguageVariable(LocalizationSettings settings)
    {
        var name = settings.SelectedLocale?.NativeName ?? "";
        if (settings.GlobalVariables.TryGetValue("language", out var variable) && variable is SmartFormatString s) s.Value = name;
        else settings.GlobalVariables.Add("language", new SmartFormatString(name));
    }
}
