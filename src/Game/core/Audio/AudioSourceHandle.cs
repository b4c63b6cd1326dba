using Pelorin.Engine;

namespace Pelorin.Core;

/// <summary>The load a cached sound's source holds, given back when the pool is released.</summary>
public sealed class AudioSourceHandle : Component
{
    public AssetHandle<AudioClip>? handle;
}
