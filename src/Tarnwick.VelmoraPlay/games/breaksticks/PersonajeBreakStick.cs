using System.Collections;
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Audio;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;

namespace Tarnwick.VelmoraPlay.Games.BreakSticks;

/// <summary>
/// BreakSticks, run from the character: builds the trunk of a hundred sticks once, puts the
/// character on the side pressed and steps the trunk down a unit per press, and every 0.4 s
/// after the first press; sticks the detector took are stacked on top again. A stick coming
/// down on the character's side kills it.
/// </summary>
public sealed class PersonajeBreakStick : Component
{
    public const string StickTag = "Games/SpaceShip/Asteroide";
    public const string CoinTag = "Coin";
    public const string LeftTemplateName = "Prefab_BreakStick_PaloLeft";
    public const string LeftCloneName = LeftTemplateName + "(Clone)";
    public const string CoinName = "Coin";
    public const int StickCount = 100;
    /// <summary>Sticks kept in reserve: fewer available than this and a step adds none on top.</summary>
    public const int MinAvailable = 6;
    public const float StepSeconds = 0.4f;
    /// <summary>The server's coin percentage is cut to this share.</summary>
    public const float CoinShare = 0.3f;

    public Prefab objPaloRight = null!, objPaloLeft = null!;
    public GameObject contDetectPalos = null!;
    public GameObject contParticulas = null!;
    public GameObject contEndGame = null!;
    public GameObject contLoading = null!;
    public Prefab objCoin = null!;
    public Transform transContPalos = null!;
    public Transform thisTransform = null!;
    public Transform transCamera = null!;
    public SpriteRenderer spriteParedLeft = null!, spriteParedRight = null!, spritePaloCenter = null!;
    public SpriteRenderer thisSprite = null!;
    public GeneralGameController scrGeneralGameController = null!;

    public readonly List<GameObject> list_Palos = new(StickCount);
    public readonly List<GameObject> list_PalosDisponibles = new(StickCount);

    public bool boolMover = true;
    public bool boolLeft, boolRight;
    public bool boolMori;
    public bool boolPartidaComenzada;

    public int intPalos;
    public float fltTimer;
    public float fltTimerApretarBoton;
    public float fltX;
    public float fltPC;

    public GameObject? contCoin;
    public string strUrl = "", strConsulta = "";

    public Color Colour { get; private set; }

    /// <summary>The trunk is built and the game takes presses.</summary>
    public bool Ready => list_Palos.Count == StickCount;

    public override void Awake() => strUrl = VelmoraApp.Prefs(this).GetString(PreferenceKeys.Url);

    // A reply that is no number leaves no trunk.
    public override void Start() => CoinChance.Read(this, strUrl, contLoading, url => strConsulta = url, BuildTrunk);

    void BuildTrunk(float percent)
    {
        fltPC = percent * CoinShare;
        Colour = new Color(Random.Range(0f, 1f), Random.Range(0f, 1f), Random.Range(0f, 1f), 1f);
        spriteParedLeft.Color = Colour;
        spriteParedRight.Color = Colour;
        spritePaloCenter.Color = Colour;

        for (var i = 0; i < StickCount; i++)
        {
            var template = Random.Range(0, 100) < 50 ? objPaloRight : objPaloLeft;
            var stick = template.Instantiate(transContPalos);
            stick.GetComponent<SpriteRenderer>()!.Color = Colour;
            // Each stick carries its coin, hidden until a placement shows it, so nothing is made in play.
            var coin = objCoin.Instantiate(stick.Transform);
            coin.Name = CoinName;
            coin.SetActive(false);
            list_Palos.Add(stick);
        }
        foreach (var stick in list_Palos)
        {
            stick.Transform.LocalPosition = new Vector3(stick.Transform.LocalPosition.X, intPalos, 0);
            if (Random.Range(0f, 100f) <= fltPC) MakeCoin(stick);
            intPalos++;
        }
    }

