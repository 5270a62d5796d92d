using System.Globalization;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// A live play written to a script (--record): the <c>play</c> lines of what the play depends on (scene,
/// language, screen, seed, and the date, which the game's clock keeps for the whole play), then every
/// input frame by frame (see <see cref="RecordingInput"/>). <c>--script FILE</c> replays it.
/// </summary>
public sealed class PlayRecording(TextWriter writer) : IDisposable
{
    private RecordingInput? _input;

    /// <summary>
    /// Fixes what the play depends on that is not given (a seed, the date: now) in <paramref name="options"/>,
    /// writes it and returns <paramref name="live"/> recorded.
    /// </summary>
    public IInputSource Start(IInputSource live, LaunchOptions options, string scene, SystemLanguage language)
    {
        options.Seed ??= Random.Shared.Next();
        var now = DateTime.Now;
        options.Date ??= new DateTime(now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second, DateTimeKind.Local);
        var header = new[]
        {
            InputScript.RecordingMark + "; yukomo --script THIS-FILE replays it frame for frame.",
            $"play scene {scene}",
            $"play lang {(language == SystemLanguage.Japanese ? "ja" : "en")}",
            string.Create(CultureInfo.InvariantCulture, $"play screen {options.ScreenWidth}x{options.ScreenHeight}"),
            string.Create(CultureInfo.InvariantCulture, $"play seed {options.Seed}"),
            "play date " + options.Date.Value.ToString(LaunchOptions.DateFormat, CultureInfo.InvariantCulture),
            // The house card at a game's start takes taps: a replay must have it, or not, as the play did.
            "play ads " + (options.NoAds ? "off" : "on"),
        };
        _input = new RecordingInput(live, writer, options.ScreenHeight, header);
        return _input;
    }

    public void Dispose()
    {
        if (_input != null) _input.Dispose();
        else writer.Dispose();
    }
}
