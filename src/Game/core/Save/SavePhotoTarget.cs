namespace Pelorin.Core;

/// <summary>One animal measured on a photo, filled by the photo scoring.</summary>
[Serializable]
public sealed class SavePhotoTarget
{
    public AnimalDefinitionID target;
    public float percentVisibleOnImage;
    public float percentVisibleOnImageHead;
    public float percentVisibleOnImageNormalized;
    public float percentVisibleBounds;
    public float percentVisibleBoundsHead;
    public float centerToCameraCenterDistance;
    public float ecartAuCentreX;
    public float ecartAuCentreY;

    /// <summary>Degrees, 0 to 360, between the animal's facing and the camera.</summary>
    public float angleWithCamera;
    public WanderScriptAction currentAction;
    public PhotoTargetVisibility photoTargetVisibility;

    public SavePhotoTarget()
    {
        ecartAuCentreX = 1f;
        ecartAuCentreY = 1f;
    }
}
