/*
 * Runs the release checks twice over: on the downloads as published, where they must find nothing,
 * and on damaged copies, where they must report the damage. The checks return lists of problem
 * texts, and the tests judge those texts rather than a pass or fail flag. Folders come from the
 * shared fixture, which unpacks a platform when it is first asked for. A test that alters
 * something works on a copy, because the unpacked folders and the archives also serve the other
 * tests. Edit and Patch refuse a change that matches nothing, so a planted fault cannot silently
 * miss its target.
 */
using System.Text;
using Quenlow.Desktop.Tests.Release.Checks;

namespace Quenlow.Desktop.Tests.Release;

/// <summary>
/// Every download as scripts/publish.sh makes it passes the release checks, and each check fails on
/// a fault planted in a copy: the checks can tell.
/// </summary>
public sealed class ReleaseArchiveTests : IClassFixture<ReleaseArchives>
{
    /// <summary>
    /// xUnit hands the same fixture to all tests of this class, so whatever is changed under its
    /// unpacked folders is seen by the tests that follow.
    /// </summary>
    private readonly ReleaseArchives archives;

    public ReleaseArchiveTests(ReleaseArchives archives)
    {
        this.archives = archives;
    }

    private static string Version => ReleaseArchives.Version;

    private static string Id => ReleaseArchives.ApplicationId;

