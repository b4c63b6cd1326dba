using Pelorin.Core;

namespace Pelorin.Photo;

/// <summary>
/// How the album lays its entries out and which ones it lists: newest first, in rows of 5 then 7 (cycling
/// through four row templates) on a wide window, 3 on a narrow one; the filters by kind and by star class
/// (class 4 holds the photos taken in the AR viewfinder).
/// </summary>
public static class AlbumRows
{
    private static readonly int[] Wide = { 5, 7, 5, 7 };
    private static readonly int[] Narrow = { 3, 3, 3, 3 };

    public static string Prefix(bool wide) => wide ? "5ColsModel" : "3ColsModel";

    /// <summary>The entries a row of the given template holds.</summary>
    public static int CountOf(bool wide, int templateIndex) => (wide ? Wide : Narrow)[templateIndex & 3];

    /// <summary>The rows for <paramref name="photos"/> (in order of saving): the newest comes first, and the last
    /// row is always there, even empty (an empty album has one empty row).</summary>
    public static List<ScrollViewLignePhoto> Build(IReadOnlyList<SavePhoto> photos, bool wide)
    {
        var counts = wide ? Wide : Narrow;
        var prefix = Prefix(wide);
        var rows = new List<ScrollViewLignePhoto>();
        int k = 0, placed = 0;
        var row = new ScrollViewLignePhoto { templateName = prefix + "1" };
        for (int i = photos.Count - 1; i >= 0; i--)
        {
            if (row.photos.Count >= counts[k])
            {
                rows.Add(row);
                k = (k + 1) & 3;
                row = new ScrollViewLignePhoto { templateName = prefix + (k + 1), numberOfPreviousPhotos = placed };
            }
            row.photos.Add(photos[i]);
            placed++;
        }
        rows.Add(row);
        return rows;
    }

    /// <summary>The entries that pass the filters, in the save record's order.</summary>
    public static List<SavePhoto> Filter(IReadOnlyList<SavePhoto> photos, bool showPhotos, bool showVideos, IReadOnlyCollection<int> starClasses)
    {
        var list = new List<SavePhoto>();
        foreach (var p in photos)
            if (Passes(p, showPhotos, showVideos, starClasses)) list.Add(p);
        return list;
    }

    public static bool Passes(SavePhoto p, bool showPhotos, bool showVideos, IReadOnlyCollection<int> starClasses)
    {
        if (p.type == SavePhotoType.Video) return showVideos;
        if (!showPhotos) return false;
        return p.isModeAR ? starClasses.Contains(4) : starClasses.Contains(p.nbStars);
    }

    /// <summary>Photos (every kind but video) and videos among <paramref name="photos"/>.</summary>
    public static (int photos, int videos) Count(IReadOnlyList<SavePhoto> photos)
    {
        int v = 0;
        foreach (var p in photos)
            if (p.type == SavePhotoType.Video) v++;
        return (photos.Count - v, v);
    }
}
