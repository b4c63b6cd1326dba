/*
 * Guards the shape of the data that channels carry: the default field values of payload records
 * and the numbers behind enumerations. `Fields` turns a record into one line of name=value pairs
 * through `Show`, and that line is compared with the expected text from `Defaults`. Enumerations
 * are checked from two sides, by the numbers of chosen members and by how many members a type has.
 */
using System.Globalization;
using System.Reflection;
using Pelorin.Core;
using Xunit;
using Action = Pelorin.Core.Action;

namespace Pelorin.Tests.Core.Channels;

public class PayloadTests
{
    // Fields in declaration order: the order is part of what the records promise.
    private static string Fields(object record) =>
        string.Join(" ", record.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => $"{f.Name}={Show(f.GetValue(record))}"));

    /// <summary>
    /// Null comes first because the last arm calls `ToString` on the value. Vectors have their own
    /// arms for the short "(x,y,z)" form. Numbers and enumerations go through `IFormattable` with
    /// the invariant culture, so the text does not vary with the machine's settings, while bools
    /// and strings take the last arm.
    /// </summary>
    private static string Show(object? v) => v switch
    {
        null => "null",
        Vector2 p => FormattableString.Invariant($"({p.X},{p.Y})"),
        Vector3 p => FormattableString.Invariant($"({p.X},{p.Y},{p.Z})"),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };

    /// <summary>
    /// In the second Tuto row the arguments run event type, object, -90, vector, 3, while the
    /// expected line follows the fields: value=-90, value2=3, then the vector. Swapping constructor
    /// parameters or reordering fields breaks the match. Builders are functions, so a record is
    /// made inside the test that checks it.
    /// </summary>
    public static TheoryData<string, Func<object>, string> Defaults() => new()
    {
        { "Tuto with only its event type", () => new Tuto(TutoEventType.AnimFleche), "go=null value=0 value2=0 vector=(0,0,0) eventType=AnimFleche" },
        { "Tuto takes value2 last", () => new Tuto(TutoEventType.AnimFleche, null, -90, new Vector3(-100, 0, 0), 3), "go=null value=-90 value2=3 vector=(-100,0,0) eventType=AnimFleche" },
        { "RailMode with only the on flag", () => new RailMode(true), "isOn=True isAutoStart=False isShowMessage=True" },
        { "ListItemPopup with only the on flag", () => new ListItemPopup(true), "isOn=True category=2" },
        { "GestureProxy of a tap", () => new GestureProxy(), "fingerIndex=0 position=(0,0) pickedObject=null pickedUIObject=null angles=0 direction=(0,0) length=0 type=null delta=0" },
        { "Message without text", () => new Message(MessageType.DisplayNews, MessageReloadOnClose.Yes), "messageType=DisplayNews messageReloadOnClose=Yes optionalTexte=null" },
        { "ARKitMode with only its mode", () => new ARKitMode(ARKitModeType.Fake), "mode=Fake isARKitAvailable=False backgroundTexture=null arObjectDefinition=null" },
        { "SacADos", () => new SacADos(), "isUnlocked=False isAppPhotoUnlocked=False isDroneUnlocked=False isMarteauUnlocked=False isLunettesIRUnlocked=False isARUnlocked=False isVideoUnlocked=False" },
        { "Action", () => new Action(), "actionObject=null contextAction=Default isFarFromObject=False isAutoStartActionAfterPlacement=False" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void Records_built_with_their_defaults(string what, Func<object> build, string expected)
    {
        // `Assert.True` with `what` puts the row's label in the failure message.
        Assert.True(expected == Fields(build()), what);
    }

    // Save files and saved photos store these numbers.
    [Theory]
    [InlineData(WanderScriptAction.Idle, 0)]
    [InlineData(WanderScriptAction.Eat, 1)]
    [InlineData(WanderScriptAction.Rest, 2)]
    [InlineData(WanderScriptAction.Walk, 3)]
    [InlineData(WanderScriptAction.Run, 4)]
    [InlineData(WanderScriptAction.Attack, 5)]
    [InlineData(WanderScriptAction.Fly, 6)]
    [InlineData(WanderScriptAction.Land, 7)]
    [InlineData(SurfaceType.None, 0)]
    [InlineData(SurfaceType.Grass, 1)]
    [InlineData(SurfaceType.Water, 4)]
    [InlineData(SurfaceType.Dive, 6)]
    [InlineData(SurfaceType.Solid, 8)]
    [InlineData(ARObjectDefinitionID.None, 0)]
    [InlineData(ARObjectDefinitionID.Arbre1, 1)]
    [InlineData(ARObjectDefinitionID.Arbre30, 30)]
    [InlineData(ARObjectDefinitionID.Rocher1, 51)]
    [InlineData(ARObjectDefinitionID.Vehicule10, 110)]
    [InlineData(ARObjectDefinitionID.Background6, 156)]
    [InlineData(ARObjectDefinitionID.Enclos29, 229)]
    [InlineData(ARObjectDefinitionID.Autre1, 251)]
    [InlineData(ARObjectDefinitionID.Batiment29, 329)]
    [InlineData(ARObjectDefinitionID.Deco20, 370)]
    [InlineData(ARObjectDefinitionID.Hero1, 400)]
    [InlineData(ARObjectDefinitionID.Hero10, 409)]
    [InlineData(ARObjectDefinitionCategory.Target, 2)]
    [InlineData(ARObjectDefinitionCategory.Hero, 7)]
    [InlineData(ARKitControlAxe.z, 2)]
    [InlineData(VCamBlendEventType.ZoomInStart, 0)]
    [InlineData(VCamBlendEventType.AskForZoomOut, 8)]
    [InlineData(VCamBlendEventType.CinematiqueStartEnded, 26)]
    [InlineData(VCamBlendEventType.MountChangeCameraFpsTpsEnded, 30)]
    [InlineData(TutoEventType.AnimFleche, 34)]
    [InlineData(TutoEventType.MarteauFirstOpeningFinish, 40)]
    [InlineData(VCamType.MountAndFollow, 5)]
    [InlineData(ContextAction.Touch, 10)]
    [InlineData(MessageType.CadeauVideo, 8)]
    public void Stored_enumeration_values_never_change(object value, int stored)
    {
        // The parameter is an object so that one test takes members of many enumerations;
        // `Convert` reads the underlying number of the boxed value.
        Assert.Equal(stored, Convert.ToInt32(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Complements the sampled numbers above: a member added at the end of `VCamBlendEventType`
    /// leaves the stored 30 as it is but changes the count of 31. `ARObjectDefinitionID` has 165
    /// members though its numbers reach 409, so a count does not give the highest number.
    /// </summary>
    [Theory]
    [InlineData(typeof(VCamBlendEventType), 31)]
    [InlineData(typeof(TutoEventType), 41)]
    [InlineData(typeof(ARObjectDefinitionID), 165)]
    [InlineData(typeof(ContextAction), 11)]
    public void Enumerations_have_exactly_their_values(Type type, int count)
    {
        Assert.Equal(count, Enum.GetValues(type).Length);
    }
}
