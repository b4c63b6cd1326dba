/*
 * Drives a two-button panel that changes the quality level and the time of day. Start finds the
 * controller, the light and the starting values; clicks then update those and rewrite the labels.
 * The buttons are wired only while the component is enabled.
 */
using System.Globalization;
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Developer test panel (only with --dev): one button steps through the quality levels, another moves the
/// sky on by a tenth of a day; at night the scene goes dark and the spotlight comes on.
/// </summary>
public sealed class BaseTestScript : GameBehaviour
{
    public UIButton? btQuality, btTimeOfDay;
    public UIText? label, labelTimeOfDay;
    public TimeOfDayController? timeOfDayController;
    public GameObject? spotLight;

    [NotSerialized] public int currentSettings;
    [NotSerialized] public float currentTime;

    private Light? _light;
    private Color _dayAmbient;
    private static readonly Color NightAmbient = new(0, 0, 0, 1);

    protected override void OnEnabled()
    {
        if (btQuality is not null) btQuality.Clicked += OnQualityClicked;
        if (btTimeOfDay is not null) btTimeOfDay.Clicked += OnTimeOfDayClicked;
    }

    /// <summary>
    /// Mirrors OnEnabled, so that switching the panel off and on does not leave a click handled
    /// twice.
    /// </summary>
    protected override void OnDisabled()
    {
        if (btQuality is not null) btQuality.Clicked -= OnQualityClicked;
        if (btTimeOfDay is not null) btTimeOfDay.Clicked -= OnTimeOfDayClicked;
    }

    protected override void Start()
    {
        timeOfDayController ??= Runtime.FindObjectOfType<TimeOfDayController>();
        _light = Runtime.FindObjectOfType<Light>();
        // Remembered before any click darkens the light, because ChangeTimeOfDay restores this
        // colour by day.
        _dayAmbient = _light?.ambient ?? Color.White;
        currentSettings = SettingsManager.IsInstanceExist() ? SettingsManager.Instance!.currentSettings : 0;
        currentTime = timeOfDayController?.currentTime ?? 0.5f;
        ShowQuality();
    }

    private void OnQualityClicked(UIButton _) => ToggleQuality();

    private void OnTimeOfDayClicked(UIButton _) => ChangeTimeOfDay();

    public void ToggleQuality()
    {
        // Without a settings manager that has levels, the number stays as it was and the label is
        // simply rewritten.
        if (SettingsManager.IsInstanceExist() && SettingsManager.Instance is { HasLevels: true } settings)
        {
            settings.ToggleQuality();
            currentSettings = settings.currentSettings;
        }
        ShowQuality();
    }

    public void ChangeTimeOfDay()
    {
        currentTime += 0.1f;
        // Passing 1 restarts at exactly 0 and drops the excess: 0.95 becomes 1.05, then 0.
        if (currentTime > 1) currentTime = 0;
        if (timeOfDayController is not null) timeOfDayController.currentTime = currentTime;
        if (labelTimeOfDay is not null)
            labelTimeOfDay.text = "Heure: " + Math.Round(currentTime * 24, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "h";
        // Times are fractions of a day, so night is before 4.8h or after 18h. A step from 0.7 to
        // 0.8 shows "19h" (19.2 rounded) and turns the spotlight on.
        bool night = currentTime < 0.2f || currentTime > 0.75f;
        if (_light is not null) _light.ambient = night ? NightAmbient : _dayAmbient;
        spotLight?.SetActive(night);
    }

    private void ShowQuality()
    {
        if (label is not null) label.text = "Qualité " + currentSettings.ToString(CultureInfo.InvariantCulture);
    }
}
