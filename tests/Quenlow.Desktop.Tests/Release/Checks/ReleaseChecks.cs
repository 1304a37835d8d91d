/*
 * Inspects unpacked release folders and their companion files, and reports what is wrong as
 * sentences instead of stopping at the first failure. MacBundle, WindowsProgram, LinuxFolder,
 * Licence and FlatpakManifest are separate entry points that share no changing state; each builds
 * its own list. They first look for the expected files, then open those that exist and compare
 * their contents with the version and application id passed in. Binary formats are left to
 * IcnsFile, MachOFile and PortableExecutable, images to PngSize, and the Linux entries also to
 * system validators run by Validator.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Quenlow.Assets.Icons;
using Quenlow.Desktop.Tests.Smoke;

namespace Quenlow.Desktop.Tests.Release.Checks;

/// <summary>
/// What each unpacked download must hold, as a list of problems (empty when all is well): the
/// macOS bundle and its Info.plist, the Windows program's version block, icon and manifest, the
/// Linux menu entry and AppStream entry as their validators see them, the licence file's sections,
/// and the Flatpak manifest against the archive it builds from.
/// </summary>
public static partial class ReleaseChecks
{
    /// <summary>The sections every download's LICENSE.txt has, by a line that opens each.</summary>
    public static readonly IReadOnlyList<string> LicenceSections =
    [
        "Quenlow",
        "raylib (the window, input, sound and text library",
        "Raylib-cs (the C# binding of raylib)",
        ".NET runtime and System.CommandLine",
        "Code compiled into raylib",
        "MIT licence (the text below, with each copyright line)",
        "zlib licence (the text given for raylib above, with each copyright line)",
        "DejaVu Sans (the typeface all text is drawn in, inside the program)",
        "Apache License 2.0 (for the Khronos API registry inside glad)",
        ".NET runtime: third-party notices",
    ];

    /// <summary>The libraries compiled into raylib that its licence section must name.</summary>
    public static readonly IReadOnlyList<string> RaylibParts =
        ["GLFW", "cgltf", "tinyobj_loader_c", "par_shapes", "m3d", "vox_loader", "qoi", "qoa", "stb_image", "stb_truetype", "stb_vorbis", "msf_gif", "sdefl", "miniaudio", "dr_wav", "dr_mp3", "jar_xm", "jar_mod", "glad"];

    /// <summary>
    /// Collects what it can, but returns early when Info.plist is missing or unreadable, since the
    /// checks after it need its values. The icon is then not examined either.
    /// </summary>
    public static List<string> MacBundle(string folder, string version, string applicationId)
    {
        var problems = new List<string>();
        string contents = Path.Combine(folder, "Quenlow.app", "Contents");
        foreach (string file in new[] { "Info.plist", "PkgInfo", "MacOS/Quenlow", "MacOS/libraylib.dylib", "MacOS/Assets/PRIVACY.html", "Resources/Quenlow.icns", "Resources/LICENSE.txt" })
        {
            if (!File.Exists(Path.Combine(contents, file)))
            {
                problems.Add($"Quenlow.app lacks Contents/{file}");
            }
        }

        foreach (string file in new[] { "LICENSE.txt", "README.txt" })
        {
            if (!File.Exists(Path.Combine(folder, file)))
            {
                problems.Add($"the folder lacks {file} beside Quenlow.app");
            }
        }

        string program = Path.Combine(contents, "MacOS", "Quenlow");
        // Unix file modes do not exist on Windows, where GetUnixFileMode throws, so the execute
        // bit is checked on other systems only.
        if (File.Exists(program) && !OperatingSystem.IsWindows() && (File.GetUnixFileMode(program) & UnixFileMode.UserExecute) == 0)
        {
            problems.Add("Contents/MacOS/Quenlow is not executable");
        }

        string plistPath = Path.Combine(contents, "Info.plist");
        // The loop over the required files has already reported a missing Info.plist, so nothing
        // is added here.
        if (!File.Exists(plistPath))
        {
            return problems;
        }

        Dictionary<string, XElement> plist;
        try
        {
            plist = ReadPlist(plistPath);
        }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidDataException)
        {
            problems.Add($"Info.plist cannot be read: {e.Message}");
            return problems;
        }

        void Expect(string key, string expected)
        {
            // A <string> is compared by its text and any other element by its tag name. That is
            // how <true/> can satisfy an expected "true", while an absent key stays null and is
            // reported as missing.
            string? value = plist.TryGetValue(key, out XElement? element) ? element.Name.LocalName == "string" ? element.Value : element.Name.LocalName : null;
            if (value != expected)
            {
                problems.Add($"Info.plist's {key} is {(value is null ? "missing" : $"\"{value}\"")}, not \"{expected}\"");
            }
        }

        Expect("CFBundleIdentifier", applicationId);
        Expect("CFBundleShortVersionString", version);
        Expect("CFBundleVersion", version);
        Expect("CFBundleExecutable", "Quenlow");
        Expect("CFBundlePackageType", "APPL");
        Expect("CFBundleName", "Quenlow");
        Expect("CFBundleIconFile", "Quenlow.icns");
        Expect("NSHighResolutionCapable", "true");
        // The pattern wants at least three dotted parts, the leading ones in lower case:
        // org.example.Quenlow passes and example.Quenlow does not.
        if (!ReverseDns().IsMatch(applicationId))
        {
            problems.Add($"the bundle identifier {applicationId} is not in reverse-DNS form");
        }

        // The oldest macOS the bundle claims must be one that every native file in it runs on.
        string? claimed = plist.TryGetValue("LSMinimumSystemVersion", out XElement? minimum) ? minimum.Value : null;
        // Version.TryParse needs at least two numbers, so a bare "11" is read as "11.0".
        if (claimed is null || !Version.TryParse(claimed.Contains('.', StringComparison.Ordinal) ? claimed : claimed + ".0", out Version? claimedVersion))
        {
            problems.Add($"Info.plist's LSMinimumSystemVersion is {claimed ?? "missing"}");
        }
        else
        {
            // The strictest of the native files decides. DefaultIfEmpty keeps Max from failing
            // when neither file exists; those are already reported as missing.
            Version needed = new[] { "MacOS/Quenlow", "MacOS/libraylib.dylib" }
                .Select(native => Path.Combine(contents, native))
                .Where(File.Exists)
                .Select(native => Normal(MachOFile.MinimumMacOS(File.ReadAllBytes(native))))
                .DefaultIfEmpty(new Version(0, 0, 0))
                .Max()!;
            // Equality is required, so a claim that is too high is reported as well as one that is
            // too low. Both sides go through Normal, because Version treats 11.0 and 11.0.0 as
            // different.
            if (needed != Normal(claimedVersion))
            {
                problems.Add($"LSMinimumSystemVersion says {claimed}, but the program and its library are built for macOS {needed} and later");
            }
        }

        string icns = Path.Combine(contents, "Resources", "Quenlow.icns");
        if (File.Exists(icns))
        {
            try
            {
                IReadOnlyDictionary<string, byte[]> entries = IcnsFile.Read(File.ReadAllBytes(icns));
                // Each listed type must hold a PNG of exactly the paired size. A missing entry, a
                // wrong size and an undecodable image all give the same message.
                foreach ((string type, int size) in new[] { ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024) })
                {
                    if (!entries.TryGetValue(type, out byte[]? png) || PngSize(png) != (size, size))
                    {
                        problems.Add($"Quenlow.icns has no {size} px PNG as {type}");
                    }
                }
            }
            catch (InvalidDataException e)
            {
                problems.Add($"Quenlow.icns cannot be read: {e.Message}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Returns early when the program is missing or cannot be parsed, because the version, icon and
    /// manifest checks all read from it.
    /// </summary>
    public static List<string> WindowsProgram(string folder, string version)
    {
        var problems = new List<string>();
        foreach (string file in new[] { "Quenlow.exe", "raylib.dll", "Assets/PRIVACY.html", "LICENSE.txt", "README.txt" })
        {
            if (!File.Exists(Path.Combine(folder, file)))
            {
                problems.Add($"the folder lacks {file}");
            }
        }

        string exe = Path.Combine(folder, "Quenlow.exe");
        if (!File.Exists(exe))
        {
            return problems;
        }

        PortableExecutable pe;
        try
        {
            pe = PortableExecutable.Read(File.ReadAllBytes(exe));
        }
        catch (InvalidDataException e)
        {
            problems.Add($"Quenlow.exe cannot be read: {e.Message}");
            return problems;
        }

        (Version? fileVersion, Version? productVersion, IReadOnlyDictionary<string, string> strings) = pe.VersionInfo();
        // Windows version numbers have four parts and no suffix, so "1.2.3-beta.1" is cut to
        // "1.2.3" and becomes 1.2.3.0. The version passed in must have three numbers for this to
        // come out as four.
        var expected = new Version(version.Split('-', '+')[0] + ".0");
        if (fileVersion != expected || productVersion != expected)
        {
            problems.Add($"the version block's numbers are {fileVersion?.ToString() ?? "missing"} and {productVersion?.ToString() ?? "missing"}, not {expected}");
        }

        void Expect(string key, Func<string, bool> good, string wanted)
        {
            string? value = strings.TryGetValue(key, out string? found) ? found : null;
            if (value is null || !good(value))
            {
                problems.Add($"the version block's {key} is {(value is null ? "missing" : $"\"{value}\"")}, not {wanted}");
            }
        }

        Expect("OriginalFilename", v => v == "Quenlow.exe", "\"Quenlow.exe\"");
        Expect("ProductName", v => v == "Quenlow", "\"Quenlow\"");
        Expect("FileDescription", v => v == "Quenlow", "\"Quenlow\"");
        // The product version string keeps the full version with any suffix, while the file
        // version string must be the four-part number.
        Expect("ProductVersion", v => v == version, $"\"{version}\"");
        Expect("FileVersion", v => v == expected.ToString(), $"\"{expected}\"");
        Expect("LegalCopyright", v => v.StartsWith("Copyright", StringComparison.Ordinal), "a copyright line");
        Expect("CompanyName", v => !string.IsNullOrWhiteSpace(v), "a name");

        // The icon group's largest entry is the icon drawn at 256 px, as a PNG.
        byte[]? group = pe.Find(PortableExecutable.IconGroupType);
        // The group starts with a 6-byte header, so anything shorter cannot even give its image
        // count.
        if (group is null || group.Length < 6)
        {
            problems.Add("Quenlow.exe has no icon");
        }
        else
        {
            int count = BitConverter.ToUInt16(group, 4);
            var sizes = new List<int>();
            // Each entry takes 14 bytes, so entry 1 starts at 20 and its image number is at 32.
            // The loop also stops at the end of the data, in case the count promises more than is
            // there.
            for (int i = 0; i < count && 6 + 14 * i + 14 <= group.Length; i++)
            {
                // The width is a single byte that cannot hold 256, so the format writes 0 for it.
                int size = group[6 + 14 * i] == 0 ? 256 : group[6 + 14 * i];
                int id = BitConverter.ToUInt16(group, 6 + 14 * i + 12);
                byte[]? image = pe.Find(PortableExecutable.IconType, id);
                // The group only lists the images; the pixels are separate icon resources found by
                // number. Every entry, not just the largest, must be a PNG of its listed size.
                if (image is null || PngSize(image) != (size, size))
                {
                    problems.Add($"the exe's {size} px icon is missing or no {size} px PNG");
                }

                sizes.Add(size);
            }

            // The loop above checks the images that are listed; this finds sizes from
            // AppIcon.Sizes that the group does not list at all.
            foreach (int size in AppIcon.Sizes.Where(s => !sizes.Contains(s)))
            {
                problems.Add($"the exe's icon has no {size} px image");
            }
        }

        // Without a manifest the text is empty, so each declaration below is reported as absent.
        // The fragments are matched as plain text, which makes spacing and attribute order count.
        string manifest = pe.Find(PortableExecutable.ManifestType) is byte[] bytes ? Encoding.UTF8.GetString(bytes) : string.Empty;
        foreach ((string fragment, string what) in new[] { (">PerMonitorV2<", "per-monitor DPI awareness (PerMonitorV2)"), (">true/pm<", "the older per-monitor DPI flag"), ("<longPathAware xmlns=\"http://schemas.microsoft.com/SMI/2016/WindowsSettings\">true<", "long-path awareness"), ("level=\"asInvoker\"", "running as the user who starts it") })
        {
            if (!manifest.Contains(fragment, StringComparison.Ordinal))
            {
                problems.Add($"the exe's manifest does not declare {what}");
            }
        }

        return problems;
    }

    /// <summary>
    /// Has no early return: each later check tests for its own file, so one missing file does not
    /// hide problems in the others.
    /// </summary>
    public static List<string> LinuxFolder(string folder, string version, string applicationId)
    {
        var problems = new List<string>();
        foreach (string file in new[] { "Quenlow", "libraylib.so", "Assets/PRIVACY.html", "LICENSE.txt", "README.txt", "install-menu-entry.sh", applicationId + ".desktop", applicationId + ".metainfo.xml" })
        {
            if (!File.Exists(Path.Combine(folder, file)))
            {
                problems.Add($"the folder lacks {file}");
            }
        }

        foreach (int size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            string icon = Path.Combine(folder, "icons", "hicolor", $"{size}x{size}", "apps", applicationId + ".png");
            // The existence test comes first so that a missing icon is reported and not read.
            if (!File.Exists(icon) || PngSize(File.ReadAllBytes(icon)) != (size, size))
            {
                problems.Add($"there is no {size} px icon named {applicationId}.png");
            }
        }

        string entry = Path.Combine(folder, applicationId + ".desktop");
        if (File.Exists(entry))
        {
            problems.AddRange(Validator("desktop-file-validate", entry));
            string[] lines = File.ReadAllLines(entry);
            // Whole lines are compared, so an Exec line with extra arguments would be reported.
            foreach (string line in new[] { "Icon=" + applicationId, "Exec=Quenlow", "Type=Application" })
            {
                if (!lines.Contains(line))
                {
                    problems.Add($"the menu entry has no line {line}");
                }
            }
        }

        string metainfo = Path.Combine(folder, applicationId + ".metainfo.xml");
        if (File.Exists(metainfo))
        {
            // The validator judges the form of the entry; MetainfoProblems then compares its
            // contents with this release, which a general tool cannot know.
            problems.AddRange(Validator("appstreamcli", "validate", "--no-net", "--strict", metainfo));
            problems.AddRange(MetainfoProblems(XDocument.Load(metainfo), version, applicationId));
        }

        // The glibc the README promises must be enough for every native file.
        string readme = Path.Combine(folder, "README.txt");
        // Match.Empty counts as no success, so a missing README is also reported as stating no
        // glibc version.
        Match stated = File.Exists(readme) ? GlibcFloor().Match(File.ReadAllText(readme)) : Match.Empty;
        // Takes the higher need of the two native files, and 0.0 when neither is there, so that
        // Max has a value to return.
        Version needed = new[] { "Quenlow", "libraylib.so" }.Where(f => File.Exists(Path.Combine(folder, f))).Select(f => HighestGlibc(File.ReadAllBytes(Path.Combine(folder, f)))).DefaultIfEmpty(new Version(0, 0)).Max()!;
        if (!stated.Success)
        {
            problems.Add("README.txt states no glibc version");
        }
        else if (new Version(stated.Groups[1].Value) != needed)
        {
            problems.Add($"README.txt says glibc {stated.Groups[1].Value}, but the program and its library need glibc {needed}");
        }

        return problems;
    }

    /// <summary>
    /// A missing file gives a single problem, because every later check would only repeat it.
    /// </summary>
    public static List<string> Licence(string path)
    {
        var problems = new List<string>();
        if (!File.Exists(path))
        {
            return [$"there is no {Path.GetFileName(path)}"];
        }

        string[] lines = File.ReadAllLines(path).Select(l => l.TrimEnd('\r')).ToArray();
        foreach (string section in LicenceSections)
        {
            // A section is its heading line with an underline of = or - right below it.
            int at = Array.FindIndex(lines, l => l.StartsWith(section, StringComparison.Ordinal));
            // Only the first line that starts with the section's text is examined. The underline
            // needs at least three characters, all = or -, so "Quenlow" above "=======" passes and
            // above "--" does not.
            if (at < 0 || at + 1 >= lines.Length || lines[at + 1].Length < 3 || lines[at + 1].Any(c => c != '=' && c != '-'))
            {
                problems.Add($"the licence file has no section \"{section}\"");
            }
        }

        string text = string.Join('\n', lines);
        // The names are searched for anywhere in the file, with upper and lower case kept apart.
        foreach (string part in RaylibParts.Where(p => !text.Contains(p, StringComparison.Ordinal)))
        {
            problems.Add($"the licence file does not name {part}, which is compiled into raylib");
        }

        // The lines were joined with line breaks, so a phrase must stand on one line to be found.
        foreach (string phrase in new[] { "Permission is hereby granted, free of charge", "Bitstream Vera is a trademark", "License notice for" })
        {
            if (!text.Contains(phrase, StringComparison.Ordinal))
            {
                problems.Add($"the licence file lacks \"{phrase}\"");
            }
        }

        return problems;
    }

    /// <summary>
    /// Expects the archive to be the first source of the first module. GetProperty throws when a
    /// property is absent, so a manifest of another shape ends in an exception and not in a listed
    /// problem.
    /// </summary>
    public static List<string> FlatpakManifest(string manifest, string archive, string applicationId)
    {
        var problems = new List<string>();
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(manifest));
        JsonElement root = document.RootElement;
        if (root.GetProperty("app-id").GetString() != applicationId)
        {
            problems.Add($"the Flatpak manifest's app-id is not {applicationId}");
        }

        JsonElement source = root.GetProperty("modules")[0].GetProperty("sources")[0];
        // The comparison is exact and this hash is in lower case, so the manifest must write its
        // hash in lower case too.
        string sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(archive)));
        if (source.GetProperty("sha256").GetString() != sha)
        {
            problems.Add($"the Flatpak manifest's sha256 is not {Path.GetFileName(archive)}'s");
        }

        // The leading slash makes the whole file name match: a URL ending in old-app.tar.gz does
        // not pass for app.tar.gz.
        if (!source.GetProperty("url").GetString()!.EndsWith("/" + Path.GetFileName(archive), StringComparison.Ordinal))
        {
            problems.Add($"the Flatpak manifest does not build from {Path.GetFileName(archive)}");
        }

        return problems;
    }

    /// <summary>Runs a validator from the system; its complaints, or why it could not run.</summary>
    public static List<string> Validator(string tool, params string[] arguments)
    {
        // Redirecting the output requires UseShellExecute to be off. ArgumentList passes each
        // argument whole, so paths with spaces need no quoting.
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using Process process = Process.Start(start)!;
            // Standard output is read in the background while standard error is read here. Reading
            // them one after the other could hang, with the tool blocked on a full pipe.
            Task<string> output = process.StandardOutput.ReadToEndAsync();
            string error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            string said = (output.Result + error).Trim();
            // The exit code alone decides, so anything a passing tool prints is dropped.
            return process.ExitCode == 0 ? [] : [$"{tool} fails it (exit code {process.ExitCode}): {said}"];
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the tool cannot be started. Returning a problem makes
            // the check fail visibly instead of passing unvalidated.
            return [$"{tool} is not installed (scripts/test.sh installs it)"];
        }
    }

    /// <summary>
    /// Runs lazily, as its result is enumerated; LinuxFolder does that at once through AddRange.
    /// </summary>
    private static IEnumerable<string> MetainfoProblems(XDocument document, string version, string applicationId)
    {
        XElement component = document.Root!;
        if (component.Element("id")?.Value != applicationId)
        {
            yield return $"the metainfo's id is not {applicationId}";
        }

        if (component.Element("launchable")?.Value != applicationId + ".desktop")
        {
            yield return $"the metainfo does not launch {applicationId}.desktop";
        }

        // The first release in document order is taken as the newest, so a new one has to be put
        // at the top. Without any, both this check and the one for notes report a problem.
        XElement? release = component.Element("releases")?.Elements("release").FirstOrDefault();
        if (release?.Attribute("version")?.Value != version)
        {
            yield return $"the metainfo's newest release is {release?.Attribute("version")?.Value ?? "missing"}, not {version}";
        }

        if (release?.Element("description") is null)
        {
            yield return "the metainfo's release has no notes";
        }

        // Comparing with true covers both a missing screenshots element, which gives null, and one
        // where no screenshot has an image.
        if (component.Element("screenshots")?.Elements("screenshot").Any(s => s.Element("image") is not null) != true)
        {
            yield return "the metainfo has no screenshots";
        }
    }

    /// <summary>
    /// A plist dictionary is a flat run of keys, each followed by its value. Values stay as
    /// elements because their tag carries the type, which matters for &lt;true/&gt;. Both
    /// InvalidDataException and the XML parser's own exception are caught by MacBundle.
    /// </summary>
    private static Dictionary<string, XElement> ReadPlist(string path)
    {
        XElement dict = XDocument.Load(path).Root?.Element("dict") ?? throw new InvalidDataException("no <dict> in the plist");
        var values = new Dictionary<string, XElement>(StringComparer.Ordinal);
        XElement[] items = dict.Elements().ToArray();
        // Steps over pairs: items 0 and 1, then 2 and 3. A last key without a value is not read,
        // and a repeated key keeps its last value.
        for (int i = 0; i + 1 < items.Length; i += 2)
        {
            if (items[i].Name.LocalName != "key")
            {
                throw new InvalidDataException($"a <{items[i].Name.LocalName}> where a <key> belongs");
            }

            values[items[i].Value] = items[i + 1];
        }

        return values;
    }

    /// <summary>
    /// Bytes that do not decode give 0 by 0, which equals none of the sizes asked for, so callers
    /// need only one comparison for missing, broken and wrongly sized images.
    /// </summary>
    private static (int Width, int Height) PngSize(byte[] png)
    {
        try
        {
            PngImage image = PngImage.Decode(png);
            return (image.Width, image.Height);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or IndexOutOfRangeException)
        {
            return (0, 0);
        }
    }

    /// <summary>The newest glibc symbol version a Linux file names.</summary>
    private static Version HighestGlibc(byte[] file)
    {
        Version highest = new(0, 0);
        // Latin-1 turns each byte into exactly one character, so a binary file can be searched as
        // text without losing bytes.
        foreach (Match match in GlibcSymbolVersion().Matches(Encoding.Latin1.GetString(file)))
        {
            var found = new Version(match.Groups[1].Value);
            // Compared as versions and not as text, so 2.34 ranks above 2.9.
            highest = found > highest ? found : highest;
        }

        return highest;
    }

    /// <summary>
    /// Version leaves an unstated build at -1, which makes 11.0 lower than 11.0.0. Raising it to 0
    /// makes the two equal; a fourth number is dropped.
    /// </summary>
    private static Version Normal(Version v) => new(v.Major, Math.Max(v.Minor, 0), Math.Max(v.Build, 0));

    [GeneratedRegex(@"^[a-z][a-z0-9]*(\.[a-z][a-z0-9_]*){1,}\.[A-Za-z][A-Za-z0-9_]*$")]
    private static partial Regex ReverseDns();

    /// <summary>
    /// The README must use this exact wording: "glibc 2.31 or newer" yields 2.31.
    /// </summary>
    [GeneratedRegex(@"glibc (\d+\.\d+) or newer")]
    private static partial Regex GlibcFloor();

    /// <summary>
    /// The zero byte at the end means that the version is matched to the end of its string, and the
    /// digits required after the underscore leave out names such as GLIBC_PRIVATE.
    /// </summary>
    [GeneratedRegex(@"GLIBC_(\d+\.\d+(?:\.\d+)?)\x00")]
    private static partial Regex GlibcSymbolVersion();
}
