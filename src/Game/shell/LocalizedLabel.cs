using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>Shows the row <see cref="key"/> of the interface table in the selected language on its object's text (interface or world label), at start.</summary>
public sealed class LocalizedLabel : Component
{
    public string key = "";

    /// <summary>A table other than the interface strings, when set.</summary>
    public string table = "";

    private string? _shownIn;

    protected override void Start() => Refresh();

    /// <summary>A label that outlives a language change (the parental gate) follows it.</summary>
    protected override void Update()
    {
        if (!ReferenceEquals(_shownIn, Localization.SelectedLocaleCode)) Refresh();
    }

    public void Refresh()
    {
        _shownIn = Localization.SelectedLocaleCode;
        if (key.Length == 0) return;
        var value = Localization.Get(table.Length > 0 ? table : LocalizationManager.Interface, key);
        if (GetComponent<UIText>() is { } text) text.text = value;
        else if (GetComponent<ScreenText>() is { } screen) screen.text = value;
    }
}
