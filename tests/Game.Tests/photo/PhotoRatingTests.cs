/*
 * Checks the verdict PhotoRating gives on a photo from the measures stored with its animals.
 * Animal makes one set of measures, and Rated puts such sets in a photo, has RatePhoto write the
 * stars and flags into it and hands it back. The tests vary one or two measures from the
 * reference, so a changed result points at the rule behind them. The later tests ask the separate
 * questions of missions: whether a species is well viewed, and whether a photo holds a good
 * target.
 */
using Pelorin.Core;
using Pelorin.Photo;
using Xunit;

namespace Pelorin.Tests.Photo;

public sealed class PhotoRatingTests
{
    /// <summary>One measured animal; the defaults are the reference: share 10, bounds and head bounds 100,
    /// head share 60, offset (0.1, 0), angle 20, walking.</summary>
    private static SavePhotoTarget Animal(float share = 10, float bounds = 100, float headBounds = 100, float headShare = 60,
        float x = 0.1f, float y = 0f, float angle = 20, WanderScriptAction action = WanderScriptAction.Walk,
        PhotoTargetVisibility visibility = PhotoTargetVisibility.Normal, AnimalDefinitionID id = AnimalDefinitionID.Dino_Triceratops) => new()
    {
        target = id,
        percentVisibleOnImage = share,
        percentVisibleOnImageNormalized = PhotoRating.Normalized(share, visibility),
        percentVisibleBounds = bounds,
        percentVisibleBoundsHead = headBounds,
        percentVisibleOnImageHead = headShare,
        ecartAuCentreX = x,
        ecartAuCentreY = y,
        centerToCameraCenterDistance = PhotoRating.Length(x, y),
        angleWithCamera = angle,
        currentAction = action,
    };

    /// <summary>
    /// The bool comes before the params list, so callers pass it positionally even when it is
    /// false.
    /// </summary>
    private static SavePhoto Rated(bool ar = false, params SavePhotoTarget[] targets)
    {
        var photo = new SavePhoto { isModeAR = ar };
        photo.targetsList.AddRange(targets);
        // The rating is written into the photo itself, so the returned object carries both the
        // measures and the verdict.
        PhotoRating.RatePhoto(photo);
        return photo;
    }

