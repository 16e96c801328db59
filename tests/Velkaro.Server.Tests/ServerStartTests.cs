/*
 * Starts real server nodes and checks what they do from the outside. One test asks a node started
 * with port 0 for its health path and expects the health answer without an error. The other starts
 * two nodes in turn on one data folder with a private module whose two steps create a table and
 * insert a row, so the row count tells how often the steps ran.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Velkaro.Server.Hosting;
using Velkaro.Server.Storage;
using Velkaro.Engine.Net;

namespace Velkaro.Server.Tests;

public sealed class ServerStartTests
{
    [Fact]
    public async Task A_server_on_a_free_port_says_who_it_is_through_the_engines_web_request()
    {
        await using var server = await TestServer.StartAsync();
        Assert.NotEqual(0, server.Server.Port);
        var r = WebRequest.Get(new Uri(server.BaseAddress, HealthModule.Path.TrimStart('/')).ToString());
        await r.Completion;
        Assert.Null(r.Error);
        Assert.StartsWith(HealthModule.Answer, r.Text);
    }

    [Fact]
    public async Task A_second_start_on_the_same_folder_applies_no_step_twice()
    {
        var folder = Path.Combine(Path.GetTempPath(), "velkaro-migrate-" + Guid.NewGuid().ToString("N"));
        var module = new CountingModule();
        try
        {
            for (var i = 0; i < 2; i++)
            {
                // Disposed at the end of each pass, so the first node has stopped before the
                // second starts on the same folder.
                await using var s = await VelkaroServer.StartAsync(new ServerOptions { DataFolder = folder, Port = 0 }, [module]);
                var db = s.Services.GetRequiredService<IDatabase>();
                var rows = await db.ReadAsync(c => c.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM counted"));
                // A repeated step 1 would meet an existing table and a repeated step 2 an existing
                // key 1, so the second start would throw before this count is read.
                Assert.Equal(1, rows);
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    private sealed class CountingModule : IServerModule
    {
        public string Name => "counting";

        public IReadOnlyList<Migration> Migrations =>
        [
            new(1, "CREATE TABLE counted (id INTEGER PRIMARY KEY)"),
            new(2, "INSERT INTO counted (id) VALUES (1)"),
        ];

        public void AddServices(IServiceCollection services, ServerOptions options) { }

        public void Map(Microsoft.AspNetCore.Routing.IEndpointRouteBuilder endpoints) { }
    }
}
