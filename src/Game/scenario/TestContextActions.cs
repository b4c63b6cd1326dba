/*
 * Resolves its two switch channels by name in Awake, listens while enabled, and in Start sends the
 * opening state of the contextual button and the joystick. Interact and Interaction log what they
 * hear, while context action changes go to the inherited handler.
 */
using Pelorin.Core;

namespace Pelorin.Scenario;

/// <summary>The test scene of the context actions: it hears what the actions announce and logs it.</summary>
public sealed class TestContextActions : BaseScenarioManager
{
    public bool _isJoystick;

    /// <summary>The scene's switches of the contextual button and of the joystick.</summary>
    public string _onChangeBtContextuelOnOff = ChannelNames.OnChangeBtContextuelOnOff;
    /// <summary>
    /// Empty by default: Awake then gets no channel and Start's joystick raise is skipped.
    /// </summary>
    public string _onChangeJoystickOnOff = "";

    private BoolGameEvent? _btContextuel, _joystick;

    protected override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(_onChangeBtContextuelOnOff)) _btContextuel = GetChannel<BoolGameEvent>(_onChangeBtContextuelOnOff);
        if (!string.IsNullOrEmpty(_onChangeJoystickOnOff)) _joystick = GetChannel<BoolGameEvent>(_onChangeJoystickOnOff);
    }

    protected override void OnEnabled()
    {
        Listen(_OnChangeContextAction, ChangeContextAction);
        Listen(_OnInteractWithScenario, Interact);
        Listen(_OnInteraction, Interaction);
    }

    protected override void Start()
    {
        base.Start();
        // The button starts off in every case; the joystick follows _isJoystick.
        _btContextuel?.Raise(false);
        _joystick?.Raise(_isJoystick);
    }

    public void Interact() => Runtime.Log.Info("TestContextAction Interact()");

    public override void Interaction(Interaction interaction)
    {
        base.Interaction(interaction);
        Runtime.Log.Info("TestContextAction Interaction(" + interaction.name + ")");
    }
}
