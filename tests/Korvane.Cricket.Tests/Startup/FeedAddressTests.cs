using Korvane.Cricket.Startup;

namespace Korvane.Cricket.Tests.Startup;

public sealed class FeedAddressTests
{
    [Theory]
    [InlineData("https://feed.korvane.example", true)]
    [InlineData("https://203.0.113.7:8443/", true)]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://127.8.0.1/", true)]
    [InlineData("http://localhost:5080", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("http://feed.korvane.example", false)]
    [InlineData("http://10.0.0.5:5080", false)]
    [InlineData("http://127.0.0.1.example.com/", false)]
    [InlineData("http://localhost.example.com/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://user:secret@feed.korvane.example", false)]
    [InlineData("https://feed.korvane.example/?x=1", false)]
    [InlineData("https://feed.korvane.example/#top", false)]
    [InlineData("http://127.0.0.1:5080/?", false)]
    [InlineData("feed.korvane.example", false)]
    [InlineData("", false)]
    public void Https_is_accepted_anywhere_and_plain_http_only_on_loopback(string url, bool allowed)
    {
        Assert.Equal(allowed, FeedAddress.IsAllowed(url, out string error));
        Assert.Equal(allowed, error.Length == 0);
    }
}
