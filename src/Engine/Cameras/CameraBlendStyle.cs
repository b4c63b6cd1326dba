/*
 * Lists the blend shapes that CameraBlend.Evaluate maps to curves; Cut takes no time.
 */
namespace Pelorin.Engine;

public enum CameraBlendStyle { Cut, EaseInOut, EaseIn, EaseOut, HardIn, HardOut, Linear, Custom }
