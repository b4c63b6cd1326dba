/*
 * Ties a button to the running scenario: a click goes through OnClicked to Run, which picks the
 * scenario method by the text in operation. While enabled it also follows the chosen language,
 * rewriting the label on each locale change. OnEnabled and OnDisabled mirror each other, so both
 * subscriptions last only while the component is enabled.
 */
using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Scenario;

/// <summary>One on-screen control of the animal showcase: a press runs its operation on the showcase scenario.</summary>
public sealed class ShowcaseControl : GameBehaviour
{
    public UIButton? _virtualButton;

    /// <summary>The showcase operation: SetWander, SetAnimIdle1..4, SetAnimMovement1..3, SetLandingTakeOff, SetAnimAtack1..2, SetSpeed.</summary>
    public string operation = "";

    /// <summary>The speed handed to SetSpeed (0 to 1).</summary>
    public float value;

    /// <summary>The button's word in the interface table, shown in the child's language.</summary>
    public string labelKey = "";

    /// <summary>
    /// Held so that OnDisabled unsubscribes from the same object that OnEnabled subscribed to.
    /// </summary>
    private LocalizationSettings? _localization;

    protected override void OnEnabled()
    {
        // A button set beforehand wins; otherwise the one on this object is used, and with neither
        // no click is heard.
        _virtualButton ??= GetComponent<UIButton>();
        if (_virtualButton is not null) _virtualButton.Clicked += OnClicked;
        _localization = Localization.Of(Runtime);
        _localization.SelectedLocaleChanged += OnLocaleChanged;
        // Locale changes go unheard while disabled, so the label is refreshed here.
        ShowLabel();
    }

    protected override void OnDisabled()
    {
        if (_virtualButton is not null) _virtualButton.Clicked -= OnClicked;
        if (_localization is not null) _localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale? _) => ShowLabel();

    private void ShowLabel()
    {
        // An empty key leaves the label's text as it stands.
        if (labelKey.Length == 0 || GetComponentInChildren<UIText>() is not { } label) return;
        label.text = Localization.Get(LocalizationManager.Interface, labelKey);
    }

    private void OnClicked(UIButton _) => Run();

    public void Run()
    {
        // Under another scenario, or with none, a press does nothing and logs nothing.
        if (BaseScenarioManager.Instance is not Scenario_animaux_parcours s) return;
        switch (operation)
        {
            case "SetWander": s.SetWander(); break;
            case "SetAnimIdle1": s.SetAnimIdle1(); break;
            case "SetAnimIdle2": s.SetAnimIdle2(); break;
            case "SetAnimIdle3": s.SetAnimIdle3(); break;
            case "SetAnimIdle4": s.SetAnimIdle4(); break;
            case "SetAnimMovement1": s.SetAnimMovement1(); break;
            case "SetAnimMovement2": s.SetAnimMovement2(); break;
            case "SetAnimMovement3": s.SetAnimMovement3(); break;
            case "SetLandingTakeOff": s.SetLandingTakeOff(); break;
            case "SetAnimAtack1": s.SetAnimAtack1(); break;
            case "SetAnimAtack2": s.SetAnimAtack2(); break;
            case "SetSpeed": s.SetSpeed(value); break;
            default: Runtime.Log.Warning($"ShowcaseControl on '{Name}': no showcase operation '{operation}'"); break;
        }
    }
}
