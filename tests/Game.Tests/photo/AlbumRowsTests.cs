/*
 * Checks the album's plain logic without a scene: how entries are split into rows, which entries
 * the filters let through, which reasons the note pad lists and how a picture is scaled to the
 * screen. The tests call static methods on small made-up entries.
 */
using Pelorin.Core;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

public class AlbumRowsTests
{
    /// <summary>
    /// Ids rise from 1 to n, so the highest id stands for the newest entry.
    /// </summary>
    private static List<SavePhoto> Entries(int n) => Enumerable.Range(1, n).Select(i => new SavePhoto { id = i }).ToList();

    /// <summary>
    /// Wide rows alternate 5 and 7, so 13 entries give 5, 7 and 1. The template number runs from 1
    /// to 4 and starts over at the fifth row. No entries still give one empty row.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { 0 }, "5ColsModel1")]
    [InlineData(13, true, new[] { 5, 7, 1 }, "5ColsModel1,5ColsModel2,5ColsModel3")]
    [InlineData(25, true, new[] { 5, 7, 5, 7, 1 }, "5ColsModel1,5ColsModel2,5ColsModel3,5ColsModel4,5ColsModel1")]
    [InlineData(12, true, new[] { 5, 7 }, "5ColsModel1,5ColsModel2")]
    [InlineData(7, false, new[] { 3, 3, 1 }, "3ColsModel1,3ColsModel2,3ColsModel3")]
    public void Rows_hold_5_then_7_on_a_wide_window_and_3_on_a_narrow_one(int count, bool wide, int[] sizes, string templates)
    {
        var rows = AlbumRows.Build(Entries(count), wide);
        Assert.Equal(sizes, rows.Select(r => r.photos.Count));
        Assert.Equal(templates, string.Join(",", rows.Select(r => r.templateName)));
        // Each row carries the count of photos before it: sizes 5, 7, 1 give 0, 5, 12.
        Assert.Equal(rows.Select(r => r.numberOfPreviousPhotos), rows.Select((r, i) => rows.Take(i).Sum(x => x.photos.Count)));
    }

    [Fact]
    public void The_newest_entry_comes_first()
    {
        var rows = AlbumRows.Build(Entries(13), true);
        Assert.Equal(13, rows[0].photos[0].id);
        Assert.Equal(1, rows[^1].photos[^1].id);
    }

    /// <summary>
    /// An AR photo belongs to class 4 whatever its stars: with three stars it fails when only 0 to
    /// 3 are chosen, and with none it passes on 4 alone.
    /// </summary>
    [Theory]
    // kind, stars, AR | photos shown, videos shown, classes | passes
    [InlineData(SavePhotoType.Photo, 2, false, true, true, "0,1,2,3,4", true)]
    [InlineData(SavePhotoType.Photo, 2, false, true, true, "0,1,3,4", false)]
    [InlineData(SavePhotoType.Photo, 3, true, true, true, "0,1,2,3", false)]
    [InlineData(SavePhotoType.Photo, 0, true, true, true, "4", true)]
    [InlineData(SavePhotoType.Photo, 1, false, false, true, "0,1,2,3,4", false)]
    [InlineData(SavePhotoType.Video, 0, false, true, true, "", true)]
    [InlineData(SavePhotoType.Video, 0, false, true, false, "0,1,2,3,4", false)]
    public void The_filters_go_by_kind_and_by_star_class_with_AR_photos_in_class_4(SavePhotoType type, int stars, bool ar, bool photos, bool videos, string classes, bool passes)
    {
        var set = classes.Length == 0 ? new List<int>() : classes.Split(',').Select(int.Parse).ToList();
        Assert.Equal(passes, AlbumRows.Passes(new SavePhoto { type = type, nbStars = stars, isModeAR = ar }, photos, videos, set));
    }

    [Theory]
    [InlineData(0, false, false, false, false, false, false, "0")]
    [InlineData(3, true, true, true, false, false, false, "1,2,3")]
    [InlineData(3, true, true, true, true, false, false, "1,2,3")]
    [InlineData(2, true, false, false, true, false, false, "1,4")]
    [InlineData(3, true, false, false, true, true, false, "1,4,5")]
    [InlineData(1, true, true, false, false, false, true, "1,2,6")]
    public void The_note_pad_writes_one_line_for_each_reason(int stars, bool s1, bool s2, bool s3, bool s4, bool bonus, bool malus, string lines)
    {
        var p = new SavePhoto { nbStars = stars, isEligibleForStar1 = s1, isEligibleForStar2 = s2, isEligibleForStar3 = s3, isEligibleForStar4 = s4, isEligibleForBonus = bonus, isEligibleForMalus = malus };
        Assert.Equal(lines, string.Join(",", NotePadReasons.Of(p)));
    }

    /// <summary>
    /// The smaller of the two scales wins, and it may enlarge: 1280x720 on 2400x1080 allows 1.875
    /// by width but 1.5 by height, giving 1920x1080. Fractions are dropped to whole pixels, as 854
    /// * 560 / 480 = 996.3 becomes 996.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 2400, 1080, 1920, 1080)]
    [InlineData(854, 480, 1160, 560, 996, 560)]
    [InlineData(300, 600, 1160, 560, 280, 560)]
    public void A_video_or_photo_is_fitted_inside_the_screen_with_its_proportions(int w, int h, int sw, int sh, int fw, int fh) =>
        Assert.Equal((fw, fh), ZoomPhoto.FitSize(w, h, sw, sh));
}