    /// <summary>
    /// The last two rows mark the edge of the head rule: a share of 51 keeps three stars, while
    /// exactly 50 falls to one, so the head must fill more than half its window. The drop is two
    /// stars because the bonus goes and the malus comes, as with the share of 40.
    /// </summary>
    public static TheoryData<string, SavePhotoTarget[], int> Cases => new()
    {
        { "nothing on the photo", Array.Empty<SavePhotoTarget>(), 0 },
        { "the reference animal", new[] { Animal() }, 3 },
        { "its head barely shows", new[] { Animal(headShare: 40) }, 1 },
        { "seen from behind", new[] { Animal(angle: 180) }, 1 },
        { "two animals either side of the centre", new[] { Animal(x: 0.2f), Animal(x: -0.2f, id: AnimalDefinitionID.Dino_Stegosaurus) }, 3 },
        { "a tiny animal", new[] { Animal(share: 0.4f, headShare: 0) }, 0 },
        { "an animal cut off at the edge", new[] { Animal(bounds: 50, headBounds: 0, headShare: 0) }, 0 },
        { "attacking, off centre", new[] { Animal(action: WanderScriptAction.Attack, x: 0.3f) }, 2 },
        { "a lone animal just inside the framing", new[] { Animal(x: 0.2f) }, 3 },
        { "a face seen from the front, its head filling more than half its window", new[] { Animal(angle: 0, headShare: 51) }, 3 },
        { "a head filling just half its window", new[] { Animal(angle: 0, headShare: 50) }, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Photos_are_rated_from_their_measures(string what, SavePhotoTarget[] targets, int stars)
    {
        var photo = Rated(false, targets);
        // Assert.True is used for its message, which names the failing case along with both star
        // counts.
        Assert.True(stars == photo.nbStars, $"{what}: {photo.nbStars} stars, expected {stars}");
    }

    /// <summary>
    /// The three stars of the reference animal are made up of star one, star four and the bonus,
    /// with no malus to take one away.
    /// </summary>
    [Fact]
    public void The_reference_animal_earns_star_one_star_four_and_the_bonus()
    {
        var photo = Rated(false, Animal());
        Assert.True(photo.isEligibleForStar1);
        Assert.False(photo.isEligibleForStar2);
        Assert.False(photo.isEligibleForStar3);
        Assert.True(photo.isEligibleForStar4);
        Assert.False(photo.isEligibleForMalus);
        Assert.True(photo.isEligibleForBonus);
        // With one animal the group offset is that animal's own distance from the centre, here the
        // length of (0.1, 0).
        Assert.Equal(0.1f, photo.ecartAuCentreGroupe);
    }

    [Fact]
    public void A_head_that_barely_shows_brings_the_malus_and_no_bonus()
    {
        var photo = Rated(false, Animal(headShare: 40));
        Assert.True(photo.isEligibleForMalus);
        Assert.False(photo.isEligibleForBonus);
    }

    [Fact]
    public void Two_animals_on_opposite_sides_cancel_out_in_the_group_offset_and_lose_the_lone_bonus()
    {
        // The signed offsets are combined before the length is taken: 0.2 and -0.2 give 0, where
        // averaging the distances would give 0.2. Both animals are of the same species, so star
        // two does not ask for different ones.
        var photo = Rated(false, Animal(x: 0.2f), Animal(x: -0.2f));
        Assert.Equal(0f, photo.ecartAuCentreGroupe);
        Assert.True(photo.isEligibleForStar2);
        Assert.True(photo.isEligibleForStar4);
        Assert.False(photo.isEligibleForBonus);
    }

    [Fact]
    public void An_empty_photo_keeps_every_flag_down()
    {
        var photo = Rated(false);
        Assert.Equal(0f, photo.ecartAuCentreGroupe);
        Assert.False(photo.isEligibleForStar1 || photo.isEligibleForStar2 || photo.isEligibleForStar3 || photo.isEligibleForStar4);
        Assert.False(photo.isEligibleForMalus || photo.isEligibleForBonus);
    }

    [Fact]
    public void A_photo_in_the_AR_view_scores_nothing_but_keeps_its_flags()
    {
        // The same animal earns three stars outside the AR view, so the zero comes from the mode
        // and not from the measures.
        var photo = Rated(true, Animal());
        Assert.Equal(0, photo.nbStars);
        Assert.True(photo.isEligibleForStar1);
        Assert.True(photo.isEligibleForBonus);
    }

    [Fact]
    public void Measures_that_are_not_numbers_never_qualify_and_count_against_the_photo()
    {
        // An animal without measuring boxes: its bounds share is 0 ÷ 0.
        var photo = Rated(false, Animal(bounds: float.NaN, headBounds: 0, headShare: float.NaN));
        Assert.Equal(0, photo.nbStars);
        // A comparison with NaN is false, so an unmeasured bounds share cannot reach the threshold
        // for star one.
        Assert.False(photo.isEligibleForStar1);
        // Large yet without its head: the malus stands.
        Assert.True(photo.isEligibleForMalus);
        Assert.False(photo.isEligibleForBonus);
    }

    [Fact]
    public void Rating_a_stored_photo_again_gives_the_same_verdict()
    {
        // The second animal, seen from behind and off to the other side, makes the group offset a
        // mix of two values. The results are copied out first because the second rating overwrites
        // the same object; a rating that added to old values would show here.
        var photo = Rated(false, Animal(), Animal(x: -0.3f, angle: 200));
        var (stars, malus, bonus, g) = (photo.nbStars, photo.isEligibleForMalus, photo.isEligibleForBonus, photo.ecartAuCentreGroupe);
        PhotoRating.RatePhoto(photo);
        Assert.Equal((stars, malus, bonus, g), (photo.nbStars, photo.isEligibleForMalus, photo.isEligibleForBonus, photo.ecartAuCentreGroupe));
    }

    /// <summary>
    /// The same share of 4 shows the factor of each class: 1, 2, a half and 8.
    /// </summary>
    [Theory]
    [InlineData(PhotoTargetVisibility.Normal, 4f, 4f)]
    [InlineData(PhotoTargetVisibility.Fin, 4f, 8f)]
    [InlineData(PhotoTargetVisibility.Massif, 4f, 2f)]
    [InlineData(PhotoTargetVisibility.PetitInsecte, 4f, 32f)]
    public void Size_classes_weigh_the_image_share(PhotoTargetVisibility visibility, float share, float normalized) =>
        Assert.Equal(normalized, PhotoRating.Normalized(share, visibility));

    /// <summary>
    /// There are two ways to pass. Framed: bounds of 80 will do with an offset of 0.3 but not 0.5,
    /// and bounds of 50 are too few even at the centre. Large: a share of 10 passes with bounds of
    /// 50 however far off centre, and 9.9 does not. The last row shows that a large share does not
    /// make up for bounds of 29.
    /// </summary>
    [Theory]
    [InlineData(80f, 2f, 0.3f, 0f, true)]
    [InlineData(80f, 2f, 0.5f, 0f, false)]
    [InlineData(50f, 9.9f, 0f, 0f, false)]
    [InlineData(50f, 10f, 0.9f, 0f, true)]
    [InlineData(29f, 50f, 0f, 0f, false)]
    public void The_mission_animal_is_well_viewed_when_framed_or_large(float bounds, float share, float x, float y, bool viewed)
    {
        var photo = Rated(false, Animal(share: share, bounds: bounds, x: x, y: y));
        Assert.Equal(viewed, PhotoRating.IsTargetWellViewedInPhoto(photo, AnimalDefinitionID.Dino_Triceratops, false));
    }

    [Fact]
    public void No_animal_is_well_viewed_as_None_and_another_species_does_not_count()
    {
        var photo = Rated(false, Animal());
        // The photo does hold an animal, so the refusal comes from asking for None.
        Assert.False(PhotoRating.IsTargetWellViewedInPhoto(photo, AnimalDefinitionID.None, false));
        Assert.False(PhotoRating.IsTargetWellViewedInPhoto(photo, AnimalDefinitionID.Dino_Stegosaurus, false));
    }

    /// <summary>
    /// An angle of 0 is a face seen from the front and angles run round the circle, so 330 is 30
    /// degrees off the front and still counts as facing. At 90 the answer depends on the flag
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(20f, false, true)]
    [InlineData(90f, false, true)]
    [InlineData(90f, true, false)]
    [InlineData(330f, true, true)]
    public void Facing_is_asked_only_when_wanted(float angle, bool shouldFace, bool good)
    {
        // A share of 1, a tenth of the reference, is enough here, which leaves the angle to
        // decide.
        var photo = Rated(false, Animal(share: 1, angle: angle));
        Assert.Equal(good, PhotoRating.IsPhotoContainsAtLeastOneGoodTarget(photo, shouldFace));
    }
}
