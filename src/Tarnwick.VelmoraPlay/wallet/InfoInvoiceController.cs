using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Protocol;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>
/// The detail panel of an invoice list: every field of the row, its state in colour and, once paid,
/// the transaction id that opens the transaction's page on the block explorer.
/// </summary>
public sealed class InfoInvoiceController : Component
{
    /// <summary>Used when the server names no explorer, or one that is not a web address.</summary>
    public const string DefaultExplorer = "https://live.blockcypher.com/";

    public const string Success = "<color=green>Success</color>", Pending = "<color=orange>Pending</color>",
        Refunded = "<color=#4A5280>Refunded</color>";

    public GameObject contEventSystem = null!;
    public Transform transButtonClose = null!;
    public Text input_Amount = null!, input_Price = null!, input_Wallet = null!, input_Date = null!, input_Bloque = null!;
    public Text? input_Status;
    public string strTXID = "";

    /// <summary>The transaction-id field with its caption, shown for a paid withdrawal.</summary>
    public GameObject contBloque = null!;
    public Transform transBloque = null!;

    /// <summary>The loading overlay shown while the explorer's address is read.</summary>
    public GameObject contLoading = null!;

    /// <summary>The explorer's base address once the server has named it.</summary>
    public string? strExplorer;

    ServerRequests requests = null!;

    public override void Awake() => requests = ServerRequests.For(this, VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url));

    public void Funcion_SetValues(SlotInvoice slot)
    {
        input_Amount.Value = MoneyText.Of(slot.str_Amount, MoneyText.MenuSize);
        input_Price.Value = "$" + slot.str_USD;
        input_Wallet.Value = slot.str_WalletRetiro;
        input_Date.Value = slot.str_Fecha;
        input_Bloque.Value = slot.str_TXID;
        strTXID = slot.str_TXID;
        Log("Estado: " + slot.str_Estado);
        if (input_Status == null) return;
        switch (slot.str_Estado)
        {
            case StatusWords.StateCompleted:
                input_Status.Value = Success;
                contBloque.SetActive(true);
                break;
            case StatusWords.StatePending:
                input_Status.Value = Pending;
                contBloque.SetActive(false);
                break;
            case StatusWords.StateRefunded:
                input_Status.Value = Refunded;
                contBloque.SetActive(false);
                break;
            default:
                // A word this panel does not know is shown as sent, never as the last row's state.
                input_Status.Value = "<color=#4A5280>" + RichTextEscape(slot.str_Estado) + "</color>";
                contBloque.SetActive(slot.str_TXID.Length > 0);
                break;
        }
    }

    static string RichTextEscape(string text) => text.Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal);

    public void ApretarBloque() => StartCoroutine(BloqueRoutine());

    IEnumerator BloqueRoutine()
    {
        var exchange = requests.Lock(contLoading, contEventSystem);
        yield return exchange.Press(transBloque, 0.9f, 0.05f);
        if (strTXID.Length > 0)
        {
            if (strExplorer == null)
            {
                yield return exchange.Fetch(requests.Link.Setting(SettingNames.ExplorerBaseUrl));
                strExplorer = ExplorerBase(exchange.Reply);
            }
            // The id goes in as one path segment: a reply cannot point the link elsewhere.
            yield return WebLink.Open(this, strExplorer + "ltc/tx/" + Uri.EscapeDataString(strTXID));
        }
        exchange.End();
    }

    /// <summary>The server's explorer address, ending in "/", or the default when it is not an http(s) address.</summary>
    public static string ExplorerBase(string reply)
    {
        var text = reply.Trim();
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return DefaultExplorer;
        return text.EndsWith('/') ? text : text + "/";
    }

    public void Press_Close()
    {
        if (!contEventSystem.ActiveSelf) return;
        StartCoroutine(CloseRoutine());
    }

    IEnumerator CloseRoutine()
    {
        yield return PressFeedback.Run(transButtonClose, 0.93f, 0.05f, contEventSystem);
        GameObject.SetActive(false);
    }

    public override void Update()
    {
        if (BackKey.Pressed(Input, contEventSystem, null)) StartCoroutine(BackKey.CloseLater(GameObject));
    }
}
