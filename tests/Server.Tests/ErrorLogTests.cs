namespace Hexaria.Server.Tests;

/// <summary>A server error the test did not declare fails it; a declared one does not.</summary>
public class ErrorLogTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture _f;
    public ErrorLogTests(ServerFixture f) => _f = f;

    [Fact]
    public async Task An_upload_the_server_cannot_store_is_refused_and_its_error_reaches_the_test_log()
    {
        // The screenshots folder is a file now: writing a screenshot fails with an I/O error.
        var uploads = Path.Combine(_f.DataFolder, "uploads");
        Directory.Delete(uploads, recursive: true);
        File.WriteAllText(uploads, "not a folder");
        try
        {
            var p = new Install(_f, "");
            var fields = new[]
            {
                ("cid", "3"), ("avatar", "4"), ("cost", "1500"), ("required_cost", "1000"), ("level", "9"),
                ("reg_datetime", "1700000000"), ("data", "{\"roomItems\":[]}"), ("uid", p.Uid), ("secret", p.Secret),
            };
            var shot = ("screenshot1", DesignTests<ServerFixture>.Jpeg, "image/jpeg");
            Assert.Contains("could not store", ServerFixture.Failure(await _f.PostMultipart("to-vote", fields, shot)));

            var e = Assert.Throws<Xunit.Sdk.XunitException>(() => _f.Errors.Verify());
            Assert.Contains("Could not write design screenshots", e.Message);
            _f.Errors.Verify(); // the lines were taken: the next check starts clean

            _f.Errors.Expect("Could not write design screenshots");
            Assert.Contains("could not store", ServerFixture.Failure(await _f.PostMultipart("to-vote", fields, shot)));
            _f.Errors.Verify();
        }
        finally
        {
            File.Delete(uploads);
            Directory.CreateDirectory(uploads);
        }
    }
}
