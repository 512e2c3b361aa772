using System.Globalization;

namespace Tarnwick.Engine;

/// <summary>
/// The player's last actions (scenes opened, buttons pressed, the back key), oldest first, for a
/// crash report. Noting one allocates nothing: the text is put together only when read.
/// </summary>
public sealed class ActionTrail
{
    public const int Capacity = 30;

    readonly (DateTime At, string Action, string Subject)[] entries = new (DateTime, string, string)[Capacity];
    int next, count;

    /// <summary>Notes one action, such as ("click", "ButtonPlay").</summary>
    public void Note(string action, string subject)
    {
        lock (entries)
        {
            entries[next] = (DateTime.Now, action, subject);
            next = (next + 1) % Capacity;
            if (count < Capacity) count++;
        }
    }

    /// <summary>The actions noted, oldest first, each as "HH:mm:ss.fff action subject".</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (entries)
            {
                var lines = new string[count];
                for (var i = 0; i < count; i++)
                {
                    var (at, action, subject) = entries[(next - count + i + Capacity) % Capacity];
                    lines[i] = $"{at.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {action} {subject}";
                }
                return lines;
            }
        }
    }
}
