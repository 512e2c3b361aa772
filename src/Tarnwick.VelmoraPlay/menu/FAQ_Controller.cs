using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The help screen: once per visit of the menu, the three help sections from the server, one after
/// another, laid out as one rich-text label; the server can keep them hidden. A section the app
/// cannot read shows "-" under its heading.
/// </summary>
public sealed class FAQ_Controller : Component
{
    public static readonly string[] Sections = ["General", "Withdraw", "Affiliate"];

    /// <summary>What a section that cannot be read shows under its heading.</summary>
    public const string Unreadable = "<size=16><color=white>-</color></size>\n\n\n";

    public Text textFAQ = null!;
    public RectTransform transTextFAQ = null!;
    public GameObject contLoading = null!, contEventSystem = null!;
    public string strUrl = "", strConsulta = "";

    ServerRequests requests = null!;
    bool loaded;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        if (loaded) return;
        loaded = true;
        StartCoroutine(LoadRoutine());
    }

    IEnumerator LoadRoutine()
    {
        var exchange = requests.Begin(contLoading, contEventSystem);
        strConsulta = requests.Link.Setting(SettingNames.HideGoogle);
        yield return exchange.Fetch(strConsulta);
        if (exchange.Reply == FlagWords.True)
        {
            exchange.End();
            yield break;
        }
        textFAQ.Value = "";
        foreach (var section in Sections)
        {
            strConsulta = requests.Link.Stored(Endpoint.Queries, QueryCaso.FaqSection, (QueryNames.FaqSection, section));
            yield return exchange.Fetch(strConsulta);
            var read = HelpSection.Read(exchange.Reply);
            if (read != null) transTextFAQ.SizeDelta = new Vector2(HelpSection.LabelWidth, read.Height);
            textFAQ.Value += HelpSection.Heading(section) + (read?.Body() ?? Unreadable);
        }
        exchange.End();
    }
}
