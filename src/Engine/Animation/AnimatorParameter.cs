namespace Pelorin.Engine.Animation;

/// <summary>A named value an animator's states read: declared in order, the order callers list them in.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}
