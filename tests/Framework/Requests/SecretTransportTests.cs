/*
 * Pins down which addresses may carry secrets: Allows answers with a bool, while Check throws for
 * an address that is refused, with a different exception type when there is no address at all.
 */
using Vantorelle.Framework.Requests;
using Xunit;

namespace Vantorelle.Framework.Tests.Requests;

public class SecretTransportTests
{
    [Theory]
    [InlineData("https://accounts.example.org/api/user", true)]
    [InlineData("HTTPS://accounts.example.org", true)]
    [InlineData("http://127.0.0.1:47816/api/user", true)]
    [InlineData("http://127.8.9.10/api/user", true)]
    [InlineData("http://[::1]:47816/api/user", true)]
    [InlineData("http://localhost:47816/api/user", true)]
    [InlineData("http://accounts.example.org/api/user", false)]
    [InlineData("http://127.0.0.1.example.org/api/user", false)]
    [InlineData("http://localhost.example.org/api/user", false)]
    [InlineData("http://192.168.1.20:47816/api/user", false)]
    [InlineData("http://[::ffff:192.0.2.1]/api/user", false)]
    [InlineData("ftp://127.0.0.1/api/user", false)]
    [InlineData("/api/user", false)]
    public void Secrets_go_over_https_or_to_this_computer_only(string url, bool allowed)
    {
        Assert.Equal(allowed, SecretTransport.Allows(url));
        if (!allowed)
            Assert.Contains("only over https", Assert.Throws<Exceptions.InsecureAddressException>(() => SecretTransport.Check(url)).Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    public void No_address_is_a_request_that_could_not_be_made_not_an_unsafe_one(string? url)
    {
        // Allows is false here too, so only the exact exception type from Check tells a missing
        // address from an insecure one.
        Assert.False(SecretTransport.Allows(url));
        Assert.Throws<Exceptions.NetworkErrorException>(() => SecretTransport.Check(url));
    }
}
