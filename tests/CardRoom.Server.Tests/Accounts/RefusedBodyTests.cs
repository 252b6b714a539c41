using System.Net.Sockets;
using System.Text;

namespace CardRoom.Server.Tests.Accounts;

/// <summary>
/// A body refused for its size is read out before the refusal goes back, so the answer always
/// arrives whole and the connection serves the client's next request; a server that closed with the
/// body unread reset the connection, and the client, still sending, could lose the answer.
/// </summary>
public sealed class RefusedBodyTests(SqliteAccountsFixture fixture) : IClassFixture<SqliteAccountsFixture>
{
    [Fact]
    public async Task A_too_large_body_is_answered_and_the_connection_goes_on()
    {
        var root = fixture.Api.Root;
        using var client = new TcpClient();
        await client.ConnectAsync(root.Host, root.Port);
        var stream = client.GetStream();
        string path = root.AbsolutePath.TrimEnd('/');
        string body = "user_name=big&name=" + new string('n', 20_000);

        await Send(stream, $"POST {path}/user HTTP/1.1\r\nHost: {root.Authority}\r\nContent-Type: application/x-www-form-urlencoded\r\nContent-Length: {body.Length}\r\n\r\n{body}");
        var (status, connection) = await ReadAnswer(stream);
        Assert.Equal(413, status);
        Assert.NotEqual("close", connection);

        await Send(stream, $"GET {path}/user/abc HTTP/1.1\r\nHost: {root.Authority}\r\n\r\n");
        Assert.Equal(400, (await ReadAnswer(stream)).Status);
    }

    private static Task Send(NetworkStream stream, string text) => stream.WriteAsync(Encoding.ASCII.GetBytes(text)).AsTask();

    /// <summary>Reads one whole answer (its head, then a body of known length or in chunks).</summary>
    private static async Task<(int Status, string Connection)> ReadAnswer(NetworkStream stream)
    {
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var reader = new AnswerReader(stream, limit.Token);
        string statusLine = await reader.Line();
        int status = int.Parse(statusLine.Split(' ')[1]);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        for (string line; (line = await reader.Line()).Length > 0;)
        {
            int colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        if (headers.TryGetValue("Content-Length", out var length)) await reader.Skip(int.Parse(length));
        else if (headers.TryGetValue("Transfer-Encoding", out var encoding) && encoding.Contains("chunked"))
            for (int size; (size = Convert.ToInt32((await reader.Line()).Split(';')[0], 16)) > 0;)
            {
                await reader.Skip(size);
                await reader.Line();
            }
        if (!headers.ContainsKey("Content-Length")) await reader.Line(); // the chunked body's last empty line
        return (status, headers.GetValueOrDefault("Connection", ""));
    }

    private sealed class AnswerReader(NetworkStream stream, CancellationToken token)
    {
        private readonly byte[] one = new byte[1];

        public async Task<string> Line()
        {
            var line = new StringBuilder();
            while (true)
            {
                if (await stream.ReadAsync(one, token) == 0) throw new IOException("the connection ended inside an answer");
                if (one[0] == '\n') return line.ToString().TrimEnd('\r');
                line.Append((char)one[0]);
            }
        }

        public async Task Skip(int count)
        {
            var buffer = new byte[count];
            await stream.ReadExactlyAsync(buffer, token);
        }
    }
}