    [PublishedArchiveFact]
    public void Every_download_holds_what_its_system_expects_and_a_complete_licence()
    {
        // Problems are gathered over all platforms and asserted once at the end, so a single run
        // reports everything wrong instead of stopping at the first platform.
        var problems = new List<string>();
        foreach (string platform in ReleaseArchives.Platforms)
        {
            // The switch below names only Linux and Windows; both osx platforms fall to the
            // default arm, and so would a platform newly added to the list.
            string folder = archives.Folder(platform);
            List<string> found = platform switch
            {
                "linux-x64" => ReleaseChecks.LinuxFolder(folder, Version, Id),
                "win-x64" => ReleaseChecks.WindowsProgram(folder, Version),
                _ => ReleaseChecks.MacBundle(folder, Version, Id),
            };
            // The licence lies at the top of the unpacked folder on all platforms; on macOS that
            // is beside Quenlow.app, not inside it.
            found.AddRange(ReleaseChecks.Licence(Path.Combine(folder, "LICENSE.txt")));
            problems.AddRange(found.Select(p => $"{platform}: {p}"));
        }

        // The manifest describes the Linux archive, so it is checked once, outside the platform
        // loop.
        problems.AddRange(ReleaseChecks.FlatpakManifest(archives.FlatpakManifest, archives.Archive("linux-x64"), Id));
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>
    /// The first value selects the case in the switch and must match its label exactly, the second
    /// selects the folder and the check, and the third is a fragment of the problem text that must
    /// appear.
    /// </summary>
    [PublishedArchiveTheory]
    [InlineData("mac: no bundle identifier", "osx-arm64", "Info.plist's CFBundleIdentifier is missing")]
    [InlineData("mac: an older version", "osx-x64", "Info.plist's CFBundleShortVersionString is \"0.9.0\"")]
    [InlineData("mac: a minimum below the library's", "osx-arm64", "LSMinimumSystemVersion says 11.0, but the program and its library are built for macOS")]
    [InlineData("mac: no high resolution", "osx-arm64", "Info.plist's NSHighResolutionCapable is \"false\"")]
    [InlineData("mac: no icon", "osx-x64", "Quenlow.app lacks Contents/Resources/Quenlow.icns")]
    [InlineData("windows: the assembly's file name", "win-x64", "the version block's OriginalFilename is \"Quenlow.dll\"")]
    [InlineData("windows: another version", "win-x64", "the version block's numbers are 2.0.0.0")]
    [InlineData("windows: no per-monitor DPI", "win-x64", "the exe's manifest does not declare per-monitor DPI awareness")]
    [InlineData("windows: a broken icon", "win-x64", "px icon is missing or no")]
    [InlineData("linux: a menu entry version the validator does not know", "linux-x64", "desktop-file-validate fails it")]
    [InlineData("linux: metainfo without a summary", "linux-x64", "appstreamcli fails it")]
    [InlineData("linux: an older release in the metainfo", "linux-x64", "the metainfo's newest release is 0.9.0")]
    [InlineData("linux: no 512 px icon", "linux-x64", "there is no 512 px icon")]
    [InlineData("linux: a glibc floor too low", "linux-x64", "README.txt says glibc 2.31, but the program and its library need glibc")]
    [InlineData("licence: no typeface section", "linux-x64", "the licence file has no section \"DejaVu Sans")]
    [InlineData("licence: no runtime notices", "win-x64", "the licence file has no section \".NET runtime: third-party notices\"")]
    [InlineData("licence: a raylib part left out", "osx-x64", "does not name miniaudio")]
    public void Each_check_fails_on_a_planted_fault(string fault, string platform, string expected)
    {
        // A fresh copy per case keeps faults from adding up: several cases damage the same
        // platform.
        string folder = archives.CopyOf(platform);
        // These paths are built whatever the platform is; only the cases for the matching system
        // touch the app or the exe.
        string app = Path.Combine(folder, "Quenlow.app", "Contents");
        string exe = Path.Combine(folder, "Quenlow.exe");
        string licence = Path.Combine(folder, "LICENSE.txt");
        switch (fault)
        {
            case "mac: no bundle identifier":
                // The key goes together with its value, since a string left without its key would
                // break the plist's key and value pairs.
                Edit(Path.Combine(app, "Info.plist"), s => s.Replace("<key>CFBundleIdentifier</key>", string.Empty, StringComparison.Ordinal).Replace($"<string>{Id}</string>", string.Empty, StringComparison.Ordinal));
                break;
            case "mac: an older version":
                // Matching the key along with its value leaves the same version number under other
                // keys alone. The line break and two-space indent are part of the match, so a
                // change in the plist's layout makes Edit fail here.
                Edit(Path.Combine(app, "Info.plist"), s => s.Replace($"<key>CFBundleShortVersionString</key>\n  <string>{Version}</string>", "<key>CFBundleShortVersionString</key>\n  <string>0.9.0</string>", StringComparison.Ordinal));
                break;
            case "mac: a minimum below the library's":
                // The 15.0 must follow the minimum the plist really states; once that moves, this
                // replacement finds nothing and Edit fails the case.
                Edit(Path.Combine(app, "Info.plist"), s => s.Replace("<string>15.0</string>", "<string>11.0</string>", StringComparison.Ordinal));
                break;
            case "mac: no high resolution":
                Edit(Path.Combine(app, "Info.plist"), s => s.Replace("<key>NSHighResolutionCapable</key>\n  <true/>", "<key>NSHighResolutionCapable</key>\n  <false/>", StringComparison.Ordinal));
                break;
            case "mac: no icon":
                File.Delete(Path.Combine(app, "Resources", "Quenlow.icns"));
                break;
            case "windows: the assembly's file name":
                // Version block strings are UTF-16, hence Encoding.Unicode. Both names have 11
                // characters, 22 bytes, so nothing after them in the exe shifts.
                Patch(exe, Encoding.Unicode.GetBytes("Quenlow.exe"), Encoding.Unicode.GetBytes("Quenlow.dll"));
                break;
            // The pattern fits only while the file version begins with 1.0; a new major or minor
            // version needs new bytes here, and a new expected text if the result is no longer
            // 2.0.0.0.
            case "windows: another version":
                // The fixed block's file version, right after its signature and structure version: 1.0 becomes 2.0.
                Patch(exe, [0xBD, 0x04, 0xEF, 0xFE, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x01, 0x00], [0xBD, 0x04, 0xEF, 0xFE, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x02, 0x00]);
                break;
            case "windows: no per-monitor DPI":
                Patch(exe, Encoding.UTF8.GetBytes(">PerMonitorV2<"), Encoding.UTF8.GetBytes(">PerMonitorV1<"));
                break;
            case "windows: a broken icon":
                // Patch changes all matches, so every PNG in the exe that starts with these bytes
                // loses its signature. The expected text starts at "px" and so fits whichever icon
                // size is reported.
                Patch(exe, [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A], [0x00, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A]);
                break;
            case "linux: a menu entry version the validator does not know":
                // The whole line is replaced whatever version it holds, so this case survives a
                // change of the entry's real version.
                Edit(Path.Combine(folder, Id + ".desktop"), s => ReplaceLine(s, "Version=", "Version=1.5"));
                break;
            case "linux: metainfo without a summary":
                Edit(Path.Combine(folder, Id + ".metainfo.xml"), s => s.Replace("<summary>A calm block-placement puzzle</summary>", string.Empty, StringComparison.Ordinal));
                break;
            case "linux: an older release in the metainfo":
                Edit(Path.Combine(folder, Id + ".metainfo.xml"), s => s.Replace($"<release version=\"{Version}\"", "<release version=\"0.9.0\"", StringComparison.Ordinal));
                break;
            case "linux: no 512 px icon":
                File.Delete(Path.Combine(folder, "icons", "hicolor", "512x512", "apps", Id + ".png"));
                break;
            case "linux: a glibc floor too low":
                // The sentence must match README.txt word for word; raising the stated glibc floor
                // means changing it here too.
                Edit(Path.Combine(folder, "README.txt"), s => s.Replace("glibc 2.35 or newer", "glibc 2.31 or newer", StringComparison.Ordinal));
                break;
            case "licence: no typeface section":
                // Swapping the words removes the section's heading but keeps the typeface's name
                // in the file, so a check that only looked for the name would not notice.
                Edit(licence, s => s.Replace("DejaVu Sans (the typeface", "The typeface (DejaVu Sans", StringComparison.Ordinal));
                break;
            case "licence: no runtime notices":
                // Cuts from the first mention of the heading to the end of the file. If the
                // heading is absent, IndexOf gives -1 and the range throws, so the case still
                // fails.
                Edit(licence, s => s[..s.IndexOf(".NET runtime: third-party notices", StringComparison.Ordinal)]);
                break;
            case "licence: a raylib part left out":
                Edit(licence, s => s.Replace("miniaudio", "an audio library", StringComparison.Ordinal));
                break;
        }

        List<string> problems = platform switch
        {
            "linux-x64" => ReleaseChecks.LinuxFolder(folder, Version, Id),
            "win-x64" => ReleaseChecks.WindowsProgram(folder, Version),
            _ => ReleaseChecks.MacBundle(folder, Version, Id),
        };
        // The licence check runs for all cases, which lets a licence fault be planted on any
        // platform.
        problems.AddRange(ReleaseChecks.Licence(licence));
        // One matching problem is enough, because a fault may upset more than one check; the
        // message lists all that were found.
        Assert.True(problems.Any(p => p.Contains(expected, StringComparison.Ordinal)), $"{fault}: no problem says \"{expected}\"; found:\n{string.Join('\n', problems)}");
    }

    [PublishedArchiveFact]
    public void The_flatpak_manifest_check_fails_on_another_archive()
    {
        // The copy keeps the archive's file name, so only its content sets it apart from the one
        // the manifest describes.
        string other = Path.Combine(archives.Root, Path.GetFileName(archives.Archive("linux-x64")));
        File.Copy(archives.Archive("linux-x64"), other, overwrite: true);
        // A few bytes added at the end are enough to change the digest.
        File.AppendAllText(other, "changed");
        Assert.Contains(ReleaseChecks.FlatpakManifest(archives.FlatpakManifest, other, Id), p => p.Contains("sha256 is not", StringComparison.Ordinal));
    }

    private static void Edit(string path, Func<string, string> change)
    {
        string before = File.ReadAllText(path);
        string after = change(before);
        // Without this, a text that no longer matches would leave the copy intact, and the case
        // would seem to show a weak check instead of an outdated fault.
        Assert.True(before != after, $"the planted fault changed nothing in {path}");
        File.WriteAllText(path, after);
    }

    /// <summary>
    /// Replaces all lines beginning with the given text and keeps the others: "A=1\nVersion=1.0"
    /// with "Version=" and "Version=1.5" becomes "A=1\nVersion=1.5".
    /// </summary>
    private static string ReplaceLine(string text, string start, string line) =>
        string.Join('\n', text.Split('\n').Select(l => l.StartsWith(start, StringComparison.Ordinal) ? line : l));

    /// <summary>Replaces every run of <paramref name="from"/> in the file; there must be one.</summary>
    private static void Patch(string path, byte[] from, byte[] to)
    {
        // Both runs should have equal length: bytes are overwritten in place, and an exe's offsets
        // must stay valid.
        byte[] file = File.ReadAllBytes(path);
        int count = 0;
        for (int at = file.AsSpan().IndexOf(from); at >= 0;)
        {
            to.CopyTo(file, at);
            count++;
            // The search resumes behind the replaced run, and its result counts from there: a
            // 4-byte run at 10 is followed by a search from 14, where a hit at 6 means position
            // 20.
            int next = file.AsSpan(at + from.Length).IndexOf(from);
            at = next < 0 ? -1 : at + from.Length + next;
        }

        Assert.True(count > 0, $"the planted fault found nothing to change in {path}");
        File.WriteAllBytes(path, file);
    }
}
