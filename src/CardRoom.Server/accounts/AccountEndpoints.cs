using System.Data.Common;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace CardRoom.Server;

/// <summary>
/// The HTTP face of the account service: reads and checks each request (a small form body, a
/// bearer token), hands it to <see cref="AccountService"/> and writes the answer. Nothing a client
/// sends can make it fail without an answer in the API's one shape.
/// </summary>
internal sealed class AccountEndpoints(AccountService service, AccountSchema schema, IOptions<AccountOptions> options, ILogger<AccountEndpoints> log)
{
    private readonly int maxBodyBytes = options.Value.MaxBodyBytes;

    public void Map(IEndpointRouteBuilder routes)
    {
        var api = routes.MapGroup(options.Value.BasePath);
        api.MapGet("/user/{id}", GetUser);
        api.MapPost("/getUser", SignIn);
        api.MapPost("/user", CreateUser).RequireRateLimiting(Limits.LimitsSetup.UserCreations);
        api.MapPut("/user", UpdateUser);
        api.MapPost("/signOut", SignOut);
        api.MapPost("/friendRequest", context => Friend(context, FriendOperation.Request));
        api.MapPost("/approveFriendRequest", context => Friend(context, FriendOperation.Approve));
        api.MapPost("/removeFriendRequest", context => Friend(context, FriendOperation.RemoveRequest));
        api.MapPost("/removeFriend", context => Friend(context, FriendOperation.Remove));
        // Anything else under the API root gets an answer in the same shape, not an empty 404.
        api.Map("/{**rest}", Unknown);
    }

    private Task GetUser(HttpContext context) => Answer(context, readForm: false, (_, token, ct) =>
        FormInput.ParseId(context.Request.RouteValues["id"] as string) is { } id
            ? service.GetUserAsync(id, token, ct)
            : Task.FromResult(AccountResult.Fail(StatusCodes.Status400BadRequest, "A user id is a whole positive number")));

    private Task SignIn(HttpContext context) => Answer(context, readForm: true, (form, _, ct) =>
        service.SignInAsync(form!.Text("key", 32), form.Text("value", FormInput.EmailLength), form.OptionalText("proof", FormInput.ProofLength), ct));

    private Task CreateUser(HttpContext context) => Answer(context, readForm: true, (form, _, ct) =>
        service.CreateUserAsync(form!.Text("user_name", FormInput.UserNameLength), form.Text("name", FormInput.NameLength),
            form.Text("email", FormInput.EmailLength), form.Text("fb_id", FormInput.SocialIdLength),
            form.OptionalText("proof", FormInput.ProofLength), ct));

    private Task UpdateUser(HttpContext context) => Answer(context, readForm: true, (form, token, ct) =>
        service.UpdateUserAsync(token, form!.Id("id"), form.OptionalText("user_name", FormInput.UserNameLength),
            form.OptionalText("name", FormInput.NameLength), form.OptionalNumber("photon_id"), ct));

    private Task SignOut(HttpContext context) => Answer(context, readForm: false, (_, token, ct) => service.SignOutAsync(token, ct));

    private Task Friend(HttpContext context, FriendOperation operation) => Answer(context, readForm: true, (form, token, ct) =>
        service.FriendAsync(operation, token, form!.Id("user_id"), form.Id("friend_id"), ct));

    private static Task Unknown(HttpContext context) => Write(context,
        AccountResult.Fail(StatusCodes.Status404NotFound, $"Unknown request: {context.Request.Method} {LogPath(context)}"));

    private async Task Answer(HttpContext context, bool readForm, Func<FormInput?, string?, CancellationToken, Task<AccountResult>> handle)
    {
        var ct = context.RequestAborted;
        AccountResult result;
        try
        {
            var form = readForm ? await ReadFormAsync(context, ct) : null;
            string? token = AccessTokens.FromHeader(context.Request.Headers.Authorization);
            await schema.EnsureAsync();
            result = await handle(form, token, ct);
        }
        catch (BadInputException error)
        {
            result = AccountResult.Fail(StatusCodes.Status400BadRequest, error.Message);
        }
        catch (BadHttpRequestException error)
        {
            result = AccountResult.Fail(error.StatusCode, error.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? $"The request is larger than {maxBodyBytes} bytes" : "The request could not be read");
        }
        catch (InvalidDataException)
        {
            result = AccountResult.Fail(StatusCodes.Status400BadRequest, "The form could not be read");
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            return; // the client has gone; nobody is left to answer
        }
        catch (Exception error) when (error is DbException or IOException or UnauthorizedAccessException or TimeoutException)
        {
            log.LogError("Account database error on {Method} {Path}: {Error}", context.Request.Method, LogPath(context), error.Message);
            context.RequestServices.GetService<Ops.ServerMetrics>()?.DatabaseError();
            result = AccountResult.Fail(StatusCodes.Status503ServiceUnavailable, "The account service cannot reach its database; try again later");
        }
        catch (Exception error)
        {
            log.LogError(error, "Account request {Method} {Path} failed", context.Request.Method, LogPath(context));
            result = AccountResult.Fail(StatusCodes.Status500InternalServerError, "The account service failed; try again later");
        }
        if (result.Answer.Status != 1)
            log.LogInformation("Refused {Method} {Path}: {Status} {Message}", context.Request.Method, LogPath(context), result.HttpStatus, result.Answer.Message);
        await Write(context, result);
    }

    private async Task<FormInput> ReadFormAsync(HttpContext context, CancellationToken ct)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = maxBodyBytes;
        var request = context.Request;
        if (request.ContentLength > maxBodyBytes)
        {
            await DiscardBodyAsync(context, request.ContentLength.Value, ct);
            throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
        }
        if (!request.HasFormContentType || request.ContentType?.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase) != true)
            throw new BadInputException("The body must be a form (application/x-www-form-urlencoded)");
        var reader = new FormFeature(request, new FormOptions
        {
            ValueCountLimit = 16,
            KeyLengthLimit = 64,
            ValueLengthLimit = maxBodyBytes,
            BufferBody = false,
        });
        return new FormInput(await reader.ReadFormAsync(ct));
    }

    /// <summary>
    /// Reads and drops a body refused for its size before the refusal is sent. A server that answers
    /// with the body still unread and then closes the connection resets it, and the client, still
    /// sending, can lose the answer with it ("the response ended prematurely"); read out, the
    /// connection ends in order or serves the client's next request. A body beyond any sensible form
    /// is not read: that connection is closed after the answer.
    /// </summary>
    private static async Task DiscardBodyAsync(HttpContext context, long length, CancellationToken ct)
    {
        if (length > MaxDiscardedBytes)
        {
            context.Response.Headers.Connection = "close";
            return;
        }
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } limit) limit.MaxRequestBodySize = length;
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            while (await context.Request.Body.ReadAsync(buffer, ct) > 0) { }
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The largest refused body still read out so the connection ends in order.</summary>
    private const long MaxDiscardedBytes = 1024 * 1024;

    /// <summary>The path as sent on the wire (still encoded), so no character of it can forge a log line.</summary>
    private static string LogPath(HttpContext context) => context.Request.Path.ToUriComponent();

    private static Task Write(HttpContext context, AccountResult result)
    {
        context.Response.StatusCode = result.HttpStatus;
        return context.Response.WriteAsJsonAsync(result.Answer, AccountJson.Default.ApiAnswer, cancellationToken: context.RequestAborted);
    }
}
