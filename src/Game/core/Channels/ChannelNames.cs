/*
 * Gives C# code one compiled spelling for each registry name, so a mistyped constant fails at
 * compile time. Components pass a constant to GetChannel with the asset class as type argument, as
 * SeasonUpdateAudio does in Awake, and that class has to agree with the attribute. Constants are
 * grouped by class: channels first, whose names start with On, then variables, then integer
 * collections. All share one set of names, since ChannelContentCheck looks entries up by name
 * alone. A new name needs a constant here and an entry in content/channels.json, and a new payload
 * also needs a row in ChannelKinds.
 */
namespace Pelorin.Core;

/// <summary>
/// The name of every channel, shared variable and integer collection, spelt as content/channels.json spells
/// it (who raises and hears each one is written there). The attribute says which asset class the name is.
/// </summary>
public static class ChannelNames
{
    /// <summary>
    /// These channels carry nothing: their payload word is "none" and their PayloadType is null. A
    /// listener learns only that the moment has come, so anything more it needs has to come from a
    /// shared variable or from its own state.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnAdsRewardForStars = "OnAdsRewardForStars";
    [Channel(typeof(GameEvent))] public const string OnAskForRateBySDK = "OnAskForRateBySDK";
    [Channel(typeof(GameEvent))] public const string OnBtARClick = "OnBtARClick";
    [Channel(typeof(GameEvent))] public const string OnBtARKitDeleteClick = "OnBtARKitDeleteClick";
    [Channel(typeof(GameEvent))] public const string OnBtARKitTargetClick = "OnBtARKitTargetClick";
    [Channel(typeof(GameEvent))] public const string OnBtARKitWanderClick = "OnBtARKitWanderClick";
    [Channel(typeof(GameEvent))] public const string OnBtAppPhotoClick = "OnBtAppPhotoClick";
    /// <summary>
    /// Down and Up have a name each, since a channel without payload cannot say which of the two
    /// happened. OnCrouchStart and OnCrouchStop are split in the same way.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnBtContextuelDown = "OnBtContextuelDown";
    [Channel(typeof(GameEvent))] public const string OnBtContextuelUp = "OnBtContextuelUp";
    [Channel(typeof(GameEvent))] public const string OnBtDroneBackClick = "OnBtDroneBackClick";
    [Channel(typeof(GameEvent))] public const string OnBtDroneClick = "OnBtDroneClick";
    [Channel(typeof(GameEvent))] public const string OnBtDroneNextClick = "OnBtDroneNextClick";
    [Channel(typeof(GameEvent))] public const string OnBtHomeClick = "OnBtHomeClick";
    [Channel(typeof(GameEvent))] public const string OnBtLunetteIRClick = "OnBtLunetteIRClick";
    [Channel(typeof(GameEvent))] public const string OnBtMagieClick = "OnBtMagieClick";
    [Channel(typeof(GameEvent))] public const string OnBtMountCameraClick = "OnBtMountCameraClick";
    [Channel(typeof(GameEvent))] public const string OnBtMountClick = "OnBtMountClick";
    [Channel(typeof(GameEvent))] public const string OnBtSacADosClick = "OnBtSacADosClick";
    [Channel(typeof(GameEvent))] public const string OnBtVCamBackDown = "OnBtVCamBackDown";
    /// <summary>
    /// Carries nothing, while OnChangeBtMountOn carries a GameObject. The two are different asset
    /// classes, so each needs its own type argument in GetChannel and its own form of handler.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnChangeBtMountOff = "OnChangeBtMountOff";
    [Channel(typeof(GameEvent))] public const string OnCrouchStart = "OnCrouchStart";
    [Channel(typeof(GameEvent))] public const string OnCrouchStop = "OnCrouchStop";
    /// <summary>
    /// OnDriveStart hands over a GameObject but the stop does not, so a listener that has to undo
    /// something on that object must keep the reference it got at the start.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnDriveStop = "OnDriveStop";
    [Channel(typeof(GameEvent))] public const string OnHideParentalControl = "OnHideParentalControl";
    [Channel(typeof(GameEvent))] public const string OnInteractWithScenario = "OnInteractWithScenario";
    [Channel(typeof(GameEvent))] public const string OnJump = "OnJump";
    [Channel(typeof(GameEvent))] public const string OnJumpFromPlane = "OnJumpFromPlane";
    [Channel(typeof(GameEvent))] public const string OnNextStep = "OnNextStep";
    /// <summary>
    /// Says that something toggles but not to which side, unlike OnSeasonChangeOnOff, whose bool
    /// gives it. A listener that flips a flag of its own here is on the wrong side after one missed
    /// event.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnSeasonChangeToggle = "OnSeasonChangeToggle";
    /// <summary>
    /// OnSubtitleStart carries a string, but the stop carries none, so the event itself does not
    /// tell a listener which text has ended.
    /// </summary>
    [Channel(typeof(GameEvent))] public const string OnSubtitleStop = "OnSubtitleStop";
    [Channel(typeof(GameEvent))] public const string OnTargetMissionFound = "OnTargetMissionFound";
    [Channel(typeof(GameEvent))] public const string OnTerrainDisable = "OnTerrainDisable";

