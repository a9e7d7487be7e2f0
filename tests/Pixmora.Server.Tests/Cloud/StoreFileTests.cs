/*
 * Starts a SQLite-backed server twice over one data folder and checks the Unix permissions of the
 * folder and of the database, -wal and -shm files. Between the runs the files left on disk are
 * opened to group and others, so the second run must tighten existing files and not just create
 * new ones correctly.
 */
namespace Pixmora.Server.Tests.Cloud;

[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public class StoreFileTests
{
    /// <summary>
    /// 0x1FF keeps the nine read, write and execute bits and drops setuid, setgid and sticky, which
    /// would upset an exact comparison.
    /// </summary>
    private static UnixFileMode Mode(string path) => File.GetUnixFileMode(path) & (UnixFileMode)0x1FF;

    /// <summary>Token hashes and every player's save lie in the SQLite files: the server's user alone reads them, also after a restart over files made readable to others.</summary>
    [Fact]
    public async Task TheDataFolderAndTheSqliteFilesAreTheServersUsersAlone()
    {
        var top = Path.Combine(Path.GetTempPath(), "pixmora-store-files-" + Guid.NewGuid().ToString("N"));
        var data = Path.Combine(top, "data");
        var db = Path.Combine(data, "cloud.db");
        const UnixFileMode owner = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            await using (var cloud = await CloudServer.StartAsync(Store.Sqlite, c => c with { DataFolder = data }))
            {
                var (_, token) = await cloud.NewAccountAsync();
                using (var put = await cloud.PutAsync(token, "SavedGame", [1, 2, 3], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
                // A folder needs the execute bit to be entered, hence 0700 here against 0600 for
                // the files.
                Assert.Equal(owner | UnixFileMode.UserExecute, Mode(data));
                // Checked while the server runs, since SQLite normally removes the -wal and -shm
                // files when the last connection closes.
                foreach (var file in new[] { db, db + "-wal", db + "-shm" }) Assert.True(Mode(file) == owner, $"{file}: {Mode(file)}");
            }
            // Files an older server left readable to all.
            foreach (var file in new[] { db, db + "-wal", db + "-shm" })
                if (File.Exists(file)) File.SetUnixFileMode(file, owner | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            await using (var again = await CloudServer.StartAsync(Store.Sqlite, c => c with { DataFolder = data }))
            {
                var (_, token) = await again.NewAccountAsync();
                using (var put = await again.PutAsync(token, "SavedGame", [4], ifMatch: null)) Assert.Equal(201, (int)put.StatusCode);
                foreach (var file in new[] { db, db + "-wal", db + "-shm" }) Assert.True(Mode(file) == owner, $"{file} after a restart: {Mode(file)}");
            }
        }
        finally
        {
            try { Directory.Delete(top, recursive: true); } catch (IOException) { }
        }
    }
}
