using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.VelmoraPlay.Games.Frame;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Shop;
using Tarnwick.VelmoraPlay.Tests.Games;
using Tarnwick.VelmoraPlay.Tests.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Shop;

/// <summary>A game dressed in the item it wears: what the server lists is drawn, taking it off restores the game, and play does not change.</summary>
public sealed class WornLookTests
{
    public static TheoryData<string> Items() => [.. ShopItems.All.Select(i => i.Id)];

    static ScriptedServer Wearing(params string[] items) => GameRig.Replies().On("q32", ScriptedServer.ShopList(owned: items, worn: items));

    /// <summary>Opens the game and waits until the shop list the scene reads has been taken in.</summary>
    static GameRig Open(string game, ScriptedServer server, string stored = "")
    {
        var rig = GameRig.Open(game, server, prefs: p => p.SetString(PreferenceKeys.WornItems, stored));
        Assert.True(rig.RunUntil(() => rig.Server.Count("q32") == 1 && rig.App.Find<WornLookController>().strWorn == WornItems.Of(rig.App.Prefs, game)),
            "the worn item was not read");
        rig.Step(10);
        return rig;
    }

    /// <summary>The colours a look may change (the character's sprites and the sky's), and whether a trail follows the character.</summary>
    static (List<Color> Colours, bool Trail) Look(GameRig rig, string game)
    {
        var container = rig.World.Find(game, includeInactive: true)!;
        var sprites = new List<SpriteRenderer>();
        container.FindChild(CoinController.CharacterName)!.GetComponentsInChildren(sprites, includeInactive: true);
        var sky = new List<SpriteRenderer>();
        container.FindChild("Sky")?.GetComponentsInChildren(sky, includeInactive: true);
        return (sprites.Concat(sky).Select(s => s.Color).ToList(), container.FindChild(WornLook.TrailName) != null);
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void TheItemTheServerListsAsWornIsDrawnInItsGame(string item)
    {
        var look = ShopLooks.Find(item)!;
        using var rig = Open(look.Game, Wearing(item));
        var container = rig.World.Find(look.Game)!;
        var character = container.FindChild(CoinController.CharacterName)!;

        Assert.Equal($"{look.Game}={item}", rig.App.Prefs.GetString(PreferenceKeys.WornItems));
        if (look.Body is { } body) Assert.Equal(body, character.Transform.Find("Sprite")!.GameObject.GetComponent<SpriteRenderer>()!.Color);
        foreach (var (part, colour) in look.Parts ?? []) Assert.Equal(colour, character.FindChild(part)!.GetComponent<SpriteRenderer>()!.Color);
        if (look.Sky is { } sky)
        {
            var bands = container.FindChild("Sky")!.Transform.Children.Where(c => c.GameObject.Name == "Band").Select(c => c.GameObject.GetComponent<SpriteRenderer>()!.Color).ToList();
            Assert.Equal(sky.Top, bands[0]);
            Assert.Equal(sky.Bottom, bands[^1]);
        }
        var trail = container.FindChild(WornLook.TrailName);
        Assert.Equal(look.Trail != null, trail != null);
        if (trail != null)
        {
            var dots = new List<SpriteRenderer>();
            trail.GetComponentsInChildren(dots);
            // Dropped where the character was a moment ago: it bounces on its own before the first press.
            Assert.Contains(dots, d => d.Visible && Vector3.Distance(d.Transform.Position, character.Transform.Position) < 0.6f);
            Assert.True(dots.Count(d => d.Visible) > 1, "the trail has no length");
        }
    }

    /// <summary>The device remembered an item the server no longer lists as worn (taken off on another device): the game goes back to its own look.</summary>
    [Theory]
    [MemberData(nameof(Items))]
    public void AnItemTakenOffElsewhereLeavesTheGameAsItIs(string item)
    {
        var game = ShopItems.Find(item)!.Game;
        List<Color> plain;
        using (var rig = Open(game, Wearing())) plain = Look(rig, game).Colours;
        using (var rig = Open(game, Wearing(), stored: $"{game}={item}"))
        {
            Assert.Equal("", rig.App.Prefs.GetString(PreferenceKeys.WornItems));
            var (colours, trail) = Look(rig, game);
            Assert.Equal(plain, colours);
            Assert.False(trail);
        }
    }

    /// <summary>The same presses on the same seed play the same game with or without an item: the look is all that changes.</summary>
    [Theory]
    [InlineData(ShopItems.NeonTrails)]
    [InlineData(ShopItems.GoldenCube)]
    public void WearingAnItemChangesNothingOfThePlay(string item)
    {
        static List<string> Play(ScriptedServer server)
        {
            using var rig = Open(GameIds.CubeJump, server);
            Assert.True(rig.RunUntil(() => rig.Server.Count("q13") == 2), "the coin chance was not read");
            var character = rig.CubeJump.Character.Transform;
            var trace = new List<string>();
            foreach (var (key, frames) in new[] { (Key.Right, 25), (Key.None, 40), (Key.Left, 30), (Key.None, 60), (Key.Right, 10), (Key.None, 90) })
            {
                if (key != Key.None) rig.App.Host.PressKey(key);
                for (var i = 0; i < frames; i++)
                {
                    rig.Step();
                    trace.Add($"{character.Position.X:F4} {character.Position.Y:F4} {rig.Frame.intScore} {rig.Frame.intCSp} {rig.Frame.intC}");
                }
                if (key != Key.None) rig.App.Host.ReleaseKey(key);
            }
            return trace;
        }

        Assert.Equal(Play(Wearing()), Play(Wearing(item)));
    }
}
