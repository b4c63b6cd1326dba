namespace Pelorin.Core;

/// <summary>
/// Base of the components that take part in the tutorial protocol: while enabled they hear "OnTuto" through
/// <see cref="OnTuto"/>; a disabled one ignores tutorial events and queues nothing.
/// </summary>
public abstract class TutoBehaviour : GameBehaviour
{
    /// <summary>True while the component is serving a tutorial step; the subclasses set and read it.</summary>
    protected bool _isTutorial;

    protected SODatabase? _SODB;

    /// <summary>Tutorial requests and reports, raised by the scenarios, the backpack and the tool panels.</summary>
    protected TutoGameEvent? _OnTuto;

    /// <summary>Subclasses that override it call this base first.</summary>
    protected override void Awake()
    {
        _SODB = ChannelDatabase;
        _OnTuto = GetChannel<TutoGameEvent>(ChannelNames.OnTuto);
    }

    /// <summary>Subclasses that override it call this base first.</summary>
    protected override void OnEnabled() => Listen(_OnTuto, OnTuto);

    /// <summary>A tutorial event; the subclasses react to those that concern them.</summary>
    protected virtual void OnTuto(Tuto tuto) { }
}
