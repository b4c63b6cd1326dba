/*
 * Engine quality a level carries, its numbers rising with the quality.
 */
namespace Pelorin.Core;

public enum SettingsDefinitionQualitySettings { Low = 0, Medium = 1, High = 2 }
