using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Accounts;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Boards;

/// <summary>
/// The user panel's boards setting: the name the player shows as on the weekly boards, and the
/// switch that hides them from every board (or shows them again). Read each time the panel shows.
/// </summary>
public sealed class BoardVisibilityController : Component
{
    public const string Unavailable = "Not on this server yet";

    public GameObject contEventSystem = null!, contLoading = null!, contSwitch = null!;
    public Text textName = null!, textSwitch = null!;
    public Image imageSwitch = null!;
    public Transform transButtonSwitch = null!;
    public bool boolHidden, boolKnown;
    public string strUrl = "";

    ServerRequests requests = null!;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    public override void OnEnable()
    {
        boolKnown = false;
        textName.Value = "";
        contSwitch.SetActive(false);
        StartCoroutine(ReadRoutine());
    }

    public void ApretarSwitch()
    {
        if (boolKnown) StartCoroutine(SwitchRoutine());
    }

    // Quiet: the panel stays usable while the setting is read.
    IEnumerator ReadRoutine()
    {
        var exchange = requests.Begin();
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.BoardProfile));
        Show(exchange.Reply);
        exchange.End();
    }

    IEnumerator SwitchRoutine()
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transButtonSwitch, 0.92f, 0.06f);
        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Updates, UpdateCaso.BoardVisibility,
            (QueryNames.HideFromBoards, boolHidden ? "false" : "true")));
        if (!Show(exchange.Reply) && exchange.Reply.Length == 0) Messages.Error(this, AccountForm.Unreachable);
        exchange.End();
    }

    /// <summary>Shows a reply of <see cref="StatusWords.BoardShown"/> or <see cref="StatusWords.BoardHidden"/> "[" name; false for any other reply.</summary>
    bool Show(string reply)
    {
        if (reply == StatusWords.UnknownCaso)
        {
            textName.Value = Unavailable;
            return false;
        }
        var fields = reply.Split('[');
        if (fields.Length < 2 || fields[0] is not (StatusWords.BoardShown or StatusWords.BoardHidden)) return false;
        boolHidden = fields[0] == StatusWords.BoardHidden;
        boolKnown = true;
        textName.Value = boolHidden ? "Hidden from the weekly boards" : "You show as " + fields[1];
        textSwitch.Value = boolHidden ? "Hidden" : "Shown";
        imageSwitch.Color = boolHidden ? Palette.Surface : Palette.Success;
        contSwitch.SetActive(true);
        return true;
    }
}
