/*
 * Checks how arrays and vectors become preference text and come back: the exact text stored,
 * refused writes, defaults for absent keys, and errors on unreadable pieces. Tests write through
 * the static helper and look at the store, or put raw text in the store and read it through the
 * helper. Both ends meet because the base constructor binds a fresh engine as the current run.
 * xUnit builds a new instance per case, so keys such as "k" can be used again without clashing. A
 * culture set by a test is put back in the base Dispose.
 */
using System.Globalization;
using System.Numerics;

namespace Yukomo.Tests.Core.SaveData;

public class PlayerPrefsCustomTests : SaveDataRun
{
    /// <summary>
    /// A conversion that followed the current culture would show in the stored text: German writes
    /// 0.5 as "0,5", and Swedish has a minus sign other than "-", so -1 would come out different.
    /// </summary>
    public static readonly string[] Cultures = ["", "de-DE", "sv-SE"];

    // Each case stores its example under "k"; the text is what the store must hold, and reading it back
    // must give the values again.
    private static readonly Dictionary<string, (Func<bool> Set, string Text, Action ReadsBack)> Examples = new()
    {
        ["ints"] = (() => PlayerPrefsCustom.SetIntArray("k", [3, -1, 20]), "3|-1|20",
            () => Assert.Equal([3, -1, 20], PlayerPrefsCustom.GetIntArray("k"))),
        ["floats"] = (() => PlayerPrefsCustom.SetFloatArray("k", [0.5f, 1f, -2.25f]), "0.5|1|-2.25",
            () => Assert.Equal([0.5f, 1f, -2.25f], PlayerPrefsCustom.GetFloatArray("k"))),
        ["small and large floats"] = (() => PlayerPrefsCustom.SetFloatArray("k", [1E-05f, -3E+20f]), "1E-05|-3E+20",
            () => Assert.Equal([1E-05f, -3E+20f], PlayerPrefsCustom.GetFloatArray("k"))),
        ["bools"] = (() => PlayerPrefsCustom.SetBoolArray("k", [true, false, true]), "True|False|True",
            () => Assert.Equal([true, false, true], PlayerPrefsCustom.GetBoolArray("k"))),
        ["vector"] = (() => PlayerPrefsCustom.SetVector3("k", new Vector3(1.5f, -2f, 0.25f)), "1.5|-2|0.25",
            () => Assert.Equal(new Vector3(1.5f, -2f, 0.25f), PlayerPrefsCustom.GetVector3("k"))),
        ["strings with an empty one"] = (() => PlayerPrefsCustom.SetStringArray("k", ["a", "", "b"]), "a\n\nb",
            () => Assert.Equal(["a", "", "b"], PlayerPrefsCustom.GetStringArray("k"))),
        ["strings, own separator"] = (() => PlayerPrefsCustom.SetStringArray("k", ',', ["お年玉", "1,5"]), "お年玉,1,5",
            () => Assert.Equal(["お年玉", "1", "5"], PlayerPrefsCustom.GetStringArray("k", ','))),   // not escaped
    };

