/*
 * Runs the two packaging scripts as real processes under `sh` and judges them by exit code, error
 * text and the files they leave. The constructor lays out a published game and a player's home
 * under one temporary root, and each test installs into a prefix under that same root. `Sh` runs a
 * script, `Install` and `Uninstall` wrap it, and `Listing` turns a folder tree into one string. A
 * test that expects nothing to change takes a listing once its own setup is done, runs the script,
 * and compares. The uninstall works from a manifest inside the prefix, which several tests edit
 * between the two scripts.
 */
using System.Diagnostics;

namespace Yukomo.Tests.Desktop;

/// <summary>
/// packaging/install.sh and uninstall.sh driven into a temporary prefix, with a small stand-in for the
/// published game (a shell script as its executable, the icon files). CI also runs the round trip with
/// the real published build.
/// </summary>
[Trait(Lane.Name, Lane.Window)]
public sealed class InstallScriptTests : IDisposable
{
    /// <summary>
    /// The constructor writes one icon for each size and the round trip looks for each in its
    /// hicolor folder, so a size added here must also be one that install.sh places.
    /// </summary>
    private static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>
    /// Home, published game and prefixes all live under this folder, so a listing of it also shows
    /// a stray write or removal outside the prefix.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("yukomo-install-").FullName;
    private readonly string _published;
    private readonly string _home;

