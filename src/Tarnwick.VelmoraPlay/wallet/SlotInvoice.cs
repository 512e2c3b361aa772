/*
 * Carries one withdrawal as plain strings and shows part of it in a list row. Take must run before
 * Funcion_SetValues, since the labels are written from the stored strings and not from the data
 * row. A press plays its feedback, opens the detail panel and hands it this whole slot, so the
 * fields without a label here travel along.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Wallet;

/// <summary>One row of an invoice list: the withdrawal's fields, its date, amount and dollar value, and the press that opens its detail.</summary>
public sealed class SlotInvoice : Component
{
    public string str_IDRetiro = "", str_USD = "", str_Amount = "", str_WalletRetiro = "", str_Fecha = "", str_Estado = "", str_TXID = "";
    public Text textFecha = null!, textAmount = null!, textUsd = null!;
    public Transform transSlotInvoice = null!;
    /// <summary>
    /// The row template leaves these and scrInfoInvoice unset; they must be assigned before the
    /// first press.
    /// </summary>
    public GameObject contInfoInvoice = null!, contEventSystem = null!;
    public InfoInvoiceController scrInfoInvoice = null!;

    public void Take(InvoiceRow row)
    {
        str_IDRetiro = row.Id;
        str_USD = row.Usd;
        str_Amount = row.Amount;
        str_WalletRetiro = row.Wallet;
        str_Fecha = row.Date;
        str_Estado = row.State;
        str_TXID = row.Txid;
    }

    public void Funcion_SetValues()
    {
        textFecha.Value = str_Fecha;
        textAmount.Value = MoneyText.Of(str_Amount, MoneyText.MenuSize);
        textUsd.Value = "$" + str_USD;
    }

    public void ApretarInvoice() => StartCoroutine(PressRoutine());

    IEnumerator PressRoutine()
    {
        yield return PressFeedback.Run(transSlotInvoice, 0.93f, 0.05f, contEventSystem);
        contInfoInvoice.SetActive(true);
        scrInfoInvoice.Funcion_SetValues(this);
    }
}
