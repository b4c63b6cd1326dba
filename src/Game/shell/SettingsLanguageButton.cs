using System.Globalization;
using Pelorin.Engine;
using Pelorin.Core;
using Pelorin.Player;
using Pelorin.World;
using Pelorin.Scenario;
using Pelorin.Hud;
using Pelorin.Photo;
using Pelorin.Tools;

namespace Pelorin.Shell;

/// <summary>One flag button of the settings screen's language panels: a tap chooses its language for the voice or, in the subtitle panel, for the subtitles ("" is no subtitles).</summary>
public sealed class SettingsLanguageButton : Component
{
    public string code = "";
    public bool isSubtitle;

    /// <summary>The frame recoloured when its language is the chosen one.</summary>
    public UIImage? _frame;

    /// <summary>The flag picture, copied to the panel's indicator when chosen.</summary>
    public UIImage? _flag;

    public UIButton? _button;

    protected override void Awake()
    {
        _button ??= GetComponent<UIButton>();
        if (_button is not null) _button.Clicked += _ => OnClick();
    }

    private void OnClick()
    {
        var manager = Runtime.FindObjectOfType<InterfaceSettingsManager>();
        if (manager is null) return;
        if (isSubtitle) manager.ChangeLanguageSubtitle(code);
        else manager.ChangeLanguage(code);
    }
}
