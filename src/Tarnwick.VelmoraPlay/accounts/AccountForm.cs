using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Accounts;

/// <summary>
/// What the account screens share: the scene's input lock and loading overlay, their own message
/// popups, and a server link on the "url" read when the screen is created.
/// </summary>
public abstract class AccountForm : Component
{
    /// <summary>Shown when a reply is empty: the transfer failed, so the player knows to try again later.</summary>
    public const string Unreachable = "Could not reach the server. Check your connection and try again";

    public GameObject contEventSystem = null!;
    public GameObject contLoading = null!;
    public Prefab prefabError = MessageErrorPopup.Template;
    public Transform transSpawnError = null!;
    public string strUrl = "";

    protected ServerRequests requests = null!;

    protected PreferenceStore Prefs => VelmoraApp.Prefs(this);

    public override void Awake()
    {
        strUrl = Prefs.GetString(PreferenceKeys.Url);
        requests = ServerRequests.For(this, strUrl);
    }

    /// <summary>An error-look popup.</summary>
    public void FuncionError(string text) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Error(text);

    /// <summary>A success-look popup.</summary>
    public void FuncionSuccess(string text) => MessageErrorPopup.Create(prefabError, transSpawnError).FuncionMessage_Correct(text);

    /// <summary>One run of a routine with the overlay shown and input locked until it ends.</summary>
    public ServerExchange BeginLocked() => requests.Begin(contLoading, contEventSystem);

    /// <summary>For an empty reply: tells the player the server was not reached. True when it did.</summary>
    public bool TellUnreachable(string reply)
    {
        if (reply.Length > 0) return false;
        FuncionError(Unreachable);
        return true;
    }

    /// <summary>Clears the store and writes the account the device now uses, then starts over at the start-up scene.</summary>
    /// <param name="sameAccount">
    /// The account stays the one in use (a guest registered): its results still kept for the
    /// server are kept for it. Another account's would go out under the wrong credentials.
    /// </param>
    protected void SignInAs(string email, string password, bool sameAccount = false)
    {
        var prefs = Prefs;
        var kept = prefs.GetString(PreferenceKeys.KeptResults);
        prefs.ClearAll();
        prefs.SetString(PreferenceKeys.Email, email);
        prefs.Password = password;
        if (sameAccount && kept.Length > 0) prefs.SetString(PreferenceKeys.KeptResults, kept);
        World.Scenes.LoadScene(Scenes.SceneNames.EscenaLogin);
    }
}
