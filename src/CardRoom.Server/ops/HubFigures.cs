using System.Diagnostics;
using CardRoom.Platform.Rooms;
using CardRoom.Platform.Rooms.Service;
using CardRoom.Server.Rooms;
using Microsoft.AspNetCore.SignalR;

namespace CardRoom.Server.Ops;

/// <summary>
/// Counts the room hub's work from outside it: each relayed game call and its time in the hub, and
/// each refused message by operation and reason (a refusal is a <see cref="HubException"/> the hub
/// throws, or a join answered with a refusal).
/// </summary>
internal sealed partial class HubFigures(ServerMetrics metrics) : IHubFilter
{
    public async ValueTask<object?> InvokeMethodAsync(HubInvocationContext invocation, Func<HubInvocationContext, ValueTask<object?>> next)
    {
        var method = invocation.HubMethodName;
        var started = Stopwatch.GetTimestamp();
        object? result;
        try
        {
            result = await next(invocation);
        }
        catch (HubException refusal)
        {
            metrics.Refused(method, Reason(refusal.Message));
            throw;
        }
        if (method == nameof(RoomHub.Call)) metrics.CallRelayed(Stopwatch.GetElapsedTime(started));
        else if (result is JoinAnswer { Refusal: not JoinRefusal.None } answer) metrics.Refused(method, answer.Refusal.ToString());
        return result;
    }

    /// <summary>
    /// The reason of a refusal without what the sender chose: the hub's texts are
    /// "{operation} refused: {why}", and a refused call's why starts with the call's name in quotes,
    /// which is dropped, and any other quoted text becomes '*', so the reasons stay a short fixed list.
    /// </summary>
    internal static string Reason(string message)
    {
        const string refused = " refused: ";
        var at = message.IndexOf(refused, StringComparison.Ordinal);
        var why = at < 0 ? message : message[(at + refused.Length)..];
        if (why.StartsWith('\'') && why.IndexOf("': ", StringComparison.Ordinal) is > 0 and var end) why = why[(end + 3)..];
        // Any other quoted part is the sender's too (a property's key): one series for all of them.
        why = Quoted().Replace(why, "'*'");
        return why.Length <= 60 ? why : why[..60];
    }

    [System.Text.RegularExpressions.GeneratedRegex("'[^']*'")]
    private static partial System.Text.RegularExpressions.Regex Quoted();
}
