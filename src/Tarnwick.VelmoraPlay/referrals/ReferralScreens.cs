using Tarnwick.VelmoraPlay.Menu;

namespace Tarnwick.VelmoraPlay.Referrals;

/// <summary>The referral screens in the menu: the affiliate entry of the settings menu with its list, the user panel's referrals section, the referral prompt and the vote offer over the menu.</summary>
public static class ReferralScreens
{
    public sealed record Parts(Affiliate_Controller Affiliate, ListaAfiliados List, ReferidosController Referrals, ConsultaMessageReferido Prompt);

    public static Parts Build(MenuScreen.Layout menu)
    {
        var spawn = menu.Messages.transSpawnError;
        // Over the settings sub-screens; while it shows, the back key is the list's.
        var list = ListaAfiliadosScreen.Build(menu.Panels, menu.EventSystem, menu.Loading);
        list.GameObject.Transform.SetAsLastSibling();
        menu.Menus.array_ContMenuSecundario.Add(list.GameObject);
        var affiliate = AffiliateScreen.Build(menu.SubScreens[MenuSettings_Controller.Affiliate].Body, menu.EventSystem, menu.Loading, spawn, list.GameObject);

        var section = menu.UserPanel.Referrals;
        var referrals = ReferidosScreen.Build(section.Root, section.Body, section.Close, menu.UserPanel.Controller.GameObject,
            menu.EventSystem, menu.Loading, spawn);

        // Under the loading overlay (shown while a code is checked) and the message popups.
        var prompt = ConsultaMessageReferidoScreen.Build(menu.Overlay, menu.EventSystem, menu.Loading, menu.Messages);
        var vote = ConsultaMessageVotarAppScreen.Build(menu.Overlay, menu.EventSystem, menu.Loading, menu.Balance);
        // A referral code and the vote gift may pay: the balance is read again when they close.
        menu.Balance.list_ContBalanceScreens.AddRange([prompt.contPreguntaReferido, vote.cont_MessageVotarApp, vote.contMessage_Gift]);
        menu.Loading.Transform.SetAsLastSibling();
        spawn.SetAsLastSibling();
        return new Parts(affiliate, list, referrals, prompt);
    }
}
