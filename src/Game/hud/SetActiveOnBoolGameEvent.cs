using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Hud;

/// <summary>Shows or hides its targets (an object, a canvas, an on-screen button) as a boolean channel says,
/// the other way round when <see cref="_isInverseValue"/> is set. Each target is optional.</summary>
public sealed class SetActiveOnBoolGameEvent : GameBehaviour
{
    /// <summary>The boolean channel heard, by its registry name.</summary>
    public string _OnEvent = "";
    public GameObject? _gameObject;
    public Canvas? _canvas;
    public UIButton? _virtualButton;
    public bool _isInverseValue;
    private BoolGameEvent? _channel;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(_OnEvent)) Runtime.Log.Error("Erreur: _OnEvent absent !");
        else _channel = GetChannel<BoolGameEvent>(_OnEvent);
        if (_gameObject is null && _canvas is null && _virtualButton is null)
            Runtime.Log.Error($"SetActiveOnBoolGameEvent on '{Name}': no target is set (_gameObject, _canvas, _virtualButton)");
    }

    protected override void OnEnabled() => Listen(_channel, SetBool);

    public void SetBool(bool v)
    {
        bool w = v ^ _isInverseValue;
        _gameObject?.SetActive(w);
        if (_canvas is not null) _canvas.Enabled = w;
        // A hidden button is neither drawn nor touchable.
        _virtualButton?.GameObject.SetActive(w);
    }
}
