using System.Text;
using System.Text.Json;

namespace Pelorin.Engine.Storage;

/// <summary>
/// The key-value preferences of one player's data folder: whole numbers and texts by key, kept in one JSON
/// file that is rewritten (atomically) after every change, so nothing is lost when the game is killed.
/// A damaged file is moved aside and the store starts empty.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Logger? _log;

    public PreferenceStore(string filePath, Logger? log = null)
    {
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        Load();
    }

    /// <summary>The store of a game, in its data folder; made on first use.</summary>
    public static PreferenceStore Of(GameRuntime runtime)
    {
        var store = runtime.GetService<PreferenceStore>();
        if (store is null)
        {
            store = new PreferenceStore(Path.Combine(runtime.PersistentDataPath, FileName), runtime.Log);
            runtime.SetService(store);
        }
        return store;
    }

    public string FilePath { get; }

    /// <summary>How many times the file has been written by this store.</summary>
    public int WriteCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The number stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (or it is a text).</summary>
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>The text stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none (or it is a number).</summary>
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Write();
    }

    public void DeleteAll()
    {
        _values.Clear();
        Write();
    }

    /// <summary>Every change is already on disk; kept for callers that flush after a batch.</summary>
    public void Save()
    {
        if (!File.Exists(FilePath)) Write();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value) && File.Exists(FilePath)) return;
        _values[key] = value;
        Write();
    }

    private void Write()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                json.WriteStartObject();
                foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                {
                    if (value is int i) json.WriteNumber(key, i);
                    else json.WriteString(key, (string)value);
                }
                json.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(FilePath, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
            WriteCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The value stays in memory; the next change writes it again.
            _log?.Warning($"Preferences could not be written to {FilePath}: {e.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String) _values[p.Name] = p.Value.GetString()!;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) _values[p.Name] = i;
                else throw new JsonException($"'{p.Name}' is neither a whole number nor a text");
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            _values.Clear();
            var aside = AtomicFile.MoveAside(FilePath);
            _log?.Warning($"Preferences in {FilePath} could not be read ({e.Message}); {(aside is null ? "the file was left in place" : "kept as " + Path.GetFileName(aside))}, starting with none.");
        }
    }
}
