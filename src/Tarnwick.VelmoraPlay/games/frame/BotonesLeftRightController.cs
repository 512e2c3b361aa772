using System.Numerics;
using Tarnwick.Engine;

namespace Tarnwick.VelmoraPlay.Games.Frame;

/// <summary>
/// The left/right controls: the two on-screen buttons and the A/D and arrow keys set the game
/// frame's held flags and count the presses. The last control pressed wins. With
/// <see cref="LeftOnly"/> the same controller drives the single button (left keys only).
/// </summary>
public sealed class BotonesLeftRightController : Component
{
    static readonly Vector3 Pressed = new(0.9f, 0.9f, 1);

    public Transform transButtonLeft = null!;
    public Transform? transButtonRight;
    public GeneralGameController scrGeneralGameController = null!;
    public int intPP = 1;

    /// <summary>The single button: only the left control exists, and the right keys do nothing.</summary>
    public bool LeftOnly { get; set; }

    public void ApretarLeft()
    {
        scrGeneralGameController.boolAretando_Right = false;
        scrGeneralGameController.boolAretando_Left = true;
        scrGeneralGameController.FuncionValues(1);
        scrGeneralGameController.intPP += intPP;
        transButtonLeft.LocalScale = Pressed;
    }

    public void SoltarLeft()
    {
        scrGeneralGameController.boolAretando_Left = false;
        transButtonLeft.LocalScale = Vector3.One;
    }

    public void ApretarRight()
    {
        scrGeneralGameController.boolAretando_Left = false;
        scrGeneralGameController.boolAretando_Right = true;
        scrGeneralGameController.FuncionValues(0);
        scrGeneralGameController.intPP += intPP;
        if (transButtonRight != null) transButtonRight.LocalScale = Pressed;
    }

    public void SoltarRight()
    {
        scrGeneralGameController.boolAretando_Right = false;
        if (transButtonRight != null) transButtonRight.LocalScale = Vector3.One;
    }

    public override void Update()
    {
        var input = Input;
        if (input.GetKeyDown(Key.A) || input.GetKeyDown(Key.Left)) ApretarLeft();
        else if (input.GetKeyUp(Key.A) || input.GetKeyUp(Key.Left)) SoltarLeft();

        if (LeftOnly) return;
        if (input.GetKeyDown(Key.D) || input.GetKeyDown(Key.Right)) ApretarRight();
        else if (input.GetKeyUp(Key.D) || input.GetKeyUp(Key.Right)) SoltarRight();
    }
}