    // The coin sits on the side away from the stick's branch, at the stick's height.
    void MakeCoin(GameObject stick)
    {
        fltX = stick.Name == LeftCloneName ? 1 : -1;
        var coin = stick.FindChild(CoinName)!;
        coin.Transform.LocalPosition = new Vector3(fltX - stick.Transform.LocalPosition.X, 0, 0);
        coin.SetActive(true);
        contCoin = coin;
        scrGeneralGameController.intCSp++;
    }

    public override void Update()
    {
        if (boolMori || !Ready || Time.TimeScale == 0) return;
        var frame = scrGeneralGameController;
        if (!boolMover)
        {
            fltTimer = 0;
            FuncionTimerApretandoBoton();
            if ((boolLeft && !frame.boolAretando_Left) || (boolRight && !frame.boolAretando_Right))
            {
                boolLeft = false;
                boolRight = false;
                boolMover = true;
            }
            return;
        }

        if (boolPartidaComenzada)
        {
            fltTimer += Time.DeltaTime;
            if (fltTimer >= StepSeconds)
            {
                fltTimer = 0;
                FuncionBajarPalo();
            }
        }

        float side;
        if (frame.boolAretando_Left)
        {
            boolLeft = true;
            side = -1;
        }
        else if (frame.boolAretando_Right)
        {
            boolRight = true;
            side = 1;
        }
        else return;

        boolPartidaComenzada = true;
        boolMover = false;
        thisTransform.LocalPosition = new Vector3(side, thisTransform.LocalPosition.Y, 0);
        // The face looks at the trunk.
        thisSprite.Transform.LocalScale = new Vector3(-side, 1, 1);
        FuncionBajarPalo();
        Audio.Play(Sounds.Break);
        fltTimerApretarBoton = 0;
    }

    /// <summary>The hold timer: a held press steps the trunk every 0.4 s.</summary>
    public void FuncionTimerApretandoBoton()
    {
        fltTimerApretarBoton += Time.DeltaTime;
        if (fltTimerApretarBoton < StepSeconds) return;
        FuncionBajarPalo();
        // A held press chops on: the trunk's own steps make no sound.
        Audio.Play(Sounds.Break);
        fltTimerApretarBoton = 0;
    }

    /// <summary>One step of the trunk: down a unit, a point, a stick on top.</summary>
    public void FuncionBajarPalo()
    {
        transContPalos.LocalPosition -= new Vector3(0, 1, 0);
        scrGeneralGameController.intScore++;
        Funcion_NewPosPalo();
        fltTimerApretarBoton = 0;
        fltTimer = 0;
    }

    /// <summary>Stacks one stick the detector took back on top of the trunk, once enough are waiting.</summary>
    public void Funcion_NewPosPalo()
    {
        // The detector needs no switching off and on to report again: whatever enters its zone is
        // put away at once, so nothing stays inside unreported, and a restart would make every
        // shape of the trunk be measured again on each step.
        if (list_PalosDisponibles.Count < MinAvailable) return;

        var index = Random.Range(0, list_PalosDisponibles.Count);
        var stick = list_PalosDisponibles[index];
        stick.Transform.LocalPosition = new Vector3(stick.Transform.LocalPosition.X, intPalos, 0);
        stick.SetActive(true);
        var coin = stick.FindChild(CoinName)!;
        coin.SetActive(false);
        if (Random.Range(0f, 100f) <= fltPC) MakeCoin(stick);
        list_PalosDisponibles.RemoveAt(index);
        intPalos++;
    }

    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (boolMori || !other.GameObject.CompareTag(StickTag)) return;
        boolMori = true;
        Audio.Play(Sounds.Death);
        StartCoroutine(timerCameraMorir());
        StartCoroutine(timerParticulas());
    }

    public IEnumerator timerCameraMorir() => DeathSequence.CameraShake(transCamera, contEndGame);

    public IEnumerator timerParticulas() => DeathSequence.Burst(HideLook, contParticulas);

    // The sprite's object carries the face too.
    void HideLook() => thisSprite.GameObject.SetActive(false);
}
