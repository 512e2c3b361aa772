using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// The account section of the user panel: who is logged in and the total profit, and the way to
/// log in, sign up or recover the password (a guest) or to log out (a registered player).
/// </summary>
public sealed class AccountController : AccountForm
{
    public const int Close = 0, Login = 1, Register = 2, OlvidarPass = 3;

    public GameObject contAccountInfo = null!;
    public GameObject contButtonSecciones = null!;
    public GameObject contMenu_Login = null!, contMenu_Register = null!, contOlvidarPass = null!;
    public GameObject contRegOrLogin = null!, contCerrarSesion = null!;
    public Text textUsername = null!, textTotalProfit = null!;
    public Transform[] transButtons = [];

    /// <summary>The rank pill and the avatar letter beside the name.</summary>
    public Text? textRank, textInitial;

    public override void OnEnable()
    {
        StartCoroutine(FiguresRoutine());
        var registered = Prefs.Email.Length > 0;
        contRegOrLogin.SetActive(!registered);
        contCerrarSesion.SetActive(registered);
    }

    public void Apretar_Close() => StartCoroutine(PressRoutine(Close));
    public void Apretar_Login() => StartCoroutine(PressRoutine(Login));
    public void Apretar_Register() => StartCoroutine(PressRoutine(Register));
    public void Apretar_OlvidarPass() => StartCoroutine(PressRoutine(OlvidarPass));

    /// <summary>The account figures read: name, then total profit from ConsultasUsuarios caso 2.</summary>
    IEnumerator FiguresRoutine()
    {
        var exchange = BeginLocked();
        var prefs = Prefs;
        var registered = prefs.Email.Length > 0;
        textUsername.Value = registered ? prefs.Email : prefs.UserName;
        if (textRank != null) textRank.Value = registered ? "Member" : "Guest";
        if (textInitial != null) textInitial.Value = AccountWidgets.Initial(textUsername.Value);

        yield return exchange.Fetch(requests.Link.Stored(Endpoint.Queries, QueryCaso.AccountFigures));
        var fields = exchange.Fields('/');
        if (fields.Length > 1) textTotalProfit.Value = fields[1];
        else TellUnreachable(exchange.Reply);
        exchange.End();
    }

    IEnumerator PressRoutine(int index)
    {
        yield return PressFeedback.Run(transButtons[index], 0.9f, 0.09f, contEventSystem);
        switch (index)
        {
            case Close:
                contButtonSecciones.SetActive(true);
                GameObject.SetActive(false);
                // The next visit starts on the account view, whichever form was open.
                contMenu_Login.SetActive(false);
                contMenu_Register.SetActive(false);
                contOlvidarPass.SetActive(false);
                contAccountInfo.SetActive(true);
                break;
            case Login:
                contMenu_Login.SetActive(true);
                contAccountInfo.SetActive(false);
                break;
            case Register:
                contMenu_Register.SetActive(true);
                contAccountInfo.SetActive(false);
                break;
            default:
                contOlvidarPass.SetActive(true);
                contAccountInfo.SetActive(false);
                break;
        }
    }
}
