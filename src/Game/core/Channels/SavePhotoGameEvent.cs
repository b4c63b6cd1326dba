/*
 * Carries a SavePhoto to listeners; GameEventRaiser cannot supply that payload.
 */
namespace Pelorin.Core;

public sealed class SavePhotoGameEvent : GameEventBase<SavePhoto> { }
