using Pelorin.Core;

namespace Pelorin.Photo;

/// <summary>One row of the album: its entries left to right, the row template it uses and how many entries the
/// rows above hold.</summary>
public sealed class ScrollViewLignePhoto
{
    public int id;
    public List<SavePhoto> photos = new();
    public string templateName = "";
    public int numberOfPreviousPhotos;
}
