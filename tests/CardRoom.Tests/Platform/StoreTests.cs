/*
 * Checks the JSON key-value store against real files in a temporary folder. Most tests write
 * through one store and then open a second on the same path, so that the values read back must
 * have come from the disk. Others plant damaged or leftover files first.
 */
using CardRoom.Platform;

namespace CardRoom.Tests.Platform;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test case, so each gets its own folder,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("cardroom-store").FullName;
    private string PathOf => Path.Combine(dir, "store.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart()
    {
        var store = new JsonFileStore(PathOf);
        store.SetInt("picId0", 3);
        store.SetString("id", "abc-æøå");
        // No save call comes before this, so each Set must already have reached the file.
        var again = new JsonFileStore(PathOf);
        Assert.Equal(3, again.GetInt("picId0"));
        Assert.Equal("abc-æøå", again.GetString("id"));
        Assert.Equal(-1, again.GetInt("missing", -1));
        Assert.Equal("", again.GetString("picId0")); // an integer is not a text
    }

    [Fact]
    public void A_crash_between_write_and_rename_leaves_the_old_values()
    {
        var store = new JsonFileStore(PathOf);
        store.SetInt("picId1", 2);
        // What a crash leaves behind: a half-written temporary file next to the intact store.
        File.WriteAllText(PathOf + ".tmp", "{\"picId1\": 9, \"id\": \"tr");
        // Opening the store must read store.json and ignore the .tmp file beside it, which would
        // otherwise give 9.
        var again = new JsonFileStore(PathOf);
        Assert.Equal(2, again.GetInt("picId1"));
    }

    [Theory]
    [InlineData("{\"picId1\": 9, \"id\": \"tr")]
    [InlineData("[1,2,3]")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_reads_as_empty_with_one_log_line(string damaged)
    {
        File.WriteAllText(PathOf, damaged);
        var log = new Log();
        var store = new JsonFileStore(PathOf, log);
        Assert.False(store.HasKey("picId1"));
        Assert.Single(log.Lines);
        store.SetInt("picId1", 4); // and it can be written again
        Assert.Equal(4, new JsonFileStore(PathOf).GetInt("picId1"));
    }

    [Fact]
    public void The_file_that_holds_the_sign_in_token_is_readable_by_its_user_only()
    {
        // Unix file modes are not supported on Windows, where GetUnixFileMode throws.
        if (OperatingSystem.IsWindows()) return; // the user's profile folder is private there already
        var store = new JsonFileStore(PathOf);
        store.SetString("token", "s3cr3t");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf));
    }
}
