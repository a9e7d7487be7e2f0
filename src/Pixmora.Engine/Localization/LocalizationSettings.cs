using System.Globalization;
using System.Text.Json;
using Pixmora.Engine.Assets;

namespace Pixmora.Engine.Localization;

/// <summary>A language the texts come in: its code ("ru") and English name ("Russian").</summary>
public sealed record LocaleInfo(string Code, string Name)
{
    public override string ToString() => $"{Name} ({Code})";
}

/// <summary>The texts of one table in one language.</summary>
public sealed class StringTable(string tableName, string localeCode, IReadOnlyDictionary<string, string> entries)
{
    public string TableName { get; } = tableName;
    public string LocaleCode { get; } = localeCode;
    public IReadOnlyDictionary<string, string> Entries { get; } = entries;
    public bool TryGet(string key, out string text) => Entries.TryGetValue(key, out text!);
}

/// <summary>
/// The localization of one world. String tables are UTF-8 JSON files in the assets folder, one per
/// table and language: localization/&lt;table&gt;.&lt;code&gt;.json, each a flat object of key → text.
/// Tables load asynchronously when first asked for in a language; the selected language's tables
/// are loaded by <see cref="InitializationOperation"/>. A missing key logs a line and shows the key.
/// </summary>
public sealed class LocalizationSettings
{
    public const string Folder = "localization";

    public static readonly IReadOnlyList<LocaleInfo> DefaultLocales =
    [
        new("en", "English"), new("ru", "Russian"), new("fr", "French"), new("de", "German"), new("es", "Spanish"),
    ];

    private readonly World world;
    private readonly AssetLoader loader;
    private readonly Dictionary<(string table, string code), AsyncOperationHandle<StringTable>> tables = new();
    private readonly HashSet<string> warnedMissing = new();
    private LocaleInfo selected;

    public IReadOnlyList<LocaleInfo> AvailableLocales { get; }
    public IReadOnlyList<string> TableNames { get; }
    public AsyncOperationHandle<LocalizationSettings> InitializationOperation { get; }
    /// <summary>True once the initialization has completed.</summary>
    public bool HasSettings => InitializationOperation.IsDone;
    /// <summary>Raised on the main thread as soon as the selection changes; strings follow once their tables are loaded.</summary>
    public event Action<LocaleInfo>? SelectedLocaleChanged;

