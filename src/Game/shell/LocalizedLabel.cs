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

    protected override void Start() => Refresh();

    public void Refresh()
    {
        if (key.Length == 0) return;
        var value = Localization.Get(table.Length > 0 ? table : LocalizationManager.Interface, key);
        if (GetComponent<UIText>() is { } text) text.text = value;
        else if (GetComponent<ScreenText>() is { } screen) screen.text = value;
    }
}
