namespace Pelorin.Core;

/// <summary>Names the three string tables; every component that shows a localised text or subtitle names its table through it.</summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    public const string Interface = "Interface_strings";
    public const string Targets = "Dinosaurs_strings";
    public const string Subtitles = "Dinosaurs_subtitle_strings";

    public string _interfaceTableReference = Interface;
    public string _targetsTableReference = Targets;
    public string _subtitleTableReference = Subtitles;

    public string GetInterfaceTableName() => _interfaceTableReference;
    public string GetTargetTableName() => _targetsTableReference;
    public string GetSubtitleTableName() => _subtitleTableReference;
}
