using System.Reflection;
using System.Text.Json;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.VelmoraPlay.Common;
using Tarnwick.VelmoraPlay.Net;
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

    /// <summary>How long the app gets, in real time, to read a reply before the screen is looked at.</summary>
    static readonly TimeSpan ReadTime = TimeSpan.FromMilliseconds(150);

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
            var before = Snapshot(session.Prefs);
            var shownSince = new Dictionary<GameObject, float>();
            float lockedSince = -1, settledFor = 0, time = 0;
            var lastAnswer = DateTime.UtcNow;
            var answered = 0;
            try
            {
                while (time < GameSeconds)
                {
                    host.Step();
                    time += Frame;
                    var nowAnswered = routine.Operations.Sum(server.Answered);
                    if (nowAnswered != answered)
                    {
                        answered = nowAnswered;
                        lastAnswer = DateTime.UtcNow;
                    }
                    // Frames wait for the wall clock while a reply is being read off the main thread.
                    if (DateTime.UtcNow - lastAnswer < ReadTime) Thread.Sleep(1);

                    var world = host.World;
                    var stuck = Overlays(world, shownSince, time, faults);
                    var unlocked = InputUnlocked(world);
                    if (unlocked) lockedSince = -1;
                    else if (lockedSince < 0) lockedSince = time;
                    else if (time - lockedSince > ContLoadingController.CancelAfterSeconds + 0.2f && !faults.Any(f => f.Contains("input")))
                        faults.Add($"input stayed locked for {ContLoadingController.CancelAfterSeconds} s with nothing to press");

                    var settled = (answered > 0 || reply.Silent) && !stuck && unlocked && DateTime.UtcNow - lastAnswer > ReadTime;
                    settledFor = settled ? settledFor + Frame : 0;
                    if (settledFor >= 1f && !reply.Lingers) break;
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
        _ => int.TryParse(value, out _),
    };

    static string Cut(string text) => text.Length <= 120 ? "\"" + text + "\"" : $"\"{text[..120]}...\" ({text.Length} characters)";
}