    /// <summary>
    /// These channels carry one bool, which reaches the handler as its argument. A component that
    /// needs the value later keeps its own copy, as SeasonUpdateAudio does in _isUnderwater.
    /// </summary>
    [Channel(typeof(BoolGameEvent))] public const string OnAdsRewardForStarsEnded = "OnAdsRewardForStarsEnded";
    [Channel(typeof(BoolGameEvent))] public const string OnAskForRate = "OnAskForRate";
    [Channel(typeof(BoolGameEvent))] public const string OnAskForShare = "OnAskForShare";
    [Channel(typeof(BoolGameEvent))] public const string OnBtARKitPlayPause = "OnBtARKitPlayPause";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeActionCollidersOnOff = "OnChangeActionCollidersOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtContextuelOnOff = "OnChangeBtContextuelOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtCrouchOnOff = "OnChangeBtCrouchOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtHomeOnOff = "OnChangeBtHomeOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtMountCameraOnOff = "OnChangeBtMountCameraOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtSacADosOnOff = "OnChangeBtSacADosOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtTargetOnOff = "OnChangeBtTargetOnOff";
    /// <summary>
    /// Same class and payload as OnChangeBtTargetOnOff, so using one in place of the other compiles
    /// and passes the kind check; only the name separates them.
    /// </summary>
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtTargetOnOffWithEffect = "OnChangeBtTargetOnOffWithEffect";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeBtVCamBackOnOff = "OnChangeBtVCamBackOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnChangeTouchPadOnOff = "OnChangeTouchPadOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayARCreateBar = "OnDisplayARCreateBar";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayARSecurityWarningPopup = "OnDisplayARSecurityWarningPopup";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayCameraModePopup = "OnDisplayCameraModePopup";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayHelpVR = "OnDisplayHelpVR";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfaceAROnOff = "OnDisplayInterfaceAROnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfaceDroneOnOff = "OnDisplayInterfaceDroneOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfaceLunetteIROnOff = "OnDisplayInterfaceLunetteIROnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfaceMagieOnOff = "OnDisplayInterfaceMagieOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfaceOnOff = "OnDisplayInterfaceOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayInterfacePhotoOnOff = "OnDisplayInterfacePhotoOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplayPanneauInterditOnOff = "OnDisplayPanneauInterditOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnDisplaySacADosOnOff = "OnDisplaySacADosOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnKlaxonOnOff = "OnKlaxonOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnLockPlayerToHorizontalAxis = "OnLockPlayerToHorizontalAxis";
    [Channel(typeof(BoolGameEvent))] public const string OnMessageVRModeOnOff = "OnMessageVRModeOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnNetworkConnectionChecked = "OnNetworkConnectionChecked";
    [Channel(typeof(BoolGameEvent))] public const string OnSeasonChangeOnOff = "OnSeasonChangeOnOff";
    [Channel(typeof(BoolGameEvent))] public const string OnSetDefaultVRModeAtStart = "OnSetDefaultVRModeAtStart";
    [Channel(typeof(BoolGameEvent))] public const string OnSetInputAutoSelectMode = "OnSetInputAutoSelectMode";
    [Channel(typeof(BoolGameEvent))] public const string OnSetMountEnabled = "OnSetMountEnabled";
    [Channel(typeof(BoolGameEvent))] public const string OnSetUICompatibilityMode = "OnSetUICompatibilityMode";
    [Channel(typeof(BoolGameEvent))] public const string OnSetVRMode = "OnSetVRMode";
    [Channel(typeof(BoolGameEvent))] public const string OnToggleScanOnOff = "OnToggleScanOnOff";
    /// <summary>
    /// SeasonUpdateAudio takes true as under water. A season that arrives in between is remembered
    /// but stays silent: its StartMusic ends at the _isUnderwater test, and the next false starts
    /// the music after the 0.1 s delay.
    /// </summary>
    [Channel(typeof(BoolGameEvent))] public const string OnToggleUnderWaterOnOff = "OnToggleUnderWaterOnOff";

