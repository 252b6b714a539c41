/*
 * Checks which start command `ServerCommand` picks from the files that lie in a folder. The tests
 * plant empty files in temporary folders, ask `ServerCommand.In` for a command and read its
 * `FileName`, `Arguments` and `DotnetRoot`; they run none of the planted files. `Launcher` and
 * `MakeLauncher` give them a launcher that passes for a runnable one on each system. The last test
 * instead asks about the real build output beside the tests.
 */
namespace CardRoom.Desktop.Tests;

/// <summary>
/// The app's own server starts by its launcher when one lies beside the app (a self-contained
/// build: no dotnet on the player's machine), else as the dll on the dotnet host of the window's runtime.
/// </summary>
public sealed class ServerCommandTests
{
    private static readonly string Launcher = OperatingSystem.IsWindows() ? "CardRoom.Server.exe" : "CardRoom.Server";

    [Theory]
    [InlineData(true, true, "launcher")]
    [InlineData(true, false, "launcher")]
    [InlineData(false, true, "dll")]
    [InlineData(false, false, "none")]
    public void The_launcher_beside_the_app_comes_first_then_the_dll(bool launcher, bool dll, string expected)
    {
        using var folder = new TempFolder();
        // Made with its execute bit: a plain file would be passed over outside Windows, and the
        // case with both files would yield the dll.
        if (launcher) MakeLauncher(Path.Combine(folder.Path, Launcher));
        if (dll) File.WriteAllText(Path.Combine(folder.Path, ServerCommand.ProgramFile), "");

        var command = ServerCommand.In(folder.Path, runtimeRoot: null);

        switch (expected)
        {
            case "launcher":
                Assert.NotNull(command);
                Assert.Equal(Path.Combine(folder.Path, Launcher), command.FileName);
                Assert.Empty(command.Arguments);
                break;
            case "dll":
                Assert.NotNull(command);
                Assert.Equal(["exec", Path.Combine(folder.Path, ServerCommand.ProgramFile)], command.Arguments);
                // Only the start of the name is compared, as the host may be `dotnet` or
                // `dotnet.exe`.
                Assert.StartsWith("dotnet", Path.GetFileName(command.FileName), StringComparison.Ordinal);
                Assert.Null(command.DotnetRoot);
                break;
            default:
                Assert.Null(command);
                break;
        }
    }

    [Fact]
    public void A_launcher_built_for_an_installed_runtime_is_given_the_windows_runtime_and_the_dll_its_host()
    {
        using var folder = new TempFolder();
        using var runtime = new TempFolder();
        string host = Path.Combine(runtime.Path, OperatingSystem.IsWindows() ? "dotnet.exe" : "dotnet");
        File.WriteAllText(host, "");
        File.WriteAllText(Path.Combine(folder.Path, ServerCommand.ProgramFile), "");

        // Asked while the folder holds only the dll, so the host comes from the runtime folder;
        // once the launcher is added below, it wins and the same folder shows up as `DotnetRoot`.
        Assert.Equal(host, ServerCommand.In(folder.Path, runtime.Path)!.FileName);

        MakeLauncher(Path.Combine(folder.Path, Launcher));
        Assert.Equal(runtime.Path, ServerCommand.In(folder.Path, runtime.Path)!.DotnetRoot);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_launcher_file_that_cannot_be_run_is_passed_over_for_the_dll()
    {
        Skip.If(OperatingSystem.IsWindows(), "Windows files have no execute bit");
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, Launcher), "");
        File.SetUnixFileMode(Path.Combine(folder.Path, Launcher), UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.WriteAllText(Path.Combine(folder.Path, ServerCommand.ProgramFile), "");

        // A launcher command has no arguments, so a first argument of "exec" can only come from
        // the dll's command.
        Assert.Equal("exec", ServerCommand.In(folder.Path, runtimeRoot: null)!.Arguments[0]);
    }

    [Fact]
    public void The_tests_own_server_is_started_by_its_launcher()
    {
        // The build puts the server's launcher beside the app (and these tests): the servers the
        // other tests start are started by it.
        var command = ServerCommand.BesideTheApp();
        Assert.NotNull(command);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, Launcher), command.FileName);
    }

    private static void MakeLauncher(string path)
    {
        File.WriteAllText(path, "");
        // `File.SetUnixFileMode` throws on Windows, where the file's name alone has to do.
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
