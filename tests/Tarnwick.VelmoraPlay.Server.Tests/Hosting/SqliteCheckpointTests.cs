/*
 * Shows that committed SQLite pages move into the main database file while the server is still
 * running, by writing rows and then polling the file's length.
 */
using Tarnwick.VelmoraPlay.Server.Tests.Infrastructure;

namespace Tarnwick.VelmoraPlay.Server.Tests.Hosting;

public sealed class SqliteCheckpointTests
{
    [Fact]
    public async Task CommittedPagesReachTheDatabaseFileWhileTheServerRuns()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var file = new FileInfo(server.DatabaseSetting);
        await server.Database.WriteAsync(s => s.ExecuteAsync("CREATE TABLE filler (id INTEGER PRIMARY KEY, text TEXT NOT NULL)"));
        // FileInfo caches its length, so each measurement needs a refresh first.
        file.Refresh();
        var before = file.Length;

        // About 2,000 pages: far below the writer's own checkpoint threshold.
        var padding = new string('x', 1000);
        // 80 batches of 100 rows make 8,000 rows of about 1,000 bytes, roughly 8 MB. The 4,000,000
        // bytes awaited below are about half of that, so the test does not depend on the last
        // pages arriving.
        for (var batch = 0; batch < 80; batch++)
            await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
                server.Database.WriteAsync(s => s.ExecuteAsync("INSERT INTO filler (text) VALUES (@padding)", new { padding }))));

        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        do
        {
            await Task.Delay(100);
            file.Refresh();
        } while (file.Length < before + 4_000_000 && DateTime.UtcNow < deadline);

        Assert.True(file.Length >= before + 4_000_000, $"the database file holds {file.Length} bytes");
        Assert.Equal(8000, await server.Database.ReadAsync(s => s.ScalarAsync<long>("SELECT COUNT(*) FROM filler")));
    }
}
