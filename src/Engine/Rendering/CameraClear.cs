/*
 * The values Camera.clear can take; Sky is zero and also a new Camera's setting.
 */
namespace Pelorin.Engine;

public enum CameraClear { Sky, SolidColor, DepthOnly }
