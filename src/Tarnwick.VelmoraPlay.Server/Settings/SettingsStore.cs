using Tarnwick.VelmoraPlay.Server.Storage;

namespace Tarnwick.VelmoraPlay.Server.Settings;

internal sealed class SettingRow
{
    public string Name { get; set; } = "";
    public string Value { get; set; } = "";
    public long IsPublic { get; set; }
}

/// <summary>
/// Settings live in the database so an operator changes them with the admin command. Hot paths
/// read a snapshot refreshed at most every <c>refresh</c> of the server's clock; the app's own
/// reads (caso 13) go to the database, so a change shows on the next request.
/// </summary>
internal sealed class SettingsStore
{
    readonly Database database;
    readonly long refreshMs;
    readonly TimeProvider clock;
    readonly Dictionary<string, SettingDefinition> definitions;
    readonly SemaphoreSlim loading = new(1, 1);
    SettingsSnapshot current;
    long? loadedAt;
    int refreshing;

    public SettingsStore(Database database, IEnumerable<SettingDefinition> definitions, TimeSpan refresh, TimeProvider clock)
    {
        this.database = database;
        refreshMs = (long)refresh.TotalMilliseconds;
        this.clock = clock;
        this.definitions = definitions.ToDictionary(d => d.Name, StringComparer.Ordinal);
        current = new SettingsSnapshot(new Dictionary<string, string>(), this.definitions);
    }

    public IReadOnlyCollection<SettingDefinition> Definitions => definitions.Values;

    long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Older than the refresh, or loaded at a time the clock has since been set back from.</summary>
    bool Stale => loadedAt is not { } at || Math.Abs(Now - at) > refreshMs;

    /// <summary>The latest snapshot without waiting; a stale one starts a refresh in the background.</summary>
    public SettingsSnapshot Current
    {
        get
        {
            if (Stale && Interlocked.Exchange(ref refreshing, 1) == 0)
            {
                _ = Task.Run(async () =>
                {
                    try { await RefreshAsync(); }
                    catch (Exception) { /* the old snapshot stays; the next read tries again */ }
                    finally { Volatile.Write(ref refreshing, 0); }
                });
            }
            return current;
        }
    }

    public async ValueTask<SettingsSnapshot> GetAsync()
    {
        if (Stale) await RefreshAsync();
        return current;
    }

    public async Task RefreshAsync()
    {
        await loading.WaitAsync();
        try
        {
            var rows = await database.ReadAsync(session => session.QueryAsync<SettingRow>("SELECT name, value, is_public FROM settings"));
            current = new SettingsSnapshot(rows.ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal), definitions);
            loadedAt = Now;
        }
        finally
        {
            loading.Release();
        }
    }

    /// <summary>
    /// At start: adds every known setting that the database does not hold yet (existing values
    /// stay) and stores each override whose value differs from the stored one, in one write that a
    /// database already holding them all is spared; then loads the snapshot.
    /// </summary>
    /// <exception cref="SettingRefusedException">An override is unknown or not a value its setting takes.</exception>
    public async Task SeedAsync(IEnumerable<KeyValuePair<string, string>> overrides)
    {
        var given = overrides.ToList();
        foreach (var (name, value) in given)
            if (Refusal(name, value) is { } refusal) throw new SettingRefusedException(refusal);
        var stored = (await ListAsync()).ToDictionary(r => r.Name, r => r.Value, StringComparer.Ordinal);
        var missing = definitions.Values.Where(d => !stored.ContainsKey(d.Name)).ToList();
        var changed = given.Select(o => (Name: o.Key, Value: o.Value.Trim()))
            .Where(o => !stored.TryGetValue(o.Name, out var now) || now != o.Value).ToList();
        if (missing.Count > 0 || changed.Count > 0)
        {
            await database.WriteAsync(async session =>
            {
                foreach (var definition in missing)
                {
                    await session.ExecuteAsync("""
                        INSERT INTO settings (name, value, is_public) VALUES (@Name, @Default, @publicFlag)
                        ON CONFLICT (name) DO NOTHING
                        """, new { definition.Name, definition.Default, publicFlag = definition.IsPublic ? 1L : 0L });
                }
                foreach (var (name, value) in changed)
                {
                    await session.ExecuteAsync(StoreValue, new { name, value, publicFlag = definitions[name].IsPublic ? 1L : 0L });
                }
                return 0;
            });
        }
        await RefreshAsync();
    }

    // A value for a setting, added when missing; a stored row keeps its public flag.
    const string StoreValue = """
        INSERT INTO settings (name, value, is_public) VALUES (@name, @value, @publicFlag)
        ON CONFLICT (name) DO UPDATE SET value = excluded.value
        """;

    /// <summary>The setting of that name, or null when no feature declares one.</summary>
    public SettingDefinition? Find(string name) => definitions.GetValueOrDefault(name);

    /// <summary>Why <paramref name="value"/> cannot be stored as <paramref name="name"/>, in one line; null when it can.</summary>
    public string? Refusal(string name, string value) => Find(name) is { } definition
        ? definition.Refusal(value.Trim())
        : $"There is no setting {name}; \"admin settings list\" shows them all.";

    /// <summary>
    /// Stores a value of a declared setting, trimmed. <paramref name="isPublic"/> true also answers
    /// it to the app; null keeps what the setting declares.
    /// </summary>
    /// <exception cref="SettingRefusedException">The name is unknown or the value is not one the setting takes.</exception>
    public async Task SetAsync(string name, string value, bool? isPublic = null)
    {
        if (Refusal(name, value) is { } refusal) throw new SettingRefusedException(refusal);
        value = value.Trim();
        var publicFlag = isPublic ?? definitions[name].IsPublic;
        await database.WriteAsync(session => session.ExecuteAsync(isPublic is null
            ? StoreValue
            : """
              INSERT INTO settings (name, value, is_public) VALUES (@name, @value, @publicFlag)
              ON CONFLICT (name) DO UPDATE SET value = excluded.value, is_public = excluded.is_public
              """, new { name, value, publicFlag = publicFlag ? 1L : 0L }));
        await RefreshAsync();
    }

    /// <summary>The value the app may read, or null for an unknown or private name.</summary>
    public Task<string?> PublicValueAsync(string name) => database.ReadAsync(session =>
        session.ScalarAsync<string?>("SELECT value FROM settings WHERE name = @name AND is_public = 1", new { name }));

    public Task<IReadOnlyList<SettingRow>> ListAsync() => database.ReadAsync(session =>
        session.QueryAsync<SettingRow>("SELECT name, value, is_public FROM settings ORDER BY name"));
}
