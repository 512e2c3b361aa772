using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// Closes the settings sub-menus: their eleven close buttons and the back key. The close comes a
/// frame after the key, so the settings menu's own back-key rule still sees the sub-menu open on
/// the press that closes it and one press closes one level.
/// </summary>
public sealed class MenusInicio_Controller : Component
{
    public const int InfoUser = 0, Statics = 1, Settings = 2, FAQ = 3, Logout = 4, Login = 5,
        Signup = 6, Payments = 7, EarnMore = 8, Affiliate = 9, Withdraw = 10, CloseCount = 11;

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;

    /// <summary>Menus opened from a sub-menu; while one shows, the back key is left to it.</summary>
    public List<GameObject> array_ContMenuSecundario = [];

    public Transform?[] array_TransButtonCloseMenus = new Transform?[CloseCount];
    public MenuSettings_Controller scrMenuSettings = null!;

    public void FuncionClose_InfoUser() => StartCoroutine(CloseRoutine(InfoUser));
    public void FuncionClose_Statics() => StartCoroutine(CloseRoutine(Statics));
    public void FuncionClose_Settings() => StartCoroutine(CloseRoutine(Settings));
    public void FuncionClose_FAQ() => StartCoroutine(CloseRoutine(FAQ));
    public void FuncionClose_Logout() => StartCoroutine(CloseRoutine(Logout));
    public void FuncionClose_Login() => StartCoroutine(CloseRoutine(Login));
    public void FuncionClose_Signup() => StartCoroutine(CloseRoutine(Signup));
    public void FuncionClose_Payments() => StartCoroutine(CloseRoutine(Payments));
    public void FuncionClose_EarnMore() => StartCoroutine(CloseRoutine(EarnMore));
    public void FuncionClose_Affiliate() => StartCoroutine(CloseRoutine(Affiliate));
    public void FuncionClose_Withdraw() => StartCoroutine(CloseRoutine(Withdraw));

    /// <summary>The close operation of a close index, for layouts that wire buttons by index.</summary>
    public Action CloseOperation(int index) => index switch
    {
        InfoUser => FuncionClose_InfoUser,
        Statics => FuncionClose_Statics,
        Settings => FuncionClose_Settings,
        FAQ => FuncionClose_FAQ,
        Logout => FuncionClose_Logout,
        Login => FuncionClose_Login,
        Signup => FuncionClose_Signup,
        Payments => FuncionClose_Payments,
        EarnMore => FuncionClose_EarnMore,
        Affiliate => FuncionClose_Affiliate,
        Withdraw => FuncionClose_Withdraw,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    IEnumerator CloseRoutine(int index)
    {
        var button = array_TransButtonCloseMenus[index];
        if (button != null) yield return PressFeedback.Run(button, 0.85f, 0.05f, contEventSystem);
        FuncionCerrar();
    }

    /// <summary>
    /// Closes every settings sub-menu and their container; the settings menu stays open. A request
    /// of a sub-menu cut short by the closing takes its overlay and input lock down with it.
    /// </summary>
    public void FuncionCerrar()
    {
        foreach (var menu in scrMenuSettings.array_contMenus)
        {
            if (menu == null) continue;
            menu.SetActive(false);
            scrMenuSettings.contMenu2.SetActive(false);
        }
    }

    public override void Update()
    {
        if (!BackKey.Pressed(Input, contEventSystem, contLoading)) return;
        foreach (var menu in array_ContMenuSecundario)
            if (menu.ActiveInHierarchy) return;
        StartCoroutine(BackRoutine());
    }

    IEnumerator BackRoutine()
    {
        yield return new WaitForSecondsRealtime(0.001f);
        FuncionCerrar();
    }
}
