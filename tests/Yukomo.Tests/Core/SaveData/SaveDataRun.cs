using System.Globalization;
using Yukomo.Platform;

namespace Yukomo.Tests.Core.SaveData;

/// <summary>
/// A game run for the save-data helpers: a fresh engine bound as the run (preferences in memory, or in
/// the file given), the tests' own salt and sample password, and the culture put back afterwards.
/// </summary>
public class SaveDataRun : IDisposable
{
    public static readonly SaveDataSettings TestSettings = new("tests.only.salt_value.abcdefghi", "TEST0PASSWORD123");

    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public SaveDataRun() : this(null) { }

    protected SaveDataRun(string? preferencesPath)
    {
        Log = new PlatformLog(TextWriter.Null, capture: true);
        Engine = new HeadlessHost(new EngineSetup { Log = Log, PreferencesPath = preferencesPath }).Engine;
        GameRun.Bind(Engine);
        SaveDataSettings.Use(TestSettings);
    }

    public Engine Engine { get; }
    public PlatformLog Log { get; }
    public PreferenceStore Prefs => Engine.Prefs;

    /// <summary>Runs the rest of the test as a player with this culture would ("" for the invariant culture).</summary>
    protected static void UseCulture(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public virtual void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        SaveDataSettings.UseFile(null);
        GC.SuppressFinalize(this);
    }
}
