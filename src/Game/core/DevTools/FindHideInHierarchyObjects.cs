using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Developer tool (only with --dev): the key H logs how many objects are active.</summary>
public sealed class FindHideInHierarchyObjects : Component
{
    protected override void Update()
    {
        if (!Runtime.Input.GetKeyDown(Key.H)) return;
        int count = Runtime.AllObjects(includeInactive: false).Count();
        Runtime.Log.Info("**** GameObject[] : " + count);
    }
}
