using System.Runtime.CompilerServices;

namespace Yukomo.Platform;

/// <summary>The phone's share sheet: a text and a link, optionally a picture file.</summary>
public interface IShareSheet
{
    void Share(string text, string link, string? imagePath);
}

/// <summary>Keeps what was shared and logs it: the headless stand-in and the tests' fake.</summary>
public sealed class RecordingShareSheet(PlatformLog log) : IShareSheet
{
    private readonly List<(string Text, string Link, string? ImagePath)> _shared = new();
    public IReadOnlyList<(string Text, string Link, string? ImagePath)> Shared => _shared;

    public void Share(string text, string link, string? imagePath)
    {
        _shared.Add((text, link, imagePath));
        log.Notice("share: " + EchoText.Escape(text) + " " + EchoText.Escape(link));
    }
}

/// <summary>
/// What the game reaches of the device besides the engine: the screen read-back (filled by a host that
/// draws), the camera folder with its media scanner, the share sheet and the clipboard. One set per engine.
/// </summary>
public sealed class DeviceServices
{
    private static readonly ConditionalWeakTable<Engine, DeviceServices> s_table = new();
    private readonly Engine _engine;
    private readonly List<(string Path, string MimeType)> _scans = new();

    private DeviceServices(Engine engine)
    {
        _engine = engine;
        Share = new RecordingShareSheet(engine.Log);
        Clipboard = new RecordingClipboard(engine.Log);
    }

    public static DeviceServices Of(Engine engine) => s_table.GetValue(engine, static e => new DeviceServices(e));

    /// <summary>
    /// The logical screen as drawn this frame (opaque RGBA, rows top to bottom), or null without a
    /// renderer. Read it at the end of a frame.
    /// </summary>
    public Func<byte[]>? ReadScreen { get; set; }

    /// <summary>
    /// Reads the logical screen, as <see cref="ReadScreen"/> does, straight into a buffer of the screen's
    /// size that the caller keeps from capture to capture; false when it cannot. Null without a renderer
    /// that can (then <see cref="ReadScreen"/> serves).
    /// </summary>
    public Func<byte[], bool>? ReadScreenInto { get; set; }

    /// <summary>
    /// A capture will read the screen at the end of this frame or the next: the renderer keeps the next
    /// frame it draws for it, so the read sees what the player saw and not what the frame's end has
    /// changed since. The renderer clears it.
    /// </summary>
    public bool ScreenWanted { get; set; }

    /// <summary>The share sheet the game hands its share texts to; the game puts its own share panel here.</summary>
    public IShareSheet Share { get; set; }

    /// <summary>The clipboard; a window puts the desktop's own here.</summary>
    public IClipboard Clipboard { get; set; }

    /// <summary>The vibrator; on the desktop, a log line per request.</summary>
    public IVibrator Vibrator { get => field ??= new DesktopVibrator(_engine.Log); set; }

    /// <summary>Testers' tools on (a command-line switch); off in the shipped game.</summary>
    public bool TesterTools { get; set; }

    /// <summary>JPEG and PNG encoding; null (no encoder given) writes no files.</summary>
    public IPictureEncoder? Encoder { get; set; }

    /// <summary>Opens a new file for a picture's bytes: on the disk; a stand-in in tests (a disk that fills up).</summary>
    public Func<string, Stream> CreateFile { get; set; } = AtomicFile.CreateOnDisk;

    private string _picturesFolder = "";
    private Func<FolderLookup>? _findPictures;

    /// <summary>
    /// The camera folder, ending in a separator (see <see cref="PicturesFolderFor"/>); empty, and so no
    /// picture files, until the start-up code gives one: tests and tools never write into the user's folders.
    /// A folder given through <see cref="FindPicturesFolderWhenNeeded"/> is looked up at the first read.
    /// </summary>
    public string PicturesFolder
    {
        get
        {
            if (_findPictures is { } find)
            {
                _findPictures = null;
                var found = find();
                _picturesFolder = found.Path is { } root ? PicturesFolderFor(root) : "";
                PicturesProblem = found.Problem;
            }
            return _picturesFolder;
        }
        set
        {
            _picturesFolder = value;
            _findPictures = null;
            PicturesProblem = null;
        }
    }

    /// <summary>Why no pictures folder was found, once the lookup has run; null otherwise.</summary>
    public string? PicturesProblem { get; private set; }

    /// <summary>
    /// The pictures go to "Yukomo/" in the folder <paramref name="find"/> answers, looked up when a capture
    /// first needs it: a start does not wait for the player's folder settings.
    /// </summary>
    public void FindPicturesFolderWhenNeeded(Func<FolderLookup> find)
    {
        _picturesFolder = "";
        PicturesProblem = null;
        _findPictures = find;
    }

    /// <summary>Media-scan requests so far (path and MIME type); the desktop has no scanner, so they are kept and logged.</summary>
    public IReadOnlyList<(string Path, string MimeType)> ScanRequests => _scans;

    public void ScanFile(string path, string mimeType)
    {
        _scans.Add((path, mimeType));
        _engine.Log.Notice("media scan: " + EchoText.Escape(path) + " (" + mimeType + ")");
    }

    /// <summary>"Yukomo/" under <paramref name="root"/> (the data dir, or the player's pictures folder).</summary>
    public static string PicturesFolderFor(string root) => Path.Combine(root, "Yukomo") + Path.DirectorySeparatorChar;
}

/// <summary>Encodes RGBA pixels (rows top to bottom) as a picture file's bytes.</summary>
public interface IPictureEncoder
{
    byte[] Encode(byte[] rgba, int width, int height, bool jpeg, int quality);
}
