/*
 * Pins the rule that a world runs a singleton's factory once and hands the same object back after
 * a scene change, while separate worlds keep separate objects.
 */
using Tarnwick.Engine.Hosting;

namespace Tarnwick.Engine.Tests.Core;

public sealed class WorldSingletonTests
{
    sealed class Service(World world)
    {
        public World World { get; } = world;
    }

    [Fact]
    public void ASingletonIsMadeOnceAndKeptAcrossScenes()
    {
        var host = new HeadlessHost(TestCanvas.Size);
        host.World.Scenes.Register("empty", _ => { });
        var made = 0;
        Service Make(World w) { made++; return new Service(w); }

        var first = host.World.Singleton(Make);
        host.World.Scenes.LoadScene("empty");
        // LoadScene just requests the change; this step runs the frame at whose end the scene is
        // loaded.
        host.Step();

        Assert.Same(first, host.World.Singleton(Make));
        Assert.Same(first, host.World.FindSingleton<Service>());
        Assert.Same(host.World, first.World);
        Assert.Equal(1, made);
    }

    [Fact]
    public void EachWorldHasItsOwnAndAnInstalledOneIsTheOneFound()
    {
        var one = new HeadlessHost(TestCanvas.Size).World;
        var other = new HeadlessHost(TestCanvas.Size).World;

        Assert.Null(other.FindSingleton<Service>());
        var installed = other.InstallSingleton(new Service(other));

        Assert.NotSame(one.Singleton(w => new Service(w)), other.Singleton(w => new Service(w)));
        // The factory is passed over here, because a service of this type was installed
        // beforehand.
        Assert.Same(installed, other.Singleton(w => new Service(w)));
    }
}
