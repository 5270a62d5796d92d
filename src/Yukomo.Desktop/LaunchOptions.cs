using System.Globalization;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>A command line that cannot be used; the message is one line naming the option or value (as <see cref="EchoText.Token"/> shows it).</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>The executable's command line. Options take <c>--opt value</c> or <c>--opt=value</c>; the last one given wins.</summary>
public sealed class LaunchOptions
{
    public const int MinScreenSize = 100;
    public const int MaxScreenSize = 8192;

    public const string Usage =
        """
        usage: yukomo [options]
          --scene NAME               start on another scene
          --headless                 no window and no audio device; fixed 1/60 s frames
          --frames N                 stop after N frames
          --script FILE              scripted input, one command a line
          --data-dir DIR             preferences and pictures go here instead of the user's folders
          --lang ja|en               override the system language
          --seed N                   seed the shared random generator
          --log                      keep the platform log on
          --capture-debug            testers' screenshot buttons (take, hide, share)
          --no-ads                   no house ads (the share links and the quit dialog stay); also --ads off
          --screen WxH               logical screen size (default 750x1334), to try other aspect ratios
          --window WxH               the window's size at start (default: the screen fitted to the monitor)
          --record FILE              write the play's input to FILE as a script (fixed 1/60 s frames); --script replays it
          --date YYYY-MM-DDTHH:MM:SS the local date and time the game reads (default: the clock's)
          --dump-state FILE          at the end, write the scene, each game manager's state and counters, and the objects and what they show to FILE
          --write-sound-bank FILE    synthesise the sounds into FILE and exit (the build does this)
          --write-icons DIR          draw the game's icon as PNGs at the desktop sizes into DIR and exit (the build does this)
          --write-art FILE           rasterise every picture of the game into FILE and exit (the build does this)
          -h, --help                 show this help
        """;

    /// <summary>--scene: the first scene; null starts on the first registered one.</summary>
    public string? Scene { get; set; }
    public bool Headless { get; set; }
    /// <summary>--frames: stop after this many.</summary>
    public int? Frames { get; set; }
    public string? ScriptPath { get; set; }
    /// <summary>--data-dir: preferences and pictures go here instead of the player's folders.</summary>
    public string? DataDir { get; set; }
    /// <summary>"ja" or "en"; null follows the system language.</summary>
    public string? Lang { get; set; }
    public int? Seed { get; set; }
    /// <summary>--log: the platform log stays on when the title would switch it off.</summary>
    public bool Log { get; set; }
    /// <summary>--capture-debug: the testers' screenshot buttons.</summary>
    public bool CaptureDebug { get; set; }
    public bool NoAds { get; set; }
    public bool Help { get; set; }
    /// <summary>--screen: the logical screen's size.</summary>
    public int ScreenWidth { get; set; } = 750;
    public int ScreenHeight { get; set; } = 1334;
    /// <summary>The window's size at start; null fits the logical screen to the monitor.</summary>
    public (int Width, int Height)? Window { get; set; }
    /// <summary>--write-sound-bank and --write-icons: what the build has the executable write.</summary>
    public string? SoundBankPath { get; set; }
    public string? IconsPath { get; set; }
    /// <summary>--write-art: the file of the shipped rasters.</summary>
    public string? ArtRastersPath { get; set; }
    public string? RecordPath { get; set; }
    /// <summary>--date: the local date and time the game's clock starts at.</summary>
    public DateTime? Date { get; set; }
    public string? DumpStatePath { get; set; }

    /// <summary>How --date is written (and how a recording writes the date it started at).</summary>
    public const string DateFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>The switches, which take no value.</summary>
    private static readonly Dictionary<string, Action<LaunchOptions>> Flags = new(StringComparer.Ordinal)
    {
        ["-h"] = o => o.Help = true,
        ["--help"] = o => o.Help = true,
        ["--headless"] = o => o.Headless = true,
        ["--capture-debug"] = o => o.CaptureDebug = true,
        ["--no-ads"] = o => o.NoAds = true,
        ["--log"] = o => o.Log = true,
    };

