using System.Text.RegularExpressions;
using MimeKit;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Tests.Accounts;

/// <summary>What the account window tests do on the window thread, and the mail they read.</summary>
static partial class AccountWindow
{
    public static bool Idle(DesktopHost host) =>
        host.World.Find("contLoading", includeInactive: true) is { ActiveSelf: false } && host.World.Find("EventSystem", includeInactive: true) is { ActiveSelf: true };

    /// <summary>Shows a settings entry's sub-screen, as its button does after its press.</summary>
    public static void OpenSetting(DesktopHost host, int index)
    {
        var settings = Component<MenuSettings_Controller>(host);
        settings.GameObject.SetActive(true);
        settings.contMenu2.SetActive(true);
        settings.array_contMenus[index]!.SetActive(true);
    }

    public static void CloseSettings(DesktopHost host) => Component<MenusInicio_Controller>(host).FuncionCerrar();

    public static void Fill(DesktopHost host, params (string Field, string Text)[] fields)
    {
        foreach (var (field, text) in fields) Field(host, field).Text = text;
    }

    public static InputField Field(DesktopHost host, string name) => Object(host, name).RequireComponent<InputField>();

    /// <summary>The first component of the type, of those <paramref name="which"/> accepts, active or not.</summary>
    public static T Component<T>(DesktopHost host, Func<T, bool>? which = null) where T : Component =>
        host.World.Roots.SelectMany(All<T>).FirstOrDefault(c => which?.Invoke(c) ?? true) ?? throw new InvalidOperationException(typeof(T).Name);

    public static GameObject Object(DesktopHost host, string name) =>
        host.World.Find(name, includeInactive: true) ?? throw new InvalidOperationException(name);

    /// <summary>The code of the newest recovery mail to <paramref name="recipient"/> in the server's outbox.</summary>
    public static string LatestCode(string outbox, string recipient)
    {
        var codes = Mails(outbox).Where(m => m.To.Mailboxes.Any(b => b.Address == recipient))
            .Select(m => CodeLine().Match(m.TextBody ?? "")).Where(m => m.Success).ToList();
        Assert.NotEmpty(codes);
        return codes[^1].Groups[1].Value;
    }

    public static List<MimeMessage> Mails(string outbox) =>
        Directory.Exists(outbox) ? Directory.GetFiles(outbox, "*.eml").Order(StringComparer.Ordinal).Select(f => MimeMessage.Load(f)).ToList() : [];

    static IEnumerable<T> All<T>(GameObject go) where T : Component
    {
        foreach (var c in go.Components.OfType<T>()) yield return c;
        foreach (var child in go.Transform.Children)
            foreach (var c in All<T>(child.GameObject)) yield return c;
    }

    [GeneratedRegex(@"code is: (\d{6})\b")]
    private static partial Regex CodeLine();
}