    /// <summary>
    /// These channels carry one int. The class says nothing about what the number means, and
    /// neither the compiler nor the kind check notices a number meant for another name in this
    /// group, so raiser and listener have to agree on it name by name.
    /// </summary>
    [Channel(typeof(IntGameEvent))] public const string OnAskParentalControl = "OnAskParentalControl";
    [Channel(typeof(IntGameEvent))] public const string OnBtHomeBlink = "OnBtHomeBlink";
    [Channel(typeof(IntGameEvent))] public const string OnBtMountBlink = "OnBtMountBlink";
    [Channel(typeof(IntGameEvent))] public const string OnBtSacADosBlink = "OnBtSacADosBlink";
    [Channel(typeof(IntGameEvent))] public const string OnBtVCamBackBlink = "OnBtVCamBackBlink";
    /// <summary>
    /// Three close names take three classes: this one carries an int, OnChangeContextAction carries
    /// a string, and ContextAction is a string variable that can be read at any time.
    /// </summary>
    [Channel(typeof(IntGameEvent))] public const string OnChangeContextActionState = "OnChangeContextActionState";
    [Channel(typeof(IntGameEvent))] public const string OnChangeCurrentTarget = "OnChangeCurrentTarget";
    [Channel(typeof(IntGameEvent))] public const string OnChangeMenuObjectAR = "OnChangeMenuObjectAR";
    [Channel(typeof(IntGameEvent))] public const string OnChangeMenuTargetAR = "OnChangeMenuTargetAR";
    [Channel(typeof(IntGameEvent))] public const string OnMarteauAction = "OnMarteauAction";
    [Channel(typeof(IntGameEvent))] public const string OnStatueFound = "OnStatueFound";
    /// <summary>
    /// Carries an int, while OnTerrainDisable carries nothing, so a listener that needs the number
    /// when the disabling comes must have kept it from here.
    /// </summary>
    [Channel(typeof(IntGameEvent))] public const string OnTerrainInit = "OnTerrainInit";

    [Channel(typeof(FloatGameEvent))] public const string OnGyroAddHeadingOffset = "OnGyroAddHeadingOffset";
    [Channel(typeof(FloatGameEvent))] public const string OnGyroAddPitchOffset = "OnGyroAddPitchOffset";
    /// <summary>
    /// Each Immediate name has a partner without that ending, with the same class and the same
    /// float payload. Mixing up the two gives no error at compile time or in the content check, so
    /// look at the name with care when editing.
    /// </summary>
    [Channel(typeof(FloatGameEvent))] public const string OnGyroAddPitchOffsetImmediate = "OnGyroAddPitchOffsetImmediate";
    [Channel(typeof(FloatGameEvent))] public const string OnGyroSetHeading = "OnGyroSetHeading";
    [Channel(typeof(FloatGameEvent))] public const string OnGyroSetHeadingImmediate = "OnGyroSetHeadingImmediate";
    [Channel(typeof(FloatGameEvent))] public const string OnGyroSetPitch = "OnGyroSetPitch";
    [Channel(typeof(FloatGameEvent))] public const string OnGyroSetPitchImmediate = "OnGyroSetPitchImmediate";
    /// <summary>
    /// A channel has one payload type, so a number travels here and a text travels on
    /// OnSplineTriggerString. A listener that wants both has to listen twice.
    /// </summary>
    [Channel(typeof(FloatGameEvent))] public const string OnSplineTriggerSpeed = "OnSplineTriggerSpeed";

