using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Engine.Desktop;

namespace Tarnwick.VelmoraPlay.Launcher.Tour;

/// <summary>
/// Walks the tour's steps in the running window and saves one picture per step into the folder,
/// then closes the window. A step that cannot be reached ends the tour there, naming the screen.
/// </summary>
public sealed class ScreenTour : Component
{
    public const int FailedExit = 4;

    DesktopHost host = null!;
    TourPlayer player = null!;
    IReadOnlyList<TourStep> steps = [];
    string folder = "";
    TextWriter output = null!, errors = null!;

    /// <summary>0 once every picture is saved; <see cref="FailedExit"/> until then.</summary>
    public int ExitCode { get; private set; } = FailedExit;

    /// <summary>The tour has ended, with every picture or at a step it could not reach.</summary>
    public bool Ended { get; private set; }

    /// <summary>The names of the pictures saved so far.</summary>
    public List<string> Saved { get; } = [];

    /// <summary>Puts the tour in the world; it survives every scene the player goes through.</summary>
    /// <param name="patience">Real seconds a step may wait for what it expects.</param>
    /// <param name="dataDir">The embedded server's data folder, whose outbox and database the wallet's stops read; null for a configured server.</param>
    public static ScreenTour Begin(World world, DesktopHost host, string folder, float patience, TextWriter output, TextWriter errors, string? dataDir = null)
    {
        var go = world.CreateObject("ScreenTour");
        world.DontDestroyOnLoad(go);
        var seat = go.AddComponent(new PilotSeat());
        return go.AddComponent(new ScreenTour
        {
            host = host,
            player = new TourPlayer(host, patience),
            steps = TourSteps.All(seat, dataDir),
            folder = Path.GetFullPath(folder),
            output = output,
            errors = errors,
        });
    }

    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        Directory.CreateDirectory(folder);
        foreach (var step in steps)
        {
            var failure = new string?[1];
            yield return Guarded(Visit(step), failure);
            if (failure[0] is { } why)
            {
                errors.WriteLine($"Tour: the screen '{step.Name}' could not be reached: {why}");
                Ended = true;
                host.Exit();
                yield break;
            }
            Saved.Add(step.Name);
            output.WriteLine($"Tour: {step.Name}.png");
        }
        ExitCode = 0;
        Ended = true;
        output.WriteLine($"Tour: {Saved.Count} screens saved in {folder}");
        host.Exit();
    }

    IEnumerator Visit(TourStep step)
    {
        yield return step.Reach(player);
        yield return player.Until(() => step.Ready(World), "sign that the screen is ready");
        for (var calm = 0f; calm < step.Settle; calm += Time.UnscaledDeltaTime)
        {
            yield return null;
            if (!step.Ready(World)) throw new TourStepFailed("the screen went away before its picture");
        }
        if (BannerCover.Find(World) is { Count: > 0 } covered)
            errors.WriteLine($"Tour: on {step.Name}.png the advert banner covers {string.Join(", ", covered)}");
        var shot = host.CaptureAsync(Path.Combine(folder, step.Name + ".png"));
        yield return shot;
        if (shot.IsFaulted) throw new TourStepFailed("the picture could not be saved: " + shot.Exception!.GetBaseException().Message);
        if (step.Leave != null) yield return step.Leave(player);
    }

    // Runs a routine and the routines it yields, handing waits to the engine, and turns an error
    // into the step's failure instead of the frame's.
    static IEnumerator Guarded(IEnumerator routine, string?[] failure)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            object? current;
            try
            {
                if (!stack.Peek().MoveNext())
                {
                    stack.Pop();
                    continue;
                }
                current = stack.Peek().Current;
            }
            catch (Exception e)
            {
                failure[0] = e is TourStepFailed ? e.Message : e.ToString();
                yield break;
            }
            if (current is IEnumerator nested) stack.Push(nested);
            else yield return current;
        }
    }
}
