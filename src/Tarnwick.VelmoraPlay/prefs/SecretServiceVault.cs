using System.Text;
using Tmds.DBus.Protocol;

namespace Tarnwick.VelmoraPlay.Prefs;

/// <summary>
/// The password in the desktop's Secret Service (GNOME Keyring, KWallet) over the session bus: one
/// item in the default collection, found by the app's attributes and the data folder, so two
/// data folders keep two accounts. The keyring encrypts it at rest and unlocks it with the login.
/// </summary>
public sealed class SecretServiceVault : ICredentialVault, IDisposable
{
    const string Bus = "org.freedesktop.secrets";
    const string ServicePath = "/org/freedesktop/secrets";
    const string ServiceInterface = "org.freedesktop.Secret.Service";
    const string ItemInterface = "org.freedesktop.Secret.Item";
    const string CollectionInterface = "org.freedesktop.Secret.Collection";
    const string PromptInterface = "org.freedesktop.Secret.Prompt";
    const string DefaultCollection = "/org/freedesktop/secrets/aliases/default";
    const string NoPrompt = "/";
    public const string ApplicationAttribute = "application", FolderAttribute = "data-folder", ApplicationName = "tarnwick.velmoraplay";

    static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    // An unlock dialog waits for the person at the keyboard.
    static readonly TimeSpan PromptTimeout = TimeSpan.FromSeconds(90);

    readonly DBusConnection connection;
    readonly ObjectPath session;
    readonly Dictionary<string, string> attributes;
    string? cached;

    SecretServiceVault(DBusConnection connection, ObjectPath session, string dataDir)
    {
        this.connection = connection;
        this.session = session;
        attributes = new() { [ApplicationAttribute] = ApplicationName, [FolderAttribute] = dataDir };
    }

    public string Description => "desktop Secret Service";

    /// <summary>
    /// Connects to the session bus at <paramref name="address"/> and opens a session with the
    /// Secret Service; null, with the reason, when there is no bus or nobody serves secrets on it.
    /// </summary>
    public static SecretServiceVault? TryOpen(string? address, string dataDir, out string reason)
    {
        if (string.IsNullOrEmpty(address))
        {
            reason = "no session bus";
            return null;
        }
        var connection = new DBusConnection(address);
        try
        {
            Wait(() => connection.ConnectAsync().AsTask());
            var session = Wait(() => OpenSession(connection));
            reason = "";
            return new SecretServiceVault(connection, session, dataDir);
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException or IOException or System.Net.Sockets.SocketException)
        {
            connection.Dispose();
            reason = e is DBusErrorReplyException reply ? reply.ErrorName : e.GetType().Name;
            return null;
        }
    }

    public string Read()
    {
        if (cached != null) return cached;
        return cached = Guard(() =>
        {
            var items = FindItems();
            return items.Count == 0 ? "" : Encoding.UTF8.GetString(Wait(() => GetSecret(items[0])));
        });
    }

    public void Write(string value)
    {
        if (value.Length == 0)
        {
            Clear();
            return;
        }
        if (value == cached) return;
        Guard(() =>
        {
            try
            {
                Store(value);
            }
            catch (DBusErrorReplyException e) when (e.ErrorName == "org.freedesktop.Secret.Error.IsLocked")
            {
                Unlock([DefaultCollection]);
                Store(value);
            }
            return 0;
        });
        cached = value;
    }

    public void Clear()
    {
        Guard(() =>
        {
            foreach (var item in FindItems()) RunPrompt(Wait(() => Call(item, ItemInterface, "Delete", null, null, ReadPath)));
            return 0;
        });
        cached = "";
    }

    public void Dispose() => connection.Dispose();

    void Store(string value)
    {
        var (_, prompt) = Wait(() => CreateItem(value));
        RunPrompt(prompt);
    }

    /// <summary>The items of this data folder, unlocked first (asking the keyring to unlock the others).</summary>
    List<ObjectPath> FindItems()
    {
        var (unlocked, locked) = Wait(() => SearchItems());
        var items = unlocked.ToList();
        if (locked.Length > 0) items.AddRange(Unlock(locked));
        return items;
    }

