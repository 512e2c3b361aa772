/*
 * Runs the settings menu from two entry points: OnEnable refreshes the account line and account
 * buttons from the preferences, and the press methods pass a button index to PressRoutine. That
 * coroutine plays the button's feedback, then hides the menu for Close or opens contMenu2 with the
 * sub-screen in the matching slot. Update adds the back key as another way to close. The layout
 * code must set the object references before the menu is enabled.
 */
using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>
/// The settings menu: who is logged in, and the buttons that open the account, wallet, referral,
/// earn-more and help screens in <see cref="contMenu2"/>. Closing those is the shell's job.
/// </summary>
public sealed class MenuSettings_Controller : Component
{
    /// <summary>
    /// Each value is a slot in array_contMenus and array_TransButtons and a position in
    /// MenuSettingsScreen.Names. ButtonCount must stay one above the highest index, and a new index
    /// needs its own case in ButtonOperation, because MenuSettingsScreen asks for each index below
    /// the count.
    /// </summary>
    public const int Close = 0, MyInformation = 1, Statics = 2, Invoices = 3, FAQ = 4, Logout = 5, Login = 6,
        Signup = 7, Payments = 8, EarnMore = 9, Affiliate = 10, Withdraw = 11, ButtonCount = 12;

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;
    public GameObject contButton_Logout = null!, contButton_Login = null!, contButton_Singup = null!;
    public Text textUsername = null!, textRango = null!;
    public GameObject contMenu2 = null!;

    /// <summary>The sub-screens by button index; an entry may be empty.</summary>
    public GameObject?[] array_contMenus = new GameObject?[ButtonCount];
    /// <summary>
    /// Transforms that play the press feedback; an empty slot skips the feedback but still runs the
    /// button's action.
    /// </summary>
    public Transform?[] array_TransButtons = new Transform?[ButtonCount];

    public override void OnEnable()
    {
        var prefs = VelmoraApp.Prefs(this);
        // A stored email is what marks the player as registered; without one the menu shows the
        // user name, "Guest" and the two entry buttons.
        var registered = prefs.Email.Length > 0;
        Log(registered ? "Usuario registrado" : "Usuario no registrado");
        textRango.Value = registered ? "Member" : "Guest";
        textUsername.Value = registered ? prefs.Email : prefs.UserName;
        contButton_Logout.SetActive(registered);
        contButton_Login.SetActive(!registered);
        contButton_Singup.SetActive(!registered);
    }

    public void ApretarClose() => StartCoroutine(PressRoutine(Close));
    public void Press_MyInfortion() => StartCoroutine(PressRoutine(MyInformation));
    public void Press_Statics() => StartCoroutine(PressRoutine(Statics));
    public void Press_Invoices() => StartCoroutine(PressRoutine(Invoices));
    public void Press_FAQ() => StartCoroutine(PressRoutine(FAQ));
    public void Press_Logout() => StartCoroutine(PressRoutine(Logout));
    public void Press_Login() => StartCoroutine(PressRoutine(Login));
    public void Press_Signup() => StartCoroutine(PressRoutine(Signup));
    public void Press_Payments() => StartCoroutine(PressRoutine(Payments));
    public void Press_EarnMore() => StartCoroutine(PressRoutine(EarnMore));
    public void Press_Affiliate() => StartCoroutine(PressRoutine(Affiliate));
    public void Press_Withdraw() => StartCoroutine(PressRoutine(Withdraw));

    /// <summary>The operation of a button index, for layouts that wire buttons by index.</summary>
    public Action ButtonOperation(int index) => index switch
    {
        Close => ApretarClose,
        MyInformation => Press_MyInfortion,
        Statics => Press_Statics,
        Invoices => Press_Invoices,
        FAQ => Press_FAQ,
        Logout => Press_Logout,
        Login => Press_Login,
        Signup => Press_Signup,
        Payments => Press_Payments,
        EarnMore => Press_EarnMore,
        Affiliate => Press_Affiliate,
        Withdraw => Press_Withdraw,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    /// <summary>
    /// Receives an index from the constants above; one outside the arrays throws at the first
    /// lookup.
    /// </summary>
    IEnumerator PressRoutine(int index)
    {
        var button = array_TransButtons[index];
        // The feedback runs to its end before any screen changes, and it is given contEventSystem
        // along with the button.
        if (button != null) yield return PressFeedback.Run(button, 0.85f, 0.09f, contEventSystem);
        if (index == Close)
        {
            // Close has no sub-screen, so the routine ends here before contMenu2 can be activated.
            GameObject.SetActive(false);
            yield break;
        }
        // The container is activated along with the sub-screen, which could not show inside an
        // inactive parent. An empty slot activates the container alone.
        contMenu2.SetActive(true);
        array_contMenus[index]?.SetActive(true);
    }

    public override void Update()
    {
        // The contMenu2 test comes first, so while the sub-screen container is open the back key
        // is not even checked here and the settings menu stays behind it.
        if (!contMenu2.ActiveSelf && BackKey.Pressed(Input, contEventSystem, contLoading)) GameObject.SetActive(false);
    }
}
