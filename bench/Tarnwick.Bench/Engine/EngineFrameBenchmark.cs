/*
 * Measures one engine step over a scene that keeps changing. Setup fills the host's world through
 * BusyScene.Build and advances it 120 steps; Frame then steps that same host on each call, so
 * state carries over from one measured frame to the next. Spinner turns the sprites and Bouncer
 * relaunches slow bodies, which keeps transforms and physics busy throughout.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Drawing;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;

namespace Tarnwick.Bench.Engine;

/// <summary>
/// One headless frame (update, physics, contacts, draw into a counting renderer) of a busy scene:
/// 200 sprites, 60 dynamic bodies, 30 triggers and a screen of 40 rich-text UI elements.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new Vector2(450, 800), seed: 1);
        BusyScene.Build(host.World);
        host.Step(120); // let bodies settle into steady contact and layouts cache
    }

    [Benchmark]
    public void Frame() => host.Step();
}

public static class BusyScene
{
    public static void Build(World world) => world.Build(w =>
    {
        var cam = w.CreateObject("Camera").AddComponent<Camera>();
        cam.OrthographicSize = 10;
        for (var i = 0; i < 200; i++)
        {
            var s = w.CreateObject("Sprite" + i).AddComponent<SpriteRenderer>();
            // Twenty columns by ten rows: sprite 0 sits at (-8, -9) and sprite 199 at (7.2, 7.2).
            s.Transform.LocalPosition = new Vector3(-8 + (i % 20) * 0.8f, -9 + (i / 20) * 1.8f, 0);
            s.Size = new Vector2(0.5f, 0.5f);
            // The cast keeps the low eight bits, so red cycles: i = 37 gives 259, stored as 3.
            s.Color = Color.FromBytes((byte)(i * 7), 120, 200);
            s.GameObject.AddComponent(new Spinner());
        }
        var floor = w.CreateObject("Floor");
        floor.Transform.LocalPosition = new Vector3(0, -9.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(40, 1);
        for (var i = 0; i < 60; i++)
        {
            var b = w.CreateObject("Body" + i);
            // Fifteen to a row, 1 apart and 1.2 between rows, so the 0.8 boxes start without
            // touching; body 59 starts at (7, -1.4).
            b.Transform.LocalPosition = new Vector3(-7 + (i % 15), -5 + (i / 15) * 1.2f, 0);
            b.AddComponent<Rigidbody2D>();
            b.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
            b.AddComponent(new Bouncer());
        }
        for (var i = 0; i < 30; i++)
        {
            var t = w.CreateObject("Trigger" + i);
            t.Transform.LocalPosition = new Vector3(-7.5f + i * 0.5f, -6, 0);
            var c = t.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(0.4f, 3);
            c.IsTrigger = true;
        }
        Ui.EventSystem(w);
        var canvas = Ui.Canvas(w, "Canvas");
        for (var i = 0; i < 20; i++)
        {
            // A pitch of 38 leaves 4 between rows 34 high; row 19 spans 742 to 776.
            var row = Ui.Panel(canvas, "Row" + i, Place.At(20, 20 + i * 38, 410, 34), Color.FromBytes(40, 44, 70), radius: 10);
            Ui.Label(row, "Label" + i, Place.Fill(6), $"<b>Game {i}</b> earned <color=#FFD34E>{i * 37}<size=8>Ł</size></color>", 18);
        }
        return 0;
    });

    sealed class Spinner : Component
    {
        public override void Update() => Transform.LocalRotation += 90 * Time.DeltaTime;
    }

    // Keeps bodies moving so contacts begin and end every few frames.
    sealed class Bouncer : Component
    {
        Rigidbody2D body = null!;
        public override void Awake() => body = GetComponent<Rigidbody2D>()!;
        public override void FixedUpdate()
        {
            // The length is squared, so 0.01 means a speed below 0.1. The new velocity replaces
            // the old one instead of adding to it.
            if (body.Velocity.LengthSquared() < 0.01f) body.Velocity = new Vector2(Random.Range(-2f, 2f), 6);
        }
    }
}