    ObjectPath[] Unlock(ObjectPath[] objects)
    {
        var (unlocked, prompt) = Wait(() => Call(ServicePath, ServiceInterface, "Unlock", "ao",
            (ref MessageWriter w) => w.WriteArray(objects),
            (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadArrayOfObjectPath(), r.ReadObjectPath());
            }));
        return prompt.ToString() == NoPrompt ? unlocked : unlocked.Concat(objects).Distinct().ToArray();
    }

    /// <summary>Shows the keyring's own dialog, when it asks for one, and waits for the person to answer.</summary>
    void RunPrompt(ObjectPath prompt)
    {
        if (prompt.ToString() == NoPrompt) return;
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var watch = Wait(() => connection.WatchSignalAsync(Bus, PromptInterface, prompt.ToString(), "Completed",
            (Message m, object? _) => m.GetBodyReader().ReadBool(),
            (Notification<bool> n) =>
            {
                if (n.HasValue) done.TrySetResult(n.Value);
                else done.TrySetException(new IOException("The keyring's prompt went away: " + n.Type));
            },
            ObserverFlags.None, false, null).AsTask());
        Wait(() => Call(prompt, PromptInterface, "Prompt", "s", (ref MessageWriter w) => w.WriteString(""), (Message _, object? _) => 0));
        if (Task.Run(() => done.Task).WaitAsync(PromptTimeout).GetAwaiter().GetResult())
            throw new IOException("The keyring's unlock was dismissed.");
    }

    static Task<ObjectPath> OpenSession(DBusConnection connection)
    {
        return connection.CallMethodAsync(Message(), (Message m, object? _) =>
        {
            var r = m.GetBodyReader();
            r.ReadVariantValue();
            return r.ReadObjectPath();
        });

        MessageBuffer Message()
        {
            using var writer = connection.GetMessageWriter();
            writer.WriteMethodCallHeader(Bus, ServicePath, ServiceInterface, "OpenSession", "sv");
            // The session bus is the user's own socket; the keyring encrypts what it stores.
            writer.WriteString("plain");
            writer.WriteVariantString("");
            return writer.CreateMessage();
        }
    }

    Task<(ObjectPath[] Unlocked, ObjectPath[] Locked)> SearchItems() =>
        Call(ServicePath, ServiceInterface, "SearchItems", "a{ss}", (ref MessageWriter w) => WriteAttributes(ref w, attributes),
            (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadArrayOfObjectPath(), r.ReadArrayOfObjectPath());
            });

    Task<byte[]> GetSecret(ObjectPath item) =>
        Call(item, ItemInterface, "GetSecret", "o", (ref MessageWriter w) => w.WriteObjectPath(session),
            (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                r.AlignStruct();
                r.ReadObjectPath();
                r.ReadArrayOfByte();
                return r.ReadArrayOfByte();
            });

    Task<(ObjectPath Item, ObjectPath Prompt)> CreateItem(string value) =>
        Call(DefaultCollection, CollectionInterface, "CreateItem", "a{sv}(oayays)b", (ref MessageWriter w) =>
            {
                var properties = w.WriteDictionaryStart();
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Label");
                w.WriteVariantString("Velmora Play password");
                w.WriteDictionaryEntryStart();
                w.WriteString("org.freedesktop.Secret.Item.Attributes");
                w.WriteSignature("a{ss}");
                WriteAttributes(ref w, attributes);
                w.WriteDictionaryEnd(properties);

                w.WriteStructureStart();
                w.WriteObjectPath(session);
                w.WriteArray(Array.Empty<byte>());
                w.WriteArray(Encoding.UTF8.GetBytes(value));
                w.WriteString("text/plain; charset=utf8");
                // Replace the item with the same attributes: one password per data folder.
                w.WriteBool(true);
            },
            (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                return (r.ReadObjectPath(), r.ReadObjectPath());
            });

    static void WriteAttributes(ref MessageWriter w, Dictionary<string, string> attributes)
    {
        var start = w.WriteDictionaryStart();
        foreach (var (key, value) in attributes)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString(key);
            w.WriteString(value);
        }
        w.WriteDictionaryEnd(start);
    }

    static ObjectPath ReadPath(Message m, object? _) => m.GetBodyReader().ReadObjectPath();

    delegate void BodyWriter(ref MessageWriter writer);

    Task<T> Call<T>(string path, string @interface, string member, string? signature, BodyWriter? body, MessageValueReader<T> reader)
    {
        return connection.CallMethodAsync(Message(), reader);

        MessageBuffer Message()
        {
            var writer = connection.GetMessageWriter();
            try
            {
                writer.WriteMethodCallHeader(Bus, path, @interface, member, signature);
                body?.Invoke(ref writer);
                return writer.CreateMessage();
            }
            finally
            {
                writer.Dispose();
            }
        }
    }

    // The calls start on the thread pool: a caller's synchronisation context (a test runner's,
    // a UI loop's) never gets a continuation it would have to run while it waits here.
    static T Wait<T>(Func<Task<T>> call) => Task.Run(call).WaitAsync(CallTimeout).GetAwaiter().GetResult();

    static void Wait(Func<Task> call) => Task.Run(call).WaitAsync(CallTimeout).GetAwaiter().GetResult();

    // The bus or the keyring failing is a store that refused: the caller logs it and goes on.
    static T Guard<T>(Func<T> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (e is DBusExceptionBase or TimeoutException)
        {
            throw new IOException("The Secret Service refused: " + (e is DBusErrorReplyException reply ? reply.ErrorName : e.GetType().Name), e);
        }
    }
}
