/*
 * Checks how LaunchOptions.Parse turns command line words into settings, or refuses them with a
 * LaunchOptionsException. Two theories feed it bad input and read the exception's message: the
 * first looks for wording that points at the mistake, the second for values made fit to print on
 * one line. Two facts cover the accepted side, one with everything set and one with no words at
 * all.
 */
namespace Yukomo.Tests;

public class LaunchOptionsTests
{
    /// <summary>
    /// Once a wording is pinned in full, later cases give just the quoted value. A word with a
    /// single dash can be a value, so --frames -5 complains about '-5', while --script --headless
    /// finds no value at all.
    /// </summary>
    [Theory]
    [InlineData("--fast", "unknown option '--fast'")]
    [InlineData("-x", "unknown option '-x'")]
    [InlineData("--headless foo", "unexpected argument 'foo'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--no-ads=1", "--no-ads takes no value")]
    [InlineData("--frames abc", "--frames needs a whole number of at least 1, not 'abc'")]
    [InlineData("--frames=0", "not '0'")]
    [InlineData("--frames -5", "not '-5'")]
    [InlineData("--frames 99999999999", "not '99999999999'")]
    [InlineData("--lang fr", "--lang takes ja or en, not 'fr'")]
    [InlineData("--screen 750", "--screen takes WIDTHxHEIGHT like 750x1334, not '750'")]
    [InlineData("--screen 750x", "not '750x'")]
    [InlineData("--screen x1334", "not 'x1334'")]
    [InlineData("--screen 99x1334", "--screen sizes go from 100 to 8192, not '99x1334'")]
    [InlineData("--screen=750x8193", "not '750x8193'")]
    [InlineData("--seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--seed 1.5", "not '1.5'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene=", "--scene needs a value")]
    [InlineData("--script --headless", "--script needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    public void A_bad_command_line_names_the_offending_option_or_value(string commandLine, string fragment)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(commandLine.Split(' ')));
        Assert.Contains(fragment, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Echoes are cut to 80 characters plus three dots, an option's own dashes included: two dashes
    /// and 300 letters come back as two dashes and 78 letters.
    /// </summary>
    public static TheoryData<string[], string> HostileValues => new()
    {
        { ["--\u001b[2J"], "'--\\x1b[2J'" },
        { ["\u001b]0;title\u0007"], "'\\x1b]0;title\\x07'" },
        { ["--lang", "fr\r\nja"], "'fr\\r\\nja'" },
        { ["--log=\u009b31m"], "'\\x9b31m'" },
        { ["--frames", new string('9', 5_000)], $"'{new string('9', 80)}...'" },
        { ["--screen=" + new string('x', 300)], $"'{new string('x', 80)}...'" },
        { ["--" + new string('a', 300)], $"'--{new string('a', 78)}...'" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void A_bad_value_is_echoed_short_and_with_its_control_characters_escaped(string[] args, string echoed)
    {
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptions.Parse(args));
        Assert.Contains(echoed, e.Message);
        // char.IsControl also covers U+0080 to U+009F, so a raw U+009B from the --log case would
        // be caught too.
        Assert.DoesNotContain(e.Message, char.IsControl);
        Assert.True(e.Message.Length < 200, e.Message);
    }

    [Fact]
    public void Both_option_syntaxes_fill_in_everything()
    {
        // --log stands right before --screen and must not take it as a value; --seed=-42 shows
        // that a minus sign is accepted.
        var o = LaunchOptions.Parse(
        [
            "--scene", "Omikuji", "--headless", "--frames=300", "--script", "play script.txt",
            "--data-dir=/tmp/y k", "--lang", "en", "--seed=-42", "--log", "--screen", "1080x1920", "-h", "--no-ads",
        ]);

        Assert.Equal("Omikuji", o.Scene);
        Assert.True(o.Headless);
        Assert.Equal(300, o.Frames);
        Assert.Equal("play script.txt", o.ScriptPath);
        Assert.Equal("/tmp/y k", o.DataDir);
        Assert.Equal("en", o.Lang);
        Assert.Equal(-42, o.Seed);
        Assert.True(o.Log);
        Assert.True(o.NoAds);
        Assert.Equal((1080, 1920), (o.ScreenWidth, o.ScreenHeight));
        Assert.True(o.Help);
    }

    [Fact]
    public void No_arguments_give_the_defaults()
    {
        var o = LaunchOptions.Parse([]);
        Assert.Equal((750, 1334), (o.ScreenWidth, o.ScreenHeight));
        Assert.False(o.Headless || o.Log || o.Help);
        // The ?? chain is null only if all four values are null, so one assert covers them.
        Assert.Null(o.Scene ?? o.ScriptPath ?? o.DataDir ?? o.Lang);
        Assert.Null(o.Frames ?? o.Seed);
    }
}
