using System.Diagnostics;

namespace Quenlow.Engine.Tests.Settings;

/// <summary>Special files for the storage tests, and a guard for calls that would hang on them.</summary>
internal static class FolderFixture
{
    /// <summary>Puts a "fifo", a "folder" or a "link to /dev/..." at the path.</summary>
    public static void MakeSpecial(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (Process mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]))!)
                {
                    mkfifo.WaitForExit();
                }

                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, kind["link to ".Length..]);
                break;
        }
    }

    /// <summary>What <see cref="MakeSpecial"/> put at the path, told from the path as it is now.</summary>
    public static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return "link to " + info.LinkTarget;
        }

        if (Directory.Exists(path))
        {
            return "folder";
        }

        return Quenlow.Engine.Settings.NativeFiles.TypeOf(path) == Quenlow.Engine.Settings.UnixFileType.Fifo ? "fifo" : "something else";
    }

    /// <summary>Runs a call that must not block; a hang fails the test instead of the whole run.</summary>
    public static T WithinSeconds<T>(Func<T> call, int seconds)
    {
        Task<T> task = Task.Run(call);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the call did not return: it waits on a special file");
        return task.Result;
    }

    public static void Delete(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return;
        }

        // Links are left as they are: changing their attributes would change what they point to.
        foreach (string file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            if (new FileInfo(file).LinkTarget is null)
            {
                File.SetAttributes(file, FileAttributes.Normal);
            }
        }

        Directory.Delete(folder, recursive: true);
    }
}
