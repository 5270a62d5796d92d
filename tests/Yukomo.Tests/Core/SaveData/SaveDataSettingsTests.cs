/*
 * Checks which salt and sample password are used and when a bad settings file is noticed. UseFile
 * replaces the settings that the base constructor put in, and accepts even a path with no file;
 * the error comes from the first operation that needs the settings. Each test instance writes into
 * its own temporary directory, which Dispose deletes before the base class resets the file choice.
 */
namespace Yukomo.Tests.Core.SaveData;

public class SaveDataSettingsTests : SaveDataRun
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-settings-").FullName;

    public override void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void The_shipped_settings_are_of_the_stated_form()
    {
        var shipped = SaveDataSettings.Load(SaveDataSettings.ShippedPath());
        Assert.Equal(SaveDataSettings.SALT_LENGTH, shipped.Salt.Length);
        Assert.Equal(SaveDataSettings.SAMPLE_PASSWORD_LENGTH, shipped.SamplePassword.Length);
    }

    [Fact]
    public void The_settings_of_a_file_are_the_ones_used()
    {
        var path = Write("""{"salt": "tests.only.salt_value.abcdefghi", "samplePassword": "TEST0PASSWORD123"}""");
        SaveDataSettings.UseFile(path);
        EncDec.ShowGenerateKey();
        // The whole capture is compared, so binding the run and reading the file must not log
        // anything.
        Assert.Equal(["Generate Key = 0SYy1B8J+Vj345eJcrLxpA=="], Log.Captured);
    }

    /// <summary>
    /// Each bad salt or password breaks one rule and keeps the others. "no underscore" gains a
    /// final j, so it still has 31 characters and fails for the underscore, not for its length.
    /// </summary>
    [Theory]
    [InlineData("no file", null)]
    [InlineData("not JSON", "salt = x")]
    [InlineData("not an object", """["tests.only.salt_value.abcdefghi", "TEST0PASSWORD123"]""")]
    [InlineData("no password", """{"salt": "tests.only.salt_value.abcdefghi"}""")]
    [InlineData("not text", """{"salt": 31, "samplePassword": "TEST0PASSWORD123"}""")]
    [InlineData("30 characters", """{"salt": "tests.only.salt_value.abcdefgh", "samplePassword": "TEST0PASSWORD123"}""")]
    [InlineData("two underscores", """{"salt": "tests.only.salt_value_abcdefghi", "samplePassword": "TEST0PASSWORD123"}""")]
    [InlineData("no underscore", """{"salt": "tests.only.saltvalue.abcdefghij", "samplePassword": "TEST0PASSWORD123"}""")]
    [InlineData("a capital", """{"salt": "Tests.only.salt_value.abcdefghi", "samplePassword": "TEST0PASSWORD123"}""")]
    [InlineData("a small letter", """{"salt": "tests.only.salt_value.abcdefghi", "samplePassword": "TEST0PASSWORd123"}""")]
    [InlineData("15 characters", """{"salt": "tests.only.salt_value.abcdefghi", "samplePassword": "TEST0PASSWORD12"}""")]
    public void A_missing_or_malformed_file_fails_the_operation_that_needs_it_naming_the_file(string problem, string? content)
    {
        // Null content writes nothing, so the path names a file that does not exist.
        var path = content == null ? Path.Combine(_dir, "savedata.json") : Write(content);
        _ = problem;
        SaveDataSettings.UseFile(path);

        // Nothing that does not need the settings fails.
        Assert.True(PlayerPrefsCustom.SetIntArray("k", [1]));

        var error = Assert.Throws<SaveDataSettingsException>(() => EncDec.EncryptString("0", "PW"));
        Assert.Contains(path, error.Message);
        // A second operation must fail as well: the first failed load may not leave settings
        // behind that later calls would use.
        Assert.Throws<SaveDataSettingsException>(EncDec.ShowGenerateKey);
    }

    private string Write(string content)
    {
        var path = Path.Combine(_dir, "savedata.json");
        File.WriteAllText(path, content);
        return path;
    }
}
