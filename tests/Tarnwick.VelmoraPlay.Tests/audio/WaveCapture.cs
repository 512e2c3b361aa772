using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Tarnwick.VelmoraPlay.Tests.Audio;

/// <summary>
/// The window tests' sound card: OpenAL's wave-file writer, so what the game plays can be read
/// back. It must be set before the first sound device of the process opens; the file grows in
/// real time while the window runs.
/// </summary>
static class WaveCapture
{
    public static string? FilePath { get; private set; }

    /// <summary>Points OpenAL at a wave file in a scratch folder, for this process.</summary>
    public static void Begin()
    {
        if (FilePath != null || !OperatingSystem.IsLinux()) return;
        var folder = Directory.CreateTempSubdirectory("velmora-sound-").FullName;
        var file = Path.Combine(folder, "window.wav");
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"drivers = wave\nchannels = mono\nfrequency = 22050\nsample-type = int16\ndither = false\n\n[wave]\nfile = {file}\n");
        // OpenAL reads the process's own environment, which Environment.SetEnvironmentVariable
        // leaves alone on Linux; the driver list given to the test run would override the file's.
        if (SetEnv("ALSOFT_CONF", conf, 1) != 0 || UnsetEnv("ALSOFT_DRIVERS") != 0) throw new InvalidOperationException("The environment could not be set for OpenAL.");
        Environment.SetEnvironmentVariable("ALSOFT_CONF", conf);
        Environment.SetEnvironmentVariable("ALSOFT_DRIVERS", null);
        FilePath = file;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        };
    }

    /// <summary>What the writer has written so far.</summary>
    public static Recording Read()
    {
        var path = FilePath ?? throw new InvalidOperationException("The wave writer was not set up.");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Recording.Parse(bytes);
    }

    [DllImport("libc", EntryPoint = "setenv")]
    static extern int SetEnv(string name, string value, int overwrite);

    [DllImport("libc", EntryPoint = "unsetenv")]
    static extern int UnsetEnv(string name);

    /// <summary>A wave file's samples as read so far: the writer fills in the sizes only when it closes.</summary>
    public sealed class Recording(float[] samples, int sampleRate)
    {
        public float[] Samples { get; } = samples;
        public int SampleRate { get; } = sampleRate;
        public int Count => Samples.Length;

        /// <summary>The loudest sample from <paramref name="from"/> (a sample index) to the end, or up to <paramref name="to"/>.</summary>
        public float Peak(int from, int? to = null)
        {
            var peak = 0f;
            for (var i = Math.Max(0, from); i < Math.Min(to ?? Count, Count); i++) peak = Math.Max(peak, Math.Abs(Samples[i]));
            return peak;
        }

        public int SamplesIn(double seconds) => (int)(seconds * SampleRate);

        // RIFF, WAVE, then chunks; "fmt " is the extensible layout (tag 0xFFFE, the sub-format's
        // first two bytes saying integer PCM or float) or a plain one.
        public static Recording Parse(byte[] bytes)
        {
            if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
                throw new InvalidDataException("Not a wave file yet.");
            int channels = 0, rate = 0, bits = 0, format = 0, at = 12;
            while (at + 8 <= bytes.Length)
            {
                var id = Encoding.ASCII.GetString(bytes, at, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
                var body = at + 8;
                if (id == "fmt ")
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body));
                    channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 2));
                    rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                    bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 14));
                    if (format == 0xFFFE) format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(body + 24));
                }
                else if (id == "data")
                {
                    if (channels == 0) throw new InvalidDataException("The data comes before its format.");
                    return new Recording(Decode(bytes.AsSpan(body), channels, bits, format), rate);
                }
                at = body + size + (size & 1);
            }
            throw new InvalidDataException("No samples yet.");
        }

        // The first channel of each frame, as −1 to 1.
        static float[] Decode(ReadOnlySpan<byte> data, int channels, int bits, int format)
        {
            var frame = channels * bits / 8;
            var samples = new float[data.Length / frame];
            for (var i = 0; i < samples.Length; i++)
            {
                var s = data.Slice(i * frame, bits / 8);
                samples[i] = (format, bits) switch
                {
                    (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                    (1, 8) => (s[0] - 128) / 128f,
                    (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                    _ => throw new InvalidDataException($"Sample format {format} with {bits} bits is not read here."),
                };
            }
            return samples;
        }
    }
}
