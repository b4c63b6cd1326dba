namespace Pelorin;

public sealed class SavePhotoGameEvent : GameEventBase<SavePhoto> { }
