/*
 * Builds a throwaway install folder whose name could be misread as an escape sequence, opens the
 * privacy page address made for it, and checks that the address leads back to the file inside that
 * folder. A lambda captures the address, so no browser starts.
 */
using Quenlow.CoreSystems;
using Quenlow.Engine.Logging;
using Quenlow.Engine.Platform;

namespace Quenlow.Game.Tests.Game;

public sealed class PrivacyPageAddressTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "quenlow-privacy-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("%2e%2e")]
    [InlineData("%2E%2E%2F%2e%2e")]
    [InlineData("a%20b #?;=&+")]
    [InlineData("ünï code")]
    public void The_address_opened_is_exactly_the_shipped_page_whatever_the_program_folder_is_called(string folderName)
    {
        string programFolder = Path.Combine(root, "install", folderName);
        string shipped = Path.Combine(programFolder, "Assets", GameManager.PrivacyPageFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        File.WriteAllText(shipped, "shipped");

        // Where a decoded "%2e%2e" would lead: the folder above the program's.
        string decoy = Path.Combine(root, "Assets", GameManager.PrivacyPageFileName);
        Directory.CreateDirectory(Path.GetDirectoryName(decoy)!);
        File.WriteAllText(decoy, "swapped");

        string? launched = null;
        var links = new WebLinks(new Log(), address => { launched = address; return true; });
        Assert.True(links.Open(GameManager.DefaultPrivacyPolicyUrl(programFolder)));

        // LocalPath undoes one level of escaping, so a folder literally named "%2e%2e" survives
        // only if its percent signs were escaped in the address, as "%252e%252e".
        string opened = new Uri(launched!).LocalPath;
        Assert.Equal(shipped, opened);
        Assert.Equal("shipped", File.ReadAllText(opened));
    }
}
