namespace Pelorin.Core;

/// <summary>The axis about which twisting turns an edited AR item.</summary>
public enum ARKitControlAxe
{
    x = 0,
    y = 1,
    z = 2,
}
