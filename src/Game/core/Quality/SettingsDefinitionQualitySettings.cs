using Pelorin.Engine;

namespace Pelorin;

public enum SettingsDefinitionQualitySettings { Low = 0, Medium = 1, High = 2 }
