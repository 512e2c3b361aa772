using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Games.Runner;

/// <summary>
/// Steers the character from the frame's held flags, once per physics step: sideways speed for
/// CubeJump, SpaceShip and BallJump, with a wrap at the screen's sides for the first two; a tilt
/// in the avoid mode.
/// </summary>
public sealed class MovePersonaje : Component
{
    const float TiltStep = 0.025f, TiltLimit = 0.25f;

    public GameController scrGameController = null!;
    public Rigidbody2D thisRigidBody = null!;
    public BoxCollider2D? thisCollider;
    public SpriteRenderer thisSpriteRenderer = null!;
    public Transform thisTransfrom = null!;
    public float fltSpeed;

    public Quaternion vecRotacion;
    public GeneralGameController scrGeneralGameController = null!;
    public Vector2 vecScreenBounds;
    public Camera thisCamera = null!;
    public float fltMoveDirection;
    public string strGameName = "";

    public override void Awake()
    {
        vecRotacion = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, thisTransfrom.LocalRotation * MathF.PI / 180f);
        strGameName = scrGameController.strGameName;
        thisCamera = World.MainCamera ?? throw new InvalidOperationException("The character needs a main camera.");
        scrGeneralGameController = thisCamera.GetComponent<GeneralGameController>()!;

        // The screen's top-right corner in world units; x measured from the camera's own x and
        // widened by half the sprite, so the character is fully off screen before it wraps.
        var corner = thisCamera.ScreenToWorld(new Vector2(World.CanvasSize.X, 0));
        var halfSprite = thisSpriteRenderer.Size.X * thisSpriteRenderer.Transform.LossyScale.X / 2f;
        vecScreenBounds = new Vector2(corner.X + MathF.Abs(thisCamera.Transform.Position.X) + halfSprite, corner.Y);
    }

    public override void FixedUpdate()
    {
        var frame = scrGeneralGameController;
        fltMoveDirection = frame.boolAretando_Left ? -1f : frame.boolAretando_Right ? 1f : 0f;

        switch (strGameName)
        {
            case GameModes.JumpGame:
            case GameModes.ShipGame:
                Wrap();
                SetHorizontalVelocity();
                if (thisCollider != null)
                {
                    if (thisTransfrom.LocalPosition.Y >= vecScreenBounds.Y) thisCollider.Enabled = false;
                    else if (!thisCollider.Enabled) thisCollider.Enabled = true;
                }
                break;
            case GameModes.AvoidGame:
                Tilt();
                break;
            default:
                SetHorizontalVelocity();
                break;
        }
    }

    void Wrap()
    {
        var p = thisTransfrom.LocalPosition;
        if (p.X > vecScreenBounds.X) thisTransfrom.LocalPosition = new Vector3(-vecScreenBounds.X, p.Y, 0);
        else if (p.X < -vecScreenBounds.X) thisTransfrom.LocalPosition = new Vector3(vecScreenBounds.X, p.Y, 0);
    }

    void SetHorizontalVelocity() =>
        thisRigidBody.Velocity = new Vector2(fltMoveDirection * fltSpeed, thisRigidBody.Velocity.Y);

    void Tilt()
    {
        var z = vecRotacion.Z;
        if (fltMoveDirection < 0) z = z > -TiltLimit ? z - TiltStep : -TiltLimit;
        else if (fltMoveDirection > 0) z = z < TiltLimit ? z + TiltStep : TiltLimit;
        else if (z > 0) { z -= TiltStep; if (z <= 0) z = 0; }
        else if (z < 0) { z += TiltStep; if (z >= 0) z = 0; }
        vecRotacion.Z = z;
        thisTransfrom.LocalRotation = Roll.Degrees(vecRotacion);
    }
}
