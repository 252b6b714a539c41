using CardRoom.Server.Rooms;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace CardRoom.Server.Identity;

/// <summary>
/// Authentication of room-service connections by account token, and the check of a WebSocket's
/// Origin against Rooms:AllowedOrigins (a connection without Origin, as the desktop app's, passes).
/// </summary>
public static class IdentitySetup
{
    public const string RoomMembers = "room-members";

    public static void Add(WebApplicationBuilder builder)
    {
        builder.Services.AddAuthentication(AccountTokenAuthentication.SchemeName)
            .AddScheme<AuthenticationSchemeOptions, AccountTokenAuthentication>(AccountTokenAuthentication.SchemeName, null);
        builder.Services.AddSingleton<IFriendCircles, FriendCircles>();
        builder.Services.AddAuthorizationBuilder()
            .AddPolicy(RoomMembers, policy => policy.AddAuthenticationSchemes(AccountTokenAuthentication.SchemeName).RequireAuthenticatedUser());
    }

    /// <summary>Refuses a hub request whose Origin is not one of the allowed ones, before anything else runs.</summary>
    public static void UseOriginCheck(WebApplication app)
    {
        var allowed = app.Services.GetRequiredService<IOptions<RoomServiceOptions>>().Value.AllowedOrigins
            .Select(o => o.TrimEnd('/')).ToHashSet(StringComparer.OrdinalIgnoreCase);
        app.Use(async (context, next) =>
        {
            if (context.Request.Path.StartsWithSegments(Platform.Rooms.Service.RoomWire.HubPath)
                && context.Request.Headers[HeaderNames.Origin] is { Count: > 0 } origin
                && !allowed.Contains(origin.ToString().TrimEnd('/')))
            {
                context.RequestServices.GetRequiredService<Limits.RefusalLog>()
                    .Refused((context.Connection.RemoteIpAddress?.ToString()) ?? "?", "connect", "an Origin that is not allowed");
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                await context.Response.WriteAsync("This origin may not use the room service", context.RequestAborted);
                return;
            }
            await next(context);
        });
    }
}
