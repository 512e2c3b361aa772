using System.Text.Json;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>
/// The device's persistent key/value store: strings and 32-bit integers by key, in one file of
/// the data folder, rewritten atomically after every change so a crash never loses or mangles
/// it. The password goes to a credential vault instead, under any of its access paths: the
/// platform's store for the running app, the owner-only protected file otherwise.
/// </summary>
public sealed class PreferenceStore : ICredentialSource
{
    public const string FileName = "preferences.json";

    readonly object gate = new();
    readonly Dictionary<string, object> values;
    readonly ICredentialVault password;
    readonly string file;
    readonly Action<string> log;

    PreferenceStore(string dataDir, Action<string> log, Func<string, ICredentialVault>? vault)
    {
        DataDir = DataFolder.Ensure(Path.GetFullPath(dataDir));
        file = Path.Combine(DataDir, FileName);
        this.log = log;
        password = vault?.Invoke(DataDir) ?? CredentialVaults.File(DataDir, log);
        values = Load();
        MoveProtectedFile();
        MovePlainPassword();
    }

    /// <summary>
    /// Opens the store of <paramref name="dataDir"/> with the password in the platform's
    /// credential store: the player's store, which the launcher gives the app.
    /// </summary>
    public static PreferenceStore OpenForPlatform(string dataDir, Action<string>? log = null)
    {
        log ??= line => Console.Error.WriteLine(line);
        return Open(dataDir, log, dir => CredentialVaults.ForPlatform(dir, log));
    }

    /// <summary>
    /// Opens the store kept in <paramref name="dataDir"/> (created when missing); the password
    /// goes to <paramref name="vault"/> made for the folder, by default the protected file.
    /// </summary>
    public static PreferenceStore Open(string dataDir, Action<string>? log = null, Func<string, ICredentialVault>? vault = null) =>
        new(dataDir, log ?? (line => Console.Error.WriteLine(line)), vault);

    /// <summary>Where the password is kept.</summary>
    public string PasswordStore => password.Description;

    public string DataDir { get; }

    /// <summary>The value of a string key; empty when missing or not a string.</summary>
    public string GetString(string key)
    {
        if (key == PreferenceKeys.Password) return Password;
        lock (gate) return values.TryGetValue(key, out var value) && value is string text ? text : "";
    }

    public void SetString(string key, string value)
    {
        if (key == PreferenceKeys.Password)
        {
            Password = value;
            return;
        }
        Set(key, value ?? "");
    }

    /// <summary>The value of an integer key; 0 when missing or not an integer.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The value of an integer key; <paramref name="missing"/> when missing or not an integer.</summary>
    public int GetInt(string key, int missing)
    {
        lock (gate) return values.TryGetValue(key, out var value) && value is int number ? number : missing;
    }

    public void SetInt(string key, int value)
    {
        if (key == PreferenceKeys.Password) throw new ArgumentException("The password is a string.", nameof(key));
        Set(key, value);
    }

    /// <summary>The account password, held in protected storage; empty when none.</summary>
    public string Password
    {
        get
        {
            lock (gate)
            {
                try { return password.Read(); }
                catch (IOException e)
                {
                    log($"Password could not be read: {e.Message}");
                    return "";
                }
            }
        }
        set
        {
            lock (gate)
            {
                try { password.Write(value ?? ""); }
                catch (IOException e) { log($"Password could not be saved: {e.GetType().Name}"); }
            }
        }
    }

    public string Email => GetString(PreferenceKeys.Email);

    public string UserName => GetString(PreferenceKeys.UserName);

    /// <summary>Removes every key, the protected password included; the device's own settings stay (<see cref="PreferenceKeys.DeviceSettings"/>).</summary>
    public void ClearAll()
    {
        lock (gate)
        {
            foreach (var key in values.Keys.Where(k => !PreferenceKeys.DeviceSettings.Contains(k)).ToList()) values.Remove(key);
            try { password.Clear(); }
            catch (IOException e) { log($"Password could not be removed: {e.Message}"); }
            SaveLocked();
        }
    }

    /// <summary>Writes the file now. Every change already does; this is for callers that want to be sure.</summary>
    public void Save()
    {
        lock (gate) SaveLocked();
    }

    void Set(string key, object value)
    {
        lock (gate)
        {
            if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
            values[key] = value;
            SaveLocked();
        }
    }

    void SaveLocked()
    {
        try { AtomicFile.WriteAllBytes(file, Serialize(values)); }
        catch (IOException e) { log($"Preferences could not be saved: {e.GetType().Name}"); }
        catch (UnauthorizedAccessException e) { log($"Preferences could not be saved: {e.GetType().Name}"); }
    }

    Dictionary<string, object> Load()
    {
        if (!File.Exists(file)) return new(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(file);
        if (TryParse(bytes, out var loaded)) return loaded;
        var aside = AtomicFile.KeepAside(file, "corrupt");
        log($"Preference file was damaged and is ignored (kept as {Path.GetFileName(aside) ?? "nothing"})");
        return new(StringComparer.Ordinal);
    }

    // Earlier versions kept the password in the protected file: a platform store takes it over
    // once. The file is removed only after the store has taken it, so a refusal keeps it for next time.
    void MoveProtectedFile()
    {
        if (password is ProtectedPassword) return;
        var old = new ProtectedPassword(DataDir, log);
        if (!old.HasValue) return;
        try
        {
            var text = old.Read();
            if (text.Length > 0) password.Write(text);
            old.Clear();
            log($"Stored password moved to the {password.Description}");
        }
        catch (IOException e)
        {
            log($"Stored password stays in the protected file for now: {e.Message}");
        }
    }

    // Earlier versions kept the password in the plain file: move it once into protected storage.
    // The protected copy is written before the plain one is dropped, so a crash in between
    // only repeats the move next time.
    void MovePlainPassword()
    {
        if (!values.TryGetValue(PreferenceKeys.Password, out var plain)) return;
        var text = plain as string ?? Convert.ToString(plain, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        try { password.Write(text); }
        catch (IOException e)
        {
            log($"Stored password stays where it was for now: {e.Message}");
            return;
        }
        values.Remove(PreferenceKeys.Password);
        SaveLocked();
        log("Stored password moved to protected storage");
    }

    static bool TryParse(byte[] bytes, out Dictionary<string, object> result)
    {
        result = new(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        result[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var number):
                        result[property.Name] = number;
                        break;
                    default:
                        return false;
                }
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static byte[] Serialize(Dictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                if (value is int number) writer.WriteNumber(key, number);
                else writer.WriteString(key, (string)value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
