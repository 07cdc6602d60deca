using System.Diagnostics;
using System.Reflection;

namespace Tamewood.Game.Tests.Crash;

/// <summary>The built executable (src/Desktop), run as a child process with <c>dotnet Tamewood.dll</c>.</summary>
public static class TamewoodProcess
{
    /// <summary>Where the build put Tamewood.dll (the test project builds it first, see its project file).</summary>
    public static string Dll
    {
        get
        {
            var path = typeof(TamewoodProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "TamewoodExecutable").Value!;
            path = Path.GetFullPath(path);
            if (!File.Exists(path)) throw new FileNotFoundException("The executable was not built", path);
            return path;
        }
    }

    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Runs to the end (or kills after <paramref name="timeout"/>); the exit code and both outputs.</summary>
    public static (int Code, string Out, string Err) Run(IEnumerable<string> args, TimeSpan? timeout = null)
    {
        using var child = Process.Start(StartInfo(args))!;
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(timeout ?? TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            throw new TimeoutException($"Tamewood did not finish: {string.Join(' ', args)}\n{stderr.Result}");
        }
        return (child.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>A copy of the shipped content in <paramref name="target"/>, to break on purpose.</summary>
    public static string CopyContent(string target)
    {
        var source = GameContent.LocateDirectory();
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(target, Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(target, Path.GetRelativePath(source, file)));
        return target;
    }
}
