using Pelorin.Engine.Content;

namespace Pelorin.Engine;

/// <summary>Amplitude and decibels: a = 10^(d/20), d = 20·log10(a). -80 dB counts as silence.</summary>
public static class Decibels
{
    public const float Silence = -80f;

    public static float ToAmplitude(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>An amplitude of 0 (or below 0.0001) gives -80 dB.</summary>
    public static float FromAmplitude(float amplitude) => amplitude <= 0.0001f ? Silence : 20f * MathF.Log10(amplitude);
}

/// <summary>One output group of the mixer, authored in content (defs of type AudioMixerGroupDefinition). The
/// record's name is the group's name; a group with no parent hangs under "Master".</summary>
public sealed class AudioMixerGroupDefinition : Definition
{
    /// <summary>The group this one feeds; "" for Master.</summary>
    public string parent = "";

    /// <summary>Name of the exposed parameter that sets this group's volume in dB; "" when none.</summary>
    public string exposedVolume = "";

    /// <summary>Volume of the group in dB at start.</summary>
    public float volume;
}

/// <summary>An output of the mixer. Its gain is its own amplitude times every parent's.</summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(string name, AudioMixerGroup? parent, string exposedVolume, float volumeDb)
    {
        Name = name;
        Parent = parent;
        ExposedVolume = exposedVolume;
        VolumeDb = volumeDb;
    }

    public string Name { get; }
    public AudioMixerGroup? Parent { get; }
    public string ExposedVolume { get; }

    /// <summary>The group's own volume in dB, from -80 (silent) to +20.</summary>
    public float VolumeDb { get; internal set; }

    /// <summary>Linear gain of everything played on this group.</summary>
    public float Gain
    {
        get
        {
            float g = 1f;
            for (var p = this; p is not null; p = p.Parent) g *= Decibels.ToAmplitude(p.VolumeDb);
            return g;
        }
    }

    public override string ToString() => Name;
}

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
