using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>
/// Lets a scene raise a channel (or write a variable) of a plain kind: nothing, bool, int, float, string, 2D
/// vector or scene object. Other components call <see cref="Raise"/> (a button press, a trigger), or it raises
/// each time it is enabled.
/// </summary>
public sealed class GameEventRaiser : GameBehaviour, IChannelContent
{
    /// <summary>The channel or variable, by its registry name.</summary>
    public string channel = "";

    /// <summary>Raise each time the object is switched on (a listener's SetActive can chain to it).</summary>
    public bool raiseOnEnable;

    // The value sent; only the one matching the channel's payload is used.
    public bool boolValue;
    public int intValue;
    public float floatValue;
    public string stringValue = "";
    public Vector2 vectorValue;
    public GameObject? objectValue;

    private SOAsset? _asset;

    protected override void OnEnabled()
    {
        if (raiseOnEnable) Raise();
    }

    public void Raise()
    {
        _asset ??= GetChannel<SOAsset>(channel);
        switch (_asset)
        {
            case null: break;
            case GameEvent e: e.Raise(); break;
            case BoolGameEvent e: e.Raise(boolValue); break;
            case IntGameEvent e: e.Raise(intValue); break;
            case FloatGameEvent e: e.Raise(floatValue); break;
            case StringGameEvent e: e.Raise(stringValue); break;
            case Vector2GameEvent e: e.Raise(vectorValue); break;
            case GameObjectGameEvent e: e.Raise(objectValue); break;
            case ObjectGameEvent e: e.Raise(objectValue); break;
            case BoolVariable v: v.Value = boolValue; break;
            case IntVariable v: v.Value = intValue; break;
            case FloatVariable v: v.Value = floatValue; break;
            case StringVariable v: v.Value = stringValue; break;
            case Vector2Variable v: v.Value = vectorValue; break;
            case GameObjectVariable v: v.Value = objectValue; break;
            default:
                Runtime.Log.Error($"GameEventRaiser on '{Name}': '{channel}' is a {ChannelKinds.Of(_asset.GetType())}, which content cannot raise.");
                break;
        }
    }

    /// <summary>The kinds this component can raise.</summary>
    public static bool CanRaise(ChannelKind kind) =>
        (kind.IsChannel && kind.Payload is ChannelKind.NoPayload or "bool" or "int" or "float" or "string" or "Vector2" or "GameObject" or "object") ||
        (kind.IsVariable && kind.Payload is "bool" or "int" or "float" or "string" or "Vector2" or "GameObject");

    public void CheckChannels(ChannelUsage usage) =>
        usage.Require(nameof(channel), channel, CanRaise, "a channel or variable of nothing, bool, int, float, string, Vector2 or a scene object");
}
