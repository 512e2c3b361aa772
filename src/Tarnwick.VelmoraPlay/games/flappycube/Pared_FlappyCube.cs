using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;

namespace Tarnwick.VelmoraPlay.Games.FlappyCube;

/// <summary>A wall: two deadly parts around a gap, the scoring trigger in the gap and the point where its coin sits.</summary>
public sealed class Pared_FlappyCube : Component
{
    public const string DeadlyTag = "Games/SpaceShip/Asteroide";
    public const string PointTag = "Games/Vantorel/TriggerPoint";

    public Transform thisTranform = null!;
    public Transform transCoin = null!;
    public SpriteRenderer[] array_spritePared = [];

    /// <summary>The wall's coin, built with it and shown only where the coin chance places one.</summary>
    public GameObject? Coin { get; set; }
}
