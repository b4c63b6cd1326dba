using System.Text.Json;
using Pelorin.Engine;
using SmartFormat;
using SmartFormat.Extensions;
using SmartFormat.Extensions.PersistentVariables;

namespace Pelorin.Core;

/// <summary>
/// The localisation of one running game: the available locales, the selected one, the string tables
/// (content/strings/&lt;table&gt;/&lt;locale&gt;.json, one flat object of keys and texts) and the smart-string
/// formatter with its persistent variables (group "global"). Reached through <see cref="Localization"/>.
/// </summary>
public sealed class LocalizationSettings
{
    /// <summary>The locales of the game, in the order the settings screen lists them.</summary>
    public static readonly IReadOnlyList<string> LocaleCodes = new[] { "en", "fr", "es", "de", "pt", "it", "ko", "ja", "zh-Hans", "ru" };

    public const string FallbackLocaleCode = "en";

    private readonly GameRuntime _runtime;
    private readonly List<Locale> _locales;
    private readonly Dictionary<(string table, string locale), Dictionary<string, string>> _tables = new();
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly SmartFormatter _formatter;
    private Locale? _selected;

    public LocalizationSettings(GameRuntime runtime)
    {
        _runtime = runtime;
        _locales = LocaleCodes.Select(c => new Locale(c)).ToList();
        GlobalVariables = new VariablesGroup();
        PersistentVariables = new PersistentVariablesSource { { "global", GlobalVariables } };
        _formatter = Smart.CreateDefaultSmartFormat();
        _formatter.AddExtensions(PersistentVariables);
        StartupSelectors = new List<IStartupLocaleSelector>
        {
            new PlayerPrefLocaleSelectorVesk(runtime),
            new SpecificLocaleSelector(FallbackLocaleCode),
        };
    }

    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The start-up chain; the first link that answers picks the locale.</summary>
    public List<IStartupLocaleSelector> StartupSelectors { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>Raised after the selected locale changed.</summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>Smart-string variables that need no argument, by group; "global" holds "language".</summary>
    public PersistentVariablesSource PersistentVariables { get; }

    public VariablesGroup GlobalVariables { get; }

    public Locale? SelectedLocale
    {
        get
        {
            Initialize();
            return _selected;
        }
    }

    public Locale? GetLocale(string code) => _locales.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.Ordinal));

    /// <summary>Runs the start-up chain once and stores the choice.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        foreach (var selector in StartupSelectors)
        {
            var locale = selector.GetStartupLocale(this);
            if (locale is null) continue;
            _selected = locale;
            break;
        }
        foreach (var selector in StartupSelectors.OfType<PlayerPrefLocaleSelectorVesk>()) selector.PostInitialization(this);
        SelectedLocaleChanged?.Invoke(_selected);
    }

    /// <summary>Selects the available locale with <paramref name="code"/>; an unknown code selects none (and is logged).</summary>
    public bool SelectLocale(string? code)
    {
        Initialize();
        var locale = code is null ? null : GetLocale(code);
        if (locale is null) _runtime.Log.Warning($"Localisation: no locale '{code}'");
        if (ReferenceEquals(locale, _selected)) return locale is not null;
        _selected = locale;
        if (locale is not null)
            foreach (var selector in StartupSelectors.OfType<PlayerPrefLocaleSelectorVesk>()) selector.PostInitialization(this);
        SelectedLocaleChanged?.Invoke(_selected);
        return locale is not null;
    }

    /// <summary>The text of <paramref name="key"/> in <paramref name="table"/> for the selected locale, formatted as a
    /// smart string with <paramref name="args"/>. A key the locale lacks falls back to English, then to the key itself.</summary>
    public string GetString(string table, string key, params object?[] args)
    {
        var locale = SelectedLocale;
        var code = locale?.Code ?? FallbackLocaleCode;
        if (!TryGetEntry(table, code, key, out var text) && !TryGetEntry(table, FallbackLocaleCode, key, out text))
        {
            if (_reportedMissing.Add(table + "/" + key))
                _runtime.Log.Warning($"Localisation: no entry '{key}' in {table}");
            return key;
        }
        return Format(text, locale, args);
    }

    /// <summary>True when the table of the locale has the key (no fallback).</summary>
    public bool TryGetEntry(string table, string localeCode, string key, out string text)
    {
        var entries = Table(table, localeCode);
        if (entries is not null && entries.TryGetValue(key, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    /// <summary>Every key of one table in one locale; empty when the file is missing.</summary>
    public IReadOnlyDictionary<string, string> Entries(string table, string localeCode) =>
        Table(table, localeCode) ?? new Dictionary<string, string>();

    private string Format(string text, Locale? locale, object?[] args)
    {
        if (!text.Contains('{')) return text;
        try
        {
            return _formatter.Format(locale?.Culture ?? System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
        catch (Exception e) when (e is SmartFormat.Core.Parsing.ParsingErrors or SmartFormat.Core.Formatting.FormattingException or FormatException)
        {
            _runtime.Log.Warning($"Localisation: '{text}' cannot be formatted: {e.Message}");
            return text;
        }
    }

    private Dictionary<string, string>? Table(string table, string localeCode)
    {
        if (_tables.TryGetValue((table, localeCode), out var cached)) return cached;
        Dictionary<string, string>? entries = null;
        var path = TablePath(table, localeCode);
        if (path is not null && File.Exists(path))
        {
            try
            {
                entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                _runtime.Log.Error($"Localisation: {table}/{localeCode}.json cannot be read: {e.Message}");
            }
        }
        _tables[(table, localeCode)] = entries!;
        return entries;
    }

    private string? TablePath(string table, string localeCode) =>
        _runtime.Content?.SafePath($"strings/{table}/{localeCode}.json");
}