    /// <summary>
    /// Carries a string where OnAskParentalControl carries an int, so a handler written for one
    /// cannot be given to the other.
    /// </summary>
    [Channel(typeof(StringGameEvent))] public const string OnAskParentalControlForUrl = "OnAskParentalControlForUrl";
    [Channel(typeof(StringGameEvent))] public const string OnChangeContextAction = "OnChangeContextAction";
    [Channel(typeof(StringGameEvent))] public const string OnChangeTargetAnim = "OnChangeTargetAnim";
    /// <summary>
    /// The text is both switch and data: an address means that a video starts, an empty text that
    /// it stops. FadeMixerGroupAfterTime ignores a second address while a video plays and a stop
    /// while none does. Otherwise it fades to 0 in 1 s, and on the stop back in 1 s to the level it
    /// read at the start.
    /// </summary>
    [Channel(typeof(StringGameEvent))] public const string OnDisplayVideoPub = "OnDisplayVideoPub";
    [Channel(typeof(StringGameEvent))] public const string OnMessageShort = "OnMessageShort";
    [Channel(typeof(StringGameEvent))] public const string OnSplineTriggerString = "OnSplineTriggerString";
    [Channel(typeof(StringGameEvent))] public const string OnSubtitleStart = "OnSubtitleStart";
    [Channel(typeof(StringGameEvent))] public const string OnTradeStarsAllow = "OnTradeStarsAllow";
    [Channel(typeof(StringGameEvent))] public const string OnTradeStarsAsk = "OnTradeStarsAsk";

    /// <summary>
    /// The payload is a Vector2 here too, even though Enabled sounds like a bool. A Vector3 cannot
    /// be sent this way: ChannelKinds has it only as a variable, the kind GyroRotation uses.
    /// </summary>
    [Channel(typeof(Vector2GameEvent))] public const string OnSetAxisEnabled = "OnSetAxisEnabled";
    [Channel(typeof(Vector2GameEvent))] public const string OnSetAxisSensitivity = "OnSetAxisSensitivity";

    [Channel(typeof(GameObjectGameEvent))] public const string OnARSetEditMode = "OnARSetEditMode";
    [Channel(typeof(GameObjectGameEvent))] public const string OnChangeBtMountOn = "OnChangeBtMountOn";
    /// <summary>
    /// Both statue events carry a GameObject, unlike the mount pair, where only the On event does.
    /// </summary>
    [Channel(typeof(GameObjectGameEvent))] public const string OnChangeStatueOff = "OnChangeStatueOff";
    [Channel(typeof(GameObjectGameEvent))] public const string OnChangeStatueOn = "OnChangeStatueOn";
    [Channel(typeof(GameObjectGameEvent))] public const string OnDriveStart = "OnDriveStart";
    [Channel(typeof(GameObjectGameEvent))] public const string OnMagieHit = "OnMagieHit";
    [Channel(typeof(GameObjectGameEvent))] public const string OnMarteauCollide = "OnMarteauCollide";
    [Channel(typeof(GameObjectGameEvent))] public const string OnPlayerCollideWithLimitZone = "OnPlayerCollideWithLimitZone";
    /// <summary>
    /// Carries a GameObject although its name ends in OnOff like many bool names above.
    /// OnToggleRailJunctionSwitchOnOff and OnToggleRailModeOnOff carry records, so take the payload
    /// from the attribute and not from the ending.
    /// </summary>
    [Channel(typeof(GameObjectGameEvent))] public const string OnToggleARModeOnOff = "OnToggleARModeOnOff";
    [Channel(typeof(GameObjectGameEvent))] public const string OnTogglePlayerController = "OnTogglePlayerController";
    [Channel(typeof(GameObjectGameEvent))] public const string OnWinAndDestroy = "OnWinAndDestroy";

