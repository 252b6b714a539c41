namespace CardRoom.Server;

/// <summary>
/// Creates the account tables once, in the background from the moment the server starts, so the
/// server listens at once; the first requests wait for it. A failure (a database that is not
/// reachable yet) is logged and tried again by the next request.
/// </summary>
internal sealed class AccountSchema(AccountDatabase database, IServiceProvider services, ILogger<AccountSchema> log) : IHostedService
{
    private readonly Lock gate = new();
    private Task? creating;
    private volatile bool ready;

    public Task EnsureAsync()
    {
        if (ready) return Task.CompletedTask;
        lock (gate)
        {
            if (creating is null || creating.IsFaulted || creating.IsCanceled) creating = Task.Run(CreateAsync);
            return creating;
        }
    }

    private async Task CreateAsync()
    {
        try
        {
            await database.CreateSchemaAsync(CancellationToken.None);
            var rekeyed = await services.GetRequiredService<AccountStore>().RekeyUserNamesAsync(CancellationToken.None);
            if (rekeyed > 0) log.LogInformation("{Count} user names given their look-alike key", rekeyed);
            ready = true;
            log.LogInformation("Accounts are kept in {Where}", database.Description);
        }
        catch (Exception error)
        {
            log.LogError("The account database ({Where}) could not be opened: {Error}", database.Description, error.Message);
            throw;
        }
    }

    Task IHostedService.StartAsync(CancellationToken cancellationToken)
    {
        // Started, not awaited: a slow or absent database must not hold up listening.
        EnsureAsync().ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        return Task.CompletedTask;
    }

    Task IHostedService.StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
