using Pelorin.Core;

namespace Pelorin.Photo;

/// <summary>
/// The verdict on a photo, worked out from its stored measures alone so that the album can rate a stored photo
/// again at any time: which animals qualify, the star, malus and bonus flags, the group offset and 0 to 3 stars.
/// Shares are percentages, offsets viewport units, angles degrees; a measure that is not a number fails every
/// comparison, so it never qualifies a target and never raises a flag.
/// </summary>
public static class PhotoRating
{
    /// <summary>How much a size class weighs the image share.</summary>
    public static float VisibilityFactor(PhotoTargetVisibility visibility) => visibility switch
    {
        PhotoTargetVisibility.Fin => 2f,
        PhotoTargetVisibility.Massif => 0.5f,
        PhotoTargetVisibility.PetitInsecte => 8f,
        _ => 1f,
    };

    /// <summary>The share scaled by the class; "Fin" adds the share to itself.</summary>
    public static float Normalized(float share, PhotoTargetVisibility visibility) => visibility switch
    {
        PhotoTargetVisibility.Fin => share + share,
        _ => share * VisibilityFactor(visibility),
    };

    /// <summary>Length of an offset; the same routine for one target's distance and the group's, so a lone
    /// target's distance and the group offset are the same float.</summary>
    public static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    public static bool Qualifies(SavePhotoTarget t) =>
        (t.percentVisibleOnImageNormalized > 0.5f && t.percentVisibleBounds > 80f)
        || (t.percentVisibleOnImageNormalized > 8f && t.percentVisibleBounds > 50f);

    /// <summary>Fills the flags, the group offset and the stars of <paramref name="photo"/> from its targets and AR flag.</summary>
    public static void RatePhoto(SavePhoto photo)
    {
        var all = photo.targetsList ?? new List<SavePhotoTarget>();
        int count = 0;
        float sumX = 0, sumY = 0;
        foreach (var t in all)
        {
            if (!Qualifies(t)) continue;
            count++;
            sumX += t.ecartAuCentreX;
            sumY += t.ecartAuCentreY;
        }
        float g = count == 0 ? 0f : Length(sumX, sumY);

        bool star1 = false, b1 = false, b2 = false, star4 = false, star3 = false, anyFacing = false;
        foreach (var t in all)
        {
            if (!Qualifies(t)) continue;
            float n = t.percentVisibleOnImageNormalized, b = t.percentVisibleBounds, hb = t.percentVisibleBoundsHead;
            float hi = t.percentVisibleOnImageHead, a = t.angleWithCamera, d = MathF.Abs(t.centerToCameraCenterDistance);
            bool s1 = n > 3f && hb > 90f && hi > 30f;
            star1 |= s1;
            b1 |= s1 && d < 0.25f && n > 9f && (a < 70f || a > 290f) && b >= 95f && hb >= 100f;
            b2 |= s1 && d < 0.3f && n > 15f && (a < 110f || a > 250f) && b >= 90f && hb >= 100f;
            bool framing = t.centerToCameraCenterDistance == g ? t.centerToCameraCenterDistance < 0.25f : g < 0.125f;
            star4 |= b >= 95f && hi > 30f && framing && (a < 110f || a > 250f);
            star3 |= t.currentAction is WanderScriptAction.Attack or WanderScriptAction.Fly;
            anyFacing |= a < 135f || a > 225f;
        }
        bool star2 = count > 1;
        bool b1Counts = b1 && count < 2;

        bool tiny = true, noHead = true, f3 = false, f4 = false;
        foreach (var t in all)
        {
            float n = t.percentVisibleOnImageNormalized;
            if (n > 2f) tiny = false;
            if (t.percentVisibleOnImageHead > 50f) noHead = false;
            if (n > 9f && t.percentVisibleBoundsHead < 90f) f3 = true;
            if (n > 1f && (t.percentVisibleBounds < 60f || t.percentVisibleBoundsHead < 75f || t.percentVisibleOnImageHead < 30f)) f4 = true;
        }

        int s = (star1 ? 1 : 0) + (star2 ? 1 : 0) + (star3 ? 1 : 0) + (star4 ? 1 : 0);
        bool h = tiny || noHead || f3 || f4;
        bool malus = s >= 3 ? h || !anyFacing : s == 2 ? h : f3;
        bool candidate = b1Counts || (s == 1 && b2 && !tiny && !noHead && !f4 && (b1Counts || !f3));
        bool bonus = candidate && !malus;

        int stars = (star1 ? 1 : 0) + (star2 ? 1 : 0) + (star3 ? 1 : 0);
        if (stars < 3 && star4) stars++;
        stars = Math.Clamp(stars - (malus ? 1 : 0) + (bonus ? 1 : 0), 0, 3);

        photo.isEligibleForStar1 = star1;
        photo.isEligibleForStar2 = star2;
        photo.isEligibleForStar3 = star3;
        photo.isEligibleForStar4 = star4;
        photo.isEligibleForMalus = malus;
        photo.isEligibleForBonus = bonus;
        photo.ecartAuCentreGroupe = g;
        photo.nbStars = photo.isModeAR ? 0 : stars;
    }

    /// <summary>Whether <paramref name="id"/> is well framed on the photo (the mission check); never for None.</summary>
    public static bool IsTargetWellViewedInPhoto(SavePhoto photo, AnimalDefinitionID id, bool shouldFaceCamera)
    {
        if (id == AnimalDefinitionID.None || photo.targetsList is null) return false;
        foreach (var t in photo.targetsList)
        {
            if (t.target != id) continue;
            float b = t.percentVisibleBounds, i = t.percentVisibleOnImage, a = t.angleWithCamera;
            bool faces = !shouldFaceCamera || a > 315f || a < 45f;
            if ((b >= 70f && i >= 1.5f && t.centerToCameraCenterDistance <= 0.4f && faces) || (b < 70f && b >= 30f && i >= 10f)) return true;
        }
        return false;
    }

    /// <summary>Whether the photo holds at least one acceptable animal (the AR-unlock gauge).</summary>
    public static bool IsPhotoContainsAtLeastOneGoodTarget(SavePhoto photo, bool shouldFaceCamera)
    {
        if (photo.targetsList is null) return false;
        foreach (var t in photo.targetsList)
        {
            float b = t.percentVisibleBounds, i = t.percentVisibleOnImage, a = t.angleWithCamera;
            bool faces = !shouldFaceCamera || a > 315f || a < 45f;
            if ((b >= 70f && i >= 0.3f && faces) || (b < 70f && b >= 30f && i >= 5f)) return true;
        }
        return false;
    }
}
