using Pelorin.Engine;

namespace Pelorin;

public sealed class SavePhotoVariable : BaseVariable<SavePhoto?> { }
