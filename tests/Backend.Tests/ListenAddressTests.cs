using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Backend.Tests;

/// <summary>The service is reached on loopback only, unless it is told to listen on an address of the machine.</summary>
public sealed class ListenAddressTests
{
    [Fact]
    public async Task OnlyAServiceToldToListenOnEveryAddressAnswersOnTheMachinesOwn()
    {
        using var alone = new ServiceRig();
        using var every = new ServiceRig(o => o with { Address = IPAddress.Any });
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        // Both answer where the game reaches them.
        Assert.Equal(HttpStatusCode.OK, (await Login(http, every.Service.BaseUrl)).StatusCode);
        Assert.Equal("http://0.0.0.0:" + every.Service.Port, every.Service.ListeningUrl);
        var own = OwnAddress();
        if (own is null)
        {
            // A machine with loopback alone has nowhere else to be reached.
            return;
        }
        Assert.Equal(HttpStatusCode.OK, (await Login(http, "http://" + own + ":" + every.Service.Port)).StatusCode);
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() => Login(http, "http://" + own + ":" + alone.Service.Port));
        Assert.Equal(SocketError.ConnectionRefused, (refused.InnerException as SocketException)?.SocketErrorCode);
    }

    private static Task<HttpResponseMessage> Login(HttpClient http, string service) =>
        http.PostAsync(service + "/Client/LoginWithCustomID", new StringContent("{\"CustomId\":\"reached\",\"CreateAccount\":true}"));

    // An IPv4 address of this machine that is not loopback, if it has one.
    private static IPAddress? OwnAddress() => NetworkInterface.GetAllNetworkInterfaces()
        .Where(n => n.OperationalStatus == OperationalStatus.Up && n.NetworkInterfaceType != NetworkInterfaceType.Loopback)
        .SelectMany(n => n.GetIPProperties().UnicastAddresses)
        .Select(a => a.Address)
        .FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(a));
}
