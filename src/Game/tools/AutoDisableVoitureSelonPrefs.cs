using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Tools;

/// <summary>The car stands in a scene only once the child has won it in the car mission.</summary>
public sealed class AutoDisableVoitureSelonPrefs : Component
{
    protected override void Awake()
    {
        if (!(PreferencesManager.Instance?.GetIsCarUnlocked() ?? false)) GameObject.SetActive(false);
    }
}
