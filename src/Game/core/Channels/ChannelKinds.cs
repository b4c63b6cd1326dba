/*
 * Holds the table that links the two words of a registry entry, its kind and its payload, to the
 * asset class they stand for. The static constructor fills the table once through Add, and after
 * that it is only searched: Find goes from the words to the kind, Of from the asset class to the
 * kind, and PayloadsOf lists the payload words one kind accepts. Each row carries a factory, so an
 * asset can be made from an entry without reflection on its name.
 */
using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>Every kind an entry of content/channels.json may have, with the asset class it becomes.</summary>
public static class ChannelKinds
{
    /// <summary>
    /// Both searches return the first match, so a pair of words or an asset class added a second
    /// time would never be found. The rows below have no such repeats.
    /// </summary>
    private static readonly List<ChannelKind> Kinds = new();

    /// <summary>
    /// Runs before the first use of any member of this class, so no caller can see a partly filled
    /// table. The field initializer above runs before this body.
    /// </summary>
    static ChannelKinds()
    {
        // The one row with a null payload type, matching the word "none"; code that uses
        // PayloadType must allow for this null.
        Add<GameEvent>(ChannelKind.Channel, ChannelKind.NoPayload, null);
        Add<BoolGameEvent>(ChannelKind.Channel, "bool", typeof(bool));
        Add<IntGameEvent>(ChannelKind.Channel, "int", typeof(int));
        Add<FloatGameEvent>(ChannelKind.Channel, "float", typeof(float));
        Add<StringGameEvent>(ChannelKind.Channel, "string", typeof(string));
        Add<Vector2GameEvent>(ChannelKind.Channel, "Vector2", typeof(Vector2));
        Add<GameObjectGameEvent>(ChannelKind.Channel, "GameObject", typeof(GameObject));
        Add<ObjectGameEvent>(ChannelKind.Channel, "object", typeof(object));
        // From here the payload word is the type's own name, taken with nameof. Renaming such a
        // type in C# changes the word Find accepts, so the entries in content/channels.json must
        // change with it.
        Add<ActionGameEvent>(ChannelKind.Channel, nameof(Action), typeof(Action));
        Add<ARKitModeGameEvent>(ChannelKind.Channel, nameof(ARKitMode), typeof(ARKitMode));
        Add<GestureGameEvent>(ChannelKind.Channel, nameof(GestureProxy), typeof(GestureProxy));
        Add<InteractionGameEvent>(ChannelKind.Channel, nameof(Interaction), typeof(Interaction));
        Add<ListItemPopupGameEvent>(ChannelKind.Channel, nameof(ListItemPopup), typeof(ListItemPopup));
        Add<MessageGameEvent>(ChannelKind.Channel, nameof(Message), typeof(Message));
        Add<RailJunctionSwitchGameEvent>(ChannelKind.Channel, nameof(RailJunctionSwitch), typeof(RailJunctionSwitch));
        Add<RailModeGameEvent>(ChannelKind.Channel, nameof(RailMode), typeof(RailMode));
        Add<SavePhotoGameEvent>(ChannelKind.Channel, nameof(SavePhoto), typeof(SavePhoto));
        Add<SeasonDefinitionGameEvent>(ChannelKind.Channel, nameof(SeasonDefinition), typeof(SeasonDefinition));
        Add<TutoGameEvent>(ChannelKind.Channel, nameof(Tuto), typeof(Tuto));
        Add<VCamBlendGameEvent>(ChannelKind.Channel, nameof(VCamBlend), typeof(VCamBlend));
        Add<VirtualTouchJoystickGameEvent>(ChannelKind.Channel, nameof(VirtualTouchJoystick), typeof(VirtualTouchJoystick));

        // The payload words repeat those of the channels, which is why Find needs the kind too:
        // "bool" is BoolGameEvent for a channel and BoolVariable for a variable.
        Add<BoolVariable>(ChannelKind.Variable, "bool", typeof(bool));
        Add<IntVariable>(ChannelKind.Variable, "int", typeof(int));
        Add<FloatVariable>(ChannelKind.Variable, "float", typeof(float));
        Add<StringVariable>(ChannelKind.Variable, "string", typeof(string));
        Add<Vector2Variable>(ChannelKind.Variable, "Vector2", typeof(Vector2));
        Add<Vector3Variable>(ChannelKind.Variable, "Vector3", typeof(Vector3));
        Add<GameObjectVariable>(ChannelKind.Variable, "GameObject", typeof(GameObject));
        Add<VCamTypeVariable>(ChannelKind.Variable, nameof(VCamType), typeof(VCamType));
        Add<SacADosVariable>(ChannelKind.Variable, nameof(SacADos), typeof(SacADos));
        Add<MenuARCurrentItemSelectedVariable>(ChannelKind.Variable, nameof(MenuARCurrentItemSelected), typeof(MenuARCurrentItemSelected));
        Add<ARKitModeEditLocksVariable>(ChannelKind.Variable, nameof(ARKitModeEditLocks), typeof(ARKitModeEditLocks));
        Add<ActionVariable>(ChannelKind.Variable, nameof(Action), typeof(Action));
        Add<ARKitModeVariable>(ChannelKind.Variable, nameof(ARKitMode), typeof(ARKitMode));
        Add<GestureVariable>(ChannelKind.Variable, nameof(GestureProxy), typeof(GestureProxy));
        Add<InteractionVariable>(ChannelKind.Variable, nameof(Interaction), typeof(Interaction));
        Add<ListItemPopupVariable>(ChannelKind.Variable, nameof(ListItemPopup), typeof(ListItemPopup));
        Add<MessageVariable>(ChannelKind.Variable, nameof(Message), typeof(Message));
        Add<RailJunctionSwitchVariable>(ChannelKind.Variable, nameof(RailJunctionSwitch), typeof(RailJunctionSwitch));
        Add<RailModeVariable>(ChannelKind.Variable, nameof(RailMode), typeof(RailMode));
        Add<SavePhotoVariable>(ChannelKind.Variable, nameof(SavePhoto), typeof(SavePhoto));
        Add<SeasonDefinitionVariable>(ChannelKind.Variable, nameof(SeasonDefinition), typeof(SeasonDefinition));
        Add<TutoVariable>(ChannelKind.Variable, nameof(Tuto), typeof(Tuto));
        Add<VCamBlendVariable>(ChannelKind.Variable, nameof(VCamBlend), typeof(VCamBlend));
        Add<VirtualTouchJoystickVariable>(ChannelKind.Variable, nameof(VirtualTouchJoystick), typeof(VirtualTouchJoystick));

        // The only collection row, so a collection of any other payload is not found.
        Add<IntCollection>(ChannelKind.Collection, "int", typeof(int));
    }

