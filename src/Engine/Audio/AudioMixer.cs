namespace Pelorin.Engine;

/// <summary>
/// The mixer of one running game: groups in a tree under "Master", and exposed volume parameters set in dB
/// (faded by the game). Built from content; with no groups in content there is only Master.
/// </summary>
public sealed class AudioMixer
{
    public const string MasterName = "Master";

    private readonly Dictionary<string, AudioMixerGroup> _groups = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioMixerGroup> _exposed = new(StringComparer.Ordinal);

    public AudioMixer(IEnumerable<AudioMixerGroupDefinition>? groups = null, Logger? log = null)
    {
        Master = new AudioMixerGroup(MasterName, null, "", 0);
        _groups[MasterName] = Master;
        var pending = (groups ?? Array.Empty<AudioMixerGroupDefinition>()).Where(d => d.name != MasterName).ToList();
        // Parents may come after their children in the file: add what can be added until nothing moves.
        bool moved = true;
        while (pending.Count > 0 && moved)
        {
            moved = false;
            foreach (var d in pending.ToArray())
            {
                var parentName = string.IsNullOrEmpty(d.parent) ? MasterName : d.parent;
                if (!_groups.TryGetValue(parentName, out var parent)) continue;
                var g = new AudioMixerGroup(d.name, parent, d.exposedVolume ?? "", Math.Clamp(d.volume, Decibels.Silence, 20f));
                _groups[d.name] = g;
                if (g.ExposedVolume.Length > 0)
                {
                    if (_exposed.ContainsKey(g.ExposedVolume)) log?.Error($"Audio mixer: the parameter '{g.ExposedVolume}' is exposed twice");
                    else _exposed[g.ExposedVolume] = g;
                }
                pending.Remove(d);
                moved = true;
            }
        }
        foreach (var d in pending) log?.Error($"Audio mixer: group '{d.name}' has an unknown parent '{d.parent}' (or a loop of parents)");
    }

    public AudioMixerGroup Master { get; }

    public IEnumerable<AudioMixerGroup> Groups => _groups.Values;

    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    public AudioMixerGroup? FindGroup(string? name) =>
        string.IsNullOrEmpty(name) ? Master : _groups.GetValueOrDefault(name);

    /// <summary>Sets an exposed volume in dB (clamped to -80..+20); false when no group exposes it.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (!_exposed.TryGetValue(parameter, out var g) || float.IsNaN(db)) return false;
        g.VolumeDb = Math.Clamp(db, Decibels.Silence, 20f);
        return true;
    }

    public bool GetFloat(string parameter, out float db)
    {
        if (_exposed.TryGetValue(parameter, out var g))
        {
            db = g.VolumeDb;
            return true;
        }
        db = 0;
        return false;
    }
}