    private LocalizationSettings(World world, AssetLoader loader, IReadOnlyList<LocaleInfo> locales, string initialCode)
    {
        this.world = world;
        this.loader = loader;
        AvailableLocales = locales;
        selected = locales.FirstOrDefault(l => l.Code == initialCode) ?? locales[0];
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in loader.Catalogue.Paths)
        {
            if (!path.StartsWith(Folder + "/", StringComparison.Ordinal) || !path.EndsWith(".json", StringComparison.Ordinal)) continue;
            var file = path[(Folder.Length + 1)..^".json".Length];
            int dot = file.LastIndexOf('.');
            if (dot > 0 && !file[..dot].Contains('/')) names.Add(file[..dot]);
        }
        TableNames = names.ToArray();
        InitializationOperation = new AsyncOperationHandle<LocalizationSettings>("localization");
    }

    /// <summary>Creates the world's localization and starts loading the tables of the initial language.</summary>
    public static LocalizationSettings Install(World world, AssetLoader loader, IReadOnlyList<LocaleInfo>? locales = null, string initialLocale = "en")
    {
        var list = locales is { Count: > 0 } ? locales : DefaultLocales;
        var s = new LocalizationSettings(world, loader, list, initialLocale);
        world.Services.Set(s);
        s.Preload(s.selected, () => s.InitializationOperation.Succeed(s));
        return s;
    }

    public static LocalizationSettings? For(World world) => world.Services.TryGet<LocalizationSettings>();

    public LocaleInfo? GetLocale(string code) => AvailableLocales.FirstOrDefault(l => string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase));

    public LocaleInfo SelectedLocale
    {
        get => selected;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var known = GetLocale(value.Code);
            if (known == null)
            {
                world.Log.Warning($"Locale \"{value.Code}\" is not available; the selection stays {selected.Code}.");
                return;
            }
            if (known == selected) return;
            selected = known;
            SelectedLocaleChanged?.Invoke(known);
        }
    }

    private void Preload(LocaleInfo locale, Action done)
    {
        int left = TableNames.Count;
        if (left == 0) { world.Post(done); return; }
        foreach (var t in TableNames)
            GetTableAsync(t, locale).Completed += _ => { if (--left == 0) done(); };
    }

    /// <summary>The table in a language (the selected one by default); a table that cannot be read is empty.</summary>
    public AsyncOperationHandle<StringTable> GetTableAsync(string table, LocaleInfo? locale = null)
    {
        var code = (locale ?? selected).Code;
        if (tables.TryGetValue((table, code), out var existing)) return existing;
        var handle = new AsyncOperationHandle<StringTable>($"{table}.{code}");
        tables[(table, code)] = handle;
        var address = $"{Folder}/{table}.{code}.json";
        loader.LoadTextAsync(address).Completed += op =>
        {
            var entries = op.Succeeded ? Parse(op.Result!, address) : Empty(address, op.Error);
            handle.Succeed(new StringTable(table, code, entries));
        };
        return handle;
    }

    private Dictionary<string, string> Empty(string address, string? error)
    {
        world.Log.Error($"String table {address} is missing or unreadable ({error}); its texts show their keys.");
        return new();
    }

    private Dictionary<string, string> Parse(TextAsset asset, string address)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(asset.bytes.AsMemory(asset.bytes.Length >= 3 && asset.bytes[0] == 0xEF ? 3 : 0));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return Empty(address, "the top level is not an object");
            int i = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                i++;
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException)
                {
                    // A key no string can hold, such as a lone UTF-16 surrogate ("\ud800").
                    world.Log.Warning($"String table {address}: the key of entry {i} is not valid Unicode, skipped.");
                    continue;
                }
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    world.Log.Warning($"String table {address}: entry \"{name}\" is not a text, skipped.");
                    continue;
                }
                try { entries[name] = p.Value.GetString()!; }
                catch (InvalidOperationException) { world.Log.Warning($"String table {address}: entry \"{name}\" is not valid Unicode, skipped."); }
            }
        }
        catch (JsonException e)
        {
            return Empty(address, e.Message);
        }
        return entries;
    }

    /// <summary>The text of a key, with "{0}", "{1}"… replaced by the arguments; the key itself when missing.</summary>
    public AsyncOperationHandle<string> GetLocalizedStringAsync(string table, string key, object?[]? arguments = null, LocaleInfo? locale = null)
    {
        var tableHandle = GetTableAsync(table, locale);
        if (tableHandle.IsDone) return AsyncOperationHandle<string>.FromResult(Lookup(tableHandle.Result!, key, arguments), key);
        var handle = new AsyncOperationHandle<string>(key);
        tableHandle.Completed += t => handle.Succeed(Lookup(t.Result!, key, arguments));
        return handle;
    }

    /// <summary>The text now when its table is loaded, otherwise null (and the table starts loading).</summary>
    public string? GetLocalizedString(string table, string key, object?[]? arguments = null)
    {
        var h = GetTableAsync(table);
        return h.IsDone ? Lookup(h.Result!, key, arguments) : null;
    }

    private string Lookup(StringTable table, string key, object?[]? arguments)
    {
        if (table.TryGet(key, out var text)) return Format(text, arguments);
        if (warnedMissing.Add($"{table.TableName}/{table.LocaleCode}/{key}"))
            world.Log.Warning($"Missing localized string: table \"{table.TableName}\", key \"{key}\", locale \"{table.LocaleCode}\".");
        return key;
    }

    public static string Format(string text, object?[]? arguments)
    {
        if (arguments == null || arguments.Length == 0) return text;
        for (int i = 0; i < arguments.Length; i++)
            text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}", Convert.ToString(arguments[i], CultureInfo.InvariantCulture) ?? "");
        return text;
    }
}
