using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace CardRoom.Server.Limits;

/// <summary>
/// The service's quotas: Kestrel's connection limits, ASP.NET Core's rate limiter for room-service
/// connections per address and user creations per address, the per-connection call quota of the
/// hub (<see cref="CallQuotaFilter"/>), the drop of connections that do not read
/// (<see cref="StalledSendGuard"/>) and the sampled refusal log. Numbers from section "Limits".
/// </summary>
public static class LimitsSetup
{
    /// <summary>Rate-limiter policies, named for the endpoints that ask for them.</summary>
    public const string HubConnections = "hub-connections", UserCreations = "user-creations";

    public static void Add(WebApplicationBuilder builder)
    {
        var limits = builder.Configuration.GetSection(ServiceLimitsOptions.Section).Get<ServiceLimitsOptions>() ?? new();
        limits.Check();
        builder.Services.AddSingleton(limits);
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton<StalledSendGuard>();
        builder.Services.AddSingleton<CallQuotaFilter>();
        // An error with a stack trace for every failed invocation, refusals included: the call
        // filter logs the faults of ours itself, and the refusals are sampled.
        builder.Logging.AddFilter("Microsoft.AspNetCore.SignalR.Internal.DefaultHubDispatcher", LogLevel.None);

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Limits.MaxConcurrentConnections = limits.MaxConnections;
            kestrel.Limits.MaxConcurrentUpgradedConnections = limits.MaxConnections;
            kestrel.ConfigureEndpointDefaults(listen =>
            {
                var guard = listen.ApplicationServices.GetRequiredService<StalledSendGuard>();
                listen.Use(guard.Watch);
            });
        });

        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(HubConnections, context => RateLimitPartition.GetConcurrencyLimiter(AddressOf(context),
                _ => new ConcurrencyLimiterOptions { PermitLimit = limits.ConnectionsPerAddress, QueueLimit = 0 }));
            limiter.AddPolicy(UserCreations, context => RateLimitPartition.GetFixedWindowLimiter(AddressOf(context),
                _ => new FixedWindowRateLimiterOptions { PermitLimit = limits.UserCreationsPerAddressPerHour, Window = TimeSpan.FromHours(1), QueueLimit = 0 }));
            limiter.OnRejected = (rejected, ct) => Rejected(rejected.HttpContext, ct);
        });
    }

    public static void Use(WebApplication app)
    {
        var limits = app.Services.GetRequiredService<ServiceLimitsOptions>();
        if (limits.TrustedProxies.Length > 0)
        {
            // Only the named fronts are believed, and only for the one hop they add: a client that
            // writes the header itself is counted by its own address.
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor, ForwardLimit = 1 };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            foreach (var proxy in limits.TrustedProxies) forwarded.KnownProxies.Add(IPAddress.Parse(proxy));
            app.UseForwardedHeaders(forwarded);
        }
        app.UseRateLimiter();
    }

    private static string AddressOf(HttpContext context) => (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString();

    private static ValueTask Rejected(HttpContext context, CancellationToken ct)
    {
        var refusals = context.RequestServices.GetRequiredService<RefusalLog>();
        var address = AddressOf(context);
        bool account = !context.Request.Path.StartsWithSegments(Platform.Rooms.Service.RoomWire.HubPath);
        refusals.Refused(address, context.Request.Method + " " + context.Request.Path.ToUriComponent(), "over the quota of its address");
        context.Response.Headers.RetryAfter = account ? "3600" : "10";
        if (!account)
            return new ValueTask(context.Response.WriteAsync("Too many connections from this address", ct));
        // The account API answers in its one shape, so the app shows the message.
        var answer = AccountResult.Fail(StatusCodes.Status429TooManyRequests, "Too many new users from this address; try again later").Answer;
        return new ValueTask(context.Response.WriteAsJsonAsync(answer, AccountJson.Default.ApiAnswer, cancellationToken: ct));
    }
}
