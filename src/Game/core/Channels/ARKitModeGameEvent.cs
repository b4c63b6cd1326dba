/*
 * Channel whose listeners receive an ARKitMode, registered in ChannelKinds as a channel.
 */
namespace Pelorin.Core;

public sealed class ARKitModeGameEvent : GameEventBase<ARKitMode> { }
