using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;

namespace Tarnwick.VelmoraPlay.Shop;

/// <summary>
/// A game's level dressed in a shop look: its character's body and parts recoloured, a trail
/// after it, or its sky's bands recoloured. Taking it off puts every colour back and drops the trail.
/// </summary>
public sealed class WornLook
{
    public const string TrailName = "LookTrail";

    readonly List<(SpriteRenderer Sprite, Color Was)> recoloured = [];
    GameObject? trail;

    WornLook() { }

    /// <summary>Dresses the game whose container is <paramref name="container"/> (its character is "ContPersonaje", the body its "Sprite").</summary>
    public static WornLook Wear(GameObject container, ShopLook look)
    {
        var worn = new WornLook();
        var character = container.FindChild(CoinController.CharacterName);
        if (character != null)
        {
            if (look.Body is { } body) worn.Recolour(character.Transform.Find("Sprite")?.GameObject.GetComponent<SpriteRenderer>(), body);
            foreach (var (part, colour) in look.Parts ?? [])
                worn.Recolour(character.FindChild(part)?.GetComponent<SpriteRenderer>(), colour);
            if (look.Trail is { } trail)
            {
                worn.trail = new GameObject(TrailName, container.Transform);
                var size = character.Transform.Find("Sprite")?.GameObject.GetComponent<SpriteRenderer>()?.Size ?? new System.Numerics.Vector2(0.5f);
                worn.trail.AddComponent(new LookTrail { Follow = character.Transform, Color = trail, DotSize = size * 0.7f });
            }
        }
        if (look.Sky is { } sky && container.FindChild("Sky") is { } skyObject)
        {
            var bands = skyObject.Transform.Children.Select(c => c.GameObject).Where(g => g.Name == "Band").ToList();
            for (var i = 0; i < bands.Count; i++)
                worn.Recolour(bands[i].GetComponent<SpriteRenderer>(), Color.Lerp(sky.Top, sky.Bottom, bands.Count == 1 ? 0 : i / (bands.Count - 1f)));
        }
        return worn;
    }

    public void TakeOff()
    {
        foreach (var (sprite, was) in recoloured) sprite.Color = was;
        recoloured.Clear();
        if (trail != null) trail.World.Destroy(trail);
        trail = null;
    }

    void Recolour(SpriteRenderer? sprite, Color colour)
    {
        if (sprite == null) return;
        recoloured.Add((sprite, sprite.Color));
        sprite.Color = colour;
    }
}
