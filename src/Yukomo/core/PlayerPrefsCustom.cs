using System.Globalization;
using System.Numerics;
using System.Text;
using Yukomo.Platform;

namespace Yukomo;

/// <summary>
/// Arrays and vectors kept as one text value each in the preference store of the run:
/// ints as 3|-1|20, floats as 0.5|1|-2.25, bools as True|False, strings joined with a separator of the
/// caller's choice (a line feed unless told). Strings are not escaped: one that holds the separator
/// reads back as two.
/// </summary>
/// <remarks>
/// Numbers are written and read in the invariant culture, whatever the player's culture, so a German
/// "0,5" or a Swedish minus sign never gets into the store; floats are written in the shortest text
/// that reads back as the same float. The store is not saved to disk here.
/// </remarks>
public static class PlayerPrefsCustom
{
    private const char NUMBER_SEPARATOR = '|';
    private const char LINE_FEED = '\n';

    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- storing: false for an empty array (the stored value stays) or when the store refuses ----------

    public static bool SetIntArray(string key, int[] intArray) =>
        SetJoined(key, intArray, NUMBER_SEPARATOR, static i => i.ToString(Invariant));

    public static bool SetFloatArray(string key, float[] floatArray) =>
        SetJoined(key, floatArray, NUMBER_SEPARATOR, static f => f.ToString(Invariant));

    public static bool SetBoolArray(string key, bool[] boolArray) =>
        SetJoined(key, boolArray, NUMBER_SEPARATOR, static b => b ? bool.TrueString : bool.FalseString);

    public static bool SetVector3(string key, Vector3 vector) => SetFloatArray(key, [vector.X, vector.Y, vector.Z]);

    public static bool SetStringArray(string key, char separator, string[] stringArray) =>
        SetJoined(key, stringArray, separator, static s => s);

    public static bool SetStringArray(string key, string[] stringArray) => SetStringArray(key, LINE_FEED, stringArray);

    // ---- reading: the stored array, else an empty one or the defaults; a piece that is not a value throws FormatException

    public static int[] GetIntArray(string key) => GetIntArray(key, 0, 0);

    public static int[] GetIntArray(string key, int defaultValue, int defaultSize) =>
        GetSplit(key, NUMBER_SEPARATOR, defaultValue, defaultSize, static s => int.Parse(s, NumberStyles.Integer, Invariant));

    public static float[] GetFloatArray(string key) => GetFloatArray(key, 0, 0);

    public static float[] GetFloatArray(string key, float defaultValue, int defaultSize) =>
        GetSplit(key, NUMBER_SEPARATOR, defaultValue, defaultSize, static s => float.Parse(s, NumberStyles.Float, Invariant));

    public static bool[] GetBoolArray(string key) => GetBoolArray(key, false, 0);

    public static bool[] GetBoolArray(string key, bool defaultValue, int defaultSize) =>
        GetSplit(key, NUMBER_SEPARATOR, defaultValue, defaultSize, ParseBool);

    /// <summary>The stored vector, or zero when fewer than three numbers are stored.</summary>
    public static Vector3 GetVector3(string key)
    {
        var floats = GetFloatArray(key);
        return floats.Length < 3 ? Vector3.Zero : new Vector3(floats[0], floats[1], floats[2]);
    }

    public static string[] GetStringArray(string key, char separator) => GetStringArray(key, separator, "", 0);

    public static string[] GetStringArray(string key) => GetStringArray(key, LINE_FEED);

    public static string[] GetStringArray(string key, char separator, string defaultValue, int defaultSize) =>
        GetSplit(key, separator, defaultValue, defaultSize, static s => s);

    public static string[] GetStringArray(string key, string defaultValue, int defaultSize) =>
        GetStringArray(key, LINE_FEED, defaultValue, defaultSize);

    // ---------------------------------------------------------------------------------------------------

    private static PreferenceStore Store =>
        GameRun.Engine?.Prefs ?? throw new InvalidOperationException("no game is running, so there is no preference store");

    private static bool SetJoined<T>(string key, T[] array, char separator, Func<T, string> text)
    {
        if (array is not { Length: > 0 }) return false;

        var joined = new StringBuilder();
        for (var i = 0; i < array.Length; i++)
        {
            if (i > 0) joined.Append(separator);
            joined.Append(text(array[i]));
        }

        try
        {
            Store.SetString(key, joined.ToString());
            return true;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static T[] GetSplit<T>(string key, char separator, T defaultValue, int defaultSize, Func<string, T> parse)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(defaultSize);
        var store = Store;
        if (!store.HasKey(key)) return Enumerable.Repeat(defaultValue, defaultSize).ToArray();

        var pieces = store.GetString(key).Split(separator);
        var values = new T[pieces.Length];
        for (var i = 0; i < pieces.Length; i++) values[i] = parse(pieces[i]);
        return values;
    }

    private static bool ParseBool(string piece)
    {
        if (piece.Equals(bool.TrueString, StringComparison.OrdinalIgnoreCase)) return true;
        if (piece.Equals(bool.FalseString, StringComparison.OrdinalIgnoreCase)) return false;
        throw new FormatException($"'{piece}' is neither True nor False");
    }
}