    /// <summary>
    /// The compiler checks only that TAsset is an SOAsset with a public parameterless constructor.
    /// That the word and the payload type fit the class is up to each row. The factory makes a new
    /// asset at each call.
    /// </summary>
    private static void Add<TAsset>(string kind, string payload, Type? payloadType) where TAsset : SOAsset, new() =>
        Kinds.Add(new ChannelKind(kind, payload, typeof(TAsset), payloadType, static () => new TAsset()));

    public static IReadOnlyList<ChannelKind> All => Kinds;

    public static IEnumerable<string> KindNames => new[] { ChannelKind.Channel, ChannelKind.Variable, ChannelKind.Collection };

    /// <summary>
    /// Compares both words exactly, case included: ("channel", "Bool") gives null, while
    /// ("channel", "bool") gives the BoolGameEvent kind.
    /// </summary>
    public static ChannelKind? Find(string kind, string payload)
    {
        foreach (var k in Kinds)
            if (k.Kind == kind && k.Payload == payload) return k;
        return null;
    }

    /// <summary>
    /// Wants the very class of the row; a base class such as BaseVariable gives null.
    /// </summary>
    public static ChannelKind? Of(Type assetType)
    {
        foreach (var k in Kinds)
            if (k.AssetType == assetType) return k;
        return null;
    }

    /// <summary>
    /// Evaluated when enumerated, in table order; an unknown kind gives an empty sequence, not an
    /// error.
    /// </summary>
    public static IEnumerable<string> PayloadsOf(string kind) => Kinds.Where(k => k.Kind == kind).Select(k => k.Payload);
}
