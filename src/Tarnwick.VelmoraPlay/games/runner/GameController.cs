using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// The level runner's game controller: waits for the first press, speeds the game up in steps,
/// runs its mode's level step, keeps the score and, once the character has died, runs the death
/// routine that opens the end-of-game panel. Runs after every other per-frame step.
/// </summary>
public sealed class GameController : Component
{
    public const string DeathLogLine = "Mori";
    const float SpeedStep = 0.01f, SpeedCap = 0.09f;

    public GameObject objPersonaje = null!;
    public GameObject contEventSystem = null!;
    /// <summary>The end-of-game panel: the death routine shows it and its own controller takes over.</summary>
    public GameObject cont_MenuEndGame = null!;
    public string strGameName = "";
    public Transform traContenedor = null!;
    public float fltGameSpeed;
    public float fltTimeToSpeedUp;

    public Vector3 newPos;
    public float fltCurTime;
    public float fltSumTime;
    public GeneralGameController scrGeneralGameController = null!;
    public bool bolSumarVelocidad;
    public bool bolTimer;
    public bool bolPartidaComenzada;

    public int intScore;
    public bool bolMuerte;
    public float fltPorcentajeCoins;
    public CameraController scrCameraController = null!;
    public LevelGenerator scrLevelGenerator = null!;

    public string strUrl = "", strConsulta = "";

    // SpaceShip's delayed spawn, read each frame rather than run as a routine: it comes round
    // about once a second for the whole game.
    Deadline spawnTimer;
    bool deathStarted;

    public override int ExecutionOrder => 100;

    /// <summary>True once the death routine has begun; it runs once per game.</summary>
    public bool DeathStarted => deathStarted;

    public override void Awake()
    {
        strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);
        scrGeneralGameController = GeneralGameController.OnMainCamera(World)
            ?? throw new InvalidOperationException("The game frame must sit on the main camera.");
    }

    public override void Start()
    {
        bolSumarVelocidad = true;
        scrCameraController = World.MainCamera!.GetComponent<CameraController>()!;
        fltSumTime = fltTimeToSpeedUp;
        // No overlay: the game can start while the request is pending. A retried request only
        // asks again: the speed steps already made are kept.
        CoinChance.Read(this, strUrl, loading: null, url => strConsulta = url, percent =>
        {
            fltPorcentajeCoins = percent / 100f;
            scrLevelGenerator.fltPorcentajeCoins = fltPorcentajeCoins;
        });
    }

    /// <summary>Marks the character dead, for scene-bound actions.</summary>
    public void FuncionMuerte() => bolMuerte = true;

    /// <summary>The delayed spawn of SpaceShip: places the next asteroid.</summary>
    public void FuncionTimer()
    {
        scrLevelGenerator.RePosicionar();
        bolTimer = false;
    }

    public override void Update()
    {
        var frame = scrGeneralGameController;
        if (!bolPartidaComenzada)
        {
            if (frame.boolAretando_Left || frame.boolAretando_Right) bolPartidaComenzada = true;
            return;
        }

        if (!bolMuerte)
        {
            // Frozen game time (the pause menu): the per-frame level step waits too.
            if (Time.TimeScale == 0) return;
            fltCurTime += Time.DeltaTime;
            if (fltCurTime >= fltTimeToSpeedUp && bolSumarVelocidad)
            {
                fltGameSpeed += SpeedStep;
                fltTimeToSpeedUp += fltSumTime;
                if (fltGameSpeed > SpeedCap) bolSumarVelocidad = false;
            }

            switch (strGameName)
            {
                case GameModes.JumpGame:
                    newPos = new Vector3(0, fltGameSpeed, 0);
                    traContenedor.Position -= newPos;
                    intScore = (int)MathF.Abs(traContenedor.LocalPosition.Y);
                    break;
                case GameModes.BallGame:
                    newPos = new Vector3(fltGameSpeed, 0, 0);
                    traContenedor.Position += newPos;
                    break;
                case GameModes.ShipGame:
                    // Scheduled on the frame after the last placing, as a delayed call would be.
                    if (!bolTimer)
                    {
                        bolTimer = true;
                        spawnTimer.Start(Time.Elapsed, 1f - fltGameSpeed);
                    }
                    else if (spawnTimer.Due(Time.Elapsed))
                    {
                        FuncionTimer();
                    }
                    break;
            }

            frame.intScore = intScore;
            return;
        }

        if (!deathStarted && !cont_MenuEndGame.ActiveSelf)
        {
            deathStarted = true;
            objPersonaje.SetActive(false);
            StartCoroutine(DeathRoutine());
        }
    }

    IEnumerator DeathRoutine()
    {
        Log(DeathLogLine);
        Audio.Play(Sounds.Death);
        contEventSystem.SetActive(false);
        yield return new WaitForSecondsRealtime(1f);
        contEventSystem.SetActive(true);
        cont_MenuEndGame.SetActive(true);
        GameObject.SetActive(false);
    }
}
