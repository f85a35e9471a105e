/*
 * Builds an app with the real service composition and sends one request to a loopback server that
 * answers with the user agent it received. The response text is therefore the header as it went
 * over the wire.
 */
using Korvane.Cricket.Startup;
using Korvane.Cricket.Tests.Support;
using Korvane.Platform.Net;
using Microsoft.AspNetCore.Http;

namespace Korvane.Cricket.Tests.Startup;

/// <summary>The platform names nothing itself: the app's composition hands it the user agent.</summary>
[Collection("Engine")]
public sealed class AppIdentityTests
{
    [Fact]
    public async Task Requests_of_a_composed_app_carry_its_user_agent()
    {
        await using var server = await LoopbackServer.StartAsync();
        server.Map("/ua", context => context.Response.WriteAsync(context.Request.Headers.UserAgent.ToString()));
        // The user agent is static, so the value is put back in the finally block for the tests
        // that follow.
        string before = WebRequest.UserAgent;
        try
        {
            // Emptied first, so that the expected value can only have come from composing the app.
            WebRequest.UserAgent = string.Empty;
            using var app = TestApp.Create().Services((engine, settings) => AppComposition.Compose(engine, settings).Services).Build();
            var request = WebRequest.Get(server.Url("/ua"));
            request.SendWebRequest();
            Assert.True(app.Host.RunUntil(() => request.IsDone, 100));

            Assert.True(request.Succeeded, request.Error);
            Assert.Equal(AppIdentity.UserAgent, request.Text);
        }
        finally
        {
            WebRequest.UserAgent = before;
        }
    }
}
