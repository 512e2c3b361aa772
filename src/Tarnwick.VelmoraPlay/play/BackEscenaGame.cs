using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Scenes;

namespace Tarnwick.VelmoraPlay.Play;

/// <summary>
/// The game scene's pause menu: the back key freezes game time and opens it, unless a panel, the
/// loading overlay or the input lock is up. Return resumes; home leaves without a report.
/// </summary>
public sealed class BackEscenaGame : Component
{
    public const int ReturnIndex = 0, HomeIndex = 1;

    public GameObject contLoading = null!, contEventSystem = null!;
    public GameObject contEndGame = null!, contMenuGamePause = null!;
    public Transform[] array_TransButtons = new Transform[2];
    public float fltTimeScale;

    public override void Start() => fltTimeScale = Time.TimeScale;

    public override void Update()
    {
        if (contEndGame.ActiveSelf || contMenuGamePause.ActiveSelf) return;
        if (!BackKey.Pressed(Input, contEventSystem, contLoading)) return;
        Time.TimeScale = 0;
        contMenuGamePause.SetActive(true);
    }

    public void ApretarReturnGame() => StartCoroutine(PressButton(ReturnIndex));

    public void ApretarHome() => StartCoroutine(PressButton(HomeIndex));

    // Real-time feedback: it ends while game time stands still.
    IEnumerator PressButton(int index)
    {
        // Home leaves input locked: the scene is going.
        yield return PressFeedback.Run(array_TransButtons[index], 0.95f, 0.08f, contEventSystem, unlock: index == ReturnIndex);
        Time.TimeScale = fltTimeScale;
        if (index == ReturnIndex) contMenuGamePause.SetActive(false);
        else World.Scenes.LoadScene(SceneNames.EscenaLogin);
    }
}