    /// <summary>
    /// The payload is typed as plain object, so the compiler accepts any value from a raiser. The
    /// listener has to test the type before using it, and a change of what is sent shows up only at
    /// run time.
    /// </summary>
    [Channel(typeof(ObjectGameEvent))] public const string OnChangeBtVCamTrackerOnOffById = "OnChangeBtVCamTrackerOnOffById";

    /// <summary>
    /// Twelve names share this class, and all hand over a GestureProxy. The class does not show
    /// which gesture took place, so a component that uses one handler for several of them cannot
    /// tell them apart by the payload type.
    /// </summary>
    [Channel(typeof(GestureGameEvent))] public const string OnDoubleTap = "OnDoubleTap";
    [Channel(typeof(GestureGameEvent))] public const string OnPinchEnd = "OnPinchEnd";
    [Channel(typeof(GestureGameEvent))] public const string OnPinchIn = "OnPinchIn";
    [Channel(typeof(GestureGameEvent))] public const string OnPinchOut = "OnPinchOut";
    [Channel(typeof(GestureGameEvent))] public const string OnSimpleTap = "OnSimpleTap";
    [Channel(typeof(GestureGameEvent))] public const string OnSwipeStart = "OnSwipeStart";
    [Channel(typeof(GestureGameEvent))] public const string OnSwipeStop = "OnSwipeStop";
    [Channel(typeof(GestureGameEvent))] public const string OnTouchDown = "OnTouchDown";
    [Channel(typeof(GestureGameEvent))] public const string OnTouchStart = "OnTouchStart";
    [Channel(typeof(GestureGameEvent))] public const string OnTouchUp = "OnTouchUp";
    [Channel(typeof(GestureGameEvent))] public const string OnTwist = "OnTwist";
    [Channel(typeof(GestureGameEvent))] public const string OnTwistEnd = "OnTwistEnd";

    /// <summary>
    /// These five names share the VirtualTouchJoystick payload and are apart from the gesture names
    /// above: OnDoubleTap and OnVirtualTouchJoystickDoubleTap are different classes with different
    /// payloads.
    /// </summary>
    [Channel(typeof(VirtualTouchJoystickGameEvent))] public const string OnVirtualTouchJoystickDoubleTap = "OnVirtualTouchJoystickDoubleTap";
    [Channel(typeof(VirtualTouchJoystickGameEvent))] public const string OnVirtualTouchJoystickEnd = "OnVirtualTouchJoystickEnd";
    [Channel(typeof(VirtualTouchJoystickGameEvent))] public const string OnVirtualTouchJoystickMove = "OnVirtualTouchJoystickMove";
    [Channel(typeof(VirtualTouchJoystickGameEvent))] public const string OnVirtualTouchJoystickSimpleTap = "OnVirtualTouchJoystickSimpleTap";
    [Channel(typeof(VirtualTouchJoystickGameEvent))] public const string OnVirtualTouchJoystickStart = "OnVirtualTouchJoystickStart";

    /// <summary>
    /// From here to OnVCamBlend each class has a single name, and its payload is a type of the game
    /// whose C# name is also the payload word in the registry.
    /// </summary>
    [Channel(typeof(ActionGameEvent))] public const string OnStartAction = "OnStartAction";

    [Channel(typeof(ARKitModeGameEvent))] public const string OnChangeARKitMode = "OnChangeARKitMode";

    [Channel(typeof(InteractionGameEvent))] public const string OnInteraction = "OnInteraction";

    [Channel(typeof(ListItemPopupGameEvent))] public const string OnDisplayARListItemPopup = "OnDisplayARListItemPopup";

