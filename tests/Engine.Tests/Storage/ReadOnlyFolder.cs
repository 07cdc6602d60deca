using System.Diagnostics;

namespace Tamewood.Engine.Tests.Storage;

/// <summary>
/// A folder whose files can be read but not written, as on a read-only medium. Root ignores file permissions,
/// so there it is a small file system mounted read-only; otherwise the folder and its files lose their write bits.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly bool mounted;

    /// <summary>Fills the folder with <paramref name="fill"/> while it is writable, then makes it read-only.</summary>
    public ReadOnlyFolder(Action<string> fill)
    {
        Directory.CreateDirectory(Path);
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root")
        {
            Run("mount", "-t", "tmpfs", "-o", "size=8m", "tmpfs", Path);
            mounted = true;
            fill(Path);
            Run("mount", "-o", "remount,ro", Path);
        }
        else
        {
            fill(Path);
            foreach (var file in Directory.GetFiles(Path)) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead);
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tamewood-ro-" + Guid.NewGuid().ToString("N"));

    /// <summary>Every file of the folder with its bytes, to show nothing was changed.</summary>
    public Dictionary<string, byte[]> Contents() =>
        Directory.GetFiles(Path).ToDictionary(System.IO.Path.GetFileName, f => File.ReadAllBytes(f))!;

    private static void Run(string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {err} (a read-only folder needs root to mount, or a user whose file permissions hold)");
    }

    public void Dispose()
    {
        if (mounted) Run("umount", Path);
        else if (Directory.Exists(Path)) File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