    public InstallScriptTests()
    {
        _published = Path.Combine(_root, "published");
        Directory.CreateDirectory(Path.Combine(_published, "content", "icon"));
        Directory.CreateDirectory(Path.Combine(_published, "content", "art", "icon"));
        var game = Path.Combine(_published, "yukomo");
        // Echoes its arguments, so a test can see that the launcher both reached the game and
        // passed them on.
        File.WriteAllText(game, "#!/bin/sh\necho \"game ran: $*\"\n");
        // rwxr-xr-x, so the script can be executed as the real game would be. The call throws on
        // Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(game, (UnixFileMode)0b111_101_101);
        // The size is the content too, so an icon put in the folder of another size fails the
        // comparison.
        foreach (var size in Sizes) File.WriteAllText(Path.Combine(_published, "content", "icon", $"yukomo-{size}.png"), $"png {size}");
        File.WriteAllText(Path.Combine(_published, "content", "art", "icon", "yukomo.svg"), "<svg/>");
        File.WriteAllText(Path.Combine(_published, "yukomo.dll"), "code");

        // The player's own files, which no install or uninstall may touch.
        _home = Path.Combine(_root, "home");
        Directory.CreateDirectory(Path.Combine(_home, ".config", "yukomo"));
        File.WriteAllText(Path.Combine(_home, ".config", "yukomo", "prefs.json"), "{\"Sound\": {\"int\": 1}}");
        Directory.CreateDirectory(Path.Combine(_home, "Pictures", "Yukomo"));
        File.WriteAllText(Path.Combine(_home, "Pictures", "Yukomo", "Yukomo_img_1.jpg"), "picture");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private static string Packaging(string name)
    {
        // Climbs from the test binaries to the first folder holding the solution file, so the
        // tests need to run from inside a checkout. Above the file system's root `Parent` is null,
        // which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Yukomo.slnx"))) return Path.Combine(dir.FullName, "packaging", name);
        throw new FileNotFoundException($"no Yukomo.slnx above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// `sh` is given the script as an argument, so the script's own executable bit and first line
    /// play no part. Arguments go through `ArgumentList` and need no quoting, which lets a prefix
    /// hold spaces, quotes and dollar signs.
    /// </summary>
    private (int Code, string Out, string Err) Sh(string script, params string[] args)
    {
        var start = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var a in args) start.ArgumentList.Add(a);
        // Points the scripts at the home under the temporary root instead of the one of whoever
        // runs the tests.
        start.Environment["HOME"] = _home;
        using var process = Process.Start(start)!;
        // Both streams are read while the script runs. Waiting first could hang, with the script
        // blocked on a full pipe and the test on the script.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), $"{script} did not finish");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    private (int Code, string Out, string Err) Install(string prefix) => Sh(Packaging("install.sh"), "--prefix", prefix, "--from", _published);

    private (int Code, string Out, string Err) Uninstall(string prefix) => Sh(Packaging("uninstall.sh"), "--prefix", prefix);

    /// <summary>Every path under <paramref name="dir"/> with its contents, to compare before and after.</summary>
    private static string Listing(string dir) => string.Join("\n",
        Directory.EnumerateFileSystemEntries(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(p => File.Exists(p) ? $"{Path.GetRelativePath(dir, p)} = {File.ReadAllText(p)}" : Path.GetRelativePath(dir, p) + "/"));

    /// <summary>The Exec value of a desktop entry as a launcher splits it: one quoted argument, escapes undone.</summary>
    private static string ExecPath(string desktopFile)
    {
        var line = File.ReadAllLines(desktopFile).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The outer layer of escapes goes first: a backslash in the path stands as four in the
        // file, becomes two here and one in the loop below. `100%%` becomes `100%`.
        var value = line["Exec=".Length..].Replace("\\\\", "\\").Replace("%%", "%");
        if (!value.StartsWith('"'))
        {
            // Unquoted, a launcher splits the command at spaces and takes other reserved characters literally only when quoted.
            Assert.DoesNotMatch("[ \t\"'\\\\<>~|&;$*?#()`]", value);
            return value;
        }
        // The quote must close at the very end of the value, so an entry with anything after the
        // path, such as a second argument, fails here.
        Assert.EndsWith("\"", value);
        var inner = value[1..^1];
        var result = new System.Text.StringBuilder();
        for (int i = 0; i < inner.Length; i++)
        {
            // Drops a backslash only before a quote, a backtick, a dollar sign or another
            // backslash, and steps onto that character so it is copied without being read as an
            // escape itself: `\$HOME` gives `$HOME`. Before other characters the backslash stays.
            if (inner[i] == '\\' && i + 1 < inner.Length && "\"`$\\".Contains(inner[i + 1])) i++;
            result.Append(inner[i]);
        }
        return result.ToString();
    }

    /// <summary>
    /// The second prefix holds characters that are special to the shell, to the desktop entry or to
    /// both, so a missing quote or escape in either script shows up here.
    /// </summary>
    [Theory]
    [InlineData("prefix", true)]
    [InlineData("a prefix with $HOME, 100% \"quotes\" and \\ back`ticks`", true)]
    [InlineData("new/prefix", false)]
    public void Install_then_uninstall_leaves_the_prefix_as_it_was_and_the_players_files_alone(string prefixName, bool thereBefore)
    {
        var prefix = Path.Combine(_root, prefixName);
        if (thereBefore)
        {
            // Some of the prefix is there before, with a file of another program in a folder the install uses.
            Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
            File.WriteAllText(Path.Combine(prefix, "share", "applications", "other.desktop"), "[Desktop Entry]");
        }
        else
        {
            // Only the parent is made, so the listing holds `new/` but not `new/prefix`, and the
            // uninstall has to take away the prefix folder itself.
            Directory.CreateDirectory(Path.GetDirectoryName(prefix)!);
        }
        var before = Listing(_root);

        var installed = Install(prefix);
        Assert.True(installed.Code == 0, installed.Err);
        var entry = Path.Combine(prefix, "share", "applications", "yukomo.desktop");
        Assert.Contains("StartupWMClass=Yukomo", File.ReadAllText(entry));
        foreach (var size in Sizes)
            Assert.Equal($"png {size}", File.ReadAllText(Path.Combine(prefix, "share", "icons", "hicolor", $"{size}x{size}", "apps", "yukomo.png")));
        Assert.True(File.Exists(Path.Combine(prefix, "share", "icons", "hicolor", "scalable", "apps", "yukomo.svg")));

        // The desktop entry's command starts the game through the launcher, with its arguments.
        var exec = ExecPath(entry);
        // Compares the decoded command with the plain path, which proves the escaping written by
        // the install is undone exactly.
        Assert.Equal(Path.Combine(prefix, "bin", "yukomo"), exec);
        var ran = Sh(exec, "--frames", "3");
        Assert.Equal("game ran: --frames 3", ran.Out.Trim());

        // Installing again replaces the install, and one uninstall still takes all of it away.
        Assert.Equal(0, Install(prefix).Code);
        var removed = Uninstall(prefix);
        Assert.True(removed.Code == 0, removed.Err);
        Assert.Equal(before, Listing(_root));
    }

    /// <summary>
    /// Run without `--prefix`, so the installed copy has to find its own prefix. A leftover file is
    /// reported on the error stream but is no failure: the exit code stays 0.
    /// </summary>
    [Fact]
    public void The_installed_uninstaller_removes_its_own_install_and_keeps_what_the_player_added()
    {
        var prefix = Path.Combine(_root, "prefix");
        Assert.Equal(0, Install(prefix).Code);
        var note = Path.Combine(prefix, "lib", "yukomo", "content", "my-notes.txt");
        File.WriteAllText(note, "mine");

        var removed = Sh(Path.Combine(prefix, "lib", "yukomo", "uninstall.sh"));
        Assert.True(removed.Code == 0, removed.Err);
        Assert.Contains("kept", removed.Err);
        // Only the player's file is left, with the folders that hold it.
        Assert.Equal(string.Join("\n", "lib/", "lib/yukomo/", "lib/yukomo/content/", "lib/yukomo/content/my-notes.txt = mine"), Listing(prefix));
    }

    /// <summary>
    /// Here `bin/yukomo` exists with no earlier install behind it, unlike the second install of the
    /// round trip, which may replace its own files. The equal listings show that not even an empty
    /// folder was made before the refusal.
    /// </summary>
    [Fact]
    public void A_file_of_someone_else_in_the_way_stops_the_install_before_anything_is_put_there()
    {
        var prefix = Path.Combine(_root, "prefix");
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        File.WriteAllText(Path.Combine(prefix, "bin", "yukomo"), "another program");
        var before = Listing(_root);

        var installed = Install(prefix);
        Assert.NotEqual(0, installed.Code);
        Assert.Contains("is in the way", installed.Err);
        Assert.Equal(before, Listing(_root));
    }

    /// <summary>
    /// The first line climbs with `..`, the second is absolute, and the third stays inside the
    /// prefix but starts with `x` where the file lines start with `f`. One such line must stop the
    /// whole uninstall.
    /// </summary>
    [Theory]
    [InlineData("f ../../home/.config/yukomo/prefs.json")]
    [InlineData("f /etc/passwd")]
    [InlineData("x lib/yukomo/yukomo")]
    public void A_manifest_that_names_anything_outside_the_prefix_removes_nothing(string line)
    {
        var prefix = Path.Combine(_root, "prefix");
        Assert.Equal(0, Install(prefix).Code);
        // The bad line comes after all the valid ones, so the unchanged listing proves the
        // manifest is checked to its end before the first file is removed.
        File.AppendAllText(Path.Combine(prefix, "lib", "yukomo", "install-manifest"), line + "\n");
        var before = Listing(_root);

        var removed = Uninstall(prefix);
        Assert.NotEqual(0, removed.Code);
        Assert.Contains("nothing was removed", removed.Err);
        Assert.Equal(before, Listing(_root));
    }

    private string Manifest(string prefix) => Path.Combine(prefix, "lib", "yukomo", "install-manifest");

    /// <summary>
    /// Lower-case hex, the form the manifest uses, so the two compare as plain strings.
    /// </summary>
    private static string Sha256(string file) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file)));

    /// <summary>The manifest as the first installs wrote it: its first header, and no checksums.</summary>
    private void MakeOldManifest(string prefix)
    {
        var lines = File.ReadAllLines(Manifest(prefix));
        Assert.Equal("# yukomo install manifest 2", lines[0]);
        // Searching from index 2 finds the space after the checksum: `f ab12
        // lib/yukomo/yukomo.dll` becomes `f lib/yukomo/yukomo.dll`. Spaces in the path survive,
        // and lines of other kinds pass unchanged.
        var old = lines.Skip(1).Select(l => l.StartsWith("f ", StringComparison.Ordinal) ? "f " + l[(l.IndexOf(' ', 2) + 1)..] : l);
        File.WriteAllText(Manifest(prefix), string.Join("\n", ["# yukomo install manifest 1", .. old]) + "\n");
    }

    /// <summary>
    /// These texts also steer the test, which matches them by equality, prefix and substring. A
    /// reworded or new one can fall through to the linked-folder line without any error.
    /// </summary>
    public static TheoryData<string> HostileLines => ["a linked folder", "a linked folder, old manifest", "..", "an absolute path",
        "a linked folder on the last line, without a line break", "an absolute path on the last line, without a line break", "a malformed checksum"];

    [Theory]
    [MemberData(nameof(HostileLines))]
    public void A_manifest_line_that_leads_out_of_the_prefix_removes_nothing_and_says_why(string @case)
    {
        var prefix = Path.Combine(_root, "prefix");
        Assert.Equal(0, Install(prefix).Code);
        // A file of the player's outside the prefix, and a link to its folder inside the prefix.
        var outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        var victim = Path.Combine(outside, "victim.txt");
        File.WriteAllText(victim, "keep me");
        Directory.CreateSymbolicLink(Path.Combine(prefix, "lib", "yukomo", "linked"), outside);
        // Must come before the hostile line is appended: that line has no checksum in this case,
        // and the conversion would garble it to `f f lib/...`.
        if (@case.Contains("old manifest")) MakeOldManifest(prefix);
        // The victim's true checksum is used where possible, so a mismatch cannot be what spares
        // the file and the path alone has to be refused.
        string sum = @case.Contains("old manifest") ? "" : (@case == "a malformed checksum" ? "12345 " : Sha256(victim) + " ");
        // From `lib/yukomo`, two steps up reach the prefix and the third reaches the root, where
        // `outside/victim.txt` lies. The default arm goes through the link made above.
        string line = @case switch
        {
            ".." => $"f {sum}lib/yukomo/../../../outside/victim.txt",
            _ when @case.StartsWith("an absolute path", StringComparison.Ordinal) => $"f {sum}{victim}",
            _ => $"f {sum}lib/yukomo/linked/victim.txt",
        };
        // A shell `read` loop can miss a last line that has no line break, so these cases check
        // that such a line is still examined.
        File.AppendAllText(Manifest(prefix), @case.Contains("without a line break") ? line : line + "\n");
        var before = Listing(_root);

        var removed = Uninstall(prefix);

        Assert.NotEqual(0, removed.Code);
        Assert.Contains("nothing was removed", removed.Err);
        Assert.Equal(before, Listing(_root));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }

    /// <summary>
    /// A difference from the manifest is no error: the uninstall exits with 0, keeps the changed
    /// file, names it by its full path and removes the rest.
    /// </summary>
    [Fact]
    public void A_file_changed_since_the_install_is_kept_and_named_and_the_rest_removed()
    {
        var prefix = Path.Combine(_root, "prefix");
        Assert.Equal(0, Install(prefix).Code);
        var changed = Path.Combine(prefix, "lib", "yukomo", "yukomo.dll");
        File.WriteAllText(changed, "the player's own build");
        // A file of the install replaced by a link to one of the player's: the link is kept, its target untouched.
        var outside = Path.Combine(_root, "outside");
        Directory.CreateDirectory(outside);
        // The same text as the published icon, so a checksum taken through the link would not tell
        // them apart. The uninstall has to notice the link itself.
        File.WriteAllText(Path.Combine(outside, "mine.svg"), "<svg/>");
        var linked = Path.Combine(prefix, "share", "icons", "hicolor", "scalable", "apps", "yukomo.svg");
        File.Delete(linked);
        File.CreateSymbolicLink(linked, Path.Combine(outside, "mine.svg"));

        var removed = Uninstall(prefix);

        Assert.True(removed.Code == 0, removed.Err);
        Assert.Contains(changed, removed.Err);
        Assert.Contains(linked, removed.Err);
        // `Listing` reads through the link, so it shows the target's text. The kept entries are
        // there only with the folders leading to them; the manifest and `bin` are gone.
        Assert.Equal(string.Join("\n", "lib/", "lib/yukomo/", "lib/yukomo/yukomo.dll = the player's own build",
            "share/", "share/icons/", "share/icons/hicolor/", "share/icons/hicolor/scalable/", "share/icons/hicolor/scalable/apps/",
            "share/icons/hicolor/scalable/apps/yukomo.svg = <svg/>"), Listing(prefix));
        Assert.Equal("<svg/>", File.ReadAllText(Path.Combine(outside, "mine.svg")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_manifest_whose_last_line_has_no_line_break_or_no_checksums_is_read_whole(bool old)
    {
        var prefix = Path.Combine(_root, "prefix");
        // Taken before the prefix exists, so the uninstall must remove that folder as well.
        var before = Listing(_root);
        Assert.Equal(0, Install(prefix).Code);
        if (old) MakeOldManifest(prefix);
        var manifest = File.ReadAllText(Manifest(prefix));
        // Makes sure that the character cut off next is the line break and not the end of a path.
        Assert.EndsWith("\n", manifest);
        // If the last entry were now skipped, what it names would stay behind and the listings
        // would differ.
        File.WriteAllText(Manifest(prefix), manifest[..^1]);

        var removed = Uninstall(prefix);

        Assert.True(removed.Code == 0, removed.Err);
        Assert.Equal(before, Listing(_root));
    }

    [Fact]
    public void The_manifest_records_a_checksum_of_each_file_the_install_wrote()
    {
        var prefix = Path.Combine(_root, "prefix");
        Assert.Equal(0, Install(prefix).Code);
        var lines = File.ReadAllLines(Manifest(prefix));
        Assert.Equal("# yukomo install manifest 2", lines[0]);
        var files = lines.Where(l => l.StartsWith("f ", StringComparison.Ordinal)).ToList();
        // Without this, a manifest with no file lines would pass the loop unchecked.
        Assert.NotEmpty(files);
        foreach (var line in files)
        {
            // At most three parts, so a path with spaces stays whole in the last one.
            var parts = line.Split(' ', 3);
            Assert.Matches("^[0-9a-f]{64}$", parts[1]);
            Assert.Equal(parts[1], Sha256(Path.Combine(prefix, parts[2])));
        }
        // The published folder has no desktop entry, so this one is written by the install itself
        // and must be recorded too. The space before `share` shows that the path is relative to
        // the prefix.
        Assert.Contains(files, l => l.EndsWith(" share/applications/yukomo.desktop", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_of_the_prefix_linked_elsewhere_stops_the_install_before_anything_is_put_there()
    {
        var prefix = Path.Combine(_root, "prefix");
        // The link's target lies under the root as well, so a desktop entry written through the
        // link would change the listing.
        var dotfiles = Path.Combine(_root, "dotfiles", "applications");
        Directory.CreateDirectory(dotfiles);
        Directory.CreateDirectory(Path.Combine(prefix, "share"));
        Directory.CreateSymbolicLink(Path.Combine(prefix, "share", "applications"), dotfiles);
        var before = Listing(_root);

        var installed = Install(prefix);

        Assert.NotEqual(0, installed.Code);
        // The message has to name the linked folder, so the player knows which one stopped the
        // install.
        Assert.Contains(Path.Combine(prefix, "share", "applications"), installed.Err);
        Assert.Equal(before, Listing(_root));
    }
}