    [Channel(typeof(MessageGameEvent))] public const string OnMessage = "OnMessage";

    [Channel(typeof(RailJunctionSwitchGameEvent))] public const string OnToggleRailJunctionSwitchOnOff = "OnToggleRailJunctionSwitchOnOff";

    [Channel(typeof(RailModeGameEvent))] public const string OnToggleRailModeOnOff = "OnToggleRailModeOnOff";

    [Channel(typeof(SavePhotoGameEvent))] public const string OnDisplayBlocNotePhoto = "OnDisplayBlocNotePhoto";

    /// <summary>
    /// SeasonUpdateAudio ignores a null season and the id None. The id Default is the way back: it
    /// stops the music, forgets the season and unmutes the ambiance. Any other id is stored as the
    /// current season before its music is asked for.
    /// </summary>
    [Channel(typeof(SeasonDefinitionGameEvent))] public const string OnSeasonUpdate = "OnSeasonUpdate";

    [Channel(typeof(TutoGameEvent))] public const string OnTuto = "OnTuto";

    [Channel(typeof(VCamBlendGameEvent))] public const string OnVCamBlend = "OnVCamBlend";

    /// <summary>
    /// From here the names stand for values that stay readable between events. A write notifies
    /// that variable's own listeners, without a payload and even when the value is the same, so
    /// they read Value themselves. Writing IsBtCrouchOnOff therefore does not raise
    /// OnChangeBtCrouchOnOff, which is a separate entry.
    /// </summary>
    [Channel(typeof(BoolVariable))] public const string IsBtCrouchOnOff = "IsBtCrouchOnOff";
    [Channel(typeof(BoolVariable))] public const string VCamIsBlending = "VCamIsBlending";

    [Channel(typeof(IntVariable))] public const string CurrentVCamZone = "CurrentVCamZone";

    [Channel(typeof(FloatVariable))] public const string AxisHorizontal = "AxisHorizontal";
    [Channel(typeof(FloatVariable))] public const string OrbitalCameraPercentCompleted = "OrbitalCameraPercentCompleted";

    [Channel(typeof(StringVariable))] public const string ContextAction = "ContextAction";

    [Channel(typeof(Vector2Variable))] public const string OrbitalCameraAxis = "OrbitalCameraAxis";

    [Channel(typeof(Vector3Variable))] public const string GyroRotation = "GyroRotation";

    [Channel(typeof(GameObjectVariable))] public const string CurrentItemInAREditMode = "CurrentItemInAREditMode";

    [Channel(typeof(VCamTypeVariable))] public const string CurrentVCamType = "CurrentVCamType";

    /// <summary>
    /// The constant has the same name as the payload type. Inside this class the bare word means
    /// the string, and in the registry the entry's name and its payload are the same word, though
    /// each is matched separately. MenuARCurrentItemSelected below is the same case.
    /// </summary>
    [Channel(typeof(SacADosVariable))] public const string SacADos = "SacADos";

    [Channel(typeof(MenuARCurrentItemSelectedVariable))] public const string MenuARCurrentItemSelected = "MenuARCurrentItemSelected";

    /// <summary>
    /// Changing a field of the shared record does not go through the Value setter, so nobody is
    /// notified; listeners hear of it only when Value is assigned, which may be the same record
    /// again. The spelling is part of the key and has to be the same in content/channels.json.
    /// </summary>
    [Channel(typeof(ARKitModeEditLocksVariable))] public const string CurentARKitModeEditLocks = "CurentARKitModeEditLocks";

    /// <summary>
    /// Neither channels nor variables: their kind is "collection", for which ChannelKinds knows
    /// only int, and a registry entry of this kind has no starting value.
    /// </summary>
    [Channel(typeof(IntCollection))] public const string CurrentAvailableVCamIds = "CurrentAvailableVCamIds";
    [Channel(typeof(IntCollection))] public const string CurrentAvailableVCamZones = "CurrentAvailableVCamZones";
}
