/*
 * Checks where the config, cache and pictures folders are looked for, using a temporary directory
 * in place of the real home. Make builds a UserFolders from a made-up set of variables and a
 * FakeAccount, so the machine's own environment does not decide the results; the last two tests
 * instead ask the real account database and go through UserFolders.For. Test data names folders by
 * placeholders, which Fill turns into the paths of this run. A lookup gives either a path or a
 * problem text, and tests on missing homes check that nothing was created.
 */
using System.Diagnostics;
using Yukomo.Platform;

namespace Yukomo.Tests.Platform;

public sealed class UserFoldersTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("yukomo-folders-").FullName;
    private readonly string _home, _other, _gone;

    public UserFoldersTests()
    {
        _home = Path.Combine(_dir, "home");
        _other = Path.Combine(_dir, "account");
        // This path is only named and never created; the tests use it as a missing home and assert
        // that it stays missing.
        _gone = Path.Combine(_dir, "gone");
        Directory.CreateDirectory(_home);
        Directory.CreateDirectory(_other);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private sealed class FakeAccount(string? home) : IAccountHome
    {
        /// <summary>
        /// Counts the lookups, so a test can tell that the account was left alone when HOME was
        /// set, even to a folder that is missing.
        /// </summary>
        public int Asked { get; private set; }

        public string? Find()
        {
            Asked++;
            return home;
        }
    }

    /// <summary>"{home}" an existing home, "{account}" another existing folder, "{gone}" a folder that is not there.</summary>
    private string? Fill(string? text) => text?.Replace("{home}", _home).Replace("{account}", _other).Replace("{gone}", _gone);

    /// <summary>
    /// A null home leaves HOME unset, while an empty string sets it to empty; the tests cover both.
    /// A name that is not in the dictionary reads as null. A name given twice in the extra
    /// variables throws in ToDictionary, and a HOME among them is replaced by the home argument.
    /// </summary>
    private (UserFolders Folders, FakeAccount Account) Make(string? home, string? account, params (string Name, string Value)[] more)
    {
        var variables = more.ToDictionary(v => v.Name, v => Fill(v.Value));
        if (home != null) variables["HOME"] = Fill(home);
        var fake = new FakeAccount(Fill(account));
        return (new UserFolders(name => variables.GetValueOrDefault(name), fake), fake);
    }

    /// <summary>
    /// A full XDG path counts even where its folder does not exist: "{account}/config" is never
    /// created here, yet it is the answer while HOME is missing. An empty or relative XDG value is
    /// ignored and the home decides.
    /// </summary>
    [Theory]
    // HOME, the account's home, XDG_CONFIG_HOME, XDG_CACHE_HOME -> the config and cache folders (null: none), whether the account was asked
    [InlineData("{home}", "{account}", null, null, "{home}/.config/yukomo", "{home}/.cache/yukomo", false)]
    [InlineData("{home}", null, "", "", "{home}/.config/yukomo", "{home}/.cache/yukomo", false)]
    [InlineData("{home}", null, "relative/dir", "rel", "{home}/.config/yukomo", "{home}/.cache/yukomo", false)]
    [InlineData("{home}", null, "/xdg", "/cache", "/xdg/yukomo", "/cache/yukomo", false)]
    // A HOME that is not there is no home: never made, and the account's is not taken in its place.
    [InlineData("{gone}", "{account}", null, null, null, null, false)]
    [InlineData("{gone}", null, "{account}/config", null, "{account}/config/yukomo", null, false)]
    [InlineData("relative", "{account}", null, null, null, null, false)]
    // Without HOME, the account's home, when it is there.
    [InlineData(null, "{account}", null, null, "{account}/.config/yukomo", "{account}/.cache/yukomo", true)]
    [InlineData("", "{account}", null, null, "{account}/.config/yukomo", "{account}/.cache/yukomo", true)]
    [InlineData(null, "{gone}", null, null, null, null, true)]
    [InlineData(null, null, null, null, null, null, true)]
    [InlineData(null, "relative", null, null, null, null, true)]
    public void Folders_follow_the_XDG_variables_else_an_existing_home(string? home, string? account, string? xdgConfig, string? xdgCache,
        string? config, string? cache, bool accountAsked)
    {
        var variables = new List<(string, string)>();
        if (xdgConfig != null) variables.Add(("XDG_CONFIG_HOME", xdgConfig));
        if (xdgCache != null) variables.Add(("XDG_CACHE_HOME", xdgCache));
        var (folders, fake) = Make(home, account, [.. variables]);

        var foundConfig = folders.Config();
        var foundCache = folders.Cache();

        Assert.Equal(Fill(config), foundConfig.Path);
        Assert.Equal(Fill(cache), foundCache.Path);
        // Must come after both lookups, since either of them may be the one that asks the account.
        Assert.Equal(accountAsked, fake.Asked > 0);
        foreach (var found in (FolderLookup[])[foundConfig, foundCache])
        {
            if (found.Path != null) continue;
            Assert.False(string.IsNullOrEmpty(found.Problem));
            // When the home that would have been used is missing, the message must name it. That
            // home is HOME when set, and the account's only when HOME is null or empty.
            if (home is "{gone}" || (home is null or "" && account == "{gone}")) Assert.Contains(_gone, found.Problem);
        }
        Assert.False(Directory.Exists(_gone));
    }

    [Fact]
    public void The_problem_escapes_the_control_characters_of_HOME()
    {
        // Printed raw, this HOME would clear a terminal and then start a new line that looks like
        // the program's own output. The folder does not exist, so the lookup fails and has to
        // quote the name in its problem text.
        var (folders, _) = Make(_gone + "\u001b[2J\nyukomo: ok", null);
        var problem = folders.Config().Problem!;
        Assert.DoesNotContain(problem, char.IsControl);
        Assert.Contains("\\x1b[2J\\nyukomo: ok", problem);
    }

    /// <summary>
    /// Pairs the text of a user-dirs.dirs file with the folder expected from it. The text is
    /// written as it stands, without Fill, so $HOME is for the code under test to expand, and only
    /// at the start: the later $x stays. Backslash escapes are undone, so \" becomes a quote and \\
    /// a single backslash. Of two assignments the last one wins, and "{home}/Pictures" is the
    /// answer whenever no line is usable.
    /// </summary>
    public static TheoryData<string, string> UserDirsCases => new()
    {
        { "", "{home}/Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "{home}/Bilder" },
        { "XDG_PICTURES_DIR=\"/srv/pictures\"\n", "/srv/pictures" },
        // The home itself is how xdg-user-dirs says a folder is not set.
        { "XDG_PICTURES_DIR=\"$HOME\"\n", "{home}/Pictures" },
        { "XDG_PICTURES_DIR=\"$HOME/\"\n", "{home}/Pictures" },
        { "# comment\nXDG_PICTURES_DIR=\"$HOME/a\"\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/b\"\n", "{home}/b" },
        { "  XDG_PICTURES_DIR = \"$HOME/spaced\"", "{home}/spaced" },
        { "XDG_PICTURES_DIR=\"$HOME/my \\\"pics\\\" \\\\ $x\"\n", "{home}/my \"pics\" \\ $x" },
        { "XDG_PICTURES_DIR=\"$HOME/絵\"\r\n", "{home}/絵" },
        // Forms the format does not have are skipped.
        { "XDG_PICTURES_DIR=$HOME/unquoted\n", "{home}/Pictures" },
        { "XDG_PICTURES_DIR=\"relative\"\n", "{home}/Pictures" },
        { "XDG_PICTURES_DIR=\"~/tilde\"\n", "{home}/Pictures" },
        { "XDG_PICTURES_DIRS=\"$HOME/other\"\n", "{home}/Pictures" },
        { "#XDG_PICTURES_DIR=\"$HOME/commented\"\n", "{home}/Pictures" },
    };

    [Theory]
    [MemberData(nameof(UserDirsCases))]
    public void The_pictures_folder_is_read_from_user_dirs(string userDirs, string expected)
    {
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), userDirs);
        var (folders, _) = Make("{home}", null);
        Assert.Equal(Fill(expected), folders.Pictures().Path);
    }

    [Fact]
    public void User_dirs_is_read_from_XDG_CONFIG_HOME_and_a_full_path_in_it_needs_no_home()
    {
        var config = Path.Combine(_dir, "config");
        Directory.CreateDirectory(config);
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"/srv/pictures\"\n");
        Assert.Equal("/srv/pictures", Make("{gone}", null, ("XDG_CONFIG_HOME", config)).Folders.Pictures().Path);

        // The same file now needs a home, and HOME is missing, so there is no path and the problem
        // names the missing folder.
        File.WriteAllText(Path.Combine(config, "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        var none = Make("{gone}", null, ("XDG_CONFIG_HOME", config)).Folders.Pictures();
        Assert.Null(none.Path);
        Assert.Contains(_gone, none.Problem);
    }

    [Fact]
    public void The_XDG_PICTURES_DIR_variable_counts_only_where_user_dirs_says_nothing()
    {
        // No user-dirs.dirs exists yet, so the variable decides. Once the file is written below,
        // the same variable loses to it.
        Assert.Equal("/env/pictures", Make("{home}", null, ("XDG_PICTURES_DIR", "/env/pictures")).Folders.Pictures().Path);
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(_home, "Bilder"), Make("{home}", null, ("XDG_PICTURES_DIR", "/env/pictures")).Folders.Pictures().Path);
    }

    [SkippableTheory]
    [InlineData("FIFO")]
    [InlineData("folder")]
    [InlineData("too large")]
    [InlineData("not UTF-8")]
    public void A_user_dirs_that_is_no_plain_small_text_file_is_passed_over(string kind)
    {
        var file = Path.Combine(_home, ".config", "user-dirs.dirs");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        switch (kind)
        {
            case "FIFO":
                try
                {
                    using var make = Process.Start("mkfifo", [file]);
                    make.WaitForExit();
                    // Skipping works by throwing, and the catch below takes only Win32Exception,
                    // which Process.Start throws when the program cannot be started, so this skip
                    // passes through.
                    Skip.If(make.ExitCode != 0, "mkfifo failed");
                }
                catch (System.ComponentModel.Win32Exception)
                {
                    Skip.If(true, "no mkfifo on this machine");
                }
                break;
            case "folder":
                Directory.CreateDirectory(file);
                break;
            case "too large":
                // The valid line comes first and the padding pushes the file over the limit, so a
                // reader that cut the file off at the limit instead of refusing it would answer
                // Bilder and fail.
                File.WriteAllText(file, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n" + new string('#', UserFolders.MaxUserDirsBytes));
                break;
            case "not UTF-8":
                // The byte 0xFF never occurs in UTF-8, and the line is otherwise well formed, so
                // only the encoding can be the reason for passing it over.
                File.WriteAllBytes(file, [.. "XDG_PICTURES_DIR=\"$HOME/"u8, 0xFF, .. "\"\n"u8]);
                break;
        }

        // Opening a FIFO for reading blocks until a writer opens it. The lookup therefore runs on
        // another thread with a time limit, so a blocked one fails this test instead of hanging
        // the whole run.
        var lookup = Task.Run(() => Make("{home}", null).Folders.Pictures());
        Assert.True(lookup.Wait(TimeSpan.FromSeconds(20)), "the lookup opened the FIFO and waits for a writer");
        Assert.Equal(Path.Combine(_home, "Pictures"), lookup.Result.Path);
    }

    [SkippableFact]
    public void The_account_database_names_an_account_home_folder()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "getpwuid is read on Linux");
        var home = new SystemAccountHome().Find();
        Assert.NotNull(home);
        Assert.True(Path.IsPathFullyQualified(home), home);
        using var id = Process.Start(new ProcessStartInfo("getent", ["passwd", Environment.UserName]) { RedirectStandardOutput = true })!;
        // The output is read to its end before waiting for the exit, because a process blocked on
        // a full pipe would never exit.
        var entry = id.StandardOutput.ReadToEnd().Trim();
        id.WaitForExit();
        // In a passwd entry, name:password:uid:gid:comment:home:shell, index 5 is the home. If
        // getent finds no entry it exits with another code and the comparison is left out.
        if (id.ExitCode == 0) Assert.Equal(entry.Split(':')[5], home);
    }

    /// <summary>
    /// The system check chooses the form: Windows' known folders (the system's names, the game's folder
    /// "Yukomo" in them), never the XDG variables or a home; elsewhere the XDG rules, never a known folder.
    /// A known folder the system does not name, names by a relative path, or (for the application data
    /// folders, as for a home) names but is not there, is none, and is never made.
    /// "{account}" stands for an existing folder, "{gone}" for one that is not there.
    /// </summary>
    [Theory]
    [InlineData(true, "{account}", "{account}", "{gone}/Pictures", "{account}/Yukomo", "{account}/Yukomo/cache", "{gone}/Pictures")]
    [InlineData(true, "", "relative", "{account}", null, null, "{account}")]
    [InlineData(true, "{gone}/Roaming", "{gone}/Local", "", null, null, null)]
    [InlineData(false, "{account}", "{account}", "{account}", "{home}/.config/yukomo", "{home}/.cache/yukomo", "{home}/Pictures")]
    public void Each_system_keeps_the_files_where_its_programs_do(bool windows, string roaming, string local, string pictures,
        string? config, string? cache, string? pictureFolder)
    {
        var known = new Dictionary<Environment.SpecialFolder, string>
        {
            [Environment.SpecialFolder.ApplicationData] = Fill(roaming)!,
            [Environment.SpecialFolder.LocalApplicationData] = Fill(local)!,
            [Environment.SpecialFolder.MyPictures] = Fill(pictures)!,
        };
        // HOME is set in the Windows cases too, so a fallback to it would show up as a path where
        // null is expected.
        var variables = new Dictionary<string, string> { ["HOME"] = _home };
        // A folder that is not in the table reads as an empty string, which is also what
        // Environment.GetFolderPath returns for one the system does not have.
        var folders = UserFolders.For(windows, name => variables.GetValueOrDefault(name), f => known.GetValueOrDefault(f, ""));
        Assert.Equal(windows, folders is KnownFolders);
        Assert.Equal(Fill(config), folders.Config().Path);
        Assert.Equal(Fill(cache), folders.Cache().Path);
        Assert.Equal(Fill(pictureFolder), folders.Pictures().Path);
        if (config == null) Assert.Contains("APPDATA", folders.Config().Problem);
        Assert.False(Directory.Exists(_gone), "a known folder that is not there was made");
    }
}
