using System.Reflection;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
using Tarnwick.VelmoraPlay.Play;
using Tarnwick.VelmoraPlay.Prefs;
using Tarnwick.VelmoraPlay.Startup;

namespace Tarnwick.VelmoraPlay.Tests.Hostile;

/// <summary>
/// Runs one routine of one screen against one hostile reply and lists what went wrong: an
/// exception, an overlay or input lock left with nothing to press, or a value in the preference
/// store that is not one the app writes.
/// </summary>
static class HostileHarness
{
    /// <summary>
    /// Past the 15 s after which a loading overlay offers its way out, and past the challenge
    /// retry that comes after that, which must leave the way out usable.
    /// </summary>
    const float GameSeconds = ContLoadingController.CancelAfterSeconds + ChallengeRetry.StandardWait + 2;
    const float Frame = 1f / 60f;

    /// <summary>Frames in a row the screen must look settled (its replies read, nothing stuck) before the run ends.</summary>
    const int SettledFrames = 60;


    public static List<string> Run(ScreenRoutine routine, HostileReply reply)
    {
        var server = ScreenRoutine.HappyServer();
        foreach (var op in routine.Operations) server.Answer(op, reply.Answer);
        var faults = new List<string>();
        Session session;
        try
        {
            session = routine.Run(server);
        }
        catch (Exception e)
        {
            return [$"{routine} against {reply}: the screen could not be opened: {e}"];
        }
        using (session)
        {
            var host = session.Host;
            // A reply the server has handed over may still be read off the main thread: the next
            // frame waits until it has reached its routine, so every run sees the same frames.
            // Only the requests never answered stay awaited.
            host.Lockstep = true;
            host.NeverLanding = () => routine.Operations.Sum(op => server.Asked(op) - server.Answered(op));
            var before = Snapshot(session.Prefs);
            var shownSince = new Dictionary<GameObject, float>();
            float lockedSince = -1, time = 0;
            var settledFor = 0;
            try
            {
                while (time < GameSeconds)
                {
                    host.Step();
                    time += Frame;
                    var answered = routine.Operations.Sum(server.Answered);

                    var world = host.World;
                    var stuck = Overlays(world, shownSince, time, faults);
                    var unlocked = InputUnlocked(world);
                    if (unlocked) lockedSince = -1;
                    else if (lockedSince < 0) lockedSince = time;
                    else if (time - lockedSince > ContLoadingController.CancelAfterSeconds + 0.2f && !faults.Any(f => f.Contains("input")))
                        faults.Add($"input stayed locked for {ContLoadingController.CancelAfterSeconds} s with nothing to press");

                    var settled = (answered > 0 || reply.Silent) && !stuck && unlocked;
                    settledFor = settled ? settledFor + 1 : 0;
                    if (settledFor >= SettledFrames && !reply.Lingers) break;
                }
            }
            catch (Exception e)
            {
                faults.Add($"an exception escaped a frame: {e}");
            }

            foreach (var line in session.Host.Log!.Lines)
                if (line.StartsWith("error: ", StringComparison.Ordinal) && line.Contains("failed", StringComparison.Ordinal))
                    faults.Add($"a routine failed with an exception: {Cut(line)}");
            if (routine.Operations.Sum(server.Asked) == 0) faults.Add("the routine sent no request");
            if (!InputUnlocked(host.World)) faults.Add("input is still locked at the end");
            faults.AddRange(StoreFaults(session.Prefs, before));
        }
        return faults.Select(f => $"{routine} against {reply}: {f}").ToList();
    }

    /// <summary>
    /// Tracks every loading overlay on screen; one shown for 15 s without its cancel button is a
    /// fault. True while an overlay is shown without its way out (the routine is not over).
    /// </summary>
    static bool Overlays(World world, Dictionary<GameObject, float> shownSince, float time, List<string> faults)
    {
        var loading = new List<ContLoadingController>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(loading, includeInactive: true);
        var pending = false;
        foreach (var overlay in loading)
        {
            var go = overlay.GameObject;
            if (!go.ActiveInHierarchy)
            {
                shownSince.Remove(go);
                continue;
            }
            if (overlay.contButtonCancel.ActiveInHierarchy) continue;
            pending = true;
            if (!shownSince.TryGetValue(go, out var since)) shownSince[go] = since = time;
            if (time - since > ContLoadingController.CancelAfterSeconds + 0.2f && !faults.Any(f => f.Contains(go.Name)))
                faults.Add($"overlay {go.Name} shown for {ContLoadingController.CancelAfterSeconds} s without its cancel button");
        }
        return pending;
    }

    static bool InputUnlocked(World world)
    {
        var events = world.FindComponent<EventSystem>(includeInactive: true);
        return events == null || events.GameObject.ActiveInHierarchy;
    }

    static readonly string[] StringKeys = typeof(PreferenceKeys)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();

    static Dictionary<string, string> Snapshot(PreferenceStore prefs)
    {
        var values = new Dictionary<string, string>();
        var path = Path.Combine(prefs.DataDir, PreferenceStore.FileName);
        if (File.Exists(path))
        {
            using var file = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var p in file.RootElement.EnumerateObject()) values[p.Name] = p.Value.ToString();
        }
        values[PreferenceKeys.Password] = prefs.Password;
        return values;
    }

    /// <summary>Every key the app knows, and each value changed by the run one the app itself would write.</summary>
    static IEnumerable<string> StoreFaults(PreferenceStore prefs, Dictionary<string, string> before)
    {
        prefs.Save();
        foreach (var (key, value) in Snapshot(prefs))
        {
            if (!StringKeys.Contains(key)) yield return $"the store holds an unknown key {Cut(key)}";
            else if (before.GetValueOrDefault(key) != value && !WellFormed(key, value))
                yield return $"the store's \"{key}\" became {Cut(value)}";
        }
    }

    static bool WellFormed(string key, string value) => key switch
    {
        PreferenceKeys.Url => value.StartsWith("https://", StringComparison.Ordinal) && value.EndsWith('/'),
        PreferenceKeys.Email => value.Length == 0,
        PreferenceKeys.UserName => GuestAccount.TryParse(value + "/x", out _),
        PreferenceKeys.Password => GuestAccount.TryParse("x/" + value, out _),
        PreferenceKeys.Litoshis => BalanceText.IsWellFormed(value),
        PreferenceKeys.ReferralCount or PreferenceKeys.ReferralEarnings => value == "0",
        PreferenceKeys.EarnMore => value is "true" or "false",
        PreferenceKeys.GameSelect => GameIds.All.Contains(value),
        PreferenceKeys.AdReward => value is "dc" or "gc",
        PreferenceKeys.VoteMessageShown => value == "true",
        PreferenceKeys.ReferralAsked => value == "listo",
        PreferenceKeys.KeptResults => value.Length == 0 || value.Split('\n').All(line => KeptRequest.Parse(line) is { } kept && kept.Line == line),
        PreferenceKeys.WornItems => VelmoraPlay.Shop.WornItems.IsWellFormed(value),
        _ => int.TryParse(value, out _),
    };

    static string Cut(string text) => text.Length <= 120 ? "\"" + text + "\"" : $"\"{text[..120]}...\" ({text.Length} characters)";
}
