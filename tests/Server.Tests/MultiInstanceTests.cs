namespace Hexaria.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database serve one player base, as behind a load balancer.</summary>
public class MultiInstanceTests
{
    [SkippableFact]
    public async Task A_save_made_through_one_instance_is_read_through_the_other()
    {
        Skip.If(TestPostgres.AdminConnection is null, TestPostgres.SkipReason);
        var database = TestPostgres.NewDatabaseName();
        var connection = await TestPostgres.CreateDatabaseAsync(database);
        var one = new Instance(connection);
        var two = new Instance(connection);
        try
        {
            await Task.WhenAll(one.InitializeAsync(), two.InitializeAsync()); // both migrate the schema at once
            Assert.NotEqual(one.Server.BaseUrl, two.Server.BaseUrl);

            var fb = "fb-two-" + Guid.NewGuid().ToString("N");
            var viaOne = new Install(one, fb);
            ServerFixture.Ok(await viaOne.Save("{\"made\":\"one\"}", level: 5));

            // The same installation's next requests reach the other instance.
            var sameOnTwo = new Install(two, fb, viaOne.AppInstanceId) { Uid = viaOne.Uid, Secret = viaOne.Secret };
            Assert.Equal("{\"made\":\"one\"}", ServerFixture.Ok(await sameOnTwo.Load()).GetString());
            Assert.Equal(viaOne.AppInstanceId, ServerFixture.Ok(await sameOnTwo.Sync()).GetProperty("app_instance_id").GetString());

            // A second installation through the other instance meets the save and takes it over.
            var other = new Install(two, fb);
            var load = await other.Load();
            other.Adopt(load);
            Assert.Equal(viaOne.Uid, other.Uid);
            ServerFixture.Ok(await other.Save("{\"made\":\"two\"}", level: 6));
            Assert.Equal("{\"made\":\"two\"}", ServerFixture.Ok(await viaOne.Load()).GetString());
        }
        finally
        {
            await one.DisposeAsync();
            await two.DisposeAsync();
            await TestPostgres.DropDatabaseAsync(database);
        }
    }

    private sealed class Instance(string connection) : ServerFixture
    {
        protected override Task ConfigureStoreAsync(ServerSettings settings)
        {
            settings.Store = "postgres";
            settings.ConnectionString = connection;
            return Task.CompletedTask;
        }
    }
}
