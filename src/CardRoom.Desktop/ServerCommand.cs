using System.Runtime.InteropServices;

namespace CardRoom.Desktop;

/// <summary>
/// How the server program built beside the app is started. Its own launcher comes first: a
/// self-contained build carries the runtime in its folder and the player's machine has no dotnet.
/// Without a launcher the program's dll runs on the dotnet host of the window's own runtime.
/// </summary>
/// <param name="FileName">The program started.</param>
/// <param name="Arguments">Its first arguments, before the server's settings.</param>
/// <param name="DotnetRoot">
/// The root of the shared runtime the window runs on, for a launcher that needs one (a build made
/// for an installed .NET): set as DOTNET_ROOT, so the server runs on the window's runtime. Null for a
/// self-contained build, whose launcher uses the runtime beside it.
/// </param>
internal sealed record ServerCommand(string FileName, IReadOnlyList<string> Arguments, string? DotnetRoot)
{
    public const string ProgramName = "CardRoom.Server";

    /// <summary>The server program's dll, which the dotnet host runs when there is no launcher.</summary>
    public const string ProgramFile = ProgramName + ".dll";

    /// <summary>The way to start the server in <paramref name="folder"/>, or null when it is not there.</summary>
    /// <param name="runtimeRoot">The shared runtime's root the window runs on, if it runs on one.</param>
    public static ServerCommand? In(string folder, string? runtimeRoot)
    {
        string launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? ProgramName + ".exe" : ProgramName);
        if (IsLauncher(launcher)) return new ServerCommand(launcher, [], runtimeRoot);
        string program = Path.Combine(folder, ProgramFile);
        if (!File.Exists(program)) return null;
        return new ServerCommand(DotnetHost(runtimeRoot), ["exec", program], null);
    }

    /// <summary>For the window's own runtime: the server beside the app.</summary>
    public static ServerCommand? BesideTheApp() => In(AppContext.BaseDirectory, SharedRuntimeRoot());

    /// <summary>A launcher file that can be run (on Unix a file without any execute bit cannot).</summary>
    private static bool IsLauncher(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        const UnixFileMode Execute = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        return (File.GetUnixFileMode(path) & Execute) != 0;
    }

    private static string HostName => OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet";

    /// <summary>
    /// The root of the shared runtime this process runs on (the runtime lives three folders under it,
    /// beside the dotnet host), or null when the app carries its own runtime.
    /// </summary>
    public static string? SharedRuntimeRoot()
    {
        var runtime = new DirectoryInfo(RuntimeEnvironment.GetRuntimeDirectory());
        string? root = runtime.Parent?.Parent?.Parent?.FullName;
        return root is not null && File.Exists(Path.Combine(root, HostName)) ? root : null;
    }

    /// <summary>The dotnet host of the window's runtime, else the one the build tools name, else the one on PATH.</summary>
    private static string DotnetHost(string? runtimeRoot)
    {
        if (runtimeRoot is not null && File.Exists(Path.Combine(runtimeRoot, HostName))) return Path.Combine(runtimeRoot, HostName);
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : HostName;
    }
}