    /// <summary>
    /// Crosses 3 cultures with 7 examples into 21 cases. Just the names travel as theory data,
    /// because xUnit cannot serialize delegates; the test looks the delegates up by name.
    /// </summary>
    public static TheoryData<string, string> ExampleCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var culture in Cultures)
        foreach (var name in Examples.Keys)
            data.Add(name, culture);
        return data;
    }

    [Theory]
    [MemberData(nameof(ExampleCases))]
    public void Each_example_is_stored_as_its_text_and_reads_back_in_every_culture(string example, string culture)
    {
        // Must come before set(): the examples hold delegates, so nothing is converted until they
        // are called, and then under this culture.
        UseCulture(culture);
        var (set, text, readsBack) = Examples[example];

        Assert.True(set());
        // The raw text is checked before reading back; a writer and a reader that were wrong in
        // the same way would otherwise cancel out.
        Assert.Equal(text, Prefs.GetString("k"));
        readsBack();
    }

    [Fact]
    public void The_cultures_really_differ_from_the_invariant_one()
    {
        // Otherwise the culture cases above would prove nothing.
        Assert.Equal(",", CultureInfo.GetCultureInfo("de-DE").NumberFormat.NumberDecimalSeparator);
        Assert.NotEqual("-", CultureInfo.GetCultureInfo("sv-SE").NumberFormat.NegativeSign);
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    public void Floats_are_written_in_the_shortest_text_that_reads_back_as_the_same_float(string culture)
    {
        UseCulture(culture);
        // Values where a fixed digit count or a plain format goes wrong: 0.1f needs one digit but
        // 1f / 3f needs eight (0.33333334), and negative zero, the smallest and largest floats,
        // NaN and infinity each need their own text.
        float[] floats = [0.1f, 1f / 3f, -0f, float.MaxValue, float.Epsilon, -123456.79f, float.NaN, float.NegativeInfinity];

        Assert.True(PlayerPrefsCustom.SetFloatArray("k", floats));
        Assert.Equal("0.1|0.33333334|-0|3.4028235E+38|1E-45|-123456.79|NaN|-Infinity", Prefs.GetString("k"));
        var back = PlayerPrefsCustom.GetFloatArray("k");
        // Compared as bits because -0f equals 0f as a number, so a lost sign would pass unseen; as
        // bits they are int.MinValue and 0.
        Assert.Equal(floats.Select(BitConverter.SingleToInt32Bits), back.Select(BitConverter.SingleToInt32Bits));
    }

    [Fact]
    public void An_empty_array_is_refused_and_the_stored_value_stays()
    {
        // Stored first so that a refused write that cleared or replaced the key would be noticed
        // below.
        PlayerPrefsCustom.SetIntArray("i", [4, 5]);
        PlayerPrefsCustom.SetFloatArray("f", [0.5f]);
        PlayerPrefsCustom.SetBoolArray("b", [true]);
        PlayerPrefsCustom.SetStringArray("s", ["x"]);

        Assert.False(PlayerPrefsCustom.SetIntArray("i", []));
        Assert.False(PlayerPrefsCustom.SetFloatArray("f", []));
        Assert.False(PlayerPrefsCustom.SetBoolArray("b", []));
        Assert.False(PlayerPrefsCustom.SetStringArray("s", []));
        // This key was not stored before, so the HasKey check at the end shows that a refusal does
        // not create an entry either.
        Assert.False(PlayerPrefsCustom.SetStringArray("never", ',', []));

        Assert.Equal([4, 5], PlayerPrefsCustom.GetIntArray("i"));
        Assert.Equal([0.5f], PlayerPrefsCustom.GetFloatArray("f"));
        Assert.Equal([true], PlayerPrefsCustom.GetBoolArray("b"));
        Assert.Equal(["x"], PlayerPrefsCustom.GetStringArray("s"));
        Assert.False(Prefs.HasKey("never"));
    }

    [Fact]
    public void A_store_that_refuses_gives_false()
    {
        // The null key is what fails here; the array has an element, so this is not the refusal of
        // empty arrays. The failure must arrive as the return value, since an exception would fail
        // the test.
        Assert.False(PlayerPrefsCustom.SetIntArray(null!, [1]));
        Assert.False(PlayerPrefsCustom.SetVector3(null!, Vector3.One));
    }

    [Fact]
    public void An_absent_key_reads_as_empty_or_as_the_defaults_and_stores_nothing()
    {
        Assert.Empty(PlayerPrefsCustom.GetIntArray("none"));
        Assert.Empty(PlayerPrefsCustom.GetFloatArray("none"));
        Assert.Empty(PlayerPrefsCustom.GetBoolArray("none"));
        Assert.Empty(PlayerPrefsCustom.GetStringArray("none"));
        Assert.Equal(Vector3.Zero, PlayerPrefsCustom.GetVector3("none"));

        // The overloads with defaults take a value and a count: 7 and 3 give [7, 7, 7].
        Assert.Equal([7, 7, 7], PlayerPrefsCustom.GetIntArray("none", 7, 3));
        Assert.Equal([0.5f, 0.5f], PlayerPrefsCustom.GetFloatArray("none", 0.5f, 2));
        Assert.Equal([true], PlayerPrefsCustom.GetBoolArray("none", true, 1));
        Assert.Equal(["-", "-"], PlayerPrefsCustom.GetStringArray("none", "-", 2));
        Assert.Equal(["-"], PlayerPrefsCustom.GetStringArray("none", ',', "-", 1));
        Assert.False(Prefs.HasKey("none"));

        // A stored key wins over the defaults.
        PlayerPrefsCustom.SetIntArray("some", [1]);
        // The count belongs to the defaults alone: the stored single element is not padded to
        // three.
        Assert.Equal([1], PlayerPrefsCustom.GetIntArray("some", 7, 3));
    }

    [Theory]
    [InlineData("1|2", 0f, 0f, 0f)]        // two numbers are not a vector
    [InlineData("1|2|3|4", 1f, 2f, 3f)]    // the first three of more
    public void A_vector_needs_three_numbers(string stored, float x, float y, float z)
    {
        Prefs.SetString("v", stored);
        // Too few pieces give the zero vector, just as an absent key does, and not an error.
        // "1|2|x" does throw, in the format test below, since it has three pieces and one is no
        // number.
        Assert.Equal(new Vector3(x, y, z), PlayerPrefsCustom.GetVector3("v"));
    }

    [Fact]
    public void Bools_read_without_regard_to_case()
    {
        // Put in the store directly, because the setter writes "True" and "False" and could not
        // produce these spellings.
        Prefs.SetString("b", "true|FALSE|tRuE");
        Assert.Equal([true, false, true], PlayerPrefsCustom.GetBoolArray("b"));
    }

    /// <summary>
    /// Delegates, so that nothing is read until the test has stored the bad text. They return
    /// object to let arrays and the vector share one theory.
    /// </summary>
    private static readonly Dictionary<string, Func<object>> Readers = new()
    {
        ["ints"] = () => PlayerPrefsCustom.GetIntArray("bad"),
        ["floats"] = () => PlayerPrefsCustom.GetFloatArray("bad"),
        ["vector"] = () => PlayerPrefsCustom.GetVector3("bad"),
        ["bools"] = () => PlayerPrefsCustom.GetBoolArray("bad"),
    };

    /// <summary>
    /// Empty pieces count as errors, both in the middle ("1||3") and after a trailing separator
    /// ("1|"). "True |False" must fail too, although bool.Parse by itself ignores surrounding
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("1|x|3", "ints")]
    [InlineData("1.5", "ints")]
    [InlineData("1||3", "ints")]
    [InlineData("0,5", "floats")]    // a decimal comma, as a German device would write it
    [InlineData("1|", "floats")]
    [InlineData("1|2|x", "vector")]
    [InlineData("yes", "bools")]
    [InlineData("True |False", "bools")]
    public void A_stored_piece_that_is_not_a_value_fails_with_a_format_error(string stored, string reader)
    {
        // Under this culture a reader that used the current one would take "0,5" as 0.5. The
        // invariant culture alone is not enough: float.Parse with its default style reads the
        // comma as a group separator and gives 5.
        UseCulture("de-DE");
        Prefs.SetString("bad", stored);
        Assert.Throws<FormatException>(Readers[reader]);
    }
}
