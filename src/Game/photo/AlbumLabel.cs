using Pelorin.Core;
using Pelorin.Engine;

namespace Pelorin.Photo;

/// <summary>A text of the album or the encyclopedia in the child's language: the entry <see cref="key"/> of the
/// table <see cref="table"/> written into the object's text when it starts.</summary>
public sealed class AlbumLabel : Component
{
    public string table = "Interface_strings";
    public string key = "";

    protected override void Start()
    {
        if (GetComponent<UIText>() is { } text && key.Length > 0) text.text = Localization.Get(table, key);
    }
}
