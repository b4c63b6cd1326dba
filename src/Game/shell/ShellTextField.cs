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

/// <summary>
/// A one-line field typed with the keyboard: a tap on it takes the keys (letters, digits, Backspace), Enter
/// submits. Its text shows with a caret while it has the keys.
/// </summary>
public sealed class ShellTextField : Component
{
    public const int MaxLength = 24;

    public UIButton? _button;
    public UIText? _textComponent;

    /// <summary>Shown while the field is empty and has not the keys.</summary>
    public UIText? _placeholder;

    /// <summary>Only digits are taken (a number field).</summary>
    public bool digitsOnly;

    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            Show();
        }
    }

    public bool IsFocused { get; private set; }

    /// <summary>Raised with the text when Enter is pressed (or the submit button is tapped).</summary>
    public event System.Action<string>? Submitted;

    protected override void Awake()
    {
        _button ??= GetComponent<UIButton>();
        if (_button is not null) _button.Clicked += _ => Focus();
    }

    protected override void Start() => Show();

    protected override void OnDisable() => IsFocused = false;

    public void Focus()
    {
        // Only one field of the screen takes the keys.
        foreach (var other in Runtime.FindObjectsOfType<ShellTextField>())
            if (other != this) other.Blur();
        IsFocused = true;
        Show();
    }

    public void Blur()
    {
        IsFocused = false;
        Show();
    }

    public void Submit()
    {
        Blur();
        Submitted?.Invoke(_text);
    }

    protected override void Update()
    {
        if (!IsFocused) return;
        // The parental gate, when open over the screen, takes the digits.
        if (Runtime.FindObjectOfType<ParentalControlManager>() is { IsOpen: true }) return;
        var input = Runtime.Input;
        if (!digitsOnly)
            for (var k = Key.A; k <= Key.Z; k++)
                if (input.GetKeyDown(k) && _text.Length < MaxLength) text = _text + (char)('A' + (k - Key.A));
        for (int d = 0; d <= 9; d++)
            if (input.GetKeyDown(Key.Alpha0 + d) && _text.Length < MaxLength) text = _text + (char)('0' + d);
        if (input.GetKeyDown(Key.Space) && !digitsOnly && _text.Length < MaxLength) text = _text + " ";
        if (input.GetKeyDown(Key.Backspace) && _text.Length > 0) text = _text[..^1];
        if (input.GetKeyDown(Key.Enter)) Submit();
    }

    private void Show()
    {
        if (_textComponent is not null) _textComponent.text = IsFocused ? _text + "|" : _text;
        _placeholder?.GameObject.SetActive(_text.Length == 0 && !IsFocused);
    }
}