    /// <summary>The options whose value is a name or a path, taken as it stands.</summary>
    private static readonly Dictionary<string, Action<LaunchOptions, string>> Texts = new(StringComparer.Ordinal)
    {
        ["--scene"] = (o, v) => o.Scene = v,
        ["--script"] = (o, v) => o.ScriptPath = v,
        ["--write-sound-bank"] = (o, v) => o.SoundBankPath = v,
        ["--write-icons"] = (o, v) => o.IconsPath = v,
        ["--write-art"] = (o, v) => o.ArtRastersPath = v,
        ["--data-dir"] = (o, v) => o.DataDir = v,
        ["--record"] = (o, v) => o.RecordPath = v,
        ["--dump-state"] = (o, v) => o.DumpStatePath = v,
    };

    public static LaunchOptions Parse(string[] args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith('-')) throw new LaunchOptionsException($"unexpected argument '{EchoText.Token(arg)}'");

            int equals = arg.IndexOf('=');
            string name = equals < 0 ? arg : arg[..equals];
            string? inline = equals < 0 ? null : arg[(equals + 1)..];

            switch (name)
            {
                case "--ads":
                {
                    // What a recorded play's "play ads on|off" line sets; --no-ads is "--ads off".
                    string value = Value(name, inline, args, ref i);
                    options.NoAds = value.ToLowerInvariant() switch
                    {
                        "on" => false,
                        "off" => true,
                        _ => throw new LaunchOptionsException($"--ads takes on or off, not '{EchoText.Token(value)}'"),
                    };
                    break;
                }
                case "--frames":
                {
                    string value = Value(name, inline, args, ref i);
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        throw new LaunchOptionsException($"--frames needs a whole number of at least 1, not '{EchoText.Token(value)}'");
                    options.Frames = frames;
                    break;
                }
                case "--seed":
                {
                    string value = Value(name, inline, args, ref i);
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        throw new LaunchOptionsException($"--seed needs a whole number, not '{EchoText.Token(value)}'");
                    options.Seed = seed;
                    break;
                }
                case "--lang":
                {
                    string value = Value(name, inline, args, ref i);
                    options.Lang = value.ToLowerInvariant() switch
                    {
                        "ja" => "ja",
                        "en" => "en",
                        _ => throw new LaunchOptionsException($"--lang takes ja or en, not '{EchoText.Token(value)}'"),
                    };
                    break;
                }
                case "--screen":
                {
                    string value = Value(name, inline, args, ref i);
                    (options.ScreenWidth, options.ScreenHeight) = ParseSize(name, value);
                    break;
                }
                case "--window":
                {
                    string value = Value(name, inline, args, ref i);
                    options.Window = ParseSize(name, value);
                    break;
                }
                case "--date":
                {
                    string value = Value(name, inline, args, ref i);
                    if (!DateTime.TryParseExact(value, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
                        throw new LaunchOptionsException($"--date needs a local date and time as 2027-01-01T09:30:00, not '{EchoText.Token(value)}'");
                    options.Date = date;
                    break;
                }
                default:
                    if (Flags.TryGetValue(name, out var on))
                    {
                        NoValue(name, inline);
                        on(options);
                    }
                    else if (Texts.TryGetValue(name, out var set)) set(options, Value(name, inline, args, ref i));
                    else throw new LaunchOptionsException($"unknown option '{EchoText.Token(name)}'");
                    break;
            }
        }
        return options;
    }

    private static (int Width, int Height) ParseSize(string name, string value)
    {
        int x = value.IndexOfAny(['x', 'X']);
        if (x < 0 ||
            !int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int width) ||
            !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int height))
            throw new LaunchOptionsException($"{name} takes WIDTHxHEIGHT like 750x1334, not '{EchoText.Token(value)}'");
        if (width is < MinScreenSize or > MaxScreenSize || height is < MinScreenSize or > MaxScreenSize)
            throw new LaunchOptionsException(
                $"{name} sizes go from {MinScreenSize} to {MaxScreenSize}, not '{EchoText.Token(value)}'");
        return (width, height);
    }

    private static void NoValue(string name, string? inline)
    {
        if (inline != null) throw new LaunchOptionsException($"{name} takes no value, not '{EchoText.Token(inline)}'");
    }

    // The next argument is the value unless it is another option ("--seed -5" still works).
    private static string Value(string name, string? inline, string[] args, ref int i)
    {
        string? value = inline;
        if (value == null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            value = args[++i];
        if (string.IsNullOrEmpty(value)) throw new LaunchOptionsException($"{name} needs a value");
        return value;
    }
}
