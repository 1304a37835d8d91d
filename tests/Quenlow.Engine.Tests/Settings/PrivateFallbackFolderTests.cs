/*
 * Checks where the player's files go when the home folder cannot be used. TryPrepare is given a
 * path at which something was planted beforehand and must accept it only as a real folder of this
 * user, closed to others. The second test follows the choice before that: UserHomeFolder judges
 * whether a home can hold files, and SettingsStore.DefaultPath turns to the fallback folder when
 * it cannot. Environment values come from small functions passed in, so the real environment is
 * not changed.
 */
using Quenlow.Engine.Settings;

namespace Quenlow.Engine.Tests.Settings;

/// <summary>The folder of the player's files when there is no home: this user's alone, or none at all.</summary>
public sealed class PrivateFallbackFolderTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quenlow-fallback-" + Guid.NewGuid().ToString("N"));

    public PrivateFallbackFolderTests() => Directory.CreateDirectory(folder);

    /// <summary>
    /// The path handed to TryPrepare. It is left empty at first, so each case decides what stands
    /// there.
    /// </summary>
    private string Candidate => Path.Combine(folder, "quenlow-1000");

    public void Dispose() => FolderFixture.Delete(folder);

    /// <summary>
    /// What is planted, and whether the folder may then be used. Each text must match a case of the
    /// switch in the test, except "nothing", which has none and so leaves the path empty.
    /// </summary>
    public static TheoryData<string, bool> Plantings => new()
    {
        { "nothing", true },
        { "this user's folder", true },
        { "a link to a folder", false },
        { "a folder others may enter", false },
        { "a file", false },
        { "another user's folder", false },
    };

    [Theory]
    [MemberData(nameof(Plantings))]
    public void Only_a_folder_of_this_users_own_is_used_and_anything_planted_in_its_place_is_refused(string planted, bool used)
    {
        if (!OperatingSystem.IsLinux() || (planted == "another user's folder" && NativeFiles.UserId() != 0))
        {
            // Only root can give a folder to another user here.
            return;
        }

        // The folder a planted link leads to. It must stay empty in every case, which shows that
        // nothing was written through the link.
        string victim = Path.Combine(folder, "victim");
        Directory.CreateDirectory(victim);
        switch (planted)
        {
            case "this user's folder":
                Directory.CreateDirectory(Candidate, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                break;
            case "a link to a folder":
                // The target gets the very permissions that would be accepted, so the refusal can
                // only come from the link and not from an open folder behind it.
                File.SetUnixFileMode(victim, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                Directory.CreateSymbolicLink(Candidate, victim);
                break;
            case "a folder others may enter":
                Directory.CreateDirectory(Candidate);
                // The mode is set after the folder is made, because the process's umask would take
                // bits away from a mode given at creation.
                File.SetUnixFileMode(Candidate, (UnixFileMode)Convert.ToInt32("777", 8));
                break;
            case "a file":
                File.WriteAllText(Candidate, "theirs");
                break;
            case "another user's folder":
                Directory.CreateDirectory(Candidate, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                using (var chown = System.Diagnostics.Process.Start("chown", ["65534:65534", Candidate]))
                {
                    chown.WaitForExit();
                    // Had chown failed, the folder would still belong to this user and the case
                    // would test something else, so the exit code is checked first.
                    Assert.Equal(0, chown.ExitCode);
                }

                break;
        }

        bool prepared = PrivateFallbackFolder.TryPrepare(Candidate, NativeFiles.UserId(), out string problem);

        Assert.True(used == prepared, $"{planted}: {problem}");
        Assert.Empty(Directory.GetFileSystemEntries(victim));
        if (used)
        {
            // In the "nothing" case TryPrepare has to make the folder itself, so this also checks
            // that it makes it with access for the owner alone.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Candidate));
            Assert.Null(new FileInfo(Candidate).LinkTarget);
        }
        else
        {
            Assert.NotEmpty(problem);
        }
    }

    [Fact]
    public void A_home_that_is_not_there_holds_files_only_when_it_can_be_made()
    {
        string file = Path.Combine(folder, "file");
        File.WriteAllText(file, string.Empty);

        Assert.True(UserHomeFolder.CanHoldFiles(folder));
        Assert.True(UserHomeFolder.CanHoldFiles(Path.Combine(folder, "new", "home")));
        // The parent is a plain file, so no folder can be made below it. The path above, with two
        // missing levels under a real folder, can be made and is accepted.
        Assert.False(UserHomeFolder.CanHoldFiles(Path.Combine(file, "home")));
        Assert.Null(UserHomeFolder.Find(name => name == "HOME" ? Path.Combine(file, "home") : null, UserHomeFolder.CanHoldFiles));
        Assert.Equal(folder, UserHomeFolder.Find(name => name == "HOME" ? folder : null, UserHomeFolder.CanHoldFiles));

        // Without one the settings go to this user's own folder.
        Assert.Equal(Path.Combine(PrivateFallbackFolder.FolderPath, "settings.json"), SettingsStore.DefaultPath(name => name == "HOME" ? "/nonexistent" : null, windows: false, macOS: false, _ => false));
        // The last argument is the check whether a home can hold files. Answering false for any
        // path makes the result independent of the machine the test runs on.
        Assert.True(PrivateFallbackFolder.Holds(SettingsStore.DefaultPath(name => name == "HOME" ? "/nonexistent" : null, windows: false, macOS: false, _ => false)));
        // With a usable home the path lies under that home, and Holds must tell it apart from one
        // in the fallback folder.
        Assert.False(PrivateFallbackFolder.Holds(SettingsStore.DefaultPath(name => name == "HOME" ? "/home/ann" : null, windows: false, macOS: false)));
    }
}
