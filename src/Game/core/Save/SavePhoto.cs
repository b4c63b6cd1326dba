namespace Pelorin.Core;

/// <summary>One album entry (photo or video) of the save record; its files are named after <see cref="id"/>.
/// Built by the capture code, scored by the photo scoring, stored through <see cref="PreferencesManager.AddPhoto"/>.</summary>
[Serializable]
public sealed class SavePhoto
{
    public int id;
    public SavePhotoType type;
    public List<SavePhotoTarget> targetsList;
    public bool isEligibleForStar1;
    public bool isEligibleForStar2;
    public bool isEligibleForStar3;
    public bool isEligibleForStar4;
    public bool isEligibleForMalus;
    public bool isEligibleForBonus;
    public int nbStars;

    /// <summary>Distance of the group of well-seen animals from the image centre; -1 when not measured.</summary>
    public float ecartAuCentreGroupe;
    public bool isModeAR;

    public SavePhoto()
    {
        targetsList = new List<SavePhotoTarget>();
        ecartAuCentreGroupe = -1f;
    }

    /// <summary>Copies an entry read from the file; its list of measures is taken over, not copied.</summary>
    public void LoadFromSavePhoto(SavePhoto source)
    {
        id = source.id;
        type = source.type;
        isEligibleForStar1 = source.isEligibleForStar1;
        isEligibleForStar2 = source.isEligibleForStar2;
        isEligibleForStar3 = source.isEligibleForStar3;
        isEligibleForStar4 = source.isEligibleForStar4;
        isEligibleForMalus = source.isEligibleForMalus;
        isEligibleForBonus = source.isEligibleForBonus;
        nbStars = source.nbStars;
        ecartAuCentreGroupe = source.ecartAuCentreGroupe;
        isModeAR = source.isModeAR;
        if (source.targetsList is not null) targetsList = source.targetsList;
    }
}
