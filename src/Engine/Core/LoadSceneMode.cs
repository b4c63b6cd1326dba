/*
 * Decides whether activating a scene first unloads the loaded ones (Single) or keeps them
 * (Additive).
 */
namespace Pelorin.Engine;

public enum LoadSceneMode { Single, Additive }
