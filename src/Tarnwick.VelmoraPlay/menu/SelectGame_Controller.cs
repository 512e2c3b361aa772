using System.Collections;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Common;

namespace Tarnwick.VelmoraPlay.Menu;

/// <summary>The game-selection section: each of the six slots opens the info panel on its game's page.</summary>
public sealed class SelectGame_Controller : Component
{
    public const int GameCount = 6;

    public GameObject contEventSystem = null!;
    public GameObject contInfoGames = null!;

    /// <summary>The info pages, by game index.</summary>
    public GameObject[] array_MenuInfoGame = new GameObject[GameCount];

    /// <summary>The slots' transforms, by game index (press feedback).</summary>
    public Transform[] array_TransSlotGames = new Transform[GameCount];

    public void Apretar_SpaceShi() => StartCoroutine(SlotRoutine(0));
    public void Apretar_CubeJump() => StartCoroutine(SlotRoutine(1));
    public void Apretar_BallJump() => StartCoroutine(SlotRoutine(2));
    public void Apretar_CubeFall() => StartCoroutine(SlotRoutine(3));
    public void Apretar_BreakSticks() => StartCoroutine(SlotRoutine(4));
    public void Apretar_FlappyCube() => StartCoroutine(SlotRoutine(5));

    /// <summary>The slot operation of a game index, for layouts that wire slots by index.</summary>
    public Action SlotOperation(int index) => index switch
    {
        0 => Apretar_SpaceShi,
        1 => Apretar_CubeJump,
        2 => Apretar_BallJump,
        3 => Apretar_CubeFall,
        4 => Apretar_BreakSticks,
        5 => Apretar_FlappyCube,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    IEnumerator SlotRoutine(int index)
    {
        yield return PressFeedback.Run(array_TransSlotGames[index], 0.95f, 0.08f, contEventSystem);
        contInfoGames.SetActive(true);
        array_MenuInfoGame[index].SetActive(true);
    }

    /// <summary>Hides every info page; the panel shows none until a slot opens one again.</summary>
    public void HideInfoPages()
    {
        foreach (var page in array_MenuInfoGame) page.SetActive(false);
    }
}
