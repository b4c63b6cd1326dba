/*
 * Holds a shared SavePhoto, or null, for lookup by name.
 */
namespace Pelorin.Core;

public sealed class SavePhotoVariable : BaseVariable<SavePhoto?> { }
